namespace Starhollow;

/// <summary>The advert-consent bridge. Without the plug-in it is never initialised and the player is not in the EU.</summary>
public static class AdPrivacy
{
    public static void StartRequestAdNetworkConsent() => AndroidPlugin.Current?.CallStatic(AndroidPlugin.ConsentClass, "StartRequestAdNetworkConsent");

    public static void ChangePrivacy() => AndroidPlugin.Current?.CallStatic(AndroidPlugin.ConsentClass, "ChangePrivacy");

    /// <summary>The consent service is ready; it gates rewarded videos.</summary>
    public static bool IsInitialized => AndroidPlugin.CallBool(AndroidPlugin.ConsentClass, "IsInitialized");

    public static bool IsEU => AndroidPlugin.CallBool(AndroidPlugin.ConsentClass, "IsUserEU");

    public static void ConsentDebugIsEU(bool state) => AndroidPlugin.Current?.CallStatic(AndroidPlugin.ConsentClass, "ConsentDebugIsEU", state);
}
