/*
 * Tests the real planet picker, opened through Add Orbit and Add in the complete editor. The
 * picker shows the gallery six bodies to a page, builds a body on the gallery layer for each
 * filled place, and hides the others while a choice awaits Confirm or Cancel. Its page index
 * outlives closing, so a later opening can land on a page the gallery no longer fills.
 */
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Editor;

/// <summary>The planet picker's pages, choice and cancelling, as the top menu opens it.</summary>
public class PickerTests
{
    /// <summary>
    /// Seven is one more than a page holds, so the second page has a single body. The black hole
    /// stands fifth, which the choice test relies on.
    /// </summary>
    private static PlanetDetail[] Seven() =>
        [MainSceneHost.Sun(), MainSceneHost.Gas(), EditorHost.Rock(), MainSceneHost.Neutron(), EditorHost.BlackHole(), MainSceneHost.Gas(), EditorHost.Rock(0.6f)];

    private static List<string> Places(EditorHost e) => e.Picker.buttons.Select(b => b.indexLabel!.Text).ToList();

    private static List<PlanetSystem> Bodies(EditorHost e)
    {
        int layer = Layers.NameToLayer(SelectPlanetMenu.GalleryLayer);
        // Bodies that are switched off are still listed, since only destroyed objects are left
        // out. A hidden body and a removed one can thus be told apart.
        return e.World.AllObjects().Where(o => o.Exists && o.Layer == layer && o.GetComponent<PlanetSystem>() is not null)
            .Select(o => o.GetComponent<PlanetSystem>()!).ToList();
    }

    private static void OpenPicker(EditorHost e)
    {
        // Adding an orbit costs energy, so enough is set here for the tests that buy more than
        // once.
        e.Coin.Energy = 1000;
        e.Host.Click("Add Orbit");
        e.Host.Click("Add");
    }

    [Fact]
    public void SevenPlanetsComeSixAPageAndThePageIsKept()
    {
        using var e = new EditorHost(EditorHost.Sample(), Seven());
        var h = e.Host;
        OpenPicker(e);
        Assert.Equal(["1", "2", "3", "4", "5", "6"], Places(e));
        Assert.False(h.IsVisible("PrevButton"));
        Assert.Equal(6, Bodies(e).Count);
        // Each body stands under its place.
        foreach (var (body, k) in Bodies(e).Select((b, k) => (b, k)))
        {
            var s = e.Picker.galleryCam!.WorldToScreenPoint(body.Owner.Position);
            var place = e.Picker.buttons[k].GetComponent<Button>()!.ScreenCentre;
            Assert.True(System.Numerics.Vector2.Distance(place, new(s.X, s.Y)) < 1f, $"body {k} is off its place");
        }
        h.Click(">");
        h.Step();
        Assert.Equal(["7", "-", "-", "-", "-", "-"], Places(e));
        Assert.Single(Bodies(e));
        Assert.False(h.IsVisible("NextButton"));
        h.Click("-");                                               // an empty place does nothing
        Assert.False(h.HasLabel("Confirm"));
        h.Click("Return");
        h.Step();
        Assert.Empty(Bodies(e));

        h.Click("Add");
        Assert.Equal(1, e.Picker.pageIndex);
        Assert.Equal(["7", "-", "-", "-", "-", "-"], Places(e));
    }

    [Fact]
    public void AChoiceShowsItsBodyAloneAndCancellingBringsBackThePage()
    {
        using var e = new EditorHost(EditorHost.Sample(), Seven());
        var h = e.Host;
        OpenPicker(e);
        h.Click("5");                                               // the black hole
        Assert.Equal(SelectPlanetMenu.ConfirmingDepth, e.Picker.galleryCam!.Depth);
        // The other five are switched off and not destroyed, which lets Cancel show the same page
        // again.
        Assert.Equal([false, false, false, false, true, false], Bodies(e).Select(b => b.Owner.ActiveSelf));
        Assert.False(h.IsVisible("Page"));
        h.Click("Cancel");
        Assert.All(Bodies(e), b => Assert.True(b.Owner.ActiveSelf));
        Assert.Equal(SelectPlanetMenu.BrowsingDepth, e.Picker.galleryCam.Depth);
        Assert.True(h.IsVisible("Page"));
    }

    [Fact]
    public void APageBeyondTheEndOfAShrunkenGalleryShowsOnlyDashesAndTheWayBack()
    {
        using var e = new EditorHost(EditorHost.Sample(), Seven());
        var h = e.Host;
        OpenPicker(e);
        h.Click(">");
        h.Click("7");
        h.Click("Confirm");                                         // the gallery is down to six
        h.Click("Add Orbit");
        h.Click("Add");
        Assert.Equal(1, e.Picker.pageIndex);
        // Page index 1 starts at the seventh planet, but six remain after the purchase. The picker
        // keeps the index, shows no bodies, and leaves only the way back open.
        Assert.Equal(["-", "-", "-", "-", "-", "-"], Places(e));
        Assert.True(h.IsVisible("PrevButton"));
        Assert.False(h.IsVisible("NextButton"));
        h.Click("<");
        Assert.Equal(["1", "2", "3", "4", "5", "6"], Places(e));
    }
}
