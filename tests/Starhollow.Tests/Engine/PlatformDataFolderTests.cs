/*
 * Checks which data folder is picked on each system and how files are moved from a former folder
 * to the new one. The path tests pass in the platform, a variable lookup and a home folder, so
 * they do not depend on the machine they run on. The move tests work on real files under a fresh
 * temporary folder: Put lays files out, MoveFormer runs, and Files reads both sides back for
 * comparison.
 */
using System.Runtime.InteropServices;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

/// <summary>The per-system data folder, and bringing the former macOS folder over without losing or doubling a file.</summary>
public class PlatformDataFolderTests
{
    private const string Home = "/home/ada";

    [Theory]
    [InlineData("linux", null, "/home/ada/.local/share/Starhollow")]
    [InlineData("linux", "/data/xdg", "/data/xdg/Starhollow")]
    [InlineData("linux", "relative/xdg", "/home/ada/.local/share/Starhollow")]   // a relative XDG path is ignored
    [InlineData("osx", "/data/xdg", "/home/ada/Library/Application Support/Starhollow")]
    [InlineData("windows", "/roaming", "/roaming/Starhollow")]
    [InlineData("windows", null, "/home/ada/AppData/Roaming/Starhollow")]
    public void EachSystemHasItsOwnFolder(string os, string? setting, string expected)
    {
        // Upper case gives LINUX, OSX and WINDOWS, the names that the built-in OSPlatform values
        // carry.
        var platform = OSPlatform.Create(os.ToUpperInvariant());
        // The one setting answers for both variables, so the osx row shows that a set value is
        // ignored there.
        string? Env(string name) => name is "XDG_DATA_HOME" or "APPDATA" ? setting : null;
        // Separators are made alike on both sides, so the rows can be written with slashes
        // whatever system runs them.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar),
            PlatformDataFolder.For(platform, Env, Home).Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// The lookup answers for XDG_CONFIG_HOME alone; when it gives null, the path falls back to
    /// .config under the home folder.
    /// </summary>
    [Theory]
    [InlineData(null, "/home/ada/.config/Starhollow")]
    [InlineData("/cfg", "/cfg/Starhollow")]
    public void TheFormerMacFolderIsDotNetsApplicationDataFolder(string? xdgConfig, string expected) =>
        Assert.Equal(expected, PlatformDataFolder.FormerMacFolder(n => n == "XDG_CONFIG_HOME" ? xdgConfig : null, Home));

    /// <summary>
    /// Each call makes a new folder, so tests cannot see each other's files.
    /// </summary>
    private static string Root() => Directory.CreateTempSubdirectory("sh-move-").FullName;

    private static void Put(string dir, string rel, string content)
    {
        var path = Path.Combine(dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
    }

    /// <summary>
    /// Maps relative paths to contents, so one comparison catches missing, extra and altered files.
    /// Keys use forward slashes on each system. Empty folders do not show up here, which is why the
    /// tests check those with Directory.Exists.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) => !Directory.Exists(dir)
        ? new()
        : Directory.GetFiles(dir, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(dir, f).Replace('\\', '/'), File.ReadAllText);

    [Fact]
    public void AFormerFolderMovesWholeIntoAMissingNewOne()
    {
        var root = Root();
        var from = Path.Combine(root, ".config", "Starhollow");
        var to = Path.Combine(root, "Library", "Application Support", "Starhollow");
        Put(from, "SolorSystem-001.bytes", "solar one");
        Put(from, "PlanetGallery.bytes", "gallery");
        Put(from, "settings.json", "{}");
        Put(from, "Screenshots/2024-01-01_10-00-00.png", "picture");

        var move = PlatformDataFolder.MoveFormer(from, to);

        Assert.NotNull(move);
        // The count is of files, including the one in the subfolder, and not of top-level entries.
        Assert.Equal(4, move.Moved);
        Assert.Empty(move.Kept);
        // Once emptied, the former folder itself must go too.
        Assert.False(Directory.Exists(from));
        Assert.Equal(new Dictionary<string, string>
        {
            ["SolorSystem-001.bytes"] = "solar one",
            ["PlanetGallery.bytes"] = "gallery",
            ["settings.json"] = "{}",
            ["Screenshots/2024-01-01_10-00-00.png"] = "picture",
        }, Files(to));
    }

    [Fact]
    public void IntoAnExistingFolderOnlyFilesItLacksMoveAndNoneIsOverwritten()
    {
        var root = Root();
        var from = Path.Combine(root, "old");
        var to = Path.Combine(root, "new");
        Put(from, "SolorSystem-001.bytes", "old one");
        Put(from, "SolorSystem-002.bytes", "old two");
        Put(from, "Screenshots/a.png", "old a");
        Put(to, "SolorSystem-001.bytes", "new one");
        Put(to, "Screenshots/b.png", "new b");

        var move = PlatformDataFolder.MoveFormer(from, to);

        Assert.NotNull(move);
        // Screenshots exists on both sides, so it has to be merged file by file: a.png moves in
        // beside b.png. Only the file whose name is taken is kept back.
        Assert.Equal(2, move.Moved);
        Assert.Equal(["SolorSystem-001.bytes"], move.Kept);
        Assert.Contains("SolorSystem-001.bytes", move.Describe());
        Assert.Equal(new Dictionary<string, string>
        {
            ["SolorSystem-001.bytes"] = "new one",
            ["SolorSystem-002.bytes"] = "old two",
            ["Screenshots/a.png"] = "old a",
            ["Screenshots/b.png"] = "new b",
        }, Files(to));
        // The one the new folder had stays behind, whole, and nothing else does.
        Assert.Equal(new Dictionary<string, string> { ["SolorSystem-001.bytes"] = "old one" }, Files(from));
        // The emptied subfolder is removed even though its parent must stay for the kept file.
        Assert.False(Directory.Exists(Path.Combine(from, "Screenshots")));

        // A second start finds the same conflict and changes nothing.
        var again = PlatformDataFolder.MoveFormer(from, to);
        // The result is not null, because the former folder still exists, but it reports no moves.
        Assert.Equal(0, again!.Moved);
        Assert.Equal("old one", File.ReadAllText(Path.Combine(from, "SolorSystem-001.bytes")));
    }

    [Fact]
    public void WithoutAFormerFolderNothingHappens()
    {
        var root = Root();
        var to = Path.Combine(root, "new");
        Assert.Null(PlatformDataFolder.MoveFormer(Path.Combine(root, "absent"), to));
        // Finding nothing to move must not create the new folder as a side effect.
        Assert.False(Directory.Exists(to));
        Put(to, "settings.json", "{}");
        // With the same folder on both sides the call must return null and leave the file where it
        // is.
        Assert.Null(PlatformDataFolder.MoveFormer(to, to));
        Assert.Single(Files(to));
    }
}
