/*
 * Drives a HeadlessHost the way a player would and checks what ends up on screen. Register gives
 * the host a "Counter" scene builder, LoadScene builds it, and the tests then click by caption,
 * object name or script point and read the labels back. CounterMenu holds the state behind the
 * counter label, so a changed label proves that a click reached its handler. The last test needs
 * no scene: it feeds raw input to an InputProbe and compares the order in which the frames saw it.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Hosting;

public class HeadlessHostTests
{
    /// <summary>A tiny menu: a counter label and a button whose handler rewrites it.</summary>
    private sealed class CounterMenu : Component
    {
        /// <summary>
        /// Null until the scene builder assigns it, so the builder must do so before OnClickAdd can
        /// run.
        /// </summary>
        public Label? countLabel;
        public int count;
        /// <summary>
        /// The count is raised before it is formatted, so the first click on "Count 0" shows "Count
        /// 1".
        /// </summary>
        public void OnClickAdd() => countLabel!.Text = $"Count {++count}";
        public void OnClickBroken() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Builds the scene in code. Root and menu stay at the origin, so the local positions below are
    /// also offsets from the centre of the design.
    /// </summary>
    private static void Register(World w) => w.Scenes.Register("Counter", world =>
    {
        var root = world.CreateObject("UI Root").AddComponent<UIRoot>();
        var menuObj = world.CreateObject("Menu", root.Owner);
        var menu = menuObj.AddComponent<CounterMenu>();

        var label = world.CreateObject("Count", menuObj).AddComponent<Label>();
        label.size = new Vector2(400f, 80f);
        label.Text = "Count 0";
        label.Owner.LocalPosition = new Vector3(0f, 300f, 0f);
        menu.countLabel = label;

        // Top-left corner button: design centre (−260, 540) is script point (100, 100).
        MakeButton(world, menuObj, "AddButton", "Add one", new Vector3(-260f, 540f, 0f)).AddClick(menu, "OnClickAdd");
        MakeButton(world, menuObj, "BrokenButton", "Break", new Vector3(0f, -300f, 0f)).AddClick(menu, "OnClickBroken");
        // Built like the others and then switched off, so a lookup that ignores the active state
        // would wrongly find it.
        var hidden = MakeButton(world, menuObj, "Secret", "Secret", new Vector3(0f, -500f, 0f));
        hidden.Owner.SetActive(false);
    });

    /// <summary>
    /// The caption is a Label on a child object, which gives a button two names to be found by: the
    /// object's name and the caption's text. The caption also turns up among the visible labels.
    /// </summary>
    private static Button MakeButton(World world, SceneObject parent, string name, string caption, Vector3 at)
    {
        var b = world.CreateObject(name, parent).AddComponent<Button>();
        b.size = new Vector2(200f, 100f);
        b.Owner.LocalPosition = at;
        world.CreateObject("Caption", b.Owner).AddComponent<Label>().Text = caption;
        return b;
    }

    [Fact]
    public void AClickOnACaptionRunsItsHandlerAndTheLabelShowsIt()
    {
        using var host = new HeadlessHost(Register);
        host.LoadScene("Counter");
        Assert.True(host.HasLabel("Count 0"));

        host.Click("Add one");
        Assert.True(host.HasLabel("Count 1"));
        Assert.False(host.HasLabel("Count 0"));

        host.Press(100f, 100f);                  // the same button by script coordinates
        host.Click("AddButton");                 // and by object name
        host.ExpectLabel("Count 3");
        // The order is that of creation, not of height on screen: "Add one" sits above the counter
        // yet comes second. The caption "Secret" is missing because its button is inactive.
        Assert.Equal(["Count 3", "Add one", "Break"], host.VisibleLabels());
        Assert.Contains(host.DrawList, i => i.Kind == UIDrawKind.Text && i.Text == "Count 3");
    }

    [Fact]
    public void ClicksThatFindNothingFailClearly()
    {
        using var host = new HeadlessHost(Register);
        host.LoadScene("Counter");
        Assert.False(host.IsVisible("Secret"));
        Assert.Null(host.FindButton("Secret"));
        var e = Assert.Throws<InvalidOperationException>(() => host.Click("Secret"));
        Assert.Contains("\"Count 0\"", e.Message);   // says what is on screen

        // Centred and as large as the 720 × 1280 design, at depth 50 and taking touches, the
        // sprite lies over the buttons. The click must then fail instead of reaching the button
        // through it.
        var cover = host.World.CreateObject("Cover", host.World.Find("UI Root")).AddComponent<Sprite>();
        cover.size = new Vector2(720f, 1280f);
        cover.depth = 50;
        cover.touchArea = true;
        var covered = Assert.Throws<InvalidOperationException>(() => host.Click("Add one"));
        Assert.Contains("covered by", covered.Message);
        Assert.Throws<InvalidOperationException>(() => host.ExpectLabel("Count 9", 0.1f));
    }

    [Fact]
    public void AnErrorInAFrameFailsTheStepUnlessSwitchedOff()
    {
        using var host = new HeadlessHost(Register);
        host.LoadScene("Counter");
        // The handler's exception has to come out of the Click call itself, with its text kept in
        // the message.
        var e = Assert.Throws<InvalidOperationException>(() => host.Click("Break"));
        Assert.Contains("boom", e.Message);

        // With the switch off the same failing click returns normally, and the next click shows
        // that the world still runs.
        host.FailOnLoggedErrors = false;
        host.Click("Break");
        host.Click("Add one");
        Assert.True(host.HasLabel("Count 1"));
    }

    [Fact]
    public void ScriptPointsStayOnTheDesignWhateverTheScreen()
    {
        // A 3 : 4 screen fitted by height: 1.6 px a unit, the 720-wide design centred.
        using var host = new HeadlessHost(Register, new HeadlessOptions { ScreenWidth = 1536, ScreenHeight = 2048 });
        host.LoadScene("Counter");
        // Script y runs down from the top and screen y runs up: (100, 100) is 260 units left of
        // and 540 above the centre, which gives pixel (352, 1888).
        Assert.Equal(new Vector2(768f - 1.6f * 260f, 1024f + 1.6f * 540f), host.ToScreen(new Vector2(100f, 100f)));
        Assert.Equal(new Vector2(100f, 100f), host.ToScript(host.ToScreen(new Vector2(100f, 100f))));
        host.Press(100f, 100f);
        Assert.True(host.HasLabel("Count 1"));
    }

    [Fact]
    public void StepsKeepAFixedFrameTimeAndScriptedInputReachesTheWorld()
    {
        var folder = Directory.CreateTempSubdirectory("sh-host-").FullName;
        // The block disposes the host before the folder is checked; a check inside it would not
        // show what disposal does.
        using (var host = new HeadlessHost(options: new HeadlessOptions { DataFolder = folder, FrameTime = 0.05f }))
        {
            host.StepSeconds(1f);
            // 1 s at 0.05 s a frame makes 20 frames.
            Assert.Equal(20, host.World.Time.FrameCount);
            Assert.Equal(1.0, host.World.Time.Now, 4);

            var seen = new List<string>();
            var probe = host.World.CreateObject("probe").AddComponent<InputProbe>();
            // Swapped in before the probe's first update, so everything it notes lands in the
            // local list.
            probe.seen = seen;
            host.Wheel(-2f);
            host.Key(Key.Escape);
            host.Type("hi");
            host.SecondaryDrag(0f, 0f, 100f, 0f, 0.1f);
            // Two notches back at 120 a notch give -240. Each input appears once, so none of them
            // leaks into a later frame, and the drag has one press and one release although it
            // lasts several frames.
            Assert.Equal(["wheel -240", "key Escape", "typed hi", "secondary down", "secondary up"], seen);
        }
        Assert.True(Directory.Exists(folder)); // a given folder is left alone
    }

    private sealed class InputProbe : Component
    {
        public List<string> seen = new();
        protected internal override void Update()
        {
            var i = World.Input;
            if (i.Wheel != 0f) seen.Add($"wheel {i.Wheel}");
            if (i.WasPressed(Key.Escape)) seen.Add("key Escape");
            if (i.Typed.Length > 0) seen.Add($"typed {i.Typed}");
            if (i.SecondaryPressed) seen.Add("secondary down");
            if (i.SecondaryReleased) seen.Add("secondary up");
        }
    }
}
