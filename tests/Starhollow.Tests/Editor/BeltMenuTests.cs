/*
 * Drives the belt menu of the editor through its buttons and bars and compares the stored belt
 * record with the live belt. OnBelt saves a system with belts, starts the editor and enters the
 * first belt, so a test begins with that menu open. The bars hold whole numbers: radius and speed
 * are in thousandths, inclinations in degrees. Periods shown to the player are 1 divided by the
 * speed.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Editor;

/// <summary>The belt menu: the chosen belt alone, ten more asteroids for a price, and its edit page.</summary>
public class BeltMenuTests
{
    /// <summary>
    /// The amount applies to the first belt, the one that gets opened; further belts have 10
    /// asteroids. The belts must be added before the host is built, because its constructor saves
    /// the system to the slot and loads the scene.
    /// </summary>
    private static EditorHost OnBelt(int amount = 10, float speed = 0.0095f, int belts = 2)
    {
        var solar = EditorHost.Sample();
        for (int i = 0; i < belts; i++) EditorHost.WithBelt(solar, i == 0 ? amount : 10, speed);
        var e = new EditorHost(solar);
        e.Host.Click("Select Asteroid Belt");
        e.Host.Click("Enter");
        return e;
    }

    [Fact]
    public void TheChosenBeltIsShownAloneAndLeavingBringsBackEveryBeltAndTheStoredLines()
    {
        using var e = OnBelt();
        var h = e.Host;
        var belts = e.Solar.asteroidBelts;
        Assert.Same(e.Belt, e.OpenMenu);
        Assert.Equal([true, false], belts.Select(b => b.Owner.ActiveSelf));
        Assert.All(e.Solar.orbits, o => Assert.False(o.display!.Visible));
        Assert.True(h.HasLabel("Asteroid Belt") && h.HasLabel("0"));
        // 1 / 0.0095 = 105.26 seconds for a turn.
        Assert.True(h.HasLabel("105.26s"));
        h.Click("Return");
        Assert.Same(e.Top, e.OpenMenu);
        Assert.Equal([true, true], belts.Select(b => b.Owner.ActiveSelf));
        Assert.All(e.Solar.orbits, o => Assert.True(o.display!.Visible));
    }

    /// <summary>
    /// From 380 the purchase gives 390 and the button stays; from 390 it reaches the limit of 400
    /// and the button goes. The price of 10 brings 200 energy down to 190, and both the record and
    /// the live belt must carry the new count.
    /// </summary>
    [Theory]
    [InlineData(380, true)]
    [InlineData(390, false)]
    public void TenMoreAsteroidsAreSoldUpTo400(int amount, bool offeredAfter)
    {
        using var e = OnBelt(amount);
        var h = e.Host;
        Assert.Equal(10UL, e.Belt.addAmountButton!.energy);
        h.Click("+10 Asteroids");
        Assert.Equal(190, e.Coin.Energy);
        Assert.Equal(amount + 10, e.Solar.asteroidBelts[0].detail!.amount);
        Assert.Equal(amount + 10, e.Solar.asteroidBelts[0].numberOfAsteroid);
        Assert.Equal(offeredAfter, h.FindButton("+10 Asteroids") is not null);
    }

    [Fact]
    public void TheEditPageConfiguresItsBarsWithoutWritingAndEachBarWritesItsField()
    {
        using var e = OnBelt(speed: 0.0095f);
        var h = e.Host;
        var belt = e.Solar.asteroidBelts[0];
        var d = belt.detail!;
        var line = belt.image!.GetComponent<LineRenderer>()!;
        h.Click("Edit");
        // A bar set from code holds 9 thousandths; had its handler run, the speed would now be 0.009.
        Assert.Equal(0.0095f, d.selfRotateSpeed);
        Assert.Equal(3f, d.radius);
        Assert.True(line.Visible);

        // 3500 thousandths make 3.5. The record holds this offset alone, and the ring is drawn at
        // the belt's basic radius plus the offset.
        e.SetBar(e.Belt.radiusBar!, 3500);
        Assert.Equal(3.5f, d.radius, 3);
        Assert.Equal(belt.basicRadius + 3.5f, belt.RingRadius, 3);
        Assert.True(line.Visible);
        e.SetBar(e.Belt.speedBar!, 250);
        Assert.Equal(0.25f, d.selfRotateSpeed, 4);
        // The two inclination bars write the X and Z angles; Y stays 0. The belt's body must take
        // the same angles as the record.
        e.SetBar(e.Belt.inclinationBar1!, 30);
        e.SetBar(e.Belt.inclinationBar2!, -20);
        Assert.Equal(new System.Numerics.Vector3(30f, 0f, -20f), d.axis.angle);
        Assert.Equal(d.axis.angle, belt.beltbody!.LocalEuler);

        h.Click("Return");
        Assert.False(line.Visible);
        Assert.True(h.HasLabel("4.00s"));                            // the overview follows the edit
        // The button names the direction it switches to: clicking Clockwise turns 0.25 into -0.25,
        // after which it offers Anti-Clockwise.
        h.Click("Clockwise");
        Assert.Equal(-0.25f, d.selfRotateSpeed, 4);
        Assert.NotNull(h.FindButton("Anti-Clockwise"));
    }

    /// <summary>
    /// At speed 0 there is no period to compute, hence the dash. Flipping the sign of 0 gives at
    /// most -0, so the comparison is made on the absolute value.
    /// </summary>
    [Fact]
    public void ABeltAtRestShowsADashAndStaysAtRestWhenFlipped()
    {
        using var e = OnBelt(speed: 0f);
        var h = e.Host;
        Assert.True(h.HasLabel("-"));
        h.Click("No Revolution");
        Assert.Equal(0f, MathF.Abs(e.Solar.asteroidBelts[0].detail!.selfRotateSpeed));
        Assert.NotNull(h.FindButton("No Revolution"));
    }
}
