/*
 * Checks which paths FileOpener agrees to show and how it would start the platform's file manager.
 * Host swaps the opener's Start for a recorder, so no process runs and the start information can
 * be examined. The main test builds a data folder with real neighbours and links leading out of
 * it, then expects either a refusal with nothing started or a single start. The last test makes
 * Start throw and expects an outcome instead of an exception.
 */
using System.Diagnostics;
using Starhollow.Engine;

namespace Starhollow.Tests.Device;

/// <summary>The file opener shows only files and folders of the data folder, started directly with the path as one argument.</summary>
public class FileOpenerTests
{
    private static (HeadlessHost host, List<ProcessStartInfo> started) Host(string? dataFolder = null)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { DataFolder = dataFolder });
        var started = new List<ProcessStartInfo>();
        // The recorder returns null in place of a process, which is why an accepted path ends as
        // NotStarted in these tests.
        FileOpener.For(host.World).Start = psi => { started.Add(psi); return null; };
        return (host, started);
    }

    [Theory]
    [InlineData("CapturedImage-000001.jpg", true)]
    [InlineData("a b;$(touch x)&'q'.jpg", true)]   // odd names are still one argument, never a command
    [InlineData("Screenshots", true)]
    [InlineData("", true)]                          // the data folder itself
    [InlineData("missing.jpg", false)]
    [InlineData("../outside.jpg", false)]
    [InlineData("Screenshots/../../outside.jpg", false)]
    [InlineData("link-out/passwd", false)]
    [InlineData("link.jpg", false)]
    public void Only_files_and_folders_inside_the_data_folder_are_shown(string relative, bool shown)
    {
        // The data folder sits inside a root of its own, so the files outside it really exist and
        // a refusal cannot be explained by a missing target.
        var root = Directory.CreateTempSubdirectory("sh-opener-").FullName;
        var data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        var (host, started) = Host(data);
        using (host)
        {
            File.WriteAllText(Path.Combine(data, "CapturedImage-000001.jpg"), "x");
            File.WriteAllText(Path.Combine(data, "a b;$(touch x)&'q'.jpg"), "x");
            Directory.CreateDirectory(Path.Combine(data, "Screenshots"));
            var outside = Directory.CreateDirectory(Path.Combine(root, "secret")).FullName;
            File.WriteAllText(Path.Combine(outside, "passwd"), "secret");
            File.WriteAllText(Path.Combine(root, "outside.jpg"), "x");
            // Both links have names inside the data folder but lead outside it, so comparing path
            // text alone would accept them; the opener has to follow links.
            Directory.CreateSymbolicLink(Path.Combine(data, "link-out"), outside);
            File.CreateSymbolicLink(Path.Combine(data, "link.jpg"), Path.Combine(outside, "passwd"));
            try
            {
                // An empty relative path gives the data folder itself, while
                // "Screenshots/../../outside.jpg" climbs two levels and ends in the root.
                var path = Path.Combine(data, relative);
                var outcome = FileOpener.For(host.World).Show(path).Outcome;
                if (!shown)
                {
                    Assert.Equal(OpenOutcome.Refused, outcome);
                    Assert.Empty(started);
                    return;
                }
                Assert.Equal(OpenOutcome.NotStarted, outcome);   // the recorder starts nothing
                var psi = Assert.Single(started);
                Assert.False(psi.UseShellExecute);
                Assert.Empty(psi.Arguments);
                // The option -R is set aside so that the path must be the single remaining
                // argument.
                var arg = Assert.Single(psi.ArgumentList, a => a != "-R");
                var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
                // Windows opens a folder directly and selects a file with /select, macOS gets the
                // full path, and other systems get the folder that holds the file.
                if (OperatingSystem.IsWindows()) Assert.Equal(Directory.Exists(full) ? full : "/select," + full, arg);
                else if (OperatingSystem.IsMacOS()) Assert.Equal(full, arg);
                else Assert.Equal(Directory.Exists(full) ? full : Path.GetDirectoryName(full), arg);
            }
            finally
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    [Fact]
    public void A_file_manager_that_cannot_be_started_is_reported_not_thrown()
    {
        var (host, _) = Host();
        using (host)
        {
            var opener = FileOpener.For(host.World);
            // Win32Exception is what Process.Start throws when the program cannot be run. The
            // result must already be settled when Show returns.
            opener.Start = _ => throw new System.ComponentModel.Win32Exception("no such file");
            var showing = opener.Show(host.World.DataFolder);
            Assert.Equal(OpenOutcome.NotStarted, showing.Outcome);
            Assert.True(showing.Settled);
        }
    }
}
