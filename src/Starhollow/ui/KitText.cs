using Starhollow.Engine;

namespace Starhollow;

/// <summary>Lets game logic that writes to <see cref="ITextTarget"/> (the balance display) write to a kit label.</summary>
public sealed class KitText : Component, ITextTarget
{
    /// <summary>The label written to; empty: the label on this object.</summary>
    public Label? label;

    private Label? Target => label ?? (Exists ? GetComponent<Label>() : null);

    public string Text
    {
        get => Target?.Text ?? "";
        set
        {
            if (Target is { } l) l.Text = value;
        }
    }
}
