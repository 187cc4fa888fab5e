/*
 * Checks the script language in two halves: parsing text into commands that carry their line
 * number, and running those commands frame by frame. The parse tests call Script.Parse directly
 * and look at the commands or the ScriptException. The runner tests build a world, a FakeView and
 * a ScriptRunner with Make, set up what the view can find, and then let Run drive the frames. Run
 * returns the input written in each frame, and the runner's Failure tells how the script ended.
 */
using System.Numerics;
using Starhollow.Desktop;
using Starhollow.Engine;
using C = Starhollow.Desktop.ScriptCommand;

namespace Starhollow.Tests.Desktop;

public class ScriptParseTests
{
    /// <summary>
    /// The three starts reach different errors: an unknown command, an unknown key and a bad
    /// number. The million-character word must be cut in each message, which has to stay below 300
    /// characters.
    /// </summary>
    [Theory]
    [InlineData("frobnicate ")]
    [InlineData("key ")]
    [InlineData("wait ")]
    public void A_megabyte_line_is_quoted_in_a_short_message(string start)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(start + new string('x', 1_000_000), "t.txt"));
        Assert.StartsWith("t.txt:1: ", e.Message);
        Assert.True(e.Message.Length < 300, $"{e.Message.Length} characters");
    }

    [Fact]
    public void Every_command_parses_with_its_line_number()
    {
        var s = Script.Parse("""
            # a comment, then a blank line

            wait 0.5
            click Start Game
            expect "開始"
            press 360 640
            drag 10 20 30 40 1.5
            rdrag 1 2 3 4 0
            wheel -2
            key Escape
            key f11
            shot out/a.png
            quit
            """, "t.txt");
        // Commands compare by value. The expected list also fixes that click keeps the space in
        // its text, expect loses its quotes, key names ignore case, and rdrag is a Drag whose last
        // value is true.
        Assert.Equal(new C[]
        {
            new C.Wait(3, 0.5f), new C.Click(4, "Start Game"), new C.Expect(5, "開始"), new C.Press(6, new Vector2(360, 640)),
            new C.Drag(7, new Vector2(10, 20), new Vector2(30, 40), 1.5f, false), new C.Drag(8, new Vector2(1, 2), new Vector2(3, 4), 0f, true),
            new C.Wheel(9, -2f), new C.KeyPress(10, Key.Escape), new C.KeyPress(11, Key.F11), new C.Shot(12, "out/a.png"), new C.Quit(13),
        }, s.Commands);
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("wait\n", 1, "wait takes SECONDS")]
    [InlineData("wait 1\nwait soon", 2, "not a number")]
    [InlineData("wait -1", 1, "0 seconds or more")]
    [InlineData("press 1", 1, "press takes X Y")]
    [InlineData("\n\ndrag 1 2 3 4", 3, "X1 Y1 X2 Y2 SECONDS")]
    [InlineData("click", 1, "needs a text")]
    [InlineData("key Hyper", 1, "unknown key 'Hyper'")]
    [InlineData("key 42", 1, "unknown key")]
    [InlineData("shot a.txt", 1, ".png")]
    [InlineData("quit now", 1, "quit takes nothing")]
    public void A_bad_line_is_named(string text, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text, "t.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"t.txt:{line}: ", e.Message);
    }
}

public class ScriptRunnerTests
{
    /// <summary>
    /// Answers from collections that a test can fill before or during a run, so a target can appear
    /// late without a real scene.
    /// </summary>
    private sealed class FakeView : IScriptView
    {
        public readonly Dictionary<string, Vector2> Targets = new();
        public readonly HashSet<string> Labels = new();
        public readonly List<string> Shots = new();
        public bool ShotsFail;

        public bool TryFindClickTarget(string text, out Vector2 p) => Targets.TryGetValue(text, out p);
        public bool IsLabelVisible(string text) => Labels.Contains(text);
        public Vector2 DesignToScreen(Vector2 d) => new(d.X / 2, 640 - d.Y / 2); // a half-size window, y flipped
        public void SaveShot(string path)
        {
            // Throws before the path is recorded, so Shots lists successful saves alone.
            if (ShotsFail) throw new IOException("disk full");
            Shots.Add(path);
        }
    }

    private sealed class QuitListener : Component
    {
        public bool Heard;
        protected internal override void OnApplicationQuit() => Heard = true;
    }

    /// <summary>
    /// The view is handed back with the runner so that a test can add targets or labels before the
    /// first frame. Each world gets its own temporary data folder and a fixed seed.
    /// </summary>
    private static (World, FakeView, ScriptRunner) Make(string script)
    {
        var w = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-script-").FullName, EchoLog = false, Seed = 1 });
        var v = new FakeView();
        return (w, v, new ScriptRunner(Script.Parse(script, "s.txt"), v));
    }

    private record struct Frame(Vector2 Pointer, bool Primary, bool Secondary, float Wheel, bool Escape);

    // Runs frames until the runner finishes, recording the input it wrote each frame.
    private static List<Frame> Run(World w, ScriptRunner r, FakeView? v = null, int max = 1000)
    {
        var frames = new List<Frame>();
        // The limit of 1000 frames, about 16.7 seconds of script time, ends the loop if a runner
        // does not finish.
        for (int i = 0; i < max && !r.Finished; i++)
        {
            r.BeforeFrame(w, 1 / 60f);
            // Input is read after BeforeFrame has written it and before the world ticks, so the
            // record shows what the runner itself set for this frame.
            var raw = w.Input.Raw;
            frames.Add(new Frame(raw.Pointer, raw.Primary, raw.Secondary, raw.Wheel, raw.KeysDown.Contains(Key.Escape)));
            w.Tick(1 / 60f);
            r.AfterDraw();
        }
        return frames;
    }

