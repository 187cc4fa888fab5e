using System.Diagnostics;
using System.Globalization;
using System.Text;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Desktop;

/// <summary>
/// Plays every scene a player can go to once, in a world of its own, before the first scene shows: the busy
/// solar system, the main scene with its menus, the gallery, the growing scene with a star growing, the
/// editor, the voyage, the bonus scene and the photo scene, each built from copies of the player's saves and
/// handed to <c>draw</c> once. The first switch into each of them then runs code that is already compiled,
/// finds its tables made and, where <c>draw</c> goes to the renderer, shaders and blendings it has already
/// used; without this each first switch took a frame of 40 to 90 ms. The player's world, random numbers and
/// files are not touched: the copies live in a temporary folder that goes when the warm-up ends.
/// </summary>
public static class SceneWarmUp
{
    /// <summary>The player's files the scenes read: the solar systems, their order and the gallery.</summary>
    private static readonly string[] SavePatterns =
    [
        SolarManager.solarFileBaseName + "*.bytes",
        SolarManager.solarOrderFileName + ".bytes",
        GalleryManager.PlanetGalleryFilename + ".bytes",
    ];

    /// <summary>The menus of the main scene a player opens from its main menu.</summary>
    private static readonly (string Name, Action<MainSceneMenu> Open)[] MainMenus =
    [
        ("Energy menu", static m => m.OnClickLoadCoin()),
        ("Options menu", static m => m.OnClickOption()),
        ("solar-system list", static m => m.OnClickLoadSolar()),
    ];

    private const int FramesBeforeDrawing = 3;
    // A star's growth gathers its first rocks within this many frames.
    private const int GrowingFrames = 20;

    /// <summary>What took how long, and the errors the scenes logged on the way (none, in a sound build).</summary>
    public sealed record Report(string Times, IReadOnlyList<string> Errors);

    /// <summary>
    /// Runs the warm-up for <paramref name="player"/>'s world.
    /// <paramref name="draw"/> draws a world once where nobody sees it; <paramref name="prepare"/> gives the
    /// warm world what the player's has (the text measurer) before anything is built.
    /// </summary>
    public static Report Run(World player, Action<World> register, Action<World> draw, Action<World>? prepare = null)
    {
        var times = new StringBuilder("scenes warmed before the first frame:");
        var total = Stopwatch.StartNew();
        var step = Stopwatch.StartNew();
        using var warm = new HeadlessHost(register, new HeadlessOptions
        {
            ScreenWidth = player.Screen.Width,
            ScreenHeight = player.Screen.Height,
            Device = player.Device,
            FailOnLoggedErrors = false,
        });
        try
        {
            foreach (var pattern in SavePatterns)
                foreach (var f in Directory.EnumerateFiles(player.DataFolder, pattern))
                    File.Copy(f, Path.Combine(warm.DataFolder, Path.GetFileName(f)));
            var w = warm.World;
            w.MakeCurrent();
            prepare?.Invoke(w);

            void Shown(string what)
            {
                warm.Step(FramesBeforeDrawing);
                draw(w);
                times.Append(CultureInfo.InvariantCulture, $" {what} {step.Elapsed.TotalMilliseconds:F0} ms,");
                step.Restart();
            }

            BusySolarSample.Build(w);
            Shown(SceneNames.DesktopBusySolar);

            foreach (var (name, open) in MainMenus)
            {
                warm.LoadScene(SceneNames.MainScene);
                if (w.FindComponent<MainSceneMenu>(includeInactive: true) is { } menu) open(menu);
                Shown(name);
            }
            // Last, so the main scene's own first frames in play find everything it draws made.
            warm.LoadScene(SceneNames.MainScene);
            Shown(SceneNames.MainScene);

            foreach (var scene in new[] { SceneNames.PlanetGallery, SceneNames.SolarEditor, SceneNames.myGalaxy, SceneNames.RewardScene, SceneNames.TakePhoto })
            {
                warm.LoadScene(scene);
                Shown(scene);
            }

            warm.LoadScene(SceneNames.PlanetGrowing);
            Shown(SceneNames.PlanetGrowing);
            w.FindComponent<GrowingMain>()?.CreateStarPlanet();
            warm.Step(GrowingFrames);
            Shown("growing a star");
        }
        finally
        {
            player.MakeCurrent();
        }
        times.Append(CultureInfo.InvariantCulture, $" {total.Elapsed.TotalMilliseconds:F0} ms in all");
        var errors = warm.World.Log.Recent.Where(static e => e.Level == LogLevel.Error).Select(static e => e.Message).ToList();
        return new Report(times.ToString(), errors);
    }
}
