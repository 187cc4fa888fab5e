/*
 * Plays a scripted editor session in a real window against a temporary data folder, then checks
 * what it left on disk. Two JSON samples are encoded into save files, the solar system is dumped
 * before the run and again after the host is disposed, and the two dumps are compared. The save
 * files, the world and the key-value store share that folder, so the samples must be written
 * before the world starts. The purse is checked last, against the prices the menus themselves
 * report.
 */
using System.Text.Json;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Tests.Window;

/// <summary>The editor tour of docs/ in a real window, and what it leaves on disk.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public class EditorWindowTests
{
    /// <summary>
    /// Climbs from the test output folder to the nearest ancestor whose docs folder holds the tour
    /// script. Looking for the script and not just the folder passes over an unrelated docs folder
    /// on the way up.
    /// </summary>
    private static string Docs()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var docs = Path.Combine(d.FullName, "docs");
            if (File.Exists(Path.Combine(docs, "editor-tour.txt"))) return docs;
        }
        throw new DirectoryNotFoundException("docs/editor-tour.txt not found above the test output");
    }

    private static void Pack(string json, string into) => File.WriteAllBytes(into, RecordCodec.Encode(RecordJson.Pack(File.ReadAllText(json))));

    // The records of a file as the save tool's dump prints them.
    private static JsonElement Dump(string file)
    {
        // The tool's error text is discarded, so a failed dump shows only as an exit code other
        // than 0. The parsed document is not disposed here because the returned element still
        // reads from it.
        var output = new StringWriter();
        Assert.Equal(0, SaveTool.Run(["dump", file], output, TextWriter.Null));
        return JsonDocument.Parse(output.ToString()).RootElement;
    }

    [WindowFact]
    public void The_editor_tour_adds_an_orbit_a_belt_and_a_centre_body_and_pays_exactly_their_prices()
    {
        var folder = Directory.CreateTempSubdirectory("sh-editor-tour-").FullName;
        var shots = Path.Combine(folder, "shots");
        try
        {
            var docs = Docs();
            var slot = Path.Combine(folder, "SolorSystem-001.bytes");
            var galleryFile = Path.Combine(folder, "PlanetGallery.bytes");
            Pack(Path.Combine(docs, "sample-solar.json"), slot);
            Pack(Path.Combine(docs, "editor-gallery.json"), galleryFile);
            var before = Dump(slot);

            // The fixed seed keeps the run repeatable. The device is given explicitly because the
            // purse is read back below with a seed derived from it.
            var world = new World(new WorldOptions
            {
                DataFolder = folder,
                EchoLog = false,
                Seed = 7,
                Device = new DeviceInfo("pc", "desktop", SystemLanguage.English),
            });
            SceneCatalog.RegisterAll(world);
            // Redirects the script's pictures: "shot docs/editor-top.png" becomes a shot into the
            // temporary folder, so a test run does not overwrite the pictures in docs/.
            var text = File.ReadAllText(Path.Combine(docs, "editor-tour.txt")).Replace("shot docs/", $"shot {shots}/", StringComparison.Ordinal);
            using (var host = new RaylibHost(world, new HostOptions { FixedStep = 1f / 60f, RestoreFullScreen = false }))
            {
                world.LoadSceneNow(SceneNames.LoadingScene);
                var driver = new DesktopDriver(new ScriptRunner(Script.Parse(text, "editor-tour"), new DesktopScriptView(host)), 60 * 120, null);
                host.Run(driver);
                // Checked before the records, so that a script that failed is reported as itself
                // and not as a puzzling difference in the save.
                Assert.Null(driver.Failure);
                Assert.Empty(host.Atlas.Absent);
            }

            var after = Dump(slot);
            var orbits = after.GetProperty("otherOrbits");
            // The new orbit is expected at the end of the list, which is why the planet is then
            // looked up at the last index.
            Assert.Equal(before.GetProperty("otherOrbits").GetArrayLength() + 1, orbits.GetArrayLength());
            var planet = Assert.Single(orbits[orbits.GetArrayLength() - 1].GetProperty("subOrbit").GetProperty("planets").EnumerateArray());
            Assert.Equal("GameDefine.RockPlanetDetail", planet.GetProperty("$type").GetString());
            Assert.Equal(0.5, planet.GetProperty("radius").GetDouble(), 5);
            var belt = Assert.Single(after.GetProperty("asteroids").EnumerateArray());
            Assert.True(belt.GetProperty("isSolarAsteroid").GetBoolean());
            Assert.Equal(20, belt.GetProperty("amount").GetInt32());
            var centre = after.GetProperty("mainOrbit").GetProperty("planets");
            // Order matters here: the sun stays first and the added gas planet follows it.
            Assert.Equal(["GameDefine.SunDetail", "GameDefine.GasPlanetDetail"], centre.EnumerateArray().Select(p => p.GetProperty("$type").GetString()));
            Assert.NotEqual(0.0, after.GetProperty("mainOrbit").GetProperty("selfRotateSpeed").GetDouble());
            var gallery = Dump(galleryFile).GetProperty("planets");
            Assert.Equal("GameDefine.SunDetail", Assert.Single(gallery.EnumerateArray()).GetProperty("$type").GetString());

            // A second store on the same path shows what reached the disk, not what the world
            // still holds in memory.
            var store = new KeyValueStore(world.Store.FilePath, new DevLog(echo: false));
            Assert.Equal(1, store.GetInt(SolarSystemMenu.ShowOrbitLineKey, 0));
            int seed = ProtectedValue.Seed(world.Device);
            // A new player's purse less the fourth orbit, the first belt, ten asteroids and a centre body.
            ulong paid = SolarAddOrbitMenu.PriceOf(3) + SolarAddAsteroidMenu.PriceOf(0) + SolarEditorScene.TenAsteroidsEnergy + SolarEditorScene.CenterPlanetEnergy;
            // Pins the sum to a number. The balance below is computed from the same prices, so on
            // its own it would not notice a price that changed.
            Assert.Equal(145UL, paid);
            Assert.Equal(CoinManager.StartEnergy - (long)paid, (long)ProtectedValue.ReadDecimal(store, CoinManager.EnergyKey, seed));
            // Nothing on the tour is paid for in mass, so that balance must still be the starting
            // one.
            Assert.Equal(CoinManager.StartMass, (long)ProtectedValue.ReadDecimal(store, CoinManager.MassKey, seed));
            foreach (var shot in new[] { "editor-top.png", "editor-orbit.png", "editor-belt.png", "editor-centre.png" })
                Assert.True(File.Exists(Path.Combine(shots, shot)), shot);
        }
        finally
        {
            // Runs after a failed assertion too, and takes the redirected pictures with it.
            Directory.Delete(folder, recursive: true);
        }
    }
}
