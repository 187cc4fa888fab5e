namespace Starhollow.Engine;

/// <summary>Where the game keeps its files: --data-dir, $STARHOLLOW_DATA_DIR, else the per-user data folder.</summary>
public static class DataFolders
{
    public static string Resolve(string? commandLine)
    {
        string dir;
        if (!string.IsNullOrWhiteSpace(commandLine)) dir = commandLine;
        else if (Environment.GetEnvironmentVariable("STARHOLLOW_DATA_DIR") is { Length: > 0 } env) dir = env;
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            dir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "Starhollow")
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Starhollow");
        }
        else dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Starhollow");
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
