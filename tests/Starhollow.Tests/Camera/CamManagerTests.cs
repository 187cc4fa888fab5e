/*
 * Tests the camera manager: the field of view that fits an extent, zooming and turning by hand or
 * over time, the home view and the drawn layers. Rig builds a solar fixture with a chosen screen
 * size and returns its camera. Timed changes advance only while the fixture runs frames, and
 * isZooming and isChangingView stay true until they land. Tests therefore start a change, step
 * frames until the flag drops, and check both the time taken and the end value. isCustomView
 * records that the user has moved the view.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Tests.Simulation;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Cameras;

public class CamManagerTests
{
    /// <summary>
    /// The default is a portrait screen. The size is set after the fixture is built, so the tests
    /// rely on the manager reading it when a view is calculated.
    /// </summary>
    private static (SolarFixture f, CamManager cam) Rig(int width = 1080, int height = 1920)
    {
        var f = new SolarFixture();
        f.World.Screen.Width = width;
        f.World.Screen.Height = height;
        return (f, f.Cam);
    }

    private static float Fov(CamManager c) => c.cam!.FieldOfView;

    /// <summary>
    /// Checks the condition before stepping, so it returns 0 if the change is already over. The
    /// limit keeps a change that never ends from hanging the run; it is not reported, so callers
    /// must check the end state themselves.
    /// </summary>
    private static int FramesUntil(SolarFixture f, Func<bool> done, int limit = 1000)
    {
        int n = 0;
        while (!done() && n < limit)
        {
            f.Frames(1);
            n++;
        }
        return n;
    }

    /// <summary>
    /// camRatio is the base angle divided by the current field of view: 1 at the start and 2 once
    /// the angle is halved.
    /// </summary>
    [Fact]
    public void Set_up_from_the_rig()
    {
        var (_, cam) = Rig();
        Assert.Same(cam, CamManager.share);
        Assert.Equal(Scenes.SolarContent.CameraFieldOfView, cam.baseViewAngle);
        Assert.Equal(Vector3.Zero, cam.initialCamDirection);
        Assert.Same(cam.cam!.Owner, cam.sunPosition);
        Assert.Equal(1f, cam.camRatio);
        cam.cam.FieldOfView = cam.baseViewAngle / 2f;
        Assert.Equal(2f, cam.camRatio);
    }

    /// <summary>
    /// On the wide screen an extent of 10 seen from a distance of 10 needs 2 × atan(10 / 10) = 90
    /// degrees. On the 1000 × 2000 screen the angle must cover 22, which is more than 10 × 2000 /
    /// 1000 = 20, and comes to about 131 degrees.
    /// </summary>
    [Fact]
    public void The_field_of_view_that_shows_an_extent()
    {
        var (_, wide) = Rig(1920, 1080);
        wide.cam!.Owner.LocalPosition = new Vector3(0f, 0f, -10f);
        Near(90f, wide.SizeFor(10f), 1e-3f);

        var (_, tall) = Rig(1000, 2000);
        tall.cam!.Owner.LocalPosition = new Vector3(0f, 0f, -10f);
        Near(2f * MathF.Atan2(22f, 10f) * 180f / MathF.PI, tall.SizeFor(10f), 1e-3f);

        tall.DirectConfigCamSize(10f);
        Near(tall.SizeFor(10f), Fov(tall));
    }

    /// <summary>
    /// The system's radius is 1, so the minimum extent of 3 decides the target.
    /// </summary>
    [Fact]
    public void A_timed_zoom_onto_a_small_solar_system_frames_at_least_3_units_in_two_thirds_of_a_second()
    {
        var (f, cam) = Rig();
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(Gas(1f));
        var solar = SolarSystem.BuildFrom(p);
        Assert.Equal(1f, solar.Radius);
        float start = Fov(cam), target = cam.SizeFor(3f);

        cam.CamZoomToSolar(solar);
        Assert.True(cam.isZooming);
        cam.CamZoomTo(50f, null);        // ignored while zooming
        cam.DirectConfigCamSize(50f);    // ignored too
        f.Frames(20);
        // Partway through, the view must be strictly between start and target. Min and Max are
        // used so that the test does not depend on whether this zoom goes in or out.
        Assert.InRange(Fov(cam), MathF.Min(start, target) + 0.01f, MathF.Max(start, target) - 0.01f);
        int more = FramesUntil(f, () => !cam.isZooming);
        Near(2f / 3f, (20 + more) * Dt, 3f * Dt);
        Assert.Equal(target, Fov(cam));
    }

    /// <summary>
    /// ChangeZoom multiplies the angle by 1 plus its argument, and refuses a step that would cross
    /// a bound instead of stopping at the bound. From 40, a step of 0.1 gives 44: refused with a
    /// maximum of 43, accepted with 44. Later -0.5 would give 22, below 25, and is refused, while
    /// -0.25 gives 33.
    /// </summary>
    [Fact]
    public void Zoom_by_hand_stays_within_the_bounds_whole_steps_only()
    {
        var (_, cam) = Rig();
        cam.cam!.FieldOfView = 40f;
        cam.maxCamViewAngle = 43f;
        cam.minCamViewAngle = 25f;
        cam.ChangeZoom(0.1f);
        Assert.Equal(40f, Fov(cam));
        Assert.False(cam.isCustomView);
        cam.maxCamViewAngle = 44f;
        cam.ChangeZoom(0.1f);
        Assert.Equal(44f, Fov(cam));
        Assert.True(cam.isCustomView);
        cam.ChangeZoom(-0.5f);
        Assert.Equal(44f, Fov(cam));
        cam.ChangeZoom(-0.25f);
        Assert.Equal(33f, Fov(cam));
        cam.cannotManualZoom = true;
        cam.ChangeZoom(0.1f);
        Assert.Equal(33f, Fov(cam));
    }

    /// <summary>
    /// The widest view shows 2.5 times the system's radius, and the narrowest shows an extent of 2.
    /// The radius itself is kept as the home view's size.
    /// </summary>
    [Fact]
    public void Zoom_bounds_come_from_the_solar_systems_size()
    {
        var (_, cam) = Rig();
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(Sun(2f));
        p.otherOrbits.Add(Orbit(8, 0, 1000, false, Gas(1f)));
        var solar = SolarSystem.BuildFrom(p);
        cam.ConfigSolarCamView(solar);
        Assert.Equal(solar.Radius, cam.homeViewSize);
        Assert.Equal(cam.SizeFor(2.5f * solar.Radius), cam.maxCamViewAngle);
        Assert.Equal(cam.SizeFor(2f), cam.minCamViewAngle);
    }

    /// <summary>
    /// A tiny movement of 0.6 each way is ignored and does not count as a custom view. For larger
    /// ones the horizontal part is subtracted from Y and the vertical part from X: (10, -5) gives X
    /// = 5 and Y = -10, stored as 350.
    /// </summary>
    [Fact]
    public void Turning_by_hand()
    {
        var (_, cam) = Rig();
        cam.ChangeAngle(new Vector2(0.6f, 0.6f));
        Assert.Equal(Vector3.Zero, cam.camCenter!.LocalEuler);
        Assert.False(cam.isCustomView);
        cam.ChangeAngle(new Vector2(10f, -5f));
        Assert.Equal(new Vector3(5f, 350f, 0f), cam.currentAngle);
        Near(new Vector3(5f, 350f, 0f), cam.camCenter.LocalEuler, 1e-3f);
        Assert.True(cam.isCustomView);
    }

    /// <summary>
    /// A difference of half a degree is applied with no frame run. From 0.5 to 90.5 is 90 degrees,
    /// which takes one second. With -1 as second argument the given angles are themselves the
    /// target.
    /// </summary>
    [Fact]
    public void Selecting_a_view_close_by_applies_it_at_once_and_a_far_one_turns_at_90_degrees_a_second()
    {
        var (f, cam) = Rig();
        cam.SelectView(new Vector3(0.5f, 0f, 0f), -1);
        Assert.False(cam.isChangingView);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), cam.camCenter!.LocalEuler);

        cam.SelectView(new Vector3(90.5f, 0f, 0f), -1);
        Assert.True(cam.isChangingView);
        cam.SelectView(new Vector3(0f, 0f, 0f), -1); // ignored while turning
        int frames = FramesUntil(f, () => !cam.isChangingView);
        Near(1f, frames * Dt, 2f * Dt);
        Assert.Equal(new Vector3(90.5f, 0f, 0f), cam.currentAngle);
        Assert.Equal(new Vector3(90.5f, 0f, 0f), cam.camCenter.LocalEuler);
    }

    /// <summary>
    /// The turn takes the short way of 20 degrees across 0, about 0.22 seconds. The long way would
    /// cover 340 degrees and pass through angles that the check on the seen values rejects.
    /// </summary>
    [Fact]
    public void A_turn_from_350_to_10_goes_through_0()
    {
        var (f, cam) = Rig();
        cam.DirectChangeView(new Vector3(0f, 350f, 0f));
        cam.SelectView(new Vector3(0f, 10f, 0f), -1);
        var seen = new List<float>();
        while (cam.isChangingView && seen.Count < 200)
        {
            f.Frames(1);
            seen.Add(cam.currentAngle.Y);
        }
        Assert.All(seen, y => Assert.True(y >= 350f || y <= 10f, $"passed {y}"));
        Near(20f / 90f, seen.Count * Dt, 2f * Dt);
        Assert.Equal(10f, cam.currentAngle.Y);
    }

    /// <summary>
    /// X has 45 degrees to go and needs 0.5 seconds; Y goes 60 down from 0 to 300 and needs about
    /// 0.67. After 31 frames X has landed exactly, and Y is still on its way near 313.5.
    /// </summary>
    [Fact]
    public void Axes_turn_independently_and_the_shorter_ones_land_first()
    {
        var (f, cam) = Rig();
        cam.SelectView(new Vector3(45f, 300f, 0f), -1); // 45 up, 60 the other way
        f.Frames(31);
        Assert.Equal(45f, cam.currentAngle.X);
        Assert.InRange(cam.currentAngle.Y, 300f, 330f);
        FramesUntil(f, () => !cam.isChangingView);
        Assert.Equal(new Vector3(45f, 300f, 0f), cam.currentAngle);
    }

    /// <summary>
    /// With 1 as second argument the target comes from a reference point and not from the zero
    /// vector passed in. The angle is calculated from positions, hence the small tolerance.
    /// </summary>
    [Fact]
    public void A_view_by_reference_point_looks_at_it_from_the_turned_centre()
    {
        var (f, cam) = Rig();
        cam.SelectView(Vector3.Zero, 1); // the point 45 degrees below the front
        FramesUntil(f, () => !cam.isChangingView);
        Near(new Vector3(45f, 0f, 0f), cam.currentAngle, 0.02f);
    }

    /// <summary>
    /// After the direct change, 30 more frames must not move the camera, which shows that the old
    /// turn has really ended and does not just have its flag cleared. Hand turning then works again
    /// (10 - 5 = 5), and so does a near selection.
    /// </summary>
    [Fact]
    public void Turning_at_once_ends_a_timed_turn_and_frees_the_hand()
    {
        var (f, cam) = Rig();
        cam.SelectView(new Vector3(90f, 0f, 0f), -1);
        f.Frames(10);
        cam.DirectChangeView(new Vector3(10f, 20f, 0f));
        Assert.False(cam.isChangingView);
        f.Frames(30);
        Assert.Equal(new Vector3(10f, 20f, 0f), cam.camCenter!.LocalEuler);
        cam.ChangeAngle(new Vector2(0f, 5f));
        Assert.Equal(new Vector3(5f, 20f, 0f), cam.currentAngle);
        cam.SelectView(new Vector3(5.2f, 20f, 0f), -1);
        Assert.Equal(new Vector3(5.2f, 20f, 0f), cam.currentAngle);
    }

    /// <summary>
    /// Without a change by hand, UseHomeView does nothing, even though the home size differs from
    /// the current view. After one, it brings back both angle and zoom.
    /// </summary>
    [Fact]
    public void Home_view_returns_after_hand_changes_only()
    {
        var (f, cam) = Rig();
        cam.homeViewSize = 5f;
        float fov = Fov(cam);
        cam.UseHomeView();
        f.Frames(60);
        Assert.Equal(fov, Fov(cam));

        cam.ChangeAngle(new Vector2(30f, 0f));
        // Raised so that the 1.2 step is not refused at the upper bound.
        cam.maxCamViewAngle = 90f;
        cam.ChangeZoom(0.2f);
        cam.UseHomeView();
        // The flag stays set during the return and drops only at the end, so it can serve as the
        // signal that angle and zoom are both home.
        Assert.True(cam.isCustomView);
        FramesUntil(f, () => !cam.isCustomView);
        Assert.Equal(Vector3.Zero, cam.currentAngle);
        Assert.Equal(cam.SizeFor(5f), Fov(cam));

        cam.HomeView(1f);
        Assert.Equal(1f, Fov(cam));
    }

    /// <summary>
    /// The view layer is a bit mask, with Default as bit 0, which has the value 1. Adding a drawn
    /// layer or removing one that is not drawn must leave the mask alone, which simply flipping the
    /// bit would not do. A null name brings back the standing mask read at the start.
    /// </summary>
    [Fact]
    public void Drawing_layers()
    {
        var (_, cam) = Rig();
        int stand = cam.standLayer;
        cam.ChangeToLayer("UI");
        Assert.Equal(1 << Starhollow.Engine.Layers.UI, cam.currentViewLayer);
        cam.AddViewLayer("Default");
        Assert.Equal((1 << Starhollow.Engine.Layers.UI) | 1, cam.currentViewLayer);
        cam.AddViewLayer("Default");                          // already drawn: nothing changes
        Assert.Equal((1 << Starhollow.Engine.Layers.UI) | 1, cam.currentViewLayer);
        cam.RemoveViewLayer("UI");
        Assert.Equal(1, cam.currentViewLayer);
        cam.RemoveViewLayer("UI");                            // not drawn: nothing changes
        Assert.Equal(1, cam.currentViewLayer);
        cam.ChangeToLayer(null);
        Assert.Equal(stand, cam.currentViewLayer);
    }
}
