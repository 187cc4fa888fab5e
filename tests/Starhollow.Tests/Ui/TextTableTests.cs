/*
 * Holds the text table against the source code that uses it and checks the table's own rules.
 * KeysInCode scans the game's C# files with a regular expression for literal keys, and each key
 * found must have an entry. Other tests require texts in three languages for each entry, refuse a
 * key that stands in two files of a folder, and check that lookups follow the device language and
 * the saved setting. The scan reads the real source tree, so these tests must run from an output
 * folder beneath the repository.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Starhollow.Engine;

namespace Starhollow.Tests.Ui;

/// <summary>The game's text table against the keys the code looks up.</summary>
public class TextTableTests
{
    // A menu's own GetString("…"), GameTexts.GetString(world, "…"), a kit label's Key = "…" and a builder's
    // key: "…". The store's GetString (store.GetString) is not a text lookup.
    private static readonly Regex KeyUse = new(
        @"(?:(?<![\w.])GetString\(\s*|\bGameTexts\.GetString\([^""()]*,\s*|\bKey\s*=\s*|\bkey:\s*)""((?:[^""\\]|\\.)*)""");

    /// <summary>
    /// Climbs from the test output folder until a parent contains the game's project file, so it
    /// does not depend on the build configuration or the depth of the output path.
    /// </summary>
    private static string SourceRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var src = Path.Combine(d.FullName, "src", "Starhollow");
            if (File.Exists(Path.Combine(src, "Starhollow.csproj"))) return src;
        }
        throw new DirectoryNotFoundException("src/Starhollow not found above the test output");
    }

    /// <summary>
    /// Turns the source spelling of a literal into the key used at run time. One pass from left to
    /// right keeps an escaped backslash apart from what follows: the three characters \\n become a
    /// backslash and an n, not a line break.
    /// </summary>
    private static string Unescape(string literal) =>
        Regex.Replace(literal, @"\\(.)", m => m.Groups[1].Value switch { "n" => "\n", "t" => "\t", var c => c });

    internal static IEnumerable<(string Key, string Where)> KeysInCode(string root)
    {
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Separators on both sides match whole folder names, so build output is skipped but a
            // folder such as "cabin" is not.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                var line = lines[i].TrimStart();
                // Skips lines that begin as comments, since an example key in documentation is not
                // a lookup.
                if (line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith('*')) continue;
                // Matching goes line by line, so a key is seen when it stands on the same line as
                // its call. Empty literals are dropped because there is nothing to look up.
                foreach (Match m in KeyUse.Matches(line))
                    if (m.Groups[1].Value.Length > 0)
                        yield return (Unescape(m.Groups[1].Value), $"{Path.GetRelativePath(root, file)}:{i + 1}");
            }
        }
    }

    [Fact]
    public void EveryKeyTheCodeLooksUpHasATextInEveryLanguage()
    {
        var table = new TextTable();
        table.LoadFolder(GameTexts.TableFolder);
        // Stored as a list because it is searched several times; the lazy sequence would read all
        // the source files again on each pass.
        var uses = KeysInCode(SourceRoot()).ToList();
        // The scan must see the shapes it is meant to see, or it would pass on nothing.
        Assert.Contains(uses, u => u.Key == "Return" && u.Where.Contains("FrontEndMenus"));
        Assert.Contains(uses, u => u.Key == "Not enough Mass");
        Assert.Contains(uses, u => u.Key == "Sound Off");
        // Gathers all missing keys with their places, so one failing run shows the full list.
        var missing = uses.Where(u => !table.Contains(u.Key)).Select(u => $"\"{u.Key}\" at {u.Where}").Distinct().ToList();
        Assert.True(missing.Count == 0, "Keys without texts:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryEntryHasAllThreeLanguagesAndChineseThatIsNotEnglish()
    {
        // These entries skip the wording checks below but not the loop before them, so they still
        // need a text in each language.
        var sameEverywhere = new HashSet<string> { "English", "Traditional Chinese", "Simplified Chinese" };
        foreach (var file in GameTexts.TableFiles)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                foreach (var language in TextTable.Languages)
                {
                    Assert.True(entry.Value.TryGetProperty(language, out var text) && text.GetString() is { Length: > 0 },
                        $"\"{entry.Name}\" lacks {language}");
                }
                if (sameEverywhere.Contains(entry.Name)) continue;
                var en = entry.Value.GetProperty("English").GetString();
                Assert.Equal(entry.Name, en);                                     // the English wording is the key
                Assert.NotEqual(en, entry.Value.GetProperty("Chinese-T").GetString());
                Assert.NotEqual(en, entry.Value.GetProperty("Chinese-S").GetString());
            }
        }
    }

    [Fact]
    public void TablesOfOneFolderMergeAndAKeyMayStandInOneFileOnly()
    {
        // Each entry here lacks one language, which loading accepts; completeness is demanded of
        // the game's own table by the test above.
        var dir = Directory.CreateTempSubdirectory("sh-texts-").FullName;
        File.WriteAllText(Path.Combine(dir, "a.json"), """{ "Back": { "English": "Back", "Chinese-T": "返回" } }""");
        File.WriteAllText(Path.Combine(dir, "b.json"), """{ "Go": { "English": "Go", "Chinese-S": "走" } }""");
        var table = new TextTable();
        table.LoadFolder(dir);
        Assert.Equal("返回", table.Get("Back", TextTable.ChineseTraditional));
        Assert.Equal("走", table.Get("Go", TextTable.ChineseSimplified));
        // "Go" now stands in both b.json and c.json, so the folder as a whole must be refused.
        File.WriteAllText(Path.Combine(dir, "c.json"), """{ "Go": { "English": "Go" } }""");
        Assert.Throws<FormatException>(() => table.LoadFolder(dir));
        Assert.Equal(2, table.Count);                                    // a refused folder leaves the table as it was
    }

    [Fact]
    public void TheKitFollowsTheLanguageTheSettingsSelect()
    {
        // No language has been saved in this world yet, so the device's Simplified Chinese decides
        // until SaveGameLanguage overrides it.
        using var host = new HeadlessHost(options: new HeadlessOptions { Device = new DeviceInfo("pc", "pc", SystemLanguage.ChineseSimplified) });
        host.World.MakeCurrent();
        var texts = GameTexts.Setup(host.World);
        Assert.Equal(TextTable.ChineseSimplified, texts.Language);
        Assert.Equal("返回", texts.Get("Return"));
        // Setting 0 selects English and 1 Traditional Chinese; each change must show in the next
        // lookup without another Setup.
        StateManager.share.SaveGameLanguage(0);
        Assert.Equal("Return", GameTexts.GetString(host.World, "Return"));
        StateManager.share.SaveGameLanguage(1);
        Assert.Equal("太陽系", GameTexts.GetString(host.World, "SOLAR"));
    }
}