    [Fact]
    public void Click_hovers_presses_and_releases_on_the_target()
    {
        var (w, v, r) = Make("click Start");
        v.Targets["Start"] = new Vector2(100, 200);
        var f = Run(w, r);
        Assert.Null(r.Failure);
        Assert.Equal(3, f.Count);
        Assert.All(f, x => Assert.Equal(new Vector2(100, 200), x.Pointer));
        // The pointer rests on the target for one frame before the button goes down, and the third
        // frame lets it go.
        Assert.Equal([false, true, false], f.Select(x => x.Primary));
    }

    [Fact]
    public void Click_on_nothing_fails_naming_the_line_after_the_grace_time()
    {
        var (w, _, r) = Make("wait 0\nclick Missing");
        var f = Run(w, r);
        Assert.Equal("s.txt:2: click Missing: nothing to click", r.Failure);
        Assert.InRange(f.Count, 120, 125); // two seconds at 60 frames a second
        Assert.DoesNotContain(f, x => x.Primary);
    }

    [Fact]
    public void Click_waits_for_a_target_that_appears()
    {
        var (w, v, r) = Make("click Late");
        // Thirty frames are half a second, well within the two-second grace time, so the missing
        // target must not have ended the script yet. No world tick is needed, as the runner is
        // given the elapsed time.
        for (int i = 0; i < 30; i++) r.BeforeFrame(w, 1 / 60f);
        Assert.False(r.Finished);
        v.Targets["Late"] = Vector2.One;
        Run(w, r);
        Assert.Null(r.Failure);
    }

    [Fact]
    public void Expect_passes_when_the_label_shows_and_fails_when_it_never_does()
    {
        var (w, v, r) = Make("expect Hello");
        v.Labels.Add("Hello");
        Run(w, r);
        Assert.Null(r.Failure);

        (w, _, r) = Make("\nexpect Nobody");
        Run(w, r);
        Assert.Equal("s.txt:2: expect Nobody: no visible label reads that within 2 seconds", r.Failure);
    }

    [Fact]
    public void Press_uses_design_units_from_the_top_left()
    {
        var (w, _, r) = Make("press 720 1280");
        var f = Run(w, r);
        // Design point (720, 1280) becomes 720 / 2 = 360 and 640 - 1280 / 2 = 0. Index 1 is the
        // press frame, after the hover frame.
        Assert.Equal(new Vector2(360, 0), f[1].Pointer);
        Assert.True(f[1].Primary);
        Assert.False(f[^1].Primary);
    }

    [Fact]
    public void Drag_moves_with_the_button_held_and_releases_at_the_end()
    {
        var (w, _, r) = Make("rdrag 0 0 200 0 0.5");
        var f = Run(w, r);
        var held = f.Where(x => x.Secondary).ToList();
        Assert.Equal(new Vector2(0, 640), held[0].Pointer);
        // The drag ends at design x 200, which is 100 on the half-size screen, and design y 0 maps
        // to 640.
        Assert.Equal(new Vector2(100, 640), held[^1].Pointer);
        Assert.InRange(held.Count, 30, 33); // half a second
        // Pairs each held frame with the next one, so the pointer may pause but not move back.
        Assert.True(held.Zip(held.Skip(1)).All(p => p.Second.Pointer.X >= p.First.Pointer.X));
        Assert.False(f[^1].Secondary);
        Assert.DoesNotContain(f, x => x.Primary);
    }

    [Fact]
    public void Wait_wheel_and_key_take_their_frames()
    {
        var (w, _, r) = Make("wait 0.25\nwheel 3\nkey Esc");
        var f = Run(w, r);
        int wheelAt = f.FindIndex(x => x.Wheel != 0);
        // A quarter of a second at 60 frames a second is 15 frames, with one frame of tolerance
        // either way.
        Assert.InRange(wheelAt, 14, 16);
        // Three wheel steps arrive as 360, so one step is worth 120 in the raw input.
        Assert.Equal(360f, f[wheelAt].Wheel);
        Assert.True(f[wheelAt + 1].Escape);
        Assert.False(f[^1].Escape);
        Assert.Equal(1, f.Count(x => x.Wheel != 0));
    }

    [Fact]
    public void Quit_runs_the_quit_handlers_and_ends_the_script()
    {
        // Reaching the second command would end in a failure, as the view has no such target; a
        // null Failure therefore shows that quit stopped the script.
        var (w, _, r) = Make("quit\nclick Never");
        var listener = w.CreateObject("L").AddComponent<QuitListener>();
        Run(w, r);
        Assert.True(listener.Heard);
        Assert.True(w.QuitRequested);
        Assert.Null(r.Failure);
    }

    [Fact]
    public void A_shot_that_cannot_be_written_fails_naming_the_line()
    {
        var (w, v, r) = Make("shot a.png\nshot b.png");
        Run(w, r);
        Assert.Equal(["a.png", "b.png"], v.Shots);

        (w, v, r) = Make("shot a.png");
        v.ShotsFail = true;
        Run(w, r);
        // The exception from the view does not escape the run: it ends the script, with its text
        // in brackets after the line and command.
        Assert.Equal("s.txt:1: shot a.png: cannot be written (disk full)", r.Failure);
    }
}
