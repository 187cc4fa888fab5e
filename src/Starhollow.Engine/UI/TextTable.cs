using System.Text.Json;

namespace Starhollow.Engine;

/// <summary>
/// Every text the player reads, by its English wording as the key, in three languages. The file is a
/// UTF-8 JSON object from key to an object of translations:
/// <code>{ "Back": { "English": "Back", "Chinese-T": "返回", "Chinese-S": "返回" } }</code>
/// A language left out (or empty) falls back to the English entry, and that to the key itself. A key that
/// is not in the table shows as the key, with one warning in the developer log per key.
/// </summary>
public sealed class TextTable
{
    public const string English = "English";
    public const string ChineseTraditional = "Chinese-T";
    public const string ChineseSimplified = "Chinese-S";

    public static readonly IReadOnlyList<string> Languages = [English, ChineseTraditional, ChineseSimplified];

    private readonly Dictionary<string, string?[]> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly DevLog? log;
    private int language;

    public TextTable(DevLog? log = null) => this.log = log;

    /// <summary>Changes whenever the language or the contents change; keyed labels refresh on it.</summary>
    public int Version { get; private set; }

    public int Count => entries.Count;

    /// <summary>The current language: "English", "Chinese-T" or "Chinese-S".</summary>
    public string Language
    {
        get => Languages[language];
        set
        {
            int i = IndexOf(value);
            if (i < 0) throw new ArgumentException($"Unknown language '{value}'; the table has {string.Join(", ", Languages)}.", nameof(value));
            if (i == language) return;
            language = i;
            Version++;
        }
    }

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Languages.Count; i++)
            if (Languages[i] == name) return i;
        return -1;
    }

    public bool Contains(string key) => entries.ContainsKey(key);

    /// <summary>The text for <paramref name="key"/> in the current language.</summary>
    public string Get(string key) => Lookup(key, language);

    /// <summary>The text for <paramref name="key"/> in a named language.</summary>
    public string Get(string key, string languageName)
    {
        int i = IndexOf(languageName);
        if (i < 0) throw new ArgumentException($"Unknown language '{languageName}'.", nameof(languageName));
        return Lookup(key, i);
    }

    private string Lookup(string key, int lang)
    {
        if (!entries.TryGetValue(key, out var texts))
        {
            if (warned.Add(key)) log?.Warning($"Text table has no key \"{key}\"");
            return key;
        }
        return texts[lang] ?? texts[0] ?? key;
    }

    /// <summary>Adds or replaces one entry (null or empty translations fall back).</summary>
    public void Set(string key, string? english, string? chineseTraditional = null, string? chineseSimplified = null)
    {
        entries[key] = [Blank(english), Blank(chineseTraditional), Blank(chineseSimplified)];
        Version++;
    }

    private static string? Blank(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>Replaces the contents with the table in a UTF-8 JSON file.</summary>
    public void LoadFile(string path) => LoadFiles([path]);

    /// <summary>
    /// Replaces the contents with every <c>*.json</c> table in a folder, merged (each subsystem keeps its
    /// own file); a key in two files is an error, as it is within one.
    /// </summary>
    public void LoadFolder(string folder)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "*.json"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read the text folder '{folder}': {e.Message}", e);
        }
        Array.Sort(files, StringComparer.Ordinal);
        LoadFiles(files);
    }

    private void LoadFiles(IReadOnlyList<string> paths)
    {
        var read = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            string json;
            try { json = File.ReadAllText(path, System.Text.Encoding.UTF8); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"Cannot read the text table '{path}': {e.Message}", e);
            }
            Parse(json, path, read);
        }
        Replace(read);
    }

    /// <summary>Replaces the contents with the table in <paramref name="json"/>; a malformed table throws <see cref="FormatException"/>.</summary>
    public void LoadJson(string json, string source = "text table")
    {
        var read = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        Parse(json, source, read);
        Replace(read);
    }

    private static void Parse(string json, string source, Dictionary<string, string?[]> read)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{source}: the table must be a JSON object of keys.");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"{source}: \"{entry.Name}\" must map to an object of languages.");
                if (read.ContainsKey(entry.Name)) throw new FormatException($"{source}: key \"{entry.Name}\" appears twice in the table.");
                var texts = new string?[Languages.Count];
                foreach (var t in entry.Value.EnumerateObject())
                {
                    int i = IndexOf(t.Name);
                    if (i < 0) throw new FormatException($"{source}: \"{entry.Name}\" has an unknown language \"{t.Name}\".");
                    if (t.Value.ValueKind != JsonValueKind.String) throw new FormatException($"{source}: \"{entry.Name}\".{t.Name} must be a string.");
                    texts[i] = Blank(t.Value.GetString());
                }
                read[entry.Name] = texts;
            }
        }
        catch (JsonException e)
        {
            throw new FormatException($"{source}: not valid JSON ({e.Message})", e);
        }
    }

    private void Replace(Dictionary<string, string?[]> read)
    {
        entries.Clear();
        foreach (var (k, v) in read) entries[k] = v;
        warned.Clear();
        Version++;
    }
}
