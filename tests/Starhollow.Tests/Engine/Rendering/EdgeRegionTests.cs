/*
 * Checks how boxes in the world become one pixel rectangle on the screen. Each test sets up a
 * region through Region, which gives it the screen size and then the camera, adds boxes, and reads
 * the result with TryRect. The expected edges follow from perspective: with this camera, a length
 * at distance d covers about 693/d pixels per unit. The cases run from a box straight ahead to
 * boxes off the screen, around the eye and behind it.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Raylib.Drawing;

namespace Starhollow.Tests.Engine.Rendering;

public class EdgeRegionTests
{
    private const float W = 400f, H = 800f;

    // An eye at the origin looking down -Z with a 60° vertical field of view; negated, the same projection with
    // w negative in front of the eye.
    private static EdgeRegion Region(bool negativeW = false)
    {
        var region = new EdgeRegion();
        region.Reset(W, H);
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, W / H, 0.1f, 100f);
        // Multiplying the whole matrix by -1 leaves x/w and y/w as they were, so both forms must
        // give the same rectangle. Only a test on the sign of w can tell them apart.
        region.Camera(negativeW ? view * projection * -1f : view * projection, Vector3.Zero, -Vector3.UnitZ);
        return region;
    }

    private static BoundingBox Cube(Vector3 centre, float half) => new(centre - new Vector3(half), centre + new Vector3(half));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_ahead_covers_the_pixels_its_nearest_face_spans(bool negativeW)
    {
        var region = Region(negativeW);
        region.AddBox(Cube(new Vector3(0f, 0f, -10f), 1f), Matrix4x4.Identity);
        Assert.True(region.TryRect(0f, out int x, out int y, out int w, out int h));
        // The near face, 9 away, spans ±1/9 of the distance: in pixels, half the height over tan(30°) times that.
        float half = H * 0.5f / MathF.Tan(MathF.PI / 6f) / 9f;
        // Here half is 400 / 0.577 / 9, about 77, so the rectangle starts near (123, 323) and is
        // about 154 on a side. One value serves both directions because the projection's aspect
        // matches the screen. The slack allows for rounding to whole pixels.
        Assert.InRange(x, W / 2 - half - 1, W / 2 - half + 1);
        Assert.InRange(y, H / 2 - half - 1, H / 2 - half + 1);
        Assert.InRange(w, 2 * half - 1, 2 * half + 2);
        Assert.InRange(h, 2 * half - 1, 2 * half + 2);
    }

    [Fact]
    public void Boxes_gather_into_one_rectangle_grown_by_the_margin_and_cut_to_the_screen()
    {
        var region = Region();
        var placed = Matrix4x4.CreateTranslation(0f, -3f, 0f);
        region.AddBox(Cube(new Vector3(0f, 3f, -10f), 0.5f), placed); // the model puts it straight ahead
        region.TryRect(0f, out int x0, out int y0, out int w0, out int h0);
        // At 10 away the view reaches only about 2.9 to each side, so x = -30 is far outside and
        // pulls the left edge to 0. It spans fewer rows than the cube, so top, bottom and right
        // still come from the cube.
        region.AddWorldBox(new Vector3(-30f, 0f, -10f), new Vector3(-30f, 0f, -10f), 0.1f); // far off the left edge
        Assert.True(region.TryRect(4f, out int x, out int y, out int w, out int h));
        Assert.Equal(0, x);
        Assert.Equal(y0 - 4, y);
        Assert.Equal(h0 + 8, h);
        Assert.Equal(x0 + w0 + 4, x + w);
    }

    [Fact]
    public void Reach_grows_a_box_in_the_world()
    {
        var point = new Vector3(0f, 0f, -10f);
        var bare = Region();
        bare.AddWorldBox(point, point, 0f);
        var grown = Region();
        grown.AddWorldBox(point, point, 1f);
        Assert.True(bare.TryRect(1f, out _, out _, out int w0, out _));
        Assert.True(grown.TryRect(1f, out _, out _, out int w1, out _));
        Assert.True(w0 <= 3);
        // The near side, 9 away, covers about 77 pixels each way, so the bound of 70 leaves ample
        // room.
        Assert.True(w1 > 70, $"a unit of reach 9 to 11 away is {w1} pixels wide");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_around_the_eye_covers_the_whole_screen_and_one_behind_it_nothing(bool negativeW)
    {
        var around = Region(negativeW);
        around.AddBox(Cube(Vector3.Zero, 0.5f), Matrix4x4.Identity);
        Assert.True(around.TryRect(0f, out int x, out int y, out int w, out int h));
        Assert.Equal((0, 0, (int)W, (int)H), (x, y, w, h));

        var behind = Region(negativeW);
        behind.AddBox(Cube(new Vector3(0f, 0f, 5f), 0.5f), Matrix4x4.Identity);
        // A box wholly behind the eye is not gathered at all, unlike one ahead of the eye but off
        // the screen, which sets Any and fails only in TryRect.
        Assert.False(behind.Any);
    }

    [Fact]
    public void A_box_reaching_behind_the_eye_is_cut_there_and_runs_off_the_screen_on_that_side()
    {
        // A floor from below the eye out ahead: behind the eye it passes under the bottom of the screen.
        var region = Region();
        region.AddBox(new BoundingBox(new Vector3(-1f, -2f, -20f), new Vector3(1f, -1f, 3f)), Matrix4x4.Identity);
        // Crossing the plane of the eye is not enough to claim the whole screen; the part ahead
        // still gives a usable edge.
        Assert.False(region.Everything);
        Assert.True(region.TryRect(0f, out _, out int y, out _, out int h));
        Assert.Equal((int)H, y + h);
        // The far top edge, 1 below the eye and 20 away, lands about 35 pixels under the middle,
        // near row 435.
        Assert.True(y > H / 2, $"the floor's top edge at {y}, below the middle of the screen");
    }

    [Fact]
    public void Nothing_drawn_leaves_nothing_to_smooth()
    {
        var region = Region();
        Assert.False(region.Any);
        Assert.False(region.TryRect(4f, out _, out _, out _, out _));
        // Everything drawn off the screen: nothing to smooth either.
        region.AddWorldBox(new Vector3(50f, 0f, -10f), new Vector3(60f, 0f, -10f), 0f);
        Assert.True(region.Any);
        Assert.False(region.TryRect(4f, out _, out _, out _, out _));
    }
}
