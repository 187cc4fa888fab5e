/*
 * Checks what the voyage screen shows and what it recycles: speed, radar colours, life labels,
 * earnings, the star field and rock clean-up. Pure calculations such as Ratio and Step are called
 * directly, while the rest runs inside a VoyageHost whose frames are stepped by hand. Objects that
 * come from singletons or pools need the host's world to be current, which its Current helper or
 * MakeCurrent sees to.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Voyage;

public class DisplayTests
{
    /// <summary>
    /// The speed is multiplied by 100 and given three significant digits: 0.05 reads 5.00, 0.5
    /// reads 50.0 and 1.5 reads 150. Larger numbers keep their whole part, so 12.3 reads 1230. A
    /// speed of 0.00005 counts as rest and hides the arrow.
    /// </summary>
    [Theory]
    [InlineData(0.05f, "5.00")]
    [InlineData(0.5f, "50.0")]
    [InlineData(1.5f, "150")]
    [InlineData(12.3f, "1230")]
    public void The_speed_reads_in_hundredths_with_the_invariant_culture(float speed, string shown)
    {
        using var v = new VoyageHost();
        var radar = v.Menu.radar!;
        radar.ShowSpeed(new Vector3(0f, 0f, speed));
        Assert.Equal(shown, radar.speedLabel!.Text);
        Assert.True(radar.arrow!.ActiveSelf);
        radar.ShowSpeed(new Vector3(0.00005f, 0f, 0f));
        Assert.False(radar.arrow.ActiveSelf);
    }

    /// <summary>
    /// The ratio is 0 inside the view and grows by 1 for every three radii beyond its edge: (12.5 -
    /// 5) / (3 × 5) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(4f, 5f, 0f)]           // inside the view
    [InlineData(20f, 5f, 1f)]          // four visible radii out: fully far
    [InlineData(12.5f, 5f, 0.5f)]
    [InlineData(3f, 0f, 1f)]           // a view of no size gives no NaN
    [InlineData(0f, 0f, 0f)]
    public void Radar_points_shade_from_green_to_blue_with_distance(float distance, float camRadius, float ratio)
    {
        float r = GalaxyRadar.Ratio(distance, camRadius);
        // Ratio may return more than 1, so the test caps it here; ColorFor gets the uncapped
        // number and must still give a usable colour.
        Assert.Equal(ratio, MathF.Min(r, 1f), 3);
        var c = GalaxyEnemyRadarPoint.ColorFor(r);
        Assert.False(float.IsNaN(c.R) || float.IsNaN(c.B));
    }

    /// <summary>
    /// The bar is hp / mass, and a body with no mass gives 0 instead of 0 / 0. The colour index is
    /// 0 at a half, 1 at exactly a quarter and 2 just below it at 0.24. The text shows hit points,
    /// not the share, and 12,345 is shortened to 12.3k.
    /// </summary>
    [Theory]
    [InlineData(0UL, 0UL, 0f, 2, "0")]
    [InlineData(150UL, 100UL, 1f, 0, "150")]
    [InlineData(50UL, 100UL, 0.5f, 0, "50")]
    [InlineData(25UL, 100UL, 0.25f, 1, "25")]
    [InlineData(24UL, 100UL, 0.24f, 2, "24")]
    [InlineData(12_345UL, 20_000UL, 0.61725f, 0, "12.3k")]
    public void A_life_label_shows_hit_points_over_mass(ulong hp, ulong mass, float bar, int colour, string text)
    {
        using var v = new VoyageHost();
        var label = v.Menu.hpLabels.Values.First();
        label.ShowValue(hp, mass);
        Assert.Equal(bar, label.bar!.Value, 3);
        Assert.Equal(GalaxyPlanetLifeLabel.colorLevel[colour], label.image!.color);
        Assert.Equal(text, label.label!.Text);
    }

    /// <summary>
    /// Each Space flips the labels: on, then off and on again in quick succession, then off. The
    /// risky moment is the quick pair, where a display loop that has not yet noticed the switch-off
    /// could live on beside the new one.
    /// </summary>
    [Fact]
    public void Space_switches_the_life_labels_and_a_fast_double_switch_never_runs_two_display_loops()
    {
        using var v = new VoyageHost();
        var labels = v.Menu.hpLabels.Values.ToList();
        Assert.Equal(v.Mine.AllPlanets().Count(), labels.Count);
        Assert.All(labels, l => Assert.False(l.Owner.ActiveSelf));
        v.Host.Key(Key.Space);
        Assert.True(v.Menu.isShowHP);
        Assert.Equal(GalaxyRadar.Lit, v.Menu.radar!.image!.color);
        v.Host.Step(2);
        Assert.All(labels, l => Assert.True(l.Owner.ActiveSelf && l.DisplayRunning));
        Assert.True(v.Host.HasLabel("50k"));  // the star
        v.Host.Key(Key.Space);
        v.Host.Key(Key.Space);   // within a tenth of a second
        v.Host.StepSeconds(0.5f);
        Assert.All(labels, l => Assert.True(l.Owner.ActiveSelf && l.isShowing));
        // Counts the sequences the first label owns; a second loop would make this 2.
        int loops = v.World.Sequences.CountOf(labels[0]);
        Assert.Equal(1, loops);
        v.Host.Key(Key.Space);
        v.Host.StepSeconds(0.3f);
        Assert.All(labels, l => Assert.False(l.Owner.ActiveSelf));
    }

    [Fact]
    public void Earnings_count_up_a_fifth_of_the_gap_a_frame_and_small_ones_show_at_once()
    {
        Assert.Equal(3, (int)GalaxyDisplayCoin.Step(0, 3));
        // Each frame adds a fifth of what is left: 0 + 1000 / 5 = 200, 200 + 800 / 5 = 360, 360 +
        // 640 / 5 = 488.
        int[] seen = [200, 360, 488];
        System.Numerics.BigInteger shown = 0;
        foreach (var s in seen)
        {
            shown = GalaxyDisplayCoin.Step(shown, 1000);
            Assert.Equal(s, (int)shown);
        }
        // With integers a fifth of a gap below 5 is 0, so the count would stall short of its goal.
        // Small gaps are closed in one step, which lets it land on exactly 1000.
        for (int i = 0; i < 40; i++) shown = GalaxyDisplayCoin.Step(shown, 1000);
        Assert.Equal(1000, (int)shown);

        using var v = new VoyageHost();
        v.Earn(1_000, 1_234_567);
        v.Host.StepSeconds(1f);
        Assert.True(v.Host.HasLabel("1,000"));
        Assert.True(v.Host.HasLabel("1,234,567"));
    }

    [Fact]
    public void The_star_field_keeps_its_eighty_one_cells_as_the_player_moves_and_gives_stars_back()
    {
        using var v = new VoyageHost();
        var field = v.World.FindComponent<GalaxyBackground>()!;
        Assert.Equal(81, field.CellCount);
        // Live counts the stars placed in cells and Idle those waiting in the pool, so their sum
        // tells whether new ones were made.
        int Live() => field.stars.Values.Sum(l => l.Count);
        var pool = v.Current(() => BufferControl.share!);
        int Idle() => pool.buffer.TryGetValue("BackgroundStar", out var place) ? place.ChildCount : 0;
        int total = Live() + Idle();
        v.Control.speed = new Vector3(60f, 0f, 45f);
        for (int i = 0; i < 30; i++)
        {
            // The speed decays, so it is set again every second to keep the player crossing cells.
            v.Control.speed = new Vector3(60f, 0f, 45f);
            v.Host.StepSeconds(1f);
            Assert.Equal(81, field.CellCount);
        }
        Assert.True(field.current.x > 2 && field.current.y > 2, $"{field.current}");
        // The sum may grow by 54 at most over thirty seconds of travel; making new stars for each
        // new cell would go past that.
        Assert.True(Live() + Idle() <= total + 3 * 9 * 2, "stars are reused, not made anew");
        var window = field.stars.Keys;
        Assert.All(window, c => Assert.InRange(c.x, field.broundary2.x, field.broundary1.x));
    }

    [Fact]
    public void Clean_up_returns_far_free_rocks_but_leaves_rocks_being_pulled_in()
    {
        using var v = new VoyageHost();
        var clean = v.World.FindComponent<GalaxyAsteroidControl>()!;
        var creator = v.Creator;
        v.World.MakeCurrent();
        var far = creator.CreateAsteroid();
        far.Owner.SetActive(true);
        // The rocks differ in distance and in being pulled: far and pulled both lie one unit
        // beyond Limit, near lies one unit inside it.
        far.Config(0f, 10, Vector3.UnitX);
        far.Owner.Position = v.PlayerPosition + new Vector3(clean.Limit + 1f, 0f, 0f);
        var pulled = creator.CreateAsteroid();
        pulled.Owner.SetActive(true);
        pulled.Config(0f, 10, Vector3.UnitX);
        pulled.Owner.Position = v.PlayerPosition + new Vector3(0f, 0f, clean.Limit + 1f);
        pulled.AbsorbedBy(v.Mine.mainOrbit!.planets[0]);
        var near = creator.CreateAsteroid();
        near.Owner.SetActive(true);
        near.Config(0f, 10, Vector3.UnitX);
        near.Owner.Position = v.PlayerPosition + new Vector3(clean.Limit - 1f, 0f, 0f);
        // Sweep handles one share of the rocks per call, so all five shares are run before
        // anything is checked.
        for (int k = 0; k < 5; k++) clean.Sweep(k, 5);
        Assert.False(far.Owner.ActiveSelf);
        Assert.True(near.Owner.ActiveSelf);
        Assert.True(pulled.Owner.ActiveSelf);
        Assert.NotNull(pulled.line);
    }
}
