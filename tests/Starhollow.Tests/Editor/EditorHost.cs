using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Editor;

/// <summary>
/// A headless run of the editor scene on a solar system laid in slot 1 (and a gallery) before it starts.
/// Singletons are reached with the host's world made current.
/// </summary>
internal sealed class EditorHost : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    public EditorHost(SolarParameter? solar, PlanetDetail[]? gallery = null, HeadlessOptions? options = null, Action? beforeStart = null)
    {
        Host = new HeadlessHost(SceneCatalog.RegisterAll, options);
        World.MakeCurrent();
        if (solar is not null) SolarManager.SaveSolarParameter(solar, 1);
        if (gallery is not null) MainSceneHost.Gallery(gallery);
        beforeStart?.Invoke();
        Host.LoadScene(SceneNames.SolarEditor);
        Host.Step();
    }

    public T Current<T>(Func<T> get)
    {
        World.MakeCurrent();
        return get();
    }

    public SolarEditorMenuControl Control => Current(() => SolarEditorMenuControl.share!);
    public SolarSystemMenu Top => Control.solarSystemMenu!;
    public SolarMainOrbitMenu Centre => Control.mainOrbitMenu!;
    public SolarAsteroidBeltEdit Belt => Control.solarAsteroidBeltEdit!;
    public SelectPlanetMenu Picker => Current(() => SelectPlanetMenu.share!);
    public SelectMarker Marker => Current(() => SelectMarker.share!);
    public SolarSystem Solar => Control.solar!;
    public CamManager Cam => Current(() => CamManager.share!);
    public CoinManager Coin => Current(() => CoinManager.share);
    public CCMenu? OpenMenu => Current(() => MenuStack.Of(World)!.Top);
    public PlanetGallery GalleryOnDisk => Current(GalleryManager.LoadGallery);
    public SolarParameter? SolarOnDisk => Current(() => SolarManager.LoadSolarParameter(1));
    public KeyValueStore StoreOnDisk => new(World.Store.FilePath, new DevLog(echo: false));
    public BigInteger EnergyOnDisk => ProtectedValue.ReadDecimal(StoreOnDisk, CoinManager.EnergyKey, ProtectedValue.Seed(World.Device));

    /// <summary>Sets a bar as a player's drag would, its change handler and all.</summary>
    public void SetBar(ControlBar bar, int value)
    {
        World.MakeCurrent();
        float span = bar.maxValue - bar.minValue;
        bar.slider!.Value = span == 0f ? 0f : (value - bar.minValue) / span;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();

    // ---- records ----

    public static RockPlanetDetail Rock(float radius = 0.5f) => new() { type = PlanetType.rock, radius = radius, aplhaMaskNumber = 1, textureNumber = 1, mass = 2_000 };

    public static BlackHoleDetail BlackHole() => new() { type = PlanetType.blackhole, radius = 0.6f, imageSize = 1f, mass = 500_000 };

    /// <summary>A solar system: the given centre bodies and one orbit per given planet.</summary>
    public static SolarParameter System(PlanetDetail[] centre, params PlanetDetail[] orbits)
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.AddRange(centre);
        int radius = 4;
        foreach (var planet in orbits)
        {
            var orbit = SolarContent.DefaultOrbit();
            orbit.radius = radius;
            radius += 4;
            orbit.subOrbit!.planets.Add(planet);
            p.otherOrbits.Add(orbit);
        }
        return p;
    }

    /// <summary>One star with two orbits (a rock planet, a gas planet) and no belt.</summary>
    public static SolarParameter Sample() => System([MainSceneHost.Sun()], Rock(), MainSceneHost.Gas());

    public static SolarParameter WithBelt(SolarParameter p, int amount = 10, float speed = 0.0095f)
    {
        p.asteroids.Add(new AsteroidBeltDetail { isSolarAsteroid = true, amount = amount, radius = 3f, selfRotateSpeed = speed });
        return p;
    }
}
