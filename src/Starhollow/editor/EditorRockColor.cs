using Starhollow.Engine;

namespace Starhollow;

/// <summary>The rock planet's colours: main and ground (shown as the sub colour).</summary>
public sealed class EditorRockColor : ColorEditorBase
{
    public RockPlanetControl? rockControl;
    public Sprite? mainColor, groundColor;
    public ButtonSimple? mainColorButton, groundColorButton;

    public void Config(RockPlanetControl control) => rockControl = control;

    protected override void ShowSwatches()
    {
        if (rockControl?.detail is not { } d) return;
        if (mainColor is not null) mainColor.color = ToColor(d.mainColor);
        if (groundColor is not null) groundColor.color = ToColor(d.groundColor);
    }

    public void OnClickChangeMainColor() => OpenChannelEditor(mainColor, nameof(OnMainColorChange), GetString("Main Color"));
    public void OnClickChangeGroundColor() => OpenChannelEditor(groundColor, nameof(OnGroundColorChange), GetString("Sub Color"));

    public void OnMainColorChange(Color color)
    {
        if (rockControl?.detail is not { } d) return;
        Apply(mainColor, ref d.mainColor, color);
        rockControl.UpdateColor();
    }

    public void OnGroundColorChange(Color color)
    {
        if (rockControl?.detail is not { } d) return;
        Apply(groundColor, ref d.groundColor, color);
        rockControl.UpdateColor();
    }
}
