using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Starhollow.Engine;

/// <summary>
/// The key-value settings store: ints, floats and texts, in memory until <see cref="Save"/>, which writes
/// settings.json (a flat JSON object) atomically. A damaged file reads as empty, with a log line.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly DevLog log;

    public string FilePath { get; }

    public KeyValueStore(string filePath, DevLog log)
    {
        FilePath = filePath;
        this.log = log;
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The int under the key, or the default when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value ?? "";

    /// <summary>Writes the store to disk: temporary file, flush, rename.</summary>
    public void Save()
    {
        try
        {
            if (unread is not null)
            {
                AtomicFile.Write(BadCopyPath, unread);
                unread = null;
            }
            AtomicFile.WriteText(FilePath, Serialize());
        }
        catch (FileRefusedException e)
        {
            // Something that is not a file stands there (a FIFO, a device): left alone, said once a run.
            if (!refusalLogged) log.Warning($"Settings are not written: {e.Message}");
            refusalLogged = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings could not be written to {FilePath}: {e.Message}");
        }
    }

    internal string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        bool first = true;
        foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (!first) sb.Append(",\n");
            first = false;
            sb.Append("  ").Append(Quote(k)).Append(": ");
            switch (v)
            {
                case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
                case float f: sb.Append(FormatFloat(f)); break;
                case string s: sb.Append(Quote(s)); break;
            }
        }
        sb.Append(first ? "}\n" : "\n}\n");
        return sb.ToString();
    }

    // The serializer's own escaping, without its reflection (which a trimmed release does not have).
    private static string Quote(string s) => "\"" + JsonEncodedText.Encode(s).ToString() + "\"";

    // A float always carries a point or an exponent so that it reads back as a float, not an int.
    // JSON has no NaN or infinities; those are stored as the nearest finite value.
    private static string FormatFloat(float f)
    {
        if (float.IsNaN(f)) f = 0f;
        else if (float.IsPositiveInfinity(f)) f = float.MaxValue;
        else if (float.IsNegativeInfinity(f)) f = float.MinValue;
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        if (s.IndexOfAny(['.', 'E', 'e']) < 0) s += ".0";
        return s;
    }

    /// <summary>Beside a settings file that did not read whole, kept before the next save replaces it.</summary>
    public string BadCopyPath => FilePath + ".bad";

    // The file as read at start when some of it (or all) could not be read, until the next save keeps it beside.
    private byte[]? unread;
    private bool refusalLogged;

    private void Load()
    {
        values.Clear();
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAll(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A FIFO or a device is left alone, and so is a file too large: the next save fails too, with a log line.
            log.Warning($"Settings file {FilePath} cannot be read ({e.Message}); starting with empty settings");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var dropped = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // One value that does not read counts as missing alone: every other key keeps its value.
                if (ReadValue(p.Value) is { } v) values[p.Name] = v;
                else dropped.Add(p.Name);
            }
            if (dropped.Count == 0) return;
            unread = bytes;
            log.Warning($"Settings file {FilePath}: {dropped.Count} values do not read and count as missing ({Clip(string.Join(", ", dropped))}); the file is kept as {Path.GetFileName(BadCopyPath)} at the next save");
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            values.Clear();
            unread = bytes;
            log.Warning($"Settings file {FilePath} is damaged ({e.Message}); starting with empty settings, the file is kept as {Path.GetFileName(BadCopyPath)} at the next save");
        }
    }

    private static string Clip(string s) => s.Length <= 200 ? s : s[..200] + "…";

    /// <summary>An int, a float or a text; null for anything else (a bool, a list, a number that fits neither).</summary>
    private static object? ReadValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => ReadNumber(e),
        _ => null,
    };

    private static object? ReadNumber(JsonElement e)
    {
        var raw = e.GetRawText();
        bool isInt = raw.IndexOfAny(['.', 'e', 'E']) < 0;
        if (isInt) return e.TryGetInt32(out int i) ? i : null;
        if (raw.Length > 64) return null;
        float f = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(f) ? f : null;
    }
}
