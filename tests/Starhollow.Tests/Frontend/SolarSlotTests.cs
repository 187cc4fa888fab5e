/*
 * Drives the menu of numbered slots, a hundred in ten pages of ten, through the main scene.
 * SlotTexts turns the page on screen into short strings that the tests compare. What must last is
 * checked in the settings file or by a second start on the same data folder.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>The numbered solar-system slots: ten pages, the page remembered, a slot made current.</summary>
public class SolarSlotTests
{
    /// <summary>
    /// Joins a button's number and state: with a file saved for slot 3 only, the first page reads
    /// "1-", "2-", "3O" and so on. It throws when the menu is of another type, so a missing menu is
    /// not mistaken for an empty page.
    /// </summary>
    private static List<string> SlotTexts(MainSceneHost m) =>
        m.Control.loadingMenu is MainLoadingMenu menu
            ? menu.buttons.Select(b => $"{b.indexLabel!.Text}{b.stateLabel!.Text}").ToList()
            : throw new InvalidOperationException("no slot menu");

    [Fact]
    public void ChoosingAnotherSlotShowsItAndTheSameSlotChangesNothing()
    {
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.SavedSolar(3));
        var h = m.Host;
        h.Click("Load Solar System");
        Assert.Equal(["1-", "2-", "3O", "4-", "5-", "6-", "7-", "8-", "9-", "10-"], SlotTexts(m));
        Assert.False(h.IsVisible("PrevButton"));

        // The placeholder's corona colour serves as a witness: if clicking the current slot leaves
        // it unchanged, the placeholder was not set up again.
        var corona = m.Control.initialSolarMesh!.Material.GetColor(MainSceneControl.CoronaColorName);
        h.Click("1");                                          // already shown: not drawn again
        Assert.Equal(corona, m.Control.initialSolarMesh.Material.GetColor(MainSceneControl.CoronaColorName));

        h.Click("3");
        Assert.True(h.HasLabel("SOLAR-003"));
        Assert.False(m.PlaceholderShown);
        var three = Assert.IsType<SolarSystem>(m.Solar.currentSolar);
        Assert.Equal(3, m.StoreOnDisk.GetInt(SolarManager.CurrentSolarIndexKey));

        h.Click("2");                                          // an empty slot: the placeholder and the new number
        Assert.True(h.HasLabel("SOLAR-002"));
        Assert.True(m.PlaceholderShown);
        Assert.True(m.Cam.cannotManualZoom);
        Assert.Null(m.Solar.currentSolar);
        // The old system is checked one frame after the switch, so removal at the end of a frame
        // is enough.
        h.Step();
        Assert.False(three.Exists);                            // the old solar system is gone, not hidden

        h.Click("Return");
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
        Assert.NotNull(h.FindButton("Create Solar System"));
    }

    [Fact]
    public void TenPagesOfTenAndThePageIsRememberedAcrossRuns()
    {
        // The test owns this folder so that it outlives the first host; the second host must find
        // the same files and settings in it.
        string folder = Directory.CreateTempSubdirectory("sh-slots-").FullName;
        try
        {
            using (var m = new MainSceneHost(new HeadlessOptions { DataFolder = folder }, () => MainSceneHost.SavedSolar(12)))
            {
                m.Host.Click("Load Solar System");
                m.Host.Click(">");
                Assert.Equal(["11-", "12O", "13-", "14-", "15-", "16-", "17-", "18-", "19-", "20-"], SlotTexts(m));
                // One click has already led to page index 1, so eight more reach index 9, the
                // last, with slots 91 to 100.
                for (int page = 1; page < 9; page++) m.Host.Click(">");
                Assert.Equal("91-", SlotTexts(m)[0]);
                Assert.Equal("100-", SlotTexts(m)[^1]);
                Assert.False(m.Host.IsVisible("NextButton"));
                m.Host.Click("<");
                m.Host.Click("Return");
                // The stored page counts from zero: one step back from index 9 gives 8, whose
                // first slot is 8 * 10 + 1 = 81, as the second run shows.
                Assert.Equal(8, m.StoreOnDisk.GetInt(MainLoadingMenu.pageKey));
            }
            using (var again = new MainSceneHost(new HeadlessOptions { DataFolder = folder }))
            {
                again.Host.Click("Load Solar System");
                Assert.Equal("81-", SlotTexts(again)[0]);
                Assert.True(again.Host.IsVisible("PrevButton"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(10)]
    public void AStoredPageOutsideTheTenOpensTheFirst(int stored)
    {
        // Valid page indexes run from 0 to 9, so 10 is the first one past the end. The value is
        // stored before the scene starts, while the host's world is current, so the menu finds it
        // as if left by an earlier run.
        using var m = new MainSceneHost(beforeStart: () => World.Current.Store.SetInt(MainLoadingMenu.pageKey, stored));
        m.Host.Click("Load Solar System");
        Assert.Equal("1-", SlotTexts(m)[0]);
        Assert.True(m.Host.IsVisible("NextButton"));
    }
}
