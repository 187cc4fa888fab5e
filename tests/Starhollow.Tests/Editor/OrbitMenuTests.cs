/*
 * Exercises the orbit menu: its speed, shape, zoom, body and add-planet pages, and what it
 * restores on leaving. Most tests run on PlanetEditorHost, which saves a sample system to slot 1,
 * builds the scene from it, and opens the menu with OpenOrbit; clicks and slider values then drive
 * the pages, and a Step lets a changed slider take effect. Results are read from the live orbit,
 * the camera's layer mask, the coins and the saved file. The second class runs the complete editor
 * through EditorHost, to check saving and the back key across nested menus.
 */
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Editor.EditorRecords;

namespace Starhollow.Tests.Editor;

public class OrbitMenuTests
{
    [Fact]
    public void Opening_isolates_the_orbit_and_the_centre_and_leaving_puts_everything_back()
    {
        using var h = new PlanetEditorHost(Sample());
        var orbit = h.Solar.orbits[0];
        // Both values are read before the menu opens, since opening changes the camera mask and
        // the layers and leaving has to bring back exactly these.
        int maskBefore = h.Cam.currentViewLayer;
        int layerBefore = orbit.Owner.Layer;
        h.OpenOrbit(0);

        int planetOrbit = Layers.NameToLayer(SolarSubOrbitMenu.viewLayer);
        // The mask equals this one layer and nothing else, so whatever is not moved to the layer
        // disappears. That is why the centre's star is moved along with the orbit's bodies, while
        // orbit 1 stays where it was.
        Assert.Equal(Layers.MaskOf(planetOrbit), h.Cam.currentViewLayer);
        Assert.Equal(planetOrbit, orbit.subOrbit!.planets[0].Owner.Layer);
        Assert.Equal(planetOrbit, h.Solar.mainOrbit!.planets[0].Owner.Layer);
        Assert.NotEqual(planetOrbit, h.Solar.orbits[1].Owner.Layer);
        Assert.True(orbit.display!.Visible);
        Assert.True(h.Host.HasLabel("Edit Orbit"));

        h.Host.Click("Return");
        Assert.Equal(1, h.Stage.backFromOrbitMenu);
        Assert.Equal(maskBefore, h.Cam.currentViewLayer);
        Assert.Equal(layerBefore, orbit.subOrbit.planets[0].Owner.Layer);
        Assert.Equal(layerBefore, h.Solar.mainOrbit.planets[0].Owner.Layer);
        Assert.False(orbit.display.Visible);
        Assert.False(orbit.pointerLine!.Visible);
    }

