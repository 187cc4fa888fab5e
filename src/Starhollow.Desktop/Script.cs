/*
 * Reads an input script into a list of typed commands, which ScriptRunner later plays frame by
 * frame. Load fetches the text, Parse splits it into lines, and ParseLine checks one line's
 * arguments and builds its command. The whole script is parsed before any of it runs, and the
 * first bad line throws a ScriptException. Each command keeps its line number, so failures during
 * play can name the line too.
 */
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>One line of an input script; positions are design units from the top-left of 720 x 1280.</summary>
public abstract record ScriptCommand(int Line)
{
    /// <summary>
    /// Seconds is finite and not negative; the parser refuses the rest. A wait of 0 takes no frame
    /// of its own.
    /// </summary>
    public sealed record Wait(int Line, float Seconds) : ScriptCommand(Line);
    /// <summary>
    /// Target is a widget's text or an object's name, looked up during play, so the parser cannot
    /// tell whether it exists.
    /// </summary>
    public sealed record Click(int Line, string Target) : ScriptCommand(Line);
    public sealed record Expect(int Line, string Text) : ScriptCommand(Line);
    public sealed record Press(int Line, Vector2 At) : ScriptCommand(Line);
    /// <summary>
    /// Secondary is true for "rdrag". With Seconds at 0 the pointer goes to From, then to To with
    /// the button down in the next frame, and the button is released in the one after.
    /// </summary>
    public sealed record Drag(int Line, Vector2 From, Vector2 To, float Seconds, bool Secondary) : ScriptCommand(Line);
    /// <summary>
    /// The runner multiplies this by 120 for the raw input, so 2 notches become 240.
    /// </summary>
    public sealed record Wheel(int Line, float Notches) : ScriptCommand(Line);
    public sealed record KeyPress(int Line, Key Key) : ScriptCommand(Line);
    /// <summary>
    /// Only noted when the command is played; the picture is saved after that frame is drawn.
    /// </summary>
    public sealed record Shot(int Line, string Path) : ScriptCommand(Line);
    /// <summary>
    /// Ends the run at once; commands after it are not played.
    /// </summary>
    public sealed record Quit(int Line) : ScriptCommand(Line);
}

/// <summary>A script line that cannot be read or carried out.</summary>
public sealed class ScriptException(string file, int line, string problem)
    : Exception($"{file}:{line}: {Engine.Quote.Cut(problem, 200)}")
{
    public string File { get; } = file;
    /// <summary>
    /// Counted from 1; 0 when the file itself could not be read.
    /// </summary>
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>A parsed input script: one command a line, '#' starts a comment line.</summary>
public sealed class Script
{
    public string File { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    private Script(string file, List<ScriptCommand> commands)
    {
        File = file;
        Commands = commands;
    }

    public static Script Load(string path)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(path, 0, "cannot be read: " + e.Message);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The file name is used only in messages; nothing is read from disk here.
    /// </summary>
    public static Script Parse(string text, string file = "script")
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so the number matches what an editor shows.
            int n = i + 1;
            var line = lines[i].Trim();
            // '#' works only at the start of a line: "wait 1 # pause" fails, because wait then
            // gets three arguments.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Only the first gap splits the line, so the rest keeps its inner spaces: "click New
            // game" gives "click" and "New game".
            int sp = line.IndexOfAny([' ', '\t']);
            string word = sp < 0 ? line : line[..sp];
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            list.Add(ParseLine(file, n, word, rest));
        }
        return new Script(file, list);
    }

    private static ScriptCommand ParseLine(string file, int n, string word, string rest)
    {
        ScriptException Bad(string why) => new(file, n, why);
        string[] Args(int count, string usage)
        {
            var a = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (a.Length != count) throw Bad($"{word} takes {usage}");
            return a;
        }
        // The invariant culture makes "0.5" read the same on every machine. NaN has to be refused
        // here, because it would pass the later tests for times below 0.
        float Num(string s, string usage)
        {
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Bad($"{word} takes {usage}; '{s}' is not a number");
            return v;
        }
        // Quotes are optional and one outer pair is removed, which lets a text keep spaces at its
        // ends. An empty pair of quotes is refused like a missing text.
        string TextArg()
        {
            var t = rest;
            if (t.Length >= 2 && t[0] == '"' && t[^1] == '"') t = t[1..^1];
            if (t.Length == 0) throw Bad($"{word} needs a text");
            return t;
        }

        // Command words may be in any case; messages repeat them as typed.
        switch (word.ToLowerInvariant())
        {
            case "wait":
            {
                const string u = "SECONDS";
                var s = Num(Args(1, u)[0], u);
                if (s < 0) throw Bad("wait takes a time of 0 seconds or more");
                return new ScriptCommand.Wait(n, s);
            }
            case "click": return new ScriptCommand.Click(n, TextArg());
            case "expect": return new ScriptCommand.Expect(n, TextArg());
            case "press":
            {
                const string u = "X Y (design units)";
                var a = Args(2, u);
                return new ScriptCommand.Press(n, new Vector2(Num(a[0], u), Num(a[1], u)));
            }
            case "drag":
            case "rdrag":
            {
                const string u = "X1 Y1 X2 Y2 SECONDS";
                var a = Args(5, u);
                var s = Num(a[4], u);
                if (s < 0) throw Bad($"{word} takes a time of 0 seconds or more");
                // The word still has its typed case here, so the comparison ignores case;
                // otherwise "RDRAG" would drag with the primary button.
                return new ScriptCommand.Drag(n, new Vector2(Num(a[0], u), Num(a[1], u)), new Vector2(Num(a[2], u), Num(a[3], u)), s, word.Equals("rdrag", StringComparison.OrdinalIgnoreCase));
            }
            case "wheel":
            {
                const string u = "NOTCHES";
                return new ScriptCommand.Wheel(n, Num(Args(1, u)[0], u));
            }
            case "key":
            {
                var name = Args(1, "a key NAME")[0];
                return new ScriptCommand.KeyPress(n, ParseKey(name) ?? throw Bad($"unknown key '{name}'"));
            }
            case "shot":
            {
                var path = TextArg();
                // Checked while parsing, so a wrong file name is reported before the game starts.
                if (!DesktopOptions.IsPng(path)) throw Bad($"shot takes a .png file name, not '{path}'");
                return new ScriptCommand.Shot(n, path);
            }
            case "quit":
                if (rest.Length > 0) throw Bad("quit takes nothing");
                return new ScriptCommand.Quit(n);
            default:
                throw Bad($"unknown command '{word}'");
        }
    }

    /// <summary>A key by name: Escape (Esc), Enter (Return), Space, F1..F12, A..Z, 0..9, arrows …</summary>
    public static Key? ParseKey(string name)
    {
        var s = name.Trim();
        // Digits come first because Enum.TryParse would take "5" as the enum's numeric value 5.
        // Adding to D0 gives D5, which relies on the digit keys having consecutive values.
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) return Key.D0 + (s[0] - '0');
        switch (s.ToLowerInvariant())
        {
            case "esc": return Key.Escape;
            case "return": return Key.Enter;
            // Refused by name, so that "none" cannot come back as a key.
            case "none": return null;
        }
        // Enum.TryParse also accepts plain numbers, so "65" is turned away by the int test, and
        // IsDefined drops values that have no name.
        return Enum.TryParse<Key>(s, ignoreCase: true, out var k) && Enum.IsDefined(k) && !int.TryParse(s, out _) ? k : null;
    }
}
