using System.Collections;
using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The facade over the device's services: rewarded videos, the store's Energy packs, store and web links,
/// and on the desktop the window's shape. Results from the device arrive as named calls on its object
/// ("DeviceCall Manager") and are passed on to the menu that waits for them, or dropped when it has closed.
/// One for the whole run.
/// </summary>
public sealed class DeviceCallManager : Component, ISingleton
{
    public const string ObjectName = "DeviceCall Manager";
    public const int MaxWindowHeight = 1366;
    public const int MinWindowHeight = 400;

    public DeviceInterface device = null!;
    public StateManager status = null!;
    /// <summary>The store menu now open (set by <see cref="LoadPrices"/>), or none.</summary>
    public SceneObject? purchaseMenu;
    /// <summary>The object waiting for the outcome of a rewarded video, or none.</summary>
    public SceneObject? adReward;
    /// <summary>The largest window height allowed on a desktop.</summary>
    public int maxHeight = MaxWindowHeight;

    public static DeviceCallManager share => Singleton.RunWide<DeviceCallManager>(World.Current, ObjectName);

    public static DeviceCallManager Setup() => share;

    /// <summary>Loads a scene by name; a name the game does not have is logged and ignored.</summary>
    public static void ChangeScene(string name)
    {
        var world = World.Current;
        if (world.Scenes.Contains(name)) world.LoadScene(name);
        else world.Log.Warning($"No scene named {name} to change to");
    }

    protected override void OnCreate()
    {
        // Multi-touch, frame rate and screen dimming are the window host's (the desktop's or the phone's).
        device = PlatformDevice(this);
        device.SendGameObjectName(ObjectName);
        device.InitSetup();
        status = StateManager.share;
    }

    /// <summary>The Android device on a phone whose host attached the plug-in; the dummy everywhere else.</summary>
    public static DeviceInterface PlatformDevice(DeviceCallManager facade) =>
        AndroidPlugin.ForDevice(facade.World) is { } plugin
            ? new Device_Android(facade.World, plugin, AndroidPlugin.Settings)
            : new DeviceDummy(facade);

    protected override void FirstFrame()
    {
        AdPrivacy.StartRequestAdNetworkConsent();
        StartSequence(WindowShape());
    }

    // ---- rewarded videos ----

    private bool VideosAllowed => AdPrivacy.IsInitialized && status.hasRewardAd;

    public void LoadAdReward()
    {
        if (VideosAllowed) device.LoadRewardAd(0);
    }

    public bool isRewardAdAvaialble() => VideosAllowed && device.isRewardAdAvailable(0);

    public void ShowRewardAd()
    {
        if (VideosAllowed) device.PlayRewardAd(0);
    }

    public void ConfigAdRewardMenu(SceneObject? reward) => adReward = reward;

    // ---- store ----

    public void LoadPrices(SceneObject? target)
    {
        purchaseMenu = target;
        device.LoadPrices();
    }

    public string GetPrice(int number) => device.GetPrice(number);

    public void PurchaseItem(int number) => device.PurchaseItem(number);

    // ---- links ----

    public void OpenStoreReview() => device.OpenStoreReview();
    public void OpenOtherGameLink(string linkAddress) => device.OpenOtherGameLink(linkAddress);
    public void OpenAllOtherGameLinks() => device.OpenAllOtherGameLinks();
    public void OpenFacebookLink() => device.OpenFacebookLink();
    public void OpenGameCenterLeaderBoard() => device.OpenGameCenterLeaderBoard();
    public void UpdateGameCenter(int worldID, int lastMap) => device.SaveGameCenterValue(worldID.ToString(CultureInfo.InvariantCulture), lastMap);
    public void PrintLog(string data) => device.PrintLog(data);

    // ---- handlers the device calls by name ----

    public void PriceLoaded(string? text) => ForwardToStore(nameof(CCPurchaseMenu.PriceLoaded), null);
    public void AppstoreError(string? text) => ForwardToStore(nameof(CCPurchaseMenu.AppstoreError), text);
    public void UnableToPurchase(string? text) => ForwardToStore(nameof(CCPurchaseMenu.AppstoreError), text);
    public void PurchaseCanceled(string? text) => ForwardToStore(nameof(CCPurchaseMenu.PurchaseCanceled), null);
    public void FinishedPurchaseItem(string? text) => ForwardToStore(nameof(CCPurchaseMenu.FinishedPurchaseItem), text);
    public void PendingPurchase() => ForwardToStore(nameof(CCPurchaseMenu.PendingPurchase), null);

