using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>One slot of the solar-system list: its number, and whether a solar system is saved there.</summary>
public sealed class MainLoadingButton : Component
{
    public MainLoadingMenu? target;
    public Label? stateLabel;
    public Label? indexLabel;
    public int index;

    public void ConfigLabel(bool hasSolar, int index)
    {
        this.index = index;
        if (indexLabel is not null) indexLabel.Text = index.ToString(CultureInfo.InvariantCulture);
        if (stateLabel is not null) stateLabel.Text = hasSolar ? "O" : "-";
    }

    /// <summary>Bound to the kit button's click.</summary>
    public void OnClickButton() => target?.OnClickButton(index);
}
