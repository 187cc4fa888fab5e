using Starhollow.Engine;

namespace Starhollow;

/// <summary>Writes "Version" in the current language and the game's version into its label each time it shows.</summary>
public sealed class VersionLabel : Component
{
    public Label? label;

    protected override void OnEnable()
    {
        if ((label ?? GetComponent<Label>()) is { } l) l.Text = GameTexts.GetString(World, "Version") + " " + AppVersion.Text;
    }
}
