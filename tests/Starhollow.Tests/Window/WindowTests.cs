using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Tests.Window;

internal static class Display
{
    /// <summary>Why a window test is skipped here, or null where there is a display.</summary>
    public static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display (run under xvfb-run)"
            : null;
}

/// <summary>A test that needs a real window; skipped where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = Display.SkipReason;
}

/// <summary>A table of window cases; skipped where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = Display.SkipReason;
}

// One raylib window per process: these never run side by side.
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

[Collection("Window")]
[Trait("Category", "Window")]
public class WindowTests
{
    private sealed class CaptureAfter(int frame) : IFrameDriver
    {
        public PixelImage? Shot, Corner;
        private int frames;
        public bool OwnsInput => false;
        public bool Finished => Shot is not null;
        public void BeforeFrame(World world, float dt) { }
        public void AfterDraw(RaylibHost host)
        {
            if (++frames < frame) return;
            Shot = host.Capture.Capture();
            Corner = host.Capture.Capture(0, 0, 40, 30);
        }
    }

    private static MeshRenderer Sphere(World w, string name, Vector3 at, float diameter, Material shared)
    {
        var o = w.CreateObject(name);
        o.Position = at;
        o.LocalScale = new Vector3(diameter);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateSphere(0.5f, 48, 32);
        r.SharedMaterial = shared;
        return r;
    }

    private static Label Label(World w, SceneObject root, string text, float y)
    {
        var o = w.CreateObject(text, root);
        o.LocalPosition = new Vector3(0f, y, 0f);
        var l = o.AddComponent<Label>();
        l.size = new Vector2(700f, 90f);
        l.fontSize = 60f;
        l.Text = text;
        return l;
    }

