using Starhollow.Engine;

namespace Starhollow;

/// <summary>The gas planet's colours: main and ground (shown as the sub colour).</summary>
public sealed class EditorGasColor : ColorEditorBase
{
    public GasPlanetControl? gasControl;
    public Sprite? mainColor, groundColor;
    public ButtonSimple? mainColorButton, groundColorButton;

    public void Config(GasPlanetControl control) => gasControl = control;

    protected override void ShowSwatches()
    {
        if (gasControl?.detail is not { } d) return;
        if (mainColor is not null) mainColor.color = ToColor(d.mainColor);
        if (groundColor is not null) groundColor.color = ToColor(d.groundColor);
    }

    public void OnClickChangeMainColor() => OpenChannelEditor(mainColor, nameof(OnMainColorChange), GetString("Main Color"));
    public void OnClickChangeGroundColor() => OpenChannelEditor(groundColor, nameof(OnGroundColorChange), GetString("Sub Color"));

    public void OnMainColorChange(Color color)
    {
        if (gasControl?.detail is not { } d) return;
        Apply(mainColor, ref d.mainColor, color);
        gasControl.UpdateColor();
    }

    public void OnGroundColorChange(Color color)
    {
        if (gasControl?.detail is not { } d) return;
        Apply(groundColor, ref d.groundColor, color);
        gasControl.UpdateColor();
    }
}
