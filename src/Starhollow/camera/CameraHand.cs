using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The player's hand on a scene's <see cref="CamManager"/>: two fingers turn and pinch, one finger turns while
/// the secondary button is held, the wheel zooms. A scene's touch manager says which gestures it ignores.
/// </summary>
public abstract class CameraHand : GestureListener
{
    public CamManager? cam;

    /// <summary>
    /// The share of the view one wheel notch (120 units) changes. A notch taken whole would double the view or
    /// close it to nothing, which the camera's bounds refuse, so the wheel could never zoom in.
    /// </summary>
    public const float WheelShare = 0.1f;

    /// <summary>True for a gesture this scene leaves alone.</summary>
    protected virtual bool Ignores(IReadOnlyList<Finger> fingers) => false;

    protected override void OnGesture(IReadOnlyList<Finger> fingers)
    {
        if (cam is null || !cam.Exists || Ignores(fingers)) return;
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
