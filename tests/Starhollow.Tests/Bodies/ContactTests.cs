using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class ContactTests
{
    [Theory]
    // Radii 2 and 1, centres 2.5 apart: the surfaces cross 1.85 from the larger centre, a ring of h + 0.25.
    [InlineData(2f, 1f, 2.5f, 0.74f, 1.0098f, 0.25f)]
    // Two large bodies barely crossing: a thin crossing circle shows as a ring of 0.75.
    [InlineData(1f, 1f, 1.99f, 0.5f, 0.75f, 0.25f)]
    // The larger centre lies inside the other: the smaller body reaches past it.
    [InlineData(3f, 2.5f, 2f, 0.84375f, 2.6304f, 0.35f)]
    // A small body sunk deep past the larger one's centre plane.
    [InlineData(3f, 1f, 2.5f, 1.14f, 1.1367f, 0.45f)]
    public void Crossing_spheres_place_the_ring_where_their_surfaces_meet(float R, float r, float d, float t, float radius, float width)
    {
        var ring = PlanetImpactEffect.Ring(R, r, d);
        Assert.Equal(t, ring.t, 3);
        Assert.Equal(radius, ring.radius, 3);
        Assert.Equal(width, ring.width, 3);
    }

    [Fact]
    public void Touching_strangers_wear_each_other_down_and_the_larger_shows_a_ring_between_them()
    {
        var stage = new FightStage();
        var big = stage.Body(PlanetType.rock, 600_000, Vector3.Zero, radius: 2f);
        var small = stage.Body(PlanetType.gas, 300_000, new Vector3(2.5f, 0, 0), mine: true, radius: 1f);
        stage.Steps(2); // enter, then the first step of contact

        // Each step a body loses 0.02 × (the other's hit points / 60 + its attack point), in floats, cut down;
        // the second of the pair to hear the step sees the first already worn.
        Assert.InRange(600_000UL - big.detail.HP, 199UL, 200UL);
        Assert.InRange(300_000UL - small.detail.HP, 399UL, 400UL);
        var ring = Assert.Single(stage.Active("Explosion4"));
        AssertVector(new Vector3(1.85f, 0, 0), ring.Position, 1e-3f);
        AssertVector(-Vector3.UnitX, ring.Forward, 1e-3f); // turned to face the larger centre
        Assert.Equal(1.0098f, ring.GetComponent<ParticleSystem>()!.ShapeRadius, 3);
        Assert.Empty(stage.Active("PlanetImpact")); // the marker went straight back
    }

    [Fact]
    public void Bodies_of_one_system_touch_without_harm()
    {
        var stage = new FightStage();
        var a = stage.Body(PlanetType.rock, 5000, Vector3.Zero, mine: true);
        var b = stage.Body(PlanetType.rock, 5000, new Vector3(1.5f, 0, 0), mine: true);
        stage.Steps(30);
        Assert.Equal((5000UL, 5000UL), (a.detail.HP, b.detail.HP));
    }

    [Fact]
    public void The_contact_effect_shows_every_three_to_five_steps_even_from_a_counter_that_ran_past_its_draw()
    {
        var stage = new FightStage();
        var a = stage.Body(PlanetType.rock, 100_000_000, Vector3.Zero, radius: 1f);
        stage.Body(PlanetType.rock, 100_000_000, new Vector3(2f, 0, 0), mine: true, radius: 1f);
        a.body!.effectCount = 9; // past any draw: an equality test would never come back to 0
        stage.Steps(2); // the touch, then the first step of contact
        Assert.Equal(0, a.body.effectCount);
        stage.Steps(1);
        Assert.Equal(1, a.body.effectCount);
        Assert.Contains(stage.Active("Explosion3"), o => Vector3.Distance(o.Position, new Vector3(1f, 0, 0)) < 1e-3f);

        int shown = 0;
        for (int i = 0; i < 120; i++)
        {
            if (a.body.effectCount == 0) shown++;
            stage.Steps(1);
        }
        Assert.InRange(shown, 120 / 5, 120 / 3); // equal radii: each body shows its own, at 0
        Assert.True(stage.Idle("Explosion3") >= 1); // the flashes of touching spheres come back to the pool
    }

    [Fact]
    public void Each_touching_pair_sounds_its_contact_once_a_cooldown_not_at_every_flash()
    {
        var stage = new FightStage();
        stage.Body(PlanetType.rock, 100_000_000, Vector3.Zero, radius: 1f);
        stage.Body(PlanetType.rock, 100_000_000, new Vector3(2f, 0, 0), mine: true, radius: 1f);
        stage.Body(PlanetType.rock, 100_000_000, new Vector3(0, 0, 40f), radius: 1f);
        stage.Body(PlanetType.rock, 100_000_000, new Vector3(2f, 0, 40f), mine: true, radius: 1f);
        var rec = stage.World.Audio.Recorder!;
        var sound = SoundLibrary.Shared.Explosion(Explosions.BodiesTouch).Name;
        stage.Steps(30); // 0.6 s of touching, inside one cooldown: several flashes for each pair
        // One for each pair, not one for all contacts (two starting together merge into one voice).
        int Sounded() => rec.Started(sound) + rec.Count(AudioEventKind.Merged, sound);
        Assert.Equal(2, Sounded());
        Assert.True(rec.Count(AudioEventKind.Refused, sound) > 4); // the flashes between were kept quiet
        stage.Steps(120); // 2.4 s more
        Assert.InRange(Sounded(), 4, 2 * ((int)MathF.Ceiling(3f / GameSound.ContactCooldown) + 1));
    }

    [Theory]
    [InlineData(999UL, 0UL)]
    [InlineData(5000UL, 5UL)]
    public void A_rock_crashing_on_a_players_body_damages_it_by_a_25th_and_earns_a_thousandth_as_mass(ulong mass, ulong earned)
    {
        var stage = new FightStage();
        var body = stage.Body(PlanetType.rock, 100_000, Vector3.Zero, mine: true);
        var rock = stage.Rock(new Vector3(0.5f, 0, 0), mass);
        stage.Steps(1);

        Assert.Equal(100_000UL - mass / 25, body.detail.HP);
        Assert.Equal(100_000UL, body.detail.mass); // takings never go into the body
        Assert.Equal(earned, (ulong)stage.Takings.earnedMass);
        Assert.False(rock.Owner.ActiveSelf);
        Assert.Single(stage.Active("Explosion0"));
    }

    [Fact]
    public void A_rock_crashing_on_a_black_hole_does_it_no_harm_and_still_crashes()
    {
        var stage = new FightStage();
        var hole = stage.Body(PlanetType.blackhole, 100_000, Vector3.Zero, mine: true, radius: 0.5f);
        var rock = stage.Rock(new Vector3(0.2f, 0, 0), 50_000);
        stage.Steps(1);
        Assert.Equal(100_000UL, hole.detail.HP);
        Assert.False(rock.Owner.ActiveSelf);
        Assert.Equal(50UL, (ulong)stage.Takings.earnedMass);
        Assert.Empty(stage.Active("Explosion0"));
    }

    [Fact]
    public void A_players_field_finds_each_stranger_once_and_earns_by_the_finders_kind()
    {
        var stage = new FightStage();
        stage.Body(PlanetType.blackhole, 1000, Vector3.Zero, mine: true, radius: 0.3f); // a field of radius 3
        var stranger = stage.Body(PlanetType.rock, 10, new Vector3(2.5f, 0, 0), radius: 0.1f);
        stranger.damageField?.FieldEnable(false);
        stage.Steps(1);
        Assert.True(stranger.isFound);
        Assert.Equal(5, (int)stage.Takings.earnedEnergy);

        stranger.Owner.Position = new Vector3(20f, 0, 0);
        stage.Steps(1);
        stranger.Owner.Position = new Vector3(2.5f, 0, 0);
        stage.Steps(1);
        Assert.Equal(5, (int)stage.Takings.earnedEnergy);

        // A stranger's field finds nothing for the player.
        var other = stage.Body(PlanetType.rock, 10, new Vector3(0, 0, 30f), radius: 0.3f);
        stage.Body(PlanetType.rock, 10, new Vector3(0, 0, 30.5f), radius: 0.3f, mine: false);
        stage.Steps(1);
        Assert.False(other.isFound);
    }
}
