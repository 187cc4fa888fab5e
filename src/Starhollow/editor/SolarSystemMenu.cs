using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The editor's top menu: the counts of the solar system, the orbit lines on or off, and the ways into the
/// centre, a new orbit with its first planet, an orbit, a new belt and a belt.
/// </summary>
public sealed class SolarSystemMenu : CCMenu
{
    public const string ShowOrbitLineKey = "ShowOrbitLineOnSolorMenu";

    public ValueLabel? totalNumberOfPlanet, totalNumberOfCenterPlanet, totalNumberOfOrbit, totalNumberOfAsteroidBelt;
    public SceneObject? infoGroup;
    public SceneObject? buttons;
    public ButtonSimple? enterSolarCenterButton, showOrbitLine, addOrbitButton, selectOrbitButton, addAsteroidBeltButton, selectAsteroidBeltButton;
    public SolarSelectOrbitMenu? selectOrbit;
    public SolarSelectAsteroidBeltMenu? selectAsteroidBelt;
    public SolarAddOrbitMenu? addOrbitMenu;
    public SolarAddAsteroidMenu? addAsteroidMenu;
    public SelectPlanetMenu? picker;
    public MessageLabel? message;
    public CamManager? camManager;
    public SolarSystem? solar;
    public bool isFirstStart = true;

    /// <summary>The price taken for the orbit whose planet is being chosen.</summary>
    private PaidPrice orbitPrice;

    /// <summary>Whether orbit lines are shown; kept in the store (0 shown, 1 hidden).</summary>
    public bool isShowOrbitLine
    {
        get => World.Store.GetInt(ShowOrbitLineKey, 0) == 0;
        set => World.Store.SetInt(ShowOrbitLineKey, value ? 0 : 1);
    }

    private SelectPlanetMenu? Picker => picker ?? SelectPlanetMenu.share;

    public void ConfigTargetSolar(SolarSystem solar)
    {
        this.solar = solar;
        camManager = CamManager.share;
        camManager?.UseHomeView();
    }

    public override void Show()
    {
        DisplayInfo();
        SetShown(infoGroup, true);
        SetShown(buttons, true);
        SetShown(addOrbitMenu, false);
        SetShown(addAsteroidMenu, false);
        SetShown(selectOrbit, false);
        SetShown(selectAsteroidBelt, false);
        solar?.SolarCollisionEnable(true);
        if (!isFirstStart) ZoomSolar();
        isInitial = true;
        isFirstStart = false;
        base.Show();
    }

    public override void Hidden()
    {
        isInitial = false;
        solar?.SolarCollisionEnable(false);
        base.Hidden();
    }

    public void ZoomSolar()
    {
        if (camManager is null || solar is null) return;
        camManager.CamZoomToSolar(solar);
        // The solar system may have grown: the player's zoom bounds follow it.
        camManager.ConfigSolarCamView(solar);
    }

    // ---- counts and lines ----

    public void DisplayInfo()
    {
        if (solar is null) return;
        totalNumberOfPlanet?.ConfigValue(solar.TotalPlanet);
        totalNumberOfCenterPlanet?.ConfigValue(solar.mainOrbit?.NumberOfPlanet ?? 0);
        totalNumberOfOrbit?.ConfigValue(solar.orbits.Count);
        totalNumberOfAsteroidBelt?.ConfigValue(solar.asteroidBelts.Count);
        SetShown(selectOrbitButton, solar.orbits.Count > 0);
        SetShown(selectAsteroidBeltButton, solar.asteroidBelts.Count > 0);
        UpdateOrbitLineButton();
    }

