/*
 * Checks which addresses LinkOpener accepts and in what form they reach the platform's opener.
 * Host replaces Start with a recorder whose result the test chooses, so nothing is launched and
 * failures can be simulated. OpenedAddress hides the platform difference in where the address is
 * stored. The last test goes through the device facade to the same opener and compares the pages
 * in the order they were asked for.
 */
using System.Diagnostics;
using Starhollow.Engine;

namespace Starhollow.Tests.Device;

/// <summary>Web links go to the platform's opener as one argument, and only web links go.</summary>
public class LinkOpenerTests
{
    /// <summary>
    /// The host is set to fail on logged errors, so a refused or failed link may be logged, but not
    /// as an error.
    /// </summary>
    private static (HeadlessHost host, List<ProcessStartInfo> started) Host(bool startSucceeds = true)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { FailOnLoggedErrors = true });
        var started = new List<ProcessStartInfo>();
        LinkOpener.For(host.World).Start = psi => { started.Add(psi); return startSucceeds; };
        return (host, started);
    }

    /// <summary>
    /// On Windows the address itself is the file to start; elsewhere it is the argument of the
    /// opener program, and Single fails if it was split into several.
    /// </summary>
    private static string OpenedAddress(ProcessStartInfo psi) => OperatingSystem.IsWindows() ? psi.FileName : psi.ArgumentList.Single();

    /// <summary>
    /// Outer spaces are trimmed, and inner spaces, quotes, backticks and bars are percent-encoded.
    /// Scheme and host become lower case while the path keeps its case. Characters such as $, ; and
    /// &amp; stay as they are, so passing the address as one argument without a shell matters.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a b;$(touch x)&`id`|y", "http://example.com/a%20b;$(touch%20x)&%60id%60%7Cy")]
    [InlineData("  https://example.com/\"quoted\" --flag ", "https://example.com/%22quoted%22%20--flag")]
    [InlineData("HTTPS://EXAMPLE.com/Path?q='x'", "https://example.com/Path?q='x'")]
    public void TheAddressReachesTheOpenerAsOneArgument(string address, string opened)
    {
        var (host, started) = Host();
        using (host)
        {
            Assert.True(LinkOpener.For(host.World).Open(address));
            var psi = Assert.Single(started);
            Assert.Equal(opened, OpenedAddress(psi));
            Assert.Empty(psi.Arguments);
            // The remaining checks concern the opener program, which Windows does not use here.
            if (OperatingSystem.IsWindows()) return;
            Assert.False(psi.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        }
    }

    /// <summary>
    /// The rows cover other schemes, an option, a file path, an address without a scheme, one
    /// without a host, and empty or null text. All must return false, start nothing and leave a log
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.corvatide.starhollow")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingButAWebAddressIsRefused(string? address)
    {
        var (host, started) = Host();
        using (host)
        {
            Assert.False(LinkOpener.For(host.World).Open(address));
            Assert.Empty(started);
            Assert.Contains(host.World.Log.Recent, e => e.Message.Contains("not a web address"));
        }
    }

    [Fact]
    public void AnOpenerThatFailsIsReportedNotThrown()
    {
        // Failure comes in two forms, a Start that returns false and one that throws; Open must
        // answer false to both.
        var (host, _) = Host(startSucceeds: false);
        using (host)
        {
            Assert.False(LinkOpener.For(host.World).Open("https://example.com"));
            LinkOpener.For(host.World).Start = _ => throw new System.ComponentModel.Win32Exception("no such file");
            Assert.False(LinkOpener.For(host.World).Open("https://example.com"));
        }
    }

    [Fact]
    public void TheDesktopDeviceOpensStorePagesOfAPackageAndTheMakersPages()
    {
        var (host, started) = Host();
        using (host)
        {
            host.World.MakeCurrent();
            var facade = DeviceCallManager.share;
            facade.OpenOtherGameLink("com.corvatide.other");
            // The package name is escaped before it joins the address: & becomes %26, = becomes
            // %3D and the space %20, so the text cannot add a second id parameter.
            facade.OpenOtherGameLink("x&id=evil game");
            facade.OpenAllOtherGameLinks();
            facade.OpenFacebookLink();
            facade.OpenStoreReview();                         // the desktop has no rating page
            var dummy = (DeviceDummy)facade.device;
            // Five calls leave four addresses, because the store review opens nothing on this
            // device.
            Assert.Equal(
            [
                dummy.storePagePrefix + "com.corvatide.other",
                dummy.storePagePrefix + "x%26id%3Devil%20game",
                dummy.developerPageAddress,
                dummy.socialPageAddress,
            ], started.Select(OpenedAddress));
        }
    }
}
