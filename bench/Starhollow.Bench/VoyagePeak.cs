/*
 * Builds a voyage in a world of its own and exposes its control, rock count and pool sizes to a
 * caller that ticks the world. The constructor's order matters: the player's record is saved
 * before the scene loads, as the load call is not given it, and the control is looked up only
 * after three frames.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Bench;

/// <summary>
/// The voyage scene headless, with the player's system of docs/sample-solar.json made just strong enough
/// (280,000 hit points) for monsters while the stranger cap is still five.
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
        // Sets both mass and hit points of the main orbit's first body. The change stays in
        // memory, and each call parses the file again, so callers get separate records.
        star.mass = star.HP = Strength;
        return p;
    }

    public static string RepoRoot()
    {
        // Climbs from the program's folder and returns the nearest one holding the sample, so the
        // working directory does not matter. Past the drive's root Parent is null, the loop ends
        // and the throw follows.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "docs", "sample-solar.json"))) return d.FullName;
        throw new DirectoryNotFoundException("docs/sample-solar.json not found above " + AppContext.BaseDirectory);
    }

    public Creator Creator => Singleton.Of<Creator>(World)!;

    public int LiveRocks => Creator.LiveAsteroids;

    /// <summary>Objects made for each pooled template (idle and in use): what must not grow over a voyage.</summary>
    public Dictionary<string, int> PoolSizes()
    {
        var pool = Singleton.Of<BufferControl>(World)!;
        var sizes = pool.buffer.ToDictionary(p => p.Key, p => p.Value.ChildCount);
        var rocks = Creator.asteroidModel!.Name;
        // Adds rocks in flight to the idle ones, so a rock leaving the pool does not change the
        // sum: 40 idle and 150 flying make 190, as do 39 and 151. A template with no idle entry
        // starts from 0.
        sizes[rocks] = sizes.GetValueOrDefault(rocks) + LiveRocks;
        var field = World.FindComponent<GalaxyBackground>()!;
        sizes["BackgroundStar"] = sizes.GetValueOrDefault("BackgroundStar") + field.stars.Values.Sum(l => l.Count);
        var menu = Control.menu!;
        sizes["LifeLabel"] = sizes.GetValueOrDefault("LifeLabel") + menu.hpLabels.Count;
        sizes["RadarPoint"] = sizes.GetValueOrDefault("RadarPoint") + menu.radar!.enemyPoint.Count;
        return sizes;
    }
}
