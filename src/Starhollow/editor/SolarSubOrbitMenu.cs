/*
 * Edits a single orbit handed over by LoadOrbit, which has to run before Show starts the Opening
 * sequence. Four pages share the menu and ShowOnly switches between them: speed, shape, adding a
 * body and choosing one. Bar handlers act only while `isInitial` is true, so code that fills bars
 * turns it off meanwhile. Adding a body runs from the paid button through the picker to
 * ConfirmGalleryPlanet, which saves or undoes everything; choosing one leads into the planet
 * editor and returns through BackFromPlanetEdit. ReturnToMainMenu puts the layers back and calls
 * `backFunc`.
 */
using System.Collections;
using System.Globalization;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Edits one elliptical orbit: its speed, speed law and direction, its size, shape and angle, and the bodies
/// on its small orbit (adding one from the gallery, choosing one for the planet editor, turning the small
/// orbit). While it is open the camera shows only this orbit and the centre.
/// </summary>
public sealed class SolarSubOrbitMenu : CCMenu, IOrbitMenu
{
    public const string viewLayer = "PlanetOrbit";
    public const string ZoomingLayer = SelectMarker.ZoomingLayer;
    /// <summary>
    /// The stored number is 1 for the orbit zoom and 0 for the planet zoom, so a store without the
    /// key means planet zoom.
    /// </summary>
    public const string IsOrbitZoomKey = "SubOrbitMenuIsOrbitZoom";
    /// <summary>Energy per body already on the orbit, for one more.</summary>
    public const ulong EnergyPerBody = 100;

    public ButtonSelect? speedScale;
    public ControlBar? speedControl;
    public ButtonSimple? speedButton, directionButton;
    public ValueLabel? orbitLength, orbitRevolution;
    public ButtonSelect? radiusScale;
    public ControlBar? radiusControl, distortionControl, rotationControl;
    public OrbitControl? orbit;
    public OrbitParamenter? parameter;
    public SolarSystem? solar;
    public SceneObject? viewWindow;
    public SceneObject? mainMenu, subMenu, addPlanetSubMenu, selectPlanetSubMenu;
    public ButtonSimple? editOrbitButton, addPlanetButton, selectPlanetButton, cancelAddPlanetButton, confirmSelectPlanetButton;
    public Label? GalleryPlanetCountLabel;
    public ButtonPrice? confirmAddPlanetButton;
    public ControlBar? selectPlanetBar;
    public ValueLabel? planetAmount;
    public Label? planetTypeName;
    public ControlBar? subOrbitSpeedbar;
    public Label? subOrbitRevolutionLabel;
    public ButtonSimple? subDirectionButton;
    /// <summary>
    /// Kept apart from the speed's sign, so the direction survives while the speed is 0 and applies
    /// again when the bar is raised.
    /// </summary>
    public Direction subDirection = Direction.CLOCK_WISE;
    /// <summary>
    /// The layer the orbit was on before opening; null until Opening has read it, and then
    /// ReturnToMainMenu has nothing to put back.
    /// </summary>
    public string? oldviewLayer;
    public MessageLabel? message;
    /// <summary>The handler of the controller that hears the way back.</summary>
    public string backFunc = "";
    public IGalleryPicker? picker;
    public IBodyMarker? marker;
    public SolarPlanetEditMenu? planetEditor;

    // What the add page's price button took, given back when the body cannot be added.
    private PaidPrice bodyPrice;
    /// <summary>
    /// The same gallery object goes to the picker and is used on confirmation, so the picked index
    /// refers to the list that was shown.
    /// </summary>
    private PlanetGallery? gallery;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static CamManager? Cam => CamManager.share;
    private CircleOrbit? SubOrbit => orbit?.subOrbit;

    /// <summary>True for the planet zoom, false for the orbit zoom (stored, so the choice outlives the editor).</summary>
    public bool isPlanetZoom
    {
        get => World.Store.GetInt(IsOrbitZoomKey, 0) == 0;
        set
        {
            World.Store.SetInt(IsOrbitZoomKey, value ? 0 : 1);
            World.Store.Save();
        }
    }

    // ---- opening and leaving ----

