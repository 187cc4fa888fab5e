using Starhollow.Engine;

namespace Starhollow;

/// <summary>A component that hears the touch-gesture frames (with multi-touch on) while it is enabled.</summary>
public abstract class GestureListener : Component
{
    private Action<IReadOnlyList<Finger>>? listener;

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

    // A copy must hear with its own handler, not the original's.
    protected override void OnCopied(Component original) => listener = null;

    /// <summary>One gesture frame: the fingers touching now (the input has their mean movement and pinch).</summary>
    protected abstract void OnGesture(IReadOnlyList<Finger> fingers);
}
