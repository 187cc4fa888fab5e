/*
 * Ties two swatches to the colour fields of the gas planet handed to Config. Until Config has run,
 * Record is null and Redraw does nothing. The click and change handlers pass only a row number to
 * the base class, which finds the field through Table.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The gas planet's colours: main and ground (shown as the sub colour).</summary>
public sealed class EditorGasColor : ColorEditorBase
{
    /// <summary>
    /// Row order is the swatch index: 0 in the members below means main and 1 means ground, so
    /// moving a row means renumbering them.
    /// </summary>
    private static readonly SwatchRow[] Rows =
    [
        new("Main", "Main Color", nameof(OnClickChangeMainColor), nameof(OnMainColorChange), static d => ref ((GasPlanetDetail)d).mainColor),
        new("Ground", "Sub Color", nameof(OnClickChangeGroundColor), nameof(OnGroundColorChange), static d => ref ((GasPlanetDetail)d).groundColor),
    ];

    public GasPlanetControl? gasControl;

    public Sprite? mainColor => SwatchAt(0);
    public Sprite? groundColor => SwatchAt(1);
    public ButtonSimple? mainColorButton => ButtonAt(0);
    public ButtonSimple? groundColorButton => ButtonAt(1);

    public override IReadOnlyList<SwatchRow> Table => Rows;
    protected override PlanetDetail? Record => gasControl?.detail;
    protected override void Redraw() => gasControl?.UpdateColor();

    public void Config(GasPlanetControl control) => gasControl = control;

    public void OnClickChangeMainColor() => OpenSwatch(0);
    public void OnClickChangeGroundColor() => OpenSwatch(1);

    public void OnMainColorChange(Color color) => ChangeSwatch(0, color);
    public void OnGroundColorChange(Color color) => ChangeSwatch(1, color);
}