    public void LoadOrbit(OrbitControl orbit)
    {
        this.orbit = orbit;
        parameter = orbit.parameter;
        solar = SolarManager.share?.currentSolar as SolarSystem;
        orbit.moving?.ConfigPosition(0f);
    }

    public override void Show()
    {
        base.Show();
        StartSequence(Opening());
    }

    public override void Hidden()
    {
        isInitial = false;
        base.Hidden();
    }

    // The picker and the planet editor open inside this menu.
    public override void Covered() { }

    /// <summary>
    /// Tests run from the innermost page outwards, so each press closes one level; only from the
    /// main page does it leave the menu.
    /// </summary>
    public override void OnBackKey()
    {
        // The picker opens inside this menu, so the key reaches it through here.
        if (picker is CCMenu { Owner.ActiveSelf: true } open) open.OnBackKey();
        else if (addPlanetSubMenu is { ActiveSelf: true }) BackFromAddPlanetSubMenu();
        else if (selectPlanetSubMenu is { ActiveSelf: true }) BackFromPlanetSelect();
        else if (subMenu is { ActiveSelf: true }) CloseSubMenu();
        else if (mainMenu is { ActiveSelf: true }) ReturnToMainMenu();
    }

    private IEnumerator Opening()
    {
        isInitial = false;
        ShowOnly(mainMenu);
        SetShown(viewWindow, true);
        if (orbit is null) yield break;
        // Read before the move below, otherwise the view layer itself would be remembered and the
        // orbit could not be put back.
        oldviewLayer = Layers.LayerToName(orbit.Owner.Layer);
        MoveToViewLayer();
        Cam?.ChangeToLayer(viewLayer);
        orbit.ShowLinkingLine(true);
        orbit.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), true);
        yield return WaitEndOfFrame.Instance;
        UpdateOrbitMainMenu();
        UpdateOrbitSubMenu();
        yield return WaitEndOfFrame.Instance;
        ZoomToCurrent();
        // Set last, after both pages have been filled, so nothing the bars report during setup is
        // written to the orbit.
        isInitial = true;
    }

    private void MoveToViewLayer()
    {
        if (orbit is not null) LayerTools.ChangeToLayer(viewLayer, orbit.Owner);
        if (solar?.mainOrbit is { } centre) LayerTools.ChangeToLayer(viewLayer, centre.Owner);
    }

    public void ReturnToMainMenu()
    {
        if (orbit is not null && oldviewLayer is not null)
        {
            LayerTools.ChangeToLayer(oldviewLayer, orbit.Owner);
            if (solar?.mainOrbit is { } centre) LayerTools.ChangeToLayer(oldviewLayer, centre.Owner);
        }
        Cam?.ChangeToLayer(null);
        if (orbit is not null)
        {
            orbit.ShowLinkingLine(false);
            // Walks from the orbit's object up through its parents, so the call reaches every
            // level above it as well.
            for (var o = orbit.Owner; o is not null; o = o.Parent) o.SendCall(nameof(OrbitControl.ShowOrbitLine), false);
        }
        marker?.UnSelected();
        CallFunction(backFunc);
    }

    /// <summary>
    /// The view window is not one of the pages; callers that hide it must show it again themselves.
    /// </summary>
    private void ShowOnly(SceneObject? page)
    {
        SetShown(mainMenu, page == mainMenu);
        SetShown(subMenu, page == subMenu);
        SetShown(addPlanetSubMenu, page == addPlanetSubMenu);
        SetShown(selectPlanetSubMenu, page == selectPlanetSubMenu);
    }

    // ---- views ----

    public void OrbitView()
    {
        if (orbit is not null) Cam?.SelectView(orbit.OrbitRotation, 2);
    }

    public void PlanetZoom()
    {
        // Stored before the zoom, because FindZoomSize reads the choice.
        isPlanetZoom = true;
        Cam?.CamZoomTo(FindZoomSize(), null);
    }

    public void OrbitZoom()
    {
        isPlanetZoom = false;
        Cam?.CamZoomTo(FindZoomSize(), orbit);
    }

    /// <summary>
    /// With a long distance of 10, an offset of 3 and a small orbit of radius 1, the planet zoom
    /// gives 10 - 3 + 1 = 8 and the orbit zoom 10 + 3 + 1 = 14. Without an orbit it returns 1.
    /// </summary>
    public float FindZoomSize()
    {
        if (parameter is null || orbit is null) return 1f;
        float d = parameter.longDistance, o = orbit.offset.Length(), r = SubOrbit?.OrbitRadius ?? 0f;
        return isPlanetZoom ? d - o + r : d + o + r;
    }

    public void ZoomToCurrent()
    {
        Cam?.DirectConfigCamSize(FindZoomSize());
        orbit?.UpdateLineSize();
    }

    // ---- the main page ----

    public void UpdateOrbitMainMenu()
    {
        if (parameter is null) return;
        // The scale is selected before the bar is configured, since ConfigSpeedBar takes the bar's
        // end from it.
        speedScale?.SelectValue(parameter.speed);
        ConfigSpeedBar();
        orbitLength?.ConfigValueDigit3(parameter.orbitLength);
        ShowRevolution();
        // The choice of speed law is offered only for a distorted orbit.
        SetShown(speedButton, parameter.distortion != 0);
        SetCaption(speedButton, SpeedLawCaption());
        SetCaption(directionButton, DirectionCaption(parameter.direction));
    }

    private string SpeedLawCaption() =>
        parameter!._isComplexSpeed ? GetString("Fix Movement Speed") : GetString("Fix Angular speed");

    private string DirectionCaption(Direction d) => d == Direction.CLOCK_WISE ? GetString("Clockwise") : GetString("Anti-Clockwise");

    private void ShowRevolution()
    {
        if (parameter is null) return;
        float t = parameter.revolution;
        // float.Epsilon is the smallest positive float, so this catches zero and below; a standing
        // orbit has no direction to change.
        if (t < float.Epsilon)
        {
            orbitRevolution?.ConfigText(GetString("Stop"));
            SetShown(directionButton, false);
        }
        else
        {
            orbitRevolution?.ConfigValueDigit2(t);
            SetShown(directionButton, true);
        }
    }

    /// <summary>The speed bar ends at the chosen scale, and never beyond a thousand times the orbit's length.</summary>
    public void ConfigSpeedBar()
    {
        if (parameter is null || speedControl is null || speedScale is null) return;
        // The old value is put back rather than true, because Opening calls this while the flag
        // must stay false.
        bool was = isInitial;
        isInitial = false;
        // With a scale of 5000 and an orbit length of 2.5 the bar ends at 2500. A higher stored
        // speed is lowered only on the bar, and the record follows when the bar is moved.
        int max = Math.Min(speedScale.GetCurrentValue(), OrbitParamenter.RoundToInt(parameter.orbitLength * 1000f));
        speedControl.ConfigInitialValue(Math.Min(parameter.speed, max), 0, max);
        isInitial = was;
    }

    public void OnSelectOrbitSpeedScale(int index)
    {
        // A scale that ends below the current speed is refused: with speed 800, a scale of 500 is
        // ignored.
        if (parameter is null || speedScale is null || speedScale.GetButtonValue(index) < parameter.speed) return;
        speedScale.SelectIndex(index);
        ConfigSpeedBar();
    }

    public void ChangeOrbitSpeed()
    {
        if (!isInitial || parameter is null || speedControl is null || orbit is null) return;
        parameter.speed = speedControl.currentValue;
        // The orbit is updated first, so that the revolution shown next is read after the change.
        orbit.UpdateOrbitParameter();
        ShowRevolution();
    }

    public void OnClickSpeedButton()
    {
        if (parameter is null || orbit is null) return;
        parameter._isComplexSpeed = !parameter._isComplexSpeed;
        orbit.UpdateOrbitParameter();
        ShowRevolution();
        SetCaption(speedButton, SpeedLawCaption());
    }

    public void OnClickDirectionButton()
    {
        if (parameter is null) return;
        parameter.direction = parameter.direction == Direction.CLOCK_WISE ? Direction.ANTI_CLOCK_WISE : Direction.CLOCK_WISE;
        SetCaption(directionButton, DirectionCaption(parameter.direction));
    }

    // ---- the shape page ----

    public void UpdateOrbitSubMenu()
    {
        if (parameter is null) return;
        bool was = isInitial;
        isInitial = false;
        // Select first, then read: the scale's value becomes the end of the radius bar. Without a
        // scale the bar ends at the current radius.
        radiusScale?.SelectValue(parameter.radius);
        int max = radiusScale?.GetCurrentValue() ?? parameter.radius;
        radiusControl?.ConfigInitialValue(parameter.radius, 0, max);
        distortionControl?.ConfigInitialValue(parameter.distortion, 0, 100);
        rotationControl?.ConfigInitialValue(parameter.rotation, -180, 180);
        isInitial = was;
    }

    /// <summary>
    /// The motion is stopped and the body set to position 0 while the shape is edited; CloseSubMenu
    /// starts it again from there.
    /// </summary>
    public void LoadSubMenu()
    {
        if (orbit is null) return;
        ShowOnly(subMenu);
        orbit.StopMove();
        orbit.RePosition(0f);
        orbit.showLinkingLine = true;
        orbit.showProjectLine = true;
        orbit.LinkingLineEnable(true);
        orbit.DrawLinkingLine();
    }

    public void CloseSubMenu()
    {
        if (orbit is null) return;
        SetShown(subMenu, false);
        // The shape may have changed the length and the revolution, so the orbit is brought up to
        // date before the main page reads them.
        orbit.UpdateOrbitParameter();
        bool was = isInitial;
        isInitial = false;
        UpdateOrbitMainMenu();
        isInitial = was;
        ShowOnly(mainMenu);
        orbit.showLinkingLine = true;
        orbit.showProjectLine = false;
        orbit.DrawLinkingLine();
        orbit.moving?.StartMoveOn(0f);
    }

    public void OnSelectRadiusScale(int index)
    {
        if (parameter is null || radiusScale is null || radiusControl is null) return;
        int value = radiusScale.GetButtonValue(index);
        // The bar must still reach the current radius, so a smaller scale is ignored and the old
        // one stays selected.
        if (value < parameter.radius) return;
        bool was = isInitial;
        isInitial = false;
        radiusControl.ConfigInitialValue(parameter.radius, 0, value);
        isInitial = was;
        radiusScale.SelectIndex(index);
    }

    /// <summary>
    /// One handler reads both bars, whichever of them moved. The camera size is worked out again
    /// because it depends on the orbit's dimensions.
    /// </summary>
    public void ChangeOrbitSize()
    {
        if (!isInitial || parameter is null || orbit is null || radiusControl is null || distortionControl is null) return;
        parameter.radius = radiusControl.currentValue;
        parameter.distortion = distortionControl.currentValue;
        orbit.ChangeOrbitSize();
        ZoomToCurrent();
    }

    public void ChangeOrbitAngle()
    {
        if (!isInitial || parameter is null || orbit is null || rotationControl is null) return;
        parameter.rotation = rotationControl.currentValue;
        orbit.ChangeOrbitAngle();
    }

    // ---- adding a body ----

    public void OnClickAddPlanet()
    {
        ShowOnly(addPlanetSubMenu);
        bool empty = GalleryManager.LoadNumberOfPlanetInGallery() == 0;
        SetShown(GalleryPlanetCountLabel, empty);
        SetShown(confirmAddPlanetButton, !empty);
        // The first body on an empty orbit costs nothing; with three there, the next costs 300
        // energy. No mass is asked.
        if (!empty) confirmAddPlanetButton?.ConfigAmount((ulong)(SubOrbit?.NumberOfPlanet ?? 0) * EnergyPerBody, 0);
    }

    /// <summary>The add page's price button took its price: choose the body in the picker.</summary>
    public void ConfirmAddPlanet()
    {
        // The price is remembered before the picker opens, so that AddFailed can give it back if
        // the chosen body cannot be added.
        bodyPrice = PaidPrice.Of(confirmAddPlanetButton);
        gallery = GalleryManager.LoadGallery();
        picker?.OpenPicker(Owner, nameof(ConfirmGalleryPlanet), nameof(BackFromSelectPlanetMenu), gallery);
        SetShown(addPlanetSubMenu, false);
        SetShown(viewWindow, false);
    }

    public void BackFromAddPlanetSubMenu() => ShowOnly(mainMenu);

    /// <summary>
    /// Adds the gallery's planet at <paramref name="index"/>: built first (a record the factory refuses adds
    /// nothing and gives the price back), the solar file written before the gallery lets the planet go.
    /// </summary>
    public void ConfirmGalleryPlanet(int index)
    {
        isInitial = false;
        var g = gallery ??= GalleryManager.LoadGallery();
        // An index outside the gallery becomes a null record and ends in the same failure path as
        // a body that cannot be built.
        var record = index >= 0 && index < g.planets.Count ? g.planets[index] : null;
        var body = record is null || orbit is null ? null : Creator.share?.CreatePlanet(record);
        if (body is null || record is null || orbit is null)
        {
            World.Log.Warning($"Gallery planet {index} cannot be built; nothing was added to the orbit");
            AddFailed();
            return;
        }
        // The orbit and the solar system are settled before the save, so that the file is written
        // with the new body in place.
        orbit.AddPlanet(body);
        orbit.FinishedAddPlanet();
        solar?.FinishConfig();
        // The camera shows only the view layer here, so the new body has to be moved to it to be
        // seen.
        LayerTools.ChangeToLayer(viewLayer, body.Owner);
        if (!EditorSaves.WriteSolar(World))
        {
            // The save failed: the body is taken out and the same two finishing steps run again,
            // so orbit and system match their state without it. The gallery has not been touched
            // yet.
            SubOrbit?.RemovePlanet(body, true);
            orbit.FinishedAddPlanet();
            solar?.FinishConfig();
            AddFailed();
            return;
        }
        // Comes after the solar file is written; a stop between the two leaves the planet in both
        // places rather than in neither.
        EditorSaves.TakeFromGallery(World, g, record);
        // The purchase is complete, so the price is forgotten and can no longer be given back.
        bodyPrice = default;
        picker?.ClosePicker();
        if (solar is not null) Cam?.ConfigSolarCamView(solar);
        ZoomToCurrent();
        orbit.ShowLinkingLine(true);
        orbit.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), true);
        UpdateOrbitMainMenu();
        isInitial = true;
        ShowOnly(mainMenu);
        SetShown(viewWindow, true);
    }

    private void AddFailed()
    {
        bodyPrice.GiveBack();
        // Cleared after the refund, so the same price is not given back twice.
        bodyPrice = default;
        picker?.ClosePicker();
        isInitial = true;
        ShowOnly(mainMenu);
        SetShown(viewWindow, true);
        message?.ShowMessage(GetString("Something Error!"), 1f);
    }

    /// <summary>The picker was left: back to the add page; the price stays paid.</summary>
    public void BackFromSelectPlanetMenu()
    {
        // Dropped without GiveBack, so choosing again from the add page means paying again.
        bodyPrice = default;
        picker?.ClosePicker();
        ShowOnly(addPlanetSubMenu);
        SetShown(viewWindow, true);
    }

    // ---- choosing a body ----

    public void OnClickSelectPlanetButton()
    {
        var sub = SubOrbit;
        // An empty orbit has nothing to choose, and the bar's upper end would be -1.
        if (sub is null || sub.NumberOfPlanet == 0) return;
        isInitial = false;
        planetAmount?.ConfigValue(sub.NumberOfPlanet);
        selectPlanetBar?.ConfigInitialValue(0, 0, sub.NumberOfPlanet - 1);
        MarkBody(0);
        // Lets the camera show the marked body's layer too; BackFromPlanetSelect removes it again.
        Cam?.AddViewLayer(ZoomingLayer);
        var d = sub.detail;
        // Turning the small orbit is offered only when it holds more than one body.
        if (sub.NumberOfPlanet > 1 && d is not null)
        {
            subDirection = d.selfRotateSpeed > 0f ? Direction.CLOCK_WISE : Direction.ANTI_CLOCK_WISE;
            SetCaption(subDirectionButton, DirectionCaption(subDirection));
            // The bar counts thousandths of the speed without its sign: -0.25 gives 250 with the
            // anti-clockwise direction, and anything above 1 shows as 1000.
            subOrbitSpeedbar?.ConfigInitialValue(Math.Min((int)MathF.Round(MathF.Abs(d.selfRotateSpeed) * 1000f), 1000), 0, 1000);
            SetShown(subOrbitSpeedbar, true);
            SetShown(subOrbitRevolutionLabel, true);
            ShowSubPeriod();
        }
        else
        {
            SetShown(subOrbitSpeedbar, false);
            SetShown(subOrbitRevolutionLabel, false);
            SetShown(subDirectionButton, false);
        }
        ShowOnly(selectPlanetSubMenu);
        isInitial = true;
    }

    private void MarkBody(int index)
    {
        var planets = SubOrbit?.planets;
        // An index without a body leaves the earlier name and mark in place.
        if (planets is null || index < 0 || index >= planets.Count) return;
        var body = planets[index];
        SetText(planetTypeName, SolarPlanetMainMenu.NameOf(body.detail));
        marker?.Selected(body);
    }

    public void OnPlanetSelectChange()
    {
        if (!isInitial || selectPlanetBar is null) return;
        MarkBody(selectPlanetBar.currentValue);
    }

    /// <summary>
    /// The period is the reciprocal of the speed, so 0.25 shows as 4.00. Zero is handled apart
    /// because it has no period, and the direction button is hidden with it.
    /// </summary>
    private void ShowSubPeriod()
    {
        float s = MathF.Abs(SubOrbit?.detail?.selfRotateSpeed ?? 0f);
        if (s < float.Epsilon)
        {
            SetText(subOrbitRevolutionLabel, GetString("Sub-Orbit No Revolution"));
            SetShown(subDirectionButton, false);
            return;
        }
        SetText(subOrbitRevolutionLabel, string.Format(Inv, "{0} : {1:0.00}{2}", GetString("Planet Sub-Orbit Revolution"), 1f / s, GetString("s")));
        SetShown(subDirectionButton, true);
    }

    public void OnSubOrbitSpeedChange()
    {
        if (!isInitial || SubOrbit?.detail is not { } d || subOrbitSpeedbar is null) return;
        // The numeric value of `subDirection` gives the sign and the bar the size, the reverse of
        // the split made when the page opened.
        d.selfRotateSpeed = (int)subDirection * subOrbitSpeedbar.currentValue / 1000f;
        ShowSubPeriod();
    }

    public void OnClickChangeSubDirection()
    {
        if (SubOrbit?.detail is not { } d) return;
        subDirection = subDirection == Direction.CLOCK_WISE ? Direction.ANTI_CLOCK_WISE : Direction.CLOCK_WISE;
        // The sign flips together with `subDirection`, since a later move of the bar rebuilds the
        // speed from that field.
        d.selfRotateSpeed = -d.selfRotateSpeed;
        SetCaption(subDirectionButton, DirectionCaption(subDirection));
    }

    /// <summary>
    /// The marker is released and the editor receives the body's index, its small orbit and the
    /// name of the method to call on return. The object is switched off directly, not through
    /// Hidden, so `isInitial` keeps its value.
    /// </summary>
    public void OnClickEnterPlanetButton()
    {
        var sub = SubOrbit;
        if (sub is null || selectPlanetBar is null || planetEditor is null) return;
        marker?.UnSelected();
        planetEditor.EditPlanet(Owner, nameof(BackFromPlanetEdit), selectPlanetBar.currentValue, sub, orbit);
        Owner.SetActive(false);
    }

    /// <summary>
    /// Back from the planet editor: the body at the bar's index is marked again; when there is none any more
    /// (the editor destroyed it) the body page starts again from body 0, rebuilt from the orbit as it is.
    /// </summary>
    public void BackFromPlanetEdit()
    {
        var sub = SubOrbit;
        int index = selectPlanetBar?.currentValue ?? 0;
        // With three bodies and the bar at 2, destroying one leaves two, so index 2 no longer fits
        // and the page starts again. If the index still fits, whichever body now stands there is
        // marked.
        if (sub is null || index >= sub.NumberOfPlanet) OnClickSelectPlanetButton();
        else
        {
            isInitial = false;
            planetAmount?.ConfigValue(sub.NumberOfPlanet);
            selectPlanetBar?.ConfigInitialValue(index, 0, sub.NumberOfPlanet - 1);
            MarkBody(index);
            isInitial = true;
        }
        // The editor may have changed the camera and the size of the small orbit, so the zoom is
        // worked out again in both cases.
        ZoomToCurrent();
    }

    public void BackFromPlanetSelect()
    {
        Cam?.RemoveViewLayer(ZoomingLayer);
        marker?.UnSelected();
        ShowOnly(mainMenu);
    }
}
