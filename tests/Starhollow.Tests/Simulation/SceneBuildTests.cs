using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Simulation;

/// <summary>Every scene of the game builds and runs its first frames with all its templates in order.</summary>
public class SceneBuildTests
{
    public static TheoryData<string> SceneNamesOfTheGame()
    {
        var w = TestWorlds.Make();
        SceneCatalog.RegisterAll(w);
        return new TheoryData<string>(w.Scenes.Names);
    }

    [Theory]
    [MemberData(nameof(SceneNamesOfTheGame))]
    public void EveryRegisteredSceneBuildsAndRuns(string name)
    {
        using var host = new HeadlessHost(SceneCatalog.RegisterAll);
        host.World.MakeCurrent();
        // A solar system in the current slot: the editor and the voyage leave at once without one.
        Frontend.MainSceneHost.SavedSolar(1);
        host.LoadScene(name);        // a template check that fails logs an error, and the error fails here
        host.Step(30);
        Assert.Equal(name, host.World.CurrentScene);
    }

    [Fact]
    public void ATemplateWithoutWhatItsUsersNeedIsReportedWhenItsSceneIsBuilt()
    {
        using var host = new HeadlessHost(w => w.Scenes.Register("Broken", world =>
        {
            var content = SolarContent.Build(world);
            var gas = content.Creator.gasModel!;
            world.DestroyImmediate(gas);
            content.Creator.gasModel = world.CreateObject("GasPlanet", content.Templates); // no look, no planet system
        }));
        var e = Assert.Throws<InvalidOperationException>(() => host.LoadScene("Broken"));
        Assert.Contains("gasModel 'GasPlanet' has no GasPlanetControl", e.Message);
    }
}
