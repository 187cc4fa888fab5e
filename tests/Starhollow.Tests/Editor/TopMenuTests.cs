/*
 * Drives the solar system editor's top menu through a headless EditorHost by clicking captions,
 * then checks the live scene, the coin balance and the documents on disk. Each test builds its own
 * host from a sample system, sometimes with gallery planets or options, and disposes it when the
 * test ends. Purchases run through a chain of panel, payment, picker and confirmation, so the
 * order of the clicks matters and money can leave before an orbit exists. The failure tests follow
 * the same chain and check that orbit, price and gallery record all end where they began.
 */
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Editor;

/// <summary>The editor's top menu: counts, orbit lines, new orbits and belts, and choosing one.</summary>
public class TopMenuTests
{
    /// <summary>
    /// Reads the lines in the order of the orbits list, so an expected [true, false] means orbit 0
    /// shows and orbit 1 does not. An orbit without a display makes this throw.
    /// </summary>
    private static List<bool> Lines(SolarSystem s) => s.orbits.Select(o => o.display!.Visible).ToList();

    [Fact]
    public void TheCountsAndTheOrbitLineSettingAreShownAndTheSettingIsKeptAcrossVisits()
    {
        // Both hosts of this test share this folder, which is how the second one can find what the
        // first one stored.
        var folder = Directory.CreateTempSubdirectory("sh-editor-").FullName;
        try
        {
            // The block form closes the first host before the second opens on the same folder.
            using (var e = new EditorHost(EditorHost.WithBelt(EditorHost.Sample()), options: new HeadlessOptions { DataFolder = folder }))
            {
                var h = e.Host;
                // Captions and values alternate from "Planets" on, so eight labels make four
                // pairs; whatever the screen shows ahead of them is skipped.
                Assert.Equal(["Planets", "3", "Center Planets", "1", "Orbits", "2", "Asteroid Belts", "1"],
                    h.VisibleLabels().SkipWhile(l => l != "Planets").Take(8));
                Assert.Equal([true, true], Lines(e.Solar));
                h.Click("Show Orbit");                           // the caption tells the state: lines are shown
                Assert.NotNull(h.FindButton("Hidden Orbit"));
                Assert.Equal([false, false], Lines(e.Solar));
                // A stored 1 means hidden. The fallback of 0 is what a missing key would give, so
                // reading 1 proves that the click wrote the setting.
                Assert.Equal(1, e.World.Store.GetInt(SolarSystemMenu.ShowOrbitLineKey, 0));
                h.Click("Return");
                // The click changed the store in memory; the copy on disk is checked only after
                // leaving through Return.
                Assert.Equal(1, e.StoreOnDisk.GetInt(SolarSystemMenu.ShowOrbitLineKey, 0));
            }
            // No system is passed this time, so the hidden lines below have to come from the
            // folder.
            using var again = new EditorHost(null, options: new HeadlessOptions { DataFolder = folder });
            Assert.NotNull(again.Host.FindButton("Hidden Orbit"));
            Assert.Equal([false, false], Lines(again.Solar));
        }
        finally
        {
            // The second host is disposed as the try block ends, so its files are no longer in use
            // when the folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ALoneStarHasNoOrbitLineButtonUntilASecondBodyOrAnOrbitComes()
    {
        // The star sits in the centre with no other orbit, while the gallery holds one rock planet
        // so that an orbit can be bought further down.
        using var e = new EditorHost(EditorHost.System([MainSceneHost.Sun()]), [EditorHost.Rock()]);
        var h = e.Host;
        Assert.Null(h.FindButton("Show Orbit"));
        Assert.False(h.IsVisible("SelectOrbitButton"));
        Assert.False(h.IsVisible("SelectAsteroidBeltButton"));
        h.Click("Add Orbit");
        h.Click("Add");
        // Picker captions count from 1, so "1" is the gallery record at index 0.
        h.Click("1");
        h.Click("Confirm");
        Assert.NotNull(h.FindButton("Show Orbit"));
        Assert.NotNull(h.FindButton("Select Orbit"));
    }

    [Fact]
    public void ANewOrbitIsPaidOnTouchAndItsPlanetLeavesTheGalleryAfterTheSolarSystemIsWritten()
    {
        using var e = new EditorHost(EditorHost.Sample(), [MainSceneHost.Sun(), EditorHost.Rock(0.7f)]);
        var h = e.Host;
        h.Click("Add Orbit");
        Assert.Equal(25UL, e.Top.addOrbitMenu!.addButton!.energy);       // the third orbit: 2 × 10 + 5
        h.Click("Add");
        Assert.Equal(175, e.Coin.Energy);                                  // taken at the touch
        Assert.True(h.HasLabel("Choose a Planet"));

        // Leaving the picker gives nothing back, and the panel asks for the price again.
        h.Click("Return");
        Assert.Equal(175, e.Coin.Energy);
        Assert.NotNull(h.FindButton("Add"));
        h.Click("Add");
        Assert.Equal(150, e.Coin.Energy);
        // Takes the rock planet at gallery index 1. Two touches of Add have cost 25 each by now,
        // hence 200 - 50 = 150.
        h.Click("2");
        h.Click("Confirm");

        // A new orbit is appended, so the last entry is the bought one and the first two are those
        // of the sample.
        var orbit = e.Solar.orbits[^1];
        Assert.Equal(3, e.Solar.orbits.Count);
        Assert.Equal(PlanetType.rock, Assert.Single(orbit.subOrbit!.planets).detail.type);
        // Beyond the farthest orbit by the planet's radius rounded up; a whole-degree angle.
        Assert.Equal(e.Solar.orbits.Take(2).Max(o => (int)MathF.Ceiling(o.Parameter.orbitPlanetRadius + o.Parameter.radius)) + 1, orbit.Parameter.radius);
        Assert.InRange(orbit.Parameter.rotation, -180, 179);
        Assert.True(orbit.display!.Visible);
        // Only the chosen record leaves: the gallery began as sun and rock, and the sun remains.
        Assert.Equal([PlanetType.sun], e.GalleryOnDisk.planets.Select(p => p.type));
        Assert.Equal(3, e.SolarOnDisk!.otherOrbits.Count);               // on disk before the gallery let it go
        Assert.Equal(150, e.EnergyOnDisk);                                // and its price with it
        Assert.True(h.HasLabel("Orbits") && h.HasLabel("3"));
        Assert.Same(e.Top, e.OpenMenu);
    }

    [Fact]
    public void WithAnEmptyGalleryTheAddOrbitPanelSellsNothing()
    {
        using var e = new EditorHost(EditorHost.Sample());
        e.Host.Click("Add Orbit");
        Assert.True(e.Host.HasLabel("No Planet in Gallery"));
        // The missing button is the guard here: without a planet to place there must be no way to
        // pay.
        Assert.Null(e.Host.FindButton("Add"));
        e.Host.Click("Cancel");
        Assert.NotNull(e.Host.FindButton("Add Orbit"));
    }

    [Fact]
    public void APlanetTheFactoryRefusesAddsNoOrbitAndGivesThePriceBack()
    {
        // A gas planet's kind on a rock planet's record: readable, but no body can be built from it.
        var odd = new RockPlanetDetail { type = PlanetType.gas, radius = 0.5f };
        // The refusal may log errors, which must not end the test before its own checks run.
        using var e = new EditorHost(EditorHost.Sample(), [odd], new HeadlessOptions { FailOnLoggedErrors = false });
        var h = e.Host;
        h.Click("Add Orbit");
        h.Click("Add");
        // The gallery does hold a record, yet all six slots show "-", so the picker does not offer
        // one that cannot be built.
        Assert.Equal(["-", "-", "-", "-", "-", "-"], e.Picker.buttons.Select(b => b.indexLabel!.Text));
        h.Click("-");
        Assert.False(h.HasLabel("Confirm"));

        // Should the record reach the confirm handler anyway, nothing is added and nothing is paid.
        e.Current(() => { e.Top.ConfirmFirstOrbitPlanet(0); return 0; });
        h.Step();
        Assert.Equal(2, e.Solar.orbits.Count);
        // Add had already taken 25, leaving 175, so a full 200 shows that the price came back.
        Assert.Equal(200, e.Coin.Energy);
        Assert.True(h.HasLabel("Something Error!"));
        Assert.Single(e.GalleryOnDisk.planets);
        Assert.Equal(2, e.SolarOnDisk!.otherOrbits.Count);
    }

    [Fact]
    public void WhenTheSolarSystemCannotBeWrittenTheNewOrbitIsUndoneAndThePlanetStaysInTheGallery()
    {
        using var e = new EditorHost(EditorHost.Sample(), [EditorHost.Rock()], new HeadlessOptions { FailOnLoggedErrors = false });
        var h = e.Host;
        // The path is worked out inside the host's own world, so that it points into that host's
        // data.
        var path = e.Current(() => FileData.DocumentPath(SolarManager.SolarFileName(1) + FileData.Extension));
        File.Delete(path);
        // A directory under the same name makes every attempt to write the file fail, whatever the
        // platform or the user's rights.
        Directory.CreateDirectory(path);                          // something in the way of the file
        h.Click("Add Orbit");
        h.Click("Add");
        h.Click("1");
        h.Click("Confirm");
        // The orbit is back out of the live list, the 25 is refunded and the gallery record is
        // kept, so a failed write costs the player nothing.
        Assert.Equal(2, e.Solar.orbits.Count);
        Assert.Equal(200, e.Coin.Energy);
        Assert.True(h.HasLabel("Something Error!"));
        Assert.Single(e.GalleryOnDisk.planets);
        Assert.NotNull(h.FindButton("Add Orbit"));
    }

    [Fact]
    public void ANewBeltIsPaidOnTouchAndCirclesTheCentreWithinTheOrbits()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        h.Click("Add Asteroid Belt");
        Assert.Equal(50UL, e.Top.addAsteroidMenu!.addButton!.energy);
        h.Click("Add");
        Assert.Equal(150, e.Coin.Energy);
        // The touch on Add creates the belt at once; unlike an orbit, it needs no planet to be
        // picked first.
        var belt = Assert.Single(e.Solar.asteroidBelts).detail!;
        Assert.True(belt.isSolarAsteroid);
        Assert.Equal(10, belt.amount);
        Assert.InRange(belt.radius, 0f, e.Solar.OrbitParameterRadius - 1);
        // A value equal to its own floor is whole, so this pins the radius to whole steps inside
        // the range checked above.
        Assert.Equal(MathF.Floor(belt.radius), belt.radius);
        h.Click("Add Asteroid Belt");
        Assert.Equal(150UL, e.Top.addAsteroidMenu.addButton.energy);       // the second: 100 + 50
        h.Click("Cancel");
        Assert.NotNull(h.FindButton("Select Asteroid Belt"));
    }

    [Fact]
    public void ChoosingAnOrbitTurnsItsLineRedAndCancellingPutsEveryLineBackAsStored()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var h = e.Host;
        // Taken before any highlight, so it can serve as the colour that every line must return
        // to.
        var rest = e.Solar.orbits[0].display!.StartColor;
        h.Click("Show Orbit");                                     // lines hidden
        h.Click("Select Orbit");
        // Highlighting overrides the hidden setting for the chosen orbit only; the other line
        // stays hidden.
        Assert.Equal([true, false], Lines(e.Solar));              // the chosen one shows, red
        Assert.Equal(SolarSelectOrbitMenu.HighlightColor, e.Solar.orbits[0].display!.StartColor);
        // The bar counts from 0, so 1 is the second orbit. Moving it must also undo the highlight
        // on the first.
        e.SetBar(e.Top.selectOrbit!.orbitSelectBar!, 1);
        Assert.Equal([false, true], Lines(e.Solar));
        Assert.Equal(rest, e.Solar.orbits[0].display!.StartColor);
        Assert.Equal(SolarSelectOrbitMenu.HighlightColor, e.Solar.orbits[1].display!.StartColor);
        h.Click("Cancel");
        // Both lines go back to hidden because that is the stored setting, not because cancelling
        // hides lines.
        Assert.Equal([false, false], Lines(e.Solar));
        Assert.All(e.Solar.orbits, o => Assert.Equal(rest, o.display!.StartColor));

        // The choice is kept for the next opening; entering an orbit this build cannot edit says so.
        h.Click("Select Orbit");
        Assert.Equal(1, e.Top.selectOrbit.currentOrbit);
        h.Click("Enter");
        Assert.True(h.HasLabel("Not available yet"));
        Assert.All(e.Solar.orbits, o => Assert.Equal(rest, o.display!.StartColor));
        Assert.Equal([false, false], Lines(e.Solar));
        Assert.NotNull(h.FindButton("Solar Center"));
    }

