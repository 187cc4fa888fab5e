using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A menu that chooses a planet of the gallery: one page of its records as live bodies over numbered buttons,
/// built on a stage far from the scene and drawn by a camera of their own, then the chosen body alone with a
/// question. What the records are and what a choice does is the derived menu's.
/// </summary>
public abstract class GalleryPicker : CCMenu
{
    public const string GalleryLayer = "Gallery";
    /// <summary>The preview camera's depth while browsing; while one body is shown for confirmation it is −1.</summary>
    public const float BrowsingDepth = 10f;
    public const float ConfirmingDepth = -1f;

    /// <summary>The interface the buttons sit in.</summary>
    public UIRoot? uiCam;
    /// <summary>Draws the preview bodies.</summary>
    public Camera? galleryCam;
    public Label? title;
    public GalleryButton[] buttons = [];
    public SceneObject? nextButton;
    public SceneObject? prevButton;
    /// <summary>The page: grid and paging.</summary>
    public SceneObject? menu;
    /// <summary>The question: confirm and cancel.</summary>
    public SceneObject? subMenu;
    public List<PlanetSystem> planets = new();
    /// <summary>The page shown, kept between openings.</summary>
    public int pageIndex;
    public int currentIndex = -1;
    /// <summary>Where the previews are shown, far from the scene.</summary>
    public Vector3 refPosition = new(0f, -10000f, 0f);

    public int pageAmount => buttons.Length;

    /// <summary>The records the pages show, in order.</summary>
    protected abstract IReadOnlyList<PlanetDetail> Records { get; }

    /// <summary>Places the preview camera before the stage far away.</summary>
    protected void PlaceCamera()
    {
        if (galleryCam is not null) galleryCam.Owner.Position = refPosition + new Vector3(0f, 0f, -500f);
    }

    public override void Show()
    {
        LoadPage();
        SetShown(menu, true);
        SetShown(subMenu, false);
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
        if (pageIndex > 0) pageIndex--;
        LoadPage();
    }

    private void ClearPreviews()
    {
        foreach (var p in planets)
            if (p.Exists) World.Destroy(p.Owner);
        planets.Clear();
    }

    /// <summary>Builds the page's bodies over their buttons; a place past the end, or whose record cannot be built, shows "-".</summary>
    public void LoadPage()
    {
        ClearPreviews();
        var creator = Creator.share;
        var records = Records;
        var light = galleryCam?.Owner;
        for (int k = 0; k < pageAmount; k++)
        {
            int i = k + pageAmount * pageIndex;
            var record = i >= 0 && i < records.Count ? records[i] : null;
            var body = record is null || creator is null ? null : creator.CreatePlanet(record);
            if (body is null)
            {
                // A record whose class does not fit its kind cannot be shown, so it cannot be chosen either.
                if (record is not null) World.Log.Warning($"Gallery planet {i} cannot be built; its place stays empty");
                buttons[k].Config(-1);
                continue;
            }
            buttons[k].Config(i);
            body.Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), light);
            if (record!.type == PlanetType.blackhole) body.Owner.Broadcast(nameof(BlackHoleControl.ConfigCamPosition), light);
            body.ConfigPlanetSelfRotation();
            body.Owner.Position = WorldPosition(buttons[k].Owner.Position);
            LayerTools.ChangeToLayer(GalleryLayer, body.Owner);
            planets.Add(body);
        }
        SetShown(prevButton, pageIndex > 0);
        SetShown(nextButton, pageAmount * (pageIndex + 1) < records.Count);
    }

    /// <summary>A grid button's call: the chosen planet alone, and the question.</summary>
    public void SelectPlanet(int index)
    {
        var records = Records;
        if (index < 0 || index >= records.Count) return;
        currentIndex = index;
        if (galleryCam is not null) galleryCam.Depth = ConfirmingDepth;
        SetShown(menu, false);
        SetShown(subMenu, true);
        var chosen = records[index];
        foreach (var p in planets)
            if (p.Exists) p.Owner.SetActive(ReferenceEquals(p.detail, chosen));
    }

    public void CancelSelect()
    {
        if (galleryCam is not null) galleryCam.Depth = BrowsingDepth;
        SetShown(menu, true);
        SetShown(subMenu, false);
        foreach (var p in planets)
            if (p.Exists) p.Owner.SetActive(true);
    }

    public abstract void BackToParentMenu();

    /// <summary>The point of the stage under a point of the interface.</summary>
    public Vector3 WorldPosition(Vector3 uiPosition)
    {
        if (uiCam is null || galleryCam is null) return refPosition;
        var screen = uiCam.WorldToScreen(uiPosition);
        float depth = MathF.Abs(refPosition.Z - galleryCam.Owner.Position.Z);
        var world = galleryCam.ScreenToWorldPoint(new Vector3(screen, depth));
        return new Vector3(world.X, world.Y, 0f);
    }

    /// <summary>The back key cancels the question when it is asked, else leaves the picker.</summary>
    public override void OnBackKey()
    {
        if (subMenu is not null && subMenu.ActiveSelf) CancelSelect();
        else BackToParentMenu();
    }
}
