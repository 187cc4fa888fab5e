/*
 * Checks editing in a text field: typing, deletion, selection, paste, submission, focus and the
 * caret. Focused builds a field and taps it; Type and Keys then feed raw input and run frames, so
 * the field can be read directly afterwards. Keystrokes reach the field only while it has focus.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class TextEntryTests
{
    /// <summary>
    /// The text is set before the tap, and the paste test relies on the caret then standing after
    /// it.
    /// </summary>
    private static (UIFixture f, TextEntry e) Focused(int limit = 0, string text = "")
    {
        var f = new UIFixture();
        var e = f.Add<TextEntry>("name", 0f, 0f, 400f, 60f);
        e.characterLimit = limit;
        e.Text = text;
        f.Frame();
        f.Tap(0f, 0f);
        Assert.True(e.HasFocus);
        return (f, e);
    }

    private static void Type(UIFixture f, string s) { f.World.Input.Raw.Typed = s; f.Frame(); }

    /// <summary>
    /// The keys passed together are down in the same frame, which makes a chord such as Ctrl+A. The
    /// second frame runs with them released, so the same key in the next call counts as a new
    /// press.
    /// </summary>
    private static void Keys(UIFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.World.Input.Raw.KeysDown.Add(k);
        f.Frame();
        f.World.Input.Raw.KeysDown.Clear();
        f.Frame();
    }

    [Fact]
    public void TypingStopsAtTheLimitAndBackspaceRemovesBeforeTheCaret()
    {
        var (f, e) = Focused(limit: 5);
        Type(f, "Nova");
        // Only one place is left of five, so "P" goes in and "rime" is dropped.
        Type(f, "Prime");
        Assert.Equal("NovaP", e.Text);
        Keys(f, Key.Backspace);
        Assert.Equal("Nova", e.Text);
        // Two steps left put the caret at 2, between "o" and "v"; Backspace then removes "o" and
        // leaves the caret at 1, where "xy" goes in next.
        Keys(f, Key.Left);
        Keys(f, Key.Left);
        Keys(f, Key.Backspace);
        Assert.Equal("Nva", e.Text);
        Assert.Equal(1, e.Caret);
        Type(f, "x\ty");       // control characters never go in
        Assert.Equal("Nxyva", e.Text);
    }

    [Fact]
    public void SelectAllThenTypeOrBackspaceReplacesEverything()
    {
        var (f, e) = Focused(text: "Old name");
        Keys(f, Key.LeftControl, Key.A);
        Assert.True(e.AllSelected);
        Type(f, "New");
        Assert.Equal("New", e.Text);
        Keys(f, Key.RightControl, Key.A);
        Keys(f, Key.Backspace);
        Assert.Equal("", e.Text);
    }

    [Fact]
    public void PasteTakesTheClipboardsFirstLineUpToTheLimit()
    {
        var (f, e) = Focused(limit: 8, text: "ab");
        string? clip = "星系Andromeda\nsecond line";
        // The delegate reads the variable at each paste, so setting clip to null below changes
        // what the field sees.
        f.World.Input.Raw.Clipboard = () => clip;
        Keys(f, Key.LeftControl, Key.V);
        // "ab" leaves six places of eight, filled by the two Chinese characters and "Andr"; a wide
        // character counts as one.
        Assert.Equal("ab星系Andr", e.Text);
        Assert.Equal(8, e.Caret);
        clip = null;                            // an empty clipboard changes nothing
        Keys(f, Key.LeftControl, Key.V);
        Assert.Equal("ab星系Andr", e.Text);
    }

    [Fact]
    public void EnterSubmitsAndAClickElsewhereTakesTheFocus()
    {
        var (f, e) = Focused(text: "Sol");
        var menu = f.World.CreateObject("menu").AddComponent<Recorder>();
        e.AddSubmit(menu, "OnName");
        string? submitted = null;
        e.Submitted += x => submitted = x.Text;
        // Enter raises the event, makes the named call and gives up the focus.
        Keys(f, Key.Enter);
        Assert.Equal("Sol", submitted);
        Assert.Equal(["name"], menu.calls);
        Assert.False(e.HasFocus);

        Type(f, "zzz");                         // not focused: typing goes nowhere
        Assert.Equal("Sol", e.Text);

        f.Tap(0f, 0f);
        Assert.True(e.HasFocus);
        f.Tap(0f, 500f);
        Assert.False(e.HasFocus);
    }

    [Fact]
    public void TextFromCodeIsCutToTheLimitAndTheFocusedFieldDrawsItsCaret()
    {
        var (f, e) = Focused(limit: 3);
        e.Text = "abcdef";
        Assert.Equal("abc", e.Text);
        Keys(f, Key.Home);
        var items = f.Draw();
        var text = Assert.Single(items, i => i.Kind == UIDrawKind.Text);
        Assert.Equal(0, text.Caret);
        // The caret comes last in the list, so it is drawn over the text.
        var caret = items[^1];
        Assert.Equal(UIDrawKind.Quad, caret.Kind);
        // With the caret at index 0 its quad must sit at the left edge of the text, give or take a
        // pixel or two.
        Assert.InRange(caret.Position.X, text.Position.X - 2f, text.Position.X + 1f);
    }
}
