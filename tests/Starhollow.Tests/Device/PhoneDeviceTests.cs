/*
 * Plays the Android device layer against a fake plug-in that records calls by name and replies
 * from a table of answers. The nested Phone builds a front-end host with that plug-in attached
 * before the scene starts. The tests click through the menus, read the recorded calls with Take
 * and send the plug-in's messages back with Report. Take empties the shared record, so an expected
 * list covers what happened since the previous Take, and several tests call it just to drop
 * earlier calls. Credits are checked against an opening balance of 200 energy.
 */
using Starhollow.Engine;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Device;

/// <summary>
/// The device on a phone: the plug-in's start-up, the store, rewarded videos, offers, links and sharing,
/// played through the front-end menus with a recording plug-in that answers by name as the phone does.
/// </summary>
public class PhoneDeviceTests
{
    /// <summary>
    /// The two unit ids and the key differ from one another, so the start-up test can tell from the
    /// recorded calls in which order they were handed over.
    /// </summary>
    private const string FirstUnit = "ca-app-pub-0000000000000001/0000000001";
    private const string SecondUnit = "ca-app-pub-0000000000000001/0000000002";
    private const string AppKey = "0a1b2c3d4";

    /// <summary>
    /// One running game with its fake plug-in. It owns the front-end host, so a test holds it in a
    /// using declaration to have the host disposed even when an assertion fails.
    /// </summary>
    private sealed class Phone : IDisposable
    {
        public readonly FakePlugin plugin = new();
        /// <summary>
        /// Stands in for the system's link opener: the settings pass its Add method as openLink, so
        /// links end up here as text instead of leaving the test.
        /// </summary>
        public readonly List<string> opened = new();
        public readonly FrontEndHost f;

        /// <summary>
        /// The order matters: the default answers go in first, then the test's own, which may
        /// replace them, and then the plug-in is attached through beforeStart, because the start-up
        /// itself already calls it. The single step afterwards lets the started scene run before a
        /// test looks.
        /// </summary>
        public Phone(bool onAndroid = true, Action<FakePlugin>? answers = null)
        {
            plugin.answers["GetPackageName"] = "com.corvatide.starhollow";
            plugin.answers["IsInitialized"] = true;
            answers?.Invoke(plugin);
            var settings = new AndroidSettings
            {
                firstAdUnit = FirstUnit, secondAdUnit = SecondUnit, applicationKey = AppKey,
                developerPage = "market://dev?id=Corvatide", openLink = opened.Add,
            };
            f = new FrontEndHost(beforeStart: w => AndroidPlugin.Attach(w, plugin, settings, onAndroid));
            f.Host.Step();
        }

        /// <summary>The calls made since the last look.</summary>
        public List<string> Take()
        {
            // The copy has to be made before the clear; returning the plug-in's own list would
            // hand the test an emptied one.
            var made = plugin.calls.ToList();
            plugin.calls.Clear();
            return made;
        }

        /// <summary>
        /// Sends a plug-in message by handler name and runs one step, so a test can check labels
        /// and balances right after the call. A null text stands for a message without any.
        /// </summary>
        public void Report(string handler, string? text = null)
        {
            plugin.Report(f.World, handler, text);
            f.Host.Step();
        }

        public void Dispose() => f.Dispose();
    }

    /// <summary>
    /// The whole list is compared, so an added, missing or reordered start-up call fails here. The
    /// fourth value given to InitParamater is the passcode kept in the store, which is read back
    /// first because it differs from run to run; its form is checked as 64 letters or digits.
    /// </summary>
    [Fact]
    public void StartUpMakesTheDeviceManagerWithItsFourValuesThenTheStoreWithItsFivePacks()
    {
        using var phone = new Phone();
        Assert.IsType<Device_Android>(phone.f.Device.device);
        string id = phone.f.World.Store.GetString(RewardOffer.PasscodeKey);
        Assert.Matches("^[0-9A-Za-z]{64}$", id);
        Assert.Equal(
        [
            "DeviceManager.DebugEnable(False)", "new DeviceManager()",
            "DeviceManager.SendGameObjectName(DeviceCall Manager)",
            $"DeviceManager.InitParamater({FirstUnit})", $"DeviceManager.InitParamater({SecondUnit})",
            $"DeviceManager.InitParamater({AppKey})", $"DeviceManager.InitParamater({id})",
            "DeviceManager.InitSetup()",
            "new IapManager()", "IapManager.DebugMessageDisable()", "IapManager.SendGameObjectName(DeviceCall Manager)",
            "IapManager.ConfigKey(com.corvatide.starhollow.energy0, True)", "IapManager.ConfigKey(com.corvatide.starhollow.energy1, True)",
            "IapManager.ConfigKey(com.corvatide.starhollow.energy2, True)", "IapManager.ConfigKey(com.corvatide.starhollow.energy3, True)",
            "IapManager.ConfigKey(com.corvatide.starhollow.energy4, True)", "IapManager.LoadIapManager()",
            "ConsentPlugin.StartRequestAdNetworkConsent()",
        ], phone.Take());
    }

