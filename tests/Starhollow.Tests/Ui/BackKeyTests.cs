/*
 * Drives whole scenes headlessly, opening menus by clicking their labels and then pressing Escape.
 * The first tests use the main scene and compare its current menu with the one expected; the
 * others use the growing scene and the gallery and check visible groups, labels, the current scene
 * and the energy balance. One press must undo one level, and backing out must not charge anything.
 */
using Starhollow.Engine;
using Starhollow.Tests.Frontend;
using Starhollow.Tests.Gallery;
using Starhollow.Tests.Growing;
using static Starhollow.Tests.Gallery.GalleryRecords;

namespace Starhollow.Tests.Ui;

/// <summary>Escape backs out of the innermost menu in every scene, as its Return button would.</summary>
public class BackKeyTests
{
    /// <summary>
    /// The path holds the labels to click in order, separated by slashes. The second value is the
    /// name of a MainSceneControl field, because attribute arguments must be constants and cannot
    /// hold a menu.
    /// </summary>
    [Theory]
    [InlineData("Load Solar System", "mainMenu")]
    [InlineData("Options", "mainMenu")]
    [InlineData("Options/Language", "optionMenu")]
    [InlineData("Energy", "mainMenu")]
    [InlineData("Energy/Free Energy", "coinMenu")]
    [InlineData("Energy/Buy Energy", "coinMenu")]
    [InlineData("Create Solar System", "mainMenu")]
    public void EachMainSceneMenuBacksOutToTheMenuItCameFrom(string path, string expected)
    {
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.Gallery(MainSceneHost.Sun()));
        foreach (var step in path.Split('/')) m.Host.Click(step);
        // Remembered before the key press, so the NotSame check below shows that the clicks really
        // left the expected menu.
        var opened = m.Control.currentMenu;
        m.Host.Key(Key.Escape);
        var control = m.Control;
        var want = (CCMenu?)typeof(MainSceneControl).GetField(expected)!.GetValue(control);
        Assert.NotSame(want, opened);
        Assert.Same(want, control.currentMenu);
        // The quit question would mean that the same press had also reached the main menu.
        Assert.False(m.Host.HasLabel("Quit App?"));
    }

    [Fact]
    public void InTheStarSelectionTheBackKeyFirstWithdrawsTheQuestion()
    {
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.Gallery(MainSceneHost.Sun()));
        m.Host.Click("Create Solar System");
        m.Host.Click("1");
        Assert.True(m.Host.IsVisible("ConfirmGroup"));
        m.Host.Key(Key.Escape);
        Assert.False(m.Host.IsVisible("ConfirmGroup"));
        Assert.Same(m.Control.selectPlanetMenu, m.Control.currentMenu);
        Assert.Single(m.GalleryOnDisk.planets);            // nothing was founded
    }

    [Fact]
    public void InTheGrowingSceneTheBackKeyLeavesAsReturnDoesAndTakesNothing()
    {
        using var g = new GrowingHost();
        g.Host.Click("Star");
        // A second passes with the star picked, so the balance check below also covers time spent
        // in the scene before leaving.
        g.Host.StepSeconds(1f);
        g.Host.Key(Key.Escape);
        Assert.Equal(SceneNames.MainScene, g.World.CurrentScene);
        Assert.Equal(200, (int)g.Coin.totalEnergy);
    }

    [Fact]
    public void InTheGalleryTheBackKeyClosesTheChannelsTheEditorTheCloseUpThenLeaves()
    {
        using var g = Open(Star(), Gas());
        g.Host.Click("1");
        g.Host.Click("Edit");
        g.Host.Click("Main Color");
        Assert.True(g.Host.IsVisible("ColorSubMenu"));

        g.Host.Key(Key.Escape);
        Assert.False(g.Host.IsVisible("ColorSubMenu"));
        Assert.True(g.Host.HasLabel("Main Color"));           // the editor again

        g.Host.Key(Key.Escape);
        Assert.False(g.Host.HasLabel("Main Color"));
        Assert.True(g.Host.HasLabel("Edit Star Color"));      // the close-up again
        // The balance is read after the editor has closed, so leaving by Escape neither refunds
        // the edit nor charges for it again.
        Assert.Equal(970, (int)g.Coin.Energy);                // paid once, and kept

        g.Host.Key(Key.Escape);
        Assert.True(g.Host.IsVisible("GalleryList"));
        Assert.False(g.Host.IsVisible("ZoomIn"));

        g.Host.Key(Key.Escape);
        Assert.Equal(SceneNames.MainScene, g.World.CurrentScene);
    }
}
