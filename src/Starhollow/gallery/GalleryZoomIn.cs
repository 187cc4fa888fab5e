using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The gallery's close-up of one planet: stars, gas planets and rock planets can be recoloured for a price
/// paid once per close-up, the change undone back to the saved file, and kept when the editor closes.
/// </summary>
public sealed class GalleryZoomIn : CCMenu
{
    public const ulong StarEditPrice = 30;
    public const ulong GasEditPrice = 25;
    public const ulong RockEditPrice = 20;

    public GalleryPlanetMenu? menu;
    public EditorSunColor? sunColorMenu;
    public EditorGasColor? gasColorMenu;
    public EditorRockColor? rockColorMenu;
    public Label? planetLabel;
    /// <summary>The close-up's own widgets, hidden while a colour editor is open.</summary>
    public SceneObject? mainUI;
    public ButtonPrice? editButton;
    public SceneObject? confirmButton, okButton;

    public PlanetSystem? planet;
    public CCMenu? currentMenu;
    public bool needSave;
    public int currentIndex;

    public void ShowPlanet(PlanetSystem planet, int index)
    {
        this.planet = planet;
        currentIndex = index;
        needSave = false;
        currentMenu = null;
        SetShown(mainUI, true);
        ulong price;
        switch (planet.detail.type)
        {
            case PlanetType.sun:
                SetText(planetLabel, GetString("Edit Star Color"));
                price = StarEditPrice;
                break;
            case PlanetType.gas:
                SetText(planetLabel, GetString("Edit Gas Planet Color"));
                price = GasEditPrice;
                break;
            case PlanetType.rock:
                SetText(planetLabel, GetString("Edit Rock Planet Color"));
                price = RockEditPrice;
                break;
            default:
                SetText(planetLabel, GetString("Not support edit color"));
                SetShown(confirmButton, true);
                SetShown(editButton, false);
                SetShown(okButton, false);
                return;
        }
        SetShown(confirmButton, false);
        SetShown(editButton, true);
        SetShown(okButton, true);
        editButton?.ConfigAmount(price, 0);
    }

    /// <summary>The edit button's call, after it has taken its price.</summary>
    public void OnClickEditButton()
    {
        if (planet is null || !planet.Exists) return;
        CCMenu? editor = null;
        switch (planet.detail.type)
        {
            case PlanetType.rock when rockColorMenu is not null:
                rockColorMenu.rockControl = planet.GetComponent<RockPlanetControl>();
                editor = rockColorMenu;
                break;
            case PlanetType.gas when gasColorMenu is not null:
                gasColorMenu.gasControl = planet.GetComponent<GasPlanetControl>();
                editor = gasColorMenu;
                break;
            case PlanetType.sun when sunColorMenu is not null:
                sunColorMenu.sunControl = planet.GetComponent<SunControl>();
                editor = sunColorMenu;
                break;
        }
        if (editor is null) return;
        SetShown(mainUI, false);
        editor.targetControl = Owner;
        OpenMenu(editor);
        currentMenu = editor;
        // Paid once: further editing in this close-up is free.
        editButton?.ConfigAmount(0, 0);
        needSave = true;
    }

    /// <summary>From the colour editor: back to the colours of the saved file.</summary>
    public void OnClickUndoButton()
    {
        if (planet is null || menu is null) return;
        var saved = GalleryManager.LoadGallery();
        var record = (uint)currentIndex < (uint)saved.planets.Count ? saved.planets[currentIndex] : null;
        if (record is null || record.type != planet.detail.type || (uint)currentIndex >= (uint)menu.gallery.planets.Count
            || !GiveRecord(record))
        {
            menu.message?.ShowMessage(GetString("Cannot undo"), 1f);
            return;
        }
        menu.gallery.planets[currentIndex] = record;
        // The body keeps one record: a later save writes what the body shows.
        planet.ConfigDetail(record);
        needSave = false;
        menu.message?.ShowMessage(GetString("Undo Changed"), 1f);
        BackFromColorMenu();
    }

    private bool GiveRecord(PlanetDetail record)
    {
        switch (record)
        {
            case SunDetail sun when planet!.GetComponent<SunControl>() is { } look:
                look.detail = sun;
                if (sun.color != -1) look.GetSunColor(sun.color);
                look.UpdateColor();
                return true;
            case GasPlanetDetail gas when planet!.GetComponent<GasPlanetControl>() is { } look:
                look.detail = gas;
                look.UpdateColor();
                return true;
            case RockPlanetDetail rock when planet!.GetComponent<RockPlanetControl>() is { } look:
                look.detail = rock;
                look.UpdateColor();
                return true;
            default:
                return false;
        }
    }

    /// <summary>From the colour editor: the close-up again; the change is written when there is one.</summary>
    public void BackFromColorMenu()
    {
        SetShown(mainUI, true);
        if (currentMenu is not null) CloseMenu(currentMenu);
        currentMenu = null;
        if (needSave && planet is not null && menu is not null) menu.SaveChange(currentIndex, planet.detail);
    }

    public void BackToMainListMenu() => menu?.ReturnFromZoomInMenu();

    // While a colour editor is open the close-up's own widgets hide, and show again after.
    public override void Covered() => SetShown(mainUI, false);

    public override void Resumed() => SetShown(mainUI, true);

    /// <summary>The back key does what the shown button does: Return, or Confirm for a body that cannot be recoloured.</summary>
    public override void OnBackKey()
    {
        if (confirmButton is not null && confirmButton.ActiveSelf) OnClickConfirmButton();
        else BackToMainListMenu();
    }

    public void OnClickConfirmButton()
    {
        menu?.ReturnFromZoomInMenu();
        SetShown(confirmButton, false);
        SetShown(editButton, true);
        SetShown(okButton, true);
    }
}
