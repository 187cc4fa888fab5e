using System.Globalization;
using System.Numerics;

namespace Starhollow;

/// <summary>The one place that turns large numbers into short labels.</summary>
public static class LargeNumber
{
    public const ulong maxValue = 1_000_000_000_000_000_000UL;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly string[] ShortSuffix = ["", "k", "M", "G", "T", "P"];
    private static readonly string[] LongSuffix = ["", "", "M", "G", "T", "P", "E", "Z", "Y", "Y"];

    /// <summary>Mass labels: a 32-bit float quotient in "G3" (12 345 → 12.3k, 999 999 → 1E+03k).</summary>
    public static string GetNumberLabel(ulong number)
    {
        if (number <= 9_999) return number.ToString(Inv);
        float f = number;
        if (number <= 999_999) return (f / 1e3f).ToString("G3", Inv) + "k";
        if (number <= 999_999_999) return (f / 1e6f).ToString("G3", Inv) + "M";
        if (number <= 999_999_999_999) return (f / 1e9f).ToString("G3", Inv) + "G";
        if (number <= 999_999_999_999_999) return (f / 1e12f).ToString("G3", Inv) + "T";
        float q = f / 1e15f;
        return q.ToString(q >= 1000f ? "G4" : "G3", Inv) + "P";
    }

    /// <summary>
    /// <see cref="GetNumberLabel"/> written into <paramref name="into"/> (16 characters are always enough), so a
    /// label that shows a changing mass makes a new text only when what it reads changes.
    /// </summary>
    public static int FormatNumberLabel(ulong number, Span<char> into)
    {
        if (number <= 9_999) return number.TryFormat(into, out int n, default, Inv) ? n : 0;
        float f = number;
        (float q, char suffix, string format) = number switch
        {
            <= 999_999 => (f / 1e3f, 'k', "G3"),
            <= 999_999_999 => (f / 1e6f, 'M', "G3"),
            <= 999_999_999_999 => (f / 1e9f, 'G', "G3"),
            <= 999_999_999_999_999 => (f / 1e12f, 'T', "G3"),
            _ => (f / 1e15f, 'P', f / 1e15f >= 1000f ? "G4" : "G3"),
        };
        if (!q.TryFormat(into, out int written, format, Inv) || written >= into.Length) return 0;
        into[written] = suffix;
        return written + 1;
    }

    /// <summary>Prices and masses: three significant digits cut, not rounded (1 999 → 1.99k; above 10^18 → 1000P).</summary>
    public static string GetDisplayLabel(ulong number)
    {
        if (number < 1000) return number.ToString(Inv);
        if (number > maxValue) return "1000P";
        var s = number.ToString(Inv);
        int len = s.Length;
        int group = (len - 1) / 3;
        var suffix = group < ShortSuffix.Length ? ShortSuffix[group] : "P";
        if (len >= 19) return s[..(len - 15)] + suffix;
        int point = len % 3;
        return (point == 0 ? s[..3] : s[..point] + "." + s[point..3]) + suffix;
    }

    /// <summary>Balances: six significant digits cut (1 234 567 → 1.23456M); from 31 digits whole units of 10^24 and "Y".</summary>
    public static string GetDisplayLabel(BigInteger number)
    {
        if (number < 1_000_000) return number.ToString(Inv);
        var s = number.ToString(Inv);
        int len = s.Length;
        int group = (len - 1) / 3;
        var suffix = group < LongSuffix.Length ? LongSuffix[group] : "Y";
        if (len >= 31) return s[..(len - 24)] + "Y";
        int b = len % 3 == 0 ? 3 : len % 3;
        if (len is 28 or 29 or 30) b += 3;
        var digits = s[..6];
        return (b < 6 ? digits[..b] + "." + digits[b..] : digits) + suffix;
    }
}
