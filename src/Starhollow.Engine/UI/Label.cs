using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A text. With a <see cref="Key"/> it shows the text table's entry for that key in the current language
/// and follows language changes; setting <see cref="Text"/> drops the key. The text is aligned within the
/// label's rectangle and, when <see cref="wrap"/> is on and the width is not zero, wrapped to its width
/// (a label of zero size aligns its text about its position). Lines that do not fit are not clipped.
/// A text that changes often (a counter, a life reading) is better given with <see cref="SetText"/>: the label
/// copies the characters into its own buffer and draws from there, so no string is made for it.
/// </summary>
public sealed class Label : UIRect
{
    /// <summary>Font size in design units.</summary>
    public float fontSize = 32f;
    public Color color = KitColors.White;
    public HorizontalAlign alignment = HorizontalAlign.Center;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    public bool wrap = true;

    private string text = "";
    private string? key;

    // Characters given by SetText (count −1: the text is the string above); the string is made only if asked for.
    private char[] chars = [];
    private int charCount = -1;
    private string? charsText;
    // Bumped whenever what is shown may change, so the layout knows when to run again.
    private int textVersion;

    // The keyed text, resolved for one table version.
    private string resolved = "";
    private int resolvedVersion = -1;
    private TextTable? resolvedTable;

    // The last layout, reused while nothing that shapes it changes.
    private readonly List<ReadOnlyMemory<char>> lines = new();
    private readonly List<float> lineWidths = new();
    private object? laidText;
    private int laidVersion = -1;
    private float laidSize = -1f, laidWidth = -1f;
    private ITextMeasurer? laidMeasurer;

    /// <summary>The text as shown.</summary>
    public string Text
    {
        get
        {
            if (charCount >= 0) return charsText ??= new string(chars, 0, charCount);
            if (key is null) return text;
            if (owner is null) return key;
            var table = UIKit.For(World).Texts;
            if (!ReferenceEquals(table, resolvedTable) || table.Version != resolvedVersion)
            {
                resolved = table.Get(key);
                resolvedTable = table;
                resolvedVersion = table.Version;
            }
            return resolved;
        }
        set
        {
            text = value ?? "";
            key = null;
            charCount = -1;
            charsText = null;
            textVersion++;
        }
    }

    /// <summary>Shows these characters (dropping any key); nothing is allocated unless the text outgrows the buffer.</summary>
    public void SetText(ReadOnlySpan<char> shown)
    {
        if (charCount >= 0 && shown.SequenceEqual(chars.AsSpan(0, charCount))) return;
        if (shown.Length > chars.Length) chars = new char[Math.Max(16, shown.Length * 2)];
        shown.CopyTo(chars);
        charCount = shown.Length;
        charsText = null;
        key = null;
        text = "";
        textVersion++;
    }

    /// <summary>The text-table key, or null for a plain text.</summary>
    public string? Key
    {
        get => key;
        set
        {
            key = string.IsNullOrEmpty(value) ? null : value;
            resolvedVersion = -1;
            if (key is not null)
            {
                charCount = -1;
                charsText = null;
            }
            textVersion++;
        }
    }

    /// <summary>The lines of the last layout (for tests and tools).</summary>
    public IReadOnlyList<string> Lines => lines.Select(l => l.ToString()).ToList();

    protected internal override void OnEnable()
    {
        // A keyed label with a missing key warns when it first shows, not only when drawn.
        if (key is not null) _ = Text;
    }

    protected internal override void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place)
    {
        if (KitColors.Alpha(color) <= 0f) return;
        // The buffer itself when the text came as characters, else the string: either way no copy.
        object source = charCount >= 0 ? chars : Text;
        var shown = charCount >= 0 ? chars.AsMemory(0, charCount) : ((string)source).AsMemory();
        if (shown.Length == 0) return;
        float px = fontSize * place.PixelsPerUnit;
        float wrapPx = wrap && place.Size.X > 0f ? place.Size.X : 0f;
        var m = kit.Measurer;
        if (!ReferenceEquals(source, laidText) || textVersion != laidVersion || px != laidSize || wrapPx != laidWidth || !ReferenceEquals(m, laidMeasurer))
        {
            TextLayout.Layout(shown, px, wrapPx, m, lines, lineWidths);
            laidText = source;
            laidVersion = textVersion;
            laidSize = px;
            laidWidth = wrapPx;
            laidMeasurer = m;
        }
        float lineH = m.LineHeight(px);
        float total = lineH * lines.Count;
        float top = verticalAlignment switch
        {
            VerticalAlign.Top => place.Min.Y + place.Size.Y,
            VerticalAlign.Bottom => place.Min.Y + total,
            _ => place.Centre.Y + total * 0.5f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float w = lineWidths[i];
            float x = alignment switch
            {
                HorizontalAlign.Left => place.Min.X,
                HorizontalAlign.Right => place.Min.X + place.Size.X - w,
                _ => place.Centre.X - w * 0.5f,
            };
            float y = top - lineH * (i + 1);
            into.Add(UIDrawItem.TextLine(this, new Vector2(x, y), new Vector2(w, lineH), lines[i], px, color, alignment, wrapPx));
        }
    }
}
