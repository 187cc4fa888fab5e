using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using static Starhollow.Tests.Window.LooksStage;

namespace Starhollow.Tests.Window;

/// <summary>
/// Edge smoothing stands in for multisampling where the renderer cannot afford it: the close-ups it draws
/// must match the pictures of docs/ nearly pixel for pixel, with their stair-stepped edges softened.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class AntiAliasingWindowTests
{
    [LooksWindowTheory]
    [InlineData("gas")]
    [InlineData("rock")]
    [InlineData("rings")]
    public void Edge_smoothing_keeps_the_look_of_the_multisampled_pictures(string name)
    {
        var docs = ImageCodec.Load(DocsPicture(name));
        var smoothed = CloseUp(name, AntiAliasing.Edge);
        var rough = CloseUp(name, AntiAliasing.Off);

        var (mean, changed) = Difference(smoothed, docs);
        Assert.True(mean < 1.5, $"{name}: mean difference {mean:0.00} of 255 from docs/{name}.png");
        Assert.True(changed < 0.005, $"{name}: {changed:P2} of the pixels differ clearly from docs/{name}.png");
        // The smoothing does something: steps between neighbouring pixels shrink along the edges.
        double smooth = Steps(smoothed), sharp = Steps(rough);
        Assert.True(smooth < sharp * 0.995, $"{name}: steps {smooth:0} smoothed, {sharp:0} not smoothed");
    }

    // Spheres and lines smooth their own outlines; the passes are for meshes' edges, here a small box's.
    [WindowFact]
    public void Smoothing_only_the_part_drawn_on_gives_the_picture_of_smoothing_the_whole_screen()
    {
        using var stage = new LooksStage(antiAliasing: AntiAliasing.Edge);
        var box = stage.World.CreateObject("Box");
        box.EulerAngles = new Vector3(30f, 40f, 10f);
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateCube(0.8f);
        r.Material.MainColor = Starhollow.Engine.Color.FromBytes(200, 190, 170);
        stage.View(6f, new Vector3(20f, 0f, 0f));
        var part = stage.Frames(3);
        var rect = stage.Host.Scene.SmoothedRect;
        Assert.NotNull(rect);
        var (_, _, w, h) = rect.Value;
        Assert.True(w * h < 495 * 880 / 2, $"the edge passes covered {w} x {h} of a 495 x 880 screen around one small box");

        stage.Host.Scene.EdgeRegions = false;
        var whole = stage.Frames(3);
        Assert.Null(stage.Host.Scene.SmoothedRect);
        int differ = 0;
        for (int y = 0; y < part.Height; y++)
            for (int x = 0; x < part.Width; x++)
                if (part[x, y] != whole[x, y]) differ++;
        Assert.Equal(0, differ);
    }

    // raylib keeps every window flag ever set, for the whole process: had the measuring window asked for
    // multisampling, the window opened again for edge smoothing would still draw four samples a pixel and
    // pay for both. Other window tests open multisampled windows, so this runs the game in its own process.
    [WindowFact]
    public void Measuring_at_first_start_leaves_multisampling_on_only_when_it_chooses_it()
    {
        var data = Directory.CreateTempSubdirectory("starhollow-aa-");
        try
        {
            var (_, output, errors) = Starhollow.Tests.Desktop.Executable.Run(["--data-dir", data.FullName, "--frames", "5", "--lang", "en"], timeoutMs: 120_000, display: true);
            var line = (output + errors).Split('\n').Single(l => l.Contains("Anti-aliasing:", StringComparison.Ordinal));
            bool multisample = line.Contains("Anti-aliasing: Multisample", StringComparison.Ordinal);
            Assert.True(multisample || line.Contains("Anti-aliasing: Edge", StringComparison.Ordinal), line);
            Assert.Contains(multisample ? "the window is multisampled" : "the window is not multisampled", line);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The sum of the brightness steps between horizontal and vertical neighbours.
    private static double Steps(PixelImage p)
    {
        double sum = 0;
        for (int y = 1; y < p.Height; y++)
            for (int x = 1; x < p.Width; x++)
            {
                int l = Luma(p[x, y]);
                sum += Math.Abs(l - Luma(p[x - 1, y])) + Math.Abs(l - Luma(p[x, y - 1]));
            }
        return sum;

        static int Luma((byte R, byte G, byte B, byte A) c) => c.R * 2 + c.G * 7 + c.B;
    }

    // The close-ups of the look tests, as docs/ has them.
    private static PixelImage CloseUp(string name, AntiAliasing aa)
    {
        using var stage = new LooksStage(antiAliasing: aa);
        Assert.Equal(aa, stage.Host.AntiAliasing);
        var creator = stage.Content.Creator;
        switch (name)
        {
            case "gas":
                stage.Lit(creator.CreateGasPlanet(Gas(1f)));
                stage.View(1.25f);
                break;
            case "rock":
                stage.Lit(creator.CreateRockPlanet(Rock(1f)));
                stage.View(1.25f);
                break;
            default:
                var gas = Gas(1f, 2);
                gas.rings.Add(Ring());
                stage.Lit(creator.CreatePlanet(gas)!);
                stage.View(2.1f, new Vector3(8f, 0f, 0f));
                break;
        }
        return stage.Frames(3);
    }

    // Mean difference of the colour channels (0 … 255) and the share of pixels off by more than 48 in a channel.
    internal static (double Mean, double Changed) Difference(PixelImage a, PixelImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        int changed = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                int dr = Math.Abs(r1 - r2), dg = Math.Abs(g1 - g2), db = Math.Abs(b1 - b2);
                sum += (dr + dg + db) / 3.0;
                if (Math.Max(dr, Math.Max(dg, db)) > 48) changed++;
            }
        int n = a.Width * a.Height;
        return (sum / n, changed / (double)n);
    }

    private static string DocsPicture(string name) => Path.Combine(WindowTour.Docs(name + ".png"), name + ".png");
}
