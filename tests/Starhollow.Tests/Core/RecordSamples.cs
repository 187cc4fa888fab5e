/*
 * Builds record graphs in two ways. LargeSolar and Gallery each seed one Random and pass it down
 * through Body, Belt and Color, so equal arguments give equal graphs, and adding or moving a draw
 * changes everything drawn after it. Fill works by reflection instead: it creates an instance and
 * asks Value for the content of each public field, and Value calls Fill again for nested records
 * and list entries until a depth limit ends the recursion.
 */
using System.Collections;
using System.Reflection;
using GameDefine;

namespace Starhollow.Tests.Core;

/// <summary>Record graphs for tests and benchmarks: hand-sized ones, large ones, and every field filled at random.</summary>
public static class RecordSamples
{
    /// <summary>A solar system of <paramref name="bodies"/> bodies with satellites, rings and belts, some named.</summary>
    public static SolarParameter LargeSolar(int bodies = 200, int seed = 7)
    {
        var rng = new Random(seed);
        var solar = new SolarParameter();
        // The sun counts as the first body, hence made = 1 below. With bodies at 1 or less the
        // loop is skipped, and the result still has the sun and the three belts.
        solar.mainOrbit!.planets.Add(Body(rng, PlanetType.sun, 0));
        int made = 1, orbit = 0;
        while (made < bodies)
        {
            // Orbits are spaced evenly, with radius 10, 13, 16 and so on. The upper bound of Next
            // is exclusive, so distortion can reach 100 but rotation stops at 179.
            var o = new OrbitParamenter
            {
                subOrbit = new CircleOrbitDetail { radius = rng.NextSingle() * 4, selfRotateSpeed = 0.005f },
                direction = rng.Next(2) == 0 ? Direction.CLOCK_WISE : Direction.ANTI_CLOCK_WISE,
                speed = rng.Next(100, 5000),
                solarCenterRadius = 3.5f,
                orbitPlanetRadius = rng.NextSingle() * 5,
                radius = 10 + 3 * orbit,
                distortion = rng.Next(0, 101),
                rotation = rng.Next(-180, 180),
                inclination = rng.Next(-30, 30),
                angle = rng.Next(-30, 30),
                orbitLength = MathF.Round(rng.NextSingle() * 300, 3),
                _isComplexSpeed = rng.Next(2) == 0,
                simpleRevolution = rng.NextSingle() * 60,
                complexRevolution = rng.NextSingle() * 60,
            };
            // The cap makes the total come out at exactly the number asked for: with bodies = 8
            // and made = 6, a draw of 4 becomes 2. It is at least 1 inside the loop, so the loop
            // always advances.
            int onThis = Math.Min(1 + rng.Next(4), bodies - made);
            // made stays unchanged until the loop ends, so made + i numbers the bodies
            // consecutively across orbits.
            for (int i = 0; i < onThis; i++) o.subOrbit.planets.Add(Body(rng, (PlanetType)(1 + rng.Next(5)), made + i));
            made += onThis;
            solar.otherOrbits.Add(o);
            orbit++;
        }
        for (int i = 0; i < 3; i++) solar.asteroids.Add(Belt(rng, true));
        return solar;
    }

    /// <summary>A gallery of <paramref name="count"/> planets of every kind.</summary>
    public static PlanetGallery Gallery(int count = 1000, int seed = 11)
    {
        var rng = new Random(seed);
        var g = new PlanetGallery();
        // Cycles through the type values 0 to 5, so a count of 6 or more is needed to get each of
        // them.
        for (int i = 0; i < count; i++) g.planets.Add(Body(rng, (PlanetType)(i % 6), i));
        return g;
    }

    public static PlanetDetail Body(Random rng, PlanetType type, int n)
    {
        // A type without an arm of its own falls through to InitialPlanetDetail, but still has the
        // requested value stored in its type field below.
        PlanetDetail p = type switch
        {
            PlanetType.sun => new SunDetail { color = -1, mainColor = Color(rng), subColor = Color(rng), effectColor = Color(rng) },
            PlanetType.gas => new GasPlanetDetail
            {
                textureNumber = rng.Next(4), mainColor = Color(rng), groundColor = Color(rng), mainColorScale = rng.NextSingle(),
                brightness = rng.NextSingle(), emissionColor = Color(rng), emissionLevel = rng.NextSingle(),
            },
            PlanetType.rock => new RockPlanetDetail
            {
                aplhaMaskNumber = rng.Next(3), mainBodysize = 0.6f + 0.4f * rng.NextSingle(), mainColor = Color(rng), groundColor = Color(rng),
                mainColorShift = rng.NextSingle(), textureNumber = rng.Next(4), emissionColor = Color(rng), emissionDeepColor = Color(rng),
                emissionLevel = rng.NextSingle(),
            },
            PlanetType.neutron => new NeutronDetail { beamLength = 10 * rng.NextSingle(), beamColor = Color(rng) },
            PlanetType.blackhole => new BlackHoleDetail { imageSize = 2 * rng.NextSingle() },
            _ => new InitialPlanetDetail { targetType = rng.Next(3), targetMass = 2000, remainMass = rng.Next(100), absorbedMass = rng.Next(2000), displayMass = rng.Next(2000) },
        };
        p.type = type;
        p.radius = 0.3f + 5 * rng.NextSingle();
        p.axis = new Axis(rng.Next(-90, 90), 0, rng.Next(-90, 90));
        p.selfRotateSpeed = rng.NextSingle() - 0.5f;
        // About one body in three is named; the others keep whatever name fields their constructor
        // gave them.
        if (rng.Next(3) == 0)
        {
            p.hasName = true;
            p.planetName = "Body " + n;
        }
        // The lower bound of 1 keeps mass, and HP copied from it, above zero.
        p.mass = (ulong)rng.NextInt64(1, 1_000_000_000_000);
        p.HP = p.mass;
        p.lifeFormType = (ulong)rng.Next(1000);
        p.civilizationLevel = rng.Next(25);
        // The count is drawn once, in the initialiser, giving 0 to 3 satellites. Counting up
        // against rng.Next(4) in the condition would draw again on every pass.
        for (int i = rng.Next(4); i > 0; i--)
        {
            p.subPlanet.Add(new SubPlanetDetail
            {
                type = PlanetType.subPlanet, radius = 0.2f, mainColor = Color(rng), orbitRotateSpeed = rng.NextSingle(),
                orbitRadius = rng.NextSingle(), orbitAxis = new Axis(rng.Next(90), 0, rng.Next(90)), mass = 500, HP = 500,
            });
        }
        for (int i = rng.Next(3); i > 0; i--)
        {
            p.rings.Add(new RingDetail
            {
                axis = new Axis(rng.Next(90), 0, 0), mainColor = Color(rng), groundColor = Color(rng),
                mainColorScale = rng.NextSingle(), brightness = rng.NextSingle(),
            });
        }
        if (rng.Next(3) == 0) p.asteroids.Add(Belt(rng, false));
        return p;
    }

