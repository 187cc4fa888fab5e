using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A numbered place of a gallery page: shows its planet's number (or "-" when empty) and reports its index by name.</summary>
public sealed class GalleryButton : Component
{
    public SceneObject? target;
    /// <summary>The handler called on <see cref="target"/> with the index.</summary>
    public string func = "";
    public Label? indexLabel;
    /// <summary>The gallery index, −1 for an empty place.</summary>
    public int index = -1;

    public void Config(int index)
    {
        this.index = index;
        if (indexLabel is not null) indexLabel.Text = index < 0 ? "-" : (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the kit button's click.</summary>
    public void OnClickButton()
    {
        if (index >= 0 && SceneObject.Alive(target)) target!.SendCall(func, index);
    }
}
