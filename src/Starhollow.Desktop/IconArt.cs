using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Desktop;

/// <summary>
/// Draws the program's icon with the game's own art: a newly grown star, as the growing scene makes it,
/// in a window of its own, on a transparent ground.
/// </summary>
public static class IconArt
{
    /// <summary>The star colour row used: yellow-white with an orange rim.</summary>
    public const int StarColor = 18;
    /// <summary>Half the picture's height over the star's radius: room for the glow around the disc.</summary>
    public const float Framing = 1.75f;
    /// <summary>Frames before the picture, so the glow's particles have built up.</summary>
    public const int WarmUpFrames = 150;

    /// <summary>Renders a <paramref name="size"/> square picture; needs a display.</summary>
    public static PixelImage Render(int size)
    {
        var world = new World(new WorldOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("starhollow-art-").FullName,
            Seed = 7,
            EchoLog = false,
        });
        using var host = new RaylibHost(world, new HostOptions
        {
            Width = size, Height = size, FixedStep = 1f / 60f, RestoreFullScreen = false, Title = "Starhollow icon",
        });
        var content = SolarContent.Build(world);
        float radius = PlanetLevel.GetInitialRadius(PlanetType.sun);
        content.Creator.CreateSun(PlanetBuilder.CreateSunDetail(radius, StarColor));
        content.Cam.DirectChangeView(Vector3.Zero);
        content.Cam.DirectConfigCamSize(radius * Framing);
        var camera = content.Cam.Camera;

        var grab = new Grab();
        for (int i = 0; i < WarmUpFrames; i++) host.Frame();
        // Time stands still, so the two pictures differ only in the ground behind the star.
        world.Time.TimeScale = 0f;
        camera.BackgroundColor = Color.Black;
        var onBlack = grab.Take(host);
        camera.BackgroundColor = Color.White;
        var onWhite = grab.Take(host);
        var picture = Matte(onBlack, onWhite);
        if (picture.Width != picture.Height) throw new InvalidOperationException($"The window came out {picture.Width} x {picture.Height}, not square.");
        return picture.Width == size ? picture : IconFiles.Shrink(picture, size);
    }

    /// <summary>
    /// Coverage and colour from the same picture on black and on white: where white shows through, the
    /// picture is transparent by that much; the colour is what the black picture shows, un-darkened.
    /// </summary>
    public static PixelImage Matte(PixelImage onBlack, PixelImage onWhite)
    {
        if (onBlack.Width != onWhite.Width || onBlack.Height != onWhite.Height) throw new ArgumentException("The two pictures differ in size.");
        var o = new PixelImage(onBlack.Width, onBlack.Height);
        for (int y = 0; y < o.Height; y++)
        for (int x = 0; x < o.Width; x++)
        {
            var (br, bg, bb, _) = onBlack[x, y];
            var (wr, wg, wb, _) = onWhite[x, y];
            int through = Math.Min(wr - br, Math.Min(wg - bg, wb - bb)); // the ground seen through, 0 … 255
            int a = Math.Clamp(255 - through, 0, 255);
            o[x, y] = a == 0
                ? ((byte)0, (byte)0, (byte)0, (byte)0)
                : (Un(br, a), Un(bg, a), Un(bb, a), (byte)a);
        }
        return o;
    }

    private static byte Un(int c, int a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);

    private sealed class Grab : IFrameDriver
    {
        private bool want;
        private PixelImage? picture;
        public bool OwnsInput => true;
        public bool Finished => false;
        public void BeforeFrame(World world, float dt) { }

        public void AfterDraw(RaylibHost host)
        {
            if (want) picture = host.Capture.Capture();
            want = false;
        }

        public PixelImage Take(RaylibHost host)
        {
            want = true;
            host.Frame(this);
            return picture!;
        }
    }
}
