/*
 * Lets three swatches edit the record of the star given to Config. A handler hands its row number
 * to the base class, and the row leads to the colour field in the record. Redraw then has the
 * star's control update its colours, and does nothing while no star is set.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The star's colours: main, dark (the record's sub colour) and flare (its effect colour).</summary>
public sealed class EditorSunColor : ColorEditorBase
{
    /// <summary>
    /// Indices 0, 1 and 2 in the members below follow this order. The swatch names differ from the
    /// fields: dark is stored in subColor and flare in effectColor, so a change to either field's
    /// type or meaning reaches these rows.
    /// </summary>
    private static readonly SwatchRow[] Rows =
    [
        new("Main", "Main Color", nameof(OnClickChangeMainColor), nameof(OnMainColorChange), static d => ref ((SunDetail)d).mainColor),
        new("Dark", "Dark Color", nameof(OnClickChangeDarkColor), nameof(OnDarkColorChange), static d => ref ((SunDetail)d).subColor),
        new("Flare", "Flare Color", nameof(OnClickChangeFlareColor), nameof(OnFlareColorChange), static d => ref ((SunDetail)d).effectColor),
    ];

    public SunControl? sunControl;

    public Sprite? mainColor => SwatchAt(0);
    public Sprite? darkColor => SwatchAt(1);
    public Sprite? flareColor => SwatchAt(2);
    public ButtonSimple? mainColorButton => ButtonAt(0);
    public ButtonSimple? darkColorButton => ButtonAt(1);
    public ButtonSimple? flareColorButton => ButtonAt(2);

    public override IReadOnlyList<SwatchRow> Table => Rows;
    protected override PlanetDetail? Record => sunControl?.detail;
    protected override void Redraw() => sunControl?.UpdateColor();

    public void Config(SunControl control) => sunControl = control;

    public void OnClickChangeMainColor() => OpenSwatch(0);
    public void OnClickChangeDarkColor() => OpenSwatch(1);
    public void OnClickChangeFlareColor() => OpenSwatch(2);

    public void OnMainColorChange(Color color) => ChangeSwatch(0, color);
    public void OnDarkColorChange(Color color) => ChangeSwatch(1, color);
    public void OnFlareColorChange(Color color) => ChangeSwatch(2, color);
}
