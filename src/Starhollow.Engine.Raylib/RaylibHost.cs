using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib.Drawing;
using Starhollow.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib;

/// <summary>How edges are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Measure the renderer at start-up and choose (and remember the choice).</summary>
    Auto,
    /// <summary>Four samples a pixel: the best edges, costly on software and weak renderers.</summary>
    Multisample,
    /// <summary>One pass over the finished picture that softens sharp edges: cheap everywhere.</summary>
    Edge,
    Off,
}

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
    /// <summary>Run frames as fast as they come instead of 60 a second (for measuring headroom).</summary>
    public bool Uncapped;
    /// <summary>The edge smoothing; null takes the choice remembered from an earlier start, else measures.</summary>
    public AntiAliasing? AntiAliasing;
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
/// without vertical sync (or uncapped, for measuring). Closing the window is the application's quit.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public const string FullScreenKey = "desktop.fullScreen";
    /// <summary>The measured choice of anti-aliasing: 1 multisampling, 2 edge smoothing (0 or missing: not measured yet).</summary>
    public const string AntiAliasingKey = "desktop.antiAliasing";
    /// <summary>A frame of the probe slower than this with multisampling means the renderer cannot afford it.</summary>
    public const double MultisampleBudgetMs = 3.0;

    public World World { get; }
    public AssetFolder Assets { get; }
    public ShaderLibrary Shaders { get; }
    public FontAtlas Atlas { get; }
    public TextRenderer Text { get; }
    public ScreenCapture Capture { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }
    public FrameStats Stats { get; } = new();
    /// <summary>The anti-aliasing in use.</summary>
    public AntiAliasing AntiAliasing { get; }
    public long FrameCount { get; private set; }
    /// <summary>True between this frame's drawing and its showing.</summary>
    public bool FrameDrawn { get; private set; }

    /// <summary>Drawing passes, in order, after the window is cleared (the scene, then the widgets).</summary>
    public readonly List<Action<RaylibHost>> Passes = new();

    private readonly HostOptions options;
    private readonly RaylibInput input = new();
    private RaylibAudio? audio;
    private bool open;
    private readonly FramePacer pacer = new();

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
        var aa = options.AntiAliasing ?? world.Store.GetInt(AntiAliasingKey) switch
        {
            1 => AntiAliasing.Multisample,
            2 => AntiAliasing.Edge,
            _ => AntiAliasing.Auto,
        };
        // raylib keeps every window flag ever set, so a window opened with multisampling opens again with it:
        // the measuring window is opened without, and is opened again with multisampling only when it is kept.
        OpenWindow(multisample: aa == AntiAliasing.Multisample);
        try
        {
            if (aa == AntiAliasing.Auto)
            {
                // Four samples a pixel about double what a weak renderer pays for filling (llvmpipe here:
                // 4.9 ms for the probe without, 8.8 ms with): without them the probe must fit in half the budget.
                double probe = ProbeFrameMs();
                aa = probe <= MultisampleBudgetMs / 2 ? AntiAliasing.Multisample : AntiAliasing.Edge;
                world.Store.SetInt(AntiAliasingKey, aa == AntiAliasing.Multisample ? 1 : 2);
                world.Store.Save();
                if (aa == AntiAliasing.Multisample)
                {
                    RL.CloseWindow();
                    open = false;
                    OpenWindow(multisample: true);
                }
                bool samples = RL.IsWindowState(ConfigFlags.Msaa4xHint);
                world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                    $"Anti-aliasing: {aa} (a probe frame took {probe:F2} ms without multisampling; the window {(samples ? "is" : "is not")} multisampled)"));
            }
            AntiAliasing = aa;
            RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
            SetIcons(options.Icons);
            // The host paces the frames itself, so that drawing can be timed apart from the wait.
            RL.SetTargetFPS(0);
            Shaders = new ShaderLibrary(Assets.Shaders);
            Shaders.LoadAll();
            Atlas = FontAtlas.Load(latin, cjk, GlyphSet.For(GlyphSet.TextFiles(Assets.Texts).Concat(options.ExtraTexts)));
            Text = new TextRenderer(Atlas);
            Capture = new ScreenCapture(this);
            // A sphere drawn on a quad has its outline cut per pixel, not per sample: where the window is
            // multisampled (the renderer can afford the triangles) spheres stay meshes with smoothed outlines.
            // Points are not sampled as a square's samples are everywhere (llvmpipe lights more of them), so
            // there particles stay squares too.
            bool multisampled = RL.IsWindowState(ConfigFlags.Msaa4xHint);
            Scene = new SceneRenderer(Shaders, world.Log, Stats.Counters)
            {
                EdgeSmoothing = aa == AntiAliasing.Edge,
                SphereImpostors = !multisampled,
                PointParticles = !multisampled,
            };
            Ui = new UiRenderer(Text, Scene.Gpu, Stats.Counters);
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

    private void OpenWindow(bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        open = true;
    }

    // A few frames of overlapping discs over the whole window, the kind of filling a busy scene does; the
    // first frames are left out (the driver compiles its programs then).
    private static double ProbeFrameMs()
    {
        const int Frames = 14, Skip = 4;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float r = MathF.Max(w, h) * 0.35f;
        var clock = new Stopwatch();
        for (int f = 0; f < Frames; f++)
        {
            if (f == Skip) clock.Start();
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            for (int i = 0; i < 12; i++)
                RL.DrawCircleV(new System.Numerics.Vector2(w * (i % 3 + 0.5f) / 3f, h * (i / 3 + 0.5f) / 4f), r, new Raylib_cs.Color(40, 60, 90, 90));
            RL.EndDrawing();
        }
        return clock.Elapsed.TotalMilliseconds / (Frames - Skip);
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
        Stats.BeginPart();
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
        Atlas.AddPending();
        Stats.EndPart(drawing: false);

        Stats.BeginPart();
        RL.EndDrawing(); // the renderer finishes the picture and shows it here
        Stats.EndPart(drawing: true);
        FrameDrawn = false;
        FrameCount++;
        WaitForNextFrame();
        Stats.Mark();
    }

    private void DrawFrame(World w)
    {
        Stats.EndPart(drawing: false);
        Stats.BeginPart();
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < Passes.Count; i++) Passes[i](this);
        FrameDrawn = true;
        Stats.EndPart(drawing: true);
        Stats.BeginPart();
    }

    /// <summary>
    /// Draws another world once where nobody sees it (the window is cleared to black before it is shown), so
    /// that the renderer's first use of each shader, blending and texture, which a software renderer pays
    /// for by compiling code, falls before the game starts instead of into a frame the player sees.
    /// </summary>
    public void DrawUnseen(World other)
    {
        RL.BeginDrawing();
        Scene.Draw(other, RL.GetRenderWidth(), RL.GetRenderHeight());
        Ui.Draw(other);
        Rlgl.DrawRenderBatchActive();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndDrawing();
    }

    private void WaitForNextFrame()
    {
        if (!options.Uncapped) pacer.Wait();
    }

    private void UpdateScreen()
    {
        var s = World.Screen;
        // The game may ask for a window shape (it keeps the window about 9:16); full screen ignores it.
        if (s.TakeRequestedWindowSize() is var (w, h) && !s.FullScreen)
        {
            RL.SetWindowSize(w, h);
            monitorCheck = 0;
        }
        // Which monitor the window is on, and its scale, take round trips to the display server (about a tenth
        // of a frame's drawing on a software renderer): asked again twice a second, and at once when the window changed.
        if (--monitorCheck <= 0 || RL.IsWindowResized())
        {
            monitorCheck = 30;
            s.DisplayHeight = RL.GetMonitorHeight(RL.GetCurrentMonitor());
            s.Dpi = 96f * RL.GetWindowScaleDPI().X;
        }
        s.Width = RL.GetScreenWidth();
        s.Height = RL.GetScreenHeight();
        s.FullScreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowFullscreen();
    }

    private int monitorCheck;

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
        monitorCheck = 0;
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
