using System.Text;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The body's name: an entry field that shows it; confirming a changed text renames, an empty one restores the kind's name.</summary>
public sealed class SolarPlanetRenameMenu : CCMenu
{
    /// <summary>Longest name, in characters: what the name labels hold in every language.</summary>
    public const int MaxNameLength = 16;

    public SolarPlanetEditMenu? control;
    /// <summary>The entry field that shows and edits the name.</summary>
    public TextEntry? title;
    public SceneObject? confirmButton;
    public string currentName = "";
    public PlanetSystem? planet;

    public override void Show()
    {
        isInitial = false;
        planet = control?.planet;
        if (Component.Alive(planet) && title is not null)
        {
            title.characterLimit = MaxNameLength;
            title.Text = SolarPlanetMainMenu.NameOf(planet!.detail);
            currentName = title.Text;
        }
        SetShown(confirmButton, false);
        base.Show();
        // The field takes the typing at once, and the first key replaces the old name.
        title?.Focus();
        title?.SelectAll();
        isInitial = true;
    }

    public override void Hidden()
    {
        isInitial = false;
        base.Hidden();
    }

    public override void OnBackKey() => OnClickCancel();

    /// <summary>The entry field's text changed.</summary>
    public void OnClickEdit()
    {
        if (isInitial) SetShown(confirmButton, true);
    }

    /// <summary>Trimmed, without control characters or line breaks, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(text.Length);
        foreach (char c in text)
            if (!char.IsControl(c) && c is not '\u2028' and not '\u2029') b.Append(c);
        var s = b.ToString().Trim();
        if (s.Length > MaxNameLength)
        {
            int n = MaxNameLength;
            if (char.IsHighSurrogate(s[n - 1])) n--;
            s = s[..n].TrimEnd();
        }
        return s;
    }

    public void OnClickRename()
    {
        if (Component.Alive(planet) && title is not null)
        {
            string text = CleanName(title.Text);
            if (text != currentName)
            {
                var d = planet!.detail;
                d.hasName = text.Length > 0;
                d.planetName = text.Length > 0 ? text : "";
            }
        }
        control?.ReturnFromRenameMenu();
    }

    public void OnClickCancel() => control?.ReturnFromRenameMenu();
}