    [Fact]
    public void The_speed_bar_ends_at_the_scale_and_never_past_a_thousand_times_the_length()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(0);
        var m = h.OrbitMenu;
        var p = m.parameter!;
        // The bar's end is the smaller of two numbers, the chosen scale and a thousand times the
        // orbit's length, rounded to a whole number.
        int lengthLimit = OrbitParamenter.RoundToInt(p.orbitLength * 1000f);
        // 2000 selects the 5000 scale.
        Assert.Equal(1, m.speedScale!.currentIndex);
        Assert.Equal(Math.Min(5000, lengthLimit), m.speedControl!.maxValue);
        h.Host.Click("100000");
        Assert.Equal(3, m.speedScale.currentIndex);
        Assert.Equal(Math.Min(100000, lengthLimit), m.speedControl.maxValue);
        // This shows that the length, not the scale, set the end of the bar just above; with a
        // longer orbit that check would only repeat the scale.
        Assert.True(lengthLimit < 100000);
        // A scale below the current speed is refused.
        h.Host.Click("1000");
        Assert.Equal(3, m.speedScale.currentIndex);
        // The refused click must leave the speed alone as well: 2000 does not fit on a bar ending
        // at 1000, and it is not cut down to fit.
        Assert.Equal(2000, p.speed);
    }

    [Fact]
    public void Speed_zero_stops_the_orbit_shows_Stop_and_hides_the_direction()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(0);
        var m = h.OrbitMenu;
        Assert.True(h.Host.HasLabel("Anti-Clockwise"));
        m.speedControl!.slider!.Value = 0f;
        h.Host.Step();
        Assert.Equal(0, m.parameter!.speed);
        Assert.True(h.Host.HasLabel("Stop"));
        Assert.Null(h.Host.FindButton("Anti-Clockwise"));
        // Read after the step that applied the zero speed, so the 30 frames that follow must not
        // move the orbit at all; the comparison is exact.
        var before = h.Solar.orbits[0].subOrbit!.Owner.Position;
        h.Host.Step(30);
        Assert.Equal(before, h.Solar.orbits[0].subOrbit!.Owner.Position);
    }

    /// <summary>
    /// Orbit 0 of the sample is flattened and orbit 1 is a circle. On the circle the button must be
    /// missing, so that case ends before the click.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Only_a_flattened_orbit_offers_the_speed_law(int orbit, bool offered)
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(orbit);
        Assert.Equal(offered, h.Host.FindButton("Fix Angular speed") is not null);
        if (!offered) return;
        h.Host.Click("Fix Angular speed");
        Assert.True(h.OrbitMenu.parameter!._isComplexSpeed);
        Assert.NotNull(h.Host.FindButton("Fix Movement Speed"));
        // Once the speed law is switched, the revolution in force is the one worked out for the
        // complex speed, and the button's caption names the way back.
        Assert.Equal(h.OrbitMenu.parameter.complexRevolution, h.OrbitMenu.parameter.revolution);
    }

    [Fact]
    public void The_shape_page_holds_the_orbit_still_and_starts_it_again_on_closing()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(0);
        var orbit = h.Solar.orbits[0];
        h.Host.Click("Edit Orbit");
        // The page stops the motion through allowMove and shows the projection line; Return has to
        // undo both, or the orbit would stay frozen after the page closes.
        Assert.False(orbit.moving!.allowMove);
        Assert.True(orbit.showProjectLine);
        var held = orbit.subOrbit!.Owner.Position;
        h.Host.Step(20);
        Assert.Equal(held, orbit.subOrbit.Owner.Position);

        // A radius scale below the radius (6) is fine; none is below it here, so try the bar instead.
        var m = h.OrbitMenu;
        // Sliders run from 0 to 1, so a wanted radius is divided by the bar's end. On a bar ending
        // at 50, for example, 10 is the slider value 0.2.
        m.radiusControl!.slider!.Value = 10f / m.radiusControl.maxValue;
        h.Host.Step();
        Assert.Equal(10, m.parameter!.radius);
        // The 20 scale is accepted here because the radius is now 10. The next test covers the
        // refusal, with a radius of 30.
        m.radiusScale!.OnClickButton(0);
        Assert.Equal(20, m.radiusControl.maxValue);

        h.Host.Click("Return");
        Assert.True(orbit.moving.allowMove);
        Assert.False(orbit.showProjectLine);
        h.Host.Step(20);
        Assert.NotEqual(held, orbit.subOrbit.Owner.Position);
        Assert.True(h.Host.HasLabel("Edit Orbit"));
    }

    [Fact]
    public void A_radius_scale_below_the_radius_does_nothing()
    {
        var solar = Sample();
        // Set on the record before the host saves it, so the system is built with radius 30. The
        // page then opens on the 50 scale at index 1, the first choice that holds 30, and a click
        // on 20 changes neither the bar nor the index.
        solar.otherOrbits[0].radius = 30;
        using var h = new PlanetEditorHost(solar);
        h.OpenOrbit(0);
        h.Host.Click("Edit Orbit");
        var m = h.OrbitMenu;
        Assert.Equal(50, m.radiusControl!.maxValue);
        h.Host.Click("20");
        Assert.Equal(50, m.radiusControl.maxValue);
        Assert.Equal(1, m.radiusScale!.currentIndex);
    }

    [Fact]
    public void The_zoom_choice_is_stored_and_read_back()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(0);
        h.Host.Click("Orbit Zoom");
        // The default of -1 tells a missing key from a stored 0, which is the value for Planet
        // Zoom.
        Assert.Equal(1, h.World.Store.GetInt(SolarSubOrbitMenu.IsOrbitZoomKey, -1));
        Assert.False(h.OrbitMenu.isPlanetZoom);
        h.Host.Click("Planet Zoom");
        Assert.Equal(0, h.World.Store.GetInt(SolarSubOrbitMenu.IsOrbitZoomKey, -1));
    }

    [Fact]
    public void A_body_from_the_gallery_costs_a_hundred_per_body_and_leaves_the_gallery()
    {
        var gallery = new PlanetGallery();
        gallery.planets.Add(Rock(5000));
        using var h = new PlanetEditorHost(Sample(), gallery);
        h.OpenOrbit(0);
        var energy = h.Coin.Energy;
        h.Host.Click("Add Planet");
        // The price is 100 for each body already on the orbit, and orbit 0 carries two, hence 200.
        Assert.Equal(200UL, h.OrbitMenu.confirmAddPlanetButton!.energy);
        // The same caption is clicked twice: the first click opens the add page, the second is the
        // purchase. The price is taken at once, before a body has been chosen.
        h.Host.Click("Add Planet");
        Assert.Equal(energy - 200, h.Coin.Energy);
        Assert.True(h.Stage.picker!.open);
        h.Stage.picker.Choose(0);
        h.Host.Step();

        Assert.Equal(3, h.Solar.orbits[0].NumberOfPlanet);
        // The body moves rather than being copied: it leaves the stored gallery and joins the
        // orbit, in the scene and in the slot's file.
        Assert.Empty(GalleryManager.LoadGallery().planets);
        Assert.Equal(3, h.Saved().otherOrbits[0].subOrbit!.planets.Count);
        // A body added while the menu is open must be put on the menu's layer, or the camera,
        // which shows only that layer, would not draw it.
        Assert.Equal(Layers.NameToLayer(SolarSubOrbitMenu.viewLayer), h.Solar.orbits[0].subOrbit!.planets[2].Owner.Layer);
        Assert.True(h.Host.HasLabel("Edit Orbit"));
    }

    [Fact]
    public void Leaving_the_picker_keeps_the_price_and_an_empty_gallery_offers_no_purchase()
    {
        var gallery = new PlanetGallery();
        gallery.planets.Add(Rock(5000));
        using var h = new PlanetEditorHost(Sample(), gallery);
        h.OpenOrbit(1);
        var energy = h.Coin.Energy;
        h.Host.Click("Add Planet");
        h.Host.Click("Add Planet");
        // Leaving calls the menu's back method without a choice. The 100 for the one body on orbit
        // 1 stays spent, unlike when a record cannot be built.
        h.Stage.picker!.Leave();
        h.Host.Step();
        Assert.Equal(energy - 100, h.Coin.Energy);
        Assert.NotNull(h.Host.FindButton("Add Planet"));
        h.Host.Click("Cancel");

        // The gallery is emptied while the menu is open, so the add page has to read it afresh
        // each time it opens.
        GalleryManager.SaveChange(new PlanetGallery());
        h.Host.Click("Add Planet");
        Assert.True(h.Host.HasLabel("No Planet in Gallery"));
        Assert.False(h.OrbitMenu.confirmAddPlanetButton!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_gallery_record_the_factory_refuses_adds_nothing_and_gives_the_price_back()
    {
        var gallery = new PlanetGallery();
        // A record whose class does not fit its kind.
        gallery.planets.Add(new GasPlanetDetail { type = PlanetType.rock, radius = 1f, mass = 100 });
        using var h = new PlanetEditorHost(Sample(), gallery);
        h.OpenOrbit(0);
        var energy = h.Coin.Energy;
        h.Host.Click("Add Planet");
        h.Host.Click("Add Planet");
        h.Stage.picker!.Choose(0);
        h.Host.Step();
        // Compared with the energy before the purchase, so the 200 taken by the second click has
        // been paid back. The record also stays in the gallery and the picker is closed.
        Assert.Equal(energy, h.Coin.Energy);
        Assert.Equal(2, h.Solar.orbits[0].NumberOfPlanet);
        Assert.Single(GalleryManager.LoadGallery().planets);
        Assert.True(h.Host.HasLabel("Something Error!"));
        Assert.False(h.Stage.picker.open);
    }

    [Fact]
    public void The_body_page_marks_the_chosen_body_and_shows_the_small_orbits_turning()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(0);
        h.Host.Click("Select Planet");
        var sub = h.Solar.orbits[0].subOrbit!;
        Assert.Same(sub.planets[0], h.Stage.marker!.marked);
        Assert.True(Layers.Contains(h.Cam.currentViewLayer, Layers.NameToLayer(SolarSubOrbitMenu.ZoomingLayer)));
        Assert.True(h.Host.HasLabel("Rock Planet"));
        // The far end of the bar is the last body, index 1 of the two. The marker and the caption
        // follow the bar on the next step.
        h.OrbitMenu.selectPlanetBar!.slider!.Value = 1f;
        h.Host.Step();
        Assert.Same(sub.planets[1], h.Stage.marker.marked);
        Assert.True(h.Host.HasLabel("Gas Planet"));

        h.OrbitMenu.subOrbitSpeedbar!.slider!.Value = 0.5f;
        h.Host.Step();
        // Two bodies turn at 0.005 from the start: clockwise.
        Assert.Equal(0.5f, sub.detail!.selfRotateSpeed, 3);
        h.Host.Click("Clockwise");
        // The direction is held in the sign of the speed, so the button turns 0.5 into -0.5 and
        // swaps its own caption.
        Assert.Equal(-0.5f, sub.detail.selfRotateSpeed, 3);
        Assert.NotNull(h.Host.FindButton("Anti-Clockwise"));

        h.Host.Click("Return");
        Assert.Null(h.Stage.marker.marked);
        Assert.False(Layers.Contains(h.Cam.currentViewLayer, Layers.NameToLayer(SolarSubOrbitMenu.ZoomingLayer)));
    }
}

