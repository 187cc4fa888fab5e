/*
 * Sets up a small world in which a single widget can be built and pressed. The constructor makes
 * the world current, adds a root for the widgets and a Receiver for their calls, and then loads
 * the texts. Dispose ends the host, so a test should hold this in a using.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Ui;

/// <summary>A headless run with one interface root and a receiver of named calls, for the widgets one at a time.</summary>
internal sealed class UiWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly SceneObject Root;
    public readonly Receiver Receiver;
    public World World => Host.World;

    public UiWorld()
    {
        World.MakeCurrent();
        Root = World.CreateObject("UI Root");
        Root.AddComponent<UIRoot>();
        Receiver = World.CreateObject("Receiver").AddComponent<Receiver>();
        GameTexts.Setup(World);
    }

    public T Add<T>(string name, SceneObject? parent = null) where T : Component, new() =>
        MenuBuild.Node(parent ?? Root, name).AddComponent<T>();

    public Slider Slider(string name)
    {
        var s = Add<Slider>(name);
        s.size = new Vector2(400f, 40f);
        return s;
    }

    public Label Label(string name) => MenuBuild.Text(Root, name, 0f, 0f, 300f, 60f);

    /// <summary>
    /// Makes this world current before each read, so the shared manager is fetched with the right
    /// world in place.
    /// </summary>
    public CoinManager Coin
    {
        get
        {
            World.MakeCurrent();
            return CoinManager.share;
        }
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the named calls it receives.</summary>
internal sealed class Receiver : Component
{
    /// <summary>
    /// Kept in order of arrival and with arguments, so OnPick(3) is logged as "pick 3" and a
    /// repeated call shows up as a second entry.
    /// </summary>
    public readonly List<string> calls = new();
    public void OnPay() => calls.Add("pay");
    public void OnPick(int n) => calls.Add($"pick {n}");
    public void OnBar() => calls.Add("bar");
    public void OnKey() => calls.Add("key");
}
