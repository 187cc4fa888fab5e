/*
 * Follows the founding of a solar system: a star is picked from the gallery menu, confirmed,
 * written as the centre of the current slot and taken out of the gallery. The tests lay a gallery
 * file before the scene starts, click through the menu, and then read the gallery and solar files
 * back from disk. Two groups matter most to a change: those that make one of the writes fail and
 * expect everything undone, and the one that fixes the order of the writes. Previews and Kinds
 * reduce the scene and the gallery to lists that are easy to compare.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>Founding a solar system around a star of the planet gallery.</summary>
public class StarSelectionTests
{
    /// <summary>
    /// Finds the planets drawn for the menu by their layer, which keeps the solar system in the
    /// scene out of the count. Objects already destroyed are dropped by the Exists test.
    /// </summary>
    private static List<PlanetSystem> Previews(MainSceneHost m)
    {
        int layer = Layers.NameToLayer(MainSelectPlanetMenu.GalleryLayer);
        return m.World.AllObjects()
            .Where(o => o.Exists && o.Layer == layer && o.GetComponent<PlanetSystem>() is not null)
            .Select(o => o.GetComponent<PlanetSystem>()!)
            .ToList();
    }

    /// <summary>
    /// Lists the types in gallery order, so a comparison also catches a record that came back in
    /// the wrong place.
    /// </summary>
    private static List<PlanetType> Kinds(PlanetGallery g) => g.planets.Select(p => p.type).ToList();

    [Fact]
    public void TheChosenStarLeavesTheGalleryAndBecomesTheCentreOfTheCurrentSlot()
    {
        // Two stars that look the same; the second is the one chosen.
        using var m = new MainSceneHost(beforeStart: () =>
            MainSceneHost.Gallery(MainSceneHost.Gas(), MainSceneHost.Sun(), MainSceneHost.Neutron(), MainSceneHost.Sun()));
        var h = m.Host;
        h.Click("Create Solar System");
        Assert.True(h.HasLabel("Choose a Star"));
        var menu = Assert.IsType<MainSelectPlanetMenu>(m.Control.currentMenu);
        // The gas planet is left out, so a star's place in the menu differs from its place in the
        // gallery: stars 1, 2 and 3 are records 1, 2 and 3 counted from zero, behind the gas
        // planet at 0.
        Assert.Equal([PlanetType.sun, PlanetType.neutron, PlanetType.sun], menu.stars.Select(s => s.type));
        Assert.Equal(["1", "2", "3", "-", "-", "-", "-", "-", "-"], menu.buttons.Select(b => b.indexLabel!.Text));
        var previews = Previews(m);
        Assert.Equal(3, previews.Count);
        // Each preview lies under its button.
        for (int i = 0; i < 3; i++)
        {
            // The previews are objects in the world and the buttons lie on the screen, so the
            // position is projected through the gallery camera before the two are compared, with
            // less than one unit of tolerance.
            var screen = menu.galleryCam!.WorldToScreenPoint(previews[i].Owner.Position);
            var button = menu.buttons[i].GetComponent<Button>()!.ScreenCentre;
            Assert.True(System.Numerics.Vector2.Distance(button, new(screen.X, screen.Y)) < 1f, $"preview {i} is off its button");
        }

        h.Click("-");                                          // an empty place does nothing
        Assert.True(h.HasLabel("Choose a Star"));
        Assert.False(h.HasLabel("Confirm"));

        // The third star has the same values as the first, so only its place or identity tells
        // them apart. Removal by equal values could take the wrong record, which the order of
        // types checked after Confirm would show.
        h.Click("3");
        Assert.Equal(-1f, menu.galleryCam!.Depth);
        Assert.NotNull(h.FindButton("Confirm"));
        // The list was taken before the click, so it still holds the two previews that are now
        // switched off. Cancel must switch the same objects on again.
        Assert.Equal([false, false, true], previews.Select(p => p.Owner.ActiveSelf));
        h.Click("Cancel");
        Assert.Equal([true, true, true], previews.Select(p => p.Owner.ActiveSelf));
        Assert.Equal(10f, menu.galleryCam.Depth);
        Assert.Equal(PlanetType.sun, Kinds(m.GalleryOnDisk)[1]);

        h.Click("3");
        h.Click("Confirm");
        // Exactly the chosen record left the file: the star before the neutron star is still there.
        Assert.Equal([PlanetType.gas, PlanetType.sun, PlanetType.neutron], Kinds(m.GalleryOnDisk));
        var saved = m.SolarOnDisk(1)!;
        Assert.Equal(PlanetType.sun, Assert.Single(saved.mainOrbit!.planets).type);
        // Founding also enters the slot's number in the order index, a file separate from the
        // solar system itself.
        Assert.Equal([1], m.Current(() => SolarManager.LoadSolarOrderIndex().order));

        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
        Assert.NotNull(h.FindButton("Enter Solar System"));
        Assert.NotNull(h.FindButton("Photo"));
        Assert.False(m.PlaceholderShown);
        Assert.False(m.Cam.cannotManualZoom);
        Assert.NotNull(m.Solar.currentSolarParameter);
        // The previews are counted after one more frame, which gives objects marked for removal
        // time to go.
        h.Step();
        Assert.Empty(Previews(m));
    }

    [Fact]
    public void StarsComeNineAPageAndReturnLeavesThePreviewsBehind()
    {
        using var m = new MainSceneHost(beforeStart: () =>
            MainSceneHost.Gallery(Enumerable.Range(0, 10).Select(i => (PlanetDetail)MainSceneHost.Sun(1f, i % 3)).ToArray()));
        var h = m.Host;
        h.Click("Create Solar System");
        Assert.False(h.IsVisible("PrevButton"));
        Assert.Equal(9, Previews(m).Count);
        h.Click(">");
        // Without this frame the nine previews of the first page might still be counted with the
        // new one.
        h.Step();
        Assert.Single(Previews(m));
        // Numbering runs on across pages: the first star of the second page is 10, not 1.
        Assert.NotNull(h.FindButton("10"));
        Assert.False(h.IsVisible("NextButton"));
        h.Click("<");
        h.Click("Return");
        h.Step();
        Assert.Empty(Previews(m));
        Assert.Same(m.Control.mainMenu, m.Control.currentMenu);
        // Leaving by Return must cost nothing: the gallery keeps its ten stars and no solar file
        // appears.
        Assert.Equal(10, m.GalleryOnDisk.NumberOfPlanet);
        Assert.False(m.SolarFileExists(1));
    }

    [Fact]
    public void WhenTheSolarSystemCannotBeWrittenTheStarGoesBackToTheGallery()
    {
        // The failed save logs an error, which the host would otherwise treat as a failure of the
        // test.
        using var m = new MainSceneHost(new HeadlessOptions { FailOnLoggedErrors = false }, () =>
        {
            MainSceneHost.Gallery(MainSceneHost.Gas(), MainSceneHost.Sun(2f));
            // Something in the way of the file: the save fails.
            Directory.CreateDirectory(FileData.DocumentPath(SolarManager.SolarFileName(1) + FileData.Extension));
        });
        var h = m.Host;
        h.Click("Create Solar System");
        // Star 1 is the second gallery record, since the gas planet before it is not offered.
        h.Click("1");
        h.Click("Confirm");
        Assert.True(h.HasLabel("Something Error!"));
        var gallery = m.GalleryOnDisk;
        Assert.Equal([PlanetType.gas, PlanetType.sun], Kinds(gallery));
        // The radius of 2 marks this very star, so the check shows that the record came back with
        // its values and not merely as some sun.
        Assert.Equal(2f, gallery.planets[1].radius);
        Assert.NotNull(h.FindButton("Create Solar System"));
        Assert.True(m.PlaceholderShown);
        Assert.Null(m.Solar.currentSolar);
        Assert.Contains(m.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("No solar system was founded"));
    }

    [Fact]
    public void ThePageIsKeptButNeverPastTheLastStar()
    {
        using var m = new MainSceneHost(beforeStart: () =>
            MainSceneHost.Gallery(Enumerable.Range(0, 10).Select(i => (PlanetDetail)MainSceneHost.Sun(1f + i * 0.01f)).ToArray()));
        var h = m.Host;
        h.Click("Create Solar System");
        h.Click(">");
        // Star 10 is alone on the second page, so founding with it empties the page the menu was
        // on.
        h.Click("10");
        h.Click("Confirm");                                    // nine stars are left, all on the first page
        h.Click("Load Solar System");
        // Slot 1 now holds a system, and "Create Solar System" is offered for an empty slot, so
        // the test moves to slot 2 to open the star menu again.
        h.Click("2");
        h.Click("Return");
        h.Click("Create Solar System");
        var menu = Assert.IsType<MainSelectPlanetMenu>(m.Control.currentMenu);
        // A remembered index of 1 would begin at the tenth star, but only nine are left, so the
        // menu must fall back to index 0.
        Assert.Equal(0, menu.pageIndex);
        Assert.Equal(9, Previews(m).Count);
        Assert.False(h.IsVisible("PrevButton"));
    }

    [Fact]
    public void WhenTheGalleryCannotBeWrittenTheFoundingIsUndoneAndSaid()
    {
        using var m = new MainSceneHost(new HeadlessOptions { FailOnLoggedErrors = false }, () => MainSceneHost.Gallery(MainSceneHost.Sun()));
        var h = m.Host;
        h.Click("Create Solar System");
        var path = m.Current(() => FileData.DocumentPath(GalleryManager.PlanetGalleryFilename + FileData.Extension));
        // The bytes are kept so that the gallery can be put back and read at the end, after a
        // folder has stood in its place.
        var saved = File.ReadAllBytes(path);
        File.Delete(path);
        // This happens after the menu has opened and read its stars, so the choice still works and
        // only the later write of the gallery fails.
        Directory.CreateDirectory(path);                       // the gallery's place can no longer be written
        h.Click("1");
        h.Click("Confirm");
        Assert.True(h.HasLabel("Something Error!"));
        Assert.False(m.SolarFileExists(1));                    // written first, then taken back
        Assert.True(m.PlaceholderShown);
        Assert.Contains(m.World.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved"));
        Directory.Delete(path);
        File.WriteAllBytes(path, saved);
        Assert.Single(m.GalleryOnDisk.planets);
    }

    // The solar system is written before the star leaves the gallery: a crash between can only leave it in both.
    [Fact]
    public void Founding_writes_the_solar_system_then_its_index_then_the_gallery()
    {
        using var m = new MainSceneHost(beforeStart: () => MainSceneHost.Gallery(MainSceneHost.Sun()));
        var h = m.Host;
        h.Click("Create Solar System");
        h.Click("1");
        var written = new List<string>();
        // The hook receives the path of the temporary file just before it is renamed to its
        // target. The second dot-separated part of that file's name is the target's name, so the
        // list records the order in which the files are put in place.
        AtomicFile.BeforeRename = temp => written.Add(Path.GetFileName(temp).Split('.')[1]);
        try
        {
            h.Click("Confirm");
        }
        finally
        {
            // The hook is static, so it must be cleared even when the click throws; otherwise it
            // would stay set for later writes.
            AtomicFile.BeforeRename = null;
        }
        // Only the first three writes are fixed. Further ones may follow without breaking the
        // rule.
        Assert.Equal(["SolorSystem-001", "SolarOrder", "PlanetGallery"], written.Take(3));
        Assert.Empty(m.GalleryOnDisk.planets);
        Assert.True(m.SolarFileExists(1));
    }

    [Theory]
    [InlineData("SolarOrder")]
    [InlineData("PlanetGallery")]
    [InlineData("SolorSystem-001")]
    public void A_founding_that_says_it_failed_has_founded_nothing_and_duplicated_nothing(string unwritable)
    {
        // The folder is made here so that it outlives the first host and the second start reads
        // what the failed founding left behind.
        var folder = Directory.CreateTempSubdirectory("sh-found-").FullName;
        using (var m = new MainSceneHost(new HeadlessOptions { DataFolder = folder, FailOnLoggedErrors = false }, () => MainSceneHost.Gallery(MainSceneHost.Sun())))
        {
            var h = m.Host;
            h.Click("Create Solar System");
            h.Click("1");
            AtomicFile.BeforeRename = temp =>
            {
                // Throwing before the rename leaves the target as it was. The rows break the
                // writes at different points: a failure at the solar system has nothing to undo,
                // one at the order index must take the solar system back, and one at the gallery
                // must take back both.
                if (Path.GetFileName(temp).Split('.')[1] == unwritable) throw new IOException("disk full");
            };
            try
            {
                h.Click("Confirm");
            }
            finally
            {
                AtomicFile.BeforeRename = null;
            }
            Assert.True(h.HasLabel("Something Error!"));
        }
        // The next start: the star once, in the gallery; no solar system.
        using var next = new MainSceneHost(new HeadlessOptions { DataFolder = folder });
        // The second start reads only the disk, so it would show a star that was lost or a system
        // half founded even if the first run's memory looked right.
        Assert.Single(next.GalleryOnDisk.planets);
        Assert.False(next.SolarFileExists(1));
        Assert.True(next.PlaceholderShown);
        // A failed write must also clear away its temporary file.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }
}
