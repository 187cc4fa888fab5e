using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Chooses a star of the planet gallery to found a solar system around. The stars of a page are shown as
/// live bodies far below the scene, drawn by their own camera under the page's buttons.
/// </summary>
public sealed class MainSelectPlanetMenu : CCMenu
{
    public const string GalleryLayer = "Gallery";

    /// <summary>The interface the buttons sit in.</summary>
    public UIRoot? uiCam;
    /// <summary>Draws the preview bodies.</summary>
    public Camera? galleryCam;
    public Label? title;
    public GalleryButton[] buttons = [];
    public SceneObject? nextButton;
    public SceneObject? prevButton;
    /// <summary>The page's group of controls.</summary>
    public SceneObject? menu;
    /// <summary>The confirm/cancel group.</summary>
    public SceneObject? subMenu;
    public List<PlanetSystem> planets = new();
    public List<PlanetDetail> stars = new();
    public PlanetGallery? gallery;
    public int pageIndex;
    public int pageAmount;
    public int currentIndex = -1;
    /// <summary>Where the previews are shown, far from the scene.</summary>
    public Vector3 refPosition = new(0f, -10000f, 0f);

    public static bool IsStar(PlanetDetail? p) => p is not null && p.type is PlanetType.sun or PlanetType.neutron or PlanetType.blackhole;

    public void ConfigGallery(PlanetGallery gallery)
    {
        this.gallery = gallery;
        stars = gallery.planets.Where(IsStar).ToList();
        pageAmount = buttons.Length;
        // The page is kept, but not past the last star: a page left empty by stars taken out shows nothing to choose.
        if (pageAmount > 0 && stars.Count > 0) pageIndex = Math.Clamp(pageIndex, 0, (stars.Count - 1) / pageAmount);
        if (galleryCam is not null) galleryCam.Owner.Position = refPosition + new Vector3(0f, 0f, -500f);
    }

    public override void Show()
    {
        LoadPage();
        SetShown(menu, true);
        SetShown(galleryCam, true);
        base.Show();
    }

    public override void Hidden()
    {
        SetShown(galleryCam, false);
        ClearPreviews();
        SetShown(menu, false);
        SetShown(subMenu, false);
        base.Hidden();
    }

    public void NextPage()
    {
        pageIndex++;
        LoadPage();
    }

    public void PrevPage()
    {
        pageIndex--;
        LoadPage();
    }

    private void ClearPreviews()
    {
        foreach (var p in planets)
            if (p.Exists) World.Destroy(p.Owner);
        planets.Clear();
    }

    public void LoadPage()
    {
        ClearPreviews();
        var creator = Creator.share;
        for (int i = 0; i < pageAmount && i < buttons.Length; i++)
        {
            int n = pageAmount * pageIndex + i;
            var button = buttons[i];
            if (n < 0 || n >= stars.Count || creator is null)
            {
                button.Config(-1);
                continue;
            }
            var body = creator.CreatePlanet(stars[n]);
            if (body is null)
            {
                // A record whose class does not fit its kind cannot be shown, so it cannot be chosen either.
                World.Log.Warning($"Gallery star {n} cannot be built; its place stays empty");
                button.Config(-1);
                continue;
            }
            button.Config(n);
            body.Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), galleryCam?.Owner);
            body.ConfigPlanetSelfRotation();
            body.Owner.Position = WorldPosition(button.Owner.Position);
            LayerTools.ChangeToLayer(GalleryLayer, body.Owner);
            planets.Add(body);
        }
        SetShown(prevButton, pageIndex != 0);
        SetShown(nextButton, pageAmount * (pageIndex + 1) < stars.Count);
    }

    public void SelectPlanet(int index)
    {
        if (index < 0 || index >= stars.Count) return;
        currentIndex = index;
        if (galleryCam is not null) galleryCam.Depth = -1f;
        SetShown(menu, false);
        SetShown(subMenu, true);
        var chosen = stars[index];
        foreach (var p in planets)
            if (p.Exists) p.Owner.SetActive(ReferenceEquals(p.detail, chosen));
    }

    public void ConfirmSelect()
    {
        if (gallery is null || currentIndex < 0 || currentIndex >= stars.Count) return;
        if (galleryCam is not null) galleryCam.Depth = 10f;
        var record = stars[currentIndex];
        int at = gallery.planets.FindIndex(p => ReferenceEquals(p, record));
        if (at < 0) return;
        gallery.planets.RemoveAt(at);
        try
        {
            GalleryManager.SaveChange(gallery);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The gallery on disk still holds the star: keep it here too, and let the player choose again.
            gallery.planets.Insert(at, record);
            World.Log.Error($"The gallery could not be written: {e.Message}");
            CancelSelect();
            return;
        }
        SetShown(subMenu, false);
        CallFunction(nameof(MainSceneControl.CreateSolar), record);
    }

    public void CancelSelect()
    {
        if (galleryCam is not null) galleryCam.Depth = 10f;
        SetShown(menu, true);
        SetShown(subMenu, false);
        foreach (var p in planets)
            if (p.Exists) p.Owner.SetActive(true);
    }

    public void BackToParentMenu()
    {
        if (targetControl is null) return;
        CallFunction(nameof(MainSceneControl.LoadMainMenu));
        Hidden();
    }

    /// <summary>The point of the preview space under a point of the interface.</summary>
    public Vector3 WorldPosition(Vector3 uiPosition)
    {
        if (uiCam is null || galleryCam is null) return refPosition;
        var screen = uiCam.WorldToScreen(uiPosition);
        float depth = MathF.Abs(refPosition.Z - galleryCam.Owner.Position.Z);
        var world = galleryCam.ScreenToWorldPoint(new Vector3(screen, depth));
        return new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>The back key cancels the question when it is asked, else leaves the selection.</summary>
    public override void OnBackKey()
    {
        if (subMenu is not null && subMenu.ActiveSelf) CancelSelect();
        else BackToParentMenu();
    }
}
