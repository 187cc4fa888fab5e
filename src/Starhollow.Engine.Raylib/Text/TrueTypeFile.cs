using System.Buffers.Binary;

namespace Starhollow.Engine.Raylib.Text;

/// <summary>
/// Just enough of a TrueType file to merge two fonts: which characters it has (the cmap) and where its
/// baseline sits (hhea), so that glyphs from both fonts share one line.
/// </summary>
public sealed class TrueTypeFile
{
    private readonly byte[] data;
    private readonly int cmapOffset;
    private readonly int cmapFormat;
    // The outline tables, for the height of a glyph's ink; -1 when the font has none (CFF outlines).
    private int loca = -1, glyf = -1, glyfLength;
    private bool longOffsets;

    public short Ascender { get; }
    public short Descender { get; }

    private TrueTypeFile(byte[] data, int cmapOffset, int cmapFormat, short ascender, short descender)
    {
        this.data = data;
        this.cmapOffset = cmapOffset;
        this.cmapFormat = cmapFormat;
        Ascender = ascender;
        Descender = descender;
    }

    /// <summary>Pixels per font unit when a line (ascender to descender) is <paramref name="pixelHeight"/> high.</summary>
    public float ScaleFor(float pixelHeight) => pixelHeight / (Ascender - Descender);

    /// <summary>
    /// The lowest and highest point of a character's outline, in font units above the baseline; null when
    /// the font has no such glyph, the glyph is empty, or the font keeps no TrueType outlines.
    /// </summary>
    public (short YMin, short YMax)? InkBounds(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        if (g == 0 || loca < 0) return null;
        try
        {
            int start = longOffsets ? checked((int)U32(data, loca + g * 4)) : U16(data, loca + g * 2) * 2;
            int end = longOffsets ? checked((int)U32(data, loca + g * 4 + 4)) : U16(data, loca + g * 2 + 2) * 2;
            if (end - start < 10 || end > glyfLength) return null;
            int at = glyf + start;
            return ((short)U16(data, at + 4), (short)U16(data, at + 8));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    public byte[] Data => data;

    /// <summary>Baseline distance from the top of a line of the given pixel height.</summary>
    public float BaselineFor(float pixelHeight) => pixelHeight * Ascender / (float)(Ascender - Descender);

    /// <summary>Reads a font; a damaged or foreign file throws <see cref="InvalidDataException"/>.</summary>
    public static TrueTypeFile Parse(byte[] data)
    {
        try
        {
            return ParseUnchecked(data);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or ArgumentException)
        {
            throw new InvalidDataException("The font file is cut short or damaged.", e);
        }
    }

    private static TrueTypeFile ParseUnchecked(byte[] data)
    {
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && version != 0x4F54544F /* 'OTTO' */)
            throw new InvalidDataException("Not a TrueType or OpenType font.");
        int numTables = U16(data, 4);
        int cmap = -1, hhea = -1, head = -1, loca = -1, glyf = -1, glyfLength = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(data, rec);
            int offset = checked((int)U32(data, rec + 8));
            int length = checked((int)U32(data, rec + 12));
            if (offset < 0 || length < 0 || (long)offset + length > data.Length) throw new InvalidDataException("A font table lies outside the file.");
            if (tag == 0x636D6170) cmap = offset;        // 'cmap'
            else if (tag == 0x68686561) hhea = offset;   // 'hhea'
            else if (tag == 0x68656164) head = offset;   // 'head'
            else if (tag == 0x6C6F6361) loca = offset;   // 'loca'
            else if (tag == 0x676C7966) { glyf = offset; glyfLength = length; } // 'glyf'
        }
        if (cmap < 0 || hhea < 0) throw new InvalidDataException("The font has no character map or no horizontal header.");

        short ascender = (short)U16(data, hhea + 4);
        short descender = (short)U16(data, hhea + 6);
        if (ascender - descender <= 0) throw new InvalidDataException("The font's line height is not positive.");

        // Prefer the full Unicode map (format 12), else the basic plane (format 4).
        int best = -1, bestFormat = 0;
        int encodings = U16(data, cmap + 2);
        for (int i = 0; i < encodings; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int sub = cmap + checked((int)U32(data, rec + 4));
            int format = U16(data, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = sub; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = sub; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        var f = new TrueTypeFile(data, best, bestFormat, ascender, descender);
        if (head >= 0 && loca >= 0 && glyf >= 0)
        {
            f.loca = loca;
            f.glyf = glyf;
            f.glyfLength = glyfLength;
            f.longOffsets = U16(data, head + 50) == 1;
        }
        f.Has('A'); // touch the table once so that a cut-off map fails here, not mid-game
        return f;
    }

    /// <summary>True when the font has a real glyph (not the missing-glyph box) for the character.</summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        int t = cmapOffset;
        int segCount = U16(data, t + 6) / 2;
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(data, ends + mid * 2);
            if (end < c) { lo = mid + 1; continue; }
            int start = U16(data, starts + mid * 2);
            if (start > c) { hi = mid - 1; continue; }
            int delta = (short)U16(data, deltas + mid * 2);
            int rangeAt = ranges + mid * 2;
            int range = U16(data, rangeAt);
            if (range == 0) return (c + delta) & 0xFFFF;
            int g = U16(data, rangeAt + range + 2 * (c - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int c)
    {
        int t = cmapOffset;
        long groups = U32(data, t + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int g = checked(t + 16 + (int)mid * 12);
            uint start = U32(data, g), end = U32(data, g + 4);
            if (end < (uint)c) lo = mid + 1;
            else if (start > (uint)c) hi = mid - 1;
            else return (int)(U32(data, g + 8) + ((uint)c - start));
        }
        return 0;
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
