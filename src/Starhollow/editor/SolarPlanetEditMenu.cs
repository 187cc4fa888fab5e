using System.Collections;
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The planet editor: isolates one body for the camera and follows it, owns the pages that edit it, and
/// itself destroys the body or turns a star into a neutron star or a black hole. One per editor scene.
/// </summary>
public sealed class SolarPlanetEditMenu : CCMenu, ISingleton, IPlanetEditor
{
    public const string viewLayer = "PlanetEdit";
    /// <summary>Row of the star colour presets a swelling star turns to.</summary>
    public const int SupernovaColorRow = 22;
    /// <summary>A swelling star ends at this many times its radius.</summary>
    public const float SwellFactor = 4f;
    public static readonly Vector3 SideView = Vector3.Zero;
    public static readonly Vector3 TopView = new(90f, 0f, 0f);

    public static SolarPlanetEditMenu? share => Singleton.Of<SolarPlanetEditMenu>(World.Current);

    public string func = "";
    public string backFunc = "";
    public SolarPlanetMainMenu? mainMenu;
    public SolarPlanetDetailEdit? editMenu;
    public SolarPlanetAsteroidMenu? asteroidMenu;
    public SolarPlanetRingMenu? ringMenu;
    public SolarPlanetSatelliteMenu? satelliteMenu;
    public SolarPlanetRenameMenu? renameMenu;
    public SolarPlanetToNeutron? neutronStarMenu;
    public SolarPlanetToBlackHole? blackHoleMenu;
    /// <summary>The group holding the destroy confirmation.</summary>
    public SceneObject? destroyMenu;
    public SolarSystem? solar;
    /// <summary>The elliptical orbit whose small orbit carries the body; null for a body of the centre.</summary>
    public OrbitControl? orbit;
    public CircleOrbit? circleOrbit;
    public PlanetSystem? planet;
    public CamManager? cam;
    public int currentCamViewLayer;
    public string? oldviewLayer;

    /// <summary>
    /// From the start of a transformation until the new body stands or the star is back: every way out is
    /// refused, so nothing can leave a swollen or missing star behind.
    /// </summary>
    public bool isConverting { get; private set; }

    /// <summary>The shown page (null while the destroy confirmation stands in for the main page).</summary>
    public CCMenu? currentPage { get; private set; }

    // The swelling star the player sees during a transformation; the real one waits, hidden and unchanged.
    private PlanetSystem? standIn;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    // ---- opening and leaving ----

    public void Config(int index, CircleOrbit circleOrbit, OrbitControl? orbit)
    {
        this.circleOrbit = circleOrbit;
        this.orbit = orbit;
        planet = index >= 0 && index < circleOrbit.planets.Count ? circleOrbit.planets[index] : null;
        cam = CamManager.share;
        solar = SolarManager.share?.currentSolar as SolarSystem;
    }

    /// <summary>Opens the editor on one body for <paramref name="caller"/>, which hears <paramref name="backFunc"/> by name on the way back.</summary>
    public void EditPlanet(SceneObject caller, string backFunc, int index, CircleOrbit circleOrbit, OrbitControl? orbit)
    {
        targetControl = caller;
        this.backFunc = backFunc;
        Config(index, circleOrbit, orbit);
        if (planet is null) return;
        OpenMenu(this);
    }

    public override void Show()
    {
        if (!Component.Alive(planet)) return;
        var p = planet!;
        oldviewLayer = Layers.LayerToName(p.Owner.Layer);
        LayerTools.ChangeToLayer(viewLayer, p.Owner);
        if (cam is not null)
        {
            currentCamViewLayer = cam.currentViewLayer;
            cam.ChangeToLayer(viewLayer);
            ConfigCamViewSize();
            cam.DirectChangeView(SideView);
        }
        base.Show();
        SetShown(destroyMenu, false);
        ShowPage(mainMenu);
    }

    public override void Hidden()
    {
        if (cam is not null)
        {
            cam.DirectChangeView(TopView);
            if (cam.cam is not null) cam.Camera.CullingMask = currentCamViewLayer;
            if (cam.camCenter is not null) cam.camCenter.LocalPosition = Vector3.Zero;
        }
        if (Component.Alive(planet) && oldviewLayer is not null) LayerTools.ChangeToLayer(oldviewLayer, planet!.Owner);
        currentPage?.Hidden();
        currentPage = null;
        SetShown(destroyMenu, false);
        planet = null;
        cam = null;
        isInitial = false;
        base.Hidden();
    }

    public void BackToParentMenu()
    {
        if (isConverting) return;
        if (targetControl is not null)
        {
            PlanetSizeChange();
            targetControl.SetActive(true);
            CallFunction(backFunc);
        }
        CloseMenu(this);
    }

