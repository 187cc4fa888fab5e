using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Bodies;

public class DamageFieldTests
{
    private static readonly Vector3 Near = new(2.5f, 0f, 0f); // inside a star's drain of radius 3, clear of its body

    /// <summary>A stranger's absorber at the origin and a victim in its drain, both of the given hit points.</summary>
    private static (FightStage stage, PlanetSystem absorber, PlanetSystem victim) Drain(PlanetType absorberKind, ulong absorberHP, PlanetType victimKind, ulong victimHP, ulong absorberMass = 0)
    {
        var stage = new FightStage();
        var absorber = stage.Body(absorberKind, Math.Max(absorberMass, absorberHP), Vector3.Zero, hp: absorberHP, radius: 1f);
        var victim = stage.Body(victimKind, victimHP, Near, mine: true, radius: 0.5f);
        // One way only: the victim's own drain and the absorber's beam stay out of the figures.
        victim.damageField?.FieldEnable(false);
        absorber.GetComponent<NeutronStarSystem>()?.PlanetBeamHitEnable(false);
        stage.Steps(1); // the victim enters the drain
        return (stage, absorber, victim);
    }

    [Theory]
    // A rock of 100 in a star of 1.44 million: 16 a frame before the rock divisor, 0 after it, so the trickle of 5 a second.
    [InlineData(PlanetType.sun, 1_440_000UL, PlanetType.rock, 100UL, 60, 5UL)]
    // A gas planet in a star of 1.44 billion: 16,666 div 500 = 33 a frame.
    [InlineData(PlanetType.sun, 1_440_000_000UL, PlanetType.gas, 1_000_000UL, 1, 33UL)]
    [InlineData(PlanetType.sun, 1_440_000UL, PlanetType.gas, 100UL, 60, 5UL)]
    // Victims at least as strong as the absorber only lose the trickle of the absorber's kind.
    [InlineData(PlanetType.sun, 500_000UL, PlanetType.sun, 500_010UL, 60, 10UL)]
    [InlineData(PlanetType.neutron, 500_000UL, PlanetType.sun, 900_000UL, 60, 20UL)]
    [InlineData(PlanetType.blackhole, 500_000UL, PlanetType.rock, 500_000UL, 60, 15UL)]
    // A star victim of a black hole: 1/60 × 14.4 million / 240 = 1,000 a frame.
    [InlineData(PlanetType.blackhole, 14_400_000UL, PlanetType.sun, 1_000_000UL, 1, 1000UL)]
    public void A_drain_takes_the_absorbers_share_or_only_the_trickle(PlanetType absorberKind, ulong absorberHP, PlanetType victimKind, ulong victimHP, int frames, ulong lost)
    {
        var (stage, _, victim) = Drain(absorberKind, absorberHP, victimKind, victimHP);
        ulong before = victim.detail.HP;
        stage.Frames(frames);
        Assert.Equal(lost, before - victim.detail.HP);
    }

    [Theory]
    // A star drained of 120 in a frame (1/60 × 2,592,000 / 360) gives its absorber 12; a drain of 9 gives nothing.
    [InlineData(2_592_000UL, 120UL, 12UL)]
    [InlineData(194_400UL, 9UL, 0UL)]
    public void A_drained_star_heals_its_absorber_a_tenth_of_a_drain_of_ten_or_more(ulong absorberHP, ulong drained, ulong healed)
    {
        // The absorber's mass stands well above its hit points, so the heal is not capped.
        var (stage, absorber, victim) = Drain(PlanetType.sun, absorberHP, PlanetType.sun, 100_000UL, absorberMass: 10_000_000UL);
        ulong a = absorber.detail.HP, v = victim.detail.HP;
        stage.Frames(1);
        Assert.Equal(drained, v - victim.detail.HP);
        Assert.Equal(healed, absorber.detail.HP - a);
    }

    [Theory]
    [InlineData(1000UL, 500UL, 100UL, 600UL)]
    [InlineData(1000UL, 950UL, 100UL, 1000UL)]   // capped at the mass
    [InlineData(1000UL, 1500UL, 100UL, 1500UL)]  // bonus hit points above the mass are kept, not cut down
    [InlineData(Planet.maxMass, Planet.maxMass - 1, 5UL, Planet.maxMass)]
    public void Healing_reaches_the_mass_at_most_and_never_lowers_hit_points(ulong mass, ulong hp, ulong add, ulong expected)
    {
        var stage = new FightStage();
        var body = stage.Body(PlanetType.sun, mass, Vector3.Zero, hp: hp);
        body.AddHP(add);
        Assert.Equal(expected, body.detail.HP);
    }

    [Fact]
    public void A_slow_frame_takes_every_whole_point_of_the_trickle_and_keeps_only_the_fraction()
    {
        var stage = new FightStage();
        var body = stage.Body(PlanetType.rock, 1000, Vector3.Zero);
        stage.World.Tick(0.1f); // 10 frames a second
        ulong before = body.detail.HP;
        body.SmallFieldDamage(25f); // 2.5 points this frame
        Assert.Equal(2UL, before - body.detail.HP);
        body.SmallFieldDamage(25f); // 0.5 left + 2.5
        Assert.Equal(5UL, before - body.detail.HP);
        Assert.InRange(body.smallFieldDamage, 0f, 1f);
    }

