using Starhollow.Engine;

namespace Starhollow;

/// <summary>Gives its label a text-table key while enabled, so the label follows the language.</summary>
public sealed class LocalizeLabel : Component
{
    public Label? label;
    public string textKey = "";

    private Label? Target => label ?? GetComponent<Label>();

    protected override void OnEnable()
    {
        if (Target is { } l && textKey.Length > 0) l.Key = textKey;
    }
}
