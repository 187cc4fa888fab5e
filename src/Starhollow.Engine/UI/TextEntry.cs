using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A one-line text field. A click focuses it (a click elsewhere takes the focus away). While focused,
/// typed characters go in at the caret up to <see cref="characterLimit"/>; Backspace and Delete remove,
/// Left, Right, Home and End move the caret, Ctrl+A selects everything (the next edit replaces it),
/// Ctrl+V pastes the clipboard's first line, and Enter submits and gives up the focus.
/// </summary>
public sealed class TextEntry : UIRect
{
    /// <summary>Most characters (UTF-16 units) the text may hold; 0: no limit.</summary>
    public int characterLimit;

    /// <summary>Font size in design units.</summary>
    public float fontSize = 32f;
    public Color textColor = KitColors.White;
    public Color backColor = KitColors.Rgba(0f, 0f, 0f, 0.5f);
    public Color selectionColor = KitColors.Rgba(0.3f, 0.5f, 1f, 0.5f);
    /// <summary>Space between the frame and the text, in design units.</summary>
    public float padding = 8f;
    /// <summary>Shown dimmed while the text is empty and the field not focused.</summary>
    public string placeholder = "";

    private string text = "";
    private int caret;
    private bool allSelected;

    private List<object?> submitTargets = new();
    private List<string> submitHandlers = new();
    private List<object?> submitArgs = new();

    /// <summary>Raised on Enter, after the bindings.</summary>
    public event Action<TextEntry>? Submitted;

    /// <summary>Raised whenever the text changes, by typing or from code.</summary>
    public event Action<TextEntry>? Changed;

    public TextEntry() => touchArea = true;

    public string Text
    {
        get => text;
        set
        {
            var t = Limit(StripControls(value ?? ""));
            allSelected = false;
            caret = t.Length;
            Replace(t);
        }
    }

