/*
 * Checks the gallery's list of eight places a page: their labels, the live bodies standing over
 * them, the paging buttons, the switch to a close-up and back, the circling light and the memory
 * used per frame. The list keeps its buttons and planets in step, so index k means the same place
 * in both, while labels count from 1 through the whole gallery. Tests open a saved gallery through
 * GalleryRecords and then act by clicks, keys and frame steps. Bodies are compared by reference
 * with the menu's gallery, since an edit must change the record that is shown.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Growing;
using static Starhollow.Tests.Gallery.GalleryRecords;

namespace Starhollow.Tests.Gallery;

/// <summary>The gallery's pages: numbered places, live bodies over them, paging, the light, the way out.</summary>
public class GalleryListTests
{
    /// <summary>
    /// Labels count from 1, so Numbers[..8] is what a full first page shows.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(1, 10).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static List<string> PlaceLabels(GrowingHost g) => g.List().buttons.Select(b => b.indexLabel!.Text).ToList();

    /// <summary>
    /// Filters on Exists so that bodies destroyed by turning the page are not counted.
    /// </summary>
    private static List<SceneObject> Bodies(GrowingHost g) => g.World.Find("GalleryPlanets")!.Children.Where(c => c.Exists).ToList();

    /// <summary>
    /// Opening with no planets still writes a gallery file, so this covers an empty saved gallery
    /// and not a missing one.
    /// </summary>
    [Fact]
    public void An_empty_gallery_shows_the_count_0_every_place_empty_and_no_paging()
    {
        using var g = Open();
        Assert.Contains("Planets in Gallery : 0", g.Host.VisibleLabels());
        Assert.All(PlaceLabels(g), l => Assert.Equal("-", l));
        Assert.False(g.Host.IsVisible("PrevButton"));
        Assert.False(g.Host.IsVisible("NextButton"));
        Assert.Empty(Bodies(g));

        g.Host.Click("-"); // an empty place does nothing
        Assert.True(g.Host.IsVisible("GalleryList"));
    }

    /// <summary>
    /// The list camera widens its view on tall screens to keep the page's width: 1560 high gives 10
    /// * 1560 / 1280 = 12.1875, and half the visible width stays 12.1875 * 720 / 1560 = 5.625, as
    /// at 720 by 1280. The square screen keeps the size of 10 and does not shrink below it.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 10f)]
    [InlineData(720, 1560, 12.1875f)]
    [InlineData(1280, 1280, 10f)]
    public void Nine_planets_fill_a_page_of_eight_and_put_the_ninth_first_on_the_next(int width, int height, float listSize)
    {
        // One more than a page holds, with every kind of body among the first eight.
        var planets = new PlanetDetail[] { Star(), Gas(), Rock(), Neutron(), Hole(), Star(), Gas(), Rock(), Gas() };
        using var g = Open(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height }, planets);
        var menu = g.Menu();
        Assert.Equal(listSize, menu.cam!.OrthographicSize, 4);
        Assert.Contains("Planets in Gallery : 9", g.Host.VisibleLabels());
        Assert.Equal(Numbers[..8], PlaceLabels(g));
        Assert.False(g.Host.IsVisible("PrevButton"));
        Assert.True(g.Host.IsVisible("NextButton"));

        // Each body stands over its place as the list camera shows it, built from the gallery's own record.
        var list = g.List();
        for (int k = 0; k < 8; k++)
        {
            var body = list.planets[k]!;
            Assert.Same(menu.gallery.planets[k], body.detail);
            var seen = menu.cam.WorldToScreenPoint(body.Owner.Position);
            // Both points are in screen units, so a body may be off its button's centre by less
            // than half a unit. The depth in seen.Z is left out, as the body's own Z is checked
            // next.
            Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), list.buttons[k].GetComponent<Button>()!.ScreenCentre) < 0.5f, $"body {k} is off its place");
            Assert.Equal(0f, body.Owner.Position.Z);
            // Bodies without a PlanetRotation are passed over; where there is one, it must turn at
            // the speed in the record.
            if (body.GetComponent<PlanetRotation>() is { } spin) Assert.Equal(body.detail.selfRotateSpeed, spin.rotateSpeed);
        }
        var light = g.World.Find("TopLight")!;
        Assert.Same(light, list.planets[1]!.sunPosition);       // a planet is lit by the moving light
        Assert.Same(list.planets[0]!.Owner, list.planets[0]!.sunPosition); // a star by itself

        g.Host.Click(">");
        // The labels go on from the first page, so the second starts at 9 and its other seven
        // places are empty.
        Assert.Equal(new[] { "9" }.Concat(Enumerable.Repeat("-", 7)), PlaceLabels(g));
        Assert.True(g.Host.IsVisible("PrevButton"));
        Assert.False(g.Host.IsVisible("NextButton"));
        var ninth = Assert.Single(Bodies(g));
        Assert.Same(menu.gallery.planets[8], ninth.GetComponent<PlanetSystem>()!.detail);

        g.Host.Click("<");
        Assert.Equal(Numbers[..8], PlaceLabels(g));
        // Eight and not nine: the second page's body went away when the first page was built
        // again.
        Assert.Equal(8, Bodies(g).Count);
    }

    [Fact]
    public void A_close_up_shows_one_body_through_its_own_camera_and_returning_brings_the_page_back()
    {
        using var g = Open(Star(), Neutron(), Gas());
        var menu = g.Menu();
        // Only the first three places are filled. The same objects are kept for the checks after
        // returning, which shows that the page is hidden and shown again.
        var bodies = g.List().planets.Take(3).Select(p => p!).ToList();
        g.Host.Click("2");
        Assert.True(g.Host.IsVisible("ZoomIn"));
        Assert.False(g.Host.IsVisible("GalleryList"));
        Assert.False(menu.cam!.Owner.ActiveSelf);
        Assert.True(menu.camManager!.Camera.Owner.ActiveInHierarchy);
        Assert.Equal(bodies[1].Owner.Position, menu.camManager.camCenter!.Position);
        // The neighbours are switched off during the close-up so that the camera sees the chosen
        // body alone.
        Assert.Equal(new[] { false, true, false }, bodies.Select(b => b.Owner.ActiveSelf));

        // A neutron star cannot be recoloured: only the confirm button leads back.
        var shown = g.Host.VisibleLabels();
        Assert.Contains("Not support edit color", shown);
        Assert.Contains("Confirm", shown);
        Assert.DoesNotContain("Edit", shown);
        Assert.DoesNotContain("Return", shown);
        g.Host.Key(Key.Escape); // the back key leaves the close-up as its shown button does, not the gallery
        Assert.Equal(SceneNames.PlanetGallery, g.World.CurrentScene);
        Assert.True(g.Host.IsVisible("GalleryList"));
        g.Host.Click("2");

        g.Host.Click("Confirm");
        Assert.True(g.Host.IsVisible("GalleryList"));
        Assert.True(menu.cam.Owner.ActiveSelf);
        Assert.False(menu.camManager.Camera.Owner.ActiveSelf);
        Assert.All(bodies, b => Assert.True(b.Owner.ActiveSelf));

        // A star can be recoloured, so the buttons are the reverse of the neutron star's: Edit and
        // Return without Confirm.
        g.Host.Click("1");
        shown = g.Host.VisibleLabels();
        Assert.Contains("Edit Star Color", shown);
        Assert.Contains("Edit", shown);
        Assert.Contains("Return", shown);
        Assert.DoesNotContain("Confirm", shown);
        g.Host.Click("Return");
        Assert.True(g.Host.IsVisible("GalleryList"));
    }

    [Fact]
    public void The_back_key_in_the_list_returns_to_the_main_scene()
    {
        using var g = Open(Star());
        g.Host.Key(Key.Escape);
        Assert.Equal(SceneNames.MainScene, g.World.CurrentScene);
    }

    [Fact]
    public void The_light_circles_the_vertical_axis_at_30_degrees_a_second()
    {
        using var g = Open(Gas());
        var light = g.World.Find("TopLight")!;
        var start = light.Position;
        // Sixty frames make one second, so the light should have gone 30 degrees round the Y axis
        // through the origin, keeping its height and distance.
        g.Host.Step(60);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * EulerMath.Deg2Rad);
        Assert.True(Vector3.Distance(Vector3.Transform(start, turn), light.Position) < 1e-3f, $"{light.Position}");
    }

    /// <summary>
    /// The page is full and holds every kind of body, so each kind's per-frame work is measured.
    /// </summary>
    [Fact]
    public void A_page_of_live_bodies_allocates_nothing_per_frame()
    {
        using var g = Open(Star(), Gas(), Rock(), Neutron(), Hole(), Star(), Gas(), Rock());
        // Lets one-time allocations of the first frames pass, so that only the steady state is
        // counted.
        g.Host.Step(120);
        Assert.Equal(0, GrowingSceneTests.AllocatedOver(g, 240));
    }
}
