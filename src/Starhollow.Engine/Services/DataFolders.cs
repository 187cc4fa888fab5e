namespace Starhollow.Engine;

/// <summary>A data folder that cannot be made or written: which one, and why, in words for the player.</summary>
public sealed class DataFolderException(string folder, string reason)
    : Exception($"the data folder {folder} cannot be used: {reason}")
{
    public string Folder { get; } = folder;
    public string Reason { get; } = reason;
}

/// <summary>Where the game keeps its files: --data-dir, $STARHOLLOW_DATA_DIR, else the per-user data folder.</summary>
public static class DataFolders
{
    public const string Variable = "STARHOLLOW_DATA_DIR";

    /// <summary>
    /// The full path of the data folder, made if missing and tried for writing.
    /// <paramref name="commandLine"/> null means none was given; an empty one is refused, since falling back to the
    /// player's own folder would let a script with an empty variable write into real saves.
    /// </summary>
    /// <exception cref="DataFolderException">The folder is empty text, cannot be made, or cannot be written.</exception>
    public static string Resolve(string? commandLine)
    {
        string dir;
        if (commandLine is not null)
        {
            if (string.IsNullOrWhiteSpace(commandLine)) throw new DataFolderException("\"" + commandLine + "\"", "an empty name names no folder");
            dir = commandLine;
        }
        else if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } env) dir = env;
        else dir = PlatformDataFolder.Prepare();
        return Prepare(dir);
    }

    private static string Prepare(string dir)
    {
        try
        {
            dir = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException(dir, e.Message);
        }
        try
        {
            for (var d = dir; d is not null; d = Path.GetDirectoryName(d))
                if (File.Exists(d)) throw new DataFolderException(dir, d == dir ? "a file of that name is in the way" : $"{d} is a file, not a folder");
            Directory.CreateDirectory(dir);
            // Made is not enough: a folder the game cannot write would lose every save of the run.
            var probe = Path.Combine(dir, "." + Guid.NewGuid().ToString("N")[..8] + ".probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException(dir, e.Message);
        }
        return dir;
    }
}
