using Starhollow.Engine;

namespace Starhollow;

/// <summary>The star's colours: main, dark (the record's sub colour) and flare (its effect colour).</summary>
public sealed class EditorSunColor : ColorEditorBase
{
    public SunControl? sunControl;
    public Sprite? mainColor, darkColor, flareColor;
    public ButtonSimple? mainColorButton, darkColorButton, flareColorButton;

    public void Config(SunControl control) => sunControl = control;

    protected override void ShowSwatches()
    {
        if (sunControl?.detail is not { } d) return;
        if (mainColor is not null) mainColor.color = ToColor(d.mainColor);
        if (darkColor is not null) darkColor.color = ToColor(d.subColor);
        if (flareColor is not null) flareColor.color = ToColor(d.effectColor);
    }

    public void OnClickChangeMainColor() => OpenChannelEditor(mainColor, nameof(OnMainColorChange), GetString("Main Color"));
    public void OnClickChangeDarkColor() => OpenChannelEditor(darkColor, nameof(OnDarkColorChange), GetString("Dark Color"));
    public void OnClickChangeFlareColor() => OpenChannelEditor(flareColor, nameof(OnFlareColorChange), GetString("Flare Color"));

    public void OnMainColorChange(Color color)
    {
        if (sunControl?.detail is not { } d) return;
        Apply(mainColor, ref d.mainColor, color);
        sunControl.UpdateColor();
    }

    public void OnDarkColorChange(Color color)
    {
        if (sunControl?.detail is not { } d) return;
        Apply(darkColor, ref d.subColor, color);
        sunControl.UpdateColor();
    }

    public void OnFlareColorChange(Color color)
    {
        if (sunControl?.detail is not { } d) return;
        Apply(flareColor, ref d.effectColor, color);
        sunControl.UpdateColor();
    }
}
