using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Engine.Raylib.Drawing;
using Starhollow.Tests.Engine;
using Xunit.Abstractions;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Tests.Window;

/// <summary>
/// Rocks far below a pixel are drawn as one point each: a field of them must light about as many pixels,
/// about as brightly, as the four-faced specks they stand in for, seen in a picture of one sample a pixel.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class BeltPointsWindowTests(ITestOutputHelper output)
{
    private const int Size = 512, Rocks = 8000;
    private const float Distance = 300f;

    [WindowTheory]
    [InlineData(0.2f, 20f)]   // the light nearly behind the eye
    [InlineData(0.3f, 90f)]   // from the side: half of each rock in shadow
    [InlineData(0.4f, 130f)]  // the largest points drawn, lit from behind
    public void A_field_of_points_lights_the_pixels_and_colours_its_specks_would(float coveragePixels, float phaseDegrees)
    {
        var world = TestWorlds.Make(seed: 11);
        world.MakeCurrent();
        using var host = new RaylibHost(world, new HostOptions { Width = 200, Height = 200, FixedStep = 1 / 60f, RestoreFullScreen = false, AntiAliasing = AntiAliasing.Off });

        var cam = world.CreateObject("Camera").AddComponent<Camera>(); // at the origin, looking along +Z
        cam.FieldOfView = 60f;
        cam.FarClip = 2000f;
        cam.BackgroundColor = EColor.Black;
        cam.TargetImage = new RenderImage(Size, Size);

        var rock = BodyMeshes.Rock(1);
        var speck = rock.Details[2].Mesh;
        var point = rock.Details[3].Mesh;
        Assert.Equal(MeshTopology.Points, point.Topology);
        float pixelsAtOne = Size * 0.5f / MathF.Tan(30f * MathF.PI / 180f);
        float scale = coveragePixels * Distance / (point.PointRadius * pixelsAtOne);

        // A square of rocks across the view at one distance, each turned its own way, as a belt's are.
        var rng = new Random(5);
        float half = Distance * 0.55f;
        var specks = new List<(Mesh, Matrix4x4)>(Rocks);
        var points = new List<(Mesh, Matrix4x4)>(Rocks);
        var expected = new HashSet<int>(); // the pixels the rule says the points light
        for (int i = 0; i < Rocks; i++)
        {
            var turn = EulerMath.ToQuaternion(new Vector3(rng.Next(360), 0f, rng.Next(360)));
            var place = new Vector3((float)(rng.NextDouble() * 2 - 1) * half, (float)(rng.NextDouble() * 2 - 1) * half, Distance);
            var xf = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(place);
            specks.Add((speck, xf));
            points.Add((point, xf));
            var window = new Vector2(cam.WorldToViewportPoint(place).X, cam.WorldToViewportPoint(place).Y) * Size;
            float offAxis = Vector2.Distance(window, new Vector2(Size / 2f)) / pixelsAtOne;
            if (PointCoverage.LightsPixel(window, coveragePixels, offAxis)) expected.Add((int)window.Y * Size + (int)window.X);
        }
        var field = world.CreateObject("Field").AddComponent<MeshRenderer>();
        var material = new Material("belt");
        material.SetColor("_Color", new EColor(0.55f, 0.5f, 0.45f));
        float phase = phaseDegrees * MathF.PI / 180f;
        var sun = new Vector3(MathF.Sin(phase), 0f, -MathF.Cos(phase)) * Distance * 1000f + new Vector3(0f, 0f, Distance);
        material.SetVector("_Sun", new Vector4(sun, 1f));
        field.SharedMaterial = material;

        field.Mesh = Mesh.Combine(specks, "specks");
        var solid = Picture(host, cam);
        field.Mesh = Mesh.Combine(points, "points");
        var dotted = Picture(host, cam);

        // The points light the pixels the rule picks (a few may fall on either side of a speck's edge).
        var lit = LitPixels(dotted);
        int missing = expected.Count(i => !lit.Contains(i)), extra = lit.Count(i => !expected.Contains(i));
        Assert.True(missing + extra <= expected.Count / 100, $"{expected.Count} pixels by the rule: {missing} of them unlit, {extra} others lit");

        var (solidLit, solidMean) = Lit(solid);
        var (dottedLit, dottedMean) = Lit(dotted);
        output.WriteLine($"{coveragePixels} px at {phaseDegrees} degrees: specks light {solidLit} pixels, mean {solidMean}; points {dottedLit}, mean {dottedMean}; "
            + $"the rule's {expected.Count}: {missing} unlit, {extra} others lit");
        // Each speck lights about pi r^2 pixels (a few per cent more off the axis of the view).
        Assert.InRange(solidLit, Rocks * MathF.PI * coveragePixels * coveragePixels, Rocks * MathF.PI * coveragePixels * coveragePixels * 1.2);
        Assert.True(Math.Abs(dottedLit - solidLit) <= solidLit * 0.06, $"points light {dottedLit} pixels where specks light {solidLit}");
        for (int c = 0; c < 3; c++)
            Assert.True(Math.Abs(dottedMean[c] - solidMean[c]) <= solidMean[c] * 0.08,
                $"points' mean colour {dottedMean} where specks' is {solidMean} (channel {c})");
    }

    private static RenderImage Picture(RaylibHost host, Camera cam)
    {
        int before = cam.TargetImage!.Version;
        while (cam.TargetImage.Version == before) host.Frame();
        var copy = new RenderImage(cam.TargetImage.Width, cam.TargetImage.Height);
        copy.StoreRendered(cam.TargetImage.Pixels);
        return copy;
    }

    // Pixels brighter than the black background, as row (from the bottom, as the GL window counts) × width + column.
    private static HashSet<int> LitPixels(RenderImage p)
    {
        var lit = new HashSet<int>();
        for (int i = 0; i < p.Pixels.Length; i += 4)
            if (p.Pixels[i] + p.Pixels[i + 1] + p.Pixels[i + 2] > 3) lit.Add(i / 4);
        return lit;
    }

    // Pixels brighter than the black background, and their mean red, green and blue.
    private static (int Lit, Vector3 Mean) Lit(RenderImage p)
    {
        int lit = 0;
        var sum = Vector3.Zero;
        var px = p.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i] + px[i + 1] + px[i + 2] <= 3) continue;
            lit++;
            sum += new Vector3(px[i], px[i + 1], px[i + 2]);
        }
        return (lit, lit > 0 ? sum / lit : Vector3.Zero);
    }
}
