using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The gallery scene's controller: holds the gallery for the scene, switches between the list of planets
/// and the close-up of one, and writes changes to the gallery file.
/// </summary>
public sealed class GalleryPlanetMenu : Component
{
    /// <summary>Half the visible width of the list camera, kept on screens taller than 16 : 9.</summary>
    public const float ListHalfWidth = 5.625f;

    public UIRoot? root;
    /// <summary>The list camera (orthographic).</summary>
    public Camera? cam;
    /// <summary>The interface's projection to the screen: the kit's root stands in for an interface camera.</summary>
    public UIRoot? uiCam;
    /// <summary>The close-up camera controller.</summary>
    public CamManager? camManager;
    public DisplayCoin? display;
    public MessageLabel? message;

    public int numberOfPlanetInGallery;
    public PlanetGallery gallery = new();

    public GalleryPlanetList? galleryListMenu;
    public GalleryZoomIn? zoomInMenu;

    protected override void OnCreate()
    {
        CoinManager.Setup();
        gallery = GalleryManager.LoadGallery();
        numberOfPlanetInGallery = gallery.NumberOfPlanet;
        float aspect = World.Screen.Height > 0 ? (float)World.Screen.Width / World.Screen.Height : 1f;
        if (cam is not null && aspect > 0f && 1f / aspect > 1.7777778f) cam.OrthographicSize = 1f / aspect * ListHalfWidth;
        SetShown(zoomInMenu, false);
        SetShown(galleryListMenu, true);
    }

    public void LoadZoomInMenu(PlanetSystem planet, int index)
    {
        zoomInMenu?.ShowPlanet(planet, index);
        SetShown(galleryListMenu, false);
        if (zoomInMenu is null) return;
        if (MenuStack.Of(World) is { } stack) stack.Open(zoomInMenu);
        else SetShown(zoomInMenu, true);
    }

    public void ReturnFromZoomInMenu()
    {
        if (zoomInMenu is not null && MenuStack.Of(World) is { } stack) stack.Close(zoomInMenu);
        SetShown(zoomInMenu, false);
        galleryListMenu?.ReturnFromZoomInMenu();
        SetShown(galleryListMenu, true);
    }

    /// <summary>Puts the record at its place in the gallery and writes the file; a failure is told, not thrown.</summary>
    public void SaveChange(int index, PlanetDetail detail)
    {
        try
        {
            if ((uint)index >= (uint)gallery.planets.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no planet {index} in the gallery");
            gallery.planets[index] = detail;
            GalleryManager.SaveChange(gallery);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            World.Log.Warning($"The gallery could not be saved: {e.Message}");
            message?.ShowMessage(GameTexts.GetString(World, "Something Error!"), 1f);
        }
    }

    /// <summary>The point of the list's world under a point of the interface (a widget's position), at depth 0.</summary>
    public Vector3 WorldPosition(Vector3 uiPosition)
    {
        if (uiCam is null || cam is null) return Vector3.Zero;
        var screen = uiCam.WorldToScreen(uiPosition);
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3(world.X, world.Y, 0f);
    }

    private static void SetShown(Component? c, bool shown) => c?.Owner.SetActive(shown);
}
