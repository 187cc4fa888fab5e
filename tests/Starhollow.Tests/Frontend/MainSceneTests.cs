/*
 * Plays the game's start and its main scene as a player would, on a headless run that advances
 * only when the test steps it or acts on it. Each test builds its own MainSceneHost, which makes
 * its world current, runs the optional beforeStart action to lay files in the data folder, and
 * only then loads the scene. Buttons are then clicked by caption, and the results are read from
 * shown labels, the camera, the managers and the current scene's name.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Frontend;

/// <summary>The game's start and its main scene, played as a player would.</summary>
public class MainSceneTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Title0", "Starhollow", "SOLAR-001")]
    [InlineData(SystemLanguage.ChineseTraditional, "Title1", "星穹", "太陽系-001")]
    [InlineData(SystemLanguage.ChineseSimplified, "Title2", "星穹", "太阳系-001")]
    public void TheTitleFadesInAndOutInThePlayersLanguageThenTheMainSceneOpens(SystemLanguage device, string titleObject, string titleText, string solarTitle)
    {
        using var m = new MainSceneHost(new HeadlessOptions { Device = new DeviceInfo("pc", "desktop", device) }, scene: SceneNames.LoadingScene);
        var h = m.Host;
        Assert.Empty(h.VisibleLabels());
        // By now the title object is visible but its alpha is still zero, so IsVisible finds it
        // while VisibleLabels stays empty.
        h.StepSeconds(0.7f);
        Assert.True(h.IsVisible(titleObject));
        Assert.Equal([titleObject], new[] { "Title0", "Title1", "Title2" }.Where(h.IsVisible));
        Assert.Empty(h.VisibleLabels());                     // still transparent

        // Fading in at half an alpha a second, out at 0.35.
        var title = m.World.Find(titleObject)!.GetComponent<Label>()!;
        // At half an alpha a second, 1.1 s gives about 0.55. The range leaves room for the frame
        // in which the fade begins.
        h.StepSeconds(1.1f);
        Assert.InRange(title.color.A, 0.45f, 0.6f);
        Assert.Equal([titleText], h.VisibleLabels());
        // In total 2.5 s of fading in would give 1.25, so an alpha of exactly 1 also shows that
        // the fade stops at its limit.
        h.StepSeconds(1.4f);
        Assert.Equal(1f, title.color.A, 2);
        // A whole fade out takes 1 / 0.35, about 2.9 s, so 3.3 s must end at exactly zero and not
        // below it. The loading scene is still current at that point.
        h.StepSeconds(3.3f);
        Assert.Equal(0f, title.color.A);
        Assert.Equal(SceneNames.LoadingScene, m.World.CurrentScene);

        h.StepSeconds(1.3f);
        Assert.Equal(SceneNames.MainScene, m.World.CurrentScene);
        Assert.True(h.HasLabel(solarTitle));
        Assert.NotNull(DeviceCallManager.share);
    }

    [Fact]
    public void AFirstStartShowsSlotOneWithThePlaceholderAndTheStartingPurse()
    {
        using var m = new MainSceneHost();
        var h = m.Host;
        Assert.True(h.HasLabel("SOLAR-001"));
        Assert.True(m.PlaceholderShown);
        Assert.True(m.Cam.cannotManualZoom);
        Assert.Null(m.Solar.currentSolar);
        var corona = m.Control.initialSolarMesh!.Material.GetColor(MainSceneControl.CoronaColorName);
        Assert.All(new[] { corona.R, corona.G, corona.B }, c => Assert.InRange(c, 0.5f, 1f));
        Assert.Equal(1f, corona.A);

        Assert.NotNull(h.FindButton("Create Solar System"));
        Assert.Null(h.FindButton("Photo"));
        string[] captions = ["Load Solar System", "Create Planet", "Planet Gallery", "Galaxy Voyage", "Energy", "Options", "Rate"];
        Assert.All(captions, c => Assert.NotNull(h.FindButton(c)));
        h.StepSeconds(3f);
        Assert.True(h.HasLabel("200"));
        Assert.True(h.HasLabel("50,000"));
        Assert.Equal(200, m.Coin.Energy);
        Assert.Equal(50_000, m.Coin.Mass);

        h.Click("Galaxy Voyage");
        Assert.True(h.HasLabel("Create Solar system first"));
        h.Click("Create Solar System");                       // the gallery is empty
        Assert.True(h.HasLabel("Create a Star Planet first"));
        Assert.Equal(SceneNames.MainScene, m.World.CurrentScene);
    }

    [Fact]
    public void AGalleryWithoutAStarStillAsksForOne()
    {
        // The gallery holds a record here, unlike on a first start, so the refusal must come from
        // the record's type and not from an empty list.
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.Gallery(MainSceneHost.Gas()));
        m.Host.Click("Create Solar System");
        Assert.True(m.Host.HasLabel("Create a Star Planet first"));
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
    }

    [Fact]
    public void ASavedSolarSystemIsFramedBehindTheMenu()
    {
        // The file has to exist before the scene loads, because the scene shows the current slot
        // while it starts.
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.SavedSolar(1));
        var h = m.Host;
        Assert.False(m.PlaceholderShown);
        var solar = Assert.IsType<SolarSystem>(m.Solar.currentSolar);
        Assert.True(solar.Owner.ActiveInHierarchy);
        Assert.Equal(new Vector3(25f, 0f, 0f), m.Cam.currentAngle);
        Assert.False(m.Cam.cannotManualZoom);
        // The zoom limit is right at once, while the field of view below is read only after a
        // second of frames.
        Assert.Equal(m.Cam.SizeFor(2.5f * solar.Radius), m.Cam.maxCamViewAngle, 3);
        h.StepSeconds(1f);
        // A small system is framed as if its radius were 3: a radius of 2 gives SizeFor(3), a
        // radius of 5 gives SizeFor(5).
        Assert.Equal(m.Cam.SizeFor(MathF.Max(solar.Radius, 3f)), m.Cam.Camera.FieldOfView, 3);
        Assert.NotNull(h.FindButton("Enter Solar System"));
        Assert.NotNull(h.FindButton("Photo"));
    }

    [Theory]
    [InlineData("Enter Solar System", "SolarEditor")]
    [InlineData("Galaxy Voyage", "myGalaxy")]
    [InlineData("Photo", "TakePhoto")]
    [InlineData("Create Planet", "PlanetGrowing")]
    [InlineData("Planet Gallery", "PlanetGallery")]
    public void AButtonLeavesForItsSceneOnlyWhenTheGameHasIt(string button, string scene)
    {
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.SavedSolar(1));
        // The expected result depends on the registered scenes: a known scene must open, and for
        // an unknown one the main menu must stay with a message. Registering a scene later
        // therefore moves its row to the other branch without a change here.
        bool built = m.World.Scenes.Contains(scene);
        m.Host.Click(button);
        if (built)
        {
            Assert.Equal(scene, m.World.CurrentScene);
            return;
        }
        Assert.True(m.Host.HasLabel("Not available yet"));
        Assert.Equal(SceneNames.MainScene, m.World.CurrentScene);
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
    }
}
