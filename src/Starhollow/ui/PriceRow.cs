using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Lays out a price button's row: each shown price is its icon with the digits right after it, and the
/// shown prices stand side by side, centred. Digits never run into an icon, and a button that asks for
/// one currency only has it in the middle.
/// </summary>
public sealed class PriceRow : Component
{
    public const float IconSize = 30f;
    public const float IconGap = 8f;
    public const float PriceGap = 26f;
    /// <summary>The closest the gaps come when two prices hardly fit.</summary>
    public const float TightIconGap = 4f, TightPriceGap = 12f;

    public Sprite? energyImage, massImage;
    public Label? energyLabel, massLabel;
    /// <summary>The row's height on the button and the width it may fill.</summary>
    public float y, width;

    /// <summary>Places the shown prices; called whenever their texts change.</summary>
    public void Arrange()
    {
        var measurer = UIKit.For(World).Measurer;
        bool energy = Shown(energyImage, energyLabel);
        bool mass = Shown(massImage, massLabel);
        float energyFont = Font(energyLabel, ref energyFontSize), massFont = Font(massLabel, ref massFontSize);
        float energyWidth = energy ? measurer.Measure(energyLabel!.Text, energyFont) : 0f;
        float massWidth = mass ? measurer.Measure(massLabel!.Text, massFont) : 0f;
        int icons = (energy ? 1 : 0) + (mass ? 1 : 0);
        float iconGap = IconGap, priceGap = energy && mass ? PriceGap : 0f;
        float Total() => icons * (IconSize + iconGap) + priceGap + energyWidth + massWidth;
        if (Total() > width)
        {
            // Closer first, then smaller digits: the prices always fit the button.
            iconGap = TightIconGap;
            if (priceGap > 0f) priceGap = TightPriceGap;
            float room = width - icons * (IconSize + iconGap) - priceGap;
            float text = energyWidth + massWidth;
            if (text > room && text > 0f)
            {
                float k = MathF.Max(room, 0f) / text;
                energyWidth *= k;
                massWidth *= k;
                energyFont *= k;
                massFont *= k;
            }
        }
        if (energyLabel is not null) energyLabel.fontSize = energyFont;
        if (massLabel is not null) massLabel.fontSize = massFont;
        float x = -Total() * 0.5f;
        if (energy) x = Place(energyImage!, energyLabel!, x, iconGap, energyWidth) + priceGap;
        if (mass) Place(massImage!, massLabel!, x, iconGap, massWidth);
    }

    // The sizes the digits were built with: a shrunk row grows back when its prices get shorter.
    private float energyFontSize, massFontSize;

    private static float Font(Label? label, ref float built)
    {
        if (built <= 0f && label is not null) built = label.fontSize;
        return built;
    }

    private static bool Shown(Sprite? icon, Label? label) => icon is { Enabled: true } && label is not null && label.Text.Length > 0;

    /// <summary>The icon from <paramref name="x"/>, the digits after it; returns where they end.</summary>
    private float Place(Sprite icon, Label label, float x, float iconGap, float textWidth)
    {
        icon.Owner.LocalPosition = new Vector3(x + IconSize * 0.5f, y, 0f);
        float left = x + IconSize + iconGap;
        label.alignment = HorizontalAlign.Left;
        label.size = new Vector2(textWidth + 2f, label.size.Y);
        label.Owner.LocalPosition = new Vector3(left + label.size.X * 0.5f, y, 0f);
        return left + textWidth;
    }
}
