using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Tests.Window;

/// <summary>A theory that needs a real window, skipped like <see cref="WindowFactAttribute"/> where there is no display.</summary>
public sealed class LooksWindowTheoryAttribute : TheoryAttribute
{
    public LooksWindowTheoryAttribute()
    {
        if (!LooksStage.HasDisplay) Skip = "needs a display (run under xvfb-run)";
    }
}

/// <summary>
/// A real window showing bodies made by the game's own factory and templates, seen through the solar
/// camera rig, with helpers to read what the player sees. Screen points are the engine's (origin at the
/// bottom left); pictures are read top row first.
/// </summary>
internal sealed class LooksStage : IDisposable
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Where pictures are saved when set (the docs folder when making the screenshots).</summary>
    public static string? ShotFolder => Environment.GetEnvironmentVariable("STARHOLLOW_LOOKS_SHOTS");

    public static readonly EColor Space = EColor.FromBytes(3, 4, 10);

    public World World { get; }
    public SolarContent Content { get; }
    public RaylibHost Host { get; }
    public Camera Camera => Content.Cam.Camera;
    /// <summary>A light source for bodies shown without a star.</summary>
    public SceneObject Lamp { get; }

    /// <summary>A stage in a window of the given size; the pictures of docs/ are taken multisampled.</summary>
    public LooksStage(int width = 495, int height = 880, AntiAliasing antiAliasing = AntiAliasing.Multisample)
    {
        World = TestWorlds.Make(seed: 5);
        World.MakeCurrent();
        Host = new RaylibHost(World, new HostOptions
        {
            Width = width, Height = height, FixedStep = 1 / 60f, RestoreFullScreen = false, Title = "looks", AntiAliasing = antiAliasing,
        });
        Content = SolarContent.Build(World);
        Camera.BackgroundColor = Space;
        Lamp = World.CreateObject("Lamp");
        Lamp.Position = new Vector3(-60f, 15f, -20f); // left of, above and in front of the origin as the camera sees it
    }

    /// <summary>The camera looks at the origin from the front (angles in degrees) and shows a half-height of <paramref name="viewSize"/>.</summary>
    public void View(float viewSize, Vector3? angle = null)
    {
        Content.Cam.DirectChangeView(angle ?? Vector3.Zero);
        Content.Cam.DirectConfigCamSize(viewSize);
    }

    public PlanetSystem Lit(PlanetSystem body)
    {
        body.ConfigSunPosition(Lamp);
        return body;
    }

    /// <summary>Runs frames and returns the last one as the player sees it.</summary>
    public PixelImage Frames(int n)
    {
        var grab = new Grab(n);
        while (!grab.Finished) Host.Frame(grab);
        return grab.Picture!;
    }

    /// <summary>Runs frames without reading any back.</summary>
    public void Run(int n)
    {
        for (int i = 0; i < n; i++) Host.Frame();
    }

    /// <summary>Saves a picture under <see cref="ShotFolder"/> when one is set.</summary>
    public static void Keep(PixelImage picture, string name)
    {
        if (ShotFolder is not { } dir) return;
        Directory.CreateDirectory(dir);
        ImageCodec.Save(picture, Path.Combine(dir, name + ".png"));
    }

    /// <summary>Where a world point lands in the picture: column, row from the top.</summary>
    public (int X, int Y) Pixel(PixelImage picture, Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        float kx = picture.Width / (float)World.Screen.Width, ky = picture.Height / (float)World.Screen.Height;
        return ((int)MathF.Round(s.X * kx), picture.Height - 1 - (int)MathF.Round(s.Y * ky));
    }

    /// <summary>On-screen radius in picture pixels of a sphere of <paramref name="radius"/> at <paramref name="centre"/>.</summary>
    public float PixelRadius(PixelImage picture, Vector3 centre, float radius)
    {
        var (x0, y0) = Pixel(picture, centre);
        var (x1, y1) = Pixel(picture, centre + Camera.Owner.Up * radius);
        return MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private sealed class Grab(int frames) : IFrameDriver
    {
        private int left = frames;
        public PixelImage? Picture;
        public bool OwnsInput => true;
        public bool Finished => left <= 0;
        public void BeforeFrame(World world, float dt) { }

        public void AfterDraw(RaylibHost host)
        {
            if (--left == 0) Picture = host.Capture.Capture();
        }
    }

    // ---- records with fixed looks, so pictures are the same on every run ----

    public static PlanetColor C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static SunDetail Star(float radius, int preset) => new() { type = PlanetType.sun, radius = radius, color = preset, mass = 50000 };

    public static GasPlanetDetail Gas(float radius, int texture = 0) => new()
    {
        type = PlanetType.gas,
        radius = radius,
        textureNumber = texture,
        axis = new Axis(12f, 0f, 8f),
        mainColor = C(0.93f, 0.78f, 0.55f),
        groundColor = C(0.55f, 0.3f, 0.18f),
        mainColorScale = 1.1f,
        brightness = 1.05f,
        emissionColor = C(0.35f, 0.55f, 1f),
        emissionLevel = 0.35f,
        mass = 8000,
    };

    public static RockPlanetDetail Rock(float radius) => new()
    {
        type = PlanetType.rock,
        radius = radius,
        aplhaMaskNumber = 0,
        mainBodysize = 0.9f,
        textureNumber = 0,
        axis = new Axis(-15f, 0f, 10f),
        mainColor = C(0.42f, 0.62f, 0.32f),
        groundColor = C(0.12f, 0.26f, 0.55f),
        mainColorShift = 0.5f,
        emissionColor = C(1f, 0.85f, 0.45f),
        emissionDeepColor = C(1f, 0.35f, 0.1f),
        emissionLevel = 0.35f,
        mass = 3000,
    };

    public static RingDetail Ring() => new()
    {
        axis = new Axis(-22f, 0f, 12f),
        mainColor = C(0.9f, 0.84f, 0.72f),
        groundColor = C(0.5f, 0.42f, 0.34f),
        mainColorScale = 1f,
        brightness = 0.7f,
    };
}
