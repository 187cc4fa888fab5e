using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The maker's Android plug-in as the bridges call it: a method by name, either on the class or on the
/// one object of the class made with no arguments, with texts, 32-bit integers and booleans as
/// arguments. Answers that come at once are returned; later ones arrive as named calls on the facade's
/// object. There is no plug-in on the desktop: the bridges then answer as a device without it.
/// </summary>
public interface IAndroidPlugin
{
    object? CallStatic(string className, string method, params object?[] args);

    object? Call(string className, string method, params object?[] args);
}

public static class AndroidPlugin
{
    public const string DeviceManagerClass = "com.tarnwick.android.device.DeviceManager";
    public const string IapManagerClass = "com.tarnwick.android.device.IapManager";
    public const string ConsentClass = "com.tarnwick.android.ad.ConsentPlugin";
    public const string RewardOfferClass = "com.tarnwick.android.ad.RewardOfferPlugin";
    public const string ShareManagerClass = "com.tarnwick.android.device.ShareManager";

    /// <summary>The plug-in of this run, or null (always on the desktop).</summary>
    public static IAndroidPlugin? Current
    {
        get => WorldSlot<IAndroidPlugin>.Of(World.Current).Value;
        set => WorldSlot<IAndroidPlugin>.Of(World.Current).Value = value;
    }

    internal static bool CallBool(string className, string method) =>
        Current?.CallStatic(className, method) is true;
}
