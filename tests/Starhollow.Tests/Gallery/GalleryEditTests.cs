/*
 * Drives the gallery's close-up through a headless host, clicking labels and touching bars, then
 * checks the live record, the saved gallery file and the colours drawn. Control goes down by
 * levels: a place number opens the close-up, Edit takes the price and opens the body editor, and a
 * colour label opens the channel editor. Return climbs back one level at a time. A touch reaches
 * the live record at once, while the file is written when the body editor closes, so the tests can
 * tell edited from saved colours. The host starts with 1,000 Energy, from which the expected
 * balances are worked out.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Growing;
using static Starhollow.Tests.Gallery.GalleryRecords;

namespace Starhollow.Tests.Gallery;

/// <summary>Recolouring in the close-up: the price, the body editors, the channel editor, saving and undo.</summary>
public class GalleryEditTests
{
    private static ColorSubMenu Channels(GrowingHost g) => g.Find<ColorSubMenu>();

    /// <summary>
    /// The tolerance covers float rounding only: one step of a bar is 1/255, about 0.0039, so a
    /// channel that is a single step off still fails.
    /// </summary>
    private static void Near(PlanetColor want, PlanetColor got) =>
        Assert.True(Vector4.Distance(want.color, got.color) < 1e-5f, $"{got} is not {want}");

    /// <summary>
    /// The balance runs 1,000, 970 after the first Edit, still 970 after a second Edit in the same
    /// close-up, and 940 once the list has been visited in between.
    /// </summary>
    [Fact]
    public void Recolouring_a_star_costs_30_Energy_once_per_close_up_and_closing_the_editor_saves_it()
    {
        using var g = Open(Star(), Gas());
        g.Host.Click("1");
        Assert.Contains("30", g.Host.VisibleLabels());
        g.Host.Click("Edit");
        Assert.Equal(970, (int)g.Coin.Energy);
        var shown = g.Host.VisibleLabels();
        Assert.Contains("Main Color", shown);
        Assert.Contains("Dark Color", shown);
        Assert.Contains("Flare Color", shown);
        Assert.Contains("Undo", shown);
        var editor = g.ZoomIn().sunColorMenu!;
        var record = (SunDetail)g.Menu().gallery.planets[0];
        // Pairs the record's main, sub and effect colours with the Main, Dark and Flare swatches
        // in that order. The swatches are turned into vectors so that both sides compare channel
        // by channel.
        Assert.Equal(new[] { record.mainColor, record.subColor, record.effectColor }.Select(c => c.color),
            new[] { editor.mainColor!, editor.darkColor!, editor.flareColor! }.Select(s => new Vector4(s.color.R, s.color.G, s.color.B, s.color.A)));

        g.Host.Click("Dark Color");
        Assert.Contains("Dark Color", g.Host.VisibleLabels()); // the channel editor's title
        g.Touch(Channels(g).gBar!, 255f);
        // The star's sub colour starts at (0.6, 0.2, 0.1), so only green may have moved; a touch
        // on one bar must leave the other channels alone.
        Near(new PlanetColor(0.6f, 1f, 0.1f, 1f), record.subColor);
        g.Host.Click("Return"); // channel editor
        g.Host.Click("Return"); // body editor: back to the close-up, and saved
        Near(record.subColor, ((SunDetail)g.SavedGallery.planets[0]).subColor);
        Assert.DoesNotContain("30", g.Host.VisibleLabels());

        g.Host.Click("Edit"); // again in this close-up: free
        Assert.Equal(970, (int)g.Coin.Energy);
        g.Host.Click("Return");
        g.Host.Click("Return"); // to the list
        g.Host.Click("1");
        g.Host.Click("Edit"); // a new close-up pays again
        Assert.Equal(940, (int)g.Coin.Energy);
    }

    /// <summary>
    /// The last number is the red channel on the bar's scale with its fraction dropped: gas has 0.5
    /// * 255 = 127.5, shown as 127, and rock has 0.3 * 255 = 76.5, shown as 76.
    /// </summary>
    [Theory]
    [InlineData("gas", "Edit Gas Planet Color", 25, 127)]
    [InlineData("rock", "Edit Rock Planet Color", 20, 76)]
    public void The_channel_editor_opens_on_the_colour_and_reports_each_touch_to_the_record(string kind, string label, int price, int redAt)
    {
        PlanetDetail planet = kind == "gas" ? Gas() : Rock();
        using var g = Open(planet);
        g.Host.Click("1");
        Assert.Contains(label, g.Host.VisibleLabels());
        g.Host.Click("Edit");
        Assert.Equal(1_000 - price, (int)g.Coin.Energy);
        var record = g.Menu().gallery.planets[0];
        // Reads the field again at each call, so the checks below see what the latest touch wrote
        // to the record.
        PlanetColor Main() => record is GasPlanetDetail gd ? gd.mainColor : ((RockPlanetDetail)record).mainColor;
        var before = Main();

        g.Host.Click("Main Color");
        var channels = Channels(g);
        Assert.Contains("Main Color", g.Host.VisibleLabels());
        Assert.Equal(redAt, channels.rBar!.currentValue);
        Assert.Contains(redAt.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Host.VisibleLabels());
        Assert.False(g.Host.IsVisible("ABar")); // the gallery's editors never ask for opacity
        Assert.False(g.Host.IsVisible("AlphaDisplay"));
        Assert.Equal(before.color, Main().color); // opening changes nothing

        // Touching at 127.3 leaves the gas bar at 127, yet the record must go from 0.5 to 127/255,
        // about 0.498. That gap is far above the tolerance of Near, so a touch that reported
        // nothing would be caught.
        g.Touch(channels.rBar, redAt + 0.3f); // the same step: the bar's own value is reported
        Near(new PlanetColor(redAt / 255f, before.g, before.b, before.a), Main());
        g.Touch(channels.rBar, 255f);
        var reported = new PlanetColor(1f, before.g, before.b, before.a);
        Near(reported, Main());
        // The list's body carries its look on a child named Image. Reading that material shows
        // that the touch reached the drawn planet and not just its record.
        var look = g.List().planets[0]!.Owner.FindDeep("Image")!.GetComponent<MeshRenderer>()!.Material;
        Assert.Equal(new Color(1f, before.g, before.b, before.a), look.GetColor("_Color"));

        g.Host.Click("Return"); // channel editor: the body editor's swatches and buttons again
        var shown = g.Host.VisibleLabels();
        Assert.Contains("Main Color", shown);
        Assert.Contains("Sub Color", shown);
        Assert.Contains("Undo", shown);
        Assert.False(g.Host.IsVisible("ColorSubMenu"));
        // Gas and rock bodies have separate editors in the close-up, so the swatch is taken from
        // the one that fits the record.
        var swatch = record is GasPlanetDetail ? g.ZoomIn().gasColorMenu!.mainColor! : g.ZoomIn().rockColorMenu!.mainColor!;
        Assert.Equal(new Color(1f, before.g, before.b, before.a), swatch.color);
        Near(reported, Main());
    }

    /// <summary>
    /// The star stands second, so Undo has to pick the saved record by its place; taking the first
    /// would hand it a gas planet.
    /// </summary>
    [Fact]
    public void Undo_brings_back_the_colours_of_the_saved_file_and_writes_nothing()
    {
        using var g = Open(Gas(), Star());
        // Taken before the edit and compared after Undo, this shows that neither the touches nor
        // Undo changed the file's content.
        var saved = g.FileBytes();
        g.Host.Click("2");
        g.Host.Click("Edit");
        g.Host.Click("Main Color");
        g.Touch(Channels(g).bBar!, 0f);
        var body = g.List().planets[1]!;
        Assert.Equal(0f, ((SunDetail)body.detail).mainColor.b);
        g.Host.Click("Return");

        g.Host.Click("Undo");
        g.Host.ExpectLabel("Undo Changed");
        Assert.Equal(saved, g.FileBytes());
        var restored = (SunDetail)g.SavedGallery.planets[1];
        var look = body.GetComponent<SunControl>()!;
        Near(restored.mainColor, look.detail!.mainColor);
        // The control, the gallery and the body must all hold one and the same record after Undo.
        // If one kept the old object, later edits would be drawn but not saved, or saved but not
        // drawn.
        Assert.Same(look.detail, g.Menu().gallery.planets[1]);
        Assert.Same(look.detail, body.detail);
        Assert.Equal(new Color(restored.mainColor.r, restored.mainColor.g, restored.mainColor.b, restored.mainColor.a),
            look.image!.GetComponent<MeshRenderer>()!.Material.GetColor(SunControl.Color1Name));
        Assert.Contains("Edit Star Color", g.Host.VisibleLabels()); // back in the close-up
        Assert.Equal(970, (int)g.Coin.Energy); // the price is not refunded
    }

    [Fact]
    public void Undo_that_finds_no_saved_planet_says_so_and_changes_nothing()
    {
        using var g = Open(Gas(), Star());
        g.Host.Click("2");
        g.Host.Click("Edit");
        g.Host.Click("Main Color");
        g.Touch(Channels(g).bBar!, 0f);
        g.Host.Click("Return");
        // The gallery manager is static and works on the current world, so this host's world is
        // made current before the call.
        g.World.MakeCurrent();
        // Shortens only the file: the scene still holds two planets, and index 1 has no
        // counterpart to restore from.
        GalleryManager.SaveChange(new PlanetGallery { planets = { Gas() } }); // the file no longer has planet 2

        g.Host.Click("Undo");
        g.Host.ExpectLabel("Cannot undo");
        // Blue keeps the touched 0 instead of the star's original 0.3, so the failed Undo left the
        // edit in place.
        Assert.Equal(0f, ((SunDetail)g.List().planets[1]!.detail).mainColor.b);
        Assert.Contains("Dark Color", g.Host.VisibleLabels()); // still in the editor
    }

    [Fact]
    public void A_change_that_cannot_be_saved_is_told_and_the_scene_goes_on()
    {
        using var g = Open(Rock());
        g.Host.Click("1");
        g.Host.Click("Edit");
        var file = Path.Combine(g.Host.DataFolder, GalleryManager.PlanetGalleryFilename + FileData.Extension);
        // The file has to go first, because a directory cannot be created where a file of that
        // name exists. With a directory in its place, the save on Return fails.
        File.Delete(file);
        Directory.CreateDirectory(file);
        g.Host.Click("Return");
        g.Host.ExpectLabel("Something Error!");
        // The failed save did not hold the editor open: this second Return already leaves the
        // close-up for the list.
        g.Host.Click("Return");
        Assert.True(g.Host.IsVisible("GalleryList"));
    }
}
