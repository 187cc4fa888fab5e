/*
 * Starts the game from a command line, or hands over to a side tool when the first argument names
 * one. Main settles everything that needs no window: tools, help, version, options and the
 * script's text. Run then builds in a fixed order, since each step needs the one before: data
 * folder, log, world, scenes, host, warm-up, first scene and the frame loop. The exit code is 0
 * for success, 2 for a command line that cannot be used and 1 for failures met later; the tools
 * return their own codes.
 */
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow;
using Starhollow.Scenes;

namespace Starhollow.Desktop;

public static class Program
{
    /// <summary>
    /// Written out by hand, so a new option or tool has to be added here as well. Help prints it to
    /// standard output, a usage error to standard error.
    /// </summary>
    public const string Usage = """
        usage: starhollow [--data-dir DIR] [--lang en|zh-Hant|zh-Hans] [--size WxH] [--seed N]
                          [--script FILE] [--shot-dir DIR] [--frames N] [--screenshot FILE.png]
                          [--scene NAME] [--stats] [--uncapped] [--aa auto|msaa|edge|off] [--help]
               starhollow save dump FILE.bytes
               starhollow save pack FILE.json OUT.bytes
               starhollow art icon DIR
               starhollow sounds export DIR
               starhollow --version
        """;

    public static int Main(string[] args)
    {
        // Comes before every branch, because the tools, the help and the error paths all write to
        // the console.
        WindowsConsole.AttachToParent();
        // The tool word is cut off before the call: "save dump a.bytes" reaches SaveTool as
        // "dump", "a.bytes".
        if (args.Length > 0 && args[0] == "save") return SaveTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sounds") return SoundTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "art") return ArtTool.Run(args[1..]);
        // Tested after the tools, so "save --help" goes to SaveTool, which answers with its own
        // usage and code 2.
        if (DesktopOptions.WantsHelp(args))
        {
            Console.WriteLine(Usage);
            Console.WriteLine(SceneList());
            return 0;
        }
        // Counts only as the first argument; anywhere else it is left to DesktopOptions.Parse.
        if (args.Length > 0 && args[0] == "--version")
        {
            Console.WriteLine($"starhollow {AppVersion.Text}");
            return 0;
        }

        DesktopOptions opts;
        Script? script;
        // The script is parsed here too, so a bad line ends the program before a data folder is
        // resolved or a window opens.
        try
        {
            opts = DesktopOptions.Parse(args);
            script = opts.Script is null ? null : Script.Load(opts.Script);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"starhollow: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine($"starhollow: {e.Message}");
            return 1;
        }
        return Run(opts, script);
    }

    /// <summary>
    /// Shared by the played world, the world SceneList makes and the warm-up's world, so a scene
    /// registered here is known to all three.
    /// </summary>
    internal static void RegisterScenes(World world)
    {
        SceneCatalog.RegisterAll(world);
        DesktopScenes.Register(world);
    }

    /// <summary>The scene names --scene takes, for the help and for a name it does not know.</summary>
    public static string SceneList(World? world = null)
    {
        // A world passed in must have its scenes registered already; Run passes its own, so the
        // list matches the registry that refused the name.
        if (world is null)
        {
            // A world that is never run: the registry is all it is made for, so nothing touches a data folder.
            world = new World(new WorldOptions { DataFolder = Path.Combine(Path.GetTempPath(), "starhollow-scenes-" + Environment.ProcessId), Log = new DevLog(echo: false) });
            RegisterScenes(world);
        }
        return "scenes for --scene: " + string.Join(", ", world.Scenes.Names);
    }

