using System.Diagnostics;
using System.Runtime.InteropServices;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Core;

/// <summary>FIFOs, devices, links to devices and oversized files in the data folder: read by nothing, replaced by nothing.</summary>
public class SpecialFileTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>Lays something that is not a save at the path; false where the system cannot make it.</summary>
    private static bool Lay(string what, string path)
    {
        switch (what)
        {
            case "fifo":
                return OperatingSystem.IsLinux() && mkfifo(path, 0b110_110_110) == 0;
            case "link to /dev/zero":
                if (!File.Exists("/dev/zero")) return false;
                File.CreateSymbolicLink(path, "/dev/zero");
                return true;
            case "oversized":
                using (var fs = File.Create(path)) fs.SetLength(RegularFile.MaxBytes + 1); // sparse: costs no disk
                return true;
            default: throw new ArgumentException(what);
        }
    }

    public static TheoryData<string> Kinds() => new("fifo", "link to /dev/zero", "oversized");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_main_scene_starts_at_once_beside_such_files_and_leaves_them_as_they_are(string what)
    {
        var folder = Directory.CreateTempSubdirectory("sh-special-").FullName;
        string[] names = [SolarManager.SolarFileName(1) + ".bytes", GalleryManager.PlanetGalleryFilename + ".bytes", "settings.json"];
        foreach (var n in names)
            if (!Lay(what, Path.Combine(folder, n))) return;
        var clock = Stopwatch.StartNew();
        using (var m = new MainSceneHost(new HeadlessOptions { DataFolder = folder }))
        {
            Assert.True(m.PlaceholderShown);
            Assert.Empty(m.GalleryOnDisk.planets);
            m.Host.StepSeconds(2f);
            if (what != "oversized")
            {
                // A save onto one of them is refused, not turned into a regular file.
                var e = Assert.ThrowsAny<IOException>(() => m.Current(() => { MainSceneHost.SavedSolar(1); return 0; }));
                Assert.Contains("left alone", e.Message);
            }
        }
        // A FIFO opened for reading would wait for ever; a start that ends did not open it.
        Assert.True(clock.ElapsedMilliseconds < 30_000, $"{clock.ElapsedMilliseconds} ms");
        foreach (var n in names)
        {
            var path = Path.Combine(folder, n);
            var info = new FileInfo(path);
            if (what == "link to /dev/zero") Assert.Equal("/dev/zero", info.LinkTarget);
            // Unread, and not yet replaced: the settings are, being a regular file written at start.
            else if (what == "oversized") Assert.True(n == "settings.json" || info.Length == RegularFile.MaxBytes + 1);
            else Assert.Equal(RegularFile.Kind.Other, RegularFile.KindOf(path));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_save_tool_neither_dumps_nor_packs_onto_such_files(string what)
    {
        var folder = Directory.CreateTempSubdirectory("sh-special-tool-").FullName;
        var target = Path.Combine(folder, "target.bytes");
        if (!Lay(what, target)) return;
        var json = Path.Combine(folder, "g.json");
        File.WriteAllText(json, """{"$type":"GameDefine.PlanetGallery","planets":[]}""");
        var err = new StringWriter();
        Assert.Equal(1, SaveTool.Run(["dump", target], TextWriter.Null, err));
        Assert.Contains("left alone", err.ToString());
        // A regular file, however large, may be replaced; anything else is not.
        Assert.Equal(what == "oversized" ? 0 : 2, SaveTool.Run(["pack", json, target], TextWriter.Null, err));
        if (what == "fifo") Assert.Equal(RegularFile.Kind.Other, RegularFile.KindOf(target));
        if (what == "link to /dev/zero") Assert.Equal("/dev/zero", new FileInfo(target).LinkTarget);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
