/*
 * Checks the table of translated texts: lookup with fallbacks, loading from JSON or a file,
 * rejection of malformed input, and labels that follow the current language. The shared Table
 * constant has gaps on purpose, which the fallback cases rely on. A lookup tries the requested
 * language, then English, then returns the key itself.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class TextTableTests
{
    /// <summary>
    /// "Energy" lacks Simplified Chinese, and "Planets in Gallery" has nothing else; filling either
    /// gap would break the fallback cases below.
    /// </summary>
    private const string Table = """
        {
          "Back":   { "English": "Back", "Chinese-T": "返回", "Chinese-S": "返回" },
          "Energy": { "English": "Energy", "Chinese-T": "能量" },
          "Planets in Gallery": { "Chinese-S": "画廊中的行星" }
        }
        """;

    [Theory]
    [InlineData("English", "Back", "Back")]
    [InlineData("Chinese-T", "Back", "返回")]
    [InlineData("Chinese-T", "Energy", "能量")]
    [InlineData("Chinese-S", "Energy", "Energy")]                      // no Simplified entry: English
    [InlineData("Chinese-S", "Planets in Gallery", "画廊中的行星")]
    [InlineData("Chinese-T", "Planets in Gallery", "Planets in Gallery")] // nor English: the key
    public void LooksUpTheCurrentLanguageWithFallbacks(string language, string key, string expected)
    {
        var t = new TextTable();
        t.LoadJson(Table);
        t.Language = language;
        Assert.Equal(expected, t.Get(key));
    }

    [Fact]
    public void AMissingKeyShowsTheKeyAndWarnsOnce()
    {
        var log = new DevLog(null, echo: false);
        var t = new TextTable(log);
        t.LoadJson(Table);
        Assert.Equal("Launch", t.Get("Launch"));
        Assert.Equal("Launch", t.Get("Launch", TextTable.ChineseSimplified));
        // Two lookups in different languages leave one warning, so warnings are counted by key and
        // not by key and language.
        Assert.Single(log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Launch\""));
        Assert.Throws<ArgumentException>(() => t.Language = "French");
    }

    [Fact]
    public void LoadsAUtf8FileFromAPath()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("sh-texts-").FullName, "texts.json");
        // Writes a byte order mark at the start of the file, which the loader has to get past
        // before parsing.
        File.WriteAllText(path, Table, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var t = new TextTable();
        t.LoadFile(path);
        // Counts keys, not strings: the table has three keys and six translations.
        Assert.Equal(3, t.Count);
        Assert.Equal("返回", t.Get("Back", TextTable.ChineseTraditional));
        // Assert.Throws demands the exact type, so a derived FileNotFoundException would fail
        // here.
        Assert.Throws<IOException>(() => t.LoadFile(path + ".missing"));
    }

    /// <summary>
    /// In order: a root that is not an object, an entry that is not an object, an unknown language
    /// name, a value that is not a string, a repeated key, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Back": "Back" }""")]
    [InlineData("""{ "Back": { "Chinese": "返回" } }""")]
    [InlineData("""{ "Back": { "English": 3 } }""")]
    [InlineData("""{ "Back": {}, "Back": {} }""")]
    [InlineData("""{ "Back": { "English": "Back" """)]
    public void AMalformedTableFailsAndKeepsTheOldContents(string json)
    {
        var t = new TextTable();
        t.LoadJson(Table);
        Assert.Throws<FormatException>(() => t.LoadJson(json));
        // Several of the bad tables also hold "Back", so this would show a load that had replaced
        // entries before failing.
        Assert.Equal("返回", t.Get("Back", TextTable.ChineseSimplified));
    }

    [Fact]
    public void KeyedLabelsFollowTheLanguageAndPlainTextDropsTheKey()
    {
        var f = new UIFixture();
        var texts = f.Kit.Texts;
        texts.LoadJson(Table);
        var keyed = f.Add<Label>("title", 0f, 0f, 400f, 80f);
        keyed.Key = "Back";
        var plain = f.Add<Label>("count", 0f, 100f, 400f, 80f);
        plain.Text = "Back";
        f.Frame();
        Assert.Equal("Back", keyed.Text);

        texts.Language = TextTable.ChineseTraditional;
        // The label answers in the new language at once, without a frame in between.
        Assert.Equal("返回", keyed.Text);
        Assert.Equal("Back", plain.Text);
        Assert.Contains(f.Draw(), i => i.Text == "返回");

        // Assigning text lets go of the key, so the language change below no longer touches this
        // label.
        keyed.Text = "3 planets";
        texts.Language = TextTable.English;
        Assert.Equal("3 planets", keyed.Text);
        Assert.Null(keyed.Key);
    }
}
