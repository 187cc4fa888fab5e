/*
 * Turns the command line into an immutable options record. Parse walks the arguments once,
 * replacing the record with a changed copy for each option, and the helpers check sizes, numbers
 * and file names. Any problem throws UsageException, so a caller never receives half-read options.
 */
using System.Globalization;

namespace Starhollow.Desktop;

/// <summary>A command line that cannot be used; the message says why.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The options of the `starhollow` executable.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Both limits are inclusive: 200 and 4000 are accepted.
    /// </summary>
    public const int MinSize = 200, MaxSize = 4000;

    public string? DataDir { get; init; }
    /// <summary>en, zh-Hant or zh-Hans: stands in for the system language.</summary>
    public string? Lang { get; init; }
    public int Width { get; init; } = 495;
    public int Height { get; init; } = 880;
    /// <summary>
    /// Lets a caller tell an explicit 495x880 from the same size left as the default.
    /// </summary>
    public bool SizeGiven { get; init; }
    public int? Seed { get; init; }
    public string? Script { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Scene to start on instead of the default.</summary>
    public string? Scene { get; init; }
    /// <summary>Print the frame statistics at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>
    /// A repeated option with a value overrides the earlier one. Options not given keep their
    /// initial values, null for the nullable ones.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so call it just once
            // per option. Text starting with two dashes counts as the next option, not a value;
            // "--seed -5" works because it has a single dash.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    var dir = Value();
                    // An empty name (a script's unset variable) must not fall back to the player's own saves.
                    if (string.IsNullOrWhiteSpace(dir)) throw new UsageException("--data-dir needs a folder name, not an empty text; leave the option out to use your own data folder");
                    o = o with { DataDir = dir };
                    break;
                case "--lang":
                    var lang = Value();
                    if (lang is not ("en" or "zh-Hant" or "zh-Hans")) throw new UsageException($"--lang takes en, zh-Hant or zh-Hans, not '{lang}'");
                    o = o with { Lang = lang };
                    break;
                case "--size":
                    var (w, h) = ParseSize(Value());
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                // The smallest int as minimum means no lower limit, so negative seeds pass;
                // --frames below uses 1 and refuses 0.
                case "--seed": o = o with { Seed = ParseInt(a, Value(), int.MinValue) }; break;
                case "--frames": o = o with { Frames = ParseInt(a, Value(), 1) }; break;
                case "--script": o = o with { Script = Value() }; break;
                case "--screenshot":
                    var shot = Value();
                    if (!IsPng(shot)) throw new UsageException($"--screenshot takes a .png file name, not '{shot}'");
                    o = o with { Screenshot = shot };
                    break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--stats": o = o with { Stats = true }; break;
                default: throw new UsageException($"unknown option '{a}'");
            }
        }
        return o;
    }

    /// <summary>
    /// The length test refuses a bare extension: ".png" has 4 characters, "a.png" has 5. Only the
    /// file name is measured, so "shots/.png" is refused too.
    /// </summary>
    public static bool IsPng(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(path).Length > 4;

    /// <summary>WxH in pixels, each side from 200 to 4000.</summary>
    public static (int W, int H) ParseSize(string s)
    {
        // "495x880" gives two parts; "495" gives one and "1x2x3" three, both refused.
        // NumberStyles.None admits digits only, so signs, spaces and an empty side as in "x880"
        // fail as well.
        var parts = s.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new UsageException($"--size takes WIDTHxHEIGHT in pixels, e.g. 495x880, not '{s}'");
        if (w < MinSize || w > MaxSize || h < MinSize || h > MaxSize)
            throw new UsageException($"--size {w}x{h} is refused: each side must be {MinSize} to {MaxSize} pixels");
        return (w, h);
    }

    /// <summary>
    /// Parses independently of the system's culture; a number too large for an int is refused like
    /// any other bad text. The message names the lower limit only when min is 1, so another minimum
    /// would need its own wording.
    /// </summary>
    private static int ParseInt(string option, string s, int min)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min)
            throw new UsageException(min == 1 ? $"{option} takes a whole number of at least 1, not '{s}'" : $"{option} takes a whole number, not '{s}'");
        return v;
    }
}
