/*
 * Covers two ways bodies are destroyed outside ordinary contact: a neutron star's beam and a black
 * hole's swallowing. Beam and Touch each build a fight stage with an attacker and a victim already
 * in place, and switch off the victim's damage field so that hit point changes come from the
 * effect under test. Tests then advance the stage in fixed steps of 0.02 seconds and compare hit
 * points, effects, sounds and the player's takings.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class BeamAndSwallowTests
{
    /// <summary>
    /// Power is the mass divided by 10,000, times 0.025 + 0.975 × spin, with spin held between 0
    /// and 1 and the result cut down. For the first row that is 5,000 × 0.5125 = 2,562.5, so 2,562.
    /// </summary>
    [Theory]
    [InlineData(50_000_000UL, 0.5f, 2562UL)]   // L = 0.025 + 0.4875, the mass term 5,000
    [InlineData(Planet.maxMass, 1f, 10000UL)]  // never above 10,000
    [InlineData(9999UL, 0.7f, 0UL)]
    [InlineData(1_000_000UL, -1f, 2UL)]        // spinning backwards: 2.5 % of the mass term
    [InlineData(1_000_000UL, 3f, 100UL)]       // faster than a turn a second counts as one
    public void Beam_power_grows_with_mass_and_spin(ulong mass, float spin, ulong power) =>
        Assert.Equal(power, NeutronStarSystem.BeamPower(mass, spin));

    /// <summary>A stranger's neutron star at the origin whose beam lies along +x and −x, and a rock planet of the player's five out on it.</summary>
    private static (FightStage stage, NeutronStarSystem beam, PlanetSystem victim) Beam(ulong mass, PlanetType victimKind = PlanetType.rock, bool victimMine = true)
    {
        var stage = new FightStage();
        var record = (NeutronDetail)PlanetBuilder.CreateDetail(PlanetType.neutron, 0.2f, mass);
        // The burn test passes the same 0.5 to BeamPower when it works out the expected power.
        record.selfRotateSpeed = 0.5f;
        record.beamLength = 1f;
        var star = stage.Content.Creator.CreatePlanet(record)!;
        star.ConfigMySolar(stage.Theirs);
        star.ConfigHP();
        // Without this the beam's hit collider stays disabled and nothing is burned.
        star.PlanetCollisionEnable(true);
        var system = star.GetComponent<NeutronStarSystem>()!;
        // The direction is read from the beam object itself, so the victim lies on the beam
        // however the star has been turned.
        var along = system.control!.beam!.Owner.Right;
        // At distance 5 with radius 0.5 the near surface is 4.5 from the star, where the flash is
        // expected.
        var victim = stage.Body(victimKind, 1_000_000, along * 5f, mine: victimMine, radius: 0.5f);
        victim.damageField?.FieldEnable(false);
        return (stage, system, victim);
    }

    /// <summary>
    /// A step lasts 0.02 seconds, so 2,562 × 0.02 = 51.24 is cut to 51; a loss that would come to
    /// zero is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(50_000_000UL, 51UL)]  // ⌊0.02 × 2,562⌋ a step
    [InlineData(9999UL, 1UL)]         // power 0 still burns 1 a step
    public void A_body_in_the_beam_burns_every_step_with_a_flash_where_the_ray_enters_it(ulong mass, ulong perStep)
    {
        var (stage, beam, victim) = Beam(mass);
        stage.Steps(1);
        Assert.Equal(NeutronStarSystem.BeamPower(mass, 0.5f), beam.beamPower);
        // The mass is changed only after one step has run, to show that the power is not worked
        // out again from the record.
        beam.detail!.mass *= 10; // fixed on the first frame
        stage.Steps(4);
        Assert.Equal(NeutronStarSystem.BeamPower(mass, 0.5f), beam.beamPower);
        // One step before the mass change and four after it, each costing the same: 5 × 51 = 255
        // in the first row.
        Assert.Equal(5 * perStep, 1_000_000UL - victim.detail.HP);
        var along = Vector3.Normalize(victim.Owner.Position);
        Assert.Contains(stage.Active("Explosion2"), o => Vector3.Distance(o.Position, along * 4.5f) < 1e-3f);
    }

    [Theory]
    [InlineData(PlanetType.rock, false)]      // its own system
    [InlineData(PlanetType.neutron, true)]
    [InlineData(PlanetType.blackhole, true)]
    public void The_beam_spares_its_own_system_neutron_stars_and_black_holes(PlanetType kind, bool mine)
    {
        var (stage, _, victim) = Beam(50_000_000, kind, mine);
        stage.Steps(10);
        Assert.Equal(1_000_000UL, victim.detail.HP);
    }

    [Fact]
    public void Beam_hits_stay_off_until_collisions_turn_them_on()
    {
        var (stage, beam, victim) = Beam(50_000_000);
        // Collisions are switched off again before the first step, so the beam never gets a chance
        // to hit.
        beam.myPlanet!.PlanetCollisionEnable(false);
        stage.Steps(10);
        Assert.Equal(1_000_000UL, victim.detail.HP);
        Assert.False(beam.control!.beam!.hitCollider!.Enabled);
    }

    [Fact]
    public void The_beam_destroys_a_free_rock_with_a_flash_and_leaves_one_being_pulled_in()
    {
        var (stage, beam, victim) = Beam(50_000_000);
        var along = Vector3.Normalize(victim.Owner.Position);
        // This rock lies behind the victim at distance 5, so its destruction also shows that the
        // beam does not stop at the first body it meets.
        var free = stage.Rock(along * 8f, 100);
        stage.Steps(1);
        Assert.False(free.Owner.ActiveSelf);
        Assert.Contains(stage.Active("Explosion1"), o => Vector3.Distance(o.Position, along * 8f) < 1e-3f);

        // The held rock sits on the opposite arm of the beam, away from the victim that is pulling
        // it in.
        var held = stage.Rock(along * -8f, 100);
        held.AbsorbedBy(victim);
        stage.Steps(1);
        Assert.True(held.Owner.ActiveSelf);
        _ = beam;
    }

    /// <summary>A black hole of the player's with HP 1,000 at the origin and a stranger of <paramref name="hp"/> touching it.</summary>
    private static (FightStage stage, PlanetSystem hole, PlanetSystem victim) Touch(PlanetType kind, ulong hp, bool holeMine = true)
    {
        var stage = new FightStage();
        var hole = stage.Body(PlanetType.blackhole, 10_000, Vector3.Zero, mine: holeMine, hp: 1000, radius: 0.3f);
        // Two radii of 0.3 add up to 0.6 and the centres are 0.5 apart, so the bodies overlap from
        // the first step. The victim belongs to whichever side the hole does not.
        var victim = stage.Body(kind, 10_000, new Vector3(0.5f, 0, 0), mine: !holeMine, hp: hp, radius: 0.3f);
        victim.isFound = hole.isFound = true; // no finder's reward in the takings below
        victim.damageField?.FieldEnable(false);
        return (stage, hole, victim);
    }

    /// <summary>
    /// The shrinking copy is a root object of its own, separate from the victim; null means that
    /// nothing was swallowed.
    /// </summary>
    private static SceneObject? ShrinkingCopy(World w) =>
        w.Roots.FirstOrDefault(o => o.ActiveSelf && o.GetComponent<CaptureShrink>() is not null);

    [Fact]
    public void A_black_hole_swallows_a_weaker_body_into_a_shrinking_copy_and_takes_its_hit_points()
    {
        var (stage, hole, victim) = Touch(PlanetType.rock, 400);
        stage.Steps(1);
        // The hole gains all the hit points the victim had: 1,000 + 400.
        Assert.Equal(1400UL, hole.detail.HP);
        Assert.False(victim.isAlive);
        Assert.Equal(0UL, victim.detail.HP);
        var copy = ShrinkingCopy(stage.World)!;
        // The copy is for show only and must not collide with anything while it shrinks.
        Assert.False(copy.GetComponent<PlanetSystem>()!.isCollisionEnable);
        Assert.Equal(1, stage.World.Audio.Recorder!.Started(SoundLibrary.Shared.BlackHoleCapture.Name));
        // Ten steps are 0.2 seconds, partway through the half-second shrink, so the scale must be
        // strictly between 0 and 1.
        stage.Steps(10);
        Assert.True(copy.LocalScale.X is > 0f and < 1f);
        stage.Steps(20); // half a second, then gone at the end of a frame
        Assert.False(copy.Exists);
        // The player's black hole earns a fifth of the mass; the stranger's loss pays 1 Energy.
        Assert.Equal((2000, 1), ((int)stage.Takings.earnedMass, (int)stage.Takings.earnedEnergy));
        // The reward goes to the player's takings, a fifth of 10,000 being 2,000, and the hole's
        // own mass stays as it was.
        Assert.Equal(10_000UL, hole.detail.mass);
    }

    [Fact]
    public void A_stronger_body_and_the_black_hole_wear_each_other_down_at_once()
    {
        var (stage, hole, victim) = Touch(PlanetType.rock, 1500);
        stage.Steps(1);
        Assert.False(hole.isAlive);
        // Both sides lose the smaller total in a single step: 1,500 − 1,000 leaves 500, and the
        // hole is left with nothing.
        Assert.Equal(500UL, victim.detail.HP);
        Assert.Null(ShrinkingCopy(stage.World));
        Assert.Equal(0, stage.World.Audio.Recorder!.Started(SoundLibrary.Shared.BlackHoleCapture.Name));
    }

    [Theory]
    [InlineData(1000UL, 1000UL)]  // equal: nothing
    [InlineData(999UL, 1999UL)]   // strictly weaker: swallowed
    public void Black_holes_swallow_each_other_only_when_strictly_weaker(ulong victimHP, ulong holeAfter)
    {
        var (stage, hole, victim) = Touch(PlanetType.blackhole, victimHP);
        // Several steps of contact show that equal holes stay unharmed, and that a swallowed one
        // is credited only once.
        stage.Steps(3);
        Assert.Equal(holeAfter, hole.detail.HP);
        Assert.Equal(victimHP == 1000, victim.isAlive);
    }

    [Fact]
    public void A_swallowed_star_s_copy_stops_its_glow_and_a_strangers_hole_earns_the_player_nothing()
    {
        var (stage, _, victim) = Touch(PlanetType.sun, 400, holeMine: false);
        stage.Steps(1);
        Assert.False(victim.isAlive);
        var copy = ShrinkingCopy(stage.World)!;
        Assert.All(copy.GetComponentsInChildren<ParticleSystem>(), p => Assert.False(p.IsEmitting));
        // Here the lost star is the player's own, and neither the stranger's gain nor the player's
        // loss adds to the takings.
        Assert.Equal((0, 0), ((int)stage.Takings.earnedMass, (int)stage.Takings.earnedEnergy));
    }
}
