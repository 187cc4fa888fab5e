using System.ComponentModel;
using System.Diagnostics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A program the opener started: its exit code once it has ended, null while it runs.</summary>
public interface IStartedProgram
{
    int? ExitCode { get; }
}

/// <summary>How a request to show a file went, as far as the game can know.</summary>
public enum OpenOutcome
{
    /// <summary>The path is not a regular file or folder inside the data folder: nothing was started.</summary>
    Refused,
    /// <summary>The file manager could not be started.</summary>
    NotStarted,
    /// <summary>The file manager was started; it has not reported a failure (yet).</summary>
    Started,
    /// <summary>The file manager ended reporting that it could not show the path.</summary>
    Failed,
}

/// <summary>
/// Shows files of the data folder in the desktop's file manager: the folder opened with the file selected
/// where the desktop can (<c>explorer /select,</c> on Windows, <c>open -R</c> on macOS), else the folder
/// (<c>xdg-open</c> on Linux). Its rules are its own, stricter than the link opener's: only regular files and
/// folders inside the data folder, the program started directly (never through a shell, on any platform) and
/// the path given as one argument. One per world; tests replace <see cref="Start"/>.
/// </summary>
public sealed class FileOpener
{
    private readonly World world;

    private FileOpener(World world) => this.world = world;

    public static FileOpener For(World world) => world.Service(static w => new FileOpener(w));

    /// <summary>Starts a program; null when it could not be started.</summary>
    public Func<ProcessStartInfo, IStartedProgram?> Start { get; set; } = StartProcess;

    /// <summary>
    /// The full path when it names a regular file or a folder inside <paramref name="dataFolder"/> (the folder
    /// itself included), else null. Links are not followed out of the folder: a link is refused.
    /// </summary>
    public static string? InsideDataFolder(string? path, string dataFolder)
    {
        if (string.IsNullOrWhiteSpace(path) || path.IndexOf('\0') >= 0) return null;
        string full, root;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        bool inside = full.Equals(root, comparison) ||
                      full.StartsWith(root + Path.DirectorySeparatorChar, comparison);
        if (!inside) return null;
        FileSystemInfo info = Directory.Exists(full) ? new DirectoryInfo(full) : new FileInfo(full);
        if (!info.Exists) return null;
        if ((info.Attributes & FileAttributes.Device) != 0) return null;
        // Neither the path nor a folder on the way down from the data folder may be a link out of it.
        for (var step = full; step.Length > root.Length; step = Path.GetDirectoryName(step)!)
        {
            FileSystemInfo s = step == full ? info : new DirectoryInfo(step);
            if (s.LinkTarget is not null || (s.Attributes & FileAttributes.ReparsePoint) != 0) return null;
        }
        return full;
    }

    /// <summary>The platform's way of showing a checked path: the program and its arguments, no shell.</summary>
    public static ProcessStartInfo ShowIn(string fullPath, bool isFolder)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = new ProcessStartInfo("explorer.exe");
            // explorer takes "/select," and the path as one word.
            psi.ArgumentList.Add(isFolder ? fullPath : "/select," + fullPath);
        }
        else if (OperatingSystem.IsMacOS())
        {
            psi = new ProcessStartInfo("open");
            if (!isFolder) psi.ArgumentList.Add("-R");
            psi.ArgumentList.Add(fullPath);
        }
        else
        {
            // xdg-open cannot select a file: it opens the folder that holds it.
            psi = new ProcessStartInfo("xdg-open");
            psi.ArgumentList.Add(isFolder ? fullPath : Path.GetDirectoryName(fullPath)!);
        }
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    /// <summary>
    /// Whether an ended program's exit code says it failed. explorer ends with 1 when it did what was asked,
    /// so its code tells nothing; the others end with 0 on success.
    /// </summary>
    public static bool ExitMeansFailure(string program, int exitCode)
    {
        var name = Path.GetFileNameWithoutExtension(program);
        if (name.Equals("explorer", StringComparison.OrdinalIgnoreCase)) return false;
        return exitCode != 0;
    }

    /// <summary>Shows the path in the file manager; the outcome is watched through the returned request.</summary>
    public FileShowing Show(string? path)
    {
        var full = InsideDataFolder(path, world.DataFolder);
        if (full is null)
        {
            world.Log.Warning($"Not shown: \"{path}\" is not a file or folder of the data folder");
            return new FileShowing(OpenOutcome.Refused, null, "");
        }
        var psi = ShowIn(full, Directory.Exists(full));
        IStartedProgram? program;
        try
        {
            program = Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            world.Log.Warning($"The file manager could not be started for {full}: {e.Message}");
            program = null;
        }
        if (program is null)
        {
            world.Log.Warning($"The file manager ({psi.FileName}) could not be started for {full}");
            return new FileShowing(OpenOutcome.NotStarted, null, psi.FileName);
        }
        return new FileShowing(OpenOutcome.Started, program, psi.FileName);
    }

    private sealed class RunningProcess(Process process) : IStartedProgram
    {
        private int? code;

        public int? ExitCode
        {
            get
            {
                if (code is not null) return code;
                if (!process.HasExited) return null;
                code = process.ExitCode;
                process.Dispose();
                return code;
            }
        }
    }

    private static IStartedProgram? StartProcess(ProcessStartInfo psi)
    {
        var p = Process.Start(psi);
        return p is null ? null : new RunningProcess(p);
    }
}

/// <summary>One request to show a path: what is known now, and what its program reports when it ends.</summary>
public sealed class FileShowing
{
    private readonly IStartedProgram? program;
    private readonly string programName;
    private OpenOutcome outcome;

    internal FileShowing(OpenOutcome outcome, IStartedProgram? program, string programName)
    {
        this.outcome = outcome;
        this.program = program;
        this.programName = programName;
    }

    /// <summary>The outcome so far; a started program that ends reporting a failure turns it to <see cref="OpenOutcome.Failed"/>.</summary>
    public OpenOutcome Outcome
    {
        get
        {
            if (outcome == OpenOutcome.Started && program?.ExitCode is int code && FileOpener.ExitMeansFailure(programName, code))
                outcome = OpenOutcome.Failed;
            return outcome;
        }
    }

    /// <summary>True once the program has ended, or when none was started.</summary>
    public bool Settled => outcome != OpenOutcome.Started || program?.ExitCode is not null;
}
