using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Starhollow.Engine.Raylib.Text;

/// <summary>
/// One raylib font whose atlas merges a Latin font and a CJK font: each character comes from the Latin
/// font when it has it, else from the CJK one, shifted so both share the Latin baseline. Characters met
/// later (typed names, new texts) are added by rebuilding the atlas once at the end of that frame.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    public const int DefaultBaseSize = 64;
    private const int Padding = 4;

    private readonly TrueTypeFile latin, cjk;
    private readonly string latinPath, cjkPath;
    private readonly SortedSet<int> wanted;
    private readonly HashSet<int> pending = new();
    private readonly HashSet<int> absent = new();
    private readonly Dictionary<int, int> index = new();
    private Font font;
    private bool loaded;

    public int BaseSize { get; }
    public Font Font => font;
    public int GlyphCount => font.GlyphCount;
    /// <summary>Characters neither font has (they show as the replacement glyph).</summary>
    public IReadOnlyCollection<int> Absent => absent;

    private FontAtlas(string latinPath, TrueTypeFile latin, string cjkPath, TrueTypeFile cjk, IEnumerable<int> codepoints, int baseSize)
    {
        this.latinPath = latinPath;
        this.cjkPath = cjkPath;
        this.latin = latin;
        this.cjk = cjk;
        BaseSize = baseSize;
        wanted = new SortedSet<int>(codepoints);
        wanted.Add('?');
        Build();
    }

    /// <summary>Loads both fonts; a missing or damaged file throws an <see cref="AssetException"/> naming it.</summary>
    public static FontAtlas Load(string latinPath, string cjkPath, IEnumerable<int> codepoints, int baseSize = DefaultBaseSize)
    {
        var l = ParseFont(latinPath);
        var c = ParseFont(cjkPath);
        return new FontAtlas(latinPath, l, cjkPath, c, codepoints, baseSize);
    }

    private static TrueTypeFile ParseFont(string path)
    {
        var bytes = AssetFolder.Read(path);
        try { return TrueTypeFile.Parse(bytes); }
        catch (InvalidDataException e) { throw new AssetException(path, "not a usable font: " + e.Message, e); }
    }

    /// <summary>Where a character's glyph is, or false when the atlas lacks it (it is queued for the next rebuild).</summary>
    public bool TryGlyph(int codepoint, out int glyph)
    {
        if (index.TryGetValue(codepoint, out glyph)) return true;
        if (!absent.Contains(codepoint)) pending.Add(codepoint);
        return false;
    }

    public GlyphInfo Glyph(int i) => font.Glyphs[i];
    public Rectangle Rect(int i) => font.Recs[i];
    public int GlyphPadding => font.GlyphPadding;
    public Texture2D Texture => font.Texture;

    /// <summary>Adds the characters met since the last call; true when the atlas was rebuilt.</summary>
    public bool AddPending()
    {
        if (pending.Count == 0) return false;
        bool grew = false;
        foreach (var c in pending)
        {
            if (latin.Has(c) || cjk.Has(c)) grew |= wanted.Add(c);
            else absent.Add(c);
        }
        pending.Clear();
        if (grew) Build();
        return grew;
    }

    private void Build()
    {
        var fromLatin = new List<int>();
        var fromCjk = new List<int>();
        foreach (var c in wanted)
        {
            if (latin.Has(c) || c == ' ') fromLatin.Add(c);
            else if (cjk.Has(c)) fromCjk.Add(c);
            else absent.Add(c);
        }

        int count = fromLatin.Count + fromCjk.Count;
        var glyphs = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        int n = 0;
        n += LoadGlyphs(latinPath, latin, fromLatin, glyphs + n, 0, BaseSize);
        var (cjkSize, shift) = CjkFit(latin, cjk, BaseSize);
        n += LoadGlyphs(cjkPath, cjk, fromCjk, glyphs + n, shift, cjkSize);

        Rectangle* recs = null;
        // The packer sizes the sheet from the font size: the larger of the two, so every glyph finds room.
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, n, Math.Max(BaseSize, cjkSize), Padding, 1);
        if (atlas.Data == null) throw new AssetException(latinPath, $"the font atlas for {n} characters could not be made");

        if (loaded) Raylib_cs.Raylib.UnloadFont(font);
        var f = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = n,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas),
        };
        Raylib_cs.Raylib.UnloadImage(atlas);
        Raylib_cs.Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
        font = f;
        loaded = true;

        index.Clear();
        for (int i = 0; i < n; i++) index[glyphs[i].Value] = i;
    }

    /// <summary>Latin capitals and CJK ideographs are measured by these characters.</summary>
    public const int CapitalSample = 'H', IdeographSample = '國';

    /// <summary>
    /// The pixel size to load the CJK glyphs at, and how far to move them down, so that an ideograph stands
    /// as tall as a Latin capital, from the baseline to the cap line: the two fonts draw their letters
    /// at different shares of their line height, and Chinese would otherwise read smaller than English.
    /// Fonts whose outlines cannot be measured share the Latin size and baseline.
    /// </summary>
    public static (int Size, int Shift) CjkFit(TrueTypeFile latin, TrueTypeFile cjk, int baseSize)
    {
        float latinScale = latin.ScaleFor(baseSize);
        float baseline = latin.BaselineFor(baseSize);
        if (latin.InkBounds(CapitalSample) is not { } cap || cjk.InkBounds(IdeographSample) is not { } ideograph
            || cap.YMax <= 0 || ideograph.YMax <= ideograph.YMin)
            return (baseSize, (int)MathF.Round(baseline - cjk.BaselineFor(baseSize)));
        float capPixels = cap.YMax * latinScale;
        int size = (int)MathF.Round(capPixels / ((ideograph.YMax - ideograph.YMin) * cjk.ScaleFor(1f)));
        float cjkScale = cjk.ScaleFor(size);
        // An ideograph's top in its own line, and where a capital's top is in the Latin line.
        float ideographTop = cjk.BaselineFor(size) - ideograph.YMax * cjkScale;
        float capTop = baseline - capPixels;
        return (size, (int)MathF.Round(capTop - ideographTop));
    }

    private static int LoadGlyphs(string path, TrueTypeFile file, List<int> codepoints, GlyphInfo* into, int shiftY, int size)
    {
        if (codepoints.Count == 0) return 0;
        var cps = codepoints.ToArray();
        var bytes = file.Data;
        GlyphInfo* loadedGlyphs;
        fixed (byte* d = bytes)
        fixed (int* c = cps)
            loadedGlyphs = Raylib_cs.Raylib.LoadFontData(d, bytes.Length, size, c, cps.Length, FontType.Default);
        if (loadedGlyphs == null) throw new AssetException(path, "raylib could not read the font");
        for (int i = 0; i < cps.Length; i++)
        {
            var g = loadedGlyphs[i];
            g.OffsetY += shiftY;
            into[i] = g;
        }
        Raylib_cs.Raylib.MemFree(loadedGlyphs); // the glyph images now belong to the merged array
        return cps.Length;
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib_cs.Raylib.UnloadFont(font);
        loaded = false;
    }
}
