using System.Runtime.InteropServices;

namespace Starhollow.Desktop;

/// <summary>
/// The Windows release is a windowed program, so a double-click opens no console. Started from a command
/// prompt, it borrows that prompt's console, so that --version, the save tool and the log still print there.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    [DllImport("kernel32.dll")]
    private static extern int AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows() && !Console.IsOutputRedirected) AttachConsole(ParentProcess);
    }
}
