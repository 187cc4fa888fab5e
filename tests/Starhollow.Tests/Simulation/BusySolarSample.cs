using GameDefine;
using Starhollow;

namespace Starhollow.Tests.Simulation;

/// <summary>
/// The busy solar system of the frame-rate measures: 30 bodies (two stars in the centre, 28 on 10 elliptical
/// orbits, half at varying speed) with 20 satellites, 10 rings and 8 belts of 400 rocks. Shared with the bench.
/// </summary>
public static class BusySolarSample
{
    public static SolarParameter Record()
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(PlanetBuilder.CreateSunDetail(1.5f));
        p.mainOrbit.planets.Add(PlanetBuilder.CreateSunDetail(1f));
        int satellites = 20, rings = 10, belts = 6;
        for (int k = 0; k < 10; k++)
        {
            var orbit = new OrbitParamenter
            {
                subOrbit = new CircleOrbitDetail(),
                direction = k % 2 == 0 ? Direction.ANTI_CLOCK_WISE : Direction.CLOCK_WISE,
                speed = 1500 + 200 * k,
                radius = 6 + 5 * k,
                distortion = 10 * k,
                rotation = 15 * k,
                inclination = 3 * k,
                angle = k,
                _isComplexSpeed = k % 2 == 1,
            };
            int count = k < 8 ? 3 : 2;
            for (int b = 0; b < count; b++)
            {
                PlanetDetail body = b % 2 == 0 ? PlanetBuilder.CreateGasPlanetDetail(0.8f) : PlanetBuilder.CreateRockPlanetDetail(0.6f);
                if (satellites > 0) { body.subPlanet.Add(PlanetBuilder.CreateSubPlanetDetail(-1f)); satellites--; }
                if (satellites > 0 && b == 0) { body.subPlanet.Add(PlanetBuilder.CreateSubPlanetDetail(-1f)); satellites--; }
                if (rings > 0 && b == 1) { body.rings.Add(PlanetBuilder.CreateRingDetail()); rings--; }
                if (belts > 0 && b == 2) { body.asteroids.Add(PlanetBuilder.CreateAsteroidBeltDetail(400)); belts--; }
                orbit.subOrbit.planets.Add(body);
            }
            p.otherOrbits.Add(orbit);
        }
        p.asteroids.Add(PlanetBuilder.CreateSolarAsteroidBeltDetail(400, 60f));
        p.asteroids.Add(PlanetBuilder.CreateSolarAsteroidBeltDetail(400, 80f));
        return p;
    }

    /// <summary>The same system ready to fight: its stars of 2 million and its planets of 200,000 hit points.</summary>
    public static SolarParameter Fighting()
    {
        var p = Record();
        foreach (var star in p.mainOrbit!.planets) star.mass = star.HP = 2_000_000;
        foreach (var orbit in p.otherOrbits)
            foreach (var planet in orbit.subOrbit!.planets) planet.mass = planet.HP = 200_000;
        return p;
    }
}
