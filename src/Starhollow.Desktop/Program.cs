using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Desktop;

public static class Program
{
    public const string Usage = """
        usage: starhollow [--data-dir DIR] [--lang en|zh-Hant|zh-Hans] [--size WxH] [--seed N]
                          [--script FILE] [--frames N] [--screenshot FILE.png] [--scene NAME] [--stats]
               starhollow save dump FILE.bytes
               starhollow save pack FILE.json OUT.bytes
               starhollow art icon DIR
               starhollow sounds export DIR
               starhollow --version
        """;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (args.Length > 0 && args[0] == "save") return SaveTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sounds") return SoundTool.Run(args[1..]);
        if (args.Length > 0 && args[0] == "art") return ArtTool.Run(args[1..]);
        if (args.Length > 0 && args[0] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args.Length > 0 && args[0] == "--version")
        {
            Console.WriteLine($"starhollow {AppVersion.Text}");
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

    private static int Run(DesktopOptions opts, Script? script)
    {
        string dataDir;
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
        SceneCatalog.RegisterAll(world);
        DesktopScenes.Register(world);
        string scene = opts.Scene ?? SceneNames.LoadingScene;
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
                Icons = IconFiles.WindowIcons(),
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
