namespace Starhollow;

/// <summary>
/// Every scene name in one place. The names are a contract with the scene registry and the device layer
/// (they travel as text), so they stay letter for letter.
/// </summary>
public static class SceneNames
{
    public const string LoadingScene = "LoadingScene";
    public const string MainScene = "MainScene";
    public const string PlanetGrowing = "PlanetGrowing";
    public const string PlanetGallery = "PlanetGallery";
    public const string SolarEditor = "SolarEditor";
    public const string myGalaxy = "myGalaxy";
    public const string RewardScene = "RewardScene";
    public const string TakePhoto = "TakePhoto";
    /// <summary>The executable's frame-rate scene.</summary>
    public const string DesktopStress = "DesktopStress";
    /// <summary>The executable's busy solar system, for measuring the frame rate.</summary>
    public const string DesktopBusySolar = "DesktopBusySolar";
    /// <summary>The executable's fight to watch and measure.</summary>
    public const string Arena = "Arena";
}
