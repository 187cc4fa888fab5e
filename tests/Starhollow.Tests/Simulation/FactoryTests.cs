/*
 * Checks the static record builders and the scene-side creator that turns records into bodies,
 * orbits and asteroids. The first class draws random records many times and holds them to their
 * ranges. The second builds a SolarFixture per test, passes a record, or null to have one
 * invented, to f.Creator, and inspects the resulting components and record lists. Records are
 * compared by reference in many places, because bodies and records are expected to share one
 * object. Asteroid tests read their results back from the creator's asteroidZone through Flying.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

public class PlanetBuilderTests
{
    [Fact]
    public void Random_records_stay_within_their_bounds()
    {
        // The builder methods are static and receive no fixture, so this instance is constructed
        // only for what its constructor sets up.
        var f = new SolarFixture(seed: 7);
        _ = f;
        for (int i = 0; i < 400; i++)
        {
            var ring = PlanetBuilder.CreateRingDetail();
            // The tilt must miss the band from -14 to 29 while staying within -90 to 89: 30
            // passes, 0 fails. Rings are thus kept from lying nearly flat.
            Assert.False(ring.axis.x >= -14f && ring.axis.x <= 29f, $"ring tilt {ring.axis.x}");
            Assert.InRange(ring.axis.x, -90f, 89f);
            Assert.InRange(ring.axis.z, -45f, 44f);

            // A negative radius asks for an invented one, whereas the positive 0.5 near the end of
            // this test is kept as given.
            var sat = PlanetBuilder.CreateSubPlanetDetail(-1f);
            Assert.InRange(sat.radius, 0.1f, 0.3f);
            // The sign of a speed is its sense of turning, so the range is checked on the
            // magnitude alone.
            Assert.InRange(MathF.Abs(sat.orbitRotateSpeed), 0.05f, 0.2f);
            Assert.InRange(sat.orbitRadius, 0.15f, 0.35f);

            var sun = PlanetBuilder.CreateSunDetail(2f);
            Assert.InRange(sun.color, 0, SunControl.totalNumberOfColor - 1);
            Assert.Equal(default, sun.axis);

            var rock = PlanetBuilder.CreateRockPlanetDetail(1f);
            // The lower bound depends on the mask drawn for the same record: with mask 0 the main
            // body may shrink to 0.6, with another mask only to 0.8.
            Assert.InRange(rock.mainBodysize, rock.aplhaMaskNumber == 0 ? 0.6f : 0.8f, 1f);
            Assert.InRange(rock.textureNumber, 0, 3);
            Assert.Equal(0f, rock.axis.y);

            var neutron = PlanetBuilder.CreateNeutronDetail(-1f);
            Assert.InRange(neutron.radius, 0.1f, 0.3f);
            Assert.Equal(0.3f, neutron.beamColor.a);

            var belt = PlanetBuilder.CreateSolarAsteroidBeltDetail(80, 4f);
            Assert.True(belt.isSolarAsteroid);
            Assert.InRange(MathF.Abs(belt.selfRotateSpeed), 0.001f, 0.02f);
        }
        var hole = PlanetBuilder.CreateBlackHoleDetail(0.6f);
        Assert.Equal(PlanetType.blackhole, hole.type);
        Assert.Equal(2f, hole.imageSize, 5);
        // 0.5 lies outside the 0.1 to 0.3 that a random satellite gets, so equality here cannot
        // come from a lucky draw.
        Assert.Equal(0.5f, PlanetBuilder.CreateSubPlanetDetail(0.5f).radius);
        Assert.Equal(0.3f, PlanetBuilder.CreateInitialPlanetDetail().radius);
    }
}

public class CreatorTests
{
    [Fact]
    public void A_body_gets_exactly_its_satellites_rings_and_belts_in_order()
    {
        var f = new SolarFixture();
        var record = Gas();
        var s1 = Satellite(0.2f, 0.2f);
        var s2 = Satellite(0.1f, 0.3f);
        var ring = PlanetBuilder.CreateRingDetail();
        var belt = PlanetBuilder.CreateAsteroidBeltDetail(50);
        record.subPlanet.AddRange([s1, s2]);
        record.rings.Add(ring);
        record.asteroids.Add(belt);

        var body = f.Creator.CreatePlanet(record)!;

        // The body must hold the very record it was given, since later changes to a record are
        // expected to show on its body.
        Assert.Same(record, body.detail);
        Assert.Equal([s1, s2], body.subPlanets.Select(s => s.detail));
        Assert.Same(ring, Assert.Single(body.rings).detail);
        Assert.Same(belt, Assert.Single(body.asteroidBelts).detail);
        // The children come from the record's own lists, so attaching them must not append them a
        // second time; two satellites would then become four.
        Assert.Equal(2, record.subPlanet.Count);
        Assert.Single(record.rings);
        Assert.Single(record.asteroids);
        // A satellite's owner hangs directly under the body's owner, with no object between them.
        Assert.All(body.subPlanets, s => Assert.Same(body.Owner, s.Owner.Parent));
        Assert.Equal(50, body.asteroidBelts[0].numberOfAsteroid);
        // Room: the outer satellite reaches 1 + 0.2 + 0.2 + 0.2 = 1.6; the ring 2 × 1 = 2; the belt (1.2) × 1.09.
        Assert.Equal(2f, body.PlanetAllocatedRadius, 4);
    }

    /// <summary>
    /// The first two kinds are not bodies that an orbit can carry. In the third the kind and the
    /// record's own shape disagree, as only the type field is overwritten.
    /// </summary>
    [Theory]
    [InlineData(PlanetType.subPlanet)]
    [InlineData(PlanetType.comet)]
    [InlineData(PlanetType.sun)] // a gas record that claims to be a star
    public void Records_that_cannot_stand_on_an_orbit_are_refused(PlanetType claimed)
    {
        var f = new SolarFixture();
        // The fixture creates objects of its own, so the count is taken after it is built and
        // compared with itself rather than with zero.
        int before = f.World.AllObjects().Count();
        var record = Gas();
        record.type = claimed;
        Assert.Null(f.Creator.CreatePlanet(record));
        // A refusal must come before anything is created, or clean up after itself; a leftover
        // object would raise the count.
        Assert.Equal(before, f.World.AllObjects().Count());
    }

    [Fact]
    public void Every_kind_is_made_from_its_template_and_empty_records_are_invented()
    {
        var f = new SolarFixture();
        // Null asks the creator to invent a record. The order of the calls matches the list of
        // kinds below, and the indices 0, 3 and 4 used afterwards rely on it.
        var made = new[]
        {
            f.Creator.CreateSun(null), f.Creator.CreateGasPlanet(null), f.Creator.CreateRockPlanet(null),
            f.Creator.CreateNeutronPlanet(null), f.Creator.CreateBlackHole(null), f.Creator.CreateInitialPlanet(null),
        };
        Assert.Equal(
            [PlanetType.sun, PlanetType.gas, PlanetType.rock, PlanetType.neutron, PlanetType.blackhole, PlanetType.initialPlanet],
            made.Select(p => p.detail.type));
        Assert.Equal(2f, made[0].detail.radius);
        // The special component and the planet share one record, so neither can drift from the
        // other.
        Assert.Same(made[3].detail, made[3].GetComponent<NeutronStarSystem>()!.detail);
        Assert.Same(made[4].detail, made[4].GetComponent<BlackHoleSystem>()!.detail);
        Assert.Same(f.Cam.camCenter, made[4].GetComponent<BlackHoleControl>()!.cam);
        Assert.All(made, p => Assert.NotNull(p.body));
        Assert.NotNull(f.Creator.CreateSubPlanet(null).detail);
        Assert.NotNull(f.Creator.CreateRing(null).detail);
        // A problem may be logged instead of thrown, so the log is searched after the last
        // creation; earlier it would miss the later calls.
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Languages 0, 1 and 2 select English, traditional and simplified Chinese. A comet and the
    /// undefined value -1 have no name of their own and get the language's word for unknown.
    /// </summary>
    [Theory]
    [InlineData(0, PlanetType.gas, "Gas Planet")]
    [InlineData(1, PlanetType.neutron, "中子星")]
    [InlineData(1, PlanetType.subPlanet, "衛星")]
    [InlineData(2, PlanetType.gas, "气体行星")]
    [InlineData(2, PlanetType.comet, "未知")]
    [InlineData(0, (PlanetType)(-1), "Unknown")]
    public void Display_names_follow_the_chosen_language_in_a_scene_without_menus(int language, PlanetType type, string name)
    {
        using var host = new HeadlessHost();
        // The scene holds a single bare object, so the lookup has no menu or text component to
        // lean on and must still find its names.
        host.World.Scenes.Register("Bare", w => w.CreateObject("Nothing"));
        host.LoadScene("Bare");
        host.World.MakeCurrent();
        StateManager.share.SaveGameLanguage(language);
        Assert.Equal(name, Creator.GetPlanetName(type));
        // The language moves to 1 from 0, and to 0 from 1 or 2. A name remembered from the first
        // lookup would come back unchanged and fail the last line.
        StateManager.share.SaveGameLanguage(language == 0 ? 1 : 0);     // and again after a change
        Assert.NotEqual(name, Creator.GetPlanetName(type));
    }

    /// <summary>
    /// Two orbits made from null are compared down to the nested subOrbit record, because a shallow
    /// copy would still let one orbit's edits reach the other.
    /// </summary>
    [Fact]
    public void New_orbits_without_a_record_get_their_own_copy_of_the_template_parameters()
    {
        var f = new SolarFixture();
        var a = f.Creator.CreateOrbit(null);
        var b = f.Creator.CreateOrbit(null);
        Assert.NotSame(a.parameter, b.parameter);
        Assert.NotSame(a.parameter!.subOrbit, b.parameter!.subOrbit);
        Assert.Same(a.parameter.subOrbit, a.subOrbit!.detail);
        Assert.NotSame(a.orbit, b.orbit);
        var template = f.Creator.orbitModel!.GetComponent<OrbitControl>()!.parameter!;
        // Writing to the first orbit's copy shows that the template is not aliased; otherwise
        // later orbits would start with speed 1.
        a.parameter.speed = 1;
        Assert.NotEqual(1, template.speed);

        var record = Orbit(4, 20, 500, false);
        // A supplied record is used as it is, not copied, in contrast to the null case above.
        var c = f.Creator.CreateOrbit(record);
        Assert.Same(record, c.parameter);
        Assert.Same(record.subOrbit, c.subOrbit!.detail);
    }

    /// <summary>
    /// Inactive children are dropped. The component is fetched before the filter runs, so a child
    /// without an AsteroidBody would fail here even when inactive. ToList takes a snapshot that
    /// later spawns do not alter.
    /// </summary>
    private static List<AsteroidBody> Flying(SolarFixture f) =>
        f.Creator.asteroidZone!.Children.Select(c => c.GetComponent<AsteroidBody>()!).Where(a => a.Owner.ActiveSelf).ToList();

    [Fact]
    public void Asteroid_fields_share_out_their_mass()
    {
        var f = new SolarFixture();
        f.Creator.ConfigAsteroidZoneDetail(new Vector3(5f, 0f, 5f), 3f, Vector3.Zero);
        Assert.True(f.Creator.isNoDirection);
        // A count of zero still yields one asteroid, placed exactly at the centre of the zone. The
        // zero vector configured above is what sets isNoDirection.
        f.Creator.CreateAsteroidZoneItem(0, 1000, 2f, false);
        var one = Assert.Single(Flying(f));
        Near(new Vector3(5f, 0f, 5f), one.Owner.Position);

        f.Creator.ConfigAsteroidZoneDetail(Vector3.Zero, 4f, new Vector3(1f, 0f, 0f));
        f.Creator.CreateAsteroidZoneItem(9, 1000, 2f, false);
        // The asteroid of the first call is still flying, so it is skipped and only the nine new
        // ones are checked.
        var field = Flying(f).Skip(1).ToList();
        Assert.Equal(9, field.Count);
        Assert.All(field, a =>
        {
            // Nine pieces divide the mass by ten, one more than their number: 1000 / 10 = 100. The
            // random extra adds at most 21.
            Assert.InRange(a.mass, 100UL, 121UL);
            // A zone of size 4 reaches half of that to either side of its centre.
            Assert.InRange(a.Owner.Position.X, -2f, 2f);
            Assert.Equal(0f, a.Owner.Position.Y);
            // Directions scatter about the given x axis but remain unit vectors, so an x above 0.5
            // means within 60 degrees of it.
            Assert.True(a.direction.X > 0.5f, $"direction {a.direction}");
            Near(1f, a.direction.Length());
        });
    }

    [Theory]
    [InlineData(1_000_000_000_000UL, 90)]
    [InlineData(40_000UL, 20)]
    public void Exploding_bodies_burst_into_more_asteroids_the_heavier_they_are(ulong mass, int count)
    {
        var f = new SolarFixture();
        f.Creator.CreateAsteroidExplosion(Vector3.One, 3f, mass);
        var rocks = Flying(f);
        Assert.Equal(count, rocks.Count);
        if (mass < 50_000)
        {
            // Half of the mass: each of the 20 gets half / 21 plus a draw below half / 100.
            ulong half = mass / 2, share = half / 21, spread = half / 100;
            // With 40 000 the half is 20 000, the share 20 000 / 21 = 952 and the spread 200,
            // giving 952 to 1151. The draw excludes its upper end, hence the minus one.
            Assert.All(rocks, a => Assert.InRange(a.mass, share, share + spread - 1));
        }
    }
}
