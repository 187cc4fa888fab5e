using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Voyage;

/// <summary>
/// The voyage scene headless, with the player's system of docs/sample-solar.json made just strong enough
/// (280,000 hit points) for monsters while the stranger cap is still five. Shared with the bench.
/// </summary>
public sealed class VoyagePeak
{
    public const ulong Strength = 280_000;
    public readonly World World;
    public readonly GalaxyControl Control;

    public VoyagePeak(int seed = 1)
    {
        // Sound as on a machine without a device: the tests' recorder keeps thousands of events, which the game never does.
        World = new World(new WorldOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("sh-voyage-").FullName, EchoLog = false, Seed = seed, AudioOutput = new SilentOutput(),
        });
        World.MakeCurrent();
        World.Screen.Width = 495;
        World.Screen.Height = 880;
        SceneCatalog.RegisterAll(World);
        SolarManager.SaveSolarParameter(Player(), 1);
        World.LoadSceneNow(SceneNames.myGalaxy);
        for (int i = 0; i < 3; i++) World.Tick(1 / 60f);
        Control = World.FindComponent<GalaxyControl>()!;
    }

    public static SolarParameter Player()
    {
        var json = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "sample-solar.json"));
        var p = (SolarParameter)RecordJson.Pack(json);
        var star = p.mainOrbit!.planets[0];
        star.mass = star.HP = Strength;
        return p;
    }

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "docs", "sample-solar.json"))) return d.FullName;
        throw new DirectoryNotFoundException("docs/sample-solar.json not found above " + AppContext.BaseDirectory);
    }

    private readonly List<PlanetSystem> bodies = new();
    private int frame;

    /// <summary>
    /// Gathers the peak: four of the largest ordinary strangers that strength admits (twin stars with three
    /// orbits) and a monster ring of stars closing in, 150 flying rocks plus the rocks of two explosions, life
    /// labels and radar on; then runs <paramref name="warmFrames"/> frames of it.
    /// </summary>
    public void Gather(int warmFrames = WarmFrames)
    {
        var w = World;
        var pool = Singleton.Of<BufferControl>(w)!;
        pool.Prewarm(Creator.asteroidModel!, 700);
        PrefabControl.Of(w)?.Prewarm(explosions: 80, lines: 160, markers: 10, streams: 24);
        Control.menu!.OnPressHPButton();
        Strangers();
        for (int i = 0; i < warmFrames; i++) Frame();
    }

    /// <summary>
    /// Puts the peak back together in the same world (its pools and lists stay as warm as play made them):
    /// the strangers of the last gathering, and any that came after, leave; five new ones close in, with
    /// fresh explosions and rocks.
    /// </summary>
    public void Regather(int warmFrames = WarmFrames)
    {
        var c = Control;
        foreach (var s in c.enemys.ToArray())
        {
            c.RemoveEnemy(s);
            s.Owner.SetActive(false);
            World.Destroy(s.Owner);
        }
        World.Tick(1 / 60f);
        Strangers();
        for (int i = 0; i < warmFrames; i++) Frame();
    }

    private void Strangers()
    {
        var w = World;
        var c = Control;
        var g = c.generator!;
        for (int i = 0; i < 5; i++)
        {
            SolarSystem s;
            if (i == 4)
            {
                g.globalScale = 2f;
                s = g.Build(GalaxySolarKind.SolarRing);
            }
            else
            {
                g.globalScale = 1f;
                do
                {
                    s = g.Build(GalaxySolarKind.TwinSolar);
                    if (s.orbits.Count == 3) break;
                    // Out of play at once: destruction waits for the frame's end, after the physics step.
                    s.Owner.SetActive(false);
                    w.Destroy(s.Owner);
                }
                while (true);
            }
            c.AddToEnemySolar(s, i == 4 ? 0f : 1.5f);
            float a = i * MathF.Tau / 5f;
            // The monster stands still (as spawned monsters do) just beyond the player's reach: its ring's stars
            // would crush the player's centre, and a peak without the player is no peak.
            float d = i == 4 ? c.mySolar!.Radius + s.Radius + 2f : 14f;
            s.Owner.Position = c.mySolar!.Owner.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * d;
        }
        c.numberOfEnemy = 5;
        TopUp();
        Creator.CreateAsteroidExplosion(c.mySolar!.Owner.Position + new Vector3(6f, 0f, 0f), 4f, 5_000_000_000UL);
        Creator.CreateAsteroidExplosion(c.mySolar.Owner.Position - new Vector3(6f, 0f, 0f), 4f, 5_000_000_000UL);
        bodies.Clear();
        foreach (var s in c.enemys) bodies.AddRange(s.AllPlanets());
        mine = c.mySolar.AllPlanets().Count();
        bodies.AddRange(c.mySolar.AllPlanets());
    }

    private int mine;

    /// <summary>The player lost a body or the voyage ended: no longer the peak, whatever is regathered around it.</summary>
    public bool Spoiled => !Control.isRunning || AliveOwnBodies < mine;

    /// <summary>
    /// A peak in a new world, gathered and then regathered a few times, so that its lists and pools have grown
    /// to what fights need before anything is measured; a world where the player got hurt on the way is
    /// dropped for one with the next seed.
    /// </summary>
    public static VoyagePeak Warm(ref int seed)
    {
        while (true)
        {
            var peak = new VoyagePeak(seed);
            peak.Gather(1800);
            for (int i = 0; i < 3 && !peak.Spoiled; i++) peak.Regather();
            if (!peak.Spoiled) return peak;
            seed++;
        }
    }

    /// <summary>The next peak to measure: this one regathered, or a new one if the player has lost anything.</summary>
    public VoyagePeak Next(ref int seed)
    {
        if (!Spoiled) Regather();
        if (!Spoiled) return this;
        seed++;
        return Warm(ref seed);
    }

    /// <summary>One frame at the peak: afterwards the bodies get their hit points back and, once a second, the rocks are topped up to 150.</summary>
    public void Frame()
    {
        World.Tick(1 / 60f);
        foreach (var p in bodies)
            if (p.isAlive) p.ConfigHP();
        if (++frame % 60 == 0) TopUp();
    }

    public void TopUp()
    {
        int missing = 150 - LiveRocks;
        if (missing <= 0) return;
        var p = Control.mySolar!.Owner.Position;
        Creator.ConfigAsteroidZoneDetail(p + new Vector3(20f, 0f, 0f), 1f, new Vector3(-1f, 0f, 0f));
        Creator.CreateAsteroidZoneItem(missing, 1500, 15f, false);
    }

    public int AliveBodies => bodies.Count(p => p.isAlive);

    /// <summary>The player's own bodies still alive (they come last in the list).</summary>
    public int AliveOwnBodies => bodies.Skip(bodies.Count - mine).Count(p => p.isAlive);

    public int BodyCount => bodies.Count;

    /// <summary>Frames run after gathering before a peak is measured: pools, effects and labels in use by then.</summary>
    public const int WarmFrames = 300;

    public string Report()
    {
        var c = Control;
        return $"{c.enemys.Count} strangers, {AliveBodies} of {bodies.Count} bodies alive ({AliveOwnBodies} of {mine} the player's), {LiveRocks} flying rocks, {c.menu!.hpLabels.Count} life labels, {World.Physics.ZoneCount} zones{(c.isRunning ? "" : ", the voyage over")}";
    }

    public Creator Creator => Singleton.Of<Creator>(World)!;

    public int LiveRocks => Creator.LiveAsteroids;

    /// <summary>Objects made for each pooled template (idle and in use): what must not grow over a voyage.</summary>
    public Dictionary<string, int> PoolSizes()
    {
        var pool = Singleton.Of<BufferControl>(World)!;
        var sizes = pool.buffer.ToDictionary(p => p.Key, p => p.Value.ChildCount);
        var rocks = Creator.asteroidModel!.Name;
        sizes[rocks] = sizes.GetValueOrDefault(rocks) + LiveRocks;
        var field = World.FindComponent<GalaxyBackground>()!;
        sizes["BackgroundStar"] = sizes.GetValueOrDefault("BackgroundStar") + field.stars.Values.Sum(l => l.Count);
        var menu = Control.menu!;
        sizes["LifeLabel"] = sizes.GetValueOrDefault("LifeLabel") + menu.hpLabels.Count;
        sizes["RadarPoint"] = sizes.GetValueOrDefault("RadarPoint") + menu.radar!.enemyPoint.Count;
        return sizes;
    }
}
