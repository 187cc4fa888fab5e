using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// What the three body colour editors share: their group of widgets, the way back and undo by name to the
/// opener, and opening the channel editor on one swatch.
/// </summary>
public abstract class ColorEditorBase : CCMenu
{
    /// <summary>The editor's own widgets, hidden while the channel editor is open.</summary>
    public SceneObject? mainMenu;

    public override void Show()
    {
        ShowSwatches();
        SetShown(mainMenu, true);
        base.Show();
    }

    /// <summary>Each swatch shows the record's colour.</summary>
    protected abstract void ShowSwatches();

    /// <summary>The return button.</summary>
    public void BackToParentMenu() => CallFunction(nameof(GalleryZoomIn.BackFromColorMenu));

    /// <summary>The back key is the return button.</summary>
    public override void OnBackKey() => BackToParentMenu();

    // While the channel editor is open only this editor's widgets hide.
    public override void Covered() => SetShown(mainMenu, false);

    public override void Resumed() => BackFromColorEdit();

    /// <summary>The undo button.</summary>
    public void Undo() => CallFunction(nameof(GalleryZoomIn.OnClickUndoButton));

    /// <summary>From the channel editor: this editor's widgets again.</summary>
    public void BackFromColorEdit()
    {
        ShowSwatches();
        SetShown(mainMenu, true);
    }

    protected void OpenChannelEditor(Sprite? swatch, string apply, string title)
    {
        var channels = ColorSubMenu.share;
        if (channels is null || swatch is null) return;
        SetShown(mainMenu, false);
        channels.targetControl = Owner;
        channels.func = apply;
        channels.backFunc = nameof(BackFromColorEdit);
        channels.ConfigMenu(title, swatch.color, false);
        OpenMenu(channels);
    }

    /// <summary>The swatch and the record take the colour.</summary>
    protected static void Apply(Sprite? swatch, ref PlanetColor record, Color color)
    {
        if (swatch is not null) swatch.color = color;
        record.SetColor(new System.Numerics.Vector4(color.R, color.G, color.B, color.A));
    }

    protected static Color ToColor(PlanetColor c) => new(c.r, c.g, c.b, c.a);
}
