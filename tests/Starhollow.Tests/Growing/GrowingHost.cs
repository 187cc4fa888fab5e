using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Growing;

/// <summary>
/// A headless run of the game's scenes opened on one of them (the growing scene unless told), with a
/// stand-in main scene when the build has none yet. Singletons are reached with the host's world current.
/// </summary>
internal sealed class GrowingHost : IDisposable
{
    public const string StandInMain = "Main scene stand-in";

    public readonly HeadlessHost Host;
    public World World => Host.World;

    public GrowingHost(Action<World>? beforeStart = null, string scene = SceneNames.PlanetGrowing, HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(w =>
        {
            SceneCatalog.RegisterAll(w);
            if (!w.Scenes.Contains(SceneNames.MainScene))
                w.Scenes.Register(SceneNames.MainScene, x => x.CreateObject(StandInMain));
        }, options);
        World.MakeCurrent();
        beforeStart?.Invoke(World);
        Host.LoadScene(scene);
    }

    public GrowingMain Main => Find<GrowingMain>();

    public T Find<T>() where T : class =>
        World.FindComponent<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    public CoinManager Coin
    {
        get
        {
            World.MakeCurrent();
            return CoinManager.share;
        }
    }

    public PlanetGallery SavedGallery
    {
        get
        {
            World.MakeCurrent();
            return GalleryManager.LoadGallery();
        }
    }

    /// <summary>Balances that pay for anything the scenes sell; the shown buttons follow.</summary>
    public void Rich(long energy = 100_000, long mass = 100_000_000)
    {
        Coin.Energy = energy;
        Coin.Mass = mass;
        foreach (var b in World.AllObjects().Select(o => o.GetComponent<ButtonPrice>()).OfType<ButtonPrice>())
            if (b.IsActiveAndEnabled) b.CheckButtonState();
    }

    /// <summary>Steps until the confirm button shows (a growth has ended), for at most the given seconds.</summary>
    public void UntilConfirm(float seconds = 20f)
    {
        int frames = (int)(seconds / Host.FrameTime);
        for (int i = 0; i < frames && !Host.IsVisible("ConfirmButton"); i++) Host.Step();
        Assert.True(Host.IsVisible("ConfirmButton"), "the growth did not end");
    }

    /// <summary>Saves a gallery in the data folder before the scene starts.</summary>
    public static Action<World> WithGallery(params PlanetDetail[] planets) => w =>
    {
        var g = new PlanetGallery();
        g.planets.AddRange(planets);
        GalleryManager.SaveChange(g);
    };

    public void Dispose() => Host.Dispose();
}
