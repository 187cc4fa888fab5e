using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Photo;

/// <summary>The photo camera: framing, zoom bounds, turning, dragging within the square, and going home.</summary>
public class TakePhotoCamTests
{
    [Theory]
    [InlineData(3f, 5f)]
    [InlineData(12f, 12f)]
    public void A_solar_system_is_framed_by_its_radius_but_never_smaller_than_five(float radius, float framed)
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        var solar = p.Current(() => new SolarStub(radius));
        p.Current(() => { cam.ZoomToSolar(solar.System); return 0; });
        Assert.Equal(cam.SizeFor(framed), cam.Camera.FieldOfView, 3);
        Assert.Equal(cam.SizeFor(framed), cam.homeViewValue, 3);
        Assert.Equal(cam.SizeFor(2f * framed), cam.maxCamViewAngle, 3);
        Assert.Equal(cam.SizeFor(2f), cam.minCamViewAngle, 3);
        // Not doubled: the angle of the extent itself, widened for a portrait screen.
        float d = MathF.Abs(cam.Camera.Owner.LocalPosition.Z);
        Assert.Equal(MathF.Atan2(framed / cam.Camera.Aspect * 1.1f, d) * EulerMath.Rad2Deg, cam.SizeFor(framed), 3);
    }

    /// <summary>A solar system of a chosen radius: a central orbit only, as wide as asked.</summary>
    private sealed class SolarStub
    {
        public readonly SolarSystem System;

        public SolarStub(float radius)
        {
            var creator = Creator.share!;
            System = creator.CreateEmptySolarSystem();
            System.mainOrbit!.maxPlanetAllocatedRadius = radius;
        }
    }

    [Fact]
    public void A_wheel_notch_zooms_a_tenth_of_the_view_both_ways_within_the_bounds()
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        float home = cam.Camera.FieldOfView;
        p.Host.MoveTo(360f, 300f);
        p.Host.Wheel(-1f);
        Assert.Equal(home * 0.9f, cam.Camera.FieldOfView, 3);
        Assert.True(p.Host.IsVisible("HomeButton"));
        p.Host.Wheel(1f);
        Assert.Equal(home * 0.9f * 1.1f, cam.Camera.FieldOfView, 3);

        // A step that would cross a bound is refused whole; landing on it is allowed.
        cam.maxCamViewAngle = cam.Camera.FieldOfView * 1.1f;
        p.Current(() => { cam.ChangeZoom(0.11f); return 0; });
        Assert.Equal(home * 0.99f, cam.Camera.FieldOfView, 3);
        p.Current(() => { cam.ChangeZoom(0.1f); return 0; });
        Assert.Equal(cam.maxCamViewAngle, cam.Camera.FieldOfView, 3);
        cam.minCamViewAngle = cam.Camera.FieldOfView * 0.95f;
        p.Current(() => { cam.ChangeZoom(-0.1f); return 0; });
        Assert.Equal(cam.maxCamViewAngle, cam.Camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(80f, -15f, 90f)]   // past straight down stops at 90
    [InlineData(10f, 20f, 0f)]     // below the horizon stops at level
    [InlineData(60f, 20f, 40f)]
    [InlineData(60f, 0.4f, 60f)]   // a trembling hand does not turn
    public void The_pitch_stays_between_level_and_straight_down(float pitch, float up, float expected)
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        cam.camCenter!.LocalEuler = new Vector3(pitch, 30f, 0f);
        p.Current(() => { cam.ChangeAngle(new Vector2(0f, up)); return 0; });
        Assert.Equal(expected, cam.camCenter.LocalEuler.X, 3);
        Assert.Equal(30f, cam.camCenter.LocalEuler.Y, 3);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void Dragging_far_leaves_the_view_on_the_edge_of_its_square_in_the_plane(int sx, int sy)
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        p.Current(() => { cam.ChangePosition(new Vector2(sx, sy) * (150f / cam.moveScale.X)); return 0; });
        var at = cam.Owner.Position;
        Assert.Equal(0f, at.Y);
        Assert.Equal(120f, MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z)), 3);
        // Looking straight down with no turn, the scene follows the finger: a drag to the right moves the rig left.
        Assert.Equal(-sx * 120f, at.X, 3);
        Assert.Equal(-sy * 120f, at.Z, 3);
    }

    [Fact]
    public void A_drag_on_open_space_moves_the_view_and_one_on_a_widget_or_behind_a_dialog_does_not()
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        p.Host.Drag(200f, 300f, 400f, 300f, 0.3f);
        Assert.True(cam.Owner.Position.X < -1f, $"moved to {cam.Owner.Position}");
        var before = cam.Owner.Position;
        // Starting on the Capture Mode button and leaving it: the gesture stays the button's.
        p.Host.Drag(360f, 1155f, 600f, 600f, 0.3f);
        Assert.Equal(before, cam.Owner.Position);
        p.Host.SecondaryDrag(360f, 1155f, 360f, 600f, 0.3f);
        Assert.Equal(90f, cam.camCenter!.LocalEuler.X, 3);

        cam.stopTouchMove = true;
        float fov = cam.Camera.FieldOfView;
        p.Host.Drag(200f, 300f, 400f, 300f, 0.3f);
        p.Host.Wheel(-1f);
        Assert.Equal(before, cam.Owner.Position);
        Assert.Equal(fov, cam.Camera.FieldOfView);
    }

    [Fact]
    public void Near_a_level_view_a_small_drag_moves_the_view_a_little_not_to_the_edge()
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        cam.camCenter!.LocalEuler = new Vector3(1f, 0f, 0f);
        p.Current(() => { cam.MeasureMoveScale(); return 0; });
        p.Current(() => { cam.ChangePosition(new Vector2(0f, 20f)); return 0; });
        Assert.True(cam.Owner.Position.Length() < 5f, $"a 20-pixel drag moved the view to {cam.Owner.Position}");
        Assert.True(cam.Owner.Position.Length() > 0f);
    }

    [Fact]
    public void The_drag_scale_follows_the_window_when_it_changes_shape()
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        var before = cam.moveScale;
        p.World.Screen.Width = 360;
        p.World.Screen.Height = 640;
        p.Host.Step();
        Assert.Equal(new Vector2(180f, 320f), cam.screenCenter);
        // Half the pixels cover the same plane: each pixel covers twice as much of it.
        Assert.Equal(before.X * 2f, cam.moveScale.X, 3);
        Assert.Equal(before.Y * 2f, cam.moveScale.Y, 3);
    }

    [Fact]
    public void Home_brings_zoom_turn_and_place_back_on_real_time_even_while_time_stands_still()
    {
        using var p = new PhotoSceneHost();
        var cam = p.Cam;
        float home = cam.homeViewValue;
        p.Host.Wheel(-2f);
        p.Host.Drag(200f, 300f, 500f, 400f, 0.3f);
        p.Host.SecondaryDrag(300f, 300f, 420f, 420f, 0.3f);
        p.Host.Click("Capture Mode");
        p.Host.StepSeconds(0.2f);
        Assert.Equal(0f, p.World.Time.TimeScale);

        p.Current(() => { cam.HomeZoom(); return 0; });
        p.Host.Step();
        var during = cam.Owner.Position;
        p.Current(() => { cam.HomeZoom(); return 0; });   // a second Home is ignored...
        p.Current(() => { cam.ChangePosition(new Vector2(300f, 0f)); return 0; }); // ...and a drag waits
        p.Current(() => { cam.ChangeZoom(-0.1f); return 0; });
        Assert.True(cam.IsHoming);
        Assert.True(cam.Owner.Position.Length() <= during.Length());
        p.Host.StepSeconds(2f);

        Assert.False(cam.IsHoming);
        Assert.Equal(home, cam.Camera.FieldOfView, 3);
        Assert.Equal(new Vector3(90f, 0f, 0f), cam.camCenter!.LocalEuler);
        Assert.Equal(Vector3.Zero, cam.Owner.Position);
        Assert.False(p.Control.homeButton!.ActiveSelf);
        // Zoom and turn are free again.
        p.Current(() => { cam.ChangeZoom(-0.1f); return 0; });
        Assert.Equal(home * 0.9f, cam.Camera.FieldOfView, 3);
    }
}

