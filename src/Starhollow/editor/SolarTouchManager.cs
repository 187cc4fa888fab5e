using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The editor's hand on the camera: two fingers turn and pinch, one finger turns while the secondary button
/// is held, the wheel zooms. A gesture that starts on a widget is the widget's, not the camera's.
/// </summary>
public sealed class SolarTouchManager : Component
{
    public CamManager? cam;

    /// <summary>
    /// The share of the view one wheel notch (120 units) changes. A notch taken whole would double the view or
    /// close it to nothing, which the camera's bounds refuse, so the wheel could never zoom in.
    /// </summary>
    public const float WheelShare = 0.1f;

    private Action<IReadOnlyList<Finger>>? listener;

    /// <summary>Whether the pointer is on a widget of the interface.</summary>
    public bool doHitAnyUI => UIKit.For(World).PointerHitsAnyWidget;

    protected override void OnEnable()
    {
        var input = World.Input;
        input.MultiTouch = true;
        listener ??= OnGesture;
        input.Gesture += listener;
    }

    protected override void OnDisable()
    {
        if (listener is not null) World.Input.Gesture -= listener;
    }

    protected override void OnCopied(Component original) => listener = null;

    private void OnGesture(IReadOnlyList<Finger> fingers)
    {
        if (cam is null || !cam.Exists || doHitAnyUI) return;
        // A drag that began on a button stays the button's when it leaves it.
        if (UIKit.For(World).HitsAnyWidget(fingers[0].StartPosition)) return;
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
