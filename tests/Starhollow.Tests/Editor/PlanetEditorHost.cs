using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Simulation;

namespace Starhollow.Tests.Editor;

/// <summary>
/// A headless run of the orbit menu and the planet editor on a stage of their own: the solar content, the
/// scene's SolarManager on slot 1, a stand-in controller, a stand-in picker and marker. The solar system is
/// built from the slot's record on the first frame, as the editor builds it.
/// </summary>
internal sealed class PlanetEditorHost : IDisposable
{
    public const string SceneName = "PlanetEditorTest";

    public readonly HeadlessHost Host;
    public EditorStage Stage { get; private set; } = null!;
    public World World => Host.World;
    public SolarSubOrbitMenu OrbitMenu => Stage.menus!.OrbitMenu;
    public SolarPlanetEditMenu Editor => Stage.menus!.PlanetEditor;
    public SolarSystem Solar => Stage.solar!;

    public PlanetEditorHost(SolarParameter solar, PlanetGallery? gallery = null, Action<World>? beforeStart = null)
    {
        Host = new HeadlessHost(Register);
        World.MakeCurrent();
        SolarManager.SaveSolarParameter(solar, 1);
        SolarManager.currentIndex = 1;
        if (gallery is not null) GalleryManager.SaveChange(gallery);
        var coin = CoinManager.share;
        coin.Energy = 1_000_000;
        coin.Mass = 1_000_000_000;
        beforeStart?.Invoke(World);
        Host.LoadScene(SceneName);
        Host.Step();
    }

    private void Register(World world)
    {
        world.Scenes.Register(SceneName, w =>
        {
            SolarContent.Build(w);
            w.CreateObject("SolarManager").AddComponent<SolarManager>();
            var ui = SceneWidgets.UiRoot(w);
            var controller = w.CreateObject("Controller");
            Stage = controller.AddComponent<EditorStage>();
            var picker = w.CreateObject("Picker").AddComponent<StandInPicker>();
            var marker = w.CreateObject("Marker").AddComponent<StandInMarker>();
            Stage.picker = picker;
            Stage.marker = marker;
            Stage.menus = PlanetEditorContent.Build(ui, controller, nameof(EditorStage.BackFromSubOrbitMenu), picker, marker);
        });
    }

    public CoinManager Coin
    {
        get
        {
            World.MakeCurrent();
            return CoinManager.share;
        }
    }

    public CamManager Cam
    {
        get
        {
            World.MakeCurrent();
            return CamManager.share!;
        }
    }

    /// <summary>Opens the orbit menu on orbit <paramref name="index"/> and lets its opening run.</summary>
    public void OpenOrbit(int index)
    {
        World.MakeCurrent();
        Stage.LoadSubOrbitMenu(Solar.orbits[index]);
        Host.Step(3);
    }

    /// <summary>Opens the orbit menu, then the planet editor on body <paramref name="body"/> of that orbit.</summary>
    public void OpenBody(int orbit, int body)
    {
        OpenOrbit(orbit);
        Host.Click("Select Planet");
        if (body != 0)
        {
            World.MakeCurrent();
            OrbitMenu.selectPlanetBar!.slider!.Value = body / (float)Math.Max(1, OrbitMenu.selectPlanetBar.maxValue);
        }
        Host.Click("Enter");
    }

    /// <summary>Opens the planet editor on a body of the centre.</summary>
    public void OpenCentreBody(int body)
    {
        World.MakeCurrent();
        Editor.EditPlanet(Stage.Owner, nameof(EditorStage.BackFromPlanetEdit), body, Solar.mainOrbit!, null);
        Host.Step();
    }

