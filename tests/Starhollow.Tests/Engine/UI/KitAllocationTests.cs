/*
 * Holds the interface to zero allocations per steady frame, and checks what labels show when fed
 * raw characters. Both allocation tests define a local Run that ticks the world and refills one
 * reused draw list. They call it once unmeasured so buffers can grow, then again inside
 * AllocationProbe. The final asserts look at the list and label left by the measured run, so a
 * zero cannot come from drawing nothing.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class KitAllocationTests
{
    [Fact]
    public void SteadyFramesAndDrawListsAllocateNothing()
    {
        var f = new UIFixture();
        f.Kit.Texts.Set("Back", "Back", "返回", "返回");
        var panel = f.Add<Sprite>("panel", 0f, 0f, 600f, 900f);
        var b = f.Add<Button>("b", 0f, 200f, 300f, 100f, parent: panel.Owner);
        b.Owner.AddComponent<Sprite>();
        var caption = f.Add<Label>("caption", 0f, 0f, 300f, 100f, parent: b.Owner);
        caption.Key = "Back";
        f.Add<Label>("long", 0f, -100f, 200f, 300f, parent: panel.Owner).Text = "A long line that wraps over several lines";
        f.Add<Slider>("s", 0f, -300f, 400f, 40f, parent: panel.Owner).Value = 0.5f;
        var entry = f.Add<TextEntry>("e", 0f, -400f, 400f, 60f, parent: panel.Owner);
        entry.Text = "Sol";
        var items = new List<UIDrawItem>();

        void Run(int frames)
        {
            // The sweep covers x = −300 to 280 in steps of 20 and then wraps. The button spans
            // −150 to 150, so the pointer is over it from i = 8 (−140) to i = 22 (140).
            for (int i = 0; i < frames; i++)
            {
                // The pointer sweeps across the button so looks keep changing.
                f.PointerAt(-300f + 20f * (i % 30), 200f);
                f.Frame();
                f.Kit.CollectDrawList(items);
                _ = f.Kit.HitsAnyWidget(new Vector2(360f, 640f));
            }
        }

        // The later sweep moves the pointer without pressing, so the entry keeps this focus
        // through both runs.
        f.Tap(0f, -400f);   // focus the entry so its caret is drawn
        Run(60);            // warm up: layouts, lists and handler tables
        Assert.Equal(0, AllocationProbe.Over(1, () => Run(60)));
        // Guards against a hollow pass: an empty draw list would also allocate nothing.
        Assert.True(items.Count > 8);
    }
}

public class LabelCharactersTests
{
    // A counter that changes every frame (the voyage's earnings, a life reading) must cost nothing: the label
    // keeps the characters, lays them out anew and draws straight from its buffer.
    [Fact]
    public void A_label_given_new_characters_every_frame_allocates_nothing_and_draws_what_it_was_given()
    {
        var f = new UIFixture();
        var label = f.Add<Label>("count", 0f, 0f, 300f, 100f);
        var items = new List<UIDrawItem>();
        var buffer = new char[32];
        long value = 999_990;

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                value += 7;
                // Formats into the shared buffer instead of making a string; n is the number of
                // characters written, and only that slice goes to the label.
                value.TryFormat(buffer, out int n, "n0", System.Globalization.CultureInfo.InvariantCulture);
                label.SetText(buffer.AsSpan(0, n));
                f.Frame();
                f.Kit.CollectDrawList(items);
            }
        }

        // The second warm-up frame goes from 999,997 to 1,000,004, so the text has already grown
        // from 7 to 9 characters before measuring starts.
        Run(10);
        Assert.Equal(0, AllocationProbe.Over(1, () => Run(120)));
        var line = Assert.Single(items, i => i.Kind == UIDrawKind.Text);
        // Strings are made only here, after the measured run, so they do not count against it.
        Assert.Equal(value.ToString("n0", System.Globalization.CultureInfo.InvariantCulture), line.Text);
        Assert.Equal(line.Text, label.Text);
    }

    [Fact]
    public void Characters_a_string_and_a_key_each_replace_what_the_label_showed()
    {
        var f = new UIFixture();
        f.Kit.Texts.Set("Back", "Back", "返回", "返回");
        var label = f.Add<Label>("l", 0f, 0f, 200f, 300f);
        string Shown() => string.Join("|", f.Draw().Where(i => i.Kind == UIDrawKind.Text).Select(i => i.Text));

        label.SetText("wide enough to wrap in two".AsSpan());
        Assert.Equal("wide enough|to wrap in|two", Shown());
        label.Key = "Back";
        Assert.Equal("Back", Shown());
        label.SetText("12".AsSpan());
        // Giving characters also clears the key, as assigning plain text does.
        Assert.Equal(("12", (string?)null), (Shown(), label.Key));
        label.Text = "plain";
        Assert.Equal("plain", Shown());
        label.SetText("plain".AsSpan()); // the same characters as the string: still shown
        Assert.Equal("plain", Shown());
        label.SetText("");
        Assert.Equal(("", ""), (Shown(), label.Text));
    }
}
