using System.Globalization;

namespace Starhollow;

/// <summary>
/// The device on a phone: a thin bridge to the plug-in's device manager, with the store bridge it makes at
/// set-up. Rewarded videos and purchases report back by name on the facade's object.
/// </summary>
public sealed class Device_Android : DeviceInterface
{
    /// <summary>The store's link to a package's page is this prefix followed by the package name.</summary>
    public const string StoreLinkPrefix = "market://details?id=";
    public const int ProductCount = 5;
    public const string ProductPrefix = "com.corvatide.starhollow.energy";

    // Off in every build: the plug-in's own log would repeat the game's.
    public static readonly bool debugLogEnable;

    private readonly IAndroidPlugin androidPlugin;
    private readonly AndroidSettings settings;
    private readonly Engine.World world;
    public string gameObjectName = "";
    public AndroidIAP? iapManager;

    public Device_Android(Engine.World world, IAndroidPlugin plugin, AndroidSettings settings)
    {
        this.world = world;
        androidPlugin = plugin;
        this.settings = settings;
        androidPlugin.CallStatic(AndroidPlugin.DeviceManagerClass, "DebugEnable", debugLogEnable);
        androidPlugin.Create(AndroidPlugin.DeviceManagerClass);
    }

    /// <summary>The store products in pack order: their positions are the item numbers used everywhere.</summary>
    public static string ProductKey(int number) => ProductPrefix + number.ToString(CultureInfo.InvariantCulture);

    private object? Call(string method, params object?[] args) => androidPlugin.Call(AndroidPlugin.DeviceManagerClass, method, args);

    public void PrintLog(string data)
    {
        if (debugLogEnable) Call("PrintLog", data);
    }

    public void InitParamater(string data) => Call("InitParamater", data);

    public void SendGameObjectName(string data)
    {
        gameObjectName = data;
        Call("SendGameObjectName", data);
    }

    public void InitSetup()
    {
        InitParamater(settings.firstAdUnit);
        InitParamater(settings.secondAdUnit);
        InitParamater(settings.applicationKey);
        InitParamater(RewardOffer.GetUniqueString());
        Call("InitSetup");

        iapManager = new AndroidIAP(androidPlugin);
        iapManager.DebugMessageDisable();
        iapManager.SendGameObjectName(gameObjectName);
        for (int i = 0; i < ProductCount; i++) iapManager.ConfigIapKey(ProductKey(i), true);
        iapManager.LoadIapManager();
    }

    public void OpenFacebookLink() => Call("OpenFacebookLink");

    public void LoadPrices() => iapManager?.LoadPrices();

    public string GetPrice(int number) => iapManager?.GetPrice(number) ?? "$0.99";

    public void PurchaseItem(int number) => iapManager?.PurchaseItem(number);

    public void LoadRewardAd(int number) => Call("LoadRewardAd", number);

    public bool isRewardAdAvailable(int number) => Call("IsRewardAdAvailable", number) is true;

    public void PlayRewardAd(int number) => Call("PlayRewardAd", number);

    public void ShowFullScreenAd(int number) { }
    public void LoadFullScreenAd(int number) { }
    public bool IsFullScreenAdAvailable(int number) => false;
    public void ShowBanner(int number) { }
    public void HiddenBanner(int number) { }

    public void OpenStoreReview() => OpenLink(StoreLinkPrefix + GetPackageName());

    public void OpenOtherGameLink(string linkAddress) => OpenLink(StoreLinkPrefix + Uri.EscapeDataString(linkAddress ?? ""));

    public void OpenAllOtherGameLinks() => OpenLink(settings.developerPage);

    public string GetPackageName() => Call("GetPackageName") as string ?? "";

    public void NoCPIAd(bool state) => androidPlugin.CallStatic(AndroidPlugin.DeviceManagerClass, "NoCPIAd");

    public void QuitGame() => Call("QuitGame");

    public void SaveGameCenterValue(string key, int number) { }
    public void OpenGameCenterLeaderBoard() { }

    private void OpenLink(string link)
    {
        if (settings.openLink is { } open) open(link);
        else world.Log.Info($"No way to open {link}: the phone's host gave none");
    }
}