    /// <summary>What the slot's file holds now.</summary>
    public SolarParameter Saved()
    {
        World.MakeCurrent();
        return SolarManager.LoadSolarParameter(1)!;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for the editor's controller: builds the solar system and opens the orbit menu.</summary>
internal sealed class EditorStage : Component
{
    public PlanetEditorContent.Menus? menus;
    public StandInPicker? picker;
    public StandInMarker? marker;
    public SolarSystem? solar;
    public int backFromOrbitMenu;
    public int backFromPlanetEdit;

    protected internal override void FirstFrame()
    {
        var manager = SolarManager.share!;
        solar = (SolarSystem)SolarManager.LoadSolarSystem(manager.currentSolarParameter);
        manager.currentSolar = solar;
        solar.SolarCollisionEnable(true);
    }

    public void LoadSubOrbitMenu(OrbitControl orbit)
    {
        menus!.OrbitMenu.LoadOrbit(orbit);
        MenuStack.Of(World)!.Show(menus.OrbitMenu);
    }

    public void BackFromSubOrbitMenu()
    {
        backFromOrbitMenu++;
        MenuStack.Of(World)!.Close(menus!.OrbitMenu);
    }

    public void BackFromPlanetEdit() => backFromPlanetEdit++;
}

/// <summary>Stands in for the planet picker: remembers who asked, and answers when the test says.</summary>
internal sealed class StandInPicker : Component, IGalleryPicker
{
    public SceneObject? target;
    public string func = "", backFunc = "";
    public bool open;

    public void OpenPicker(SceneObject target, string func, string backFunc, PlanetGallery gallery)
    {
        this.target = target;
        this.func = func;
        this.backFunc = backFunc;
        open = true;
    }

    public void ClosePicker() => open = false;

    public void Choose(int index) => target!.SendCall(func, index);

    public void Leave() => target!.SendCall(backFunc);
}

/// <summary>Stands in for the selection light: remembers the marked body.</summary>
internal sealed class StandInMarker : Component, IBodyMarker
{
    public PlanetSystem? marked;

    public void Selected(PlanetSystem planet) => marked = planet;

    public void UnSelected() => marked = null;
}

/// <summary>Solar systems for the editor's tests.</summary>
internal static class EditorRecords
{
    public static SunDetail Star(ulong mass = 5_000_000, float radius = 1.5f) => new()
    {
        type = PlanetType.sun,
        radius = radius,
        color = -1,
        mass = mass,
        selfRotateSpeed = 0.1f,
        mainColor = new PlanetColor(0.9f, 0.8f, 0.3f, 1f),
        subColor = new PlanetColor(0.6f, 0.2f, 0.1f, 1f),
        effectColor = new PlanetColor(0.7f, 0.5f, 0.2f, 1f),
    };

    public static GasPlanetDetail Gas(ulong mass = 30_000, int satellites = 0)
    {
        var g = new GasPlanetDetail { type = PlanetType.gas, radius = 1f, textureNumber = 1, mass = mass, mainColorScale = 1f, brightness = 1f };
        for (int i = 0; i < satellites; i++)
            g.subPlanet.Add(new SubPlanetDetail { type = PlanetType.subPlanet, radius = 0.2f, orbitRadius = 0.3f, orbitRotateSpeed = 0.1f });
        return g;
    }

    public static RockPlanetDetail Rock(ulong mass = 12_000) => new() { type = PlanetType.rock, radius = 0.75f, aplhaMaskNumber = 1, textureNumber = 1, mass = mass };

    /// <summary>A star at the centre; orbit 0 carries a rock and a gas planet, orbit 1 a lone gas planet on a circle.</summary>
    public static SolarParameter Sample(PlanetDetail? centre = null, params PlanetDetail[] orbit0)
    {
        var p = new SolarParameter { mainOrbit = new CircleOrbitDetail() };
        p.mainOrbit.planets.Add(centre ?? Star());
        p.otherOrbits.Add(SolarFixture.Orbit(6, 40, 2000, false, orbit0.Length > 0 ? orbit0 : [Rock(), Gas()]));
        p.otherOrbits.Add(SolarFixture.Orbit(14, 0, 3000, false, Gas()));
        return p;
    }
}
