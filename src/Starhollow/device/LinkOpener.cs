using System.ComponentModel;
using System.Diagnostics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Opens web addresses in the system's browser through the platform's opener: xdg-open on Linux, open on
/// macOS, the shell on Windows. Only absolute http and https addresses are opened, and the address goes
/// to the opener as one argument, never through a command line. One per world; tests replace <see cref="Start"/>.
/// </summary>
public sealed class LinkOpener
{
    private readonly World world;

    private LinkOpener(World world) => this.world = world;

    public static LinkOpener For(World world) => world.Service(static w => new LinkOpener(w));

    /// <summary>Starts a process; false when it could not be started.</summary>
    public Func<ProcessStartInfo, bool> Start { get; set; } = StartProcess;

    /// <summary>The address as it would be opened, or null when it is not an absolute http(s) address.</summary>
    public static string? WebAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The start of the platform's opener for an address already checked by <see cref="WebAddress"/>.</summary>
    public static ProcessStartInfo OpenerFor(string webAddress)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell opens the address with the browser registered for its scheme.
            return new ProcessStartInfo(webAddress) { UseShellExecute = true };
        }
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(webAddress);
        return psi;
    }

    /// <summary>Opens the address in the browser; false when it is refused or the opener fails.</summary>
    public bool Open(string? address)
    {
        var web = WebAddress(address);
        if (web is null)
        {
            world.Log.Warning($"Not opened: \"{address}\" is not a web address");
            return false;
        }
        bool started;
        try
        {
            started = Start(OpenerFor(web));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            started = false;
            world.Log.Warning($"The browser could not be opened for {web}: {e.Message}");
        }
        if (!started) world.Log.Warning($"The browser could not be opened for {web}");
        return started;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        // The shell may hand the address to a running browser and start no process of its own.
        return p is not null || psi.UseShellExecute;
    }
}
