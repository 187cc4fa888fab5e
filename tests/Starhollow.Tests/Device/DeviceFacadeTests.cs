/*
 * Drives DeviceCallManager in headless worlds and checks what reaches its listeners, the window
 * size request, the plug-in and the store. Host prepares the screen and makes the world current
 * before a test touches the facade through Setup or share. The window tests step time and read the
 * requested size, while the bridge tests put a fake plug-in in place or leave it out. The
 * identifier tests read the stored value back, once through a second store on the same file.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Device;

/// <summary>The facade on the desktop: its dummy device, the window's shape, the plug-in bridges and the installation identifier.</summary>
public class DeviceFacadeTests
{
    /// <summary>
    /// Display height and full screen are set after the host is built but before the facade exists,
    /// so its first look at the window sees the values of the test.
    /// </summary>
    private static HeadlessHost Host(int width = 720, int height = 1280, int display = 0, bool fullScreen = false)
    {
        var host = new HeadlessHost(options: new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        host.World.Screen.DisplayHeight = display;
        host.World.Screen.FullScreen = fullScreen;
        host.World.MakeCurrent();
        return host;
    }

    [Fact]
    public void TheFacadeLivesOnItsNamedObjectAcrossScenesWithTheDummyDevice()
    {
        using var host = Host();
        // The empty scene gives the load a target that creates nothing, so a facade found
        // afterwards is the one made before it.
        host.World.Scenes.Register("Empty", _ => { });
        var facade = DeviceCallManager.Setup();
        host.LoadScene("Empty");
        Assert.Same(facade, DeviceCallManager.share);
        Assert.Equal("DeviceCall Manager", facade.Owner.Name);
        Assert.IsType<DeviceDummy>(facade.device);
        Assert.Same(StateManager.share, facade.status);
        Assert.Equal("com.corvatide.starhollow", facade.device.GetPackageName());
        // Indexes 0 to 4 have their own prices; 5 and -1 lie outside that range and get the first
        // price, $1.99, instead of an error.
        Assert.Equal(["$1.99", "$5.99", "$9.99", "$19.99", "$29.99", "$1.99", "$1.99"],
            new[] { 0, 1, 2, 3, 4, 5, -1 }.Select(facade.GetPrice));
    }

    [Fact]
    public void TheDummyReportsNoVideoAndCompletesPurchasesAndVideosAtOnce()
    {
        using var host = Host();
        var facade = DeviceCallManager.share;
        var waiter = host.World.CreateObject("Waiter").AddComponent<Waiter>();
        // The same object waits for both videos and purchases, so one list shows the order of the
        // messages across the two.
        facade.adReward = waiter.Owner;
        facade.purchaseMenu = waiter.Owner;
        Assert.False(facade.device.isRewardAdAvailable(0));
        facade.device.PlayRewardAd(0);
        facade.LoadPrices(waiter.Owner);
        facade.PurchaseItem(3);
        // No frame is stepped between the calls and this check, so the messages must arrive during
        // the calls. The reward comes even though the device has just reported no video.
        Assert.Equal(["GetReward", "PriceLoaded", "FinishedPurchaseItem 3"], waiter.heard);

        waiter.Owner.SetActive(false);                       // closed: nothing more reaches it
        facade.PurchaseItem(1);
        facade.device.PlayRewardAd(0);
        Assert.Equal(3, waiter.heard.Count);
    }

    /// <summary>
    /// Records the messages by name and adds the item text to a purchase, so a wrong item number
    /// would show.
    /// </summary>
    private sealed class Waiter : Component, IRewardedVideoWaiter
    {
        public readonly List<string> heard = new();
        public void GetReward() => heard.Add("GetReward");
        public void CanNotGetReward() => heard.Add("CanNotGetReward");
        public void NoReward() => heard.Add("NoReward");
        public void PriceLoaded() => heard.Add("PriceLoaded");
        public void FinishedPurchaseItem(string text) => heard.Add("FinishedPurchaseItem " + text);
    }

    /// <summary>
    /// The new width is nine times the whole sixteenths of the new height: 1000 / 16 gives 62, and
    /// 62 * 9 = 558, not 562. In the same way 1366 gives 85 * 9 = 765. The first row, as high as
    /// its display, comes down from 1080 to 880.
    /// </summary>
    [Theory]
    [InlineData(1080, 608, 1080, 495, 880)]    // as high as the screen
    [InlineData(1440, 1000, 1000, 558, 1000)]  // square: the width follows the height
    [InlineData(1080, 800, 600, 333, 600)]     // wide and low
    [InlineData(2160, 1000, 1800, 765, 1366)]  // never above 1366
    [InlineData(500, 300, 300, 225, 400)]      // at least 400
    public void AWindowNotAbout9By16OrTooTallIsReshaped(int display, int width, int height, int newWidth, int newHeight)
    {
        using var host = Host(width, height, display);
        host.World.CreateObject("Camera").AddComponent<Camera>();
        DeviceCallManager.Setup();
        // Stops just short of the 2.5 seconds; the 0.2 seconds that follow pass that point.
        host.StepSeconds(2.4f);
        Assert.Null(host.World.Screen.RequestedWindowSize);   // one second, then a second and a half before the change
        host.StepSeconds(0.2f);
        Assert.Equal((newWidth, newHeight), host.World.Screen.RequestedWindowSize);
    }

    [Theory]
    [InlineData(1080, 495, 880, false, true)]    // already right
    [InlineData(1080, 1000, 1000, true, true)]   // full screen is left alone
    [InlineData(1080, 1000, 1000, false, false)] // no camera draws to the screen
    public void AWindowIsLeftAloneWhenRightFullScreenOrWithoutACamera(int display, int width, int height, bool fullScreen, bool camera)
    {
        using var host = Host(width, height, display, fullScreen);
        if (camera) host.World.CreateObject("Camera").AddComponent<Camera>();
        DeviceCallManager.Setup();
        // Ten seconds are far beyond the 2.5 seconds a reshape takes, so a missing request means
        // that the window was left alone, not that the delay is still running.
        host.StepSeconds(10f);
        Assert.Null(host.World.Screen.RequestedWindowSize);
    }

    [Fact]
    public void TheWindowIsKeptInShapeWhileTheGameIsFrozen()
    {
        using var host = Host(1000, 1000, 1440);
        host.World.CreateObject("Camera").AddComponent<Camera>();
        DeviceCallManager.Setup();
        host.World.Time.TimeScale = 0f;                      // photo capture freezes game time
        // With the time scale at zero, the delay can pass only if it is counted in unscaled time.
        host.StepSeconds(3f);
        // Taking the request also clears it, which the next line checks, so one request is not
        // applied twice.
        Assert.Equal((558, 1000), host.World.Screen.TakeRequestedWindowSize());
        Assert.Null(host.World.Screen.RequestedWindowSize);
    }

    [Fact]
    public void WithoutThePlugInTheBridgesAnswerAsADeviceWithoutIt()
    {
        using var host = Host();
        Assert.Null(AndroidPlugin.Current);
        Assert.False(AdPrivacy.IsInitialized);
        Assert.False(AdPrivacy.IsEU);
        Assert.False(RewardOffer.HasOfferAvailable());
        Assert.False(RewardOffer.isAllowTracking());
        var facade = DeviceCallManager.share;
        // Claims a loaded video, so the refusal below cannot come from this flag.
        facade.status.hasRewardAd = true;
        Assert.False(facade.isRewardAdAvaialble());          // no consent service, no videos
    }

    [Fact]
    public void WithThePlugInTheBridgesCallItByItsNames()
    {
        using var host = Host();
        var plugin = new Frontend.FakePlugin();
        plugin.answers["IsInitialized"] = true;
        plugin.answers["IsUserEU"] = true;
        // The plug-in must be in place before the facade's first frame, because the consent
        // request is made then and is expected first in the list.
        AndroidPlugin.Current = plugin;
        var facade = DeviceCallManager.share;
        host.Step(2);                                        // the facade's first frame asks for consent
        facade.status.hasRewardAd = true;
        facade.LoadAdReward();
        Assert.True(AdPrivacy.IsEU);
        RewardOffer.CheckOfferCredit(null);
        AdPrivacy.ChangePrivacy();
        // The list is compared whole, so a missing, repeated or reordered call fails, as does a
        // changed class or method name.
        Assert.Equal(
        [
            "ConsentPlugin.StartRequestAdNetworkConsent()", "ConsentPlugin.IsInitialized()", "ConsentPlugin.IsUserEU()",
            "RewardOfferPlugin.CheckOfferCredit()", "ConsentPlugin.ChangePrivacy()",
        ], plugin.calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("short")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890AB")]    // 63
    [InlineData("0123456789012345678901234567890123456789012345678901234567890ABCD")]  // 65
    public void AnIdentifierThatIsNot64CharactersLongIsReplacedAndStored(string? stored)
    {
        using var host = Host();
        // The null case stores nothing and so covers an installation without an identifier.
        if (stored is not null) host.World.Store.SetString(RewardOffer.PasscodeKey, stored);
        var id = RewardOffer.GetUniqueString();
        Assert.Equal(64, id.Length);
        Assert.Matches("^[0-9A-Za-z]{64}$", id);
        // The second call must hand back the same string object, not merely an equal one.
        Assert.Same(id, RewardOffer.GetUniqueString());
        // Opening a second store on the same path reads the identifier from disk, which proves
        // that it was written and not just held in memory.
        var onDisk = new KeyValueStore(host.World.Store.FilePath, new DevLog(echo: false));
        Assert.Equal(id, onDisk.GetString(RewardOffer.PasscodeKey));
    }

    [Fact]
    public void A64CharacterIdentifierIsKept()
    {
        using var host = Host();
        // Exactly 32 + 32 = 64 characters, the one length that is kept, even with such a
        // repetitive text.
        var kept = new string('x', 32) + new string('7', 32);
        host.World.Store.SetString(RewardOffer.PasscodeKey, kept);
        Assert.Equal(kept, RewardOffer.GetUniqueString());
    }
}