    [Fact]
    public void AnOrbitMenuHookedInTheSceneIsOpenedOnTheChosenOrbit()
    {
        using var e = new EditorHost(EditorHost.Sample());
        var stand = e.Current(() => MenuBuild.Node(e.Control.Owner, "OrbitMenu", active: false).AddComponent<StandInOrbitMenu>());
        // Has to be set before Enter is clicked; with no menu hooked up, Enter shows "Not
        // available yet", as the test above checks.
        e.Control.subOrbitMenu = stand;
        e.Host.Click("Select Orbit");
        e.SetBar(e.Top.selectOrbit!.orbitSelectBar!, 1);
        e.Host.Click("Enter");
        Assert.Same(e.Solar.orbits[1], stand.orbit);
        Assert.Same(stand, e.OpenMenu);
        // Opening the orbit menu deactivates the top menu's object, and BackFromSubOrbitMenu has
        // to activate it again.
        Assert.False(e.Top.Owner.ActiveSelf);
        e.Current(() => { e.Control.BackFromSubOrbitMenu(); return 0; });
        Assert.Same(e.Top, e.OpenMenu);
        Assert.True(e.Top.Owner.ActiveSelf);
    }

    /// <summary>
    /// Keeps the orbit it is handed, so that the test can check by reference which one was passed
    /// on.
    /// </summary>
    private sealed class StandInOrbitMenu : CCMenu, IOrbitMenu
    {
        public OrbitControl? orbit;
        public void LoadOrbit(OrbitControl orbit) => this.orbit = orbit;
    }