/// <summary>The photo scene's steady state allocates nothing a frame, dragging or frozen in capture mode.</summary>
public class PhotoSceneAllocationTests
{
    [Fact]
    public void Dragging_the_view_and_standing_in_capture_mode_allocate_nothing_per_frame()
    {
        using var p = new PhotoSceneHost();
        var raw = p.World.Input.Raw;
        int frame = 0;
        void DragFrame()
        {
            // A finger circling on open space, and the wheel now and then.
            float a = frame++ * 0.1f;
            raw.Pointer = p.Host.ToScreen(new Vector2(360f + 80f * MathF.Cos(a), 400f + 80f * MathF.Sin(a)));
            raw.Primary = true;
            if (frame % 30 == 0) raw.Wheel = frame % 60 == 0 ? 120f : -120f;
            p.World.Tick(1f / 60f);   // the world's frame alone: the host's own bookkeeping allocates
        }
        for (int i = 0; i < 120; i++) DragFrame();
        long dragging = AllocationProbe.Over(120, DragFrame);
        Assert.NotEqual(Vector3.Zero, p.Cam.Owner.Position);   // it did drag
        raw.Primary = false;
        p.Host.Step();

        p.Host.Click("Capture Mode");
        p.Host.Step(60);
        long frozen = AllocationProbe.Over(120, () => p.World.Tick(1f / 60f));

        Assert.True(dragging == 0, $"{dragging} bytes allocated in 120 frames of dragging");
        Assert.True(frozen == 0, $"{frozen} bytes allocated in 120 frames of capture mode");
    }
}
