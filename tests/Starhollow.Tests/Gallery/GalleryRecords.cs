/*
 * Makes planet records with fixed colours and masses and opens a host on the gallery scene holding
 * them, so that tests can state exact results. Open writes the records to the gallery file before
 * the scene loads and sets the balances afterwards. The extension methods then find the scene's
 * menu, list and close-up, touch a colour bar and read the file. The factories build a new object
 * at each call, so tests share no records.
 */
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Growing;

namespace Starhollow.Tests.Gallery;

/// <summary>Gallery records with known colours, and a host opened on the gallery scene holding them.</summary>
internal static class GalleryRecords
{
    /// <summary>
    /// Within each colour the three channels differ, so a swapped channel shows up in a comparison.
    /// </summary>
    public static SunDetail Star() => new()
    {
        type = PlanetType.sun,
        radius = 1.5f,
        color = -1,
        selfRotateSpeed = 0.1f,
        mass = 50_000,
        mainColor = new PlanetColor(0.9f, 0.8f, 0.3f, 1f),
        subColor = new PlanetColor(0.6f, 0.2f, 0.1f, 1f),
        effectColor = new PlanetColor(0.7f, 0.5f, 0.2f, 1f),
    };

    /// <summary>
    /// A red of 0.5 falls between two bar steps, at 127.5 of 255, which lets a test see how the bar
    /// treats the fraction.
    /// </summary>
    public static GasPlanetDetail Gas() => new()
    {
        type = PlanetType.gas,
        radius = 1f,
        textureNumber = 1,
        selfRotateSpeed = 0.4f,
        mass = 5_000,
        mainColor = new PlanetColor(0.5f, 0.25f, 0.75f, 1f),
        groundColor = new PlanetColor(0.2f, 0.4f, 0.6f, 1f),
        mainColorScale = 1f,
        brightness = 1f,
    };

    public static RockPlanetDetail Rock() => new()
    {
        type = PlanetType.rock,
        radius = 0.75f,
        aplhaMaskNumber = 1,
        textureNumber = 2,
        selfRotateSpeed = 0.3f,
        mass = 1_000,
        mainColor = new PlanetColor(0.3f, 0.6f, 0.3f, 1f),
        groundColor = new PlanetColor(0.1f, 0.2f, 0.5f, 1f),
    };

    public static NeutronDetail Neutron() => new()
    {
        type = PlanetType.neutron,
        radius = 0.1f,
        selfRotateSpeed = 0.5f,
        mass = 5_000_000,
        beamLength = 1.5f,
        beamColor = new PlanetColor(0.9f, 0.9f, 0.3f, 0.3f),
    };

    public static BlackHoleDetail Hole() => new() { type = PlanetType.blackhole, radius = 0.2f, imageSize = 0.2f / 0.3f, mass = 50_000_000 };

    /// <summary>The gallery scene over a saved gallery of these planets, with balances to spend.</summary>
    public static GrowingHost Open(params PlanetDetail[] planets) => Open(null, planets);

    public static GrowingHost Open(HeadlessOptions? options, params PlanetDetail[] planets)
    {
        var g = new GrowingHost(GrowingHost.WithGallery(planets), SceneNames.PlanetGallery, options);
        // Must follow the loading of the scene, because Rich also refreshes the price buttons that
        // exist by then.
        g.Rich(1_000, 100_000);
        return g;
    }

    /// <summary>
    /// These lookups include inactive objects, so a panel can be read while it is hidden; a missing
    /// one throws.
    /// </summary>
    public static GalleryPlanetMenu Menu(this GrowingHost g) => g.Find<GalleryPlanetMenu>();
    public static GalleryPlanetList List(this GrowingHost g) => g.Find<GalleryPlanetList>();
    public static GalleryZoomIn ZoomIn(this GrowingHost g) => g.Find<GalleryZoomIn>();

    /// <summary>Touches a bar where it stands for <paramref name="value"/> of 255.</summary>
    public static void Touch(this GrowingHost g, ControlBar bar, float value)
    {
        // Without a screen rectangle there is no place to touch, so the test stops here.
        Assert.True(bar.slider!.GetScreenRect(out var min, out var size));
        // The value is a share of the bar's width: 255 lands on the right edge and 127.3 just
        // short of the middle. The point is worked out on the screen and then converted, as Press
        // takes script coordinates.
        var at = g.Host.ToScript(new System.Numerics.Vector2(min.X + size.X * value / 255f, min.Y + size.Y * 0.5f));
        g.Host.Press(at.X, at.Y);
    }

    /// <summary>
    /// Raw bytes show any change in the file's content, even one that a loaded gallery would not
    /// reveal.
    /// </summary>
    public static byte[] FileBytes(this GrowingHost g) =>
        File.ReadAllBytes(Path.Combine(g.Host.DataFolder, GalleryManager.PlanetGalleryFilename + FileData.Extension));
}