    [Fact]
    public void ChoosingABeltHighlightsItsCircleAndTheChoiceIsKept()
    {
        // The second belt gets an amount of its own, so the label "30" further down can only be
        // read as that belt's.
        var solar = EditorHost.WithBelt(EditorHost.WithBelt(EditorHost.Sample()), amount: 30);
        using var e = new EditorHost(solar);
        var h = e.Host;
        var belts = e.Solar.asteroidBelts;
        // A belt's circle is drawn by the LineRenderer on its image object, so both must exist or
        // this throws.
        bool Shown(AsteroidBelt b) => b.image!.GetComponent<LineRenderer>()!.Visible;
        h.Click("Select Asteroid Belt");
        Assert.Equal([true, false], belts.Select(Shown));
        e.SetBar(e.Top.selectAsteroidBelt!.asteroidBeltSelectBar!, 1);
        Assert.Equal([false, true], belts.Select(Shown));
        Assert.True(h.HasLabel("30"));
        h.Click("Cancel");
        Assert.Equal([false, false], belts.Select(Shown));
        h.Click("Select Asteroid Belt");
        // Cancelling hid the circles but kept the index, so Enter opens the second belt without
        // the bar being moved again.
        Assert.Equal(1, e.Top.selectAsteroidBelt.currentIndex);
        h.Click("Enter");
        Assert.Same(e.Belt, e.OpenMenu);
        Assert.Same(belts[1], e.Belt.asteroidBelt);
    }
}
