using System.Globalization;
using Raylib_cs;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib.Drawing;
using Starhollow.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib;

public sealed class HostOptions
{
    /// <summary>Window size in pixels; 9:16 portrait by default.</summary>
    public int Width = 495, Height = 880;
    public string Title = "Starhollow";
    public string? AssetRoot;
    /// <summary>A fixed frame time for repeatable runs (scripts, CI); null runs on the clock.</summary>
    public float? FixedStep;
    /// <summary>Go full screen at start when the player left it so.</summary>
    public bool RestoreFullScreen = true;
    /// <summary>Texts whose characters the font must hold besides those of the text files.</summary>
    public IEnumerable<string> ExtraTexts = Array.Empty<string>();
    /// <summary>PNG files of the window's icon at several sizes; the system picks the one it shows.</summary>
    public IReadOnlyList<string> Icons = Array.Empty<string>();
    /// <summary>Open the sound device (without one, or with this off, the game runs silent).</summary>
    public bool Sound = true;
    /// <summary>Frames a second at most; 0 draws as fast as it can (with a fixed step, a long scripted run in less time).</summary>
    public int FrameRateCap = 60;
}

/// <summary>Something that steps with the window: a script, a frame counter.</summary>
public interface IFrameDriver
{
    /// <summary>True while it supplies the input (the real mouse and keyboard are then ignored).</summary>
    bool OwnsInput { get; }
    /// <summary>Before the world's frame; may write the raw input.</summary>
    void BeforeFrame(World world, float dt);
    /// <summary>After drawing, while the frame can still be captured.</summary>
    void AfterDraw(RaylibHost host);
    /// <summary>True when the run should end.</summary>
    bool Finished { get; }
}

