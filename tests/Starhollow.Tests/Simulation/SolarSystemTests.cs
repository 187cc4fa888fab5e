/*
 * Tests what a SolarSystem does as a whole: lighting, layers, bonuses, death, mass, collisions and
 * central belts. Build turns lists of bodies into a record and a live system in a fresh world, and
 * the tests then change bodies or records and ask the system again. Several results are refreshed
 * only by an explicit call, such as SetupBonus, CheckAlive or MainOrbitChangeRadius, so the order
 * of change, call and check matters.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

public class SolarSystemTests
{
    /// <summary>
    /// The first list goes to the centre, and each further list gets an orbit of its own, in order,
    /// so orbits[0] holds the second argument's bodies.
    /// </summary>
    private static (SolarFixture f, SolarSystem solar) Build(PlanetDetail[] centre, params PlanetDetail[][] orbits)
    {
        var f = new SolarFixture();
        var p = new SolarParameter();
        p.mainOrbit!.planets.AddRange(centre);
        int gap = 5;
        // The gap grows before it is used, so the orbits get radii 9, 13, 17 and so on.
        foreach (var bodies in orbits) p.otherOrbits.Add(Orbit(gap += 4, 30, 1500, false, bodies));
        return (f, SolarSystem.BuildFrom(p));
    }

    [Fact]
    public void A_star_with_two_planets_lights_and_owns_them()
    {
        var (_, solar) = Build([Sun()], [Gas()], [Gas()]);
        var star = solar.mainOrbit!.planets[0];
        Assert.Equal(3, solar.TotalPlanet);
        Assert.Same(star.Owner, solar.FindFirstSun());
        Assert.False(solar.IsStandalonePlanet);
        Assert.All(solar.AllPlanets(), p => Assert.Same(solar, p.mySolar));
        var planet = solar.orbits[0].subOrbit!.planets[0];
        Assert.Same(star.Owner, planet.sunPosition);
        Assert.Same(star.Owner, planet.Owner.GetComponentInChildren<SunLight>()!.sunPosition);
        Assert.Same(star.Owner, star.sunPosition);
        Assert.All(solar.orbits, o => Assert.True(o.moving!.allowMove));
    }

    /// <summary>
    /// The camera is the fallback light: FindFirstSun returns its sun position only when neither
    /// the centre nor an orbit holds a star.
    /// </summary>
    [Fact]
    public void Without_a_star_the_camera_lights_the_system()
    {
        var (f, solar) = Build([Gas()], [Rock()]);
        Assert.Same(f.Cam.sunPosition, solar.FindFirstSun());
        Assert.Same(f.Cam.cam!.Owner, solar.AllPlanets().First().sunPosition);
        // A star on an elliptical orbit is found when the centre has none.
        var (_, other) = Build([Gas()], [Rock()], [Sun(1f)]);
        Assert.Same(other.orbits[1].subOrbit!.planets[0].Owner, other.FindFirstSun());
    }

    /// <summary>
    /// A starless system starts out lit by the camera. Once the manager's currentSolar is set, its
    /// star becomes the camera's masterSolarPosition, and the two ReConfig calls switch every body
    /// to that star and back.
    /// </summary>
    [Fact]
    public void Relighting_from_the_camera_or_the_players_system()
    {
        var (f, solar) = Build([Gas()], [Rock()]);
        var record = new SolarParameter();
        record.mainOrbit!.planets.Add(Sun());
        var star = SolarSystem.BuildFrom(record);
        var manager = f.World.CreateObject("SolarManager").AddComponent<SolarManager>();
        manager.currentSolar = star;
        Assert.Same(star.Owner, f.Cam.masterSolarPosition);
        solar.ReConfigMasterSolarAsSun();
        Assert.All(solar.AllPlanets(), p => Assert.Same(star.Owner, p.sunPosition));
        solar.ReConfigCamAsSun();
        Assert.All(solar.AllPlanets(), p => Assert.Same(f.Cam.sunPosition, p.sunPosition));
    }

    [Fact]
    public void Layers_change_for_a_whole_hierarchy()
    {
        var (_, solar) = Build([Sun()], [Gas()]);
        LayerTools.ChangeToLayer("PlanetEdit", solar.Owner);
        int layer = Layers.NameToLayer("PlanetEdit");
        // Checked first, since matching layers would prove little if the name had resolved to 0 or
        // to a negative number.
        Assert.True(layer > 0);
        Assert.All(AllBelow(solar.Owner), o => Assert.Equal(layer, o.Layer));
    }

    /// <summary>
    /// Yields the object itself, then everything below it depth first; an object without children
    /// yields only itself.
    /// </summary>
    private static IEnumerable<SceneObject> AllBelow(SceneObject o) =>
        o.Children.SelectMany(AllBelow).Prepend(o);

    /// <summary>
    /// An empty system counts as standalone, and so does a single rock, gas or neutron body. A
    /// star, a black hole or a second body makes it false.
    /// </summary>
    public static TheoryData<PlanetType[], bool> Standalone => new()
    {
        { [], true },
        { [PlanetType.rock], true },
        { [PlanetType.gas], true },
        { [PlanetType.neutron], true },
        { [PlanetType.blackhole], false },
        { [PlanetType.sun], false },
        { [PlanetType.rock, PlanetType.rock], false },
    };

    [Theory]
    [MemberData(nameof(Standalone))]
    public void Standalone_systems_are_one_unlit_body_or_none(PlanetType[] kinds, bool standalone)
    {
        // Kinds without a case of their own become a star; in this table only sun takes that path.
        PlanetDetail Make(PlanetType t) => t switch
        {
            PlanetType.rock => Rock(),
            PlanetType.gas => Gas(),
            PlanetType.neutron => PlanetBuilder.CreateNeutronDetail(0.2f),
            PlanetType.blackhole => PlanetBuilder.CreateBlackHoleDetail(0.3f),
            _ => Sun(),
        };
        var (_, solar) = Build(kinds.Select(Make).ToArray());
        Assert.Equal(standalone, solar.IsStandalonePlanet);
    }

    [Fact]
    public void Civilisations_raise_the_system_bonuses()
    {
        var a = Gas(); a.civilizationLevel = 15;
        var b = Rock(); b.civilizationLevel = 10;
        var c = Gas(); c.civilizationLevel = 22;
        var (_, solar) = Build([Sun()], [a], [b, c]);
        Assert.Equal(6, solar.HPBonus);
        Assert.Equal(0, solar.civilizationBonus);

        // Raising a level on the record changes nothing by itself; SetupBonus has to run again to
        // work the system bonus out from the new levels.
        c.civilizationLevel = 26;
        solar.SetupBonus();
        Assert.Equal(4, solar.civilizationBonus);
        var body = solar.AllPlanets().Single(p => p.detail == c);
        // Its own (0 + 1) × (26 − 14), plus the system's 6 and nothing per ring or satellite.
        Assert.Equal(12 + 6, body.HPBonus);
    }

    /// <summary>
    /// The centre is lost only when every body in it is inactive, so one remaining star is enough.
    /// Losing it does not kill the system: CheckAlive sets isDead only once the orbiting planet is
    /// gone too.
    /// </summary>
    [Fact]
    public void Losing_the_centre_and_dying()
    {
        var (_, solar) = Build([Sun(), Sun(1f)], [Gas()]);
        Assert.False(solar.CheckLostCenter());
        solar.mainOrbit!.planets[0].Owner.SetActive(false);
        Assert.False(solar.CheckLostCenter());
        solar.mainOrbit.planets[1].Owner.SetActive(false);
        Assert.True(solar.CheckLostCenter());
        solar.CheckAlive();
        Assert.False(solar.isDead);
        solar.orbits[0].subOrbit!.planets[0].Owner.SetActive(false);
        solar.CheckAlive();
        Assert.True(solar.isDead);
    }

    [Fact]
    public void Mass_masters_and_collisions_over_every_body()
    {
        // The heaviest body sits on the outer orbit, so a search of the centre alone would stop at
        // the star's 20000.
        var heavy = Gas(); heavy.mass = 9_000_000;
        var (_, solar) = Build([Sun()], [Rock()], [heavy]);
        Assert.Equal(9_000_000UL, solar.MaxPlanetMass());
        solar.ConfigAsMaster();
        Assert.All(solar.AllPlanets(), p => Assert.True(p.isMaster && p.isFound));
        solar.SolarCollisionEnable(true);
        Assert.All(solar.AllPlanets(), p => Assert.True(p.isCollisionEnable));
        solar.SolarCollisionEnable(false);
        Assert.All(solar.AllPlanets(), p => Assert.False(p.isCollisionEnable));
        // With no bodies the maximum is 0 rather than an error.
        Assert.Equal(0UL, new SolarFixture().Creator.CreateEmptySolarSystem().MaxPlanetMass());
    }

    /// <summary>
    /// The belt's inner radius equals the star's radius, first 2 and then 3. The rock count must
    /// stay at 120 through the change.
    /// </summary>
    [Fact]
    public void Central_belts_sit_outside_the_centre_and_follow_its_size()
    {
        var (f, solar) = Build([Sun(2f)], [Gas()]);
        var belt = solar.AddAsteroidBelt(f.Creator.CreateSolarAsteroidBelt(120, 5f));
        Assert.Same(solar.Owner, belt.Owner.Parent);
        Assert.Equal(2f, belt.basicRadius);
        Assert.Equal(120, belt.numberOfAsteroid);
        Assert.Equal([belt.detail], solar.BeltRecords);

        var star = solar.mainOrbit!.planets[0];
        // Order matters: the record's radius changes first, the star then takes it over, and only
        // then does the system refit its belts around the new centre.
        star.detail.radius = 3f;
        star.OnPlanetRadiusChanged();
        solar.MainOrbitChangeRadius();
        Assert.Equal(3f, belt.basicRadius);
        Assert.Equal(120, belt.numberOfAsteroid);
    }
}
