/*
 * Saves solar systems and the planet gallery to a world's data folder and reads them back,
 * including truncated, locked, mistyped and interrupted files. TestWorld.Make gives each test a
 * temporary folder and makes that world current on the thread, and the static SolarManager,
 * GalleryManager and FileData calls then work against it. To see what really reached the disk, a
 * test calls TestWorld.Restart, which builds a second world over the same folder.
 * SolarManager.SceneBuilder and AtomicFile.BeforeRename are static hooks, so a test that sets one
 * puts it back in a finally block.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Core;

/// <summary>FileData, the current solar system and the gallery store, on a world's own data folder.</summary>
public class SaveFileTests
{
    /// <summary>
    /// Lets a plain record stand where a built scene is expected. It hands out the record's own
    /// objects rather than copies, which the Assert.Same on mainOrbit relies on, and the record's
    /// mainOrbit must not be null.
    /// </summary>
    private sealed class LiveSolar(SolarParameter p) : ILiveSolarSystem
    {
        public CircleOrbitDetail MainOrbitRecord => p.mainOrbit!;
        public IEnumerable<OrbitParamenter> OrbitRecords => p.otherOrbits;
        public IEnumerable<AsteroidBeltDetail> BeltRecords => p.asteroids;
    }

    private static SolarManager NewManager(World w) => w.CreateObject("SolarManager").AddComponent<SolarManager>();

    [Fact]
    public void WithNoFilesTheCurrentNumberIsOneAndNothingIsLoaded()
    {
        var w = TestWorld.Make();
        var m = NewManager(w);
        Assert.Same(m, SolarManager.share);
        Assert.Equal(1, SolarManager.currentIndex);
        Assert.Null(m.currentSolarParameter);
        Assert.Empty(SolarManager.solarOrderIndex.order);
        // A missing file is an ordinary first start; this message is kept for a file that exists
        // but cannot be decoded.
        Assert.False(w.Log.Contains("Data format changed!"));
    }

    /// <summary>
    /// The upper edge lies at 100: that number is kept, while 101, zero and negatives fall back to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(9, 9)]
    [InlineData(100, 100)]
    [InlineData(101, 1)]
    [InlineData(int.MaxValue, 1)]
    public void TheStoredCurrentNumberIsReadOnce(int stored, int current)
    {
        var w = TestWorld.Make();
        w.Store.SetInt("CurrentSolarIndex", stored);
        Assert.Equal(current, SolarManager.currentIndex);
        // This write goes past the manager. The number from the first read has to stand, so a
        // later change to the store has no effect within the same world.
        w.Store.SetInt("CurrentSolarIndex", 50);
        Assert.Equal(current, SolarManager.currentIndex);
    }

    [Fact]
    public void The_next_start_removes_the_temporary_files_of_interrupted_saves_and_nothing_else()
    {
        var w = TestWorld.Make();
        SaveOneStar();
        // A leftover is a dot, the file's name, eight hex digits and .tmp. Each kept name breaks
        // that pattern: the first has no hex part, the second has letters outside a to f, and the
        // third is an ordinary save name.
        string[] stale = [".SolorSystem-001.bytes.0a1b2c3d.tmp", ".settings.json.ffffffff.tmp"];
        string[] kept = [".notes.tmp", ".settings.json.NOTHEX00.tmp", "SolorSystem-002.bytes"];
        foreach (var n in stale.Concat(kept)) File.WriteAllText(Path.Combine(w.DataFolder, n), "x");
        var next = TestWorld.Restart(w);
        Assert.All(stale, n => Assert.False(File.Exists(Path.Combine(next.DataFolder, n)), n));
        Assert.All(kept, n => Assert.True(File.Exists(Path.Combine(next.DataFolder, n)), n));
        Assert.True(next.Log.Contains("Removed 2 temporary files"));
        Assert.Single(SolarManager.LoadSolarParameter(1)!.mainOrbit!.planets);
    }

    /// <summary>
    /// Writes through the current world, so TestWorld.Make has to come first.
    /// </summary>
    private static void SaveOneStar()
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(new SunDetail { type = PlanetType.sun, radius = 1f });
        SolarManager.SaveSolarParameter(p, 1);
    }

    [Fact]
    public void SettingTheCurrentNumberStoresItAtOnceAndIgnoresNegatives()
    {
        var w = TestWorld.Make();
        SolarManager.currentIndex = 4;
        SolarManager.currentIndex = -2;
        Assert.Equal(4, SolarManager.currentIndex);
        // Nothing saves or pauses before the restart, so the 4 comes back only if the setter wrote
        // it to disk itself. The -2 is dropped, not turned into 1.
        TestWorld.Restart(w);
        Assert.Equal(4, SolarManager.currentIndex);
    }

    [Theory]
    [InlineData(1, "SolorSystem-001")]
    [InlineData(42, "SolorSystem-042")]
    [InlineData(1000, "SolorSystem-1000")]
    public void SolarFilesAreNumberedWithThreeDigitsAtLeast(int n, string name) => Assert.Equal(name, SolarManager.SolarFileName(n));

    [Fact]
    public void SavingSolarSystemSevenTwiceListsItOnceAndReloads()
    {
        var w = TestWorld.Make();
        var solar = RecordSamples.LargeSolar(20);
        SolarManager.SaveSolarSystem(new LiveSolar(solar), 7);
        SolarManager.SaveSolarSystem(new LiveSolar(solar), 7);
        SolarManager.currentIndex = 3;
        // -1 means the current number, here 3, which is why 3 follows 7 in the order list below.
        SolarManager.SaveSolarSystem(new LiveSolar(solar), -1);
        Assert.True(File.Exists(Path.Combine(w.DataFolder, "SolorSystem-007.bytes")));

        TestWorld.Restart(w);
        Assert.Equal([7, 3], SolarManager.solarOrderIndex.order);
        Assert.True(SolarManager.IsSolarFileExist(7));
        Assert.False(SolarManager.IsSolarFileExist(8));
        RecordAssert.Same(solar, SolarManager.LoadSolarParameter(7));
        Assert.Null(SolarManager.LoadSolarParameter(8));
    }

    [Fact]
    public void PauseAndQuitSaveTheLiveSolarSystemUnlessSwitchedOff()
    {
        var w = TestWorld.Make();
        var m = NewManager(w);
        m.currentSolar = new LiveSolar(RecordSamples.LargeSolar(5));
        m.disableAutoSave = true;
        // With autosave off the pause is still noted in isPaused, but no file appears.
        w.Pause(true);
        Assert.True(m.isPaused);
        Assert.False(SolarManager.IsSolarFileExist(1));
        m.disableAutoSave = false;
        w.Pause(false);
        Assert.False(m.isPaused);
        // Resuming does not save, although autosave is on again by now; only going into a pause
        // does.
        Assert.False(SolarManager.IsSolarFileExist(1));
        w.Pause(true);
        Assert.True(SolarManager.IsSolarFileExist(1));

        // Without this delete, the file left by the pause would satisfy the check after Quit.
        File.Delete(Path.Combine(w.DataFolder, "SolorSystem-001.bytes"));
        w.Quit();
        Assert.True(SolarManager.IsSolarFileExist(1));
        // A newly added manager loads the file of the current number, still 1 here.
        Assert.NotNull(NewManager(w).currentSolarParameter);
    }

    [Fact]
    public void LoadingTheLiveSolarSystemGoesThroughTheInstalledBuilder()
    {
        TestWorld.Make();
        var p = new SolarParameter();
        var before = SolarManager.SceneBuilder;
        try
        {
            SolarManager.SceneBuilder = q => new LiveSolar(q ?? new SolarParameter());
            // The record reaches the builder as the same object; a copy made on the way would fail
            // this check.
            Assert.Same(p.mainOrbit, SolarManager.LoadSolarSystem(p).MainOrbitRecord);
        }
        finally
        {
            SolarManager.SceneBuilder = before;
        }
    }

    [Fact]
    public void ATruncatedFileCountsAsMissingAndIsLoggedUntilTheNextSave()
    {
        var w = TestWorld.Make();
        var path = Path.Combine(w.DataFolder, "SolorSystem-001.bytes");
        var bytes = RecordCodec.Encode(RecordSamples.LargeSolar(10));
        // Half of a valid encoding starts correctly and then ends too early, as after a write cut
        // short.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        Assert.Null(NewManager(w).currentSolarParameter);
        Assert.True(w.Log.Contains("Data format changed!"));
        Assert.True(File.Exists(path)); // nothing is deleted

        // The unreadable file does not block its number: an ordinary save replaces it.
        SolarManager.SaveSolarParameter(RecordSamples.LargeSolar(10), 1);
        Assert.NotNull(SolarManager.LoadSolarParameter(1));
    }

    [Fact]
    public void AFileOfAnotherRecordClassIsLoggedAndMissing()
    {
        var w = TestWorld.Make();
        // The file is whole and decodable, but holds a gallery where a SolarParameter is asked
        // for.
        FileData.Save("SolorSystem-002", new PlanetGallery());
        Assert.Null(SolarManager.LoadSolarParameter(2));
        Assert.True(w.Log.Contains("Data format changed!"));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsLoggedAsALoadError()
    {
        var w = TestWorld.Make();
        GalleryManager.SendPlanetToGallery(new SunDetail());
        // FileShare.None makes a second open fail. The lock covers just the next statement, so the
        // last assert of the test can read the file again and find the gallery intact.
        using (new FileStream(Path.Combine(w.DataFolder, "PlanetGallery.bytes"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.Null(FileData.Load<PlanetGallery>("PlanetGallery"));
        Assert.True(w.Log.Contains("Load Data Error! Reset saved data"));
        Assert.False(w.Log.Contains("Data format changed!"));
        Assert.Single(GalleryManager.LoadGallery().planets);
    }

    [Fact]
    public void ASaveThatFailsBeforeTheRenameLeavesTheOldFile()
    {
        var w = TestWorld.Make();
        GalleryManager.SendPlanetToGallery(new SunDetail { mass = 1 });
        var path = Path.Combine(w.DataFolder, "PlanetGallery.bytes");
        var old = File.ReadAllBytes(path);
        // The hook is process-wide: fail only this world's saves, so that tests running alongside are untouched.
        var folder = w.DataFolder;
        AtomicFile.BeforeRename = temp =>
        {
            if (temp.StartsWith(folder, StringComparison.Ordinal)) throw new IOException("power lost");
        };
        try
        {
            Assert.Throws<IOException>(() => GalleryManager.SendPlanetToGallery(new GasPlanetDetail()));
        }
        finally
        {
            AtomicFile.BeforeRename = null;
        }
        Assert.Equal(old, File.ReadAllBytes(path));
        // The pattern also matches a temporary file named after the gallery, so a single match
        // shows that the failed save cleaned up after itself.
        Assert.Single(Directory.GetFiles(w.DataFolder, "*PlanetGallery*"));
    }

    [Fact]
    public void TheGalleryStoreReadsAndWritesTheWholeFileOnEveryCall()
    {
        TestWorld.Make();
        Assert.Equal(0, GalleryManager.LoadNumberOfPlanetInGallery());
        GalleryManager.SendPlanetToGallery(new GasPlanetDetail { type = PlanetType.gas });
        GalleryManager.SendPlanetToGallery(new RockPlanetDetail { type = PlanetType.rock });
        var g = GalleryManager.LoadGallery();
        Assert.Equal(2, GalleryManager.LoadNumberOfPlanetInGallery());
        Assert.False(g.HasStar);

        // This changes the test's own copy. The stored count stays at 2 until SaveChange writes
        // the gallery back.
        g.planets.Add(new NeutronDetail { type = PlanetType.neutron });
        Assert.True(g.HasStar);
        Assert.Equal(2, GalleryManager.LoadNumberOfPlanetInGallery()); // not saved yet
        GalleryManager.SaveChange(g);
        Assert.IsType<NeutronDetail>(GalleryManager.LoadGallery().planets[2]);
        // Each load builds a new object, so two callers never share one, and changes made to one
        // are lost unless saved.
        Assert.NotSame(GalleryManager.LoadGallery(), GalleryManager.LoadGallery());
    }
}