/// <summary>
/// These tests use the complete editor with its real picker and marker, so they cover the hand-over
/// between menus that the tests on a small stage cannot.
/// </summary>
public class PlanetEditorInTheEditorTests
{
    [Fact]
    public void A_satellite_added_through_the_editors_menus_is_saved_with_its_price_on_Return()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        h.Click("Select Orbit");
        h.Click("Enter");
        h.ExpectLabel("Edit Orbit");
        h.Click("Select Planet");
        Assert.True(e.Marker.isSelect);
        h.Click("Enter");
        h.ExpectLabel("Rock Planet");
        // The marker is lit on the body page only: it goes out while the planet editor is open and
        // returns with the body page.
        Assert.False(e.Marker.isSelect);
        h.Click("Satellites");
        h.Click("Add Satellite");
        h.Click("Return");
        h.Click("Return");                                         // the planet editor
        Assert.True(e.Marker.isSelect);
        h.Click("Return");                                         // the body page
        h.Click("Return");                                         // the orbit menu
        h.ExpectLabel("Solar Center");
        h.Click("Return");                                         // the editor, which saves
        h.Step(2);

        var saved = e.SolarOnDisk!.otherOrbits[0].subOrbit!.planets[0];
        Assert.Single(saved.subPlanet);
        // The first satellite costs 100 energy. Coins and system are both read from disk after the
        // last Return, so a price saved without its satellite, or the reverse, would show here.
        Assert.Equal(CoinManager.StartEnergy - 100, (long)e.EnergyOnDisk);
    }

    [Fact]
    public void The_back_key_walks_out_of_the_picker_the_add_page_and_the_orbit_menu_in_turn()
    {
        // The gallery needs a planet, because with an empty one the add page offers no purchase
        // and the picker could not be opened.
        using var e = new EditorHost(EditorHost.Sample(), [EditorHost.Rock()]);
        var h = e.Host;
        h.Click("Select Orbit");
        h.Click("Enter");
        h.ExpectLabel("Edit Orbit");
        h.Click("Add Planet");
        h.Click("Add Planet");
        h.ExpectLabel("Choose a Planet");
        // One press closes one level only. The picker goes first, and the add page below it must
        // still be open with its Cancel button.
        h.Key(Key.Escape);
        Assert.False(e.Picker.Owner.ActiveSelf);
        Assert.NotNull(h.FindButton("Cancel"));                    // the add page again
        h.Key(Key.Escape);
        Assert.NotNull(h.FindButton("Select Planet"));
        h.Key(Key.Escape);
        h.ExpectLabel("Solar Center");
    }
}