    /// <summary>The back key: the shown page's way back; nothing while a transformation runs.</summary>
    public override void OnBackKey()
    {
        if (isConverting) return;
        if (currentPage is null) CancelDestroyPlanet();
        else if (currentPage == mainMenu) BackToParentMenu();
        else currentPage.OnBackKey();
    }

    /// <summary>The carrying orbit adapts to the body's size.</summary>
    public void PlanetSizeChange()
    {
        if (orbit is not null && orbit.Exists) orbit.SubOrbitChangeRadius();
        else solar?.MainOrbitChangeRadius();
    }

    public void ConfigCamViewSize()
    {
        if (cam is null || !Component.Alive(planet)) return;
        var kind = planet!.detail.type;
        float margin = kind is PlanetType.neutron or PlanetType.blackhole ? 6f : 1f;
        cam.DirectConfigCamSize(planet.PlanetAllocatedRadius + margin);
    }

    // The body stays centred while it moves, after everything else has moved this frame.
    protected override void LateUpdate()
    {
        if (standIn is not null && standIn.Exists && Component.Alive(planet))
            standIn.Owner.Position = planet!.Owner.Position;
        if (cam?.camCenter is { } pivot && planet is not null && planet.Exists)
            pivot.Position = planet.Owner.Position;
    }

    // ---- pages ----

    private void ShowPage(CCMenu? page)
    {
        if (currentPage is not null && currentPage != page) currentPage.Hidden();
        currentPage = page;
        page?.Show();
    }

    public void LoadEditMenu() => ShowPage(editMenu);
    public void BackFromEditMenu() => ShowPage(mainMenu);
    public void LoadAsteroidMenu() => ShowPage(asteroidMenu);
    public void BackFromAsteroidMenu() => ShowPage(mainMenu);
    public void LoadRingMenu() => ShowPage(ringMenu);
    public void BackFromRingMenu() => ShowPage(mainMenu);
    public void LoadSatelliteMenu() => ShowPage(satelliteMenu);
    public void BackFromSatelliteMenu() => ShowPage(mainMenu);
    public void LoadRenameMenu() => ShowPage(renameMenu);
    public void ReturnFromRenameMenu() => ShowPage(mainMenu);
    public void LoadNeutronStarMenu() => ShowPage(neutronStarMenu);
    public void LoadBlackHoleMenu() => ShowPage(blackHoleMenu);

    public void CancelTransformToNeutronStar()
    {
        if (!isConverting) ShowPage(mainMenu);
    }

    public void CancelTransformToBlackHole()
    {
        if (!isConverting) ShowPage(mainMenu);
    }

    // ---- destroying ----

    public void LoadDestroyMenu()
    {
        currentPage?.Hidden();
        currentPage = null;
        SetShown(destroyMenu, true);
    }

    public void ConfirmDestroyPlanet()
    {
        // Only a body that shares its orbit may go; the main page offers nothing else.
        if (circleOrbit is null || !Component.Alive(planet) || circleOrbit.NumberOfPlanet < 2) return;
        var body = planet!;
        planet = null;
        circleOrbit.RemovePlanet(body, true);
        SetShown(destroyMenu, false);
        BackToParentMenu();
        Relight();
    }

    public void CancelDestroyPlanet()
    {
        SetShown(destroyMenu, false);
        ShowPage(mainMenu);
    }

    // A destroyed or replaced star must stop lighting the others, and bonuses follow the bodies there are.
    private void Relight()
    {
        if (solar is null || !solar.Exists) return;
        solar.ReConfigSunPosition();
        solar.Owner.Broadcast(nameof(PlanetSystem.ConfigMySolar), solar);
        solar.SetupBonus();
    }

    // ---- the transformations ----

    public IEnumerator ConfirmTransformToNeutronStar() => Transform(PlanetType.neutron);

    public IEnumerator ConfirmTransformToBlackHole() => Transform(PlanetType.blackhole);

    /// <summary>True when the last transformation put a new body in place; false when the star was put back.</summary>
    public bool lastTransformSucceeded { get; private set; }

    private IEnumerator Transform(PlanetType target)
    {
        lastTransformSucceeded = false;
        if (!Component.Alive(planet) || circleOrbit is null) yield break;
        isConverting = true;
        var star = planet!;
        var onOrbit = circleOrbit;
        yield return WaitEndOfFrame.Instance;

        // The player watches a copy swell and burst; the star's own record is never touched on the way.
        standIn = StandIn(star);
        star.Owner.SetActive(false);
        // Framed for the star at four times its size, so the whole swelling shows.
        cam?.DirectConfigCamSize(SwellFactor * star.detail.radius + 1f);
        yield return StartSequence(SupernovaProcess(standIn));
        if (standIn.Exists) World.Destroy(standIn.Owner);
        standIn = null;

        var replacement = Replacement(target);
        if (replacement is not null && onOrbit.ReplacePlanet(star, replacement))
        {
            planet = replacement;
            PlanetSizeChange();
            LayerTools.ChangeToLayer(viewLayer, replacement.Owner);
            ConfigCamViewSize();
            Relight();
            lastTransformSucceeded = true;
        }
        else
        {
            if (replacement is not null) World.Destroy(replacement.Owner);
            star.Owner.SetActive(true);
            World.Log.Warning($"The {target} could not be built; the star stays");
        }
        yield return WaitEndOfFrame.Instance;
        isConverting = false;
    }

