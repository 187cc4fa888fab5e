using System.Globalization;
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Edits the centre of the solar system: how fast and which way its bodies circle their common centre, a
/// new body from the gallery, and which body the planet editor opens. While it is open the camera shows the
/// centre alone.
/// </summary>
public sealed class SolarMainOrbitMenu : CCMenu
{
    public const string ZoomingLayer = SelectMarker.ZoomingLayer;
    public static readonly Vector3 EnterBesideBars = new(235f, -160f, 0f);
    public static readonly Vector3 EnterAlone = new(0f, -160f, 0f);

    public string backFunc = nameof(SolarEditorMenuControl.ShowSolarMenu);
    public Label? title;
    public SolarSystem? solar;
    public CircleOrbit? orbit;
    public MessageLabel? message;
    /// <summary>The page's widgets, hidden while the planet picker is open.</summary>
    public SceneObject? menu;
    public Label? planetTypeName;
    public Label? revolutionLabel;
    public ControlDigitBar? rotationBar;
    public ControlBar? planetSelectBar;
    public ButtonPrice? addPlanetButton;
    /// <summary>Says the gallery is empty in the add button's place.</summary>
    public Label? noPlanetLabel;
    public ButtonSimple? enterPlanetButton, directionButton;
    public PlanetGallery? gallery;
    public int planetIndex = -1;
    public Direction direction = Direction.CLOCK_WISE;
    public string? oldviewLayer;
    public SelectPlanetMenu? picker;
    /// <summary>The planet editor "Enter" opens; while the scene has none, "Enter" says so.</summary>
    public IPlanetEditor? planetEditor;

    private PaidPrice bodyPrice;

    private SelectPlanetMenu? Picker => picker ?? SelectPlanetMenu.share;
    private CircleOrbitDetail? Record => orbit?.detail;
    private static CamManager? Cam => CamManager.share;

    // ---- opening and leaving ----

    public void ConfigUseOrbit(CircleOrbit orbit)
    {
        this.orbit = orbit;
        oldviewLayer = Layers.LayerToName(orbit.Owner.Layer);
        LayerTools.ChangeToLayer(ZoomingLayer, orbit.Owner);
        Cam?.ChangeToLayer(ZoomingLayer);
        FrameOrbit();
        orbit.ShowOrbitLine(true);
        orbit.Owner.Broadcast(nameof(CircleOrbit.ShowOrbitLine), true);
        if (orbit.NumberOfPlanet == 0)
        {
            planetIndex = -1;
            SetText(planetTypeName, "");
            SelectMarker.share?.UnSelected();
        }
        else
        {
            SelectPlanet(0);
        }
        UpdateMenuUI();
    }

    public override void Show()
    {
        gallery = GalleryManager.LoadGallery();
        UpdateAddButton();
        SetShown(menu, true);
        base.Show();
    }

    public override void Hidden()
    {
        SelectMarker.share?.UnSelected();
        if (orbit is not null && oldviewLayer is not null) LayerTools.ChangeToLayer(oldviewLayer, orbit.Owner);
        oldviewLayer = null;
        Cam?.ChangeToLayer(null);
        solar = null;
        isInitial = false;
        base.Hidden();
    }

    // The picker opens inside this menu: it stays, with its page hidden.
    public override void Covered() { }

    public void BackToParentMenu()
    {
        if (targetControl is null) return;
        CallFunction(backFunc);
        Hidden();
    }

    public override void OnBackKey()
    {
        var p = Picker;
        if (p is not null && p.Owner.ActiveSelf) p.OnBackKey();
        else BackToParentMenu();
    }

    private void FrameOrbit()
    {
        var cam = Cam;
        if (orbit is null || cam is null) return;
        // A size set at once is ignored while a timed zoom runs (the top menu's, when the player is quick):
        // end it where the view stands.
        if (cam.isZooming) cam.DirectChangeView(cam.currentAngle);
        cam.DirectConfigCamSize(MathF.Max(orbit.OrbitRadius, 2.5f) + 1f);
    }

    // ---- the widgets ----

    public void UpdateMenuUI()
    {
        isInitial = false;
        var d = Record;
        if (orbit is not null && d is not null && orbit.NumberOfPlanet > 1)
        {
            direction = d.selfRotateSpeed >= 0f ? Direction.CLOCK_WISE : Direction.ANTI_CLOCK_WISE;
            SetCaption(directionButton, DirectionCaption());
            rotationBar?.ConfigInitialValue(Math.Min((int)MathF.Round(MathF.Abs(d.selfRotateSpeed) * 1000f), 1000), 0, 1000);
            SetShown(rotationBar, true);
            UpdatePeriod();
            planetSelectBar?.ConfigInitialValue(planetIndex, 0, orbit.NumberOfPlanet - 1);
            SetShown(planetSelectBar, true);
            if (enterPlanetButton is not null) enterPlanetButton.Owner.LocalPosition = EnterBesideBars;
        }
        else
        {
            SetText(revolutionLabel, "");
            SetShown(rotationBar, false);
            SetShown(planetSelectBar, false);
            SetShown(directionButton, false);
            if (enterPlanetButton is not null) enterPlanetButton.Owner.LocalPosition = EnterAlone;
        }
        isInitial = true;
    }

    private string DirectionCaption() => direction == Direction.CLOCK_WISE ? GetString("Clockwise") : GetString("Anti-Clockwise");