    /// <summary>The caret's index in <see cref="Text"/> (0: before the first character).</summary>
    public int Caret
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            if (caret < text.Length && caret > 0 && char.IsLowSurrogate(text[caret])) caret--;
            allSelected = false;
        }
    }

    public bool AllSelected => allSelected && text.Length > 0;

    public bool HasFocus => owner is not null && UIKit.For(World).Focused == this;

    public void Focus() => UIKit.For(World).Focus(this);

    public void AddSubmit(object target, string handler, object? argument = null) =>
        CallBindings.Add(submitTargets, submitHandlers, submitArgs, target, handler, argument);

    public void ClearSubmits() => CallBindings.Clear(submitTargets, submitHandlers, submitArgs);

    public void SelectAll() => allSelected = text.Length > 0;

    /// <summary>Puts text in at the caret (over the selection), cut to the room left under the limit.</summary>
    public void Insert(string s)
    {
        s = StripControls(s);
        string head, tail;
        if (AllSelected) { head = ""; tail = ""; }
        else { head = text[..caret]; tail = text[caret..]; }
        allSelected = false;
        int room = characterLimit > 0 ? Math.Max(0, characterLimit - head.Length - tail.Length) : int.MaxValue;
        if (s.Length > room) s = CutPair(s, room);
        caret = head.Length + s.Length;
        Replace(head + s + tail);
    }

    protected internal override void OnPointerDown(Vector2 screen) => Focus();

    protected internal override void OnDisable()
    {
        var kit = UIKit.For(World);
        if (kit.Focused == this) kit.Focus(null);
    }

    /// <summary>Keys and typed text of this frame, while focused.</summary>
    internal void HandleInput(InputState input)
    {
        if (input.Ctrl)
        {
            // With Ctrl held, keys are shortcuts, not text.
            if (input.WasPressed(Key.A)) SelectAll();
            if (input.WasPressed(Key.V) && input.ClipboardText is { } clip)
            {
                int nl = clip.IndexOfAny(['\r', '\n']);
                Insert(nl >= 0 ? clip[..nl] : clip);
            }
        }
        else if (input.Typed.Length > 0)
        {
            Insert(input.Typed);
        }

        if (input.WasPressed(Key.Backspace)) DeleteBack();
        if (input.WasPressed(Key.Delete)) DeleteForward();
        if (input.WasPressed(Key.Left)) Caret = caret - (caret >= 2 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1);
        if (input.WasPressed(Key.Right)) Caret = caret + (caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1);
        if (input.WasPressed(Key.Home)) Caret = 0;
        if (input.WasPressed(Key.End)) Caret = text.Length;
        if (input.WasPressed(Key.Enter)) Submit();
    }

    private void DeleteBack()
    {
        if (AllSelected) { ClearAll(); return; }
        if (caret == 0) return;
        int n = caret >= 2 && char.IsLowSurrogate(text[caret - 1]) && char.IsHighSurrogate(text[caret - 2]) ? 2 : 1;
        caret -= n;
        Replace(text.Remove(caret, n));
    }

    private void DeleteForward()
    {
        if (AllSelected) { ClearAll(); return; }
        if (caret >= text.Length) return;
        int n = caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) && char.IsLowSurrogate(text[caret + 1]) ? 2 : 1;
        Replace(text.Remove(caret, n));
    }

    private void ClearAll()
    {
        allSelected = false;
        caret = 0;
        Replace("");
    }

    /// <summary>Submits as Enter does: the bindings, the event, and the focus is given up.</summary>
    public void Submit()
    {
        allSelected = false;
        var kit = UIKit.For(World);
        if (kit.Focused == this) kit.Focus(null);
        CallBindings.Invoke(submitTargets, submitHandlers, submitArgs);
        Submitted?.Invoke(this);
    }

    private void Replace(string t)
    {
        if (t == text) return;
        text = t;
        Changed?.Invoke(this);
    }

    private string Limit(string s) => characterLimit > 0 && s.Length > characterLimit ? CutPair(s, characterLimit) : s;

    // Cuts to n units without leaving half a surrogate pair.
    private static string CutPair(string s, int n)
    {
        if (n <= 0) return "";
        if (n >= s.Length) return s;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private static string StripControls(string s)
    {
        int i = 0;
        while (i < s.Length && !char.IsControl(s[i])) i++;
        if (i == s.Length) return s;
        var b = new System.Text.StringBuilder(s.Length);
        foreach (char c in s) if (!char.IsControl(c)) b.Append(c);
        return b.ToString();
    }

    protected internal override void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place)
    {
        if (KitColors.Alpha(backColor) > 0f) into.Add(UIDrawItem.Quad(this, place.Min, place.Size, backColor));
        var m = kit.Measurer;
        float px = fontSize * place.PixelsPerUnit;
        float pad = padding * place.PixelsPerUnit;
        float lineH = m.LineHeight(px);
        float x = place.Min.X + pad;
        float y = place.Centre.Y - lineH * 0.5f;
        bool focused = kit.Focused == this;
        if (text.Length == 0)
        {
            if (!focused && placeholder.Length > 0)
                into.Add(UIDrawItem.TextLine(this, new Vector2(x, y), new Vector2(m.Measure(placeholder, px), lineH), placeholder.AsMemory(), px,
                    KitColors.WithAlpha(textColor, KitColors.Alpha(textColor) * 0.5f), HorizontalAlign.Left, 0f));
        }
        else
        {
            float w = m.Measure(text, px);
            if (focused && AllSelected) into.Add(UIDrawItem.Quad(this, new Vector2(x, y), new Vector2(w, lineH), selectionColor));
            into.Add(UIDrawItem.TextLine(this, new Vector2(x, y), new Vector2(w, lineH), text.AsMemory(), px, textColor, HorizontalAlign.Left, 0f, focused ? caret : -1));
        }
        if (focused)
        {
            float cx = x + m.Measure(text.AsSpan(0, caret), px);
            float cw = MathF.Max(1f, px * 0.08f);
            into.Add(UIDrawItem.Quad(this, new Vector2(cx - cw * 0.5f, y), new Vector2(cw, lineH), textColor));
        }
    }
}
