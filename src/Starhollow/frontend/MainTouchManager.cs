using Starhollow.Engine;

namespace Starhollow;

/// <summary>The main scene's zoom: a two-finger pinch or the mouse wheel.</summary>
public sealed class MainTouchManager : GestureListener
{
    public CamManager? cam;

    /// <summary>
    /// The share of the field of view one wheel notch (120 units) changes. A whole notch taken as 1 would
    /// double the view or shrink it to nothing, which the camera refuses, so the wheel could never zoom in.
    /// </summary>
    public const float WheelStep = 0.1f;

    protected override void OnGesture(IReadOnlyList<Finger> fingers)
    {
        if (fingers.Count == 2) cam?.ChangeZoom((World.Input.PinchScale - 1f) / 1.5f);
    }

    protected override void Update()
    {
        float wheel = World.Input.Wheel;
        if (MathF.Abs(wheel) > 1f) cam?.ChangeZoom(wheel / 120f * WheelStep);
    }
}
