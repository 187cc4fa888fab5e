using Starhollow.Engine;

namespace Starhollow;

/// <summary>Numbers formatted into a reused buffer: a label gets a new text only when what it shows changes.</summary>
public static class LabelText
{
    /// <summary>Sets the label's text to the formatted characters unless it already reads them.</summary>
    public static void SetIfChanged(Label label, ReadOnlySpan<char> shown)
    {
        if (!shown.SequenceEqual(label.Text.AsSpan())) label.Text = new string(shown);
    }
}