    public void UpdateOrbitLineButton()
    {
        if (solar is null) return;
        bool lines = isShowOrbitLine;
        SetShown(showOrbitLine, !(solar.TotalPlanet == 1 && solar.orbits.Count == 0));
        SetCaption(showOrbitLine, lines ? GetString("Show Orbit") : GetString("Hidden Orbit"));
        solar.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), lines);
    }

    public void OnClickShowOrbitLine()
    {
        isShowOrbitLine = !isShowOrbitLine;
        UpdateOrbitLineButton();
    }

    // ---- the centre ----

    public void OnClickEnterSolarCenter() => SolarEditorMenuControl.share?.LoadMainOrbit();

    // ---- a new orbit ----

    public void OnClickAddOrbitButton()
    {
        if (addOrbitMenu is not null) addOrbitMenu.solar = solar;
        SetShown(addOrbitMenu, true);
        SetShown(buttons, false);
    }

    /// <summary>The add-orbit panel's price button took the price: choose the orbit's first planet.</summary>
    public void ConfirmAddOrbit()
    {
        orbitPrice = PaidPrice.Of(addOrbitMenu?.addButton);
        SetShown(addOrbitMenu, false);
        SetShown(infoGroup, false);
        var p = Picker;
        if (p is null) return;
        p.targetControl = Owner;
        p.func = nameof(ConfirmFirstOrbitPlanet);
        p.backFunc = nameof(CancelSelectFirstOrbitPlanet);
        p.ConfigGallery(GalleryManager.LoadGallery());
        p.Show();
    }

    public void CancelAddOrbit()
    {
        SetShown(addOrbitMenu, false);
        SetShown(buttons, true);
    }

    /// <summary>
    /// A new orbit with the gallery's planet at <paramref name="index"/>. The planet is built before anything
    /// changes; the solar system is written before the gallery lets the planet go, so a crash between the two
    /// can at worst keep it twice, never lose it.
    /// </summary>
    public void ConfirmFirstOrbitPlanet(int index)
    {
        var creator = Creator.share;
        var gallery = GalleryManager.LoadGallery();
        var record = index >= 0 && index < gallery.planets.Count ? gallery.planets[index] : null;
        var body = record is null || creator is null || solar is null ? null : creator.CreatePlanet(record);
        if (body is null || record is null || solar is null || creator is null)
        {
            World.Log.Warning($"Gallery planet {index} cannot be built; no orbit was added");
            FailedOrbit();
            return;
        }

        var orbit = creator.CreateOrbit(null);
        var parameter = orbit.Parameter;
        parameter.radius = solar.OrbitParameterRadius + (int)MathF.Ceiling(record.radius);
        parameter.rotation = World.Random.Range(-180, 180);
        solar.AddOrbit(orbit);
        orbit.AddPlanet(body);
        body.FinishConfigure();
        orbit.FinishedAddPlanet();
        solar.FinishConfig();
        solar.SolarCollisionEnable(true);

        if (!EditorSaves.WriteSolar(World))
        {
            solar.orbits.Remove(orbit);
            World.Destroy(orbit.Owner);
            solar.FinishConfig();
            FailedOrbit();
            return;
        }
        EditorSaves.TakeFromGallery(World, gallery, record);
        orbitPrice = default;

        Picker?.Hidden();
        SetShown(infoGroup, true);
        SetShown(buttons, true);
        DisplayInfo();
        ZoomSolar();
    }

    // Nothing was added: the price goes back and the player hears why.
    private void FailedOrbit()
    {
        orbitPrice.GiveBack();
        orbitPrice = default;
        Picker?.Hidden();
        SetShown(infoGroup, true);
        SetShown(buttons, true);
        DisplayInfo();
        TellError();
    }

    /// <summary>The picker was left: the price stays paid, and the panel asks for it again.</summary>
    public void CancelSelectFirstOrbitPlanet()
    {
        orbitPrice = default;
        OnClickAddOrbitButton();
        SetShown(infoGroup, true);
    }

    // ---- choosing an orbit ----

    public void OnClickSelectOrbitButton()
    {
        SetShown(buttons, false);
        selectOrbit?.Show(isShowOrbitLine);
    }

    public void ConfirmEnterOrbit(int index)
    {
        selectOrbit?.Hidden();
        if (solar is null || index < 0 || index >= solar.orbits.Count) return;
        CallFunction(nameof(SolarEditorMenuControl.LoadSubOrbitMenu), solar.orbits[index]);
    }

    public void CancelSelectOrbit()
    {
        selectOrbit?.Hidden();
        SetShown(buttons, true);
    }

    // ---- belts ----

    public void OnClickAddAsteriodBeltButton()
    {
        if (addAsteroidMenu is not null) addAsteroidMenu.solar = solar;
        SetShown(addAsteroidMenu, true);
        SetShown(buttons, false);
    }

    /// <summary>The add-belt panel's price button took the price: a belt of ten asteroids around the centre.</summary>
    public void ConfirmAddAsteroidBelt()
    {
        SetShown(addAsteroidMenu, false);
        SetShown(buttons, true);
        var creator = Creator.share;
        if (solar is null || creator is null) return;
        int radius = World.Random.Range(0, solar.OrbitParameterRadius);
        solar.AddAsteroidBelt(creator.CreateSolarAsteroidBelt(10, radius));
        DisplayInfo();
    }

    public void CancelAddAsteroidBelt()
    {
        SetShown(addAsteroidMenu, false);
        SetShown(buttons, true);
    }

    public void OnClickSelectAsteroidBeltButton()
    {
        SetShown(buttons, false);
        selectAsteroidBelt?.Show();
    }

    public void ConfirmEnterAsteroidBelt(int index)
    {
        selectAsteroidBelt?.Hidden();
        CallFunction(nameof(SolarEditorMenuControl.LoadSolarAsteroidBeltMenu), index);
        SetShown(buttons, true);
    }

    public void CancelEnterAsteroidBelt()
    {
        selectAsteroidBelt?.Hidden();
        SetShown(buttons, true);
    }

    // ---- the message line ----

    /// <summary>A menu this build does not have yet: say so, and stay on the top menu.</summary>
    public void TellNotAvailable()
    {
        SetShown(buttons, true);
        message?.ShowMessage(GetString("Not available yet"), 1f);
    }

    public void TellError() => message?.ShowMessage(GetString("Something Error!"), 1f);

    // ---- the back key ----

    /// <summary>The back key leaves whatever is open on the top menu, and with nothing open leaves the editor.</summary>
    public override void OnBackKey()
    {
        var p = Picker;
        if (p is not null && p.Owner.ActiveSelf) p.OnBackKey();
        else if (addOrbitMenu is not null && addOrbitMenu.Owner.ActiveSelf) CancelAddOrbit();
        else if (addAsteroidMenu is not null && addAsteroidMenu.Owner.ActiveSelf) CancelAddAsteroidBelt();
        else if (selectOrbit is not null && selectOrbit.Owner.ActiveSelf) selectOrbit.OnClickCancel();
        else if (selectAsteroidBelt is not null && selectAsteroidBelt.Owner.ActiveSelf) CancelEnterAsteroidBelt();
        else SolarEditorMenuControl.share?.BackToMainScene();
    }
}
