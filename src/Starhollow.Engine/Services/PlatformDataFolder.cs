using System.Runtime.InteropServices;

namespace Starhollow.Engine;

/// <summary>How a former data folder was brought over: files moved, and files left behind (the new folder had its own, or it could not be moved).</summary>
public sealed record FolderMove(string From, string To, int Moved, IReadOnlyList<string> Kept)
{
    public string Describe() => Kept.Count == 0
        ? $"Data folder moved from {From} to {To} ({Moved} files)"
        : $"Data folder moved from {From} to {To} ({Moved} files); left in the old folder: {string.Join(", ", Kept)}";
}

/// <summary>
/// The per-user data folder each system expects: $XDG_DATA_HOME/Starhollow on Linux, %APPDATA%\Starhollow on
/// Windows, ~/Library/Application Support/Starhollow on macOS. Earlier builds used ~/.config/Starhollow on
/// macOS; a folder found there is moved over once.
/// </summary>
public static class PlatformDataFolder
{
    public const string Name = "Starhollow";

    /// <summary>The move made by <see cref="Prepare"/> in this run, if one was made.</summary>
    public static FolderMove? LastMove { get; private set; }

    /// <summary>This machine's folder, with the former macOS folder brought over first.</summary>
    public static string Prepare()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        string dir = For(os, Environment.GetEnvironmentVariable, home);
        if (os == OSPlatform.OSX) LastMove = MoveFormer(FormerMacFolder(Environment.GetEnvironmentVariable, home), dir);
        return dir;
    }

    /// <summary>The folder for <paramref name="os"/>, given its environment and the user's home folder.</summary>
    public static string For(OSPlatform os, Func<string, string?> env, string home)
    {
        if (os == OSPlatform.Windows) return Path.Combine(Rooted(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), Name);
        if (os == OSPlatform.OSX) return Path.Combine(home, "Library", "Application Support", Name);
        return Path.Combine(Rooted(env("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), Name);
    }

    /// <summary>Where earlier builds kept the data on macOS: .NET's application-data folder there, $XDG_CONFIG_HOME or ~/.config.</summary>
    public static string FormerMacFolder(Func<string, string?> env, string home) =>
        Path.Combine(Rooted(env("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), Name);

    // A relative setting is ignored, as the XDG rules ask.
    private static string? Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path) ? path : null;

    /// <summary>
    /// Moves every file of <paramref name="from"/> into <paramref name="to"/>, sub-folders included. A file the new
    /// folder already has stays where it is, so nothing is overwritten and nothing ends up in both places; the old
    /// folder goes once it is empty. Null when there was nothing to move.
    /// </summary>
    public static FolderMove? MoveFormer(string from, string to)
    {
        from = Path.GetFullPath(from);
        to = Path.GetFullPath(to);
        if (!Directory.Exists(from) || string.Equals(from, to, StringComparison.Ordinal)) return null;

        int count = Directory.GetFiles(from, "*", SearchOption.AllDirectories).Length;
        if (!Directory.Exists(to))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            try
            {
                Directory.Move(from, to); // one rename: nothing can be half moved
                return new FolderMove(from, to, count, []);
            }
            catch (IOException)
            {
                // Another volume: file by file below.
            }
        }

        int moved = 0;
        var kept = new List<string>();
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(from, file);
            var target = Path.Combine(to, rel);
            if (File.Exists(target) || Directory.Exists(target))
            {
                kept.Add(rel);
                continue;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Move(file, target, overwrite: false);
                moved++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kept.Add(rel); // still in the old folder, whole
            }
        }
        RemoveEmpty(from);
        return new FolderMove(from, to, moved, kept);
    }

    private static void RemoveEmpty(string dir)
    {
        foreach (var sub in Directory.GetDirectories(dir)) RemoveEmpty(sub);
        if (Directory.EnumerateFileSystemEntries(dir).Any()) return;
        try { Directory.Delete(dir); }
        catch (IOException) { }
    }
}
