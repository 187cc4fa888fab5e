using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The gallery's list view: a page of planets as live spinning bodies, each over its numbered button,
/// with paging, a close-up of the one touched, and the way back to the main scene.
/// </summary>
public sealed class GalleryPlanetList : Component, IBackKey
{

    public GalleryPlanetMenu? menu;
    /// <summary>The placement that lights the bodies.</summary>
    public SceneObject? topLight;
    public Label? countLabel;
    /// <summary>One per place of a page; their number is the page size.</summary>
    public GalleryButton[] buttons = [];
    public SceneObject? nextButton, prevButton;
    /// <summary>Where the page's bodies are put.</summary>
    public SceneObject? planetZone;

    /// <summary>The page's bodies by place; an empty place holds null.</summary>
    public List<PlanetSystem?> planets = new();
    public int planetCount;
    public int pageIndex;
    public int pageAmount;

    protected override void OnCreate() => pageAmount = buttons.Length;

    protected override void FirstFrame()
    {
        planetCount = GalleryManager.LoadNumberOfPlanetInGallery();
        if (countLabel is not null)
            countLabel.Text = GameTexts.GetString(World, "Planets in Gallery") + " : " + planetCount.ToString(CultureInfo.InvariantCulture);
        LoadPage();
    }

    /// <summary>The back key on the list leaves the gallery.</summary>
    public void OnBackKey() => ExitPage();

    public void NextPage()
    {
        pageIndex++;
        LoadPage();
    }

    public void PrevPage()
    {
        if (pageIndex > 0) pageIndex--;
        LoadPage();
    }

    public void ExitPage()
    {
        if (World.Scenes.Contains(SceneNames.MainScene)) World.LoadScene(SceneNames.MainScene);
        else menu?.message?.ShowMessage(GameTexts.GetString(World, "Not available yet"), 1f);
    }

    public void LoadPage()
    {
        foreach (var p in planets)
            if (p is not null && p.Exists) World.Destroy(p.Owner);
        planets.Clear();
        if (menu is null) return;

        int count = menu.numberOfPlanetInGallery;
        var records = menu.gallery.planets;
        var creator = Creator.share;
        for (int k = 0; k < pageAmount; k++)
        {
            int i = k + pageAmount * pageIndex;
            var record = i < count && i < records.Count ? records[i] : null;
            var body = record is not null ? creator?.CreatePlanet(record) : null;
            if (body is null)
            {
                buttons[k].Config(-1);
                planets.Add(null);
                continue;
            }
            buttons[k].Config(i);
            body.Owner.SetParent(planetZone);
            body.Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), topLight);
            body.ConfigPlanetSelfRotation();
            body.Owner.Position = menu.WorldPosition(buttons[k].Owner.Position);
            planets.Add(body);
        }
        prevButton?.SetActive(pageIndex > 0);
        nextButton?.SetActive(pageAmount * (pageIndex + 1) < count);
    }

    /// <summary>A grid button's call: the body of that place up close.</summary>
    public void SelectPlanet(int index)
    {
        if (menu is null || index < 0 || pageAmount == 0) return;
        int place = index % pageAmount;
        var body = place < planets.Count ? planets[place] : null;
        if (body is null || !body.Exists) return;

        var closeUp = menu.camManager;
        if (closeUp?.camCenter is { } pivot) pivot.Position = body.Owner.Position;
        closeUp?.cam?.Owner.SetActive(true);
        menu.cam?.Owner.SetActive(false);
        foreach (var p in planets)
            if (p is not null && p != body && p.Exists) p.Owner.SetActive(false);
        menu.LoadZoomInMenu(body, index);
    }

    public void ReturnFromZoomInMenu()
    {
        menu?.cam?.Owner.SetActive(true);
        menu?.camManager?.cam?.Owner.SetActive(false);
        foreach (var p in planets)
            if (p is not null && p.Exists) p.Owner.SetActive(true);
    }
}
