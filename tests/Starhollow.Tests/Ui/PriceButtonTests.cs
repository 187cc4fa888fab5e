/*
 * Builds price buttons in a UiWorld, presses them and checks the balances, the reserved amounts
 * and the calls that reach the Receiver. Make sets the balances, builds a button, prices it with
 * ConfigAmount and runs one step; tests that need another setup build the button themselves. A
 * touch first reserves the price in CoinManager, and the reservation is spent at once with
 * auto-consume or later by Consume. The remaining tests cover short balances, prices read from
 * labels, the translated title and the placing of icons and digits.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Ui;

/// <summary>The price button: what it shows, when it takes a touch, and what it charges.</summary>
public class PriceButtonTests
{
    /// <summary>
    /// A balance left null keeps the world's starting one, which the tests rely on being 200 Energy
    /// and 50,000 Mass. Balances are set before the button is priced, so its first state already
    /// reflects them.
    /// </summary>
    private static (UiWorld u, ButtonPrice price, MessageLabel message) Make(ulong energy, ulong mass, bool autoConsume,
        BigInteger? energyBalance = null, BigInteger? massBalance = null)
    {
        var u = new UiWorld();
        if (energyBalance is { } e) u.Coin.Energy = e;
        if (massBalance is { } m) u.Coin.Mass = m;
        var message = MenuBuild.Message(u.Root, "Message", 0f, -300f, 600f, 60f);
        var price = MenuBuild.Price(u.Root, "Price", 0f, 0f, 320f, 90f, u.Receiver.Owner, nameof(Receiver.OnPay), autoConsume, message);
        price.ConfigAmount(energy, mass);
        u.Host.Step();
        return (u, price, message);
    }

    [Fact]
    public void AnAffordablePriceWithAutoConsumeChargesBothCurrenciesThenCalls()
    {
        var (u, price, _) = Make(150, 20_000, autoConsume: true);
        using (u)
        {
            Assert.True(u.Host.HasLabel("150"));
            Assert.True(u.Host.HasLabel("20.0k"));
            u.Host.Click("150");
            Assert.Equal(["pay"], u.Receiver.calls);
            // 200 - 150 leaves 50 Energy and 50,000 - 20,000 leaves 30,000 Mass. The zero draw
            // below shows that no reservation remains.
            Assert.Equal(50, u.Coin.Energy);
            Assert.Equal(30_000, u.Coin.Mass);
            Assert.Equal(0UL, u.Coin.tmpDrawEnergy);

            // The button is asked to judge its price again: 50 Energy no longer covers 150, so it
            // stops taking touches.
            price.CheckButtonState();                         // 50 Energy left: now short
            Assert.False(price.GetComponent<Button>()!.touchArea);
        }
    }

    [Fact]
    public void WithoutAutoConsumeThePriceIsOnlyReservedUntilTheHandlerConsumesIt()
    {
        var (u, price, _) = Make(100, 1_000, autoConsume: false);
        using (u)
        {
            u.Host.Click("100");
            Assert.Equal(["pay"], u.Receiver.calls);
            // The balance itself has not moved; the price sits in the tmpDraw fields, and
            // totalEnergy is what remains free, 200 - 100 = 100.
            Assert.Equal(200, u.Coin.Energy);
            Assert.Equal(100UL, u.Coin.tmpDrawEnergy);
            Assert.Equal(1_000UL, u.Coin.tmpDrawMass);
            Assert.Equal(100, u.Coin.totalEnergy);

            // What is reserved cannot be spent a second time.
            var second = MenuBuild.Price(u.Root, "Second", 0f, 200f, 320f, 90f, u.Receiver.Owner, nameof(Receiver.OnPay), true, null);
            second.ConfigAmount(150, 0);
            // 150 is below the balance of 200 but above the 100 still free, so affordability has
            // to be judged after reservations.
            Assert.False(second.IsEnough());

            // Consume takes the reserved amounts out of the balances, 200 - 100 and 50,000 -
            // 1,000, and clears the reservation.
            u.Coin.Consume();
            Assert.Equal(100, u.Coin.Energy);
            Assert.Equal(49_000, u.Coin.Mass);
            Assert.Equal(0UL, u.Coin.tmpDrawEnergy);
        }
    }

    /// <summary>
    /// The first row is short by a single unit, 499 against 500. In the last row both currencies
    /// are short, and the message names Energy.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 499, 50_000, "Not enough Energy")]
    [InlineData(10, 60_000, 200, 50_000, "Not enough Mass")]
    [InlineData(900, 90_000, 200, 50_000, "Not enough Energy")]
    public void AShortBalanceDimsTheButtonAndATouchOnItSaysWhich(ulong energy, ulong mass, int haveEnergy, int haveMass, string said)
    {
        var (u, price, _) = Make(energy, mass, autoConsume: true, haveEnergy, haveMass);
        using (u)
        {
            var button = price.GetComponent<Button>()!;
            Assert.False(button.touchArea);
            Assert.Equal(ButtonState.Disabled, button.State);
            // All four parts are dimmed together, even when one currency is short and the other is
            // covered.
            Assert.All(new[] { price.energyLabel!.color, price.massLabel!.color, price.energyImage!.color, price.massImage!.color },
                c => Assert.Equal(ButtonPrice.ShortAlpha, c.A));

            // Pressed by position, because the point here is a touch on a button whose touchArea
            // is off: it must still explain itself, without a call or a charge.
            u.Host.Press(360f, 640f);                          // the button's centre
            Assert.True(u.Host.HasLabel(said));
            Assert.Empty(u.Receiver.calls);
            Assert.Equal(haveEnergy, u.Coin.Energy);
            Assert.Equal(haveMass, u.Coin.Mass);

            u.Coin.Energy = 1_000_000;                         // enough again: the next touch pays
            u.Coin.Mass = 1_000_000;
            // This press makes the button live again without paying. The second press pays, which
            // is why exactly one call is recorded after two presses.
            u.Host.Press(360f, 640f);
            Assert.True(button.touchArea);
            u.Host.Press(360f, 640f);
            Assert.Equal(["pay"], u.Receiver.calls);
        }
    }

    [Fact]
    public void AButtonWithoutATargetNeverCharges()
    {
        var (u, price, _) = Make(10, 0, autoConsume: true);
        using (u)
        {
            // Without a target no handler could be called, so the price must stay unspent although
            // auto-consume is on.
            price.target = null;
            u.Host.Click("10");
            Assert.Equal(200, u.Coin.Energy);
        }
    }

    [Theory]
    [InlineData("120", "3000", 120UL, 3000UL)]
    [InlineData("120", "3k", 0UL, 0UL)]                       // a Mass label that is not a number: both 0
    [InlineData("", "3000", 0UL, 0UL)]
    [InlineData("0", "0", 0UL, 0UL)]
    public void AButtonCodeNeverPricedTakesItsPricesFromItsLabels(string energyText, string massText, ulong energy, ulong mass)
    {
        using var u = new UiWorld();
        // The holder starts inactive so that the label texts can be set before the button wakes.
        // SetActive(true) then makes it read its prices from them, as ConfigAmount is not called
        // here.
        var holder = MenuBuild.Node(u.Root, "Holder", active: false);
        var price = MenuBuild.Price(holder, "Price", 0f, 0f, 320f, 90f, u.Receiver.Owner, nameof(Receiver.OnPay), true, null, key: "Add Mass");
        price.energyLabel!.Text = energyText;
        price.massLabel!.Text = massText;
        price.autoLocalize = false;
        holder.SetActive(true);
        Assert.Equal(energy, price.energy);
        Assert.Equal(mass, price.mass);
        // A price of zero hides its icon and empties its Energy label, so "0" ends up as "".
        Assert.Equal(energy != 0, price.energyImage!.Enabled);
        Assert.Equal(mass != 0, price.massImage!.Enabled && price.massLabel.Enabled);
        Assert.Equal(energy == 0 ? "" : energyText, price.energyLabel.Text);
        Assert.False(price.localize!.Enabled);
        Assert.True(price.IsEnough());                         // a free button is always affordable
    }

    [Fact]
    public void TheTitleFollowsTheLanguageWhenLocalised()
    {
        using var u = new UiWorld();
        var price = MenuBuild.Price(u.Root, "Price", 0f, 0f, 320f, 90f, u.Receiver.Owner, nameof(Receiver.OnPay), true, null, key: "Add Mass");
        price.ConfigAmount(10, 0);
        u.Host.Step();
        Assert.Equal("Add Mass", price.title!.Text);
        // The title must change by itself when the language is saved; no step or rebuild comes
        // between.
        StateManager.share.SaveGameLanguage(1);
        Assert.Equal("增加質量", price.title.Text);
    }

    [Theory]
    [InlineData(100_000UL, 0UL, 300f)]        // the Energy menu's largest exchange
    [InlineData(1_000UL, 5_000_000UL, 224f)]  // the growing scene's Black Hole
    [InlineData(30UL, 0UL, 320f)]             // the gallery's Edit
    [InlineData(0UL, 1_000_000UL, 224f)]
    public void EachPriceStandsAfterItsIconAndTheShownPricesAreCentred(ulong energy, ulong mass, float width)
    {
        using var u = new UiWorld();
        var price = MenuBuild.Price(u.Root, "Price", 0f, 0f, width, 100f, u.Receiver.Owner, nameof(Receiver.OnPay), true, null, key: "Black Hole");
        price.ConfigAmount(energy, mass);
        u.Host.Step();
        // A label's box may be wider than its digits, so the right edge is taken from the measured
        // text rather than from the label's size.
        var measurer = UIKit.For(u.Host.World).Measurer;
        // Each shown price as the span from its icon's left edge to its digits' right edge.
        var spans = new List<(float Left, float Right)>();
        foreach (var (icon, label) in new[] { (price.energyImage!, price.energyLabel!), (price.massImage!, price.massLabel!) })
        {
            // A price of zero has its icon switched off and takes no part in the spacing.
            if (!icon.Enabled) continue;
            float iconRight = icon.Owner.LocalPosition.X + icon.size.X * 0.5f;
            float digitsLeft = label.Owner.LocalPosition.X - label.size.X * 0.5f;
            Assert.Equal(HorizontalAlign.Left, label.alignment);
            Assert.True(digitsLeft >= iconRight, $"{label.Text} starts at {digitsLeft}, inside its icon (to {iconRight})");
            spans.Add((icon.Owner.LocalPosition.X - icon.size.X * 0.5f, digitsLeft + measurer.Measure(label.Text, label.fontSize)));
        }
        for (int i = 1; i < spans.Count; i++) Assert.True(spans[i].Left > spans[i - 1].Right, "two prices overlap");
        // The middle of the whole group, from the first icon to the last digit, may lie at most
        // one unit from the button's centre at x = 0. The next check needs both ends within half
        // the width, so -112 to 112 for a width of 224.
        Assert.InRange((spans[0].Left + spans[^1].Right) * 0.5f, -1f, 1f);
        Assert.True(spans[0].Left >= -width * 0.5f && spans[^1].Right <= width * 0.5f, "the prices fit the button");
    }
}
