/*
 * Plays the growing scene through a headless host: a title button starts a growth, matter gathers
 * on a seed, and Confirm pays for the finished body and saves it to the gallery. The price is only
 * reserved while the body grows, so tests compare the plain balance with the total that leaves
 * reservations out. Grow carries a run to its confirm button and reports what was seen on the way.
 * Other tests cover the supernova, leaving early, a failed save, the camera's gestures and memory
 * use per frame, the last through AllocatedOver, which the gallery tests share.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow.Tests.Growing;

/// <summary>The growing scene as a player uses it: buttons pressed, labels read, balances and the gallery file checked.</summary>
public class GrowingSceneTests
{
    /// <summary>
    /// Filtering this array by the visible labels tells which titles are offered, in this order
    /// whatever their order on the screen.
    /// </summary>
    private static readonly string[] Titles = ["Rock Planet", "Gas Planet", "Star", "Neutron Star", "Black Hole"];

    /// <summary>Runs a growth to its end, counting the steps of matter and the progress texts shown.</summary>
    private static (int steps, List<string> texts) Grow(GrowingHost g)
    {
        var texts = new List<string>();
        int steps = 0, last = 0;
        // Taken before the loop because the seed is replaced once a body is confirmed; the count
        // must follow the seed that this growth feeds.
        var seed = g.Main.initialPlanet!;
        var message = g.Main.message!;
        // The progress as drawn, frame by frame.
        var draw = g.World.Draw;
        // Wraps the world's draw hook: the earlier hook still runs first, and a text is added only
        // when it differs from the last one, so the list holds the changes and not one entry per
        // frame.
        g.World.Draw = w =>
        {
            draw?.Invoke(w);
            if (message.Visible && message.Text.Length > 0 && (texts.Count == 0 || texts[^1] != message.Text)) texts.Add(message.Text);
        };
        try
        {
            // The limit of 2,000 frames turns a growth that never ends into a failed assertion
            // instead of an endless loop.
            for (int i = 0; i < 2000 && !g.Host.IsVisible("ConfirmButton"); i++)
            {
                g.Host.Step();
                // Counts the frames in which the mass changed, so two arrivals within one frame
                // would count as one step.
                if (seed.detail!.displayMass != last)
                {
                    last = seed.detail.displayMass;
                    steps++;
                }
            }
        }
        finally
        {
            // Puts the earlier hook back even when a step throws, so that later frames add nothing
            // to this list.
            g.World.Draw = draw;
        }
        Assert.True(g.Host.IsVisible("ConfirmButton"), "the growth did not end");
        return (steps, texts);
    }

    [Fact]
    public void A_first_start_grows_a_star_paid_for_only_on_confirming_and_kept_in_the_gallery()
    {
        using var g = new GrowingHost();
        var shown = g.Host.VisibleLabels();
        Assert.Contains("Planets in Gallery : 0", shown);
        // A first start offers the star alone; the other titles come with the next visit.
        Assert.Equal(["Star"], Titles.Where(shown.Contains));
        var firstSeed = g.Main.initialPlanet!;
        Assert.Equal(Vector3.Zero, firstSeed.Owner.Position);

        g.Host.Click("Star");
        // The click itself writes the key, before the growth ends. Other tests set the same value
        // beforehand to begin with all five titles.
        Assert.Equal(100, g.World.Store.GetInt(GrowingMain.FirstCreatePlanetKey, 0));
        var (steps, texts) = Grow(g);
        Assert.Equal(60, steps);
        Assert.Equal("Completing ....0%", texts[0]);
        Assert.Equal("Completing ....100%", texts[^1]);
        // Cuts off the leading words and the percent sign, so "Completing ....42%" gives 42.
        // Comparing the list with its sorted self then shows that progress never goes back.
        var percents = texts.Select(t => int.Parse(t["Completing ....".Length..^1])).ToList();
        Assert.Equal(percents.OrderBy(p => p), percents);

        // Grown: reserved but not taken.
        Assert.Equal(200, (int)g.Coin.Energy);
        Assert.Equal(50_000, (int)g.Coin.Mass);
        // The total leaves out what is reserved: 200 less 100 for the star. Energy itself stays at
        // 200 until Confirm.
        Assert.Equal(100, (int)g.Coin.totalEnergy);
        var star = g.Main.targetPlanet!;
        var record = Assert.IsType<SunDetail>(star.detail);
        Assert.Equal(1.5f, record.radius);
        Assert.Equal(50_000UL, record.mass);
        Assert.Equal(Vector3.One, star.Owner.LocalScale);
        Assert.True(star.Owner.FindChild("Glow")!.ActiveSelf);
        Assert.DoesNotContain("Star", g.Host.VisibleLabels());

        g.Host.Click("Confirm");
        Assert.Equal(100, (int)g.Coin.Energy);
        Assert.Equal(40_000, (int)g.Coin.Mass);
        // Nothing may stay reserved after paying, or the star's price would be held back from the
        // total a second time.
        Assert.Equal(0UL, g.Coin.tmpDrawEnergy);
        var saved = Assert.Single(g.SavedGallery.planets);
        var savedStar = Assert.IsType<SunDetail>(saved);
        Assert.Equal(record.mainColor, savedStar.mainColor);
        Assert.Equal(-1, savedStar.color);
        Assert.False(star.Exists);
        Assert.False(firstSeed.Exists);
        // Confirming removes both the star and its seed and sets a new seed with no mass, ready
        // for the next growth.
        Assert.True(g.Main.initialPlanet!.Exists);
        Assert.Equal(0, g.Main.initialPlanet.detail!.displayMass);
        shown = g.Host.VisibleLabels();
        Assert.Contains("Planets in Gallery : 1", shown);
        Assert.Equal(["Star"], Titles.Where(shown.Contains));

        g.Host.LoadScene(SceneNames.PlanetGrowing); // the next visit offers all five
        Assert.Equal(Titles, Titles.Where(g.Host.VisibleLabels().Contains));
    }

    /// <summary>
    /// The mass paid and the mass of the body are separate numbers: a rock planet costs 2,000 Mass
    /// but weighs 1,000, while for gas both are 5,000.
    /// </summary>
    [Theory]
    [InlineData("Rock Planet", 56, PlanetType.rock, 20, 2_000, 1_000UL)]
    [InlineData("Gas Planet", 63, PlanetType.gas, 40, 5_000, 5_000UL)]
    public void A_planet_grows_in_its_steps_and_costs_exactly_its_button_s_price(string title, int steps, PlanetType kind, int energy, int mass, ulong bodyMass)
    {
        // Setting the key before the scene starts skips the first start, which would offer only
        // the star.
        using var g = new GrowingHost(w => w.Store.SetInt(GrowingMain.FirstCreatePlanetKey, 100));
        g.Rich(1_000, 100_000);
        g.Host.Click(title);
        Assert.Equal(title, g.Main.creatingTitle!.Text);
        var (taken, texts) = Grow(g);
        Assert.Equal(steps, taken);
        // Percentages are cut to whole numbers. With equal steps, 1/56 is 1.8% and 2/56 is 3.6%;
        // 1/63 is 1.6% and 2/63 is 3.2%, so both rows show 1 and then 3.
        Assert.Equal(["Completing ....0%", "Completing ....1%", "Completing ....3%"], texts.Take(3));
        var body = g.Main.targetPlanet!;
        Assert.Equal(kind, body.detail.type);
        Assert.Equal(bodyMass, body.detail.mass);
        Assert.Equal(PlanetLevel.GetInitialRadius(kind), body.detail.radius);
        Assert.Equal("", g.Main.creatingTitle.Text);

        g.Host.Click("Confirm");
        Assert.Equal(1_000 - energy, (int)g.Coin.Energy);
        Assert.Equal(100_000 - mass, (int)g.Coin.Mass);
        Assert.Equal(kind, Assert.Single(g.SavedGallery.planets).type);
        Assert.Contains("Planets in Gallery : 1", g.Host.VisibleLabels());
    }

    [Theory]
    [InlineData("Neutron Star", PlanetType.neutron, 500, 1_000_000)]
    [InlineData("Black Hole", PlanetType.blackhole, 1_000, 5_000_000)]
    public void A_star_swells_reddens_and_explodes_into_the_remnant(string title, PlanetType kind, int energy, int mass)
    {
        using var g = new GrowingHost(w => w.Store.SetInt(GrowingMain.FirstCreatePlanetKey, 100));
        g.Rich();
        g.Host.Click(title);
        PlanetSystem? star = null;
        SunDetail? record = null;
        int swelling = 0;
        float largest = 0f;
        for (int i = 0; i < 3000 && !g.Host.IsVisible("ConfirmButton"); i++)
        {
            g.Host.Step();
            // The target is first the star and later the remnant, so the first one with a sun
            // record is kept. The record can still be read after the star itself is destroyed.
            if (star is null && g.Main.targetPlanet is { } t && t.detail is SunDetail s)
            {
                star = t;
                record = s;
            }
            // A star is grown at radius 1.5, so anything above that belongs to the swelling.
            if (record is not null && record.radius > 1.5f)
            {
                swelling++;
                largest = MathF.Max(largest, record.radius);
            }
        }
        Assert.NotNull(star);
        Assert.False(star!.Exists);
        // At 60 frames a second, three seconds are 180 frames and a tenth is 6 more, so about 186
        // is expected, with 6 either way allowed. The peak radius is 4 * 1.5 = 6.
        Assert.InRange(swelling, 180, 192); // three seconds to four times the radius, then a tenth of a second
        Assert.InRange(largest, 5.99f, 6.05f);
        // The star must end on exactly this row of the colour table, whatever colours it was grown
        // with.
        var red = SunControl.mainColor[GrowingMain.SupernovaColorRow];
        foreach (var (want, got) in new[] { (red.main, record!.mainColor), (red.sub, record.subColor), (red.effect, record.effectColor) })
            Assert.True(Vector4.Distance(want.color, got.color) < 1e-5f, $"{got} is not {want}");
        // Single also proves that just one explosion was made, and that it is still there when the
        // remnant can be confirmed.
        var blast = g.World.Find("Effects")!.Children.Single(c => c.Name == "Explosion6");
        Assert.Equal(Vector3.Zero, blast.Position);

        var remnant = g.Main.targetPlanet!;
        Assert.Equal(kind, remnant.detail.type);
        Assert.Equal(PlanetLevel.GetInitialRadius(kind), remnant.detail.radius);
        Assert.Equal(PlanetLevel.GetInitialMass(kind), remnant.detail.mass);
        Assert.Equal(Vector3.Zero, remnant.Owner.Position);

        g.Host.Click("Confirm");
        Assert.Equal(100_000 - energy, (int)g.Coin.Energy);
        Assert.Equal(100_000_000 - mass, (int)g.Coin.Mass);
        Assert.Equal(kind, Assert.Single(g.SavedGallery.planets).type);
    }

    [Fact]
    public void Leaving_before_confirming_loses_the_body_and_takes_nothing()
    {
        using var g = new GrowingHost();
        g.Host.Click("Star");
        // Two seconds are too short for the growth to end, so the star is left while its price is
        // only reserved.
        g.Host.StepSeconds(2f);
        Assert.Equal(100, (int)g.Coin.totalEnergy);
        g.Host.Click("Return");
        Assert.Equal(SceneNames.MainScene, g.World.CurrentScene);
        // Leaving releases the reservation: the total goes from 100 back to 200 without the star
        // being paid for.
        Assert.Equal(200, (int)g.Coin.totalEnergy);
        Assert.Equal(50_000, (int)g.Coin.totalMass);
        Assert.Empty(g.SavedGallery.planets);
    }

    [Fact]
    public void A_planet_the_gallery_cannot_take_is_not_charged_and_can_be_confirmed_again()
    {
        using var g = new GrowingHost();
        g.Host.Click("Star");
        Grow(g);
        var blocker = Path.Combine(g.Host.DataFolder, GalleryManager.PlanetGalleryFilename + FileData.Extension);
        // A first start has no gallery file yet, so the directory can be made without deleting
        // anything.
        Directory.CreateDirectory(blocker); // the file's place is taken: the write fails
        g.Host.Click("Confirm");
        g.Host.ExpectLabel("Something Error!");
        Assert.Equal(200, (int)g.Coin.Energy);
        // The failed save must leave the body and its button in place, since the second Confirm
        // below works on them.
        Assert.True(g.Main.targetPlanet!.Exists);
        Assert.True(g.Host.IsVisible("ConfirmButton"));
        Assert.Contains("Planets in Gallery : 0", g.Host.VisibleLabels());

        Directory.Delete(blocker);
        g.Host.Click("Confirm");
        // Two presses of Confirm cost the price once: 200 less 100.
        Assert.Equal(100, (int)g.Coin.Energy);
        Assert.Single(g.SavedGallery.planets);
    }

    /// <summary>
    /// From a view of 1, a notch in multiplies by 0.9 and a notch out by 1.1. Eight notches out
    /// stop at 1.1 to the fourth, 1.4641, because a fifth would give 1.61, above the bound of 1.5;
    /// the step is refused, not cut to the bound.
    /// </summary>
    [Theory]
    [InlineData("wheel in", 0.9f)]
    [InlineData("wheel out", 1.1f)]
    [InlineData("wheel far out", 1.4641f)]
    [InlineData("pinch out", 1.1f)]
    public void The_player_zooms_within_the_scene_s_bounds(string gesture, float fieldOfView)
    {
        using var g = new GrowingHost();
        var cam = g.Main.camManager!;
        Assert.Equal((1.5f, 0.48f), (cam.maxCamViewAngle, cam.minCamViewAngle));
        switch (gesture)
        {
            case "wheel in": g.Host.Wheel(-1f); break;
            case "wheel out": g.Host.Wheel(1f); break;
            case "wheel far out": for (int i = 0; i < 8; i++) g.Host.Wheel(1f); break; // stops below 1.5
            // The spread of 1.15 is worked back from the wanted view: (1.15 + 0.5) / 1.5 = 1.1, so
            // the view changes by less than the fingers do.
            case "pinch out": Pinch(g, 1.1f * 1.5f - 0.5f); break;
        }
        Assert.Equal(fieldOfView, cam.Camera.FieldOfView, 3);
    }

    /// <summary>Two fingers about the screen's centre, spread by the factor in one frame.</summary>
    private static void Pinch(GrowingHost g, float factor)
    {
        var raw = g.World.Input.Raw;
        var centre = g.Host.ToScreen(new Vector2(360f, 900f));
        var apart = new Vector2(60f, 0f);
        // The first frame sets the starting distance, the second widens it about the same centre,
        // and the third lifts both fingers. At a factor of 1.15, each finger goes from 60 to 69
        // units from the centre.
        raw.Pointer = centre - apart;
        raw.Primary = true;
        raw.ExtraTouches[1] = centre + apart;
        g.Host.Step();
        raw.Pointer = centre - apart * factor;
        raw.ExtraTouches[1] = centre + apart * factor;
        g.Host.Step();
        raw.Primary = false;
        raw.ExtraTouches.Clear();
        g.Host.Step();
    }

    [Fact]
    public void The_secondary_button_turns_the_view_and_the_primary_alone_does_not()
    {
        using var g = new GrowingHost();
        var pivot = g.Main.camManager!.camCenter!;
        // The same path is dragged with each button in turn, so the button alone makes the
        // difference.
        g.Host.Drag(100f, 800f, 300f, 800f, 0.1f);
        Assert.Equal(Vector3.Zero, pivot.LocalEuler);
        g.Host.SecondaryDrag(100f, 800f, 300f, 800f, 0.1f);
        Assert.NotEqual(Vector3.Zero, pivot.LocalEuler);
        g.Host.Click("Star"); // a growth brings the home view back when the body appears
        Grow(g);
        Assert.Equal(Vector3.Zero, pivot.LocalEuler);
        Assert.Equal(GrowingMain.homwViewAngle, g.Main.camManager.Camera.FieldOfView);
    }

    [Fact]
    public void Waiting_with_a_seed_or_a_grown_star_allocates_nothing_per_frame()
    {
        using var g = new GrowingHost();
        // Runs past the one-time allocations of a new scene; the wait is repeated after the
        // growth, which brings new objects of its own.
        g.Host.Step(120);
        Assert.Equal(0, AllocatedOver(g, 240));
        g.Host.Click("Star");
        Grow(g);
        g.Host.Step(120);
        Assert.Equal(0, AllocatedOver(g, 240));
    }

    [Fact]
    public void A_growing_frame_allocates_nothing_once_warm()
    {
        using var g = new GrowingHost();
        g.Host.Click("Star");
        g.Host.Step(30); // matter has started to arrive
        var d = g.Main.initialPlanet!.detail!;
        int before = d.displayMass;
        // Some matter must have arrived, but at most a quarter, so that the growth cannot end
        // within the measured frames.
        Assert.InRange(before, 1, d.targetMass / 4);
        // Two runs of 60 frames: some twenty steps of matter, rocks into the first shells and across to the next.
        Assert.Equal(0, AllocatedOver(g, 60));
        // At least fifteen steps of 300 must have landed, or the zero above would only describe
        // idle frames. Staying below the target keeps the work of finishing the body out of the
        // measurement.
        Assert.InRange(d.displayMass, before + 15 * 300, d.targetMass - 1);
        Assert.False(g.Host.IsVisible("ConfirmButton"));
    }

    /// <summary>Bytes allocated by the world's frames (the host's own bookkeeping left out).</summary>
    internal static long AllocatedOver(GrowingHost g, int frames)
    {
        // These ticks move the game on by whole frames, so a caller that measures a growth must
        // leave enough of it to run.
        return AllocationProbe.Over(frames, () => g.World.Tick(g.Host.FrameTime));
    }
}