    [Fact]
    public void Neutron_stars_black_holes_and_bodies_of_the_fields_own_system_are_never_drained()
    {
        var stage = new FightStage();
        var star = stage.Body(PlanetType.sun, 10_000_000, Vector3.Zero);
        var neutron = stage.Body(PlanetType.neutron, 1000, new Vector3(2.5f, 0, 0), mine: true, radius: 0.2f);
        var hole = stage.Body(PlanetType.blackhole, 1000, new Vector3(-2.5f, 0, 0), mine: true, radius: 0.3f);
        var sibling = stage.Body(PlanetType.sun, 1000, new Vector3(0, 0, 2.5f), radius: 0.4f);
        foreach (var p in new[] { neutron, hole, sibling }) p.damageField!.FieldEnable(false);
        neutron.GetComponent<NeutronStarSystem>()!.PlanetBeamHitEnable(false);
        stage.Frames(60);

        Assert.Empty(star.damageField!.Effects);
        Assert.Equal((1000UL, 1000UL, 1000UL), (neutron.detail.HP, hole.detail.HP, sibling.detail.HP));
        Assert.Empty(stage.Active("AbsorbEffect"));
    }

    [Fact]
    public void A_star_victim_shows_a_stream_in_its_colours_that_is_weak_exactly_while_it_is_as_strong()
    {
        var (stage, absorber, victim) = Drain(PlanetType.sun, 1_000_000UL, PlanetType.sun, 1_000_000UL);
        var stream = Assert.Single(stage.Active("AbsorbEffect")).GetComponent<AbsorbEffect>()!;
        var star = (SunDetail)victim.detail;
        var keys = stream.effect!.ColorOverLifetime!.ColorKeys;
        Assert.Equal(BodyLook.ToColor(star.mainColor), keys[0].Color);
        Assert.Equal(BodyLook.ToColor(star.subColor), keys[1].Color);
        Assert.Equal(new Color(1f, 0.95f, 0.85f, 1f), keys[2].Color); // the template's own last key
        Assert.Same(absorber, stream.target);
        Assert.Same(victim, stream.source);
        Assert.True(stream.isWeakEffect);
        Assert.Equal(2, stream.effect.MaxParticles);

        absorber.detail.HP = 1_000_001; // now the victim is weaker
        stage.Frames(1);
        Assert.False(stream.isWeakEffect);
        Assert.Equal(AbsorbEffect.StrongEffectAmount, stream.effect.MaxParticles);

        // The particles are pulled toward the absorber and end in its body.
        stage.Frames(30);
        var toTarget = Vector3.Normalize(absorber.Owner.Position - victim.Owner.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(stream.effect.ForceOverLifetime), toTarget) > 0.99f);
        Assert.True(stream.effect.ParticleCount > 0);
    }

    [Fact]
    public void A_victim_that_leaves_is_let_go_and_its_stream_runs_dry_back_into_the_pool()
    {
        var (stage, absorber, victim) = Drain(PlanetType.sun, 2_000_000UL, PlanetType.sun, 1_000_000UL);
        var stream = Assert.Single(stage.Active("AbsorbEffect"));
        stage.Frames(60);

        victim.Owner.Position = new Vector3(40f, 0, 0);
        stage.Steps(1);
        Assert.Empty(absorber.damageField!.Effects);
        Assert.False(stream.GetComponent<AbsorbEffect>()!.IsFlowing);
        ulong hp = victim.detail.HP;
        stage.Frames(60 * 8); // the last cycle ends, the particles die, then two seconds
        Assert.Equal(hp, victim.detail.HP);
        Assert.False(stream.ActiveSelf);
        Assert.Equal(1, stage.Idle("AbsorbEffect"));
    }

    [Fact]
    public void A_destroyed_victim_leaves_the_table_at_once_and_its_stream_stops()
    {
        var (stage, absorber, victim) = Drain(PlanetType.blackhole, 50_000_000UL, PlanetType.sun, 300UL);
        var stream = Assert.Single(stage.Active("AbsorbEffect")).GetComponent<AbsorbEffect>()!;
        stage.Frames(1); // 3,472 in one frame: the star is gone
        Assert.False(victim.isAlive);
        Assert.Empty(absorber.damageField!.Effects);
        Assert.False(stream.IsFlowing);
    }

    [Fact]
    public void Stopping_a_stream_twice_or_from_an_old_holder_leaves_a_later_stream_running()
    {
        var (stage, absorber, victim) = Drain(PlanetType.sun, 2_000_000UL, PlanetType.sun, 1_000_000UL);
        var stream = Assert.Single(stage.Active("AbsorbEffect")).GetComponent<AbsorbEffect>()!;
        int oldRun = stream.Run;
        stream.Stop();
        stream.Stop();
        stage.Frames(60 * 8);
        Assert.False(stream.Owner.ActiveSelf);

        // The same pooled stream is handed to a new pair; the old holder's stop must not reach it.
        var other = stage.Body(PlanetType.sun, 500_000, new Vector3(0, 0, -2.5f), mine: true, radius: 0.5f);
        other.damageField!.FieldEnable(false);
        stage.Steps(1);
        Assert.Same(stream, absorber.damageField!.Effects[other].effect);
        stream.Stop(oldRun);
        Assert.True(stream.IsFlowing);
        _ = victim;
    }

    [Fact]
    public void A_drain_stops_with_its_bodys_collisions_and_a_swallowed_body_s_copy_drains_nothing()
    {
        var (stage, absorber, victim) = Drain(PlanetType.sun, 2_000_000UL, PlanetType.rock, 1000UL);
        Assert.Single(absorber.damageField!.Effects);
        absorber.PlanetCollisionEnable(false);
        Assert.False(absorber.damageField.sphere!.Enabled);

        absorber.PlanetCollisionEnable(true);
        stage.Steps(1);
        var copy = absorber.ConeImage();
        Assert.Empty(copy.damageField!.Effects);
        Assert.False(copy.damageField.sphere!.Enabled);
        absorber.DamageByBlackHole(); // the original is gone: it lets its victims go
        Assert.Empty(absorber.damageField.Effects);
        ulong hp = victim.detail.HP;
        stage.Frames(120);
        Assert.Equal(hp, victim.detail.HP);
    }
}
