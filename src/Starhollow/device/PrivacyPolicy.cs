using Starhollow.Engine;

namespace Starhollow;

/// <summary>The privacy-policy link.</summary>
public static class PrivacyPolicy
{
    /// <summary>The page's address, a setting.</summary>
    public const string DefaultAddress = "https://corvatide.example/starhollow/privacy";

    private sealed class Setting
    {
        public string address = DefaultAddress;
    }

    private static Setting Current => World.Current.Service(static _ => new Setting());

    /// <summary>The address of this run (a test or a build may point it elsewhere).</summary>
    public static string address
    {
        get => Current.address;
        set => Current.address = value;
    }

    public static void Open() => LinkOpener.For(World.Current).Open(address);
}
