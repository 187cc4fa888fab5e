/*
 * Checks that a KeyValueStore keeps its values in a JSON file and loses as little as possible when
 * that file is bad or a save fails. The tests write through one store and read through a second
 * one opened on the same path, so the result comes from disk and not from memory. Bad content is
 * put in the file before the store is created, because that is when it is read. Saves go through
 * AtomicFile, whose static hook lets one test break a save halfway.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class KeyValueStoreTests
{
    /// <summary>
    /// A new folder on every call keeps the theory cases from seeing one another's settings.json.
    /// </summary>
    private static string TempDir() => Directory.CreateTempSubdirectory("sh-kv-").FullName;

    [Fact]
    public void ValuesSurviveASaveAndKeepTheirKinds()
    {
        var dir = TempDir();
        var log = new DevLog(echo: false);
        var s = new KeyValueStore(Path.Combine(dir, "settings.json"), log);
        s.SetInt("GameLanguage", 2);
        s.SetFloat("Whole", 2f);
        s.SetFloat("Part", 0.1f);
        s.SetString("Mass_Value", "123456789012345678901234567890");
        s.SetString("Quote", "a \"b\" 中文");
        s.Save();

        var again = new KeyValueStore(Path.Combine(dir, "settings.json"), log);
        Assert.Equal(2, again.GetInt("GameLanguage"));
        Assert.Equal(2f, again.GetFloat("Whole"));
        Assert.Equal(0.1f, again.GetFloat("Part"));
        // 2f has no fraction, so the file itself must record that it is a float; otherwise it
        // would come back as the int 2 here instead of the default 0.
        Assert.Equal(0, again.GetInt("Whole")); // a float is not an int
        Assert.Equal("123456789012345678901234567890", again.GetString("Mass_Value"));
        Assert.Equal("a \"b\" 中文", again.GetString("Quote"));
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.Contains("\"GameLanguage\": 2", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    /// <summary>
    /// The text serves as both key and value, so both go through the same escaping. The whole file
    /// is compared: two-space indent, "\n" line ends on every platform and one at the end.
    /// </summary>
    [Theory]
    [InlineData("a \"b\" \\ c")]
    [InlineData("line\nbreak\ttab\u0001")]
    [InlineData("<tag> & 'it'")]
    [InlineData("太陽系 \U0001F31F")]
    public void TextsAreWrittenAsTheJsonSerializerWouldAndReadBack(string text)
    {
        var path = Path.Combine(TempDir(), "settings.json");
        var log = new DevLog(echo: false);
        var s = new KeyValueStore(path, log);
        s.SetString(text, text);
        s.Save();
        var quoted = System.Text.Json.JsonSerializer.Serialize(text);
        Assert.Equal("{\n  " + quoted + ": " + quoted + "\n}\n", File.ReadAllText(path));
        Assert.Equal(text, new KeyValueStore(path, log).GetString(text));
    }

    /// <summary>
    /// The cases are broken syntax, valid JSON that is not an object, and control characters.
    /// Loading leaves the file as it is; the copy is made when Save is about to replace it.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001")]
    public void DamagedFileReadsAsEmptyAndIsKeptBesideAtTheNextSave(string content)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "settings.json");
        File.WriteAllText(path, content);
        var log = new DevLog(echo: false);
        var s = new KeyValueStore(path, log);
        Assert.Empty(s.Keys);
        Assert.True(log.Contains("damaged"));
        s.SetInt("a", 1);
        s.Save();
        Assert.Equal(content, File.ReadAllText(s.BadCopyPath));
        Assert.Equal(1, new KeyValueStore(path, log).GetInt("a"));
    }

    /// <summary>
    /// Besides the wrong kinds, the numbers lie out of range: 99999999999 is above the int maximum
    /// of 2147483647, -2147483649 is one below the minimum, and -1.5e39 is beyond a float's roughly
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"nested\": 1}")]
    [InlineData("99999999999")]
    [InlineData("-2147483649")]
    [InlineData("1e999")]
    [InlineData("-1.5e39")]
    public void A_value_that_does_not_read_counts_as_missing_alone_and_the_file_is_kept_beside(string bad)
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "settings.json");
        // Good values stand on both sides of the bad one, so a reader that stopped at "Odd" would
        // lose the last two.
        string content = $"{{\"Energy_Value\": \"484510\", \"Odd\": {bad}, \"InitializeGameCoin\": 2020, \"Scale\": 0.5}}";
        File.WriteAllText(path, content);
        var log = new DevLog(echo: false);
        var s = new KeyValueStore(path, log);
        Assert.Equal("484510", s.GetString("Energy_Value"));
        Assert.Equal(2020, s.GetInt("InitializeGameCoin"));
        Assert.Equal(0.5f, s.GetFloat("Scale"));
        Assert.False(s.HasKey("Odd"));
        Assert.Contains(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("Odd"));

        s.Save();
        Assert.Equal(content, File.ReadAllText(s.BadCopyPath));
        var again = new KeyValueStore(path, log);
        Assert.Equal("484510", again.GetString("Energy_Value"));
        // Kept once: a later save does not touch the copy.
        File.Delete(s.BadCopyPath);
        s.Save();
        Assert.False(File.Exists(s.BadCopyPath));
    }

    [Fact]
    public void CrashBetweenWriteAndRenameLeavesTheOldFile()
    {
        var dir = TempDir();
        var path = Path.Combine(dir, "settings.json");
        var log = new DevLog(echo: false) { FailOnError = false }; // the failed save is logged, not thrown
        var s = new KeyValueStore(path, log);
        s.SetInt("Coins", 1);
        s.Save();

        s.SetInt("Coins", 2);
        // The exception strikes when the new text is written but has not yet replaced
        // settings.json. The hook is static, so the finally block must clear it or later saves in
        // the process would fail too.
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        try
        {
            s.Save();
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }
        Assert.True(log.Contains("power cut"));
        // The store in memory already holds 2; a fresh one reads the 1 still on disk.
        Assert.Equal(1, new KeyValueStore(path, log).GetInt("Coins"));
        Assert.Single(Directory.GetFiles(dir)); // no temporary file left behind
        // A failed save must leave the change pending, so that simply saving again writes the 2.
        s.Save();
        Assert.Equal(2, new KeyValueStore(path, log).GetInt("Coins"));
    }
}