    /// <summary>
    /// Work that would otherwise stall the first frame of each scene, done before the first scene shows: the
    /// bodies' art is made and put on the GPU, and every scene is played and drawn once out of sight
    /// (<see cref="SceneWarmUp"/>).
    /// </summary>
    private static void PrepareFirstScene(RaylibHost host)
    {
        var art = BodyAssets.Shared;
        foreach (var t in art.Textures) host.Scene.Gpu.Keep(t);
        foreach (var m in art.Meshes) host.Scene.Gpu.Keep(m);
        var log = host.World.Log;
        try
        {
            // The last argument gives the warm world the host's text measurer before any scene is
            // built in it. SceneWarmUp makes the player's world current again in a finally block,
            // so a scene that throws does not leave the warm world current for Run.
            var report = SceneWarmUp.Run(host.World, RegisterScenes, host.DrawUnseen, w => UIKit.For(w).Measurer = host.Text);
            log.Info(report.Times);
            // The warm-up's world has its own log, so its errors are copied to the player's log,
            // as warnings because play goes on.
            foreach (var e in report.Errors) log.Warning("while warming up: " + e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The warm-up only saves time; a scene that fails here shows its fault again when the player goes there.
            log.Warning($"warm-up stopped: {e.GetType().Name}: {e.Message}");
        }
    }

    private static int Run(DesktopOptions opts, Script? script)
    {
        string dataDir;
        // The log file lives in this folder, so a failure here can only be told on the console and
        // through DataFolderProblem.
        try
        {
            dataDir = DataFolders.Resolve(opts.DataDir);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"starhollow: {e.Message}");
            Console.Error.WriteLine($"starhollow: {DataFolderProblem.Advice}");
            DataFolderProblem.Show(opts, e);
            return 1;
        }
        var log = new DevLog(Path.Combine(dataDir, "log.txt"));
        log.Info(AppVersion.Banner); // first, so every log names the build that wrote it
        if (PlatformDataFolder.LastMove is { } moved) log.Info(moved.Describe());
        var world = new World(new WorldOptions
        {
            DataFolder = dataDir,
            Seed = opts.Seed,
            Device = DeviceInfo.FromMachine(opts.Lang),
            Log = log,
        });
        RegisterScenes(world);
        string scene = opts.Scene ?? SceneNames.LoadingScene;
        // Checked after registration, which fills the registry, and before the host is made, so a
        // mistyped name opens no window.
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"starhollow: no scene named '{scene}'");
            Console.Error.WriteLine(SceneList(world));
            return 2;
        }

        RaylibHost host;
        // Runs driven by a script or a frame count use a fixed step and leave full screen alone,
        // so the machine's speed does not change them: 120 frames of 1/60 second are 2 seconds.
        bool repeatable = script is not null || opts.Frames is not null;
        try
        {
            host = new RaylibHost(world, new HostOptions
            {
                Width = opts.Width,
                Height = opts.Height,
                FixedStep = repeatable ? 1f / 60f : null,
                RestoreFullScreen = !repeatable && !opts.SizeGiven,
                ExtraTexts = DesktopScenes.Texts,
                Icons = IconFiles.WindowIcons(),
                Uncapped = opts.Uncapped,
                AntiAliasing = opts.AntiAliasing,
            });
        }
        catch (AssetException e)
        {
            Console.Error.WriteLine($"starhollow: cannot start: {e.Message}");
            return 1;
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"starhollow: cannot start: {e.Message}");
            return 1;
        }

        // Disposes the host on each way out of the block, the failing return included.
        using (host)
        {
            DesktopScenes.Attach(host);
            // Must come before the first scene is loaded, or that scene would start without the
            // prepared art and warmed code.
            PrepareFirstScene(host);
            world.LoadSceneNow(scene);
            var runner = script is null ? null : new ScriptRunner(script, new DesktopScriptView(host, opts.ShotFolder(dataDir, Environment.GetEnvironmentVariable)));
            // A null runner means no script; the driver then has only the frame count and the
            // screenshot to look after.
            var driver = new DesktopDriver(runner, opts.Frames, opts.Screenshot);
            host.Run(driver);
            // True when the loop ended before the driver took its picture.
            if (opts.Screenshot is not null && !driver.ScreenshotSaved)
            {
                // The window was closed: draw one more frame for the picture.
                host.Frame(driver);
                driver.SaveScreenshot(host);
            }
            world.Quit();
            // Printed before the failure check, so a failed run still gives its figures, and
            // inside the using block because the host holds them.
            if (opts.Stats) Console.WriteLine(host.Stats.Summary(world.Screen.Width, world.Screen.Height));
            if (driver.Failure is not null)
            {
                Console.Error.WriteLine($"starhollow: {driver.Failure}");
                return 1;
            }
        }
        return 0;
    }
}
