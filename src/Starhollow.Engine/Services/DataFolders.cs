namespace Starhollow.Engine;

/// <summary>Where the game keeps its files: --data-dir, $STARHOLLOW_DATA_DIR, else the per-user data folder.</summary>
public static class DataFolders
{
    public static string Resolve(string? commandLine)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(commandLine)) dir = commandLine;
        else if (Environment.GetEnvironmentVariable("STARHOLLOW_DATA_DIR") is { Length: > 0 } env) dir = env;
        else dir = PlatformDataFolder.Prepare();
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
