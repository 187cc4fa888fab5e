namespace Starhollow;

/// <summary>The growing scene's hand on the camera: two fingers turn and pinch, the secondary button turns, the wheel zooms.</summary>
public sealed class GrowingTouchManager : CameraHand
{
}
