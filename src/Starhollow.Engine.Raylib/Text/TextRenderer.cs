using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib.Text;

/// <summary>
/// Measures and draws single lines with the merged atlas, without allocating: characters are looked up
/// in the atlas's own table (raylib's lookup walks every glyph) and drawn as textured quads.
/// </summary>
public sealed class TextRenderer : ITextMeasurer
{
    public FontAtlas Atlas { get; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.25f;

    public TextRenderer(FontAtlas atlas) => Atlas = atlas;

    public float LineHeight(float size) => size * LineSpacing;

    /// <summary>Width in pixels of one line of text at a font size in pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize) => MeasureLine(text, fontSize);

    private float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float scale = size / Atlas.BaseSize, w = 0f;
        foreach (var r in text.EnumerateRunes()) w += AdvanceScaled(r.Value, scale);
        return w;
    }

    /// <summary>The advance of one character in pixels.</summary>
    public float Advance(int codepoint, float size) => AdvanceScaled(codepoint, size / Atlas.BaseSize);

    private float AdvanceScaled(int codepoint, float scale)
    {
        if (codepoint == '\n' || codepoint == '\r') return 0f;
        int g = GlyphOrFallback(codepoint);
        if (g < 0) return 0f;
        var info = Atlas.Glyph(g);
        return (info.AdvanceX != 0 ? info.AdvanceX : Atlas.Rect(g).Width) * scale;
    }

    /// <summary>Draws one line; <paramref name="topLeft"/> is the top-left of the line box in screen pixels, y down.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float scale = size / Atlas.BaseSize;
        // Centre the font's own line in the taller line box.
        var pen = new Vector2(topLeft.X, topLeft.Y + (LineHeight(size) - size) * 0.5f);
        var tex = Atlas.Texture;
        float pad = Atlas.GlyphPadding;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            if (cp == '\n' || cp == '\r') continue;
            int g = GlyphOrFallback(cp);
            if (g < 0) continue;
            var info = Atlas.Glyph(g);
            var rec = Atlas.Rect(g);
            if (cp != ' ' && cp != 0x3000 && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(pen.X + (info.OffsetX - pad) * scale, pen.Y + (info.OffsetY - pad) * scale,
                    src.Width * scale, src.Height * scale);
                RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
            }
            pen.X += (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * scale;
        }
    }

    private int GlyphOrFallback(int codepoint)
    {
        if (Atlas.TryGlyph(codepoint, out int g)) return g;
        if (Atlas.TryGlyph('?', out g)) return g;
        return -1;
    }
}
