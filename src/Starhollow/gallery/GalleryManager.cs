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

    /// <summary>
    /// Takes a record out of the gallery and writes it. When the file cannot be written the record is put back
    /// (the gallery on disk still holds it) and false comes back with the reason; false without a reason when the
    /// record is not in the gallery.
    /// </summary>
    public static bool TakeOut(PlanetGallery gallery, PlanetDetail record, out string? error)
    {
        error = null;
        int at = gallery.planets.FindIndex(p => ReferenceEquals(p, record));
        if (at < 0) return false;
        gallery.planets.RemoveAt(at);
        try
        {
            SaveChange(gallery);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            gallery.planets.Insert(at, record);
            error = e.Message;
            return false;
        }
    }
}
