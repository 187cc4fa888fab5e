/*
 * Builds a small menu scene in code, runs it headless and supplies doubles for the device and the
 * Android plug-in. The constructor hands Register to the host, makes the world current, runs the
 * caller's hook and only then loads the scene, whose builder fills Stage. After that a test
 * presses points or widgets and reads the managers through properties that switch to this world
 * first. VideoDevice and FakePlugin do not depend on the host: one answers a video request with a
 * preset outcome, the other replays prepared answers and keeps a log of calls.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>
/// A headless run of a scene holding the front-end menus and a stand-in controller, opened on the
/// stand-in main menu. Singletons are reached with the host's world made current.
/// </summary>
internal sealed class FrontEndHost : IDisposable
{
    public const string SceneName = "FrontEndTest";

    public readonly HeadlessHost Host;
    /// <summary>
    /// Assigned by the scene builder, not in the constructor body, so neither this nor Menus can be
    /// used from the beforeStart hook.
    /// </summary>
    public FrontEndStage Stage { get; private set; } = null!;
    public FrontEndMenus Menus => Stage.menus;
    public World World => Host.World;

    public FrontEndHost(HeadlessOptions? options = null, Action<World>? beforeStart = null)
    {
        Host = new HeadlessHost(Register, options);
        World.MakeCurrent();
        // Runs after the world is current but before the scene loads, so whatever it saves or sets
        // is in place when the menus are built.
        beforeStart?.Invoke(World);
        Host.LoadScene(SceneName);
    }

    private void Register(World world)
    {
        world.Scenes.Register(SceneName, w =>
        {
            var root = w.CreateObject("UI Root");
            root.AddComponent<UIRoot>();
            root.AddComponent<MenuStack>();
            var controller = w.CreateObject("Controller");
            Stage = controller.AddComponent<FrontEndStage>();
            DeviceCallManager.Setup();
            Stage.menus = FrontEndMenus.Build(root, controller);

            // Built inactive and brought up by LoadMainMenu at the end, once its buttons and
            // message exist.
            var main = MenuBuild.Node(root, "MainMenu", 0f, 0f, active: false);
            var menu = main.AddComponent<StandInMainMenu>();
            // CallFunction asks for methods such as LoadCoinMenu by name; FrontEndStage on this
            // object carries them.
            menu.targetControl = controller;
            // The handler is passed by name. Button centres step down by 110 (200, 90, -20, -130)
            // at a height of 90, which leaves a gap of 20 so that a press lands on one button.
            MenuBuild.Simple(main, "CoinButton", 0f, 200f, 400f, 90f, menu, nameof(StandInMainMenu.OnClickLoadCoin), key: "Energy");
            MenuBuild.Simple(main, "OptionButton", 0f, 90f, 400f, 90f, menu, nameof(StandInMainMenu.OnClickOption), key: "Options");
            MenuBuild.Simple(main, "GalaxyButton", 0f, -20f, 400f, 90f, menu, nameof(StandInMainMenu.OnClickLoadGalaxy), key: "Galaxy Voyage");
            MenuBuild.Simple(main, "GalleryButton", 0f, -130f, 400f, 90f, menu, nameof(StandInMainMenu.OnClickLoadPlanetGallery), key: "Planet Gallery");
            menu.message = MenuBuild.Message(main, "Message", 0f, -260f, 600f, 60f);
            // Must come before LoadMainMenu, which passes this field to the menu stack.
            Stage.mainMenu = menu;
            Stage.LoadMainMenu();
        });
        // Gives the gallery button a scene to load. No "myGalaxy" is registered, so the galaxy
        // button takes the path that shows a message.
        world.Scenes.Register("PlanetGallery", w => w.CreateObject("Gallery scene"));
    }

    public CoinManager Coin
    {
        get
        {
            // share follows the current world, and another host may have made its own current
            // since the last read.
            World.MakeCurrent();
            return CoinManager.share;
        }
    }

    public DeviceCallManager Device
    {
        get
        {
            World.MakeCurrent();
            return DeviceCallManager.share;
        }
    }

    public StateManager State
    {
        get
        {
            World.MakeCurrent();
            return StateManager.share;
        }
    }

    /// <summary>Touches the design point under a widget's centre, whatever it shows and whether it takes the touch.</summary>
    public void PressOn(UIRect widget) => PressAt(Host.ToScript(widget.ScreenCentre));

    /// <summary>
    /// Takes script coordinates; a screen position has to go through ToScript first, as PressOn
    /// does.
    /// </summary>
    public void PressAt(Vector2 scriptPoint) => Host.Press(scriptPoint.X, scriptPoint.Y);

    /// <summary>Lets the balance display roll to the balances.</summary>
    public void Settle() => Host.StepSeconds(3f);

    public void Dispose() => Host.Dispose();
}

/// <summary>A device with a rewarded video on hand; playing it reports the chosen outcome at once.</summary>
internal sealed class VideoDevice(DeviceCallManager manager, string outcome) : DeviceInterface
{
    /// <summary>
    /// Takes over logging, prices, purchases and the package name, so those act as on the dummy
    /// device.
    /// </summary>
    private readonly DeviceDummy dummy = new(manager);
    public int played;

    public bool isRewardAdAvailable(int number) => true;

    public void PlayRewardAd(int number)
    {
        // Counted before the outcome is sent, so a handler that reacts to it already sees the new
        // count.
        played++;
        manager.Owner.SendCall(outcome, "");
    }

    public void PrintLog(string data) => dummy.PrintLog(data);
    public void InitParamater(string data) { }
    public void SendGameObjectName(string data) { }
    public void InitSetup() { }
    public void OpenFacebookLink() { }
    public void LoadPrices() => dummy.LoadPrices();
    public string GetPrice(int number) => dummy.GetPrice(number);
    public void PurchaseItem(int number) => dummy.PurchaseItem(number);
    public void LoadRewardAd(int number) { }
    public void ShowFullScreenAd(int number) { }
    public void LoadFullScreenAd(int number) { }
    public bool IsFullScreenAdAvailable(int number) => false;
    public void ShowBanner(int number) { }
    public void HiddenBanner(int number) { }
    public void OpenStoreReview() { }
    public void OpenOtherGameLink(string linkAddress) { }
    public void OpenAllOtherGameLinks() { }
    public string GetPackageName() => dummy.GetPackageName();
    public void NoCPIAd(bool state) { }
    public void QuitGame() { }
    public void SaveGameCenterValue(string key, int number) { }
    public void OpenGameCenterLeaderBoard() { }
}

/// <summary>A plug-in that answers by method name and records every call as "Class.method(args)".</summary>
internal sealed class FakePlugin : IAndroidPlugin
{
    /// <summary>
    /// Keyed by method name alone, case-sensitive: two classes with a method of the same name share
    /// one answer.
    /// </summary>
    public readonly Dictionary<string, object?> answers = new(StringComparer.Ordinal);
    public readonly List<string> calls = new();

    public object? CallStatic(string className, string method, params object?[] args) => Answer(className, method, args);

    public object? Call(string className, string method, params object?[] args) => Answer(className, method, args);

    private object? Answer(string className, string method, object?[] args)
    {
        // Keeps only what follows the last dot, so "a.b.Ads" is logged as "Ads". Without a dot
        // LastIndexOf gives -1, and the slice from 0 keeps the whole name. Null arguments join as
        // empty text.
        calls.Add($"{className[(className.LastIndexOf('.') + 1)..]}.{method}({string.Join(", ", args)})");
        // A method with no prepared answer returns null, just as one whose answer was set to null.
        return answers.TryGetValue(method, out var a) ? a : null;
    }
}
