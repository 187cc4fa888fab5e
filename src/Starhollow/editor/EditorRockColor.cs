/*
 * Connects two swatches to the record of the rock planet given to Config, without which there is
 * no record and nothing to redraw. Each public handler forwards its row number, 0 or 1, to the
 * base class. The row then supplies the field to work on.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The rock planet's colours: main and ground (shown as the sub colour).</summary>
public sealed class EditorRockColor : ColorEditorBase
{
    /// <summary>
    /// Each lambda returns a reference to the field itself, so a write through it changes the
    /// record. Its cast throws for a detail of another type.
    /// </summary>
    private static readonly SwatchRow[] Rows =
    [
        new("Main", "Main Color", nameof(OnClickChangeMainColor), nameof(OnMainColorChange), static d => ref ((RockPlanetDetail)d).mainColor),
        new("Ground", "Sub Color", nameof(OnClickChangeGroundColor), nameof(OnGroundColorChange), static d => ref ((RockPlanetDetail)d).groundColor),
    ];

    public RockPlanetControl? rockControl;

    public Sprite? mainColor => SwatchAt(0);
    public Sprite? groundColor => SwatchAt(1);
    public ButtonSimple? mainColorButton => ButtonAt(0);
    public ButtonSimple? groundColorButton => ButtonAt(1);

    public override IReadOnlyList<SwatchRow> Table => Rows;
    protected override PlanetDetail? Record => rockControl?.detail;
    protected override void Redraw() => rockControl?.UpdateColor();

    public void Config(RockPlanetControl control) => rockControl = control;

    public void OnClickChangeMainColor() => OpenSwatch(0);
    public void OnClickChangeGroundColor() => OpenSwatch(1);

    public void OnMainColorChange(Color color) => ChangeSwatch(0, color);
    public void OnGroundColorChange(Color color) => ChangeSwatch(1, color);
}
