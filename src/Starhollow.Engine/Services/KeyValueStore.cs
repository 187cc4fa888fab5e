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
            AtomicFile.WriteText(FilePath, Serialize());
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

    private void Load()
    {
        values.Clear();
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                read[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => ReadNumber(p.Value),
                    _ => throw new FormatException($"key '{p.Name}' holds a {p.Value.ValueKind}"),
                };
            }
            foreach (var kv in read) values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            values.Clear();
            log.Warning($"Settings file {FilePath} is damaged ({e.Message}); starting with empty settings");
        }
    }

    private static object ReadNumber(JsonElement e)
    {
        var raw = e.GetRawText();
        bool isInt = raw.IndexOfAny(['.', 'e', 'E']) < 0;
        if (isInt)
        {
            if (e.TryGetInt32(out int i)) return i;
            throw new FormatException($"{raw} does not fit an int");
        }
        float f = float.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!float.IsFinite(f)) throw new FormatException($"{raw} does not fit a float");
        return f;
    }
}
