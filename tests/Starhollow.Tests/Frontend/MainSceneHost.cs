using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Frontend;

/// <summary>
/// A headless run of the game's own scenes, opened on the main scene (or the loading scene). Files can be
/// laid in the data folder before the scene starts; singletons are reached with the host's world made current.
/// </summary>
internal sealed class MainSceneHost : IDisposable
{
    public readonly HeadlessHost Host;
    public World World => Host.World;

    public MainSceneHost(HeadlessOptions? options = null, Action? beforeStart = null, string scene = SceneNames.MainScene)
    {
        Host = new HeadlessHost(SceneCatalog.RegisterAll, options);
        World.MakeCurrent();
        beforeStart?.Invoke();
        Host.LoadScene(scene);
    }

    public T Current<T>(Func<T> get)
    {
        World.MakeCurrent();
        return get();
    }

    public MainSceneControl Control => Current(() => World.FindComponent<MainSceneControl>()!);
    public CamManager Cam => Current(() => CamManager.share!);
    public SolarManager Solar => Current(() => SolarManager.share!);
    public CoinManager Coin => Current(() => CoinManager.share);
    public StateManager State => Current(() => StateManager.share);
    public PlanetGallery GalleryOnDisk => Current(GalleryManager.LoadGallery);
    public bool SolarFileExists(int number) => Current(() => SolarManager.IsSolarFileExist(number));
    public SolarParameter? SolarOnDisk(int number) => Current(() => SolarManager.LoadSolarParameter(number));

    public bool PlaceholderShown => Host.IsVisible("InitialSolar");

    /// <summary>The settings as written to disk.</summary>
    public KeyValueStore StoreOnDisk => new(World.Store.FilePath, new DevLog(echo: false));

    public void PressOn(UIRect widget)
    {
        var p = Host.ToScript(widget.ScreenCentre);
        Host.Press(p.X, p.Y);
    }

    public void Dispose() => Host.Dispose();

    // ---- records ----

    public static SunDetail Sun(float radius = 1.2f, int color = 1) => new() { type = PlanetType.sun, radius = radius, color = color, selfRotateSpeed = 0.05f, mass = 20_000 };

    public static GasPlanetDetail Gas() => new() { type = PlanetType.gas, radius = 0.8f, textureNumber = 1, mass = 5_000 };

    public static NeutronDetail Neutron() => new() { type = PlanetType.neutron, radius = 0.2f, beamLength = 3f, mass = 90_000 };

    /// <summary>Puts records in the gallery file (call with the world current, before the scene starts).</summary>
    public static void Gallery(params PlanetDetail[] records)
    {
        foreach (var r in records) GalleryManager.SendPlanetToGallery(r);
    }

    /// <summary>Saves a one-star solar system under a number.</summary>
    public static void SavedSolar(int number, float radius = 1.2f)
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(Sun(radius));
        SolarManager.SaveSolarParameter(p, number);
    }
}
