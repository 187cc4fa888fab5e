using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow;
using Starhollow.Scenes;

namespace Starhollow.Desktop;

public static class Program
{
    public const string Usage = """
        usage: starhollow [--data-dir DIR] [--lang en|zh-Hant|zh-Hans] [--size WxH] [--seed N]
                          [--script FILE] [--frames N] [--screenshot FILE.png] [--scene NAME]
                          [--stats] [--uncapped] [--aa auto|msaa|edge|off]
               starhollow save dump FILE.bytes
               starhollow save pack FILE.json OUT.bytes
        """;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "save") return SaveTool.Run(args[1..]);
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return 0;
        }

        DesktopOptions opts;
        Script? script;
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
    /// Work that would otherwise stall the first frame showing a solar system for most of a second, done
    /// before the first scene shows: the bodies' art is made and put on the GPU, and the busy solar system
    /// is built once in a world of its own that is never drawn, so that the code that builds solar systems
    /// is compiled and its tables are made. The game's own world, its random numbers and files are not touched.
    /// </summary>
    private static void PrepareFirstScene(RaylibHost host)
    {
        var art = BodyAssets.Shared;
        foreach (var t in art.Textures) host.Scene.Gpu.Keep(t);
        foreach (var m in art.Meshes) host.Scene.Gpu.Keep(m);

        var folder = Directory.CreateTempSubdirectory("starhollow-warm-up-");
        try
        {
            var warm = new World(new WorldOptions { DataFolder = folder.FullName, EchoLog = false, Seed = 1 });
            warm.Screen.Width = host.World.Screen.Width;
            warm.Screen.Height = host.World.Screen.Height;
            warm.MakeCurrent();
            BusySolarSample.Build(warm);
            for (int i = 0; i < 3; i++) warm.Tick(1f / 60f);
        }
        finally
        {
            host.World.MakeCurrent();
            try { folder.Delete(recursive: true); }
            catch (IOException) { } // a temporary folder left behind is harmless
        }
    }

    private static int Run(DesktopOptions opts, Script? script)
    {
        var dataDir = DataFolders.Resolve(opts.DataDir);
        var world = new World(new WorldOptions
        {
            DataFolder = dataDir,
            Seed = opts.Seed,
            Device = DeviceInfo.FromMachine(opts.Lang),
            LogFile = Path.Combine(dataDir, "log.txt"),
        });
        SceneCatalog.RegisterAll(world);
        DesktopScenes.Register(world);
        string scene = opts.Scene ?? LoadingSceneContent.Name;
        if (!world.Scenes.Contains(scene))
        {
            Console.Error.WriteLine($"starhollow: no scene named '{scene}'");
            return 2;
        }

        RaylibHost host;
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

        using (host)
        {
            DesktopScenes.Attach(host);
            PrepareFirstScene(host);
            world.LoadSceneNow(scene);
            var runner = script is null ? null : new ScriptRunner(script, new DesktopScriptView(host));
            var driver = new DesktopDriver(runner, opts.Frames, opts.Screenshot);
            host.Run(driver);
            if (opts.Screenshot is not null && !driver.ScreenshotSaved)
            {
                // The window was closed: draw one more frame for the picture.
                host.Frame(driver);
                driver.SaveScreenshot(host);
            }
            world.Quit();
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
