using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The shared channel editor: red, green and blue bars (and opacity where asked) from 0 to 255 that report
/// every change of the colour by name to whoever opened it. One per scene, through <see cref="share"/>.
/// </summary>
public sealed class ColorSubMenu : CCMenu, ISingleton
{
    public static ColorSubMenu? share => Singleton.Of<ColorSubMenu>(World.Current);

    /// <summary>Its group of widgets.</summary>
    public SceneObject? menu;
    public Label? title;
    public ControlBar? rBar, gBar, bBar, aBar;
    /// <summary>Shows the colour without its opacity.</summary>
    public Sprite? colorDisplay;
    /// <summary>Shows the colour with its opacity.</summary>
    public Sprite? alphaDisplay;

    /// <summary>The colour being edited; its own opacity is always 1.</summary>
    public Color currentColor = Color.White;
    public float currentAlpha = 1f;
    /// <summary>Called with each new colour.</summary>
    public string func = "";
    /// <summary>Called when the player returns.</summary>
    public string backFunc = "";

    public Color trueColor => new(currentColor.R, currentColor.G, currentColor.B, currentAlpha);

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    public void ConfigMenuCallback(SceneObject? target, string func, string backFunc)
    {
        targetControl = target;
        this.func = func;
        this.backFunc = backFunc;
    }

    public void ConfigMenu(string titleText, Color color, bool hasAlpha)
    {
        SetText(title, titleText);
        SetShown(aBar, hasAlpha);
        SetShown(alphaDisplay, hasAlpha);
        ConfigCurrentColor(color);
    }

    public void ConfigCurrentColor(Color color)
    {
        currentColor = new Color(color.R, color.G, color.B, 1f);
        currentAlpha = color.A;
        if (colorDisplay is not null) colorDisplay.color = currentColor;
        if (alphaDisplay is not null) alphaDisplay.color = trueColor;
        // Opacity first, so that a report raised by a channel bar already carries the right opacity.
        aBar?.ConfigInitialValue(Channel(color.A), 0, 255);
        rBar?.ConfigInitialValue(Channel(color.R), 0, 255);
        gBar?.ConfigInitialValue(Channel(color.G), 0, 255);
        bBar?.ConfigInitialValue(Channel(color.B), 0, 255);
    }

    private static int Channel(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f);

    public override void Show()
    {
        SetShown(menu, true);
        base.Show();
    }

    public override void Hidden()
    {
        targetControl = null;
        SetShown(menu, false);
        base.Hidden();
    }

    public void OnChangeRBar()
    {
        if (rBar is not null) currentColor.R = rBar.currentValue / 255f;
        ChannelChanged();
    }

    public void OnChangeGBar()
    {
        if (gBar is not null) currentColor.G = gBar.currentValue / 255f;
        ChannelChanged();
    }

    public void OnChangeBBar()
    {
        if (bBar is not null) currentColor.B = bBar.currentValue / 255f;
        ChannelChanged();
    }

    private void ChannelChanged()
    {
        if (colorDisplay is not null) colorDisplay.color = currentColor;
        OnChangeABar();
    }

    /// <summary>Every bar change ends here: the full colour is reported.</summary>
    public void OnChangeABar()
    {
        if (aBar is not null) currentAlpha = aBar.currentValue / 255f;
        if (alphaDisplay is not null) alphaDisplay.color = trueColor;
        CallFunction(func, trueColor);
    }

    public void BackToParentMenu()
    {
        if (!SceneObject.Alive(targetControl)) return;
        CallFunction(backFunc);
        CloseMenu(this);
    }

    public override void OnBackKey() => BackToParentMenu();
}
