using GameDefine;
using Starhollow.Scenes;
using Starhollow.Tests.Growing;

namespace Starhollow.Tests.Gallery;

/// <summary>One star from a first start to the gallery and its colour editor, in one run of the game.</summary>
public class RoadOfOnePlanetTests
{
    [Fact]
    public void A_first_star_is_grown_kept_shown_recoloured_and_undone()
    {
        using var g = new GrowingHost();
        g.Host.Click("Star");
        g.UntilConfirm();
        g.Host.Click("Confirm");
        var grown = (SunDetail)g.SavedGallery.planets.Single();

        g.Host.LoadScene(PlanetGalleryScene.Name);
        Assert.Contains("Planets in Gallery : 1", g.Host.VisibleLabels());
        var body = g.List().planets[0]!;
        Assert.Equal(grown.mainColor, ((SunDetail)body.detail).mainColor);

        g.Host.Click("1");
        g.Host.Click("Edit");
        Assert.Equal(70, (int)g.Coin.Energy); // 200, less 100 for the star and 30 for the edit
        g.Host.Click("Main Color");
        g.Touch(g.Find<ColorSubMenu>().rBar!, 0f);
        Assert.Equal(0f, ((SunDetail)body.detail).mainColor.r);
        g.Host.Click("Return");
        g.Host.Click("Undo");
        Assert.Equal(grown.mainColor, ((SunDetail)body.detail).mainColor);
        Assert.Equal(grown.mainColor, ((SunDetail)g.SavedGallery.planets[0]).mainColor);
        Assert.Equal(70, (int)g.Coin.Energy);
    }
}
