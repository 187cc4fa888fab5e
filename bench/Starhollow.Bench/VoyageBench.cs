using System.Numerics;
using BenchmarkDotNet.Attributes;
using Starhollow.Engine;

namespace Starhollow.Bench;

/// <summary>
/// One headless frame of the voyage at its peak: the player's system (strong enough for monsters, weak
/// enough for the cap of five strangers) among four of the largest ordinary strangers that strength admits
/// (twin stars with three orbits) and a monster ring of stars, all closing in; 150 flying rocks plus the
/// rocks of two explosions; life labels and radar on. After each frame the bodies get their hit points
/// back and the rocks are topped up, so the fight stays at its peak.
/// </summary>
[MemoryDiagnoser]
public class VoyageBench
{
    private VoyagePeak peak = null!;
    private readonly List<PlanetSystem> bodies = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        peak = new VoyagePeak();
        var w = peak.World;
        var c = peak.Control;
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
        pool.Prewarm(peak.Creator.asteroidModel!, 700);
        PrefabControl.Of(w)?.Prewarm(explosions: 80, lines: 160, markers: 10, streams: 24);
        TopUp();
        peak.Creator.CreateAsteroidExplosion(c.mySolar!.Owner.Position + new Vector3(6f, 0f, 0f), 4f, 5_000_000_000UL);
        peak.Creator.CreateAsteroidExplosion(c.mySolar.Owner.Position - new Vector3(6f, 0f, 0f), 4f, 5_000_000_000UL);
        foreach (var s in c.enemys) bodies.AddRange(s.AllPlanets());
        bodies.AddRange(c.mySolar.AllPlanets());
        for (int i = 0; i < 1800; i++) Frame();
        Console.WriteLine($"// voyage at its peak: {Report()}");
    }

    private void TopUp()
    {
        int missing = 150 - peak.LiveRocks;
        if (missing <= 0) return;
        var p = peak.Control.mySolar!.Owner.Position;
        peak.Creator.ConfigAsteroidZoneDetail(p + new Vector3(20f, 0f, 0f), 1f, new Vector3(-1f, 0f, 0f));
        peak.Creator.CreateAsteroidZoneItem(missing, 1500, 15f, false);
    }

    [Benchmark]
    public void Frame()
    {
        peak.World.Tick(1 / 60f);
        foreach (var p in bodies)
            if (p.isAlive) p.ConfigHP();
        if (++frame % 60 == 0) TopUp();
    }

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// voyage after the run: {Report()}");

    public string Report()
    {
        int alive = bodies.Count(p => p.isAlive);
        var c = peak.Control;
        return $"{c.enemys.Count} strangers, {alive} of {bodies.Count} bodies alive, {peak.LiveRocks} flying rocks, {c.menu!.hpLabels.Count} life labels, {peak.World.Physics.ZoneCount} zones";
    }
}
