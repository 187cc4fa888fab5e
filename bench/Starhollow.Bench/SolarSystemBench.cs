using BenchmarkDotNet.Attributes;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Bench;

/// <summary>
/// One headless frame of a busy solar system: 30 bodies (2 stars at the centre, 28 on 10 elliptical orbits,
/// half of them at varying speed), 20 satellites, 10 rings and 8 belts of 400 rocks. The frame runs every
/// orbit, spin and satellite; nothing should be allocated.
/// </summary>
[MemoryDiagnoser]
public class SolarSystemBench
{
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("sh-bench-").FullName,
            EchoLog = false,
            Seed = 1,
        });
        world.MakeCurrent();
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        SolarContent.Build(world);
        SolarSystem.BuildFrom(Record());
        for (int i = 0; i < 120; i++) world.Tick(1 / 60f);
    }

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
            int bodies = k < 8 ? 3 : 2;
            for (int b = 0; b < bodies; b++)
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

    [Benchmark]
    public void Frame() => world.Tick(1 / 60f);
}
