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

    /// <summary>The swatches and their buttons in the order of <see cref="Table"/> (set by the scene).</summary>
    public Sprite?[] swatches = [];
    public ButtonSimple?[] swatchButtons = [];

    /// <summary>Where a swatch's colour stands in the body's record.</summary>
    public delegate ref PlanetColor ColorField(PlanetDetail record);

    /// <summary>
    /// One swatch: the name of its objects, its caption (a text key), the handler of its button, the handler
    /// the channel editor reports each colour to, and the record colour it edits.
    /// </summary>
    public sealed record SwatchRow(string Name, string Caption, string Click, string Apply, ColorField Field);

    /// <summary>The editor's swatches: a new editor is a new table.</summary>
    public abstract IReadOnlyList<SwatchRow> Table { get; }

    /// <summary>The record of the body being recoloured, if any.</summary>
    protected abstract PlanetDetail? Record { get; }

    /// <summary>The body redraws itself from its record.</summary>
    protected abstract void Redraw();

    protected Sprite? SwatchAt(int i) => (uint)i < (uint)swatches.Length ? swatches[i] : null;

    protected ButtonSimple? ButtonAt(int i) => (uint)i < (uint)swatchButtons.Length ? swatchButtons[i] : null;

    public override void Show()
    {
        ShowSwatches();
        SetShown(mainMenu, true);
        base.Show();
    }

    /// <summary>Each swatch shows the record's colour.</summary>
    protected void ShowSwatches()
    {
        if (Record is not { } record) return;
        var table = Table;
        for (int i = 0; i < table.Count; i++)
            if (SwatchAt(i) is { } swatch) swatch.color = ToColor(table[i].Field(record));
    }

    /// <summary>A swatch button: the channel editor opens on that colour.</summary>
    protected void OpenSwatch(int i)
    {
        var row = Table[i];
        OpenChannelEditor(SwatchAt(i), row.Apply, GetString(row.Caption));
    }

    /// <summary>The channel editor's report: the swatch and the record take the colour, and the body shows it.</summary>
    protected void ChangeSwatch(int i, Color color)
    {
        if (Record is not { } record) return;
        Apply(SwatchAt(i), ref Table[i].Field(record), color);
        Redraw();
    }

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
