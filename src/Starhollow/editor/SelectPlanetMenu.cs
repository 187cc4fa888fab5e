using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The planet picker: one page of gallery planets as live bodies over numbered buttons, built on a stage far
/// below the solar system and drawn by a camera of their own; the chosen index goes by name to the opener.
/// One per editor scene.
/// </summary>
public sealed class SelectPlanetMenu : CCMenu, ISingleton
{
    public const string GalleryLayer = MainSelectPlanetMenu.GalleryLayer;
    /// <summary>The camera's depth before a choice; while one body is shown for confirmation it is −1.</summary>
    public const float BrowsingDepth = 10f;
    public const float ConfirmingDepth = -1f;

    public static SelectPlanetMenu? share => Singleton.Of<SelectPlanetMenu>(World.Current);

    public string func = "";
    public string backFunc = "";
    public UIRoot? uiCam;
    public Camera? galleryCam;
    public Label? title;
    public GalleryButton[] buttons = [];
    public SceneObject? nextButton, prevButton;
    /// <summary>The page: grid and paging.</summary>
    public SceneObject? menu;
    /// <summary>The confirmation: confirm and cancel.</summary>
    public SceneObject? subMenu;
    public List<PlanetSystem> planets = new();
    public PlanetGallery? gallery;
    /// <summary>The page shown, kept between openings.</summary>
    public int pageIndex;
    public int pageAmount => buttons.Length;
    public int currentIndex = -1;
    public Vector3 refPosition = new(0f, -10000f, 0f);

    private int Count => gallery?.NumberOfPlanet ?? 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        Owner.SetActive(false);
    }

    public void ConfigMenuCallback(SceneObject target, string func, string backFunc)
    {
        targetControl = target;
        this.func = func;
        this.backFunc = backFunc;
    }

    public void ConfigGallery(PlanetGallery gallery)
    {
        this.gallery = gallery;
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
        ClearPage();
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

    private void ClearPage()
    {
        foreach (var p in planets)
            if (p.Exists) World.Destroy(p.Owner);
        planets.Clear();
    }

    /// <summary>Builds the page's bodies over their buttons; a place past the end, or whose record cannot be built, shows "-".</summary>
    public void LoadPage()
    {
        ClearPage();
        var creator = Creator.share;
        var records = gallery?.planets;
        for (int k = 0; k < pageAmount; k++)
        {
            int i = k + pageAmount * pageIndex;
            var record = records is not null && i < Count && i < records.Count ? records[i] : null;
            var body = record is null || creator is null ? null : creator.CreatePlanet(record);
            if (body is null)
            {
                if (record is not null) World.Log.Warning($"Gallery planet {i} cannot be built; its place stays empty");
                buttons[k].Config(-1);
                continue;
            }
            buttons[k].Config(i);
            var light = galleryCam?.Owner;
            body.Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), light);
            if (record!.type == PlanetType.blackhole) body.Owner.Broadcast(nameof(BlackHoleControl.ConfigCamPosition), light);
            body.ConfigPlanetSelfRotation();
            body.Owner.Position = WorldPosition(buttons[k].Owner.Position);
            LayerTools.ChangeToLayer(GalleryLayer, body.Owner);
            planets.Add(body);
        }
        SetShown(prevButton, pageIndex > 0);
        SetShown(nextButton, pageAmount * (pageIndex + 1) < Count);
    }

    /// <summary>A grid button's call: the chosen planet alone, and the question.</summary>
    public void SelectPlanet(int index)
    {
        var records = gallery?.planets;
        if (records is null || index < 0 || index >= records.Count) return;
        currentIndex = index;
        if (galleryCam is not null) galleryCam.Depth = ConfirmingDepth;
        SetShown(menu, false);
        SetShown(subMenu, true);
        var chosen = records[index];
        foreach (var p in planets)
            if (p.Exists) p.Owner.SetActive(ReferenceEquals(p.detail, chosen));
    }

    public void ConfirmSelect()
    {
        if (galleryCam is not null) galleryCam.Depth = BrowsingDepth;
        CallFunction(func, currentIndex);
    }

    public void CancelSelect()
    {
        if (galleryCam is not null) galleryCam.Depth = BrowsingDepth;
        SetShown(menu, true);
        SetShown(subMenu, false);
        foreach (var p in planets)
            if (p.Exists) p.Owner.SetActive(true);
    }

    public void BackToParentMenu()
    {
        if (targetControl is null) return;
        CallFunction(backFunc);
        Hidden();
    }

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
