using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The editor's hand on the camera (turning, pinching, the wheel); a gesture that starts on a widget is the
/// widget's, not the camera's.
/// </summary>
public sealed class SolarTouchManager : CameraHand
{
    /// <summary>Whether the pointer is on a widget of the interface.</summary>
    public bool doHitAnyUI => UIKit.For(World).PointerHitsAnyWidget;

    // A drag that began on a button stays the button's when it leaves it.
    protected override bool Ignores(IReadOnlyList<Finger> fingers) =>
        doHitAnyUI || UIKit.For(World).HitsAnyWidget(fingers[0].StartPosition);
}
