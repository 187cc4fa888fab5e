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

    /// <summary>
    /// Founds a solar system around the chosen star. The controller writes the solar system first and then
    /// takes the star out of the gallery (<see cref="RemoveFromGallery"/>), so that a crash between the two
    /// files can only leave the star in both, never in neither.
    /// </summary>
    public void ConfirmSelect()
    {
        if (gallery is null || currentIndex < 0 || currentIndex >= stars.Count) return;
        if (galleryCam is not null) galleryCam.Depth = BrowsingDepth;
        var record = stars[currentIndex];
        if (!gallery.planets.Exists(p => ReferenceEquals(p, record))) return;
        SetShown(subMenu, false);
        CallFunction(nameof(MainSceneControl.CreateSolar), record);
    }

    /// <summary>Takes a star that now stands in a solar system out of the gallery file; on failure both stay as they were.</summary>
    /// <exception cref="IOException">The gallery could not be written.</exception>
    public void RemoveFromGallery(PlanetDetail record)
    {
        if (gallery is null) return;
        if (!GalleryManager.TakeOut(gallery, record, out var error) && error is not null)
            throw new IOException(error);
    }

    public override void BackToParentMenu()
    {
        if (targetControl is null) return;
        CallFunction(nameof(MainSceneControl.LoadMainMenu));
        Hidden();
    }
}