    [Fact]
    public void OnADesktopTheDummyDeviceIsUsedEvenWithAPlugInAttached()
    {
        using var phone = new Phone(onAndroid: false);
        Assert.IsType<DeviceDummy>(phone.f.Device.device);
        // This Take also empties the record, so the empty check at the end speaks for the share
        // alone.
        Assert.DoesNotContain(phone.Take(), c => c.StartsWith("DeviceManager.", StringComparison.Ordinal) || c.StartsWith("new ", StringComparison.Ordinal));
        // The desktop's own share (the file manager), which refuses a file outside the data folder.
        Assert.Equal(OpenOutcome.Refused, ShareManager.ShareImage("/photos/CapturedImage-000001.jpg")!.Showing.Outcome);
        Assert.Empty(phone.Take());
    }

    [Fact]
    public void TheStoreShowsTheStoresPricesAndCreditsAPackWhenThePlugInReportsIt()
    {
        // The reaction computes the answer from the pack index in the call: pack 0 gets 0 + 30,
        // shown as NT$30, and pack 4 gets NT$34. Distinct prices show that a row displays its own
        // pack's price.
        using var phone = new Phone(answers: p => p.reactions["GetPrice"] = args => p.answers["GetPrice"] = $"NT${(int)args[0]! + 30}");
        phone.f.Host.Click("Energy");
        phone.f.Host.Click("Buy Energy");
        Assert.Contains("IapManager.LoadPrices()", phone.Take());
        Assert.True(phone.f.Host.HasLabel("Loading..."));
        Assert.Null(phone.f.Host.FindButton("Buy"));       // nothing to buy until the store answers

        phone.Report("PriceLoaded", "");
        Assert.True(phone.f.Host.HasLabel("NT$30"));
        Assert.True(phone.f.Host.HasLabel("NT$34"));
        // Drops the price queries, so that the next list holds nothing but the purchase.
        phone.Take();
        // The button is reached through its row rather than by its text, which ties row 2 to the
        // index 2 expected in PurchaseItem.
        phone.f.PressOn(phone.f.Menus.purchaseCoinMenu.items[2]!.buyButton!.GetComponent<Button>()!);
        Assert.Equal(["IapManager.PurchaseItem(2)"], phone.Take());
        Assert.True(phone.f.Host.HasLabel("Buying ..."));
        Assert.Null(phone.f.Host.FindButton("OK"));        // no way out while it runs

        // The message carries the pack index as text. Pack 2 is worth 90000, so the balance goes
        // from 200 to 90200.
        phone.Report("FinishedPurchaseItem", "2");
        Assert.True(phone.f.Host.HasLabel("Add 90000 Energy"));
        Assert.Equal(90_200, phone.f.Coin.Energy);
        Assert.NotNull(phone.f.Host.FindButton("OK"));
    }

