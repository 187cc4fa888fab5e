using System.Collections;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A message line: a text shown in opaque white, held, faded to 0.3 and then hidden. It keeps real time, so
/// a message given while the game's time stands still (photo capture) still fades.
/// </summary>
public sealed class MessageLabel : Component
{
    public Label? LabelMessage;
    /// <summary>The running fade, or null.</summary>
    public Sequence? hidden;

    public void ShowMessage(string text, float displayTime)
    {
        if (LabelMessage is null) return;
        LabelMessage.Text = text;
        if (hidden is not null) StopSequence(hidden);
        hidden = null;
        // The fade runs only while the line is shown; an inactive line keeps its text and colour.
        if (!Owner.ActiveInHierarchy) return;
        hidden = StartSequence(Fade(displayTime));
    }

    private IEnumerator Fade(float displayTime)
    {
        var label = LabelMessage!;
        label.color = Color.White;
        yield return new WaitRealSeconds(displayTime);
        float a = 1f;
        var working = Color.White;
        do
        {
            label.color = working;
            a -= World.Time.UnscaledDelta;
            working = working.WithAlpha(a);
            yield return WaitEndOfFrame.Instance;
        }
        while (a > 0.3f);
        label.color = working.WithAlpha(0f);
        hidden = null;
    }
}
