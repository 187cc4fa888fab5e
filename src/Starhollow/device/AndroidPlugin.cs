using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The maker's Android plug-in as the bridges call it: a method by name, either on the class or on the
/// one object of the class made with no arguments (<see cref="Create"/>), with texts, 32-bit integers and
/// booleans as arguments. Answers that come at once are returned; later ones arrive as named calls on the
/// facade's object. There is no plug-in on the desktop: the bridges then answer as a device without it.
/// </summary>
public interface IAndroidPlugin
{
    /// <summary>Makes the one object of the class, with no arguments; <see cref="Call"/> reaches it.</summary>
    void Create(string className);

    object? CallStatic(string className, string method, params object?[] args);

    object? Call(string className, string method, params object?[] args);
}

/// <summary>
/// The set-up values the phone's host hands to the Android device: two advert unit identifiers and the
/// application key of the maker's services (all settings of the build, never shipped in the code), the
/// maker's developer page in the store, and the host's way of opening a link (the store's own links
/// included, which the desktop's opener refuses).
/// </summary>
public sealed class AndroidSettings
{
    public string firstAdUnit = "";
    public string secondAdUnit = "";
    public string applicationKey = "";
    public string developerPage = "market://dev?id=Corvatide";
    /// <summary>Opens a link on the phone; null leaves links unopened (logged).</summary>
    public Action<string>? openLink;
}

public static class AndroidPlugin
{
    public const string DeviceManagerClass = "com.tarnwick.android.device.DeviceManager";
    public const string IapManagerClass = "com.tarnwick.android.device.IapManager";
    public const string ConsentClass = "com.tarnwick.android.ad.ConsentPlugin";
    public const string RewardOfferClass = "com.tarnwick.android.ad.RewardOfferPlugin";
    public const string ShareManagerClass = "com.tarnwick.android.device.ShareManager";

    private sealed class Host
    {
        public IAndroidPlugin? plugin;
        public AndroidSettings settings = new();
        public bool onAndroid = OperatingSystem.IsAndroid();
    }

    private static Host Of(World world) => world.Service(static _ => new Host());

    /// <summary>The plug-in of this run, or null (always on the desktop).</summary>
    public static IAndroidPlugin? Current
    {
        get => Of(World.Current).plugin;
        set => Of(World.Current).plugin = value;
    }

    /// <summary>The set-up values of this run.</summary>
    public static AndroidSettings Settings => Of(World.Current).settings;

    /// <summary>
    /// The phone's host, before the first scene: the plug-in and its set-up values. A test may stand in
    /// for a phone with <paramref name="onAndroid"/>.
    /// </summary>
    public static void Attach(World world, IAndroidPlugin plugin, AndroidSettings settings, bool? onAndroid = null)
    {
        var host = Of(world);
        host.plugin = plugin;
        host.settings = settings;
        if (onAndroid is { } phone) host.onAndroid = phone;
    }

    /// <summary>The plug-in when the game runs on Android and its host attached one; else null (the dummy device's case).</summary>
    public static IAndroidPlugin? ForDevice(World world)
    {
        var host = Of(world);
        return host.onAndroid ? host.plugin : null;
    }

    internal static bool CallBool(string className, string method) =>
        Current?.CallStatic(className, method) is true;
}
