/*
 * Plays the Energy menus from end to end: exchanging Energy for mass, rewarded videos, sponsor
 * offers and the store. OpenCoinMenu starts a front end with a known balance and opens the coin
 * menu; OpenSponsorMenu and OpenStore go on from there. Tests press buttons by caption, then read
 * labels, balances and the stage's recorded calls. Answers from the device are played by sending
 * named calls to the device's object. Several tests send such a call after its menu has closed,
 * when it must change nothing.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>The coin menu's exchange, free Energy by video, sponsor offers and the store's packs, played through the menus.</summary>
public class EnergyMenuTests
{
    /// <summary>
    /// The balances are set before the menu opens, so its offers are priced against them from the
    /// start. Without a mass argument the new game's own amount stays, which is 50,000 in the tests
    /// below.
    /// </summary>
    private static FrontEndHost OpenCoinMenu(BigInteger energy, BigInteger? mass = null)
    {
        var f = new FrontEndHost();
        f.Coin.Energy = energy;
        if (mass is { } m) f.Coin.Mass = m;
        f.Host.Click("Energy");
        return f;
    }

    [Fact]
    public void With499EnergyTheFirstOfferRefusesAndSaysWhy()
    {
        using var f = OpenCoinMenu(499);
        var first = f.Menus.exchange.priceButton[0]!;
        var button = first.GetComponent<Button>()!;
        // An offer that cannot be paid has no touch area and looks disabled, and its price label
        // and icon are faded to the same alpha.
        Assert.False(button.touchArea);
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.Equal(ButtonPrice.ShortAlpha, first.energyLabel!.color.A);
        Assert.Equal(ButtonPrice.ShortAlpha, first.energyImage!.color.A);

        // Pressing the refused offer must still explain itself, which is why the hint is expected
        // although the button takes no touch.
        f.PressOn(button);
        f.Host.ExpectLabel("Not enough Energy");
        // A refusal leaves both balances as they were and no Energy waiting to be drawn.
        Assert.Equal(499, f.Coin.Energy);
        Assert.Equal(50_000, f.Coin.Mass);
        Assert.Equal(0UL, f.Coin.tmpDrawEnergy);
    }

    [Fact]
    public void WithExactly500EnergyTheFirstOfferPaysAndGivesMass()
    {
        // 500 is the first offer's exact price, so this is the boundary case: equal is enough.
        using var f = OpenCoinMenu(500);
        var first = f.Menus.exchange.priceButton[0]!;
        Assert.True(first.GetComponent<Button>()!.touchArea);
        Assert.Equal(1f, first.energyLabel!.color.A);
        Assert.True(f.Host.HasLabel("100k"));               // what the offer gives, beside its price

        f.Host.Click("500");
        Assert.Equal(0, f.Coin.Energy);
        // The 50,000 at the start plus the offer's 100k.
        Assert.Equal(150_000, f.Coin.Mass);
        Assert.Equal(0UL, f.Coin.tmpDrawEnergy);
        // Every offer now refuses, the one just bought included.
        Assert.All(f.Menus.exchange.priceButton, b => Assert.False(b!.GetComponent<Button>()!.touchArea));
        // The balances above are already final; the labels are read only after settling.
        f.Settle();
        Assert.True(f.Host.HasLabel("0"));
        Assert.True(f.Host.HasLabel("150,000"));            // the open Energy menu shows balances in full
    }

    [Fact]
    public void ReturningFromTheCoinMenuGoesBackToShortBalances()
    {
        using var f = OpenCoinMenu(1_234_567);
        f.Settle();
        // The coin menu spells the balance out; the short form is expected only after returning.
        Assert.True(f.Host.HasLabel("1,234,567"));
        f.Host.Click("Return");
        Assert.Equal("LoadMainMenu", f.Stage.calls[^1]);
        f.Settle();
        // The short form cuts digits off instead of rounding: 1.234567M would round to 1.23457M.
        Assert.True(f.Host.HasLabel("1.23456M"));
    }

    // ---- free Energy ----

    [Fact]
    public void WithoutAVideoThePlayButtonSaysSoAndGivesNothing()
    {
        // No plugin or video device is set up here, so this is the plain case in which no video
        // can be played.
        using var f = OpenCoinMenu(200);
        f.Host.Click("Free Energy");
        Assert.True(f.Host.HasLabel("Watch Video to get Free Energy"));
        f.Host.Click("Play Video");
        Assert.True(f.Host.HasLabel("Currently no video is available\nPlease try again later"));
        Assert.Equal(200, f.Coin.Energy);
        f.Host.Click("Return");
        Assert.Equal("LoadCoinMenu", f.Stage.calls[^1]);
    }

    /// <summary>
    /// Only the completed view pays. The other two outcomes change the title and leave the 200
    /// Energy alone.
    /// </summary>
    [Theory]
    [InlineData("CompletedViewAd", "Earned 75 Energy", 75)]
    [InlineData("FailToCompletedViewAd", "To earn Energy need completely watch the video", 0)]
    [InlineData("NoRewardAdCanPlay", "Currently no video is available\nPlease try again later", 0)]
    public void AVideoOutcomeIsShownAndTheReturnButtonComesBackAfterAFifthOfASecond(string outcome, string title, int earned)
    {
        using var f = OpenCoinMenu(200);
        var plugin = new FakePlugin();
        // A video is played here with an initialised plugin, the player's option switched on and a
        // device that plays it.
        plugin.answers["IsInitialized"] = true;
        AndroidPlugin.Current = plugin;
        f.State.hasRewardAd = true;
        var device = new VideoDevice(f.Device, outcome);
        f.Device.device = device;

        f.Host.Click("Free Energy");
        f.Host.Click("Play Video");
        Assert.Equal(1, device.played);
        Assert.True(f.Host.HasLabel(title));
        Assert.Equal(200 + earned, f.Coin.Energy);
        // Both buttons are hidden while the outcome is fresh, so the player cannot leave or start
        // another video at once.
        Assert.Null(f.Host.FindButton("Return"));
        Assert.Null(f.Host.FindButton("Play Video"));
        // The two steps bracket the delay of 0.2 s: still hidden at 0.1 s, back at 0.25 s.
        f.Host.StepSeconds(0.1f);
        Assert.Null(f.Host.FindButton("Return"));
        f.Host.StepSeconds(0.15f);
        Assert.NotNull(f.Host.FindButton("Return"));
    }

    [Fact]
    public void VideosSwitchedOffInTheOptionsAreNeverPlayed()
    {
        using var f = OpenCoinMenu(200);
        // Plugin and device are ready as in the paying case, so the option is the one thing that
        // keeps the video from playing.
        AndroidPlugin.Current = new FakePlugin { answers = { ["IsInitialized"] = true } };
        var device = new VideoDevice(f.Device, "CompletedViewAd");
        f.Device.device = device;
        Assert.False(f.State.hasRewardAd);               // a new player has them off
        f.Host.Click("Free Energy");
        f.Host.Click("Play Video");
        Assert.Equal(0, device.played);
        Assert.Equal(200, f.Coin.Energy);
    }

    [Fact]
    public void AVideoThatCompletesAfterItsMenuClosedGivesNothing()
    {
        using var f = OpenCoinMenu(200);
        f.Host.Click("Free Energy");
        f.Host.Click("Play Video");                        // the menu now waits for a video outcome
        // The device holds the object that is to receive the outcome; here it is the free Energy
        // menu.
        Assert.Same(f.Menus.freeCoinMenu.Owner, f.Device.adReward);
        f.Host.Click("Return");
        // The outcome arrives late, as it would if the player left during the video. With its menu
        // closed it must not pay.
        f.Device.Owner.SendCall("CompletedViewAd", "");
        Assert.Equal(200, f.Coin.Energy);
    }

    // ---- sponsor offers ----

    private static (FrontEndHost f, FakePlugin plugin) OpenSponsorMenu(bool offerAvailable)
    {
        // The plugin's answers are in place before the free Energy menu opens, because by default
        // that menu has no Sponsor Energy button to click.
        var f = OpenCoinMenu(200);
        var plugin = new FakePlugin();
        plugin.answers["IsAllowTracking"] = true;
        plugin.answers["HasOfferAvailable"] = offerAvailable;
        AndroidPlugin.Current = plugin;
        f.Host.Click("Free Energy");
        f.Host.Click("Sponsor Energy");
        Assert.True(f.Host.HasLabel("Sponsor Energy Activity"));
        return (f, plugin);
    }

    [Fact]
    public void TheSponsorButtonShowsOnlyWhereOffersAreAllowed()
    {
        using var f = OpenCoinMenu(200);
        f.Host.Click("Free Energy");
        Assert.Null(f.Host.FindButton("Sponsor Energy"));    // the desktop has no offers
    }

    [Fact]
    public void AnOfferIsShownWhenOneIsAvailable_AndWithoutOneTheMenuSaysSo()
    {
        var (f, plugin) = OpenSponsorMenu(offerAvailable: true);
        // The host comes out of a tuple, so a using block disposes it in place of a using
        // declaration.
        using (f)
        {
            f.Host.Click("Load Energy Sponsor");
            Assert.Contains("RewardOfferPlugin.ShowOffer()", plugin.calls);
            // Availability is asked again at each click, so changing the answer is enough to reach
            // the empty case without reopening the menu.
            plugin.answers["HasOfferAvailable"] = false;
            f.Host.Click("Load Energy Sponsor");
            Assert.True(f.Host.HasLabel("No more sponsor"));
            Assert.Null(f.Host.FindButton("Claim Sponsor Energy"));
            // The "No more sponsor" view sits inside the sponsor menu: the first Return only
            // leaves that view, and the second leaves the menu.
            f.Host.Click("Return");                        // back to the offer view first
            Assert.NotNull(f.Host.FindButton("Claim Sponsor Energy"));
            f.Host.Click("Return");
            Assert.Equal("LoadFreeCoinMenu", f.Stage.calls[^1]);
        }
    }

    /// <summary>
    /// The credit arrives as text. Zero, a negative number, text that is not a whole number and
    /// null all end in the same message and pay nothing.
    /// </summary>
    [Theory]
    [InlineData("120", "Got 120 Energy", 120)]
    [InlineData("0", "No sponsor Energy can claim", 0)]
    [InlineData("-1", "No sponsor Energy can claim", 0)]
    [InlineData("12x", "No sponsor Energy can claim", 0)]
    [InlineData(null, "No sponsor Energy can claim", 0)]
    public void AClaimedCreditIsPaidOnlyWhenPositive(string? credit, string message, int earned)
    {
        var (f, plugin) = OpenSponsorMenu(offerAvailable: false);
        using (f)
        {
            f.Host.Click("Claim Sponsor Energy");
            Assert.True(f.Host.HasLabel("Loading ..."));
            // The claim has no answer yet, so there is no way back until one arrives.
            Assert.Null(f.Host.FindButton("Return"));       // waiting for the credit
            Assert.Contains("RewardOfferPlugin.CheckOfferCredit()", plugin.calls);

            // Plays the credit service's answer; the step after it lets the menu show the result.
            f.Device.Owner.SendCall("ReceiveOffer", credit);
            f.Host.Step();
            Assert.True(f.Host.HasLabel(message));
            Assert.Equal(200 + earned, f.Coin.Energy);
            // Every answer, paying or not, must end the wait and bring Return back.
            Assert.NotNull(f.Host.FindButton("Return"));
        }
    }

    [Fact]
    public void CreditForAClosedSponsorMenuIsDropped()
    {
        var (f, _) = OpenSponsorMenu(offerAvailable: false);
        using (f)
        {
            f.Host.Click("Claim Sponsor Energy");
            // Leaves the sponsor menu while its claim is still open. It goes through the stage
            // because the Return button is hidden during the wait.
            f.Stage.LoadFreeCoinMenu();
            // 500 would be a valid credit, so only the closed menu can be the reason it is not
            // paid.
            f.Device.Owner.SendCall("ReceiveOffer", "500");
            Assert.Equal(200, f.Coin.Energy);
        }
    }

    // ---- the store ----

    private static FrontEndHost OpenStore()
    {
        var f = OpenCoinMenu(200);
        f.Host.Click("Buy Energy");
        return f;
    }

    [Fact]
    public void TheStoreListsItsPacksAndABoughtPackIsCreditedAndWritten()
    {
        using var f = OpenStore();
        // The price doubles as the assert's message, so a failure names the missing pack.
        foreach (var price in new[] { "$1.99", "$5.99", "$9.99", "$19.99", "$29.99" }) Assert.True(f.Host.HasLabel(price), price);
        Assert.True(f.Host.HasLabel("30,000"));
        Assert.Equal(5, f.Host.ActiveWidgets().OfType<Button>().Count(b => b.Text == "Buy"));

        // The desktop's device completes a purchase at once.
        f.PressOn(f.Menus.purchaseCoinMenu.items[1]!.buyButton!.GetComponent<Button>()!);
        // The second pack holds 30,000, listed with a comma but reported without one; 200 + 30,000
        // = 30,200.
        Assert.True(f.Host.HasLabel("Add 30000 Energy"));
        Assert.Equal(30_200, f.Coin.Energy);
        // Reads the file through a new store, so the balance must have reached the disk and not
        // just memory.
        Assert.Equal("30200", new KeyValueStore(f.World.Store.FilePath, new DevLog(echo: false)).GetString(CoinManager.EnergyKey));

        // The result replaces the pack list, so no second purchase can be started before OK.
        Assert.Null(f.Host.FindButton("Buy"));
        f.Host.Click("OK");
        Assert.Equal("LoadCoinMenu", f.Stage.calls[^1]);
    }

    /// <summary>
    /// Two known messages pass through unchanged; other text, and null, becomes "Server Error", so
    /// raw device errors do not reach the player.
    /// </summary>
    [Theory]
    [InlineData("Connect to AppStore error", "Connect to AppStore error")]
    [InlineData("Nothing available to buy", "Nothing available to buy")]
    [InlineData("Disk full", "Server Error")]
    [InlineData("", "Server Error")]
    [InlineData(null, "Server Error")]
    public void StoreErrorsShowTheirMessageOrTheGenericOne(string? error, string shown)
    {
        using var f = OpenStore();
        f.Device.Owner.SendCall("UnableToPurchase", error);
        f.Host.Step();
        Assert.True(f.Host.HasLabel(shown));
        Assert.NotNull(f.Host.FindButton("OK"));
    }

    /// <summary>
    /// Only the exact text of a pack index counts. A lenient number parser could read "01", " 1" or
    /// "-0" as a valid index, and the last case is a digit outside ASCII, so none of these may be
    /// credited.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("01")]
    [InlineData(" 1")]
    [InlineData("-0")]
    [InlineData("1.0")]
    [InlineData("٣")]
    public void APurchaseReportOutsideZeroToFourCreditsNothing(string? text)
    {
        using var f = OpenStore();
        f.Device.Owner.SendCall("FinishedPurchaseItem", text);
        f.Host.Step();
        Assert.True(f.Host.HasLabel("Server Error"));
        Assert.Equal(200, f.Coin.Energy);
        // Calls the crediting method directly as well: it returns 0 for the same text and leaves
        // the balance alone, whatever the menu does first.
        Assert.Equal(0UL, MainPurchaseCoinMenu.SavePurchasedCoin(text));
        Assert.Equal(200, f.Coin.Energy);
    }

    [Fact]
    public void StoreEventsForAClosedStoreMenuAreDropped()
    {
        using var f = OpenStore();
        f.Host.Click("Return");
        Assert.False(f.Host.IsVisible("PurchaseCoinMenu"));
        // "2" is a valid pack index, so this report would be credited if the store were open. The
        // other events would change what the store shows.
        foreach (var (handler, arg) in new (string, string?)[]
                 { ("FinishedPurchaseItem", "2"), ("PriceLoaded", ""), ("AppstoreError", "Server Error"), ("PurchaseCanceled", null) })
            f.Device.Owner.SendCall(handler, arg);
        // A pending purchase is raised through the device's own method rather than by a named
        // call.
        f.Device.PendingPurchase();
        f.Host.Step();
        Assert.Equal(200, f.Coin.Energy);
        // None of the events may bring the closed store back into view.
        Assert.False(f.Host.IsVisible("PurchaseCoinMenu"));
    }
}
