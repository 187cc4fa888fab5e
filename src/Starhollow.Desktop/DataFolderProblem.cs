using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Raylib;

namespace Starhollow.Desktop;

/// <summary>
/// When the data folder cannot be used the game does not start (every save would be lost): the window says
/// which folder and why until the player closes it, and the executable exits with 1.
/// </summary>
public static class DataFolderProblem
{
    public const string SceneName = "DataFolderProblem";
    public const string Advice = "nothing could be saved, so the game does not start; choose another folder with --data-dir DIR";

    /// <summary>What the window shows: the folder and the reason, then what to do.</summary>
    public static string Text(DataFolderException e) =>
        $"Starhollow cannot keep its saves in\n{e.Folder}\n\n{e.Reason}\n\nThe game does not start, so that nothing is lost. Choose another folder with --data-dir DIR, then close this window.";

    /// <summary>Shows the message in a window; without a display there is only the console's.</summary>
    public static void Show(DesktopOptions opts, DataFolderException problem)
    {
        if (!HasDisplay) return;
        // The message window keeps nothing: its world lives in a folder of its own, removed afterwards.
        var scratch = Directory.CreateTempSubdirectory("starhollow-message-").FullName;
        try
        {
            var world = new World(new WorldOptions { DataFolder = scratch, EchoLog = false });
            world.Scenes.Register(SceneName, w => Build(w, Text(problem)));
            using var host = new RaylibHost(world, new HostOptions { Width = opts.Width, Height = opts.Height, ExtraTexts = [Text(problem)] });
            world.LoadSceneNow(SceneName);
            var driver = new DesktopDriver(null, opts.Frames, opts.Screenshot);
            host.Run(driver);
        }
        catch (Exception e) when (e is InvalidOperationException or AssetException or DllNotFoundException) { }
        finally
        {
            try { Directory.Delete(scratch, true); }
            catch (IOException) { }
        }
    }

    // Without one, opening the window would take the process down instead of returning.
    private static bool HasDisplay =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static void Build(World world, string text)
    {
        var root = world.CreateObject("UI Root");
        root.Layer = Layers.UI;
        root.AddComponent<UIRoot>();
        var o = world.CreateObject("Message", root);
        var label = o.AddComponent<Label>();
        label.size = new Vector2(640f, 900f);
        label.fontSize = 34f;
        label.Text = text;
    }
}
