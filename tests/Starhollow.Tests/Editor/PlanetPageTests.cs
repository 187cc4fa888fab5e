/*
 * Covers the planet editor's pages for one body: mass, size, satellites, rings, belts, spin, name
 * and destruction. The rules for amounts, sizes and names are called directly as static functions;
 * the rest opens a body through PlanetEditorHost and clicks through the main page and its
 * sub-pages. A change must reach the body's detail record, the live object where it shows, and the
 * coins that pay for it. Leaving a page has to undo what that page lit, drew or moved, so several
 * tests end by checking the state after Return.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Editor.EditorRecords;

namespace Starhollow.Tests.Editor;

public class PlanetPageTests
{
    /// <summary>
    /// The amount is the highest power of ten within the mass: 12,345 gives 10,000. The mass price
    /// is two and a half times that, 25,000, except in the first row, where 1 costs 1. In the last
    /// row only 1,000 is left below the cap, so the amount is cut to that while the price stays far
    /// above it.
    /// </summary>
    [Theory]
    [InlineData(PlanetType.rock, 7UL, 1UL, 1UL, 1UL)]
    [InlineData(PlanetType.rock, 12_345UL, 10_000UL, 10UL, 25_000UL)]
    [InlineData(PlanetType.rock, 1_234_567UL, 1_000_000UL, 25UL, 2_500_000UL)]
    [InlineData(PlanetType.rock, 12_345_678UL, 10_000_000UL, 100UL, 25_000_000UL)]
    [InlineData(PlanetType.gas, 123_456_789UL, 100_000_000UL, 75UL, 250_000_000UL)]
    [InlineData(PlanetType.sun, 1_234_567_890UL, 1_000_000_000UL, 25UL, 2_500_000_000UL)]
    [InlineData(PlanetType.blackhole, 999_999_999_999_999_000UL, 1_000UL, 40UL, 2_500_000_000_000_000UL)]
    public void Add_Mass_offers_a_digit_more_at_the_price_of_its_kind(PlanetType kind, ulong mass, ulong add, ulong energy, ulong price)
    {
        var offer = SolarPlanetMainMenu.OfferFor(kind, mass, 1f);
        Assert.Equal(add, offer.add);
        Assert.Equal(energy, offer.energy);
        Assert.Equal(price, offer.mass);
        // The draw moves the amount by at most a hundredth either way.
        var low = SolarPlanetMainMenu.OfferFor(kind, mass, 0.99f);
        // For 10,000 the lowest amount allowed is 10,000 - 100 - 1 = 9,899; the extra 1 leaves
        // room for rounding down. For an amount of 1 the bound is 1 - 0 - 1 = 0, so the unsigned
        // subtraction does not wrap.
        Assert.InRange(low.add, add - add / 100 - 1, add);
    }

    [Fact]
    public void Adding_mass_up_to_the_cap_hides_the_button()
    {
        // The price is 2.5 quadrillion mass, far beyond the host's usual billion. The host runs
        // beforeStart after setting its own coins, so this larger sum stands.
        using var h = new PlanetEditorHost(Sample(orbit0: [Rock(999_999_999_999_999_000), Gas()]),
            beforeStart: _ => CoinManager.share.Mass = System.Numerics.BigInteger.Pow(10, 19));
        h.OpenBody(0, 0);
        var page = h.Editor.mainMenu!;
        // Exact in spite of the random draw: the room left below the cap is much smaller than any
        // amount the draw can give.
        Assert.Equal(1000UL, page.nextAddedMass);
        var mass = h.Coin.Mass;
        h.Host.Click("Add Mass 1,000 ( 1.00k )");
        Assert.Equal(Planet.maxMass, page.planet!.detail.mass);
        Assert.Equal(mass - 2_500_000_000_000_000, h.Coin.Mass);
        Assert.False(page.addMassButton!.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_small_mass_is_offered_in_plain_digits()
    {
        using var h = new PlanetEditorHost(Sample(orbit0: [Rock(12_000), Gas()]));
        h.OpenBody(0, 0);
        var page = h.Editor.mainMenu!;
        // A mass of 12,000 is offered 10,000, moved by at most one percent. The new mass therefore
        // lies between 21,900 and 22,100, and the caption has to be built from the amount really
        // offered.
        Assert.InRange(page.nextAddedMass, 9_900UL, 10_100UL);
        var before = h.Coin.Energy;
        h.Host.Click($"Add Mass {page.nextAddedMass}");
        Assert.Equal(before - 10, h.Coin.Energy);
        Assert.InRange(page.planet!.detail.mass, 21_900UL, 22_100UL);
        Assert.True(h.Host.HasLabel($"{page.planet.detail.mass:n0} ( {LargeNumber.GetDisplayLabel(page.planet.detail.mass)} )"));
    }

    /// <summary>
    /// The step is 0.1 for a star and 0.01 for rock and gas, and the result is rounded to that
    /// step: 1.56 + 0.1 = 1.66 becomes 1.7. Smallest and largest sizes then hold, so 1.001 - 0.01
    /// stays at 1 and 49.95 + 0.1 stops at 50. A rock of 0.45, already under its smallest size,
    /// grows to 0.46 and does not jump up to 0.75.
    /// </summary>
    [Theory]
    [InlineData(PlanetType.sun, 1.5f, 1, 1.6f)]
    [InlineData(PlanetType.sun, 1.56f, 1, 1.7f)]
    [InlineData(PlanetType.sun, 1.5f, -1, 1.5f)]
    [InlineData(PlanetType.sun, 49.95f, 1, 50f)]
    [InlineData(PlanetType.rock, 0.753f, 1, 0.76f)]
    [InlineData(PlanetType.rock, 4.995f, 1, 5f)]
    [InlineData(PlanetType.gas, 1.001f, -1, 1f)]
    [InlineData(PlanetType.rock, 0.45f, 1, 0.46f)]
    public void A_size_step_is_rounded_to_the_step_and_stays_within_the_kinds_sizes(PlanetType kind, float radius, int direction, float expected) =>
        Assert.Equal(expected, SolarPlanetMainMenu.SteppedRadius(kind, radius, direction));

    [Fact]
    public void Many_size_steps_land_on_the_step_without_drifting()
    {
        float r = 0.75f;
        // 300 steps of 0.01 add exactly 3. As 0.01 has no exact binary form, plain adding would
        // gather an error; rounding at each step prevents it, and the exact comparison would show
        // any drift.
        for (int i = 0; i < 300; i++) r = SolarPlanetMainMenu.SteppedRadius(PlanetType.rock, r, 1);
        Assert.Equal(3.75f, r);
        // 125 of these steps reach 5 and the remaining 875 must leave it there.
        for (int i = 0; i < 1000; i++) r = SolarPlanetMainMenu.SteppedRadius(PlanetType.rock, r, 1);
        Assert.Equal(5f, r);
    }

    [Fact]
    public void The_size_buttons_grow_the_body_for_their_price_and_go_at_the_limits()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenBody(0, 0);
        var page = h.Editor.mainMenu!;
        var body = page.planet!;
        Assert.False(page.sizeDecButton!.Owner.ActiveInHierarchy); // at the initial radius
        var energy = h.Coin.Energy;
        h.Host.Click("Larger");
        Assert.Equal(0.76f, body.detail.radius);
        Assert.Equal(energy - (long)Scenes.PlanetEditorContent.SizeStepEnergy, h.Coin.Energy);
        Assert.True(page.sizeDecButton.Owner.ActiveInHierarchy);
        Assert.True(h.Host.HasLabel("0.76"));
        h.Host.Click("Smaller");
        Assert.Equal(0.75f, body.detail.radius);
    }

    /// <summary>
    /// Each row gives a body, the captions it must show and those it must not. Gas appears twice
    /// because only a satellite makes it fit for life, and the black hole offers no further change
    /// of kind.
    /// </summary>
    public static TheoryData<PlanetDetail, string[], string[]> Kinds => new()
    {
        { new BlackHoleDetail { type = PlanetType.blackhole, radius = 0.2f, mass = 60_000_000 }, ["Satellites"], ["Detail", "Asteroid Belts", "Rings", "To Neutron Star", "To Black Hole", "Life"] },
        { new NeutronDetail { type = PlanetType.neutron, radius = 0.1f, mass = 6_000_000 }, ["Detail", "Satellites", "Asteroid Belts", "To Black Hole"], ["Rings", "To Neutron Star", "Life"] },
        { Star(), ["Detail", "Satellites", "Asteroid Belts", "To Neutron Star", "To Black Hole"], ["Rings", "Life"] },
        { Gas(), ["Detail", "Satellites", "Asteroid Belts", "Rings"], ["Life", "To Black Hole"] },
        { Gas(satellites: 1), ["Rings", "Life"], ["To Neutron Star"] },
        { Rock(), ["Life", "Destroy"], ["Rings", "To Black Hole"] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_main_page_offers_what_the_kind_of_body_allows(PlanetDetail body, string[] shown, string[] hidden)
    {
        // The permission is granted, so a missing Life button is due to the body itself. The extra
        // rock keeps the body from being alone on its orbit, which would hide Destroy.
        using var h = new PlanetEditorHost(Sample(orbit0: [body, Rock()]), beforeStart: _ => StateManager.share.canAddLife = true);
        h.OpenBody(0, 0);
        foreach (var caption in shown) Assert.True(h.Host.FindButton(caption) is not null, $"{caption} should be offered");
        foreach (var caption in hidden) Assert.True(h.Host.FindButton(caption) is null, $"{caption} should not be offered");
    }

    [Fact]
    public void The_only_body_of_an_orbit_cannot_be_destroyed()
    {
        using var h = new PlanetEditorHost(Sample());
        // Orbit 1 of the sample holds a single gas planet.
        h.OpenBody(1, 0);
        Assert.Null(h.Host.FindButton("Destroy"));
    }

    [Fact]
    public void Satellites_cost_more_each_time_and_the_first_makes_a_gas_planet_fit_for_life()
    {
        using var h = new PlanetEditorHost(Sample(orbit0: [Gas(), Rock()]), beforeStart: _ => StateManager.share.canAddLife = true);
        h.OpenBody(0, 0);
        Assert.Null(h.Host.FindButton("Life"));
        h.Host.Click("Satellites");
        var page = h.Editor.satelliteMenu!;
        // The controls for a chosen satellite stay hidden until there is one to choose.
        Assert.False(page.subMenu!.ActiveSelf);
        Assert.Equal((100UL, 10_000UL), (page.addButton!.energy, page.addButton.mass));
        var energy = h.Coin.Energy;
        h.Host.Click("Add Satellite");
        Assert.Equal(energy - 100, h.Coin.Energy);
        Assert.True(page.subMenu.ActiveSelf);
        // Only the energy rises with the count, from 100 to 200; the mass price stays at 10,000.
        Assert.Equal((200UL, 10_000UL), (page.addButton.energy, page.addButton.mass));
        var body = page.planet!;
        Assert.Single(body.detail.subPlanet);
        // A satellite made while the editor is open must join the editor's layer, the only one the
        // camera then shows.
        Assert.Equal(Layers.NameToLayer(SolarPlanetEditMenu.viewLayer), body.subPlanets[0].Owner.Layer);
        Assert.True(body.subPlanets[0].orbitLine!.Visible);

        // The size bar keeps a satellite between 0.100 and 0.750.
        page.sizeBar!.slider!.Value = 0f;
        h.Host.Step();
        Assert.Equal(0.1f, body.detail.subPlanet[0].radius, 3);
        page.sizeBar.slider.Value = 1f;
        h.Host.Step();
        Assert.Equal(0.75f, body.detail.subPlanet[0].radius, 3);

        h.Host.Click("Return");
        Assert.False(body.subPlanets[0].orbitLine!.Visible);
        // The main page works out its buttons again on return, so the new satellite brings Life
        // without reopening the body.
        Assert.NotNull(h.Host.FindButton("Life"));
    }

    [Fact]
    public void Rings_cost_a_hundred_more_each_and_leaving_gives_the_ring_its_stars_light_back()
    {
        using var h = new PlanetEditorHost(Sample(orbit0: [Gas(), Rock()]));
        h.OpenBody(0, 0);
        h.Host.Click("Rings");
        var page = h.Editor.ringMenu!;
        Assert.Equal((100UL, 100UL), (page.addButton!.energy, page.addButton.mass));
        h.Host.Click("Add Ring");
        h.Host.Click("Add Ring");
        Assert.Equal((300UL, 100UL), (page.addButton.energy, page.addButton.mass));
        var body = page.planet!;
        // The ring added last becomes the chosen one, so highlight and tilt are expected on index
        // 1.
        var chosen = body.rings[1];
        Assert.True(chosen.IsHighLight);
        // While highlighted, the ring is lit from the camera's own light position. Return must
        // hand it back to the star, or it would keep following the camera.
        Assert.Same(h.Cam.sunPosition, chosen.GetComponent<SunLight>()!.sunPosition);

        page.axis1!.slider!.Value = 1f;
        h.Host.Step();
        // The tilt bar spans -90 to 90 degrees, so its far end is 90. The record is compared
        // exactly, the live rotation to two decimals.
        Assert.Equal(90f, body.detail.rings[1].axis.x);
        Assert.Equal(90f, chosen.Owner.LocalEuler.X, 2);

        h.Host.Click("Return");
        Assert.False(chosen.IsHighLight);
        Assert.Same(body.sunPosition, chosen.GetComponent<SunLight>()!.sunPosition);
        Assert.Same(h.Solar.mainOrbit!.planets[0].Owner, body.sunPosition);
    }

    [Fact]
    public void A_belt_takes_ten_asteroids_at_a_time_until_it_holds_a_hundred()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenBody(0, 0);
        h.Host.Click("Asteroid Belts");
        var page = h.Editor.asteroidMenu!;
        Assert.Equal((5UL, 100UL), (page.addButton!.energy, page.addButton.mass));
        h.Host.Click("Add Asteroid Belt");
        // Both prices grow with each belt, from 5 and 100 to 10 and 200.
        Assert.Equal((10UL, 200UL), (page.addButton.energy, page.addButton.mass));
        var belt = page.planet!.detail.asteroids[0];
        Assert.Equal(10, belt.amount);
        var energy = h.Coin.Energy;
        // A new belt starts with ten asteroids, so nine more clicks fill it to 100, where the
        // button goes. Each click costs the same.
        for (int i = 0; i < 9; i++) h.Host.Click("+10 Asteroids");
        Assert.Equal(100, belt.amount);
        Assert.Equal(energy - 9 * (long)Scenes.PlanetEditorContent.TenAsteroidsEnergy, h.Coin.Energy);
        Assert.Null(h.Host.FindButton("+10 Asteroids"));
        Assert.True(h.Host.HasLabel("100"));
    }

    [Fact]
    public void The_detail_page_spins_and_tilts_the_body()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenBody(0, 0);
        h.Host.Click("Detail");
        var page = h.Editor.editMenu!;
        var body = page.planet!;
        Assert.True(page.line!.Owner.ActiveSelf);
        // A body that does not spin reads clockwise, and stays so when turned the other way.
        h.Host.Click("Clockwise");
        Assert.NotNull(h.Host.FindButton("Clockwise"));
        Assert.True(h.Host.HasLabel("-"));
        page.speedBar!.slider!.Value = 0.25f;
        h.Host.Step();
        Assert.Equal(0.25f, body.detail.selfRotateSpeed, 3);
        // The speed is kept in the record and in the live rotation, and both must change together.
        Assert.Equal(0.25f, body.GetComponent<PlanetRotation>()!.rotateSpeed, 3);
        h.Host.Click("Clockwise");
        Assert.Equal(-0.25f, body.detail.selfRotateSpeed, 3);
        // The near end of the bar is -90 degrees, so the middle stands for no tilt.
        page.axis2!.slider!.Value = 0f;
        h.Host.Step();
        Assert.Equal(-90f, body.detail.axis.z);
        h.Host.Click("Return");
        Assert.False(page.line.Owner.ActiveSelf);
    }

    /// <summary>
    /// Spaces at the ends go, and so do the bell and line separator characters inside, with nothing
    /// put in their place. The long name keeps its first 16 characters, spaces counted. A name of
    /// spaces only becomes empty, which the rename page takes as having no name.
    /// </summary>
    [Theory]
    [InlineData("  Tarn  ", "Tarn")]
    [InlineData("Tarn\u0007\u2028Moor", "TarnMoor")]
    [InlineData("A name far too long for any label", "A name far too l")]
    [InlineData("   ", "")]
    public void A_new_name_is_trimmed_cleaned_and_limited(string typed, string kept) =>
        Assert.Equal(kept, SolarPlanetRenameMenu.CleanName(typed));

    [Fact]
    public void Renaming_by_typing_and_an_emptied_name_restores_the_kinds_name()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenBody(0, 0);
        h.Host.Click("Rename");
        var page = h.Editor.renameMenu!;
        var d = page.planet!.detail;
        Assert.Equal("Rock Planet", page.title!.Text);
        // Confirm stays hidden until the text is edited, so the kind's name shown in the box
        // cannot be stored as a given name by accident.
        Assert.False(page.confirmButton!.ActiveSelf);
        // Confirming without an edit changes nothing.
        h.Host.Click("Cancel");
        h.Host.Click("Rename");
        // The whole text is selected on opening, so typing replaces the old name, and one
        // Backspace further down empties it.
        Assert.True(page.title.HasFocus && page.title.AllSelected);
        h.Host.Type("  Vesper ");
        h.Host.Click("Confirm");
        Assert.True(d.hasName);
        Assert.Equal("Vesper", d.planetName);
        Assert.True(h.Host.HasLabel("Vesper"));

        h.Host.Click("Rename");
        h.Host.Key(Key.Backspace);
        h.Host.Click("Confirm");
        Assert.False(d.hasName);
        Assert.True(h.Host.HasLabel("Rock Planet"));
    }

    [Fact]
    public void The_camera_follows_the_body_and_leaving_restores_the_view()
    {
        using var h = new PlanetEditorHost(Sample());
        h.OpenOrbit(0);
        h.Host.Click("Select Planet");
        // Read on the body page, whose mask differs from the orbit menu's, because Return leads
        // back to that page.
        int mask = h.Cam.currentViewLayer;
        h.Host.Click("Enter");
        var body = h.Editor.planet!;
        Assert.Equal(Layers.MaskOf(Layers.NameToLayer(SolarPlanetEditMenu.viewLayer)), h.Cam.currentViewLayer);
        Assert.Equal(Vector3.Zero, h.Cam.camCenter!.LocalEuler);
        for (int i = 0; i < 5; i++)
        {
            h.Host.Step();
            // The orbit goes on moving, so the camera's centre has to be set to the body again in
            // each frame.
            Assert.Equal(body.Owner.Position, h.Cam.camCenter.Position);
        }
        // Guards the loop above: a body resting at the origin would match a camera that never
        // moved.
        Assert.NotEqual(Vector3.Zero, body.Owner.Position);

        h.Host.Click("Return");
        Assert.Equal(Vector3.Zero, h.Cam.camCenter.Position);
        Assert.Equal(new Vector3(90f, 0f, 0f), h.Cam.camCenter.LocalEuler);
        Assert.Equal(mask, h.Cam.currentViewLayer);
        Assert.Equal(Layers.NameToLayer(SolarSubOrbitMenu.viewLayer), body.Owner.Layer);
        Assert.Same(body, h.Stage.marker!.marked);
    }

    [Fact]
    public void Destroying_a_body_returns_to_the_orbit_menu_on_the_body_now_at_that_index()
    {
        using var h = new PlanetEditorHost(Sample(orbit0: [Rock(), Gas(), Rock(20_000)]));
        h.OpenBody(0, 1);
        var gone = h.Editor.planet!;
        h.Host.Click("Destroy");
        h.Host.Click("Confirm");
        var sub = h.Solar.orbits[0].subOrbit!;
        Assert.Equal(2, sub.NumberOfPlanet);
        Assert.False(gone.Exists);
        // The gas planet at index 1 is gone and the heavier rock has moved down into its place, so
        // the same index marks a different body.
        Assert.Same(sub.planets[1], h.Stage.marker!.marked);
        Assert.Equal(1, h.OrbitMenu.selectPlanetBar!.maxValue);
        // The body has to leave the record too, or it would return when the system is next built.
        Assert.Equal(2, h.Solar.orbits[0].parameter!.subOrbit!.planets.Count);

        // The last body of the list goes: the page starts again at body 0.
        h.Host.Click("Enter");
        h.Host.Click("Destroy");
        h.Host.Click("Confirm");
        Assert.Same(sub.planets[0], h.Stage.marker.marked);
        Assert.Equal(0, h.OrbitMenu.selectPlanetBar.currentValue);
    }

    [Fact]
    public void A_destroyed_star_stops_lighting_the_others()
    {
        var solar = Sample();
        // A second star is needed both to take over the light and to let the first be destroyed,
        // since a lone body cannot be.
        solar.mainOrbit!.planets.Add(Star(20_000));
        using var h = new PlanetEditorHost(solar);
        var first = h.Solar.mainOrbit!.planets[0];
        var second = h.Solar.mainOrbit.planets[1];
        var lit = h.Solar.orbits[0].subOrbit!.planets[0];
        // Bodies hold a reference to the star's object as their light, so destroying that star
        // without replacing the reference would leave them pointing at a removed object.
        Assert.Same(first.Owner, lit.sunPosition);
        h.OpenCentreBody(0);
        h.Host.Click("Destroy");
        h.Host.Click("Confirm");
        // One more frame is run before the light is read. The planet should then point at the
        // remaining star, and the stage should have been called back once.
        h.Host.Step();
        Assert.Same(second.Owner, lit.sunPosition);
        Assert.Equal(1, h.Stage.backFromPlanetEdit);
    }
}
