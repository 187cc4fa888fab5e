using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>One of a row of numbered buttons; a click calls <see cref="func"/> with its <see cref="index"/>.</summary>
public sealed class ButtonIndex : Component
{
    public SceneObject? target;
    public string func = "";
    public int index;
    public Label? label;
    public int currentValue;

    public void ConfigValue(int number)
    {
        currentValue = number;
        if (label is not null) label.Text = number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the kit button's click.</summary>
    public void OnButtonClick()
    {
        if (SceneObject.Alive(target)) target!.SendCall(func, index);
    }
}