    /// <summary>
    /// Runs a purchase of pack 0 to an ending without a credit. The first two handlers carry no
    /// text and the menu supplies its own wording, while the last two show the plug-in's text as it
    /// came. In all four cases the balance stays at 200, and OK leads back to the coin menu as the
    /// last stage call.
    /// </summary>
    [Theory]
    [InlineData("PurchaseCanceled", null, "Purchase Canceled")]
    [InlineData("PendingPurchase", null, "Pending Purchase Complete")]
    [InlineData("AppstoreError", "In App Purchase is disabled", "In App Purchase is disabled")]
    [InlineData("UnableToPurchase", "Nothing available to buy", "Nothing available to buy")]
    public void EveryOtherOutcomeOfAPurchaseBringsBackOk(string handler, string? text, string shown)
    {
        using var phone = new Phone();
        phone.f.Host.Click("Energy");
        phone.f.Host.Click("Buy Energy");
        phone.Report("PriceLoaded", "");
        phone.f.PressOn(phone.f.Menus.purchaseCoinMenu.items[0]!.buyButton!.GetComponent<Button>()!);
        phone.Report(handler, text);
        Assert.True(phone.f.Host.HasLabel(shown));
        Assert.Equal(200, phone.f.Coin.Energy);
        phone.f.Host.Click("OK");
        Assert.Equal("LoadCoinMenu", phone.f.Stage.calls[^1]);
    }

    /// <summary>
    /// Covers purchases that finish when no purchase menu is open: the credit is then announced by
    /// the plug-in's message box, in the saved language.
    /// </summary>
    [Theory]
    [InlineData(0, "Purchase Completed", "Energy + 5000", 5_000)]
    [InlineData(1, "完成購買", "能量 + 250000", 250_000)]
    [InlineData(2, "完成购买", "能量 + 250000", 250_000)]
    public void TheStoreRecheckReconnectsThenDeliversPurchasesMadeWhileNoMenuWaited(int language, string title, string text, int credited)
    {
        using var phone = new Phone();
        phone.f.State.SaveGameLanguage(language);
        // Pack 0 credits 5000 and pack 3 credits 250000, so the index follows from the expected
        // amount.
        string pack = credited == 5_000 ? "0" : "3";
        // The delivery is made from inside the CheckPurchasedItem call, while the host is already
        // stepping. It therefore uses the plug-in's Report directly; the Phone's own Report would
        // start another step within the running one.
        phone.plugin.reactions["CheckPurchasedItem"] = _ => phone.plugin.Report(phone.f.World, "CompletePendingPurchase", pack);
        phone.Take();

        phone.Report("CheckAndroidIAP");
        // The waits bracket two delays. Nothing has happened after 0.9 s, and the reconnect is
        // there by 1.1 s; nothing more by 2.4 s, and the purchase check is there by 2.7 s.
        // Changing either delay beyond these limits fails the test.
        phone.f.Host.StepSeconds(0.9f);
        Assert.Empty(phone.Take());
        phone.f.Host.StepSeconds(0.2f);
        Assert.Equal(["IapManager.LoadIapManager()"], phone.Take());
        phone.f.Host.StepSeconds(1.3f);
        Assert.Empty(phone.Take());
        phone.f.Host.StepSeconds(0.3f);
        Assert.Equal(["IapManager.CheckPurchasedItem()", $"IapManager.ShowMessage({title}, {text})"], phone.Take());
        Assert.Equal(200 + credited, phone.f.Coin.Energy);

        // Pack 7 lies outside the five packs and the second message has no text; neither may
        // credit energy or show a message.
        phone.Report("CompletePendingPurchase", "7");
        phone.Report("CompletePendingPurchase");
        Assert.Empty(phone.Take());
        Assert.Equal(200 + credited, phone.f.Coin.Energy);
    }

    /// <summary>
    /// Follows one video from loading to its outcome. Only the completed view pays, 75 energy on
    /// top of 200; the other two outcomes leave the balance alone and differ in the text shown.
    /// </summary>
    [Theory]
    [InlineData("CompletedViewAd", "Earned 75 Energy", 75)]
    [InlineData("FailToCompletedViewAd", "To earn Energy need completely watch the video", 0)]
    [InlineData("NoRewardAdCanPlay", "Currently no video is available\nPlease try again later", 0)]
    public void ARewardedVideoIsLoadedAskedForPlayedAndItsOutcomeReported(string outcome, string title, int earned)
    {
        using var phone = new Phone(answers: p => p.answers["IsRewardAdAvailable"] = true);
        // Set before the Energy menu is opened, since opening it is what triggers the LoadRewardAd
        // call checked below.
        phone.f.State.hasRewardAd = true;
        phone.Take();
        phone.f.Host.Click("Energy");
        Assert.Contains("DeviceManager.LoadRewardAd(0)", phone.Take());
        phone.f.Host.Click("Free Energy");
        phone.f.Host.Click("Play Video");
        var calls = phone.Take();
        // Availability has to be asked before playing. The filter leaves out calls to other
        // plug-in classes, which this test does not pin down.
        Assert.Equal(["DeviceManager.IsRewardAdAvailable(0)", "DeviceManager.PlayRewardAd(0)"],
            calls.Where(c => c.StartsWith("DeviceManager.", StringComparison.Ordinal)));

        phone.Report(outcome, "");
        Assert.True(phone.f.Host.HasLabel(title));
        Assert.Equal(200 + earned, phone.f.Coin.Energy);
    }