    private PlanetSystem? Replacement(PlanetType target)
    {
        var creator = Creator.share;
        if (creator is null) return null;
        try
        {
            var body = target == PlanetType.neutron
                ? creator.CreateNeutronPlanet(PlanetBuilder.CreateNeutronDetail(PlanetLevel.GetInitialRadius(target)))
                : creator.CreateBlackHole(PlanetBuilder.CreateBlackHoleDetail(PlanetLevel.GetInitialRadius(target)));
            body.detail.mass = PlanetLevel.GetInitialMass(target);
            body.FinishConfigure();
            return body;
        }
        catch (InvalidOperationException e)
        {
            World.Log.Warning($"No {target} template: {e.Message}");
            return null;
        }
    }

    /// <summary>A copy of the star with a record of its own, at its place, collisions off.</summary>
    private PlanetSystem StandIn(PlanetSystem star)
    {
        var o = World.Copy(star.Owner, star.Owner.Parent);
        o.LocalPosition = star.Owner.LocalPosition;
        o.LocalRotation = star.Owner.LocalRotation;
        var copy = o.GetComponent<PlanetSystem>()!;
        var look = LookOf(star.detail);
        copy.ConfigDetail(look);
        if (o.GetComponent<SunControl>() is { } sun && look is SunDetail s) sun.detail = s;
        if (o.GetComponent<NeutronStarControl>() is { } neutron && look is NeutronDetail n) neutron.detail = n;
        copy.PlanetCollisionEnable(false);
        return copy;
    }

    // What the swelling shows of a star: its size, tilt, spin and colours.
    private static PlanetDetail LookOf(PlanetDetail d)
    {
        PlanetDetail copy = d switch
        {
            SunDetail s => new SunDetail { color = -1, mainColor = s.mainColor, subColor = s.subColor, effectColor = s.effectColor },
            NeutronDetail n => new NeutronDetail { beamLength = n.beamLength, beamColor = n.beamColor },
            _ => new SunDetail { color = -1 },
        };
        copy.type = d.type;
        copy.radius = d.radius;
        copy.axis = d.axis;
        copy.selfRotateSpeed = d.selfRotateSpeed;
        copy.mass = d.mass;
        return copy;
    }

    /// <summary>
    /// Swells the star to four times its radius in about three seconds (a star also turns to the supernova
    /// colours; a neutron star has none and swells by size alone), then bursts.
    /// </summary>
    public IEnumerator SupernovaProcess(PlanetSystem p)
    {
        yield return new WaitSeconds(1f);
        if (!p.Exists) yield break;
        p.PlanetCollisionEnable(false);
        var d = p.detail;
        var sunRecord = d as SunDetail;
        var sun = p.GetComponent<SunControl>();
        PlanetColor mainFrom = default, subFrom = default, effectFrom = default;
        var end = SunControl.mainColor[SupernovaColorRow];
        if (sunRecord is not null)
        {
            mainFrom = sunRecord.mainColor;
            subFrom = sunRecord.subColor;
            effectFrom = sunRecord.effectColor;
        }
        float b = d.radius;
        float s = 1f;
        yield return WaitEndOfFrame.Instance;
        var o = p.Owner;
        while (s < SwellFactor)
        {
            s += World.Time.Delta;
            d.radius = s * b;
            o.SendCall<IPlanetLook, float>(static (look, r) => look.PlanetUpgrade(r), d.radius);
            if (sunRecord is not null && sun is not null)
            {
                float t = Math.Clamp((s - 1f) / 3f, 0f, 1f);
                sunRecord.mainColor = Lerp(mainFrom, end.main, t);
                sunRecord.subColor = Lerp(subFrom, end.sub, t);
                sunRecord.effectColor = Lerp(effectFrom, end.effect, t);
                sun.UpdateColor();
            }
            yield return WaitEndOfFrame.Instance;
        }
        var at = o.Position;
        yield return new WaitSeconds(0.1f);
        var effect = PrefabControl.share?.GetExplosion(6);
        if (effect is not null)
        {
            effect.Owner.Position = at;
            LayerTools.ChangeToLayer(viewLayer, effect.Owner);
            effect.Play();
        }
        o.SetActive(false);
    }

    private static PlanetColor Lerp(PlanetColor a, PlanetColor b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
