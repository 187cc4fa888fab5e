/*
 * Plays scripted sessions of the whole game in a real window and judges them by the screenshots
 * they leave. Each test makes a temporary folder that serves as the game's data folder and holds
 * the shots, puts any saved records there first, then builds a world and hands it to Play. Play
 * runs the script to its end and returns the host, which the test disposes before it loads the
 * pictures. The pixel helpers then count or average brightness in parts of the screen given as
 * fractions, so the checks don't depend on one window size. The folder is deleted even when a
 * check fails.
 */
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Tests.Window;

/// <summary>The game in a real window: the front-end tour of docs/ and the main scene with a solar system behind the menu.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public class FrontEndWindowTests
{
    internal static string Docs() => WindowTour.Docs("frontend-tour.txt");

    /// <summary>
    /// The fixed seed and device description keep runs alike. The world reads its saves from the
    /// given folder, so records a test wants to see must be written there before the script runs.
    /// </summary>
    private static World GameWorld(string folder) => new(new WorldOptions
    {
        DataFolder = folder,
        EchoLog = false,
        Seed = 7,
        Device = new DeviceInfo("pc", "desktop", SystemLanguage.English),
    });

    /// <summary>Runs a script in the window from the loading scene; its shots go to <paramref name="shots"/>.</summary>
    private static RaylibHost Play(World world, string scriptText, string shots, out DesktopDriver driver)
    {
        // The scenes are registered before the loading scene is asked for by name, and the host
        // exists before that scene loads.
        SceneCatalog.RegisterAll(world);
        var script = Script.Parse(scriptText, "tour");
        var host = new RaylibHost(world, new HostOptions { FixedStep = 1f / 60f, RestoreFullScreen = false });
        world.LoadSceneNow(SceneNames.LoadingScene);
        driver = new DesktopDriver(new ScriptRunner(script, new DesktopScriptView(host, shots)), 60 * 120, null);
        host.Run(driver);
        // The host comes back still open so that the caller can inspect it; the caller must
        // dispose it.
        return host;
    }

    /// <summary>
    /// A plain sum of the three channels, from 0 for black to 765 for white, without weights or
    /// alpha. The thresholds in this class are on that scale, unlike the 0 to 1 scale used for the
    /// looks tests.
    /// </summary>
    private static int Luma(PixelImage img, int x, int y)
    {
        var p = img[x, y];
        return p.R + p.G + p.B;
    }

    // Bright text pixels in a band of rows (fractions of the height from the top).
    private static int TextPixels(PixelImage img, float from, float to)
    {
        int n = 0;
        // The first row is included and the last is not: in a picture 880 high, 0.08 to 0.14
        // covers rows 70 to 122. Above 600 the channels average more than 200, which leaves
        // near-white pixels only.
        for (int y = (int)(from * img.Height); y < (int)(to * img.Height); y++)
            for (int x = 0; x < img.Width; x++)
                if (Luma(img, x, y) > 600) n++;
        return n;
    }

    /// <summary>
    /// Counts the pixels whose brightness sum differs by more than 150 in a band of rows. Both
    /// pictures must have the same size, since the bounds come from the first and index the second
    /// too.
    /// </summary>
    private static int Differing(PixelImage a, PixelImage b, float from, float to)
    {
        int n = 0;
        for (int y = (int)(from * a.Height); y < (int)(to * a.Height); y++)
            for (int x = 0; x < a.Width; x++)
                if (Math.Abs(Luma(a, x, y) - Luma(b, x, y)) > 150) n++;
        return n;
    }

    [WindowFact]
    public void The_front_end_tour_reaches_every_menu_in_three_languages_with_every_glyph()
    {
        var folder = Directory.CreateTempSubdirectory("sh-tour-").FullName;
        var shots = Path.Combine(folder, "shots");
        try
        {
            var world = GameWorld(folder);
            using (var host = Play(world, File.ReadAllText(Path.Combine(Docs(), "frontend-tour.txt")), shots, out var driver))
            {
                Assert.Null(driver.Failure);
                // Read while the host is still open: no character asked for during the tour may
                // have lacked a glyph.
                Assert.Empty(host.Atlas.Absent);
            }
            var en = ImageCodec.Load(Path.Combine(shots, "main-en.png"));
            var hant = ImageCodec.Load(Path.Combine(shots, "main-zh-Hant.png"));
            var hans = ImageCodec.Load(Path.Combine(shots, "main-zh-Hans.png"));
            foreach (var img in new[] { en, hant, hans })
            {
                Assert.True(TextPixels(img, 0.08f, 0.14f) > 200, "the title is drawn");
                Assert.True(TextPixels(img, 0.58f, 0.96f) > 1000, "the buttons' captions are drawn");
            }
            // The captions change with the language; the balances above them do not.
            Assert.True(Differing(en, hant, 0.58f, 0.96f) > 1000);
            // The limit is ten times lower than against English because traditional and simplified
            // captions share many characters.
            Assert.True(Differing(hant, hans, 0.58f, 0.96f) > 100);
            Assert.True(Differing(en, hant, 0.0f, 0.07f) < 50);
            Assert.True(File.Exists(Path.Combine(shots, "energy.png")));
            Assert.True(File.Exists(Path.Combine(shots, "options.png")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_saved_solar_system_is_drawn_in_the_clear_space_above_the_menu()
    {
        var folder = Directory.CreateTempSubdirectory("sh-solar-").FullName;
        var shots = Path.Combine(folder, "shots");
        try
        {
            var record = RecordJson.Pack(File.ReadAllText(Path.Combine(Docs(), "sample-solar.json")));
            // The sample is packed from JSON and encoded as a save file before the world is made,
            // so the game finds it as if a player had stored it.
            File.WriteAllBytes(Path.Combine(folder, "SolorSystem-001.bytes"), RecordCodec.Encode(record));
            var world = GameWorld(folder);
            using (var host = Play(world, "wait 8\nexpect Enter Solar System\nwait 2\nshot solar.png\nquit\n", shots, out var driver))
                Assert.Null(driver.Failure);
            var img = ImageCodec.Load(Path.Combine(shots, "solar.png"));
            // The star sits at the centre of the space between the title and the buttons, not behind them.
            int cx = img.Width / 2, cy = (int)(img.Height * (1f - 0.61f));
            // The point is 0.61 of the height up from the bottom, thus 0.39 down from the top: row
            // 343 in a picture 880 high.
            Assert.True(Luma(img, cx, cy) > 450, $"star at ({cx}, {cy}): {img[cx, cy]}");
            Assert.True(Luma(img, cx, img.Height / 2) < 200, $"the screen's centre is space: {img[cx, img.Height / 2]}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The mean brightness of the middle of the screen, where the body in close-up stands.
    private static double BodyLuma(PixelImage img)
    {
        // The region spans rows 0.3 to 0.48 and columns 0.35 to 0.65; n steps along with x, so it
        // ends as the number of pixels summed.
        long sum = 0, n = 0;
        for (int y = (int)(0.3f * img.Height); y < (int)(0.48f * img.Height); y++)
            for (int x = (int)(0.35f * img.Width); x < (int)(0.65f * img.Width); x++, n++)
                sum += Luma(img, x, y);
        return (double)sum / n;
    }

    [WindowFact]
    public void A_planet_in_close_up_stays_lit_from_the_viewers_side()
    {
        var folder = Directory.CreateTempSubdirectory("sh-closeup-").FullName;
        var shots = Path.Combine(folder, "shots");
        try
        {
            var gallery = new GameDefine.PlanetGallery();
            gallery.planets.Add(Gallery.GalleryRecords.Rock());
            File.WriteAllBytes(Path.Combine(folder, "PlanetGallery.bytes"), RecordCodec.Encode(gallery));
            var world = GameWorld(folder);
            // Each shot is named for the rough number of seconds since the close-up was checked:
            // the waits add up to 0.5, 3, 6, 9 and 10.5. Together they span 10 of the 12 seconds
            // of the light's circle, so a dark phase could not slip between them.
            const string script = "wait 8\nclick Planet Gallery\nclick 1\nexpect Edit Rock Planet Color\nwait 0.5\nshot 0.png\n"
                + "wait 2.5\nshot 3.png\nwait 3\nshot 6.png\nwait 3\nshot 9.png\nwait 1.5\nshot 10.png\nquit\n";
            using (var host = Play(world, script, shots, out var driver))
                Assert.Null(driver.Failure);
            // The gallery's own light circles once in 12 s: lit by it, the body would be dark half the time.
            var light = new[] { "0", "3", "6", "9", "10" }.Select(t => BodyLuma(ImageCodec.Load(Path.Combine(shots, t + ".png")))).ToList();
            Assert.True(light[0] > 100, $"the body is lit: mean {light[0]:F0}");
            // Each later shot must stay within 15 percent of the first: a first mean of 200 allows
            // 170 to 230.
            Assert.All(light, l => Assert.InRange(l, light[0] * 0.85, light[0] * 1.15));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
