using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A text. With a <see cref="Key"/> it shows the text table's entry for that key in the current language
/// and follows language changes; setting <see cref="Text"/> drops the key. The text is aligned within the
/// label's rectangle and, when <see cref="wrap"/> is on and the width is not zero, wrapped to its width
/// (a label of zero size aligns its text about its position). Lines that do not fit are not clipped.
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

    // The keyed text, resolved for one table version.
    private string resolved = "";
    private int resolvedVersion = -1;
    private TextTable? resolvedTable;

    // The last layout, reused while nothing that shapes it changes.
    private List<string> lines = new();
    private List<float> lineWidths = new();
    private string? laidText;
    private float laidSize = -1f, laidWidth = -1f;
    private ITextMeasurer? laidMeasurer;

    /// <summary>The text as shown.</summary>
    public string Text
    {
        get
        {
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
        }
    }

    /// <summary>The text-table key, or null for a plain text.</summary>
    public string? Key
    {
        get => key;
        set
        {
            key = string.IsNullOrEmpty(value) ? null : value;
            resolvedVersion = -1;
        }
    }

    /// <summary>The lines of the last layout (for tests and tools).</summary>
    public IReadOnlyList<string> Lines => lines;

    protected internal override void OnEnable()
    {
        // A keyed label with a missing key warns when it first shows, not only when drawn.
        if (key is not null) _ = Text;
    }

    protected internal override void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place)
    {
        if (KitColors.Alpha(color) <= 0f) return;
        var shown = Text;
        if (shown.Length == 0) return;
        float px = fontSize * place.PixelsPerUnit;
        float wrapPx = wrap && place.Size.X > 0f ? place.Size.X : 0f;
        var m = kit.Measurer;
        if (!ReferenceEquals(shown, laidText) || px != laidSize || wrapPx != laidWidth || !ReferenceEquals(m, laidMeasurer))
        {
            TextLayout.Layout(shown, px, wrapPx, m, lines, lineWidths);
            laidText = shown;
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
