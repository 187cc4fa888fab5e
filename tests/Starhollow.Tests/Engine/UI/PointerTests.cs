/*
 * Drives presses, moves and releases through the fixture and checks which widget receives them.
 * Positions are in design units with the origin at the centre, and each pointer step runs a frame,
 * so results can be read straight after it. Clicks are gathered in lists in the order they are
 * raised. The later tests cover the hit query, bindings carried over by a copy, and the blending
 * of button looks.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class PointerTests
{
    /// <summary>
    /// A spans x = −300 to −100 and B spans 100 to 300, both y = −50 to 50, so (0, 0) lies in the
    /// gap between them. Both write to one list, which therefore shows order as well as count.
    /// </summary>
    private static (UIFixture f, Button a, Button b, List<string> clicks) TwoButtons()
    {
        var f = new UIFixture();
        var a = f.Add<Button>("A", -200f, 0f, 200f, 100f);
        var b = f.Add<Button>("B", 200f, 0f, 200f, 100f);
        var clicks = new List<string>();
        a.Clicked += _ => clicks.Add("A");
        b.Clicked += _ => clicks.Add("B");
        f.Frame();
        return (f, a, b, clicks);
    }

    [Fact]
    public void AClickIsAReleaseOverTheButtonThatWasPressed()
    {
        var (f, _, _, clicks) = TwoButtons();

        f.Down(-200f, 0f);
        Assert.Empty(clicks);                  // nothing on the way down
        f.Up(-200f, 0f);
        Assert.Equal(["A"], clicks);

        // The button that was pressed is remembered until the release; B gets no click because the
        // press did not start on it.
        f.Down(-200f, 0f);
        f.MoveHeld(200f, 0f);
        f.Up(200f, 0f);                        // pressed A, released over B: neither
        Assert.Equal(["A"], clicks);

        f.Down(-200f, 0f);
        f.MoveHeld(0f, 400f);
        // (−190, 10) is another point inside A, so the release need not be where the press was.
        f.MoveHeld(-190f, 10f);
        f.Up(-190f, 10f);                      // wandered off and came back: still A's click
        Assert.Equal(["A", "A"], clicks);

        f.Down(0f, 0f);                        // down on nothing, up over B
        f.Up(200f, 0f);
        Assert.Equal(["A", "A"], clicks);
    }

    [Fact]
    public void TheTopmostWidgetTakesThePointer()
    {
        var f = new UIFixture();
        var under = f.Add<Button>("under", 0f, 0f, 300f, 300f, depth: 5);
        var over = f.Add<Button>("over", 0f, 0f, 100f, 100f, depth: 6);
        var sameDepthLater = f.Add<Button>("later", 100f, 100f, 100f, 100f, depth: 5);
        var got = new List<string>();
        foreach (var b in new[] { under, over, sameDepthLater }) b.Clicked += x => got.Add(x.Owner.Name);
        f.Frame();

        // The three taps separate the overlaps: (0, 0) lies in "under" and "over", (−120, −120)
        // only in "under", and (100, 100) in "under" and "later".
        f.Tap(0f, 0f);
        f.Tap(-120f, -120f);
        f.Tap(100f, 100f);   // under and later overlap at equal depth: the later one in the hierarchy
        Assert.Equal(["over", "under", "later"], got);

        // A depth changed while running must count at the next tap, with no rebuild asked for.
        over.depth = 1;      // now below "under"
        f.Tap(0f, 0f);
        Assert.Equal("under", got[^1]);
    }

    [Fact]
    public void HiddenWidgetsDoNotTakeThePointer()
    {
        var (f, a, _, clicks) = TwoButtons();
        // The cover spans x = −350 to −50 and lies at a higher depth, so it would take A's click
        // if it were active.
        var cover = f.Add<Button>("cover", -200f, 0f, 300f, 300f, depth: 10);
        cover.Owner.SetActive(false);
        f.Tap(-200f, 0f);
        Assert.Equal(["A"], clicks);

        // With A inactive as well, the list must stay at the single earlier click.
        a.Owner.SetActive(false);
        f.Tap(-200f, 0f);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void ADisabledButtonIgnoresClicksButStillCoversWhatIsBelow()
    {
        var f = new UIFixture();
        var below = f.Add<Button>("below", 0f, 0f, 400f, 400f);
        var top = f.Add<Button>("top", 0f, 0f, 100f, 100f, depth: 1);
        var got = new List<string>();
        below.Clicked += _ => got.Add("below");
        top.Clicked += _ => got.Add("top");
        top.isEnabled = false;
        f.Frame();

        f.Tap(0f, 0f);
        // Click() from code obeys isEnabled too, so a disabled button cannot be triggered around
        // the pointer.
        top.Click();
        Assert.Empty(got);
        // A disabled button still counts as a hit; this is why "below" got nothing from the tap.
        Assert.True(f.Kit.HitsAnyWidget(f.Root.DesignToScreen(Vector2.Zero)));

        top.touchArea = false; // a button without its touch area lets the pointer through
        f.Tap(0f, 0f);
        Assert.Equal(["below"], got);
    }

    [Fact]
    public void OnlyWidgetsWithATouchAreaHitTheQuery()
    {
        var f = new UIFixture();
        var backdrop = f.Add<Sprite>("backdrop", 0f, 0f, 720f, 1280f);
        f.Add<Label>("caption", 0f, 300f, 400f, 80f).Text = "Hello";
        f.Add<Slider>("slider", 0f, -300f, 400f, 40f);
        f.Add<TextEntry>("entry", 0f, -500f, 400f, 60f);
        f.Frame();
        // The query takes screen pixels, so design points are converted first.
        bool Hits(float x, float y) => f.Kit.HitsAnyWidget(f.Root.DesignToScreen(new Vector2(x, y)));

        Assert.False(Hits(0f, 0f));      // a plain sprite lets the pointer through
        Assert.False(Hits(0f, 300f));    // so does a label
        Assert.True(Hits(150f, -300f));
        Assert.True(Hits(-150f, -500f));

        backdrop.touchArea = true;       // a blocking panel
        Assert.True(Hits(0f, 0f));
        // The point lies on the caption, yet the backdrop is returned, because the label has no
        // touch area to hit.
        Assert.Same(backdrop, f.Kit.HitTest(f.Root.DesignToScreen(new Vector2(0f, 300f))));
    }

    [Fact]
    public void ClickBindingsAreNamedCallsAndCopiesRepointThem()
    {
        var f = new UIFixture();
        var template = f.World.CreateObject("Row", f.Root.Owner);
        var menu = f.World.CreateObject("Menu", template);
        var picker = menu.AddComponent<Recorder>();
        // Tells a binding to one component from a binding to an object: if the first binding went
        // by object, this recorder would get "pick 3" too.
        var sibling = menu.AddComponent<Recorder>();     // same handler names, not bound
        var button = f.World.CreateObject("Pick", template).AddComponent<Button>();
        button.size = new Vector2(100f, 100f);
        button.AddClick(picker, "OnPick", 3);             // one component
        button.AddClick(menu, "OnPlay");                  // every component of the object
        // Template and copy share a position; with the template off, only the copy can take the
        // tap.
        template.SetActive(false);

        var copy = f.World.Copy(template, f.Root.Owner);
        f.Frame();
        f.Tap(0f, 0f);

        var copyRecorders = copy.Find("Menu")!.GetComponents<Recorder>();
        // Bindings run in the order they were added, and their targets are the copy's own
        // recorders. The template's recorders stay empty, which shows that no call went back to
        // the source.
        Assert.Equal(["pick 3", "play"], copyRecorders[0].calls);
        Assert.Equal(["play"], copyRecorders[1].calls);
        Assert.Empty(picker.calls);
        Assert.Empty(sibling.calls);
        Assert.Same(copyRecorders[0], copy.Find("Pick")!.GetComponent<Button>()!.ClickBindings[0].Target);
    }

    [Fact]
    public void ButtonLooksBlendUnlessAskedForAtOnce()
    {
        var f = new UIFixture();
        var b = f.Add<Button>("b", 0f, 0f, 100f, 100f);
        var look = b.Owner.AddComponent<Sprite>();
        // Half a second is 30 frames of 1/60 s.
        b.duration = 0.5f;
        f.Frame();
        Assert.Equal(b.normalColor, look.color);

        b.SetEnabled(false, instant: true);
        Assert.Equal(b.disabledColor, look.color);
        Assert.Equal(ButtonState.Disabled, b.State);

        b.SetEnabled(true);
        for (int i = 0; i < 15; i++) f.Frame();            // a quarter second into half a second
        // At 15 of 30 frames the colour must be clear of both ends by at least 0.1, which rules
        // out a jump as well as a blend that has not started.
        Assert.InRange(look.color.R, b.disabledColor.R + 0.1f, b.normalColor.R - 0.1f);
        // 35 frames in all, about 0.58 s, is past the duration, so the colour must equal the
        // target exactly.
        for (int i = 0; i < 20; i++) f.Frame();
        Assert.Equal(b.normalColor, look.color);

        f.Down(0f, 0f);
        Assert.Equal(ButtonState.Pressed, b.State);
        // The state follows the pointer while the button is held: y = 300 is far outside the
        // button's ±50.
        f.MoveHeld(0f, 300f);                               // held but off the button
        Assert.Equal(ButtonState.Normal, b.State);
    }
}
