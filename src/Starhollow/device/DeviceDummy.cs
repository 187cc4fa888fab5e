using System.Globalization;

namespace Starhollow;

/// <summary>
/// The device of builds without the plug-in, the desktop's: no videos, every purchase and video completes
/// at once, links open in the browser. The addresses are settings.
/// </summary>
public sealed class DeviceDummy : DeviceInterface
{
    public const string PackageName = "com.corvatide.starhollow";

    /// <summary>Never read.</summary>
    public string parentName = "";
    public string socialPageAddress = "https://corvatide.example/social";
    public string developerPageAddress = "https://play.google.com/store/apps/developer?id=Corvatide";
    /// <summary>The store's web page of a package is this prefix followed by the package name.</summary>
    public string storePagePrefix = "https://play.google.com/store/apps/details?id=";

    private readonly DeviceCallManager manager;

    public DeviceDummy(DeviceCallManager manager) => this.manager = manager;

    private LinkOpener Opener => LinkOpener.For(manager.World);

    public void PrintLog(string data) => manager.World.Log.Info(data);
    public void InitParamater(string data) { }
    public void SendGameObjectName(string data) { }
    public void InitSetup() { }
    public void OpenFacebookLink() => Opener.Open(socialPageAddress);
    public void LoadPrices() => manager.PriceLoaded("");

    public string GetPrice(int number) => number switch
    {
        1 => "$5.99",
        2 => "$9.99",
        3 => "$19.99",
        4 => "$29.99",
        _ => "$1.99",
    };

    public void PurchaseItem(int number) => manager.FinishedPurchaseItem(number.ToString(CultureInfo.InvariantCulture));
    public void LoadRewardAd(int number) { }
    public bool isRewardAdAvailable(int number) => false;
    public void PlayRewardAd(int number) => manager.CompletedViewAd("");
    public void ShowFullScreenAd(int number) { }
    public void LoadFullScreenAd(int number) { }
    public bool IsFullScreenAdAvailable(int number) => false;
    public void ShowBanner(int number) { }
    public void HiddenBanner(int number) { }
    public void OpenStoreReview() { }
    public void OpenOtherGameLink(string linkAddress) => Opener.Open(storePagePrefix + Uri.EscapeDataString(linkAddress ?? ""));
    public void OpenAllOtherGameLinks() => Opener.Open(developerPageAddress);
    public string GetPackageName() => PackageName;
    public void NoCPIAd(bool state) { }
    public void QuitGame() { }
    public void SaveGameCenterValue(string key, int number) { }
    public void OpenGameCenterLeaderBoard() { }
}
