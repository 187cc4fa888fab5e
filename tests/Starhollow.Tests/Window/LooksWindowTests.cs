using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using static Starhollow.Tests.Window.LooksStage;

namespace Starhollow.Tests.Window;

/// <summary>Each kind of body close up in a real window, made by the factory from its template, checked by its pixels.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class LooksWindowTests
{
    [LooksWindowFact]
    public void A_star_outshines_space_glows_past_its_edge_and_its_surface_moves()
    {
        using var stage = new LooksStage();
        var star = stage.Content.Creator.CreateSun(Star(1f, 18));
        stage.View(2.2f);
        var first = stage.Frames(150); // the glow's particles build up over their lifetime
        Keep(first, "star");

        var centre = stage.Pixel(first, star.Owner.Position);
        float r = stage.PixelRadius(first, star.Owner.Position, 1f);
        Assert.True(Luma(first, centre) > 0.55f, $"star centre {Luma(first, centre):0.00}");
        Assert.True(Luma(first, (5, 5)) < 0.05f, "space is not dark");
        // The glow reaches past the disc and fades out further away.
        float halo = Mean(first, Circle(centre, r * 1.15f)), far = Mean(first, Circle(centre, r * 2.5f));
        Assert.True(halo > far + 0.08f, $"glow {halo:0.00} against {far:0.00}");

        // Without its particles in front, the surface alone changes as the sheet steps (15 frames a second).
        star.Owner.SendCall("StopSunEffect");
        var before = stage.Frames(2);
        var after = stage.Frames(20);
        Assert.True(Difference(before, after, Disc(centre, r * 0.8f)) > 0.02f, "the surface stands still");
    }

    [LooksWindowTheory]
    [InlineData("gas")]
    [InlineData("rock")]
    [InlineData("satellite")]
    public void A_planet_is_brighter_on_the_side_toward_its_light(string kind)
    {
        using var stage = new LooksStage();
        var creator = stage.Content.Creator;
        Component body = kind switch
        {
            "gas" => stage.Lit(creator.CreateGasPlanet(Gas(1f))),
            "rock" => stage.Lit(creator.CreateRockPlanet(Rock(1f))),
            _ => creator.CreateSubPlanet(new SubPlanetDetail { type = PlanetType.subPlanet, radius = 1f, mainColor = C(0.75f, 0.72f, 0.68f) }),
        };
        if (body is SubPlanetSystem)
        {
            foreach (var light in body.Owner.GetComponentsInChildren<SunLight>()) light.SetupSunPosition(stage.Lamp);
        }
        stage.View(2.2f);
        var picture = stage.Frames(3);
        if (kind != "satellite") Keep(picture, kind);

        // The lamp stands to the left: sample the left and right thirds of the disc.
        var centre = stage.Pixel(picture, Vector3.Zero);
        float r = stage.PixelRadius(picture, Vector3.Zero, 1f);
        var lit = Disc((centre.X - (int)(r * 0.55f), centre.Y), r * 0.3f);
        var dark = Disc((centre.X + (int)(r * 0.55f), centre.Y), r * 0.3f);
        float litMean = Mean(picture, lit), darkMean = Mean(picture, dark);
        Assert.True(litMean > 0.2f, $"{kind}: lit side {litMean:0.00}");
        Assert.True(litMean > darkMean * 3f, $"{kind}: lit {litMean:0.00}, dark {darkMean:0.00}");
    }

    [LooksWindowFact]
    public void A_ring_is_lit_translucent_and_shadowed_by_its_planet()
    {
        using var stage = new LooksStage();
        var gas = Gas(1f, 2);
        gas.rings.Add(Ring());
        var planet = stage.Lit(stage.Content.Creator.CreatePlanet(gas)!);
        stage.View(2.4f, new Vector3(8f, 0f, 0f));
        var withRing = stage.Frames(3);
        Keep(withRing, "rings");
        var ring = planet.rings.Single();
        ring.Owner.SetActive(false);
        var without = stage.Frames(2);

        // Points along the middle of the ring's width, and whether the planet hides them from the lamp.
        float radius = planet.detail.radius;
        var lamp = stage.Lamp.Position;
        var lit = new List<(int, int)>();
        var shadowed = new List<(int, int)>();
        var over = new List<(int, int)>();
        for (int i = 0; i < 360; i++)
        {
            float a = i * MathF.Tau / 360;
            var world = ring.Owner.TransformPoint(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1.6f);
            var px = stage.Pixel(withRing, world);
            bool nearSide = Vector3.Dot(world, stage.Camera.Owner.Forward) < 0f;
            if (Luma(without, px) > 0.12f) { if (nearSide) over.Add(px); continue; }
            var toLamp = Vector3.Normalize(lamp - world);
            float along = Vector3.Dot(-world, toLamp);
            bool inShadow = along > 0f && (-world - toLamp * along).Length() < radius * 0.9f;
            (inShadow ? shadowed : lit).Add(px);
        }
        Assert.NotEmpty(shadowed);
        Assert.NotEmpty(over);
        float litMean = Mean(withRing, lit), shadowMean = Mean(withRing, shadowed);
        Assert.True(litMean > 0.12f, $"the lit ring is {litMean:0.00}");
        Assert.True(litMean > shadowMean * 2f, $"lit {litMean:0.00}, in the planet's shadow {shadowMean:0.00}");

        // In front of the planet the ring changes the picture, yet the planet's own pattern shows through.
        var before = over.Select(p => Luma(without, p)).ToArray();
        var after = over.Select(p => Luma(withRing, p)).ToArray();
        Assert.True(before.Zip(after).Average(t => MathF.Abs(t.First - t.Second)) > 0.01f, "the ring does not pass in front of the planet");
        Assert.True(Correlation(before, after) > 0.4, $"the ring hides the planet (correlation {Correlation(before, after):0.00})");
    }

    // ---- reading pictures ----

    internal static float Luma(PixelImage p, (int X, int Y) at)
    {
        var (r, g, b, _) = p[Math.Clamp(at.X, 0, p.Width - 1), Math.Clamp(at.Y, 0, p.Height - 1)];
        return (0.2126f * r + 0.7152f * g + 0.0722f * b) / 255f;
    }

    internal static float Mean(PixelImage p, IEnumerable<(int X, int Y)> points)
    {
        float sum = 0; int n = 0;
        foreach (var at in points) { sum += Luma(p, at); n++; }
        return n == 0 ? 0 : sum / n;
    }

    internal static float Difference(PixelImage a, PixelImage b, IEnumerable<(int X, int Y)> points)
    {
        float sum = 0; int n = 0;
        foreach (var at in points) { sum += MathF.Abs(Luma(a, at) - Luma(b, at)); n++; }
        return n == 0 ? 0 : sum / n;
    }

    internal static double Correlation(float[] a, float[] b)
    {
        double ma = a.Average(), mb = b.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        return saa > 0 && sbb > 0 ? sab / Math.Sqrt(saa * sbb) : 0;
    }

    internal static IEnumerable<(int X, int Y)> Circle((int X, int Y) c, float radius, int count = 48)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            yield return (c.X + (int)MathF.Round(MathF.Cos(a) * radius), c.Y + (int)MathF.Round(MathF.Sin(a) * radius));
        }
    }

    internal static IEnumerable<(int X, int Y)> Disc((int X, int Y) c, float radius)
    {
        int r = (int)radius;
        for (int y = -r; y <= r; y += 2)
            for (int x = -r; x <= r; x += 2)
                if (x * x + y * y <= radius * radius) yield return (c.X + x, c.Y + y);
    }
}
