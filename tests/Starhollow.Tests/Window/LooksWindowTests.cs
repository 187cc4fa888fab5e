/*
 * Builds one kind of celestial body per test in a LooksStage, runs a number of frames and measures
 * the resulting picture. The usual path is to create the body from a fixed record, aim the camera
 * with View, take a picture with Frames, project world points into it with Pixel and PixelRadius,
 * and compare brightness at those points. The sampling helpers at the end yield points or pixel
 * groups, and the measuring helpers reduce them to one number. Points are columns and rows counted
 * from the top left, and brightness runs from 0 to 1. Pictures also go to Keep, which saves them
 * only when a folder is set.
 */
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
    [WindowFact]
    public void A_star_outshines_space_glows_past_its_edge_and_its_surface_moves()
    {
        using var stage = new LooksStage();
        var star = stage.Content.Creator.CreateSun(Star(1f, 18));
        stage.View(1.7f);
        var first = stage.Frames(150); // the glow's particles build up over their lifetime
        Keep(first, "star");

        var centre = stage.Pixel(first, star.Owner.Position);
        // The star has radius 1, so this is its disc's radius in pixels, and the sampling
        // distances below are multiples of it.
        float r = stage.PixelRadius(first, star.Owner.Position, 1f);
        Assert.True(Luma(first, centre) > 0.55f, $"star centre {Luma(first, centre):0.00}");
        Assert.True(Luma(first, (5, 5)) < 0.05f, "space is not dark");
        // The glow reaches past the disc and fades out further away.
        float halo = Mean(first, Circle(centre, r * 1.15f)), far = Mean(first, Circle(centre, r * 2.5f));
        Assert.True(halo > far + 0.08f, $"glow {halo:0.00} against {far:0.00}");

        // Without its particles in front, the surface alone changes as the sheet steps (15 frames a second).
        star.Owner.SendCall("StopSunEffect");
        var before = stage.Frames(2);
        // Twenty more frames of 1/60 s are a third of a second, enough for five steps of the
        // sheet.
        var after = stage.Frames(20);
        // Sampling stops at 0.8 of the radius, so changes at the rim don't count as surface
        // movement.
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
        // A satellite does not pass through stage.Lit, which takes a PlanetSystem, so its lights
        // are pointed at the lamp by hand. Without a star in the scene nothing else here gives
        // them a direction.
        if (body is SubPlanetSystem)
        {
            foreach (var light in body.Owner.GetComponentsInChildren<SunLight>()) light.SetupSunPosition(stage.Lamp);
        }
        stage.View(1.25f);
        var picture = stage.Frames(3);
        if (kind != "satellite") Keep(picture, kind);

        // The lamp stands to the left: sample the left and right thirds of the disc.
        var centre = stage.Pixel(picture, Vector3.Zero);
        float r = stage.PixelRadius(picture, Vector3.Zero, 1f);
        // The patch is centred 0.55 of the radius from the middle and is 0.3 wide each way, so it
        // covers 0.25 to 0.85 and stays clear of both the middle and the rim.
        var lit = Disc((centre.X - (int)(r * 0.55f), centre.Y), r * 0.3f);
        var dark = Disc((centre.X + (int)(r * 0.55f), centre.Y), r * 0.3f);
        float litMean = Mean(picture, lit), darkMean = Mean(picture, dark);
        Assert.True(litMean > 0.2f, $"{kind}: lit side {litMean:0.00}");
        // The ratio proves direction: a body lit evenly passes the check before this one but fails
        // here.
        Assert.True(litMean > darkMean * 3f, $"{kind}: lit {litMean:0.00}, dark {darkMean:0.00}");
    }

    [WindowFact]
    public void A_ring_is_lit_translucent_and_shadowed_by_its_planet()
    {
        using var stage = new LooksStage();
        var gas = Gas(1f, 2);
        // The ring goes into the record before the factory sees it, because the planet is built
        // from what the record holds.
        gas.rings.Add(Ring());
        var planet = stage.Lit(stage.Content.Creator.CreatePlanet(gas)!);
        stage.View(2.1f, new Vector3(8f, 0f, 0f));
        var withRing = stage.Frames(3);
        Keep(withRing, "rings");
        var ring = planet.rings.Single();
        // Only the ring is switched off and the camera stays put, so the same pixel can be
        // compared with and without it.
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
            // Walks a circle of radius 1.6 in the ring's own plane and lets its transform tilt the
            // points: step 0 is (0, 0, 1.6), step 90 is (1.6, 0, 0).
            var world = ring.Owner.TransformPoint(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1.6f);
            var px = stage.Pixel(withRing, world);
            // The planet stands at the origin, so a point against the camera's forward direction
            // is nearer to the viewer than the planet's centre.
            bool nearSide = Vector3.Dot(world, stage.Camera.Owner.Forward) < 0f;
            // A pixel that is bright without the ring belongs to the planet. Near-side points
            // there lie in front of it and are kept for the see-through check; far-side points are
            // hidden behind it and dropped.
            if (Luma(without, px) > 0.12f) { if (nearSide) over.Add(px); continue; }
            var toLamp = Vector3.Normalize(lamp - world);
            // The vector from the point to the planet's centre is split into a part along the ray
            // to the lamp and a rest, which is how far the ray misses the centre. A point with the
            // planet exactly between it and the lamp has a rest of 0 and is in shadow. A negative
            // first part means the planet lies away from the lamp.
            float along = Vector3.Dot(-world, toLamp);
            bool inShadow = along > 0f && (-world - toLamp * along).Length() < radius * 0.9f;
            (inShadow ? shadowed : lit).Add(px);
        }
        // The lit list needs no such check, as the mean of an empty list is 0 and fails the limit
        // below.
        Assert.NotEmpty(shadowed);
        Assert.NotEmpty(over);
        float litMean = Mean(withRing, lit), shadowMean = Mean(withRing, shadowed);
        Assert.True(litMean > 0.12f, $"the lit ring is {litMean:0.00}");
        Assert.True(litMean > shadowMean * 2f, $"lit {litMean:0.00}, in the planet's shadow {shadowMean:0.00}");

        // In front of the planet the ring changes the picture, yet the planet's own pattern shows through.
        var before = over.Select(p => Luma(without, p)).ToArray();
        var after = over.Select(p => Luma(withRing, p)).ToArray();
        Assert.True(before.Zip(after).Average(t => MathF.Abs(t.First - t.Second)) > 0.01f, "the ring does not pass in front of the planet");
        // Both arrays follow the order of the same points. Bright and dark spots that still rise
        // and fall together show the planet's pattern through the ring; an opaque ring would
        // replace it with its own.
        Assert.True(Correlation(before, after) > 0.4, $"the ring hides the planet (correlation {Correlation(before, after):0.00})");
    }

    [WindowFact]
    public void A_neutron_star_glows_and_sends_two_beams_of_its_colour()
    {
        using var stage = new LooksStage();
        var record = new NeutronDetail { type = PlanetType.neutron, radius = 0.6f, beamLength = 1.5f, beamColor = C(0.3f, 1f, 0.45f), mass = 90000 };
        var star = stage.Content.Creator.CreatePlanet(record)!;
        // With the rotation paused the beams keep their direction through the 150 frames that let
        // the glow build up.
        star.Owner.GetComponent<PlanetRotation>()!.isPause = true;
        stage.View(4f, new Vector3(25f, 20f, 0f));
        var picture = stage.Frames(150);
        Keep(picture, "neutron");

        var ends = star.Owner.GetComponent<NeutronStarControl>()!.beam!.beamImage;
        var centre = stage.Pixel(picture, star.Owner.Position);
        float glowRadius = stage.PixelRadius(picture, star.Owner.Position, 2f * record.radius);
        // The glow lights the space around the star.
        Assert.True(Mean(picture, Circle(centre, glowRadius * 0.6f)) > Luma(picture, (5, 5)) + 0.1f, "no glow around the star");
        foreach (var image in ends)
        {
            // Well out along each beam, past the glow, the beam's green shows.
            var far = stage.Pixel(picture, image.TransformPoint(new Vector3(0f, 2f, 0f)));
            // The point must really be on screen, or the colours read around it would say nothing
            // about the beam.
            Assert.InRange(far.X, 0, picture.Width - 1);
            Assert.InRange(far.Y, 0, picture.Height - 1);
            // The brightest pixel near that point: the ray may be thin where it is seen edge on.
            var (r, g, b, _) = Near(far, 3).Select(p => picture[p.X, p.Y]).MaxBy(c => c.G);
            // Green must lead red by 1.4 and blue by 1.2. The record's colour leads by about 3.3
            // and 2.2, which leaves room for glow and background mixed in.
            Assert.True(g > 60 && g > r * 1.4f && g > b * 1.2f, $"beam {image.Name} at {far} is ({r}, {g}, {b})");
        }
    }

    [WindowFact]
    public void A_black_hole_disc_faces_the_camera_from_every_side_and_swirls()
    {
        using var stage = new LooksStage();
        var hole = stage.Content.Creator.CreatePlanet(new BlackHoleDetail { type = PlanetType.blackhole, radius = 1f, mass = 90000 })!;
        PixelImage? first = null;
        foreach (var angle in new[] { new Vector3(0f, 0f, 0f), new Vector3(60f, 30f, 0f), new Vector3(-40f, 140f, 0f) })
        {
            stage.View(1.8f, angle);
            var picture = stage.Frames(2);
            first ??= picture;
            if (angle.X == 60f) Keep(picture, "blackhole");
            var centre = stage.Pixel(picture, hole.Owner.Position);
            // The centre is tested from each angle, since a disc fixed in space would cross it or
            // narrow to a line when the camera moves.
            Assert.True(Luma(picture, centre) < 0.03f, $"the centre is not black from {angle}");
            // The bright ring around the dark centre is round on screen: the disc is seen face on.
            float across = BrightExtent(picture, centre, 1, 0), up = BrightExtent(picture, centre, 0, 1);
            // Width and height may differ by 12 percent. If no bright pixel is found upward, the
            // division gives infinity and the check fails rather than passes.
            Assert.True(across > 10 && MathF.Abs(across / up - 1f) < 0.12f, $"from {angle} the ring is {across} wide and {up} high");
        }
        stage.View(1.8f);
        var a = stage.Frames(1);
        // Three frames after the first picture, 0.05 s later, the swirl must already have moved
        // on.
        var b = stage.Frames(3);
        var c0 = stage.Pixel(a, hole.Owner.Position);
        float r = stage.PixelRadius(a, hole.Owner.Position, 1f);
        // The samples lie on a circle at 0.6 of the radius, 96 of them so that narrow streaks are
        // caught.
        Assert.True(Difference(a, b, Circle(c0, r * 0.6f, 96)) > 0.02f, "the swirl stands still");
    }

    [WindowFact]
    public void A_belt_reads_as_separate_shaded_rocks()
    {
        using var stage = new LooksStage();
        var rock = Rock(1f);
        rock.asteroids.Add(new AsteroidBeltDetail { amount = 400, radius = 0.6f, axis = new Axis(-10f, 0f, 0f), selfRotateSpeed = 0.02f });
        var planet = stage.Lit(stage.Content.Creator.CreatePlanet(rock)!);
        // Each light under the planet, those of the belt included, is pointed at the lamp, so the
        // rocks have a bright and a dark side.
        foreach (var light in planet.Owner.GetComponentsInChildren<SunLight>()) light.SetupSunPosition(stage.Lamp);
        // Close up on the belt's near side: the planet stands back so the rocks pass the camera's pivot.
        planet.Owner.Position = new Vector3(0.6f, -0.35f, 1.7f);
        stage.View(0.5f, new Vector3(12f, 0f, 0f));
        var picture = stage.Frames(3);
        Keep(picture, "belt");

        // Blobs of lit pixels outside the planet's disc.
        var centre = stage.Pixel(picture, planet.Owner.Position);
        // The excluded circle is 5 percent larger than the planet, which keeps its rim from being
        // counted as a rock.
        float pr = stage.PixelRadius(picture, planet.Owner.Position, 1.05f);
        var blobs = Blobs(picture, p => (p.X - centre.X) * (p.X - centre.X) + (p.Y - centre.Y) * (p.Y - centre.Y) > pr * pr, 0.1f);
        Assert.True(blobs.Count > 30, $"{blobs.Count} rocks seen");
        var sizes = blobs.Select(b => b.Count).Order().ToArray();
        // The sizes are sorted, so the middle entry is the median: with 31 blobs it is the one at
        // index 15. A few large clumps cannot raise it as they would a mean.
        Assert.True(sizes[sizes.Length / 2] >= 4, $"the typical rock is {sizes[sizes.Length / 2]} pixels: dots, not rocks");
        // A rock has a lit face and darker faces: the brightness inside the bigger blobs spreads.
        var big = blobs.Where(b => b.Count >= 12).ToList();
        Assert.NotEmpty(big);
        // For each bigger blob the darkest pixel is taken from the brightest, then the differences
        // are averaged. A blob of one flat shade gives 0.
        float spread = big.Average(b => b.Max(p => Luma(picture, p)) - b.Min(p => Luma(picture, p)));
        Assert.True(spread > 0.08f, $"rocks are flat blobs (spread {spread:0.00})");
    }

    [WindowFact]
    public void A_solar_system_seen_from_above_and_from_the_side_with_orbit_lines_of_steady_width()
    {
        using var stage = new LooksStage();
        var solar = SolarSystem.BuildFrom(Showcase());
        solar.Owner.Broadcast("ShowOrbitLine", true);
        stage.Content.Cam.ConfigSolarCamView(solar);
        stage.Frames(90); // bodies move off their start and the star's glow builds up

        var star = solar.FindFirstSun()!;
        foreach (var (name, angle, size) in new[] { ("solar-top", new Vector3(90f, 0f, 0f), 0.62f), ("solar-side", new Vector3(14f, 0f, 0f), 0.5f) })
        {
            stage.View(solar.Radius * size, angle);
            // Called after each change of view and before the frames are drawn, so the lines are
            // sized for the zoom that the picture shows.
            solar.UpdateLineSize();
            var picture = stage.Frames(2);
            Keep(picture, name);
            Assert.True(Bright(picture, stage.Pixel(picture, star.Position)) > 0.8f, $"{name}: the star is not the bright centre");
            // Every body on screen shows as something brighter than space where it stands.
            foreach (var planet in solar.AllPlanets())
            {
                var at = stage.Pixel(picture, planet.Owner.Position);
                // The view may cut off outer orbits; a body outside the picture is no failure.
                if (!Inside(picture, at)) continue;
                // A reach of at least 2 pixels searches a 5 by 5 square, so a tiny body is still
                // found when rounding puts its centre slightly off.
                int reach = Math.Max(2, (int)stage.PixelRadius(picture, planet.Owner.Position, planet.PlanetRadius));
                Assert.True(Near(at, reach).Where(p => Inside(picture, p)).Max(p => Bright(picture, p)) > 0.15f, $"{name}: {planet.Owner.Name} is not visible at {at}");
            }
        }

        // Only the lines left: their width on screen stays when the camera zooms in two and a half times.
        foreach (var r in RenderRegistry.Of(stage.World).MeshRenderers) r.Visible = false;
        foreach (var p in RenderRegistry.Of(stage.World).ParticleSystems) p.Visible = false;
        var widths = new List<float>();
        // The second view is smaller by 0.6 / 0.24 = 2.5. Lines of a fixed world width would come
        // out 2.5 times as wide and fail the 30 percent limit below.
        foreach (float size in new[] { solar.Radius * 0.6f, solar.Radius * 0.24f })
        {
            stage.View(size, new Vector3(90f, 0f, 0f));
            solar.UpdateLineSize();
            var lines = stage.Frames(2);
            widths.Add(LineWidth(stage, lines));
        }
        Assert.True(widths[0] > 0.8f, $"lines are {widths[0]:0.0} pixels wide");
        Assert.True(MathF.Abs(widths[1] / widths[0] - 1f) < 0.3f, $"line width {widths[0]:0.0} px, zoomed in {widths[1]:0.0} px");
    }

    // A system to show: a star, six orbits of gas and rock planets with satellites, rings and a belt.
    private static SolarParameter Showcase()
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(Star(1.6f, 18));
        var kinds = new PlanetDetail[]
        {
            Rock(0.45f), Gas(0.8f, 1), Rock(0.55f), Gas(1.1f, 0), Gas(0.7f, 3), Rock(0.5f),
        };
        ((RockPlanetDetail)kinds[2]).aplhaMaskNumber = 1;
        ((RockPlanetDetail)kinds[2]).mainColor = C(0.8f, 0.55f, 0.35f);
        ((RockPlanetDetail)kinds[2]).groundColor = C(0.45f, 0.25f, 0.2f);
        ((GasPlanetDetail)kinds[4]).mainColor = C(0.55f, 0.8f, 0.95f);
        ((GasPlanetDetail)kinds[4]).groundColor = C(0.2f, 0.35f, 0.7f);
        // Index k of a planet in this array is also the index of its orbit below, so satellites,
        // rings and belts are attached by position; changing the order moves them to another kind
        // of body.
        kinds[1].subPlanet.Add(new SubPlanetDetail { type = PlanetType.subPlanet, radius = 0.18f, orbitRadius = 0.3f, orbitRotateSpeed = 0.1f, mainColor = C(0.8f, 0.78f, 0.74f) });
        kinds[3].rings.Add(Ring());
        kinds[3].subPlanet.Add(new SubPlanetDetail { type = PlanetType.subPlanet, radius = 0.22f, orbitRadius = 0.35f, orbitRotateSpeed = -0.08f, mainColor = C(0.7f, 0.66f, 0.6f) });
        kinds[4].rings.Add(Ring());
        kinds[5].asteroids.Add(new AsteroidBeltDetail { amount = 300, radius = 0.35f, axis = new Axis(-15f, 0f, 0f), selfRotateSpeed = 0.03f });
        for (int k = 0; k < kinds.Length; k++)
        {
            // Spreads the orbits by index: the first has radius 5, inclination -4 and angle -1,
            // the sixth radius 25, inclination 6 and angle 1. Distortion and rotation grow from 0
            // to 40 and 275, so no two orbits look alike.
            var o = new OrbitParamenter
            {
                subOrbit = new CircleOrbitDetail(),
                direction = Direction.ANTI_CLOCK_WISE,
                speed = 1400,
                radius = 5 + 4 * k,
                distortion = 8 * k,
                rotation = 55 * k,
                inclination = 2 * k - 4,
                angle = k % 3 - 1,
            };
            o.subOrbit.planets.Add(kinds[k]);
            p.otherOrbits.Add(o);
        }
        p.asteroids.Add(new AsteroidBeltDetail { isSolarAsteroid = true, amount = 400, radius = 2f, axis = new Axis(0f, 0f, 0f), selfRotateSpeed = 0.01f });
        return p;
    }

    // Mean on-screen width of the visible lines: their lit pixels over their projected length.
    private static float LineWidth(LooksStage stage, PixelImage picture)
    {
        // A line's lit pixels are its area on screen, so dividing them by its length gives a
        // width: 3000 pixels over a length of 1500 make 2. This holds only while lines are all
        // that is drawn.
        int lit = 0;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (Luma(picture, (x, y)) > 0.06f) lit++;
        float length = 0f;
        foreach (var line in RenderRegistry.Of(stage.World).LineRenderers)
        {
            if (!line.Visible) continue;
            int n = line.PositionCount;
            // A closed line has as many segments as points, the last leading back to point 0
            // through the modulo; an open one has one fewer.
            for (int i = 0; i < (line.Loop ? n : n - 1); i++)
            {
                var a = stage.Pixel(picture, line.GetWorldPosition(i));
                var b = stage.Pixel(picture, line.GetWorldPosition((i + 1) % n));
                // A segment with an end outside the picture adds no length, as its visible share
                // is not worked out.
                if (Inside(picture, a) && Inside(picture, b)) length += MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
            }
        }
        // Without a measurable segment the width is 0, which fails the caller's minimum.
        return length > 0 ? lit / length : 0f;
    }

    private static bool Inside(PixelImage p, (int X, int Y) at) => at.X >= 0 && at.Y >= 0 && at.X < p.Width && at.Y < p.Height;

    // ---- reading pictures ----

    internal static float Luma(PixelImage p, (int X, int Y) at)
    {
        // A point outside the picture reads the nearest edge pixel instead of throwing, so circles
        // and discs may run over the border.
        var (r, g, b, _) = p[Math.Clamp(at.X, 0, p.Width - 1), Math.Clamp(at.Y, 0, p.Height - 1)];
        // The weights are those of Rec. 709 and add up to 1, so white gives 1. They are applied to
        // the stored channel values as they are.
        return (0.2126f * r + 0.7152f * g + 0.0722f * b) / 255f;
    }

    // The strongest channel: how bright a coloured light looks, whatever its hue.
    internal static float Bright(PixelImage p, (int X, int Y) at)
    {
        // Pure blue gives 1 here but only 0.07 in Luma, which is why visibility of coloured bodies
        // is judged by this measure.
        var (r, g, b, _) = p[Math.Clamp(at.X, 0, p.Width - 1), Math.Clamp(at.Y, 0, p.Height - 1)];
        return Math.Max(r, Math.Max(g, b)) / 255f;
    }

    internal static float Mean(PixelImage p, IEnumerable<(int X, int Y)> points)
    {
        float sum = 0; int n = 0;
        foreach (var at in points) { sum += Luma(p, at); n++; }
        // No points give 0 rather than a division by zero, so checks for a minimum fail on an
        // empty sample.
        return n == 0 ? 0 : sum / n;
    }

    internal static float Difference(PixelImage a, PixelImage b, IEnumerable<(int X, int Y)> points)
    {
        // Averages absolute changes, so pixels that brighten don't cancel those that darken. The
        // points are read from both pictures and clamped in each.
        float sum = 0; int n = 0;
        foreach (var at in points) { sum += MathF.Abs(Luma(a, at) - Luma(b, at)); n++; }
        return n == 0 ? 0 : sum / n;
    }

    // Half the width of the bright band through the centre along (dx, dy): from the dark middle outward.
    internal static float BrightExtent(PixelImage p, (int X, int Y) c, int dx, int dy)
    {
        // Returns the distance of the farthest bright pixel on one side, not the first: the walk
        // goes on over dark gaps up to the picture's edge. Anything bright further out on the same
        // line would therefore lengthen the result.
        float Reach(int sign)
        {
            int last = 0;
            for (int k = 1; k < Math.Max(p.Width, p.Height); k++)
            {
                var at = (c.X + sign * dx * k, c.Y + sign * dy * k);
                if (at.Item1 < 0 || at.Item2 < 0 || at.Item1 >= p.Width || at.Item2 >= p.Height) break;
                if (Luma(p, at) > 0.35f) last = k;
            }
            return last;
        }
        // Averaging both directions evens out a centre that is rounded to a whole pixel: 40 one
        // way and 44 the other give 42.
        return (Reach(1) + Reach(-1)) / 2f;
    }

    // Connected groups of pixels brighter than the threshold where the filter lets them be.
    internal static List<List<(int X, int Y)>> Blobs(PixelImage p, Func<(int X, int Y), bool> where, float threshold)
    {
        // One flag per pixel, row after row: pixel (x, y) is at y * width + x.
        var seen = new bool[p.Width * p.Height];
        var blobs = new List<List<(int X, int Y)>>();
        var stack = new Stack<(int X, int Y)>();
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                if (seen[y * p.Width + x] || !where((x, y)) || Luma(p, (x, y)) < threshold) continue;
                var blob = new List<(int X, int Y)>();
                stack.Push((x, y));
                // Pixels are marked when pushed, not when popped; otherwise two neighbours could
                // push the same one and it would be counted twice.
                seen[y * p.Width + x] = true;
                while (stack.Count > 0)
                {
                    var q = stack.Pop();
                    blob.Add(q);
                    // Only the four side neighbours connect, so rocks that touch at a corner stay
                    // separate blobs.
                    foreach (var (nx, ny) in new[] { (q.X + 1, q.Y), (q.X - 1, q.Y), (q.X, q.Y + 1), (q.X, q.Y - 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= p.Width || ny >= p.Height || seen[ny * p.Width + nx]) continue;
                        if (!where((nx, ny)) || Luma(p, (nx, ny)) < threshold) continue;
                        seen[ny * p.Width + nx] = true;
                        stack.Push((nx, ny));
                    }
                }
                blobs.Add(blob);
            }
        return blobs;
    }

    /// <summary>
    /// Yields the full square around the point, (2 * reach + 1) squared pixels, so 49 for a reach
    /// of 3. It does not clip to the picture; callers that index directly must mind the edge.
    /// </summary>
    internal static IEnumerable<(int X, int Y)> Near((int X, int Y) c, int reach)
    {
        for (int y = -reach; y <= reach; y++)
            for (int x = -reach; x <= reach; x++) yield return (c.X + x, c.Y + y);
    }

    /// <summary>
    /// Pearson's correlation, from -1 to 1: the shared variation divided by the variation of each.
    /// It ignores overall brightness and contrast, so a ring that merely dims the planet still
    /// scores high. The arrays must be equally long and not empty, as the average of nothing
    /// throws.
    /// </summary>
    internal static double Correlation(float[] a, float[] b)
    {
        double ma = a.Average(), mb = b.Average(), sab = 0, saa = 0, sbb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            sab += (a[i] - ma) * (b[i] - mb);
            saa += (a[i] - ma) * (a[i] - ma);
            sbb += (b[i] - mb) * (b[i] - mb);
        }
        // If one side is constant there is nothing to compare, and 0 takes the place of a division
        // by zero.
        return saa > 0 && sbb > 0 ? sab / Math.Sqrt(saa * sbb) : 0;
    }

    /// <summary>
    /// Points at equal angles, 7.5 degrees apart for the default of 48, rounded to whole pixels. On
    /// a small circle several can fall on the same pixel and then weigh more in a mean.
    /// </summary>
    internal static IEnumerable<(int X, int Y)> Circle((int X, int Y) c, float radius, int count = 48)
    {
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            yield return (c.X + (int)MathF.Round(MathF.Cos(a) * radius), c.Y + (int)MathF.Round(MathF.Sin(a) * radius));
        }
    }

    /// <summary>
    /// Takes every second pixel in both directions, about a quarter of the disc, which is enough
    /// for a mean. A radius of 2 gives five points, the centre and one on each side; a radius below
    /// 1 gives the centre alone.
    /// </summary>
    internal static IEnumerable<(int X, int Y)> Disc((int X, int Y) c, float radius)
    {
        int r = (int)radius;
        for (int y = -r; y <= r; y += 2)
            for (int x = -r; x <= r; x += 2)
                if (x * x + y * y <= radius * radius) yield return (c.X + x, c.Y + y);
    }
}
