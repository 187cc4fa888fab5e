/*
 * Tests the generator of strangers' solar systems in two ways. Levels, random choices and monster
 * masses are checked on a bare generator or on static methods with a seeded random source, so
 * their results repeat. The templates need real game objects and are built inside a VoyageHost.
 * Configuration has an order: ConfigDetail takes in the player's bodies one by one, and
 * FinishConfig then settles the levels.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Voyage;

public class RandomSolarTests
{
    /// <summary>
    /// Makes a generator with no scene, with strength standing in as the player's currentMass. Each
    /// body has a mass of 1, so a level that matches the hit points cannot have come from the mass.
    /// </summary>
    private static GalaxyRandomSolar Generator(ulong strength, params (PlanetType kind, ulong hp, float radius)[] bodies)
    {
        var g = new GalaxyRandomSolar { control = new GalaxyControl { currentMass = strength } };
        foreach (var (kind, hp, radius) in bodies)
            g.ConfigDetail(new SunDetail { type = kind, HP = hp, radius = radius, mass = 1 });
        g.FinishConfig();
        return g;
    }

    /// <summary>
    /// The neutron and black-hole levels start at 5,000,000 and 50,000,000. A strong body lifts
    /// them: 0.8 × 100,000,000 gives 80,000,000 for both. The player's own black hole of
    /// 200,000,000 stands above its floor of 160,000,000. The star level of 259,999,984 is 1.3 ×
    /// 200,000,000 in single precision, where neighbouring values are 16 apart.
    /// </summary>
    [Theory]
    // strength, player's star HP, player's black hole HP → star, neutron, black-hole levels (products in single precision)
    [InlineData(10_000UL, 1_000UL, 0UL, 50_000UL, 5_000_000UL, 50_000_000UL)]
    [InlineData(10_000UL, 10_000UL, 0UL, 10_000UL, 5_000_000UL, 50_000_000UL)]
    [InlineData(1_000_000UL, 1_000_000UL, 0UL, 1_000_000UL, 5_000_000UL, 50_000_000UL)]
    [InlineData(100_000_000UL, 100_000_000UL, 0UL, 100_000_000UL, 80_000_000UL, 80_000_000UL)]
    [InlineData(200_000_000UL, 1_000UL, 200_000_000UL, 259_999_984UL, 160_000_000UL, 200_000_000UL)]
    public void Levels_take_hit_points_and_rise_to_floors_from_the_strongest_body(ulong strength, ulong starHp, ulong holeHp, ulong sun, ulong neutron, ulong hole)
    {
        var bodies = new List<(PlanetType, ulong, float)> { (PlanetType.sun, starHp, 2f) };
        if (holeHp > 0) bodies.Add((PlanetType.blackhole, holeHp, 0.3f));
        var g = Generator(strength, [.. bodies]);
        Assert.Equal(sun, g.sunLevel.mass);
        Assert.Equal(neutron, g.neutronLevel.mass);
        Assert.Equal(hole, g.blackHoleLevel.mass);
        Assert.Equal(0UL, g.gasLevel.mass);     // no gas planet: no level, no floor
        Assert.Equal(2f, g.sunLevel.radius);
    }

    /// <summary>
    /// The two maxima are independent: 300 hit points come from the first rock and the radius 0.9
    /// from the second. The last two bodies are bigger in both, so they would show up if they were
    /// counted.
    /// </summary>
    [Fact]
    public void Only_kinds_one_to_five_count_and_the_largest_hit_points_and_radius_are_kept()
    {
        var g = Generator(0, (PlanetType.rock, 300, 0.5f), (PlanetType.rock, 200, 0.9f), (PlanetType.subPlanet, 9_999, 5f), (PlanetType.initialPlanet, 9_999, 5f));
        Assert.Equal(300UL, g.rockLevel.mass);
        Assert.Equal(0.9f, g.rockLevel.radius);
    }

    /// <summary>
    /// The first three shares are set by strength, and the rest is split 20, 30, 10 and 40 percent
    /// among the basic kinds. At 500,000 a fifth goes to MultiSolar, leaving 0.8, so a solo planet
    /// comes with 0.8 × 0.2 = 0.16.
    /// </summary>
    [Theory]
    [InlineData(100_000UL, 0.0, 0.0, 0.0)]
    [InlineData(500_000UL, 1 / 5.0, 0.0, 0.0)]
    [InlineData(2_000_000UL, 1 / 3.0, 2 / 15.0, 0.0)]
    [InlineData(3_000_000UL, 1 / 3.0, 1 / 9.0, 1 / 18.0)]
    public void The_ordinary_family_follows_the_strength_bands(ulong strength, double multi, double neutron, double hole)
    {
        var rng = new RandomService(5);
        // With 36,000 draws the statistical error of a share is below 0.003, which leaves the
        // tolerance of 0.01 ample room.
        const int n = 36_000;
        var counts = new Dictionary<GalaxySolarKind, int>();
        for (int i = 0; i < n; i++)
        {
            var k = GalaxyRandomSolar.ChooseNormal(strength, rng);
            // A kind that is not drawn gets no entry, which is why Share also reads a missing one
            // as 0.
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        double Share(GalaxySolarKind k) => counts.GetValueOrDefault(k) / (double)n;
        Assert.Equal(multi, Share(GalaxySolarKind.MultiSolar), 0.01);
        Assert.Equal(neutron, Share(GalaxySolarKind.GetSoloNeutronStar), 0.01);
        Assert.Equal(hole, Share(GalaxySolarKind.GetSoloBlackHole), 0.01);
        double basic = 1 - multi - neutron - hole;
        Assert.Equal(basic * 0.2, Share(GalaxySolarKind.GetSoloPlanet), 0.01);
        Assert.Equal(basic * 0.3, Share(GalaxySolarKind.SimpleSolar), 0.01);
        Assert.Equal(basic * 0.1, Share(GalaxySolarKind.TwinSolar), 0.01);
        Assert.Equal(basic * 0.4, Share(GalaxySolarKind.GetSoloSolar), 0.01);
    }

    [Fact]
    public void Monsters_come_at_scales_two_five_and_ten_and_a_special_template_one_time_in_twenty_each()
    {
        var rng = new RandomService(3);
        const int n = 40_000;
        int ten = 0, five = 0, special = 0;
        for (int i = 0; i < n; i++)
        {
            var (scale, kind) = GalaxyRandomSolar.ChooseMonster(rng);
            if (scale == 10f) ten++;
            else if (scale == 5f) five++;
            if (kind is not null) special++;
        }
        Assert.Equal(0.01, ten / (double)n, 0.005);
        Assert.Equal(0.10, five / (double)n, 0.01);
        // Six special templates at one in twenty each make 0.3; a null kind means that no special
        // template was chosen.
        Assert.Equal(6 / 20.0, special / (double)n, 0.01);
    }

    [Fact]
    public void A_monster_mass_never_passes_the_cap()
    {
        var g = Generator(900_000_000_000_000_000UL);
        g.globalScale = 10f;
        // 900,000,000,000,000,000 × 10 × 1.5 is far over the cap, so the cap itself comes back.
        // The plain case below is strength × scale × factor: 200,000 × 2 × 1 = 400,000.
        Assert.Equal(Planet.maxMass, g.GetMonsterMass(1.5f));
        g.globalScale = 2f;
        Assert.Equal(400_000UL, Generator(200_000).Apply(x => x.globalScale = 2f).GetMonsterMass(1f));
    }

    /// <summary>
    /// Feeds every value of the enum to the test below, so a kind added later is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<GalaxySolarKind> Kinds() => new(Enum.GetValues<GalaxySolarKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_template_builds_a_complete_system_with_its_collisions_on(GalaxySolarKind kind)
    {
        using var v = new VoyageHost();
        var g = v.Control.generator!;
        // Sizes and orbits are drawn at random, so each kind is built six times to meet more than
        // one draw.
        for (int i = 0; i < 6; i++)
        {
            v.World.MakeCurrent();
            var s = g.Build(kind);
            var bodies = s.AllPlanets().ToList();
            Assert.NotEmpty(bodies);
            Assert.All(bodies, p => Assert.True(p.isCollisionEnable));
            // Every body must point back to the system that owns it.
            Assert.All(bodies, p => Assert.Same(s, p.mySolar));
            Assert.All(bodies, p => Assert.True(p.detail.mass <= Planet.maxMass));
            var centre = s.mainOrbit!.planets[0].detail;
            if (kind == GalaxySolarKind.RedGiant)
            {
                // The radius is random but a whole number, which the comparison with its floor on
                // the next line checks.
                Assert.InRange(centre.radius, 20f, 34f);
                Assert.Equal(MathF.Floor(centre.radius), centre.radius);
                Assert.Equal(SunControl.mainColor[22].main, ((SunDetail)centre).mainColor);
            }
            if (kind == GalaxySolarKind.BigGravitySolar)
            {
                Assert.Equal(1f, centre.radius);
                Assert.Equal(3, s.asteroidBelts.Count);
                Assert.Equal(31f, s.mainOrbit.planets[0].field!.FieldRadius);
            }
            if (kind is GalaxySolarKind.SimpleSolar or GalaxySolarKind.TwinSolar) Assert.InRange(s.orbits.Count, 1, 3);
            if (kind == GalaxySolarKind.MultiSolar) Assert.InRange(s.orbits.Count, 2, 4);
            // Each system is removed before the next is built, so they do not pile up in the
            // voyage's world.
            v.World.Destroy(s.Owner);
        }
    }
}

internal static class TestApply
{
    /// <summary>
    /// Runs the change and hands the same object back, so a generator can be made, adjusted and
    /// used in one expression. For a struct the change would act on a copy.
    /// </summary>
    public static T Apply<T>(this T t, Action<T> change)
    {
        change(t);
        return t;
    }
}
