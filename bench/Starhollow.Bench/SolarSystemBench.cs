using Starhollow.Tests.Simulation;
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
        world = BenchWorld.Make();
        SolarContent.Build(world);
        SolarSystem.BuildFrom(BusySolarSample.Record());
        for (int i = 0; i < 120; i++) world.Tick(1 / 60f);
    }

    [Benchmark]
    public void Frame() => world.Tick(1 / 60f);
}