    /// <summary>
    /// The phone answers that no video is ready, so the play call must not be made. The player sees
    /// the same text as when the plug-in reports NoRewardAdCanPlay.
    /// </summary>
    [Fact]
    public void WithoutAVideoOnThePhoneNothingIsPlayed()
    {
        using var phone = new Phone(answers: p => p.answers["IsRewardAdAvailable"] = false);
        phone.f.State.hasRewardAd = true;
        phone.f.Host.Click("Energy");
        phone.f.Host.Click("Free Energy");
        phone.f.Host.Click("Play Video");
        Assert.DoesNotContain("DeviceManager.PlayRewardAd(0)", phone.Take());
        Assert.True(phone.f.Host.HasLabel("Currently no video is available\nPlease try again later"));
    }

    [Fact]
    public void AnOfferIsShownAndItsCreditArrivesByNameOnTheFacade()
    {
        using var phone = new Phone(answers: p =>
        {
            p.answers["IsAllowTracking"] = true;
            p.answers["HasOfferAvailable"] = true;
        });
        phone.f.Host.Click("Energy");
        phone.f.Host.Click("Free Energy");
        phone.f.Host.Click("Sponsor Energy");
        phone.f.Host.Click("Load Energy Sponsor");
        phone.f.Host.Click("Claim Sponsor Energy");
        // The four calls follow the clicks: the tracking permission and the availability are asked
        // before the offer is shown, and the credit is checked when the player claims it.
        Assert.Equal(["RewardOfferPlugin.IsAllowTracking()", "RewardOfferPlugin.HasOfferAvailable()", "RewardOfferPlugin.ShowOffer()", "RewardOfferPlugin.CheckOfferCredit()"],
            phone.Take().Where(c => c.StartsWith("RewardOfferPlugin.", StringComparison.Ordinal)));

        // The amount arrives as text and is added to the balance: 200 + 120 = 320. The later error
        // message must leave it at 320.
        phone.Report("ReceiveOffer", "120");
        Assert.True(phone.f.Host.HasLabel("Got 120 Energy"));
        Assert.Equal(320, phone.f.Coin.Energy);
        phone.f.Host.Click("Return");
        phone.f.Host.Click("Claim Sponsor Energy");
        phone.Report("ReceiveOfferError", "");
        Assert.True(phone.f.Host.HasLabel("No sponsor Energy can claim"));
        Assert.Equal(320, phone.f.Coin.Energy);
    }

    /// <summary>
    /// Two routes are told apart here: store links are built by the game and given to openLink,
    /// while the Facebook link and the photo go to the plug-in. The package name in the review link
    /// is the one the plug-in answers.
    /// </summary>
    [Fact]
    public void LinksGoToTheStoreThroughThePhoneAndAPhotoToItsShareSheet()
    {
        using var phone = new Phone();
        var facade = phone.f.Device;
        phone.Take();
        facade.OpenStoreReview();
        facade.OpenOtherGameLink("com.corvatide.comets&x=1");
        facade.OpenAllOtherGameLinks();
        facade.OpenFacebookLink();
        Assert.Equal(
        [
            "market://details?id=com.corvatide.starhollow",
            "market://details?id=com.corvatide.comets%26x%3D1",   // a package name cannot add to the link
            "market://dev?id=Corvatide",
        ], phone.opened);

        Assert.Null(ShareManager.ShareImage("/photos/CapturedImage-000041.jpg"));   // handed to the share sheet
        Assert.Equal(["DeviceManager.GetPackageName()", "DeviceManager.OpenFacebookLink()",
            "ShareManager.ShareImage(/photos/CapturedImage-000041.jpg)"], phone.Take());
    }
}
