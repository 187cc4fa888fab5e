using GameDefine;

namespace Starhollow;

/// <summary>The store of finished planets: the file "PlanetGallery", read or written whole on every call.</summary>
public static class GalleryManager
{
    public const string PlanetGalleryFilename = "PlanetGallery";

    /// <summary>The gallery on disk, or a new empty one when there is none or it cannot be read. Never null.</summary>
    public static PlanetGallery LoadGallery() => FileData.Load<PlanetGallery>(PlanetGalleryFilename) ?? new PlanetGallery();

    public static void SaveChange(PlanetGallery gallery) => FileData.Save(PlanetGalleryFilename, gallery);

    public static void SendPlanetToGallery(PlanetDetail detail)
    {
        var gallery = LoadGallery();
        gallery.planets.Add(detail);
        SaveChange(gallery);
    }

    public static int LoadNumberOfPlanetInGallery() => LoadGallery().NumberOfPlanet;
}
