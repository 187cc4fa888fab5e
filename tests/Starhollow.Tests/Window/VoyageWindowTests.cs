/*
 * Plays a whole voyage in a real window and checks that the pay shown on the reward scene, the pay
 * written to the log and the balance saved on disk all agree. A Watching driver wraps the scripted
 * one and looks at the world after each drawn frame, which is how the test catches the reward
 * labels before the tour returns to the main menu. Once the host is closed, the remaining checks
 * use the captured texts, the log and the files, including that the solar system file is unchanged
 * byte for byte.
 */
using System.Globalization;
using System.Numerics;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Tests.Window;

/// <summary>The voyage tour of docs/ in a real window: steer, zoom, labels, leave, get paid, back on the main menu.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public class VoyageWindowTests
{
    private static string Docs() => WindowTour.Docs("voyage-tour.txt");

    [WindowFact]
    public void The_voyage_tour_pays_exactly_what_it_shows_and_leaves_the_solar_system_file_alone()
    {
        var folder = Directory.CreateTempSubdirectory("sh-voyage-").FullName;
        var shots = Path.Combine(folder, "shots");
        try
        {
            var record = RecordJson.Pack(File.ReadAllText(Path.Combine(Docs(), "sample-solar.json")));
            var slot = Path.Combine(folder, "SolorSystem-001.bytes");
            File.WriteAllBytes(slot, RecordCodec.Encode(record));
            var before = File.ReadAllBytes(slot);
            var world = new World(new WorldOptions { DataFolder = folder, EchoLog = false, Seed = 7, Device = new DeviceInfo("pc", "desktop", SystemLanguage.English) });
            SceneCatalog.RegisterAll(world);
            var text = File.ReadAllText(Path.Combine(Docs(), "voyage-tour.txt"));
            var script = Script.Parse(text, "voyage-tour");
            ScriptRunner runner;
            // Filled in by the callback during the run and null until the reward has been paid;
            // the tour ends in another scene, so the labels are not read afterwards.
            string? shownEnergy = null, shownMass = null;
            string? sceneAtEnd;
            // Uncapped: the fixed step keeps the voyage's time, the tour just takes less of the clock.
            using (var host = new RaylibHost(world, new HostOptions { FixedStep = 1f / 60f, RestoreFullScreen = false, Uncapped = true }))
            {
                world.LoadSceneNow(SceneNames.LoadingScene);
                runner = new ScriptRunner(script, new DesktopScriptView(host, shots));
                // 60 * 300 is 18,000 frames, or 300 seconds of game time at the fixed step. The
                // callback runs every frame, but waits for Paid so that it does not take label
                // texts from before the payment.
                var driver = new Watching(new DesktopDriver(runner, 60 * 300, null), w =>
                {
                    // What the reward scene shows once it has paid.
                    if (w.CurrentScene == SceneNames.RewardScene && w.FindComponent<RewardSceneControl>() is { Paid: true } r)
                        (shownEnergy, shownMass) = (r.energyLabel!.Text, r.massLabel!.Text);
                });
                host.Run(driver);
                Assert.Null(driver.Inner.Failure);
                sceneAtEnd = world.CurrentScene;
            }
            // A run can end without the script reaching its own quit, so this is checked
            // separately and the message gives the line it stopped at.
            Assert.True(runner.QuitAsked, $"the tour stopped at line {runner.CurrentLine}");
            Assert.Equal(SceneNames.MainScene, sceneAtEnd);
            Assert.Equal(before, File.ReadAllBytes(slot));
            Assert.NotNull(shownEnergy);
            // The labels group their digits, so "1,234" is read as 1234. The log message below is
            // matched with the plain number.
            long energy = long.Parse(shownEnergy, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            long mass = long.Parse(shownMass!, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            // Without this, a voyage that paid nothing could satisfy the sums below with zeros.
            Assert.True(energy + mass > 0, "the tour earns something");
            // The log says the same as the labels: what was credited is what was shown.
            Assert.Contains(world.Log.Recent, e => e.Message == $"Voyage paid: {energy} Energy, {mass} Mass");
            var disk = new KeyValueStore(Path.Combine(folder, "settings.json"), new DevLog(echo: false));
            int seed = ProtectedValue.Seed(world.Device);
            // This test writes no purse of its own, so the expected balance is CoinManager's
            // starting amount plus the pay shown.
            Assert.Equal(new BigInteger(CoinManager.StartEnergy + energy), ProtectedValue.ReadDecimal(disk, CoinManager.EnergyKey, seed));
            Assert.Equal(new BigInteger(CoinManager.StartMass + mass), ProtectedValue.ReadDecimal(disk, CoinManager.MassKey, seed));
            foreach (var name in new[] { "voyage.png", "voyage-labels.png", "voyage-fight.png", "voyage-quit.png", "reward.png" })
                Assert.True(File.Exists(Path.Combine(shots, name)), name);
            var reward = ImageCodec.Load(Path.Combine(shots, "reward.png"));
            int bright = 0;
            // Scans the middle half of the rows: for a height of 720, rows 180 to 539. A pixel is
            // bright when its channels add up to more than 600 of 765, an average above 200, and
            // over 300 such pixels are required.
            for (int y = reward.Height / 4; y < reward.Height * 3 / 4; y++)
                for (int x = 0; x < reward.Width; x++)
                    if (reward[x, y].R + reward[x, y].G + reward[x, y].B > 600) bright++;
            Assert.True(bright > 300, "the reward's title and amounts are drawn");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A frame driver that also looks at the world after each frame is drawn.</summary>
internal sealed class Watching(DesktopDriver inner, Action<World> look) : IFrameDriver
{
    /// <summary>
    /// Lets the test read the wrapped driver's Failure once the run is over.
    /// </summary>
    public DesktopDriver Inner => inner;
    public bool OwnsInput => inner.OwnsInput;
    public bool Finished => inner.Finished;
    public void BeforeFrame(World world, float dt) => inner.BeforeFrame(world, dt);

    public void AfterDraw(RaylibHost host)
    {
        // The wrapped driver finishes its step first, so the callback sees the world as that step
        // left it.
        inner.AfterDraw(host);
        look(host.World);
    }
}
