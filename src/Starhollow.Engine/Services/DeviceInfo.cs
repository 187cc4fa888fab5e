/*
 * Describes the machine the game runs on, reducing a given language or the system's locale name to
 * one of a few languages.
 */
namespace Starhollow.Engine;

/// <summary>The device's language; <see cref="Chinese"/> is Chinese with no script or region given.</summary>
public enum SystemLanguage { English, ChineseSimplified, ChineseTraditional, Other, Chinese }

/// <summary>Device name, model and system language.</summary>
public sealed record DeviceInfo(string Name, string Model, SystemLanguage Language)
{
    /// <summary>
    /// Only a null override consults the system; an empty one goes to the parser and gives English.
    /// </summary>
    public static DeviceInfo FromMachine(string? languageOverride = null) =>
        new(Environment.MachineName, $"{Environment.OSVersion.Platform} desktop", ParseLanguage(languageOverride ?? SystemLocale()));

    private static string SystemLocale()
    {
        // The order matters: the first non-empty variable wins, so LC_ALL overrides LANG, as in
        // POSIX.
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s)) return s;
        }
        return System.Globalization.CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>Reads a locale or a --lang value: en, zh-Hant, zh-Hans, zh_TW, zh_CN.UTF-8 …</summary>
    public static SystemLanguage ParseLanguage(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return SystemLanguage.English;
        var l = s.Trim().Replace('_', '-').ToLowerInvariant();
        int dot = l.IndexOf('.');
        // Cutting the encoding lets the suffix and whole-name tests below match: "zh_TW.UTF-8" is
        // "zh-tw" by now, and "C.UTF-8" is "c".
        if (dot >= 0) l = l[..dot];
        if (l.StartsWith("zh", StringComparison.Ordinal))
        {
            if (l == "zh") return SystemLanguage.Chinese;
            if (l.Contains("hant") || l.EndsWith("-tw") || l.EndsWith("-hk") || l.EndsWith("-mo")) return SystemLanguage.ChineseTraditional;
            // Any other tag lands here, so "zh-cn" and "zh-sg" both count as Simplified.
            return SystemLanguage.ChineseSimplified;
        }
        if (l.StartsWith("en", StringComparison.Ordinal) || l is "c" or "posix") return SystemLanguage.English;
        return SystemLanguage.Other;
    }
}
