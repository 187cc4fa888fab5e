/*
 * Builds a small world for interface tests and feeds it raw pointer input. Add places widgets, the
 * pointer methods set the raw state and then run a frame, and Draw collects the result. Recorder
 * is the receiver for handlers bound by name.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

/// <summary>A world with one interface root on a 720 × 1280 screen, and a pointer driven in design units (origin at the centre, y up).</summary>
internal sealed class UIFixture
{
    public readonly World World = TestWorlds.Make();
    public readonly UIRoot Root;
    public UIKit Kit => UIKit.For(World);

    /// <summary>
    /// At the default size one design unit is one pixel, so expected values can be read in either.
    /// </summary>
    public UIFixture(int screenWidth = 720, int screenHeight = 1280)
    {
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        Root = World.CreateObject("UI Root").AddComponent<UIRoot>();
    }

    /// <summary>
    /// Without a parent the widget goes directly under the root. x and y are relative to the
    /// parent, not to the screen.
    /// </summary>
    public T Add<T>(string name, float x, float y, float w, float h, int depth = 0, SceneObject? parent = null) where T : UIRect, new()
    {
        var o = World.CreateObject(name, parent ?? Root.Owner);
        o.LocalPosition = new Vector3(x, y, 0f);
        var c = o.AddComponent<T>();
        c.size = new Vector2(w, h);
        c.depth = depth;
        return c;
    }

    public void Frame() => World.Tick(1 / 60f);

    /// <summary>
    /// Only sets the position; nothing reacts until the next Frame.
    /// </summary>
    public void PointerAt(float x, float y) => World.Input.Raw.Pointer = Root.DesignToScreen(new Vector2(x, y));

    public void Down(float x, float y) { PointerAt(x, y); World.Input.Raw.Primary = true; Frame(); }
    public void MoveHeld(float x, float y) { PointerAt(x, y); Frame(); }
    public void Up(float x, float y) { PointerAt(x, y); World.Input.Raw.Primary = false; Frame(); }
    /// <summary>
    /// Takes two frames, so press and release are seen in separate ticks.
    /// </summary>
    public void Tap(float x, float y) { Down(x, y); Up(x, y); }

    /// <summary>
    /// Runs no frame, so the list shows the widgets as they stand now.
    /// </summary>
    public List<UIDrawItem> Draw()
    {
        var items = new List<UIDrawItem>();
        Kit.CollectDrawList(items);
        return items;
    }
}

/// <summary>Counts the named calls it receives.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// The handlers below are reached by name strings such as "OnPick"; renaming one breaks the
    /// bindings without a compile error.
    /// </summary>
    public readonly List<string> calls = new();
    public void OnPlay() => calls.Add("play");
    public void OnPick(int n) => calls.Add($"pick {n}");
    public void OnBar() => calls.Add("bar");
    public void OnName() => calls.Add("name");
}
