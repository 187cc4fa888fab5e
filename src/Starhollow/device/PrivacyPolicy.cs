using Starhollow.Engine;

namespace Starhollow;

/// <summary>The privacy-policy link.</summary>
public static class PrivacyPolicy
{
    /// <summary>The page's address, a setting.</summary>
    public const string DefaultAddress = "https://corvatide.example/starhollow/privacy";

    public static string address = DefaultAddress;

    public static void Open() => LinkOpener.For(World.Current).Open(address);
}