    [WindowFact]
    public void The_window_draws_lit_spheres_lines_particles_labels_and_images()
    {
        var world = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-window-").FullName, EchoLog = false, Seed = 3 });
        using var host = new RaylibHost(world, new HostOptions { Width = 360, Height = 640, FixedStep = 1 / 60f, RestoreFullScreen = false });

        var camObj = world.CreateObject("Camera");
        camObj.Position = new Vector3(0f, 0f, -6f); // looking along +Z at the origin
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = EColor.Black;
        cam.CullingMask = Layers.Without(Layers.Everything, Layers.UI);

        var imageCam = world.CreateObject("Image Camera");
        imageCam.Position = camObj.Position;
        var ic = imageCam.AddComponent<Camera>();
        ic.TargetImage = new RenderImage(64, 64);
        ic.BackgroundColor = EColor.FromBytes(255, 0, 255);
        ic.CullingMask = cam.CullingMask;

        var lightObj = world.CreateObject("Light");
        lightObj.Position = new Vector3(-8f, 0f, -1f); // on the left of the picture
        var light = lightObj.AddComponent<PointLight>();
        light.Range = 0f;
        light.Intensity = 1.2f;

        var shared = new Material("lit");
        shared.SetFloat("_NoSuchParameter", 5f); // the shader lacks it: ignored
        Sphere(world, "Big", Vector3.Zero, 2.4f, shared);
        var red = Sphere(world, "Red", new Vector3(-1.2f, -2.2f, 0f), 0.8f, shared);
        red.Material.MainColor = EColor.Red; // its own copy only
        Sphere(world, "Plain", new Vector3(1.2f, -2.2f, 0f), 0.8f, shared);

        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-1.6f, 2.2f, 0f), new Vector3(1.6f, 2.2f, 0f)]);
        line.StartWidth = line.EndWidth = 0.15f;
        line.StartColor = EColor.Green;
        line.EndColor = EColor.Blue;

        var burst = world.CreateObject("Burst");
        burst.Position = new Vector3(0f, -3.6f, 0f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 80));
        ps.StartSpeed = new FloatRange(0f);
        ps.StartLifetime = new FloatRange(10f);
        ps.StartSize = new FloatRange(0.5f);
        ps.ShapeRadius = 0.4f;
        ps.StartColor = EColor.FromBytes(255, 140, 0);

        var ui = world.CreateObject("UI");
        ui.Layer = Layers.UI;
        ui.AddComponent<UIRoot>();
        Label(world, ui, "Energy 能量", 560f);
        Label(world, ui, "開始遊戲", 460f);
        Label(world, ui, "开始游戏", 360f);

        var driver = new CaptureAfter(5);
        host.Run(driver);
        var img = driver.Shot!;
        if (Environment.GetEnvironmentVariable("STARHOLLOW_WINDOW_SHOT") is { Length: > 0 } keep) ImageCodec.Save(img, keep);
        Assert.Equal((360, 640), (img.Width, img.Height));
        Assert.Equal((40, 30), (driver.Corner!.Width, driver.Corner.Height));

        int Luma(int x, int y) { var p = img[x, y]; return p.R + p.G + p.B; }

        // The big sphere (about 150 px across at the centre) is bright on the light's side, dark on the other.
        int cx = 180, cy = 320;
        Assert.True(Luma(cx - 50, cy) > 3 * Luma(cx + 50, cy) + 60, $"left {Luma(cx - 50, cy)} right {Luma(cx + 50, cy)}");
        Assert.True(Luma(cx - 50, cy) > 150);

        // Per-object colour: the red sphere is red, the one sharing its material is not.
        var (rx, ry) = Project(cam, new Vector3(-1.2f, -2.2f, 0f), img.Height);
        var (px, py) = Project(cam, new Vector3(1.2f, -2.2f, 0f), img.Height);
        var redPixel = Brightest(img, rx, ry, 12);
        var plainPixel = Brightest(img, px, py, 12);
        Assert.True(redPixel.R > 80 && redPixel.G < redPixel.R / 3, $"red sphere {redPixel}");
        Assert.True(plainPixel.G > plainPixel.R / 2 && plainPixel.G > 40, $"plain sphere {plainPixel}");

        // The line is a strip of real width, green at its start and blue at its end.
        var (lx, ly) = Project(cam, new Vector3(-1.4f, 2.2f, 0f), img.Height);
        var (ex, ey) = Project(cam, new Vector3(1.4f, 2.2f, 0f), img.Height);
        Assert.True(img[lx, ly].G > 150 && img[lx, ly].B < 100, $"line start {img[lx, ly]}");
        Assert.True(img[ex, ey].B > 150 && img[ex, ey].G < 100, $"line end {img[ex, ey]}");
        Assert.InRange(Enumerable.Range(ly - 15, 30).Count(y => img[lx, y].G > 100), 4, 20);

        // The particle burst glows orange.
        var (bx, by) = Project(cam, burst.Position, img.Height);
        var glow = Brightest(img, bx, by, 20);
        Assert.True(glow.R > 150 && glow.B < 80, $"burst {glow}");

        // Each of the three labels leaves bright text pixels in its own band near the top.
        foreach (var designY in new[] { 560f, 460f, 360f })
        {
            float scale = 640f / 1280f;
            int top = (int)(320 - (designY + 45) * scale), bottom = (int)(320 - (designY - 45) * scale);
            int lit = 0;
            for (int y = top; y < bottom; y++)
                for (int x = 0; x < img.Width; x++)
                    if (Luma(x, y) > 500) lit++;
            Assert.True(lit > 150, $"label at {designY}: {lit} text pixels");
        }

        // The camera with an image drew into it: its clear colour in the corner, the sphere in the middle.
        Assert.True(ic.TargetImage.Version > 0);
        Assert.Equal(EColor.FromBytes(255, 0, 255), ic.TargetImage.GetPixel(1, 1));
        Assert.NotEqual(EColor.FromBytes(255, 0, 255), ic.TargetImage.GetPixel(26, 32));
    }

    // Pixel column and row (from the top) of a world point.
    private static (int X, int Y) Project(Camera cam, Vector3 p, int height)
    {
        var s = cam.WorldToScreenPoint(p);
        return ((int)s.X, height - 1 - (int)s.Y);
    }

    private static (byte R, byte G, byte B, byte A) Brightest(PixelImage img, int cx, int cy, int r)
    {
        (byte R, byte G, byte B, byte A) best = default;
        for (int y = Math.Max(0, cy - r); y < Math.Min(img.Height, cy + r); y++)
            for (int x = Math.Max(0, cx - r); x < Math.Min(img.Width, cx + r); x++)
            {
                var p = img[x, y];
                if (p.R + p.G + p.B > best.R + best.G + best.B) best = p;
            }
        return best;
    }
}