    private void UpdatePeriod()
    {
        float s = MathF.Abs(Record?.selfRotateSpeed ?? 0f);
        if (s < float.Epsilon)
        {
            SetText(revolutionLabel, GetString("No Revolution"));
            SetShown(directionButton, false);
            return;
        }
        SetText(revolutionLabel, string.Format(CultureInfo.InvariantCulture, "{0} : {1:0.00}{2}", GetString("Revolution"), 1f / s, GetString("s")));
        SetShown(directionButton, true);
    }

    // With an empty gallery there is nothing to pay for.
    private void UpdateAddButton()
    {
        bool empty = (gallery?.NumberOfPlanet ?? 0) == 0;
        SetShown(addPlanetButton, !empty);
        SetShown(noPlanetLabel, empty);
    }

    public void OnClickDirectionButton()
    {
        if (Record is not { } d) return;
        direction = direction == Direction.CLOCK_WISE ? Direction.ANTI_CLOCK_WISE : Direction.CLOCK_WISE;
        d.selfRotateSpeed = (int)direction * MathF.Abs(d.selfRotateSpeed);
        SetCaption(directionButton, DirectionCaption());
    }

    public void OnSpeedChange()
    {
        if (!isInitial || Record is not { } d || rotationBar is null) return;
        d.selfRotateSpeed = (int)direction * rotationBar.currentValue / 1000f;
        UpdatePeriod();
    }

    public void OnCurrentPlanetChange()
    {
        if (!isInitial || planetSelectBar is null) return;
        SelectPlanet(planetSelectBar.currentValue);
    }

    public void SelectPlanet(int index)
    {
        var planets = orbit?.planets;
        if (planets is null || index < 0 || index >= planets.Count)
        {
            planetIndex = -1;
            SetText(planetTypeName, "");
            SelectMarker.share?.UnSelected();
            return;
        }
        planetIndex = index;
        var body = planets[index];
        SetText(planetTypeName, planets.Count > 1 ? NameOf(body.detail) : "");
        SelectMarker.share?.Selected(body);
    }

    public static string NameOf(PlanetDetail d) => d.hasName && d.planetName is { } n ? n : Creator.GetPlanetName(d.type);

    // ---- a new body from the gallery ----

    /// <summary>The add button took its price: choose the body in the picker.</summary>
    public void OnClickAddPlanet()
    {
        bodyPrice = PaidPrice.Of(addPlanetButton);
        var p = Picker;
        if (p is null) return;
        p.targetControl = Owner;
        p.func = nameof(ConfirmGalleryPlanet);
        p.backFunc = nameof(BackFromSelectPlanetMenu);
        p.ConfigGallery(gallery ??= GalleryManager.LoadGallery());
        p.Show();
        SetShown(menu, false);
    }

    /// <summary>
    /// Adds the gallery's planet at <paramref name="index"/> to the centre. It is built before anything
    /// changes, and the solar system is written before the gallery lets it go.
    /// </summary>
    public void ConfirmGalleryPlanet(int index)
    {
        var g = gallery ??= GalleryManager.LoadGallery();
        var record = index >= 0 && index < g.planets.Count ? g.planets[index] : null;
        var body = record is null || orbit is null ? null : Creator.share?.CreatePlanet(record);
        if (body is null || record is null || orbit is null)
        {
            World.Log.Warning($"Gallery planet {index} cannot be built; nothing was added to the centre");
            Failed();
            return;
        }
        orbit.AddPlanet(body);
        // The body and the holder the orbit made for it join the rest of the centre on the shown layer.
        LayerTools.ChangeToLayer(ZoomingLayer, orbit.Owner);
        Recentre();
        if (!EditorSaves.WriteSolar(World))
        {
            orbit.RemovePlanet(body, true);
            Recentre();
            Failed();
            return;
        }
        EditorSaves.TakeFromGallery(World, g, record);
        bodyPrice = default;
        Picker?.Hidden();
        SelectPlanet(orbit.NumberOfPlanet - 1);
        UpdateMenuUI();
        UpdateAddButton();
        SetShown(menu, true);
    }

    // The centre's radius follows its bodies, and the camera's bounds follow the solar system.
    private void Recentre()
    {
        if (solar is null) return;
        solar.MainOrbitChangeRadius();
        Cam?.ConfigSolarCamView(solar);
        FrameOrbit();
    }

    private void Failed()
    {
        bodyPrice.GiveBack();
        bodyPrice = default;
        Picker?.Hidden();
        UpdateAddButton();
        SetShown(menu, true);
        message?.ShowMessage(GetString("Something Error!"), 1f);
    }

    /// <summary>The picker was left: the price stays paid.</summary>
    public void BackFromSelectPlanetMenu()
    {
        bodyPrice = default;
        Picker?.Hidden();
        SetShown(menu, true);
    }

    // ---- the planet editor ----

    public void OnClickEnterPlanetButton()
    {
        if (planetIndex < 0 || orbit is null) return;
        if (planetEditor is null)
        {
            message?.ShowMessage(GetString("Not available yet"), 1f);
            return;
        }
        int index = planetIndex;
        SelectMarker.share?.UnSelected();
        planetEditor.EditPlanet(Owner, nameof(BackFromPlanetEdit), index, orbit, null);
        Owner.SetActive(false);
    }

    /// <summary>
    /// Back from the planet editor: the marked body again (cleared when the editor took it away), and the bars
    /// and counts as they now stand.
    /// </summary>
    public void BackFromPlanetEdit()
    {
        FrameOrbit();
        SelectPlanet(planetIndex);
        UpdateMenuUI();
    }
}
