using Starhollow.Engine;

namespace Starhollow;

/// <summary>The growing scene's hand on the camera: two fingers turn and pinch, the secondary button turns, the wheel zooms.</summary>
public sealed class GrowingTouchManager : GestureListener
{
    public CamManager? cam;

    /// <summary>
    /// Share of the view one wheel notch (120 units) changes. A whole notch as the zoom step would double the
    /// view or close it to nothing, which the zoom bounds always refuse, so the wheel would never zoom in.
    /// </summary>
    public const float WheelShare = 0.1f;

    protected override void OnGesture(IReadOnlyList<Finger> fingers)
    {
        if (cam is null || !cam.Exists) return;
        var input = World.Input;
        if (fingers.Count == 2)
        {
            cam.ChangeAngle(input.MeanMovement / 10f);
            cam.ChangeZoom((input.PinchScale - 1f) / 1.5f);
        }
        else if (fingers.Count == 1 && input.SecondaryHeld)
        {
            cam.ChangeAngle(fingers[0].Delta * 0.125f);
        }
    }

    protected override void Update()
    {
        float wheel = World.Input.Wheel;
        if (cam is not null && cam.Exists && MathF.Abs(wheel) > 1f) cam.ChangeZoom(wheel / 120f * WheelShare);
    }
}
