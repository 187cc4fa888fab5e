/*
 * Plays the arena headless and checks how its two systems are made up, how they fight and what is
 * left in the pools afterwards. Three tests go through Open, which loads the arena scene into a
 * host of their own, then take the arena control from its world and let simulated time pass. The
 * allocation test builds the arena straight into a bare test world instead, so that it can tick
 * the frames itself and refill the bodies between them.
 */
using GameDefine;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Simulation;

namespace Starhollow.Tests.Arena;

public class ArenaTests
{
    /// <summary>
    /// Runs beforeStart after the world is made current and before the arena is loaded, so a test
    /// can write a save slot in time for the arena to read it. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Open(Action<World>? beforeStart = null, int seed = 4)
    {
        var host = new HeadlessHost(w =>
        {
            SceneCatalog.RegisterAll(w);
            DesktopScenes.Register(w);
        }, new HeadlessOptions { Seed = seed });
        host.World.MakeCurrent();
        beforeStart?.Invoke(host.World);
        host.LoadScene(SceneNames.Arena);
        return host;
    }

    private static ArenaControl Arena(HeadlessHost host) => host.World.FindComponent<ArenaControl>()!;

    [Fact]
    public void With_an_empty_slot_a_young_system_of_the_players_meets_an_opponent_with_a_star_a_neutron_star_and_a_black_hole()
    {
        using var host = Open();
        var arena = Arena(host);
        var mine = arena.mine!.AllPlanets().ToList();
        var theirs = arena.theirs!.AllPlanets().ToList();

        Assert.Equal(PlanetType.sun, mine[0].detail.type);
        Assert.Equal(4, mine.Count);
        Assert.All(mine, p => Assert.True(p.isMaster && p.isCollisionEnable && p.detail.HP == p.detail.mass));
        Assert.Equal([PlanetType.sun, PlanetType.neutron, PlanetType.blackhole], arena.theirs.mainOrbit!.planets.Select(p => p.detail.type));
        Assert.All(theirs, p => Assert.False(p.isMaster));
        Assert.InRange(arena.Distance, arena.startDistance - 1f, arena.startDistance);

        // Forty seconds let the systems close in from startDistance to restDistance and trade
        // blows. The later checks for HP below mass mean something because the player's bodies
        // were seen to begin with HP equal to mass.
        host.StepSeconds(40f);
        Assert.Equal(arena.restDistance, arena.Distance, 1);
        Assert.InRange(arena.LiveRocks, 1, arena.rockTarget + 100); // the field, and what explosions add
        // They fought: hit points were lost on both sides, and the player earned something.
        Assert.Contains(mine, p => !p.isAlive || p.detail.HP < p.detail.mass);
        Assert.Contains(theirs, p => !p.isAlive || p.detail.HP < p.detail.mass);
        var takings = Planet.Of(host.World);
        Assert.True(takings.earnedEnergy > 0 || takings.earnedMass > 0);
    }

    [Fact]
    public void The_players_system_comes_from_the_current_slot()
    {
        var saved = new SolarParameter();
        saved.mainOrbit!.planets.Add(new BlackHoleDetail { type = PlanetType.blackhole, radius = 0.4f, mass = 70_000_000 });
        saved.mainOrbit.planets.Add(new SunDetail { type = PlanetType.sun, radius = 2f, color = 4, mass = 800_000 });
        using var host = Open(_ => SolarManager.SaveSolarParameter(saved, SolarManager.currentIndex));
        var arena = Arena(host);

        var mine = arena.mine!.AllPlanets().Select(p => (p.detail.type, p.detail.mass)).ToList();
        // The comparison is ordered: the bodies must come back as they were saved, black hole
        // before sun, with none added.
        Assert.Equal([(PlanetType.blackhole, 70_000_000UL), (PlanetType.sun, 800_000UL)], mine);
        // The opponent is drawn around the player's strength: its neutron star around 70 million.
        var neutron = arena.theirs!.AllPlanets().Single(p => p.detail.type == PlanetType.neutron);
        // The range brackets the black hole's 70 million; an opponent measured by the sun's
        // 800,000 would land far below it.
        Assert.InRange(neutron.detail.mass, 40_000_000UL, 90_000_000UL);
    }

    [Fact]
    public void Once_the_fight_is_over_every_effect_rock_and_line_is_back_in_its_pool_and_the_pools_did_not_grow()
    {
        using var host = Open(seed: 6);
        var arena = Arena(host);
        var pool = Singleton.Of<BufferControl>(host.World)!;
        var effects = Singleton.Of<PrefabControl>(host.World)!.otherZone!;
        // What each pool holds: idle copies and those out in the scene.
        Dictionary<string, int> Sizes() => pool.buffer.ToDictionary(kv => kv.Key, kv => kv.Value.ChildCount
            + effects.Children.Count(o => o.ActiveSelf && o.Name == kv.Key)
            + arena.creator!.asteroidZone!.Children.Count(o => o.ActiveSelf && o.Name == kv.Key));
        // Taken before the fight and counting idle and active copies together, so a copy in use
        // does not look lost: 5 idle and 2 active count as 7.
        var sizes = Sizes();
        arena.Meet();
        host.StepSeconds(20f);
        // Without this the checks at the end could pass on an arena where no effect had left its
        // pool.
        Assert.Contains(effects.Children, o => o.ActiveSelf); // effects were playing

        // The fight is called off: no more rocks, collisions off, the rocks in flight end.
        arena.rockTarget = 0;
        arena.mine!.SolarCollisionEnable(false);
        arena.theirs!.SolarCollisionEnable(false);
        foreach (var rock in arena.creator!.asteroidZone!.GetComponentsInChildren<AsteroidBody>()) rock.ForceDisable();
        host.StepSeconds(10f);

        Assert.DoesNotContain(effects.Children, o => o.ActiveSelf);
        Assert.Equal(0, arena.LiveRocks);
        // Each pool holds again, idle, exactly what the arena prepared: nothing lost, nothing made while it ran.
        Assert.Equal(sizes, pool.buffer.ToDictionary(kv => kv.Key, kv => kv.Value.ChildCount));
        Assert.Equal(sizes, Sizes());
    }

    [Fact]
    public void The_arena_at_its_peak_allocates_nothing_per_frame_once_warm()
    {
        var w = Starhollow.Tests.Engine.TestWorlds.Make(seed: 2);
        w.MakeCurrent();
        var arena = ArenaScene.Build(w, BusySolarSample.Fighting(), orbits: 9, planetsPerOrbit: 3);
        arena.Meet();
        var bodies = arena.mine!.AllPlanets().Concat(arena.theirs!.AllPlanets()).ToList();
        void Frame()
        {
            w.Tick(1 / 60f);
            foreach (var p in bodies)
                if (p.isAlive) p.ConfigHP(); // the peak holds: nobody falls
        }
        // Fifteen simulated seconds let stores grow to size and methods get compiled before
        // anything is measured.
        for (int i = 0; i < 900; i++) Frame();

        // The probe runs its 300 frames twice, so 600 pass here, and it reports the smaller
        // figure.
        long used = AllocationProbe.Over(300, Frame);

        Assert.True(used == 0, $"{used} bytes allocated in 300 frames");
        // A zero counts only under load, so 50 living bodies and 100 rocks must still be there
        // after the measurement.
        Assert.True(bodies.Count(p => p.isAlive) >= 50);
        Assert.True(arena.LiveRocks >= 100);
    }
}
