/*
 * Checks the camera's mapping between world, screen and clip space against values worked out by
 * hand. MakeCamera places a camera in a test world, and the tests then go from world to screen,
 * back again, and along the ray through the same pixel. Screen points count pixels from the bottom
 * left, with the depth along the view direction as z. The remaining tests cover ray directions,
 * the clip range, and how viewport and target image set the pixel area.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class CameraTests
{
    // Default screen: 720 × 1280, so the aspect is 0.5625.
    private static Camera MakeCamera(World w, Vector3 position, Vector3 euler, bool ortho, float fov = 90f, float size = 5f)
    {
        var o = w.CreateObject("Camera");
        o.LocalPosition = position;
        o.LocalEuler = euler;
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.FieldOfView = fov;
        cam.OrthographicSize = size;
        // Tests below depend on these two distances: rays are expected to start at depth 0.5, and
        // the clip range is checked at 0.5 and 100.
        cam.NearClip = 0.5f;
        cam.FarClip = 100f;
        return cam;
    }

    /// <summary>
    /// In the upper right quarter row, 2.8125 is half of the half width 5.625, so x = 360 + 180 =
    /// 540; 5 is half of the half height 10, so y = 640 + 320 = 960. The yawed row gives the same
    /// pixel: from (1, 2, 3) the point is 10 ahead, 5 up and 3 - 0.1875 = 2.8125 to the right.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3, Vector3, Vector3> HandWorked => new()
    {
        // At depth 10 with a 90° field of view the view is 20 high and 11.25 wide.
        { "centre", false, Vector3.Zero, Vector3.Zero, new(0, 0, 10), new(360, 640, 10) },
        { "top edge", false, Vector3.Zero, Vector3.Zero, new(0, 10, 10), new(360, 1280, 10) },
        { "bottom-left corner", false, Vector3.Zero, Vector3.Zero, new(-5.625f, -10, 10), new(0, 0, 10) },
        { "upper right quarter", false, Vector3.Zero, Vector3.Zero, new(2.8125f, 5, 10), new(540, 960, 10) },
        // Turned 90° about Y the camera looks along +X and its right is −Z (left-handed).
        { "yawed", false, new(1, 2, 3), new(0, 90, 0), new(11, 7, 0.1875f), new(540, 960, 10) },
        // The editor's top view (90, 0, 0) looks down −Y with +Z up on screen.
        { "top view", false, Vector3.Zero, new(90, 0, 0), new(2.8125f, -10, 5), new(540, 960, 10) },
        // Orthographic half height 5: the view is 10 high and 5.625 wide at any depth.
        { "ortho near", true, Vector3.Zero, Vector3.Zero, new(1.40625f, 2.5f, 7), new(540, 960, 7) },
        { "ortho corner", true, new(0, 0, -10), Vector3.Zero, new(-2.8125f, -5, -9), new(0, 0, 1) },
        { "ortho top view", true, new(0, 20, 0), new(90, 0, 0), new(1.40625f, 0, 2.5f), new(540, 960, 20) },
    };

    [Theory]
    [MemberData(nameof(HandWorked))]
    public void WorldToScreenMatchesHandWorkedValues(string label, bool ortho, Vector3 camPos, Vector3 camEuler, Vector3 world, Vector3 screen)
    {
        var w = RenderTestWorld.Make();
        var cam = MakeCamera(w, camPos, camEuler, ortho);

        var s = cam.WorldToScreenPoint(world);
        Assert.True(Vector3.Distance(screen, s) < 1e-3f, $"{label}: expected {screen}, got {s}");

        // Starts from the expected screen point, not from the computed one, so errors in the two
        // directions cannot cancel out.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{label}: expected {world}, got {back}");

        // The ray through that pixel starts on the near plane and passes through the point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.Equal(0.5f, cam.WorldToScreenPoint(ray.Origin).Z, 4);
        var toPoint = world - ray.Origin;
        // The dot product is the distance along the ray to the spot nearest the point, given a
        // direction of unit length. If the ray misses, that spot is away from the point and the
        // next check fails.
        var along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"{label}: the ray misses the point");
        Assert.True(along > 0f);
    }

    [Fact]
    public void OrthographicRaysAreParallelAndPerspectiveRaysFanOut()
    {
        var w = RenderTestWorld.Make();
        var ortho = MakeCamera(w, Vector3.Zero, new(0, 90, 0), ortho: true);
        var persp = MakeCamera(w, Vector3.Zero, Vector3.Zero, ortho: false);

        var a = ortho.ScreenPointToRay(new Vector2(0, 0));
        var b = ortho.ScreenPointToRay(new Vector2(700, 1200));
        Assert.True(Vector3.Distance(a.Direction, Vector3.UnitX) < 1e-5f);
        Assert.True(Vector3.Distance(b.Direction, Vector3.UnitX) < 1e-5f);

        var corner = persp.ScreenPointToRay(new Vector2(720, 1280)).Direction;
        // At 90 degrees the half height equals the depth, so the top right corner lies 1 up and
        // 0.5625 right for each 1 forward.
        Assert.True(Vector3.Distance(corner, Vector3.Normalize(new Vector3(0.5625f, 1f, 1f))) < 1e-5f);
    }

    [Fact]
    public void ProjectionMapsNearAndFarToTheClipRange()
    {
        foreach (var ortho in new[] { false, true })
        {
            var w = RenderTestWorld.Make();
            var cam = MakeCamera(w, new(3, 0, 0), Vector3.Zero, ortho);
            float Ndc(float depth)
            {
                // The point has the camera's own x of 3, so it stays on the view axis. Dividing by
                // W turns clip depth into the -1 to 1 range checked below, with near at -1.
                var clip = Vector4.Transform(new Vector4(3, 0, depth, 1), cam.ViewProjectionMatrix);
                return clip.Z / clip.W;
            }
            Assert.Equal(-1f, Ndc(0.5f), 4);
            Assert.Equal(1f, Ndc(100f), 3);
            Assert.InRange(Ndc(50f), -1f, 1f);
        }
    }

    [Fact]
    public void ViewportAndTargetImageDecideThePixels()
    {
        var w = RenderTestWorld.Make();
        var cam = MakeCamera(w, Vector3.Zero, Vector3.Zero, ortho: false);

        // The viewport is given in fractions of the screen: half of 720 by 1280, starting at x =
        // 360. A point straight ahead then lands in that area's middle, 360 + 180 = 540 and 320.
        cam.Viewport = new ScreenRect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new ScreenRect(360, 0, 360, 640), cam.PixelRect);
        Assert.Equal(new Vector3(540, 320, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));

        cam.Viewport = ScreenRect.Unit;
        cam.TargetImage = new RenderImage(100, 50);
        Assert.Equal(2f, cam.Aspect);
        // With an aspect of 2 the view at depth 10 has half sizes 20 and 10. The point is halfway
        // to both edges, so x = 50 + 25 = 75 and y = 25 + 12.5 = 37.5.
        var s = cam.WorldToScreenPoint(new Vector3(10, 5, 10));
        Assert.Equal(75f, s.X, 3);
        Assert.Equal(37.5f, s.Y, 3);

        w.Screen.Width = 1000; // the screen no longer matters once there is a target
        Assert.Equal(2f, cam.Aspect);
    }
}
