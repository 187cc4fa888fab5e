/*
 * Drives the editor's centre menu: turning speed and direction, choosing and adding a body, and
 * the handover to the planet editor. Entering moves the centre to the zooming layer and frames the
 * camera on it; leaving must undo the layer, the camera's view and the marker. The tests run on an
 * EditorHost, which saves the given system and gallery before the scene starts, and compare the
 * live centre with the records on disk. A centre with one body has no turning to edit, so tests of
 * the bars start with two or more.
 */
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Editor;

/// <summary>The centre menu: its rotation, a body from the gallery, the marked body and what leaving puts back.</summary>
public class CentreMenuTests
{
    /// <summary>
    /// The camera's view is a mask of layers, so the layer's number has to be turned into a mask
    /// before the two can be compared.
    /// </summary>
    private static int ZoomingMask => Layers.MaskOf(Layers.NameToLayer(SelectMarker.ZoomingLayer));

    /// <summary>
    /// Walks an object and all its descendants, the object itself first. The walk is lazy and reads
    /// the tree as it is enumerated, so it is called anew after the centre has changed.
    /// </summary>
    private static IEnumerable<SceneObject> Below(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.ChildCount; i++)
            foreach (var c in Below(o.GetChild(i))) yield return c;
    }

    [Fact]
    public void ALoneStarShowsNoBarsAndTheEnterButtonStandsInTheMiddle()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        h.Click("Solar Center");
        Assert.Same(e.Centre, e.OpenMenu);
        Assert.False(e.Top.Owner.ActiveSelf);
        Assert.False(h.IsVisible("RotationBar"));
        Assert.False(h.IsVisible("PlanetBar"));
        Assert.False(h.IsVisible("DirectionButton"));
        Assert.Equal(SolarMainOrbitMenu.EnterAlone, e.Centre.enterPlanetButton!.Owner.LocalPosition);
        Assert.Equal(0, e.Centre.planetIndex);
        Assert.True(e.Marker.isSelect);
        // The camera shows the centre alone, framed on it.
        Assert.Equal(ZoomingMask, e.Cam.currentViewLayer);
        // The framed radius never falls below 2.5, which keeps a small centre from filling the
        // view, and 1 unit of margin is added.
        Assert.Equal(e.Cam.SizeFor(MathF.Max(e.Solar.mainOrbit!.OrbitRadius, 2.5f) + 1f), e.Cam.Camera.FieldOfView, 3);
        Assert.True(h.HasLabel("No Planet in Gallery"));                  // nothing to pay for
        Assert.Null(h.FindButton("Add Planet"));
    }

    /// <summary>
    /// Returning starts a zoom on the top menu, and entering again cuts into it. After a second the
    /// view must still be the centre's; a zoom left running would have carried it away.
    /// </summary>
    [Fact]
    public void TheCentreIsFramedEvenWhenEnteredDuringTheTopMenusZoom()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        h.Click("Solar Center");
        h.Click("Return");
        Assert.True(e.Cam.isZooming);                              // back on the top menu, zooming out
        h.Click("Solar Center");
        h.StepSeconds(1f);
        Assert.Equal(e.Cam.SizeFor(MathF.Max(e.Solar.mainOrbit!.OrbitRadius, 2.5f) + 1f), e.Cam.Camera.FieldOfView, 3);
    }

    /// <summary>
    /// The sign of the speed picks the button, which names the opposite direction. The bar shows
    /// the size in thousandths: 0.25 gives 250 and a period of 1 / 0.25 = 4.00 s. A speed of 3.2
    /// would be 3200 but the bar stops at 1000, while the period, 1 / 3.2 = 0.31 s, still comes
    /// from the stored speed.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, "Anti-Clockwise", 250, "Revolution : 4.00s")]
    [InlineData(3.2f, "Clockwise", 1000, "Revolution : 0.31s")]
    public void TwoCentreBodiesShowTheirTurningAsStored(float speed, string direction, int bar, string period)
    {
        var solar = EditorHost.System([MainSceneHost.Sun(), MainSceneHost.Sun(0.8f)]);
        solar.mainOrbit!.selfRotateSpeed = speed;
        solar.mainOrbit.radius = 3f;
        using var e = new EditorHost(solar);
        var h = e.Host;
        h.Click("Solar Center");
        Assert.NotNull(h.FindButton(direction));
        Assert.Equal(bar, e.Centre.rotationBar!.currentValue);
        Assert.True(h.HasLabel(period));
        Assert.Equal(speed, e.Solar.mainOrbit!.detail!.selfRotateSpeed);   // opening writes nothing
        Assert.Equal(SolarMainOrbitMenu.EnterBesideBars, e.Centre.enterPlanetButton!.Owner.LocalPosition);
        Assert.True(h.HasLabel("Star"));                                    // the marked body's name
    }

    /// <summary>
    /// The bar holds a size without a sign. The direction chosen earlier must survive a stop: after
    /// Clockwise and a bar at 0, moving the bar to 500 gives -0.5, not 0.5, and a period of 2.00 s.
    /// </summary>
    [Fact]
    public void TheBarSetsSpeedAndDirectionAndAtRestTheDirectionWaits()
    {
        var solar = EditorHost.System([MainSceneHost.Sun(), MainSceneHost.Gas()]);
        solar.mainOrbit!.selfRotateSpeed = 0.1f;
        solar.mainOrbit.radius = 3f;
        using var e = new EditorHost(solar);
        var h = e.Host;
        var record = e.Solar.mainOrbit!.detail!;
        h.Click("Solar Center");
        h.Click("Clockwise");
        Assert.Equal(-0.1f, record.selfRotateSpeed);
        Assert.NotNull(h.FindButton("Anti-Clockwise"));
        e.SetBar(e.Centre.rotationBar!, 0);
        Assert.True(h.HasLabel("No Revolution"));
        Assert.False(h.IsVisible("DirectionButton"));
        e.SetBar(e.Centre.rotationBar!, 500);
        Assert.Equal(-0.5f, record.selfRotateSpeed);
        Assert.True(h.HasLabel("Revolution : 2.00s"));

        // The body bar moves the mark and the name.
        e.SetBar(e.Centre.planetSelectBar!, 1);
        Assert.Equal(1, e.Centre.planetIndex);
        Assert.True(h.HasLabel("Gas Planet"));
        // The marker hangs under the body it marks, so its parent shows which body is chosen.
        Assert.Same(e.Solar.mainOrbit.planets[1].Owner, e.Marker.Owner.Parent);
    }

    [Fact]
    public void ABodyFromTheGalleryJoinsTheCentreAndLeavingPutsTheCentreBackOnItsLayer()
    {
        using var e = new EditorHost(EditorHost.Sample(), [EditorHost.Rock(), MainSceneHost.Gas()]);
        var h = e.Host;
        // Remembered before entering, because the menu moves the centre to another layer.
        int oldLayer = e.Solar.mainOrbit!.Owner.Layer;
        h.Click("Solar Center");
        Assert.Equal(50UL, e.Centre.addPlanetButton!.energy);
        h.Click("Add Planet");
        // The 50 energy is taken when the picker opens, before a body has been chosen.
        Assert.Equal(150, e.Coin.Energy);
        Assert.False(h.IsVisible("Menu"));
        // The picker numbers its entries from 1, so this is the gas planet at index 1; the rock
        // planet must be what stays in the gallery.
        h.Click("2");
        h.Click("Confirm");

        var centre = e.Solar.mainOrbit;
        Assert.Equal([PlanetType.sun, PlanetType.gas], centre.planets.Select(p => p.detail.type));
        Assert.Equal(1, e.Centre.planetIndex);                           // the new body is marked
        Assert.True(h.IsVisible("RotationBar"));
        Assert.Equal([PlanetType.rock], e.GalleryOnDisk.planets.Select(p => p.type));
        Assert.Equal(2, e.SolarOnDisk!.mainOrbit!.planets.Count);      // written before the gallery let it go
        Assert.Equal(150, e.EnergyOnDisk);
        Assert.All(Below(centre.Owner).Where(o => o != e.Marker.Owner), o => Assert.Equal(Layers.NameToLayer(SelectMarker.ZoomingLayer), o.Layer));
        Assert.True(centre.detail!.radius > 0f);                           // two bodies circle a common centre

        h.Click("Return");
        Assert.Same(e.Top, e.OpenMenu);
        Assert.True(e.Top.Owner.ActiveSelf);
        // Everything of the centre, the new body included, is drawn by the standard view again.
        Assert.All(Below(centre.Owner), o => Assert.Equal(oldLayer, o.Layer));
        Assert.Equal(e.Cam.standLayer, e.Cam.currentViewLayer);
        Assert.True(Layers.Contains(e.Cam.currentViewLayer, centre.planets[1].Owner.Layer));
        Assert.False(e.Marker.isSelect);
        Assert.Null(e.Marker.Owner.Parent);
        Assert.True(h.HasLabel("Center Planets") && h.HasLabel("2"));
        Assert.All(e.Solar.orbits, o => Assert.True(o.display!.Visible)); // the top menu's line setting again
    }

    [Fact]
    public void ABodyTheFactoryRefusesIsNotAddedAndThePriceComesBack()
    {
        // Logged errors are let through, so that the run reaches the menu's own handling of the
        // refusal.
        using var e = new EditorHost(EditorHost.Sample(), [MainSceneHost.Gas()], new HeadlessOptions { FailOnLoggedErrors = false });
        var h = e.Host;
        h.Click("Solar Center");
        h.Click("Add Planet");
        h.Click("1");
        // The gallery changed under the page: its record no longer builds.
        e.Centre.gallery!.planets[0] = new GasPlanetDetail { type = PlanetType.rock };
        h.Click("Confirm");
        Assert.Single(e.Solar.mainOrbit!.planets);
        Assert.Equal(200, e.Coin.Energy);
        Assert.True(h.HasLabel("Something Error!"));
        Assert.True(h.IsVisible("Menu"));
        Assert.Single(e.SolarOnDisk!.mainOrbit!.planets);
    }

    [Fact]
    public void EnterOpensThePlanetEditorOnTheMarkedBodyAndAComebackClearsAGoneOne()
    {
        var solar = EditorHost.System([MainSceneHost.Sun(), MainSceneHost.Gas(), MainSceneHost.Sun(0.7f)]);
        solar.mainOrbit!.radius = 4f;
        solar.mainOrbit.selfRotateSpeed = 0.01f;
        using var e = new EditorHost(solar);
        var h = e.Host;
        h.Click("Solar Center");
        h.Click("Enter");                                          // no planet editor in this build yet
        Assert.True(h.HasLabel("Not available yet"));

        var editor = new StandInPlanetEditor();
        e.Centre.planetEditor = editor;
        // Marks the third body, whose index 2 must reach the editor unchanged.
        e.SetBar(e.Centre.planetSelectBar!, 2);
        h.Click("Enter");
        Assert.Equal(2, editor.index);
        Assert.Same(e.Solar.mainOrbit!, editor.circle);
        // The way back is passed as a method name, which the test later sends to the menu's object
        // as the planet editor would.
        Assert.Equal(nameof(SolarMainOrbitMenu.BackFromPlanetEdit), editor.backFunc);
        Assert.False(e.Centre.Owner.ActiveSelf);
        Assert.False(e.Marker.isSelect);

        // The editor took the marked body away: back in the menu nothing is marked and Enter waits.
        var centre = e.Solar.mainOrbit!;
        e.Current(() => centre.RemovePlanet(centre.planets[2], true));
        // The menu hid itself when the editor opened, so it is shown again before it is told about
        // the return.
        e.Centre.Owner.SetActive(true);
        // The returned 0 has no meaning; Current takes a function with a result, and the send
        // needs the host's world to be current.
        e.Current(() => { e.Centre.Owner.SendCall(editor.backFunc!); return 0; });
        h.Step();
        // Index 2 no longer exists among the two bodies left, so the choice becomes -1 instead of
        // moving to a neighbour. Enter then does nothing, and the call count stays at 1.
        Assert.Equal(-1, e.Centre.planetIndex);
        Assert.False(e.Marker.isSelect);
        Assert.Equal(1, e.Centre.planetSelectBar!.maxValue);          // the bars follow the two bodies left
        h.Click("Enter");
        Assert.Equal(1, editor.calls);
    }

    /// <summary>
    /// Records what the menu hands over and opens nothing. The index starts at -1 so that an editor
    /// never called cannot be mistaken for one opened on body 0.
    /// </summary>
    private sealed class StandInPlanetEditor : IPlanetEditor
    {
        public int index = -1, calls;
        public CircleOrbit? circle;
        public string? backFunc;

        public void EditPlanet(SceneObject caller, string backFunc, int index, CircleOrbit circleOrbit, OrbitControl? orbit)
        {
            calls++;
            this.index = index;
            this.backFunc = backFunc;
            circle = circleOrbit;
        }
    }
}
