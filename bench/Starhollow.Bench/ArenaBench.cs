using System.Numerics;
using BenchmarkDotNet.Attributes;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Simulation;

namespace Starhollow.Bench;

/// <summary>
/// One headless frame of the arena at its peak: the busy 30-body system of the player and an opponent of 30
/// bodies (a star, a neutron star and a black hole at its centre, 27 planets on 9 orbits) at rest overlapping,
/// with the field of 150 flying rocks and the 170 or so of two large explosions kept up by the arena: some
/// 450 zones. The frame runs the physics steps with their reports, drains, streams, contacts, captures,
/// beams and effects. After each frame the bench gives the living bodies their hit points back, so that the
/// fight goes on at its peak for the whole run instead of ending; what a black hole swallows during the
/// warm-up stays swallowed.
/// </summary>
[MemoryDiagnoser]
public class ArenaBench
{
    private World world = null!;
    private ArenaControl arena = null!;
    private readonly List<PlanetSystem> bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Make();
        arena = ArenaScene.Build(world, BusySolarSample.Fighting(), orbits: 9, planetsPerOrbit: 3);
        arena.rockTarget = 150 + 170;
        arena.Prewarm();
        arena.Meet();
        for (int i = 0; i < 3; i++) arena.KeepRocks();
        var creator = arena.creator!;
        creator.CreateAsteroidExplosion(arena.meetAt + new Vector3(5f, 0f, 0f), 4f, 5_000_000_000UL);
        creator.CreateAsteroidExplosion(arena.meetAt - new Vector3(5f, 0f, 0f), 4f, 5_000_000_000UL);
        bodies.AddRange(arena.mine!.AllPlanets());
        bodies.AddRange(arena.theirs!.AllPlanets());
        for (int i = 0; i < 1800; i++) Frame(); // warm: pools, stores and tables reach their working size
        Console.WriteLine($"// arena at its peak: {Report()}");
    }

    [Benchmark]
    public void Frame()
    {
        world.Tick(1 / 60f);
        foreach (var p in bodies)
            if (p.isAlive) p.ConfigHP();
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// arena after the run: {Report()}");

    /// <summary>What stands in the arena now: living bodies, flying rocks, zones, touching pairs, idle pooled objects.</summary>
    public string Report()
    {
        int alive = bodies.Count(p => p.isAlive);
        int idle = Singleton.Of<BufferControl>(world)!.buffer.Values.Sum(place => place.ChildCount);
        int live = world.Roots.Sum(r => r.GetComponentsInChildren<TriggerZone>().Count(z => z.IsActiveAndEnabled));
        return $"{alive} of {bodies.Count} bodies alive, {arena.LiveRocks} flying rocks, {live} live zones of {world.Physics.ZoneCount}, {world.Physics.ContactCount} touching pairs, {idle} idle pooled objects";
    }
}
