using Starhollow.Engine;

namespace Starhollow.Scenes;

/// <summary>Every scene of the game by name. Each builder makes the scene's objects and templates.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        SoundLibrary.Warm();
        world.Scenes.Register(LoadingSceneContent.Name, LoadingSceneContent.Build);
        world.Scenes.Register(MainSceneContent.Name, MainSceneContent.Build);
        world.Scenes.Register(PlanetGrowingScene.Name, PlanetGrowingScene.Build);
        world.Scenes.Register(PlanetGalleryScene.Name, PlanetGalleryScene.Build);
    }
}