/// <summary>
/// The desktop window: opens it, loads shaders and fonts, and runs the world's frames at 60 per second
/// (or the cap it is given) without vertical sync. Closing the window is the application's quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const string FullScreenKey = "desktop.fullScreen";

    public World World { get; }
    public AssetFolder Assets { get; }
    public ShaderLibrary Shaders { get; }
    public FontAtlas Atlas { get; }
    public TextRenderer Text { get; }
    public ScreenCapture Capture { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public FrameStats Stats { get; } = new();
    public long FrameCount { get; private set; }
    /// <summary>True between this frame's drawing and its showing.</summary>
    public bool FrameDrawn { get; private set; }

    /// <summary>Drawing passes, in order, after the window is cleared (the scene, then the widgets).</summary>
    public readonly List<Action<RaylibHost>> Passes = new();

    private readonly HostOptions options;
    private readonly RaylibInput input = new();
    private RaylibAudio? audio;
    private bool open;

    public RaylibHost(World world, HostOptions? options = null)
    {
        World = world;
        this.options = options ??= new HostOptions();
        Assets = new AssetFolder(options.AssetRoot);

        // Fail on missing files before a window appears.
        var latin = Path.Combine(Assets.Fonts, "DejaVuSans.ttf");
        var cjk = Path.Combine(Assets.Fonts, "DroidSansFallbackFull.ttf");
        foreach (var f in new[] { latin, cjk }) if (!File.Exists(f)) throw new AssetException(f, "the file is missing");
        if (!Directory.Exists(Assets.Shaders)) throw new AssetException(Assets.Shaders, "the shader folder is missing");

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        open = true;
        try
        {
            RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
            SetIcons(options.Icons);
            RL.SetTargetFPS(options.FrameRateCap);
            Shaders = new ShaderLibrary(Assets.Shaders);
            Shaders.LoadAll();
            Atlas = FontAtlas.Load(latin, cjk, GlyphSet.For(GlyphSet.TextFiles(Assets.Texts).Concat(options.ExtraTexts)));
            Text = new TextRenderer(Atlas);
            Capture = new ScreenCapture(this);
            Scene = new SceneRenderer(Shaders, world.Log);
            Ui = new UiRenderer(Text, Scene.Gpu);
            UIKit.For(world).Measurer = Text;
            // The world's cameras first, the widgets last, over everything.
            Passes.Add(static h => h.Scene.Draw(h.World, RL.GetRenderWidth(), RL.GetRenderHeight()));
            Passes.Add(static h => h.Ui.Draw(h.World));
            world.Service<IScreenCapture>(_ => Capture);
            // Set once: a script that owns the input still leaves the clipboard to the game.
            world.Input.Raw.ClipboardWriter = static text => RL.SetClipboardText(text);
            world.Draw = DrawFrame;
            audio = RaylibAudio.Open(world, options.Sound);
            UpdateScreen();
            if (options.RestoreFullScreen && world.Store.GetInt(FullScreenKey) == 1) ToggleFullScreen(remember: false);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Runs frames until the world quits, the window closes, or the driver is done.</summary>
    public void Run(IFrameDriver? driver = null)
    {
        while (true)
        {
            if (RL.WindowShouldClose())
            {
                World.Quit();
                break;
            }
            Frame(driver);
            if (World.QuitRequested || (driver?.Finished ?? false)) break;
        }
    }

    /// <summary>One frame: input, the world's frame (which draws), captures, then the frame is shown.</summary>
    public void Frame(IFrameDriver? driver = null)
    {
        float dt = options.FixedStep ?? (FrameCount == 0 ? 0f : RL.GetFrameTime());
        UpdateScreen();
        if (driver is { OwnsInput: true }) RaylibInput.Discard();
        else input.Read(World.Input.Raw, World.Screen.Height);
        driver?.BeforeFrame(World, dt);

        FrameDrawn = false;
        World.Tick(dt);
        if (!FrameDrawn) DrawFrame(World); // a world whose drawing was unhooked still shows a frame

        driver?.AfterDraw(this);
        DesktopKeys();
        Stats.Mark();
        RL.EndDrawing();
        FrameDrawn = false;
        FrameCount++;
        Atlas.AddPending();
    }

    private void DrawFrame(World w)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < Passes.Count; i++) Passes[i](this);
        FrameDrawn = true;
    }

    private void UpdateScreen()
    {
        var s = World.Screen;
        // The game may ask for a window shape (it keeps the window about 9:16); full screen ignores it.
        if (s.TakeRequestedWindowSize() is var (w, h) && !s.FullScreen) RL.SetWindowSize(w, h);
        s.DisplayHeight = RL.GetMonitorHeight(RL.GetCurrentMonitor());
        s.Width = RL.GetScreenWidth();
        s.Height = RL.GetScreenHeight();
        s.Dpi = 96f * RL.GetWindowScaleDPI().X;
        s.FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
    }

    // F11 and Alt+Enter switch full screen; F12 saves a screenshot. Read from the engine's input, so scripts can press them too.
    private void DesktopKeys()
    {
        var i = World.Input;
        if (i.WasPressed(Key.F11) || (i.WasPressed(Key.Enter) && i.Alt)) ToggleFullScreen(remember: true);
        if (i.WasPressed(Key.F12)) SaveScreenshot();
    }

    public void ToggleFullScreen(bool remember)
    {
        RL.ToggleBorderlessWindowed();
        UpdateScreen();
        if (!remember) return;
        World.Store.SetInt(FullScreenKey, World.Screen.FullScreen ? 1 : 0);
        World.Store.Save();
    }

    /// <summary>Saves the frame as a PNG named by date and time in Screenshots/ of the data folder.</summary>
    public string? SaveScreenshot()
    {
        var dir = Path.Combine(World.DataFolder, "Screenshots");
        var stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dir, stamp + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(dir, $"{stamp}-{n}.png");
        try
        {
            ImageCodec.Save(Capture.Capture(), path);
            World.Log.Info($"Screenshot saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            return null;
        }
    }

    private unsafe void SetIcons(IReadOnlyList<string> files)
    {
        var images = new List<Image>();
        foreach (var file in files)
        {
            var img = File.Exists(file) ? RL.LoadImage(file) : default;
            if (img.Data == null)
            {
                World.Log.Warning($"Window icon not loaded: {file}");
                continue;
            }
            if (img.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            images.Add(img);
        }
        if (images.Count == 0) return;
        var all = images.ToArray();
        fixed (Image* p = all) RL.SetWindowIcons(p, all.Length); // the window keeps its own copy
        foreach (var img in all) RL.UnloadImage(img);
    }

    public void Dispose()
    {
        if (!open) return;
        audio?.Dispose();
        Scene?.Dispose();
        Atlas?.Dispose();
        Shaders?.Dispose();
        if (World.Draw == DrawFrame) World.Draw = null;
        RL.CloseWindow();
        open = false;
    }
}
