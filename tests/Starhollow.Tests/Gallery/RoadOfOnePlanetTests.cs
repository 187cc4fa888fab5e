/*
 * Plays one long road through the main, growing and gallery scenes and on to a solar system, all
 * in one host so that balances and files carry over. Each stage needs the one before it: the star
 * must be confirmed to reach the gallery, and kept there to found the system. The record read from
 * the file after growing is the yardstick for the colour in every later stage.
 */
using GameDefine;
using Starhollow.Scenes;
using Starhollow.Tests.Growing;

namespace Starhollow.Tests.Gallery;

/// <summary>One star from a first start through the growing scene and the gallery to the centre of a solar system.</summary>
public class RoadOfOnePlanetTests
{
    [Fact]
    public void A_first_star_is_grown_kept_recoloured_undone_and_founds_solar_001()
    {
        // No gallery is saved and no balance is set beforehand, so the run begins with a new
        // player's 200 Energy.
        using var g = new GrowingHost(scene: SceneNames.MainScene);
        var h = g.Host;
        h.Click("Create Planet");
        Assert.Equal(SceneNames.PlanetGrowing, g.World.CurrentScene);
        h.ExpectLabel("Planets in Gallery : 0");
        h.Click("Star");
        g.UntilConfirm();
        h.Click("Confirm");
        // Single also fails if confirming saved no planet or more than one.
        var grown = (SunDetail)g.SavedGallery.planets.Single();
        h.Click("Return");
        Assert.Equal(SceneNames.MainScene, g.World.CurrentScene);

        h.ExpectLabel("Planet Gallery");
        h.Click("Planet Gallery");
        Assert.Equal(SceneNames.PlanetGallery, g.World.CurrentScene);
        h.ExpectLabel("Planets in Gallery : 1");
        // The body is held through the whole edit, but its detail is read anew each time, since
        // Undo may give it another record.
        var body = g.List().planets[0]!;
        Assert.Equal(grown.mainColor, ((SunDetail)body.detail).mainColor);
        h.Click("1");
        h.Click("Edit");
        Assert.Equal(70, (int)g.Coin.Energy); // 200, less 100 for the star and 30 for the edit
        h.Click("Main Color");
        g.Touch(g.Find<ColorSubMenu>().rBar!, 0f);
        Assert.Equal(0f, ((SunDetail)body.detail).mainColor.r);
        h.Click("Return");
        // Undo leaves the editor for the close-up by itself, so just two Returns are needed to
        // reach the main scene.
        h.Click("Undo");
        Assert.Equal(grown.mainColor, ((SunDetail)body.detail).mainColor);
        Assert.Equal(grown.mainColor, ((SunDetail)g.SavedGallery.planets[0]).mainColor);
        h.Click("Return");                                   // the close-up
        h.Click("Return");                                   // the gallery
        Assert.Equal(SceneNames.MainScene, g.World.CurrentScene);

        h.ExpectLabel("Create Solar System");
        h.Click("Create Solar System");
        h.Click("1");
        h.Click("Confirm");
        // Founding the system moves the star: it leaves the gallery and is the only planet in the
        // main orbit of system 1.
        Assert.Empty(g.SavedGallery.planets);
        // SolarManager is static, so its calls must find this host's world current.
        g.World.MakeCurrent();
        Assert.True(SolarManager.IsSolarFileExist(1));
        var centre = Assert.IsType<SunDetail>(Assert.Single(SolarManager.LoadSolarParameter(1)!.mainOrbit!.planets));
        Assert.Equal(grown.mainColor, centre.mainColor);
        Assert.True(h.HasLabel("SOLAR-001"));
        // The Energy is still what the edit left, so founding a system takes none.
        Assert.Equal(70, (int)g.Coin.Energy);
    }
}
