using System.Numerics;
using Starhollow.Engine.Raylib.Drawing;

namespace Starhollow.Tests.Engine.Rendering;

public class LineDetailTests
{
    private static Vector3[] Circle(float r, int n) =>
        Enumerable.Range(0, n).Select(i => new Vector3(MathF.Sin(i * MathF.Tau / n) * r, 0f, MathF.Cos(i * MathF.Tau / n) * r)).ToArray();

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    public void Every_stride_th_point_of_a_circle_strays_as_far_as_the_point_nearest_its_chords_middle(int stride)
    {
        var loop = Circle(10f, 360);
        // The chord spans stride steps; the left-out point nearest its middle is half a step off it for an odd stride.
        float step = MathF.Tau / 360f;
        float offMiddle = stride / 2f - stride / 2;
        float expected = 10f * (MathF.Cos(step * offMiddle) - MathF.Cos(step * stride / 2f));
        Assert.Equal(expected, LineStrips.Deviation(loop, 360, stride), 4);
        Assert.Equal(0f, LineStrips.Deviation(loop, 360, 1));
    }

    [Fact]
    public void A_corner_left_out_counts_and_a_short_last_step_is_measured_too()
    {
        // An open line with a corner at point 1: through every second point it is cut off.
        Vector3[] corner = [new(0, 0, 0), new(1, 1, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0), new(4, 3, 0)];
        Assert.Equal(1f, LineStrips.Deviation(corner.AsSpan(0, 3), 2, 2), 4);
        // Five segments at stride 4: 0 → 4, then the last step 4 → 5 keeps the turn at point 4.
        Assert.Equal(1f, LineStrips.Deviation(corner, 5, 4), 4);
        // A loop closes back to its first point: the square's corners are left out at stride 2.
        Vector3[] square = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        Assert.Equal(MathF.Sqrt(0.5f), LineStrips.Deviation(square, 4, 2), 4);
    }

    [Theory]
    [InlineData(1f, 3)]   // a quarter of a pixel at level 3, half a pixel at level 4
    [InlineData(2f, 2)]   // level 3 would stray half a pixel
    [InlineData(100f, 0)] // even level 1 strays more than a quarter of a pixel
    [InlineData(0.01f, 4)]
    public void The_coarsest_level_within_a_quarter_of_a_pixel_is_drawn(float pixelsPerUnit, int level)
    {
        float[] deviations = [0f, 0.05f, 0.1f, 0.25f, 0.5f];
        Assert.Equal(level, LineStrips.CoarsestWithin(deviations, pixelsPerUnit));
    }
}

/// <summary>Which parts of a line may show: only a part whose box lies wholly beyond one side of the view is left out.</summary>
public class LinePartCullingTests
{
    // Looking down +Z from the origin, 90° across a square view, near plane 1, far 100: GL's clip space (z from -w to w).
    private static readonly Matrix4x4 View = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 101f / 99f, 1f,
        0f, 0f, -200f / 99f, 0f);

    [Theory]
    [InlineData(-1f, -1f, 10f, 1f, 1f, 12f, true)]      // straight ahead
    [InlineData(-30f, -1f, 10f, -13f, 1f, 12f, false)]  // wholly to the left
    [InlineData(-30f, -1f, 10f, -9f, 1f, 12f, true)]    // reaching in past the left edge
    [InlineData(-1f, 20f, 10f, 1f, 30f, 12f, false)]    // wholly above
    [InlineData(-1f, -1f, -12f, 1f, 1f, -10f, false)]   // behind the eye
    [InlineData(-1f, -1f, 0.1f, 1f, 1f, 0.5f, false)]   // in front of the near plane
    [InlineData(-1f, -1f, 110f, 1f, 1f, 120f, false)]   // beyond the far plane
    [InlineData(-1f, -1f, -5f, 1f, 1f, 20f, true)]      // from behind the eye to ahead of it
    [InlineData(-20.2f, -1f, 10f, -10.1f, 1f, 10f, true)] // a hair past the edge: within the smoothed edge's margin
    public void A_part_is_left_out_only_when_it_lies_wholly_beyond_a_side(float x0, float y0, float z0, float x1, float y1, float z1, bool shown)
    {
        var box = new Starhollow.Engine.BoundingBox(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.Equal(shown, LineStrips.InView(box, View, new Vector2(1.02f, 1.02f)));
    }
}
