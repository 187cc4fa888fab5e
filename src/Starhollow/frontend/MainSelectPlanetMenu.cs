using GameDefine;

namespace Starhollow;

/// <summary>
/// Chooses a star of the planet gallery to found a solar system around. The stars of a page are shown as
/// live bodies far below the scene, drawn by their own camera under the page's buttons.
/// </summary>
public sealed class MainSelectPlanetMenu : GalleryPicker
{
    public List<PlanetDetail> stars = new();
    public PlanetGallery? gallery;

    protected override IReadOnlyList<PlanetDetail> Records => stars;

    public static bool IsStar(PlanetDetail? p) => p is not null && p.type is PlanetType.sun or PlanetType.neutron or PlanetType.blackhole;

    public void ConfigGallery(PlanetGallery gallery)
    {
        this.gallery = gallery;
        stars = gallery.planets.Where(IsStar).ToList();
        // The page is kept, but not past the last star: a page left empty by stars taken out shows nothing to choose.
        if (pageAmount > 0 && stars.Count > 0) pageIndex = Math.Clamp(pageIndex, 0, (stars.Count - 1) / pageAmount);
        PlaceCamera();
    }

    public void ConfirmSelect()
    {
        if (gallery is null || currentIndex < 0 || currentIndex >= stars.Count) return;
        if (galleryCam is not null) galleryCam.Depth = BrowsingDepth;
        var record = stars[currentIndex];
        if (!GalleryManager.TakeOut(gallery, record, out var error))
        {
            // The gallery on disk still holds the star: keep it here too, and let the player choose again.
            if (error is not null) World.Log.Error($"The gallery could not be written: {error}");
            CancelSelect();
            return;
        }
        SetShown(subMenu, false);
        CallFunction(nameof(MainSceneControl.CreateSolar), record);
    }

    public override void BackToParentMenu()
    {
        if (targetControl is null) return;
        CallFunction(nameof(MainSceneControl.LoadMainMenu));
        Hidden();
    }
}
