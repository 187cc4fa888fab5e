/*
 * Sends the player to other scenes directly, and to other menus through controller methods called
 * by name. The enter button depends on the current solar system: if one is loaded it opens the
 * editor, otherwise it leads to choosing a star from the gallery. That condition is read again at
 * each press, so the handlers do not rely on the caption Show last wrote.
 */
namespace Starhollow;

/// <summary>The main menu, from which every other scene and menu is reached.</summary>
public sealed class MainSceneMenu : CCMenu
{
    /// <summary>
    /// The controller also uses this label, to report that founding a solar system failed.
    /// </summary>
    public MessageLabel? message;
    /// <summary>
    /// Must be the same menu as the controller's selectPlanetMenu: this reference receives the
    /// gallery, while the controller's is opened and later takes the star out.
    /// </summary>
    public MainSelectPlanetMenu? selectPlanet;
    /// <summary>The first holds the enter/create caption; the ninth is shown only while a solar system exists.</summary>
    public ButtonSimple[] buttons = [];

    private static bool HasCurrentSolar => SolarManager.share?.currentSolarParameter is not null;

    public override void Show()
    {
        bool has = HasCurrentSolar;
        if (buttons.Length > 0)
            SetCaption(buttons[0], has ? GetString("Enter Solar System") : GetString("Create Solar System"));
        if (buttons.Length > 8) SetShown(buttons[8], has);
        base.Show();
    }

    public void OnClickEnterSolar()
    {
        if (HasCurrentSolar)
        {
            LoadSceneOrTell(SceneNames.SolarEditor, message);
            return;
        }
        var gallery = GalleryManager.LoadGallery();
        if (gallery.HasStar && selectPlanet is not null)
        {
            // Comes before the menu is opened, because it fills the list of stars and keeps the
            // page within it.
            selectPlanet.ConfigGallery(gallery);
            CallFunction(nameof(MainSceneControl.LoadSelectPlanetMenu));
        }
        else
        {
            // Also reached when selectPlanet is not set, even if the gallery holds a star.
            message?.ShowMessage(GetString("Create a Star Planet first"), 1f);
        }
    }

    public void OnClickLoadSolar() => CallFunction(nameof(MainSceneControl.LoadLoadingMenu));

    public void OnClickCreatePlanet() => LoadSceneOrTell(SceneNames.PlanetGrowing, message);

    public void OnClickLoadPlanetGallery() => LoadSceneOrTell(SceneNames.PlanetGallery, message);

    public void OnClickLoadGalaxy()
    {
        if (HasCurrentSolar) LoadSceneOrTell(SceneNames.myGalaxy, message);
        else message?.ShowMessage(GetString("Create Solar system first"), 1f);
    }

    public void OnClickLoadCoin() => CallFunction(nameof(MainSceneControl.LoadCoinMenu));

    public void OnClickOption() => CallFunction(nameof(MainSceneControl.LoadOptionMenu));

    public void OnClickReviewApp() => DeviceCallManager.share.OpenStoreReview();

    public void OnClickCaptureButton() => LoadSceneOrTell(SceneNames.TakePhoto, message);

    /// <summary>The back key on the main menu asks whether to quit.</summary>
    public override void OnBackKey() => CallFunction(nameof(MainSceneControl.LoadQuitMenu));
}
