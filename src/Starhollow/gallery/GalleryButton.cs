using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A numbered place of a gallery page; an empty place (index −1) shows "-" and does nothing.</summary>
public sealed class GalleryButton : Component
{
    public SceneObject? target;
    public string func = "";
    public Label? indexLabel;
    public int index = -1;

    public void Config(int index)
    {
        this.index = index;
        if (indexLabel is not null)
            indexLabel.Text = index < 0 ? "-" : (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the kit button's click.</summary>
    public void OnClickButton()
    {
        if (index >= 0 && SceneObject.Alive(target) && func.Length > 0) target!.SendCall(func, index);
    }
}
