/*
 * Covers what a body does once it exists: spacing of rings, satellites and belts, light sources,
 * bonuses and healing, and then damage and destruction. The first class attaches parts to bodies
 * and compares the radii kept by parent and child. The damage class uses Body to create a finished
 * planet with a chosen health and the energy total reset, then hits it and reads health, energy
 * and the asteroids left in the zone. Mass, health and radius live in the shared record, and
 * methods such as ConfigHP or OnPlanetRadiusChanged must be called after edits to it.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

public class PlanetSystemTests
{
    [Fact]
    public void Rings_are_spaced_as_they_come_and_re_spaced_after_a_resize()
    {
        var f = new SolarFixture();
        var gas = f.Creator.CreatePlanet(Gas(1f))!;
        gas.AddRing(f.Creator.CreateRing(null), true, true);
        gas.AddRing(f.Creator.CreateRing(null), true, true);
        // The first ring is scaled to the body's radius, and the second is added 0.15 further out.
        Assert.Equal([1f, 1.15f], gas.rings.Select(r => r.Owner.LocalScale.X));
        Assert.Equal(gas.rings.Select(r => r.detail), gas.detail.rings);
        Assert.Equal(gas.rings[0].detail!.axis.angle, gas.rings[0].Owner.LocalEuler);

        gas.detail.radius = 2f;
        // Re-spacing uses a gap of 0.13 where adding used 0.15, so the second ring ends at 2.13.
        // The room is twice the outermost ring's scale, 4.26.
        gas.OnPlanetRadiusChanged();
        Near(2f, gas.rings[0].Owner.LocalScale.X);
        Near(2.13f, gas.rings[1].Owner.LocalScale.X);
        Near(2f * 2.13f, gas.PlanetAllocatedRadius);
        Assert.Equal(2f, gas.GetComponent<GasPlanetControl>()!.image!.LocalScale.X);
    }

    [Fact]
    public void A_neutron_star_gives_its_satellites_room_for_the_beams()
    {
        var f = new SolarFixture();
        var star = f.Creator.CreateNeutronPlanet(PlanetBuilder.CreateNeutronDetail(0.2f));
        var sat = f.Creator.CreateSubPlanet(Satellite(0.1f, 0.2f));
        star.AddSubPlanet(sat, true, false);
        star.CalculateAllocateRadius();
        // A neutron star reaches 2 beyond its own radius of 0.2, and satellites count their
        // distance from there.
        Near(2.2f, star.Reach);
        Near(2.2f, sat.baseRadius);
        // Starting at 2.2, the satellite's radius 0.1 and its gap 0.2 put its centre at 2.5; its
        // outer edge at 2.6 becomes the star's allocated radius.
        Near(2.5f, sat.realOrbitRadius);
        Near(2.6f, sat.allocatedRadius);
        Near(2.6f, star.PlanetAllocatedRadius);
        Near(new Vector3(0f, 0f, 2.5f), sat.image!.Parent!.LocalPosition);
        Assert.Same(sat.detail, Assert.Single(star.detail.subPlanet));

        var lone = f.Creator.CreateNeutronPlanet(PlanetBuilder.CreateNeutronDetail(0.2f));
        lone.FinishConfigure();
        // With nothing in orbit the room is a set figure, 1.5 here and 2 for the black hole, and
        // does not grow to the larger Reach. The hole's Reach is its radius plus 3.5.
        Assert.Equal(1.5f, lone.PlanetAllocatedRadius);
        var hole = f.Creator.CreateBlackHole(PlanetBuilder.CreateBlackHoleDetail(0.3f));
        hole.FinishConfigure();
        Assert.Equal(2f, hole.PlanetAllocatedRadius);
        Near(3.8f, hole.Reach);
    }

    [Fact]
    public void Belts_around_a_body_stack_outwards()
    {
        var f = new SolarFixture();
        var star = f.Creator.CreateNeutronPlanet(PlanetBuilder.CreateNeutronDetail(0.3f));
        star.AddAsteroidBet(f.Creator.CreateAsteroidBelt(30), true);
        star.AddAsteroidBet(f.Creator.CreateAsteroidBelt(30), true);
        // The base is radius 0.3 + 0.2 + 2.5 = 3, and the next belt starts 0.25 further out, so
        // the order of adding decides the place.
        Near(0.3f + 0.2f + 2.5f, star.asteroidBelts[0].basicRadius);
        Near(0.3f + 0.2f + 0.25f + 2.5f, star.asteroidBelts[1].basicRadius);
        Assert.Equal(2, star.detail.asteroids.Count);
        var tilt = star.asteroidBelts[1].detail!.axis.angle;
        // The tilt is applied to the belt's body object, so that is where the angles are read.
        Assert.Equal(tilt, star.asteroidBelts[1].beltbody!.LocalEuler);
    }

    [Fact]
    public void Satellites_circle_their_planet_on_a_tilted_path()
    {
        var f = new SolarFixture();
        var gas = f.Creator.CreatePlanet(Gas(1f))!;
        var record = Satellite(0.3f, 0.2f, turns: 0.1f);
        record.orbitAxis = new Axis(20.004f, 0f, -10.126f);
        var sat = f.Creator.CreateSubPlanet(record);
        gas.AddSubPlanet(sat, true, true);
        // Tilts are rounded to hundredths before use: 20.004 becomes 20 and -10.126 becomes
        // -10.13.
        Assert.Equal(new Vector3(20f, 0f, -10.13f), sat.Owner.LocalEuler);
        // Image scale is relative to a radius of 0.3, so 0.3 gives 1 here and 0.6 gives 2 at the
        // end of the test.
        Assert.Equal(1f, sat.image!.LocalScale.X, 5);

        var start = sat.image.Position;
        f.Frames(60); // a tenth of a turn: 36 degrees about the tilted up axis
        // Taking out the owner's rotation leaves only the turn about its tilted up axis. A forward
        // vector turned by the rest then gives the angle through its x and z parts.
        var axisTurn = Quaternion.Inverse(sat.Owner.Rotation) * sat.axis!.Rotation;
        var turned = Vector3.Transform(new Vector3(0f, 0f, 1f), axisTurn);
        Near(36f, MathF.Atan2(turned.X, turned.Z) * 180f / MathF.PI, 0.05f);
        Near(1f + 0.3f + 0.2f, Vector3.Distance(gas.Owner.Position, sat.image.Position), 1e-3f);
        Assert.NotEqual(start, sat.image.Position);

        sat.isPause = true;
        var held = sat.image.Position;
        f.Frames(10);
        Assert.Equal(held, sat.image.Position);

        sat.ShowSubPlanetOrbit();
        Assert.True(sat.orbitLine!.Visible);
        Assert.Equal(30, sat.orbitLine.PositionCount);
        sat.HiddenSubPlanetOrbit();
        // Hiding the path also empties the line, so showing it again has to fill in the 30 points
        // anew.
        Assert.Equal(0, sat.orbitLine.PositionCount);

        record.radius = 0.6f;
        // The image scale and orbit distance are derived from the record and follow a changed
        // radius only after this call.
        sat.OnSubPlantSizeChange();
        Assert.Equal(2f, sat.image.LocalScale.X, 5);
        Near(1f + 0.6f + 0.2f, sat.realOrbitRadius);
    }

    [Fact]
    public void The_light_source_of_stars_and_planets()
    {
        var f = new SolarFixture();
        var star = f.Creator.CreatePlanet(Sun())!;
        var sat = f.Creator.CreateSubPlanet(null);
        star.AddSubPlanet(sat, true, false);
        var ring = f.Creator.CreateRing(null);
        star.AddRing(ring, true, false);
        // Without a sun given, a star lights itself and its satellites, while its ring takes the
        // camera's sun position.
        star.ConfigSunPosition(null);
        Assert.Same(star.Owner, star.sunPosition);
        Assert.Same(star.Owner, sat.Owner.GetComponentInChildren<SunLight>()!.sunPosition);
        Assert.Same(f.Cam.sunPosition, ring.GetComponent<SunLight>()!.sunPosition);

        var rock = f.Creator.CreatePlanet(Rock())!;
        rock.ConfigSunPosition(star.Owner);
        Assert.Same(star.Owner, rock.Owner.GetComponentInChildren<SunLight>()!.sunPosition);
        // A rock planet cannot light itself, so null falls back to the camera's sun position
        // instead.
        rock.ConfigSunPosition(null);
        Assert.Same(f.Cam.sunPosition, rock.sunPosition);
    }

    [Fact]
    public void Health_bonus_from_civilisation_and_what_orbits_the_body()
    {
        var f = new SolarFixture();
        var record = Gas(1f);
        record.civilizationLevel = 16;
        record.mass = 1000;
        record.rings.AddRange([PlanetBuilder.CreateRingDetail(), PlanetBuilder.CreateRingDetail()]);
        record.subPlanet.Add(Satellite(0.2f, 0.2f));
        record.asteroids.Add(PlanetBuilder.CreateAsteroidBeltDetail(80));
        record.asteroids.Add(PlanetBuilder.CreateAsteroidBeltDetail(60)); // 60 is not above 60
        var body = f.Creator.CreatePlanet(record)!;
        body.UpdateBonus();
        // The bonus is a percentage: a mass of 1000 gives 1000 + 10% = 1100 health. Attack is a
        // sixtieth of health in whole numbers, 1100 / 60 = 18.
        Assert.Equal(10, body.HPBonus);
        body.ConfigHP();
        Assert.Equal(1100UL, record.HP);
        Assert.Equal(18UL, body.attackPoint);

        // The rings, satellite and belts are still there, but at level 14 they earn nothing, so
        // the civilisation level gates the whole bonus.
        record.civilizationLevel = 14;
        body.UpdateBonus();
        Assert.Equal(0, body.HPBonus);
        body.ConfigHP();
        Assert.Equal(1000UL, record.HP);
    }

    [Fact]
    public void Healing_never_passes_the_mass()
    {
        var f = new SolarFixture();
        var body = f.Creator.CreatePlanet(Rock())!;
        body.detail.mass = 500;
        body.detail.HP = 100;
        body.AddHP(300);
        Assert.Equal(400UL, body.detail.HP);
        // Health is unsigned: 400 plus the largest ulong would wrap round to 399 and slip under
        // the mass. The limit has to hold without that sum.
        body.AddHP(ulong.MaxValue);
        Assert.Equal(500UL, body.detail.HP);
    }

    [Fact]
    public void Copying_a_body_for_a_capture_leaves_its_collisions_alone()
    {
        var f = new SolarFixture();
        var body = f.Creator.CreatePlanet(Gas())!;
        body.Owner.Position = new Vector3(3f, 1f, -2f);
        body.PlanetCollisionEnable(true);
        // The original has collisions on before it is copied, so the checks show that the copy
        // starts with them off and the original keeps its own. The record is shared, not cloned.
        var copy = body.ConeImage();
        Assert.NotSame(body, copy);
        Near(body.Owner.Position, copy.Owner.Position);
        Assert.True(body.isCollisionEnable);
        Assert.False(copy.isCollisionEnable);
        Assert.Same(body.detail, copy.detail);
    }
}

/// <summary>Damage and the scene's takings (each test world keeps its own).</summary>
public class PlanetDamageTests
{
    /// <summary>
    /// Health goes into the record before the body is made. The energy total is static, so it is
    /// zeroed last and counts only what the test itself earns.
    /// </summary>
    private static PlanetSystem Body(SolarFixture f, PlanetDetail record, ulong hp)
    {
        record.HP = hp;
        var body = f.Creator.CreatePlanet(record)!;
        body.FinishConfigure();
        Planet.earnedEnergy = 0;
        return body;
    }

    private static List<AsteroidBody> Debris(SolarFixture f) =>
        f.Creator.asteroidZone!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<AsteroidBody>()!).ToList();

    [Fact]
    public void A_body_hit_past_its_health_is_destroyed_once()
    {
        var f = new SolarFixture();
        var body = Body(f, Rock(), 5);
        // Seven points against five must stop at zero, because an unsigned subtraction would wrap
        // to a huge health.
        body.DamageByOthers(7);
        Assert.Equal(0UL, body.detail.HP);
        Assert.True(body.isDestroy);
        Assert.Equal(2, (int)Planet.earnedEnergy);
        int debris = Debris(f).Count;
        Assert.Equal(20, debris);
        Assert.Single(f.Content.Prefabs.otherZone!.Children, c => c.Name == "Explosion5" && c.ActiveSelf);

        // A second hit on a destroyed body must neither pay again nor throw out more debris.
        body.DamageByOthers(7);
        Assert.Equal(2, (int)Planet.earnedEnergy);
        Assert.Equal(debris, Debris(f).Count);
    }

    [Fact]
    public void The_players_own_bodies_pay_nothing_and_burst_with_a_tenth_of_their_mass()
    {
        var f = new SolarFixture();
        var record = Rock();
        record.mass = 3000;
        var body = Body(f, record, 1);
        // Marking the body as the player's must come before the hit, since payment and debris mass
        // are settled when it is destroyed.
        body.ConfigMasterPlanet();
        body.DamageByOthers(1);
        Assert.Equal(0, (int)Planet.earnedEnergy);
        // A tenth (300), half of that in 20 pieces: 150 / 21 = 7 each, plus a draw below 150 / 100.
        Assert.All(Debris(f), a => Assert.Equal(7UL, a.mass));
    }

    [Fact]
    public void Field_damage_gathers_fractions_into_whole_points()
    {
        var f = new SolarFixture();
        var body = Body(f, Gas(), 100);
        f.Frames(1);
        // 30 points a second over a sixtieth of a second is 0.5. Two calls make one whole point,
        // so six take 3 from 100 and leave no fraction waiting.
        for (int i = 0; i < 6; i++) body.SmallFieldDamage(30f); // half a point a frame
        Assert.Equal(97UL, body.detail.HP);
        Near(0f, body.smallFieldDamage, 1e-5f);
    }

    [Fact]
    public void Contact_damage_comes_only_from_strangers()
    {
        var f = new SolarFixture();
        var p = new SolarParameter();
        p.mainOrbit!.planets.AddRange([Sun(), Gas()]);
        var solar = SolarSystem.BuildFrom(p);
        var (a, b) = (solar.mainOrbit!.planets[0], solar.mainOrbit.planets[1]);
        a.detail.HP = 1_000_000;
        b.detail.HP = 600_000;
        f.Frames(1);
        // Both bodies belong to the same solar system, so touching costs nothing.
        b.OnPlanetHitPlanet(a);
        Assert.Equal(600_000UL, b.detail.HP);

        var stranger = Body(f, Rock(), 1_200_000);
        stranger.detail.mass = 1_200_000;
        // ConfigHP copies the new mass into health and derives the attack, 1 200 000 / 60 = 20
        // 000, so it has to follow the change of mass.
        stranger.ConfigHP();
        Assert.Equal(20_000UL, stranger.attackPoint);
        b.OnPlanetHitPlanet(stranger);
        // 1/60 × (1 200 000 / 60 + 20 000) = 666
        Assert.Equal(600_000UL - 666UL, b.detail.HP);
        // A hit without a partner is ignored and must leave the health as it was.
        b.OnPlanetHitPlanet(null);
        Assert.Equal(600_000UL - 666UL, b.detail.HP);
    }

    [Theory]
    [InlineData(PlanetType.sun, 3)]
    [InlineData(PlanetType.gas, 1)]
    public void Swallowed_bodies_pay_by_kind(PlanetType kind, int energy)
    {
        var f = new SolarFixture();
        var body = Body(f, kind == PlanetType.sun ? Sun() : Gas(), 50);
        // Swallowing skips the explosion: health drops to zero, the object is switched off, and no
        // asteroids appear. The second call below must not pay again.
        body.DamageByBlackHole();
        Assert.Equal(0UL, body.detail.HP);
        Assert.False(body.Owner.ActiveSelf);
        Assert.Equal(energy, (int)Planet.earnedEnergy);
        body.DamageByBlackHole();
        Assert.Equal(energy, (int)Planet.earnedEnergy);
        Assert.Empty(Debris(f));
    }
}
