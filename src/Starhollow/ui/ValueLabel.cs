using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A titled number: the operations format a value into <see cref="numberLabel"/>.</summary>
public sealed class ValueLabel : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Appended to the number.</summary>
    public string symbol = "";
    /// <summary>Set in the scene; code never changes it.</summary>
    public Label? title;
    public Label? numberLabel;

    private void Set(string text)
    {
        if (numberLabel is not null) numberLabel.Text = text;
    }

    /// <summary>The short large-number label, no symbol.</summary>
    public void ConfigShortValue(BigInteger value) => Set(LargeNumber.GetDisplayLabel(value));

    public void ConfigValue(BigInteger value) => Set(string.Format(Inv, "{0:n0}{1}", value, symbol));

    public void ConfigValue(ulong value) => Set(string.Format(Inv, "{0:n0}{1}", value, symbol));

    public void ConfigValue(int value) => Set(value.ToString(Inv) + symbol);

    /// <summary>Rounded to <paramref name="digits"/> decimals (halves to even), in the shortest plain form.</summary>
    public void ConfigValue(float value, int digits)
    {
        double rounded = Math.Round((double)value, Math.Clamp(digits, 0, 15), MidpointRounding.ToEven);
        Set(PlainDecimal(rounded) + symbol);
    }

    public void ConfigValueDigit3(float value) => Set(string.Format(Inv, "{0:0.000}{1}", value, symbol));

    public void ConfigValueDigit2(float value) => Set(string.Format(Inv, "{0:0.00}{1}", value, symbol));

    public void ConfigText(string text) => Set(text);

    // The shortest text that reads back as the value, never in exponent form.
    internal static string PlainDecimal(double value)
    {
        if (!double.IsFinite(value)) return value.ToString(Inv);
        var r = value.ToString("R", Inv);
        if (r.IndexOfAny(['E', 'e']) < 0) return r;
        return decimal.TryParse(r, NumberStyles.Float, Inv, out var d)
            ? d.ToString(Inv)
            : value.ToString("F0", Inv);
    }
}