    /// <summary>A purchase that completed while no store menu waited: credited, and told in a system message.</summary>
    public void CompletePendingPurchase(string? text)
    {
        var words = GameTexts.Pick(status.language,
            ["Purchase Completed", "Energy"], ["完成購買", "能量"], ["完成购买", "能量"]);
        if (text is null || !MainPurchaseCoinMenu.IsPackNumber(text)) return;
        ulong amount = MainPurchaseCoinMenu.SavePurchasedCoin(text);
        ShowStoreMessage(words[0], words[1] + " + " + amount.ToString(CultureInfo.InvariantCulture));
    }

    public void CompletedViewAd(string? text) => RewardFeedback(static w => w.GetReward(), nameof(IRewardedVideoWaiter.GetReward));
    public void FailToCompletedViewAd(string? text) => RewardFeedback(static w => w.CanNotGetReward(), nameof(IRewardedVideoWaiter.CanNotGetReward));
    public void NoRewardAdCanPlay(string? text) => RewardFeedback(static w => w.NoReward(), nameof(IRewardedVideoWaiter.NoReward));

    public void ReceiveOffer(string? text)
    {
        // A credit that does not read as a number is an error report.
        int credit = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : -1;
        RewardOffer.ReceiveOffer(credit);
    }

    public void ReceiveOfferError(string? text) => RewardOffer.ReceiveOfferError();

    /// <summary>The store re-check of the Android device: reconnect, then ask for purchases not yet delivered.</summary>
    public void CheckAndroidIAP()
    {
        if (device is Device_Android android) StartSequence(StoreRecheck(android));
        else World.Log.Info("Store re-check asked for on a device without a store");
    }

    // Real seconds, like the window shape: a frozen game must not hold back a purchase.
    private static IEnumerator StoreRecheck(Device_Android android)
    {
        yield return new WaitRealSeconds(1f);
        android.iapManager?.LoadIapManager();
        yield return new WaitRealSeconds(1.5f);
        android.iapManager?.CheckPurchasedPendingItem();
    }

    private void ForwardToStore(string name, string? text)
    {
        var menu = purchaseMenu;
        if (!SceneObject.Alive(menu) || !menu!.ActiveInHierarchy)
        {
            World.Log.Info($"Store event {name} dropped: no store menu is open");
            return;
        }
        menu.SendCall(name, text);
    }

    private void RewardFeedback(Action<IRewardedVideoWaiter> call, string name)
    {
        var menu = adReward;
        if (SceneObject.Alive(menu) && menu!.ActiveInHierarchy) menu.SendCall(static (IRewardedVideoWaiter w, Action<IRewardedVideoWaiter> c) => c(w), call);
        else World.Log.Info($"Video result {name} dropped: no menu waits for it");
    }

    /// <summary>The store's system message box; without the store bridge it goes to the log.</summary>
    private void ShowStoreMessage(string title, string message)
    {
        if (device is Device_Android { iapManager: { } store }) store.ShowMessage(title, message);
        else World.Log.Info($"{title}: {message}");
    }

    // ---- desktop window shape ----

    // Real seconds: a frozen game (photo capture) must not stop the window from being kept in shape.
    // The waits hold nothing but their length: made once, so the watch allocates nothing while it runs.
    private static readonly WaitRealSeconds WatchStep = new(1f), BeforeCorrecting = new(1.5f), AfterCorrecting = new(3f);

    private IEnumerator WindowShape()
    {
        yield return WatchStep;
        while (true)
        {
            if (WindowUnsuitable())
            {
                yield return BeforeCorrecting;
                CorrectWindow();
                yield return AfterCorrecting;
            }
            yield return WatchStep;
        }
    }

    private Camera? MainCamera()
    {
        foreach (var cam in RenderRegistry.Of(World).CamerasByDepth())
            if (cam.TargetImage is null && cam.IsActiveAndEnabled) return cam;
        return null;
    }

    /// <summary>
    /// Not about 9:16, or taller than allowed; judged only in a window (the desktop always has a mouse)
    /// and while a camera draws to the screen.
    /// </summary>
    public bool WindowUnsuitable()
    {
        var screen = World.Screen;
        if (screen.FullScreen) return false;
        var cam = MainCamera();
        if (cam is null) return false;
        UpdateMaxHeight();
        float aspect = cam.Aspect;
        // The window's own height against the limit: the display is always taller than the limit.
        return aspect > 0.5725f || aspect < 0.5525f || screen.Height > maxHeight;
    }

    /// <summary>Asks the host for a 9:16 window no taller than the limit (and at least 400 high).</summary>
    public void CorrectWindow()
    {
        var screen = World.Screen;
        if (screen.FullScreen) return;
        UpdateMaxHeight();
        int h = maxHeight >= screen.Height ? screen.Height : maxHeight;
        h = Math.Max(h, MinWindowHeight);
        screen.RequestWindowSize(h / 16 * 9, h);
    }

    private void UpdateMaxHeight()
    {
        int display = World.Screen.DisplayHeight;
        if (display > 0) maxHeight = Math.Min(display - 200, MaxWindowHeight);
    }
}
