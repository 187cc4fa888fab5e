using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The shrinking copy of a swallowed body: scale to nothing, wait, then destroy itself after the frame is drawn.</summary>
public sealed class CaptureShrink : Component
{
    public void Begin() => StartSequence(Shrink());

    private IEnumerator Shrink()
    {
        ScaleTween.ScaleTo(Owner, Vector3.Zero, BlackHoleSystem.ShrinkSeconds);
        yield return new WaitSeconds(BlackHoleSystem.ShrinkSeconds);
        yield return WaitEndOfFrame.Instance;
        World.Destroy(Owner);
    }
}
