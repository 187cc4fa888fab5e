using System.Numerics;

namespace Starhollow.Engine;

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

public enum UIDrawKind
{
    /// <summary>A filled rectangle: plain colour, or a texture tinted by the colour.</summary>
    Quad,
    /// <summary>One laid-out line of text.</summary>
    Text,
}

/// <summary>
/// One thing for the backend to draw, in screen pixels from the bottom-left corner, y up. Items come in
/// draw order (first at the back). Text is already broken into lines and placed: a text item's box is
/// its line, with the line's top-left corner at (Position.X, Position.Y + Size.Y).
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    /// <summary>Bottom-left corner of the box in pixels.</summary>
    public Vector2 Position;
    public Vector2 Size;
    /// <summary>RGBA in 0..1; for a textured quad, the tint.</summary>
    public Color Color;
    /// <summary>The image of a quad, or null for a plain colour.</summary>
    public Texture? Texture;
    /// <summary>Rounded corners in pixels (0: square).</summary>
    public float CornerRadius;
    /// <summary>The texture is nine-sliced: its corners keep their size when the quad is stretched.</summary>
    public bool Sliced;

    /// <summary>The characters of a text line: a slice of the widget's own text, never a copy.</summary>
    public ReadOnlyMemory<char> Chars;
    /// <summary>The line as a string, for tests and tools (a line that is not a whole string is copied).</summary>
    public readonly string? Text => Kind == UIDrawKind.Text ? Chars.ToString() : null;
    /// <summary>Font size in pixels.</summary>
    public float FontSize;
    public HorizontalAlign Alignment;
    /// <summary>The width the text was wrapped to, in pixels (0: not wrapped).</summary>
    public float WrapWidth;
    /// <summary>For a focused text entry, the caret's index in <see cref="Text"/>; else −1. The caret itself also comes as a thin quad.</summary>
    public int Caret;

    /// <summary>The widget that made the item.</summary>
    public UIRect? Widget;

    public static UIDrawItem Quad(UIRect widget, Vector2 position, Vector2 size, Color color, Texture? texture = null,
        float cornerRadius = 0f, bool sliced = false) => new()
    {
        Kind = UIDrawKind.Quad, Widget = widget, Position = position, Size = size, Color = color,
        Texture = texture, CornerRadius = cornerRadius, Sliced = sliced, Caret = -1,
    };

    public static UIDrawItem TextLine(UIRect widget, Vector2 position, Vector2 size, ReadOnlyMemory<char> text, float fontSize,
        Color color, HorizontalAlign alignment, float wrapWidth, int caret = -1) => new()
    {
        Kind = UIDrawKind.Text, Widget = widget, Position = position, Size = size, Chars = text, FontSize = fontSize,
        Color = color, Alignment = alignment, WrapWidth = wrapWidth, Caret = caret,
    };
}
