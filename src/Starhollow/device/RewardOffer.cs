using System.Text;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The sponsor-offer bridge, and the installation's own identifier. Its state belongs to the run
/// (one per world), like the static state of the plug-in it fronts.
/// </summary>
public static class RewardOffer
{
    public const string PasscodeKey = "AppPasscode";
    public const int PasscodeLength = 64;
    private const string PasscodeChars = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    private sealed class State
    {
        public string? unique;
        public SceneObject? callBack;
    }

    private static State Run => World.Current.Service(static _ => new State());

    /// <summary>The object waiting for offer credit: the last claimant.</summary>
    public static SceneObject? callBack => Run.callBack;

    public static bool HasOfferAvailable() => AndroidPlugin.CallBool(AndroidPlugin.RewardOfferClass, "HasOfferAvailable");

    public static void ShowOffer() => AndroidPlugin.Current?.CallStatic(AndroidPlugin.RewardOfferClass, "ShowOffer");

    public static bool isAllowTracking() => AndroidPlugin.CallBool(AndroidPlugin.RewardOfferClass, "IsAllowTracking");

    /// <summary>Asks for the credit earned; the answer comes through the facade to <paramref name="callBackObject"/>.</summary>
    public static void CheckOfferCredit(SceneObject? callBackObject)
    {
        Run.callBack = callBackObject;
        var plugin = AndroidPlugin.Current;
        if (plugin is null)
        {
            // Nothing would ever answer: say at once that there is no credit, so the claimant does not wait.
            ReceiveOfferError();
            return;
        }
        plugin.CallStatic(AndroidPlugin.RewardOfferClass, "CheckOfferCredit");
    }

    public static void ReceiveOffer(int credit)
    {
        var target = Run.callBack;
        if (!SceneObject.Alive(target) || !target!.ActiveInHierarchy)
        {
            // The claimant closed; like every event for a closed menu, the answer is dropped.
            World.Current.Log.Info($"Offer credit {credit} arrived with no claimant open");
            return;
        }
        target.SendCall(static (IOfferClaimant c, int n) => c.ReceiveOffer(n), credit, receiverRequired: true);
    }

    public static void ReceiveOfferError() => ReceiveOffer(-1);

    /// <summary>
    /// The installation's 64-character identifier: read from the store, or drawn anew (and stored) when it
    /// is missing or not 64 characters long. Kept for the rest of the run.
    /// </summary>
    public static string GetUniqueString()
    {
        var run = Run;
        if (run.unique is not null) return run.unique;
        var world = World.Current;
        var stored = world.Store.GetString(PasscodeKey, "");
        if (stored.Length != PasscodeLength)
        {
            var sb = new StringBuilder(PasscodeLength);
            for (int i = 0; i < PasscodeLength; i++) sb.Append(PasscodeChars[world.Random.Range(0, PasscodeChars.Length)]);
            stored = sb.ToString();
            world.Store.SetString(PasscodeKey, stored);
            world.Store.Save();
        }
        run.unique = stored;
        return stored;
    }
}