    public static AsteroidBeltDetail Belt(Random rng, bool solar) => new()
    {
        isSolarAsteroid = solar, amount = rng.Next(10, 200), radius = rng.NextSingle() * 3,
        axis = new Axis(rng.Next(30), 0, rng.Next(30)), selfRotateSpeed = rng.NextSingle() * 0.1f,
    };

    /// <summary>
    /// The fourth component is fixed at 1 here; only Value varies it.
    /// </summary>
    public static PlanetColor Color(Random rng) => new(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), 1f);

    // ---- every field, by reflection, so that a member the codec forgets shows up ----

    /// <summary>An instance of <paramref name="type"/> with every public field set to a random non-default value, lists of 1 … 3 entries.</summary>
    public static object Fill(Type type, Random rng, int depth = 0)
    {
        // Needs a parameterless constructor on each class that is filled.
        var o = Activator.CreateInstance(type)!;
        // Inherited public fields are included, so a derived planet also gets its base fields
        // filled. Properties and non-public fields are left alone.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            f.SetValue(o, Value(f.FieldType, rng, depth));
        return o;
    }

    /// <summary>
    /// Lists declared as PlanetDetail draw their entries from these classes, so a new planet class
    /// is covered only once it is added here.
    /// </summary>
    private static readonly Type[] PlanetKinds =
        [typeof(PlanetDetail), typeof(SunDetail), typeof(GasPlanetDetail), typeof(RockPlanetDetail), typeof(InitialPlanetDetail), typeof(NeutronDetail), typeof(BlackHoleDetail)];

    /// <summary>
    /// The order of the tests matters. string is a class and must be caught before IsClass, and
    /// List&lt;int&gt; must come before the general list case, where Fill would produce nothing but
    /// zeros for int.
    /// </summary>
    private static object? Value(Type t, Random rng, int depth)
    {
        // Not random, because false is the default and would hide a forgotten member.
        if (t == typeof(bool)) return true;
        if (t == typeof(int)) return rng.Next(int.MinValue, int.MaxValue);
        // Doubling and adding one gives an odd number, so never zero, and reaches values above
        // long.MaxValue. The largest is 2^64 - 3, so nothing overflows.
        if (t == typeof(ulong)) return (ulong)rng.NextInt64() * 2 + 1;
        if (t == typeof(float)) return (rng.NextSingle() - 0.5f) * 1e6f;
        // The prefix is 3 characters but 7 bytes in UTF-8, so confusing characters with bytes in a
        // length would show.
        if (t == typeof(string)) return "名前 " + rng.Next();
        if (t == typeof(PlanetType)) return (PlanetType)rng.Next(8);
        if (t == typeof(Direction)) return Direction.ANTI_CLOCK_WISE;
        if (t == typeof(Axis)) return new Axis(rng.NextSingle(), -rng.NextSingle(), 1 + rng.NextSingle());
        if (t == typeof(PlanetColor)) return new PlanetColor(rng.NextSingle(), rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
        if (t == typeof(List<int>)) return Enumerable.Range(0, 1 + rng.Next(3)).Select(_ => rng.Next()).ToList();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = t.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(t)!;
            // From depth 4 on, lists stay empty and, below, class members become null. That ends
            // the recursion for types that contain each other.
            if (depth < 4)
                for (int i = 1 + rng.Next(3); i > 0; i--)
                    list.Add(Fill(e == typeof(PlanetDetail) ? PlanetKinds[rng.Next(PlanetKinds.Length)] : e, rng, depth + 1));
            return list;
        }
        if (t.IsClass) return depth < 4 ? Fill(t, rng, depth + 1) : null;
        // A field type not handled above fails loudly instead of being left at its default, so a
        // new one needs its own case.
        throw new NotSupportedException(t.FullName);
    }
}
