/*
 * Maps scene names to builder methods, which are passed as delegates, not called here, so a
 * scene's objects can be made when it is loaded.
 */
using Starhollow.Engine;

namespace Starhollow.Scenes;

/// <summary>Every scene of the game by name. Each builder makes the scene's objects and templates.</summary>
public static class SceneCatalog
{
    public static void RegisterAll(World world)
    {
        // Comes before the registrations, so it has run by the time a builder asks SoundLibrary
        // for a sound.
        SoundLibrary.Warm();
        world.Scenes.Register(SceneNames.LoadingScene, LoadingSceneContent.Build);
        world.Scenes.Register(SceneNames.MainScene, MainSceneContent.Build);
        world.Scenes.Register(SceneNames.PlanetGrowing, PlanetGrowingScene.Build);
        world.Scenes.Register(SceneNames.PlanetGallery, PlanetGalleryScene.Build);
        world.Scenes.Register(SceneNames.myGalaxy, GalaxyScene.Build);
        world.Scenes.Register(SceneNames.RewardScene, RewardSceneContent.Build);
        world.Scenes.Register(SceneNames.SolarEditor, SolarEditorScene.Build);
        world.Scenes.Register(SceneNames.TakePhoto, TakePhotoScene.Build);
    }
}
