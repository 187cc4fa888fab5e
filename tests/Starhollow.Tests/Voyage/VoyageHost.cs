using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Voyage;

/// <summary>
/// A headless voyage: the game's scenes, a solar system (docs/sample-solar.json unless given) saved in slot 1,
/// opened on the voyage scene. Singletons are reached with the host's world made current.
/// </summary>
internal sealed class VoyageHost : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    public VoyageHost(SolarParameter? solar = null, Action? beforeStart = null, bool withSolar = true)
    {
        Host = new HeadlessHost(SceneCatalog.RegisterAll);
        World.MakeCurrent();
        if (withSolar) SolarManager.SaveSolarParameter(solar ?? Sample(), 1);
        beforeStart?.Invoke();
        Host.LoadScene(SceneNames.myGalaxy);
        Host.Step(2);
    }

    public static SolarParameter Sample()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "docs", "sample-solar.json");
            if (File.Exists(f)) return (SolarParameter)RecordJson.Pack(File.ReadAllText(f));
        }
        throw new FileNotFoundException("docs/sample-solar.json");
    }

    /// <summary>A lone star of that mass (hit points = mass).</summary>
    public static SolarParameter Star(ulong mass)
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(PlanetBuilder.CreateDetail(PlanetType.sun, 1.5f, mass));
        return p;
    }

    public T Current<T>(Func<T> get)
    {
        World.MakeCurrent();
        return get();
    }

    public GalaxyControl Control => Current(() => World.FindComponent<GalaxyControl>()!);
    public GalaxyCam Cam => Control.cam!;
    public GalaxyMenu Menu => Control.menu!;
    public GalaxyQuitMenu Quit => Menu.quitMenu!;
    public SolarSystem Mine => Control.mySolar!;
    public Creator Creator => Current(() => Singleton.Of<Creator>(World)!);
    public CoinManager Coin => Current(() => CoinManager.share);
    public Planet.Takings Takings => Planet.Of(World);
    public string SlotFile => Path.Combine(Host.DataFolder, "SolorSystem-001.bytes");

    /// <summary>Flying rocks now active under the asteroid zone.</summary>
    public int LiveRocks => Creator.LiveAsteroids;

    public void Earn(long energy, long mass)
    {
        Takings.earnedEnergy = energy;
        Takings.earnedMass = mass;
    }

    /// <summary>Puts every body of the centre (or of the whole system) out of play.</summary>
    public void Destroy(bool everything)
    {
        var bodies = everything ? Mine.AllPlanets().ToList() : Mine.mainOrbit!.planets.ToList();
        foreach (var p in bodies) p.Owner.SetActive(false);
    }

    public Vector3 PlayerPosition => Mine.Owner.Position;

    public void Dispose() => Host.Dispose();
}
