using System.Globalization;
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The main scene's controller: shows one front-end menu at a time, shows the current solar system (or a
/// placeholder star when its number has none) behind them, switches numbers, and founds a solar system
/// around a star from the gallery.
/// </summary>
public sealed class MainSceneControl : Component
{
    public const string CoronaColorName = "_CoronaColor";

    public Label? title;
    public SceneObject? initialSolar;
    public MeshRenderer? initialSolarMesh;

    public CCMenu? mainMenu;
    public CCMenu? loadingMenu;
    public CCMenu? coinMenu;
    public CCMenu? optionMenu;
    public CCMenu? purchaseCoinMenu;
    public CCMenu? freeCoinMenu;
    public CCMenu? quitMenu;
    public CCMenu? selectPlanetMenu;
    public CCMenu? languageMenu;
    public CCMenu? sponsorMenu;

    /// <summary>The scene's open menus; the innermost is the one shown.</summary>
    public MenuStack? menus;
    public DeviceCallManager? device;

    public CCMenu? currentMenu => menus?.Top;

    private static readonly Vector3 SolarView = new(25f, 0f, 0f);
    private const float PlaceholderViewSize = 6f;

    private static SolarManager? Solar => SolarManager.share;
    private static CamManager? Cam => CamManager.share;

    protected override void OnCreate()
    {
        StateManager.Setup();
        device = DeviceCallManager.share;
    }

    protected override void FirstFrame()
    {
        LoadMainMenu();
        LoadSolar();
    }

    // ---- menus ----

    // A menu already open (one the player came from) closes what lies above it; another opens on top.
    private void ChangeMenu(CCMenu? next)
    {
        menus ??= MenuStack.Of(World);
        if (next is not null && next.Exists) menus?.Show(next);
    }

    public void LoadMainMenu()
    {
        device?.LoadAdReward();
        ChangeMenu(mainMenu);
    }

    public void LoadLoadingMenu() => ChangeMenu(loadingMenu);
    public void LoadSelectPlanetMenu() => ChangeMenu(selectPlanetMenu);
    public void LoadCoinMenu() => ChangeMenu(coinMenu);
    public void LoadPurchaseCoinMenu() => ChangeMenu(purchaseCoinMenu);
    public void LoadFreeCoinMenu() => ChangeMenu(freeCoinMenu);
    public void LoadSponsorMenu() => ChangeMenu(sponsorMenu);
    public void LoadOptionMenu() => ChangeMenu(optionMenu);
    public void LoadLanguageMenu() => ChangeMenu(languageMenu);

    public void BackGromLanguageMenu()
    {
        ShowTitle();
        ChangeMenu(optionMenu);
    }

    public void LoadQuitMenu() => ChangeMenu(quitMenu);

    // ---- solar systems ----

    private void ShowTitle()
    {
        if (title is null) return;
        title.Text = string.Format(CultureInfo.InvariantCulture, "{0}-{1:000}", GameTexts.GetString(World, "SOLAR"), SolarManager.currentIndex);
    }

    /// <summary>Shows the solar system of the current number, or the placeholder when it has none.</summary>
    public void LoadSolar()
    {
        var manager = Solar;
        manager?.LoadCurrentSolarParameter();
        ShowTitle();
        ForgetLiveSolar();

        var cam = Cam;
        if (manager?.currentSolarParameter is { } parameter)
        {
            SetPlaceholder(false);
            var solar = (SolarSystem)SolarManager.LoadSolarSystem(parameter);
            manager.currentSolar = solar;
            FrameSolar(solar);
            return;
        }

        var r = World.Random;
        var corona = new Color(r.Range(0.5f, 1f), r.Range(0.5f, 1f), r.Range(0.5f, 1f), 1f);
        initialSolarMesh?.Material.SetColor(CoronaColorName, corona);
        SetPlaceholder(true);
        if (cam is null) return;
        cam.DirectChangeView(Vector3.Zero);
        cam.CamZoomTo(PlaceholderViewSize, null);
        cam.cannotManualZoom = true;
    }

    public void LoadNextSolar(int number)
    {
        if (number == SolarManager.currentIndex) return;
        SolarManager.currentIndex = number;
        LoadSolar();
    }

    /// <summary>
    /// Founds a solar system around a star chosen in the gallery and saves it under the current number: the
    /// solar system's file first, then the gallery without the star. Should either not be written, the founding
    /// is undone (the number's file as it was, the star in the gallery) and the menu says so.
    /// </summary>
    public void CreateSolar(PlanetDetail record)
    {
        var manager = Solar;
        var creator = Creator.share;
        if (manager is null || creator is null)
        {
            Refuse("no solar scene to build in");
            return;
        }
        SetPlaceholder(false);
        ForgetLiveSolar();

        var solar = creator.CreateEmptySolarSystem();
        var body = creator.CreatePlanet(record);
        if (body is null)
        {
            World.Destroy(solar.Owner);
            Refuse($"a {record.type} record of class {record.GetType().Name} cannot be built");
            return;
        }
        solar.MainOrbitAddPlanet(body);
        solar.MainOrbitFinishedAddPlanet();

        manager.currentSolar = solar;
        var file = FileData.DocumentPath(SolarManager.SolarFileName(SolarManager.currentIndex) + FileData.Extension);
        byte[]? before = null;
        try
        {
            // The number may hold a file the game could not read: it comes back if the founding is undone.
            if (File.Exists(file)) before = RegularFile.ReadAll(file);
            SolarManager.SaveSolarSystem(solar, -1);
            (selectPlanetMenu as MainSelectPlanetMenu)?.RemoveFromGallery(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            manager.currentSolar = null;
            World.Destroy(solar.Owner);
            Undo(file, before);
            Refuse($"the solar system could not be saved: {e.Message}");
            return;
        }
        manager.LoadCurrentSolarParameter();
        FrameSolar(solar);
        LoadMainMenu();
    }

    private void Undo(string file, byte[]? before)
    {
        try
        {
            if (before is not null) AtomicFile.Write(file, before);
            else if (RegularFile.KindOf(file) == RegularFile.Kind.Regular) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"{file} could not be put back: {e.Message}");
        }
    }

    // Nothing is lost when founding fails: the gallery was not touched, and the slot shows what it showed.
    private void Refuse(string why)
    {
        World.Log.Error($"No solar system was founded: {why}");
        LoadSolar();
        LoadMainMenu();
        (mainMenu as MainSceneMenu)?.message?.ShowMessage(GameTexts.GetString(World, "Something Error!"), 1f);
    }

    private void FrameSolar(SolarSystem solar)
    {
        var cam = Cam;
        if (cam is null) return;
        cam.DirectChangeView(SolarView);
        cam.CamZoomToSolar(solar);
        cam.cannotManualZoom = false;
        cam.ConfigSolarCamView(solar);
    }

    private static void ForgetLiveSolar()
    {
        var manager = Solar;
        if (manager?.currentSolar is Component { Exists: true } live) live.World.Destroy(live.Owner);
        if (manager is not null) manager.currentSolar = null;
    }

    private void SetPlaceholder(bool shown) => initialSolar?.SetActive(shown);
}
