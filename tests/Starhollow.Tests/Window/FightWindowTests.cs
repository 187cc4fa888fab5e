/*
 * Stages small fights in a real window and judges them by the pixels they leave. A test places
 * bodies, sets the view, runs frames and then samples discs around world positions projected into
 * the picture. It compares two regions of one picture, or the same region at different moments, so
 * no stored reference picture is needed. Frames advance the fight as well as drawing it, so
 * collisions are held off until the "before" picture has been taken.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Tests.Bodies;
using static Starhollow.Tests.Window.LooksStage;
using static Starhollow.Tests.Window.LooksWindowTests;

namespace Starhollow.Tests.Window;

/// <summary>Bodies fighting in a real window: what the player sees of streams, contacts, beams, captures and glowing rocks.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class FightWindowTests
{
    /// <summary>
    /// Builds the fight on the stage's own world and content, so that the bodies it places show up
    /// in the stage's pictures.
    /// </summary>
    private static FightStage Fight(LooksStage stage) => new((stage.World, stage.Content));

    [WindowFact]
    public void A_drained_star_sends_a_stream_of_its_colours_to_the_star_draining_it()
    {
        using var stage = new LooksStage();
        var fight = Fight(stage);
        fight.Body(PlanetType.sun, 5_000_000, new Vector3(-2.2f, 0, 0), radius: 1.5f);
        var victim = fight.Body(PlanetType.sun, 1_000_000, new Vector3(2.2f, 0, 0), mine: true, radius: 0.6f);
        // With the victim's own field off, the draining goes one way, towards the larger star.
        victim.damageField!.FieldEnable(false);
        stage.View(3.6f);
        var picture = stage.Frames(150);
        Keep(picture, "fight-absorb");

        // Between the two stars the stream is bright; as far off the line it is dark space.
        var on = stage.Pixel(picture, new Vector3(0.3f, 0, 0));
        // Both samples share x = 0.3, inside the gap between the stars: the large one ends at -2.2
        // + 1.5 = -0.7 and the small one begins at 2.2 - 0.6 = 1.6. Neither disc is centred on a
        // star's own light.
        var off = stage.Pixel(picture, new Vector3(0.3f, 1.6f, 0));
        float stream = Mean(picture, Disc(on, 6)), space = Mean(picture, Disc(off, 6));
        Assert.True(stream > space + 0.1f, $"stream {stream:0.00} against {space:0.00}");
    }

    [WindowFact]
    public void Touching_bodies_show_a_ring_where_their_surfaces_cross()
    {
        using var stage = new LooksStage();
        var fight = Fight(stage);
        var big = stage.Lit(fight.Body(PlanetType.rock, 1_000_000_000, Vector3.Zero, radius: 2f));
        stage.Lit(fight.Body(PlanetType.gas, 1_000_000_000, new Vector3(2.5f, 0, 0), mine: true, radius: 1f));
        // The spheres already overlap (centres 2.5 apart, radii 2 and 1). Holding the contact off
        // gives a picture of the same overlap without its effect.
        big.PlanetCollisionEnable(false);
        stage.View(3.4f, new Vector3(0f, -55f, 0f));
        var before = stage.Frames(3);
        big.PlanetCollisionEnable(true);
        var touching = stage.Frames(20);
        Keep(touching, "fight-contact");

        // The surfaces cross in the plane x = (2.5² + 2² - 1²) / (2 · 2.5) = 1.85, in a circle of
        // radius √(2² - 1.85²) ≈ 0.76. The disc of 1.2 therefore covers the whole ring.
        var ring = stage.Pixel(touching, new Vector3(1.85f, 0, 0));
        float d = Difference(before, touching, Disc(ring, stage.PixelRadius(touching, new Vector3(1.85f, 0, 0), 1.2f)));
        Assert.True(d > 0.05f, $"the crossing changed by {d:0.000}");
    }

    [WindowFact]
    public void A_beam_flashes_where_it_enters_the_body_it_burns()
    {
        using var stage = new LooksStage();
        var fight = Fight(stage);
        // Built by hand and not through the fight's helper, because the beam's length and colour
        // have to be on the record before the planet is created from it. The side and hit points
        // are then set here too.
        var record = (NeutronDetail)PlanetBuilder.CreateDetail(PlanetType.neutron, 0.25f, 50_000_000);
        record.beamLength = 1.5f;
        record.beamColor = C(0.6f, 0.8f, 1f, 0.5f);
        var star = stage.Content.Creator.CreatePlanet(record)!;
        star.ConfigMySolar(fight.Theirs);
        star.ConfigHP();
        star.Owner.Position = new Vector3(-1.4f, 0, 0);
        // The direction is read from the live beam, so the planet lies in its path however the
        // star is turned.
        var along = star.GetComponent<NeutronStarSystem>()!.control!.beam!.Owner.Right;
        var planet = stage.Lit(fight.Body(PlanetType.rock, 100_000_000, star.Owner.Position + along * 3f, mine: true, radius: 0.7f));
        stage.View(2.6f, new Vector3(25f, 0f, 0f));
        var cold = stage.Frames(3);
        star.PlanetCollisionEnable(true);
        var burning = stage.Frames(12);
        Keep(burning, "fight-beam");

        // The planet's centre is 3 along the beam and its radius 0.7, so the beam meets the near
        // surface at 3 - 0.7 = 2.3.
        var at = star.Owner.Position + along * 2.3f;
        var entry = stage.Pixel(burning, at);
        float d = Difference(cold, burning, Disc(entry, stage.PixelRadius(burning, at, 0.25f)));
        Assert.True(d > 0.08f, $"the entry point changed by {d:0.000}");
        // The flash must come with real damage, not just a drawn effect.
        Assert.True(planet.detail.HP < 100_000_000UL);
    }

    [WindowFact]
    public void A_swallowed_star_shrinks_into_the_black_hole()
    {
        using var stage = new LooksStage();
        var fight = Fight(stage);
        var hole = fight.Body(PlanetType.blackhole, 500_000_000, new Vector3(-0.7f, 0, 0), mine: true, radius: 0.5f);
        var star = fight.Body(PlanetType.sun, 1_000_000, new Vector3(0.8f, 0, 0), radius: 1.1f);
        // The centres are 1.5 apart and the radii add up to 1.6, so the two overlap from the
        // start. Without this the star could be captured before the picture of it whole is taken.
        hole.PlanetCollisionEnable(false);
        star.PlanetCollisionEnable(false);
        stage.View(2.2f);
        var whole = stage.Frames(60);
        hole.PlanetCollisionEnable(true);
        star.PlanetCollisionEnable(true);
        var early = stage.Frames(8);
        var late = stage.Frames(12);

        // The star already counts as dead while it is still being drawn; the last count below has
        // to stay above zero for that reason.
        Assert.False(star.isAlive);
        var at = stage.Pixel(whole, star.Owner.Position);
        float r = stage.PixelRadius(whole, star.Owner.Position, 1.1f);
        // One disc, sized to the whole star, serves all three pictures, so a lower count means a
        // smaller star. The factor 0.95 keeps its soft rim out.
        int Bright(PixelImage p) => Disc(at, r * 0.95f).Count(q => Luma(p, q) > 0.35f);
        int full = Bright(whole), shrinking = Bright(early), smaller = Bright(late);
        Assert.True(full > shrinking && shrinking > smaller && smaller > 0, $"bright pixels {full}, {shrinking}, {smaller}");

        // The three moments side by side, cropped round the two bodies.
        var centre = stage.Pixel(whole, Vector3.Zero);
        int h = whole.Width * 3 / 5;
        Keep(Strip([whole, early, late], 0, Math.Max(0, centre.Y - h / 2), whole.Width, h), "fight-capture");
    }

    [WindowFact]
    public void Rocks_glow_as_a_field_counts_them_down_and_turn_red_when_captured()
    {
        using var stage = new LooksStage();
        var fight = Fight(stage);
        stage.Lit(fight.Body(PlanetType.sun, 1_000_000, Vector3.Zero, mine: true, radius: 1f));
        var first = new List<AsteroidBody>();
        for (int i = 0; i < 8; i++) first.Add(fight.Rock(Ring(i, 8, 3.6f), 500));
        stage.View(4.5f, new Vector3(-60f, 0f, 0f));
        stage.Run(90);
        var second = new List<AsteroidBody>();
        for (int i = 0; i < 8; i++) second.Add(fight.Rock(Ring(i + 0.5f, 8, 4.4f), 500));
        // By the picture the first rocks have had 90 + 122 + 1 = 213 frames and the second 123.
        // The capture has to fall between those two ages for both groups to be seen in their own
        // state.
        stage.Run(122);
        var picture = stage.Frames(1);
        Keep(picture, "fight-rocks");

        Assert.All(first, r => Assert.True(r.absorbed && r.effect!.Owner.ActiveSelf));
        Assert.All(second, r => Assert.False(r.absorbed));
        // Red glows round the captured rocks; warm pulsing ones round the others.
        int red = first.Sum(r => Disc(stage.Pixel(picture, r.Owner.Position), 8).Count(p => IsRed(picture, p)));
        // Red pixels are left out, so a captured rock's glow cannot pass for a warm one.
        int warm = second.Sum(r => Disc(stage.Pixel(picture, r.Owner.Position), 8).Count(p => Luma(picture, p) > 0.15f && !IsRed(picture, p)));
        Assert.True(red > 40, $"{red} red pixels");
        Assert.True(warm > 40, $"{warm} warm pixels");
    }

    /// <summary>Equal crops of several pictures, side by side.</summary>
    private static PixelImage Strip(PixelImage[] pictures, int x, int y, int width, int height)
    {
        var strip = new PixelImage(width * pictures.Length, height);
        for (int k = 0; k < pictures.Length; k++)
        {
            // Copies row by row at four bytes a pixel. With crops 100 wide and three pictures, row
            // 2 of the second crop starts at pixel 2 · 300 + 100 = 700, byte 2800.
            var crop = pictures[k].Crop(x, y, width, height);
            for (int row = 0; row < height; row++)
                Array.Copy(crop.Rgba, row * width * 4, strip.Rgba, (row * strip.Width + k * width) * 4, width * 4);
        }
        return strip;
    }

    /// <summary>
    /// A point on a level circle, at i of n equal steps. The index is a float so that a second ring
    /// can sit between the rocks of the first: 0.5 of 8 is 22.5 degrees.
    /// </summary>
    private static Vector3 Ring(float i, int n, float r)
    {
        float a = i * MathF.Tau / n;
        return new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
    }

    private static bool IsRed(PixelImage p, (int X, int Y) q)
    {
        // Clamped because a disc round a rock near the border can reach outside the picture; such
        // points repeat the edge pixel.
        var (r, g, b, _) = p[Math.Clamp(q.X, 0, p.Width - 1), Math.Clamp(q.Y, 0, p.Height - 1)];
        // Red must be more than twice each other channel: (100, 49, 40) passes, (100, 50, 40) does
        // not. The floor of 90 keeps out dark pixels with a faint red tint.
        return r > 90 && r > 2 * g && r > 2 * b;
    }
}
