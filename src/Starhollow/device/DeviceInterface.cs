namespace Starhollow;

/// <summary>
/// The platform object behind the device facade, in slot order. The Android implementation bridges to the
/// maker's plug-in; <see cref="DeviceDummy"/> serves builds without it, the desktop among them.
/// </summary>
public interface DeviceInterface
{
    void PrintLog(string data);
    void InitParamater(string data);
    void SendGameObjectName(string data);
    void InitSetup();
    void OpenFacebookLink();
    void LoadPrices();
    string GetPrice(int number);
    void PurchaseItem(int number);
    void LoadRewardAd(int number);
    bool isRewardAdAvailable(int number);
    void PlayRewardAd(int number);
    void ShowFullScreenAd(int number);
    void LoadFullScreenAd(int number);
    bool IsFullScreenAdAvailable(int number);
    void ShowBanner(int number);
    void HiddenBanner(int number);
    void OpenStoreReview();
    void OpenOtherGameLink(string linkAddress);
    void OpenAllOtherGameLinks();
    string GetPackageName();
    void NoCPIAd(bool state);
    void QuitGame();
    void SaveGameCenterValue(string key, int number);
    void OpenGameCenterLeaderBoard();
}
