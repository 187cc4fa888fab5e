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
        World = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-voyage-").FullName, EchoLog = false, Seed = seed });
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
    public void Gather(int warmFrames = 1800)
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
                    w.Destroy(s.Owner);
                }
                while (true);
            }
            c.AddToEnemySolar(s, i == 4 ? 0f : 1.5f);
            float a = i * MathF.Tau / 5f;
            s.Owner.Position = c.mySolar!.Owner.Position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 14f;
        }
        c.numberOfEnemy = 5;
        c.menu!.OnPressHPButton();
        var pool = Singleton.Of<BufferControl>(w)!;
        pool.Prewarm(Creator.asteroidModel!, 700);
        PrefabControl.Of(w)?.Prewarm(explosions: 80, lines: 160, markers: 10, streams: 24);
        TopUp();
        Creator.CreateAsteroidExplosion(c.mySolar!.Owner.Position + new Vector3(6f, 0f, 0f), 4f, 5_000_000_000UL);
        Creator.CreateAsteroidExplosion(c.mySolar.Owner.Position - new Vector3(6f, 0f, 0f), 4f, 5_000_000_000UL);
        foreach (var s in c.enemys) bodies.AddRange(s.AllPlanets());
        bodies.AddRange(c.mySolar.AllPlanets());
        for (int i = 0; i < warmFrames; i++) Frame();
    }

    /// <summary>One frame at the peak: afterwards the bodies get their hit points back and, once a second, the rocks are topped up to 150.</summary>
    public void Frame()
    {
        World.Tick(1 / 60f);
        foreach (var p in bodies)
            if (p.isAlive) p.ConfigHP();
        if (++frame % 60 == 0) TopUp();
    }

    private void TopUp()
    {
        int missing = 150 - LiveRocks;
        if (missing <= 0) return;
        var p = Control.mySolar!.Owner.Position;
        Creator.ConfigAsteroidZoneDetail(p + new Vector3(20f, 0f, 0f), 1f, new Vector3(-1f, 0f, 0f));
        Creator.CreateAsteroidZoneItem(missing, 1500, 15f, false);
    }

    public int AliveBodies => bodies.Count(p => p.isAlive);

    public string Report()
    {
        var c = Control;
        return $"{c.enemys.Count} strangers, {AliveBodies} of {bodies.Count} bodies alive, {LiveRocks} flying rocks, {c.menu!.hpLabels.Count} life labels, {World.Physics.ZoneCount} zones";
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
