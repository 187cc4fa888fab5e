using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The records of the arena's solar systems: the opponent (a star, a neutron star and a black hole at its
/// centre, planets on orbits around them, masses drawn around the player's strength) and the stand-in for
/// a player whose current slot holds no solar system yet.
/// </summary>
public static class ArenaOpponent
{
    /// <summary>The opponent of a player whose strongest body has <paramref name="strength"/> hit points.</summary>
    public static SolarParameter Record(ulong strength, int orbits = 4, int planetsPerOrbit = 1)
    {
        var rng = World.Current.Random;
        var p = new SolarParameter();
        var centre = p.mainOrbit!;
        centre.planets.Add(Body(PlanetType.sun, PlanetLevel.GetRandomRadius(PlanetType.sun, 1.2f), Share(PlanetType.sun, strength, 0.8f)));
        centre.planets.Add(Body(PlanetType.neutron, PlanetLevel.GetRandomRadius(PlanetType.neutron, 0.2f), Share(PlanetType.neutron, strength, 1f)));
        centre.planets.Add(Body(PlanetType.blackhole, PlanetLevel.GetRandomRadius(PlanetType.blackhole, 0.3f), Share(PlanetType.blackhole, strength, 0.5f)));
        centre.selfRotateSpeed = 0.03f;
        for (int k = 0; k < orbits; k++)
        {
            var orbit = Orbit(k, rng);
            for (int b = 0; b < planetsPerOrbit; b++)
            {
                var kind = rng.Range(0, 2) == 0 ? PlanetType.gas : PlanetType.rock;
                orbit.subOrbit!.planets.Add(Body(kind, PlanetLevel.GetRandomRadius(kind, 0.6f), Share(kind, strength, 0.2f)));
            }
            p.otherOrbits.Add(orbit);
        }
        return p;
    }

    /// <summary>A young star with three planets, as a new player might have.</summary>
    public static SolarParameter Newcomer()
    {
        var rng = World.Current.Random;
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(Body(PlanetType.sun, 1.5f, PlanetLevel.GetInitialMass(PlanetType.sun)));
        for (int k = 0; k < 3; k++)
        {
            var orbit = Orbit(k, rng);
            var kind = k == 1 ? PlanetType.gas : PlanetType.rock;
            orbit.subOrbit!.planets.Add(Body(kind, PlanetLevel.GetRandomRadius(kind, 0.7f), PlanetLevel.GetRandomMass(kind, 0, 1f)));
            p.otherOrbits.Add(orbit);
        }
        return p;
    }

    private static PlanetDetail Body(PlanetType kind, float radius, ulong mass) => PlanetBuilder.CreateDetail(kind, radius, Math.Max(mass, 1UL));

    /// <summary>A mass of that kind drawn around a share of the player's strength.</summary>
    private static ulong Share(PlanetType kind, ulong strength, float f) => PlanetLevel.GetRandomMass(kind, PlanetSystem.FloatToMass(strength * f), 1f);

    private static OrbitParamenter Orbit(int k, RandomService rng) => new()
    {
        subOrbit = new CircleOrbitDetail(),
        direction = k % 2 == 0 ? Direction.ANTI_CLOCK_WISE : Direction.CLOCK_WISE,
        speed = 1200 + 300 * k,
        radius = 4 + 3 * k,
        distortion = rng.Range(0, 30),
        rotation = rng.Range(0, 360),
        inclination = rng.Range(0, 10),
    };
}
