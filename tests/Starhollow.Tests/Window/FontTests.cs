/*
 * Checks the two bundled fonts and the code that picks and places their glyphs. Each test parses
 * the font files afresh through Font, so the tests share only the folder lookup in Assets. One
 * group asks which characters each font holds and whether together they cover the game's texts;
 * another compares ink bounds to see that Chinese glyphs line up with Latin capitals once merged.
 * The rest cover the glyph set built from texts, refusal of truncated files and the presence of
 * licence files.
 */
using Starhollow.Desktop;
using Starhollow.Engine.Raylib;
using Starhollow.Engine.Raylib.Text;

namespace Starhollow.Tests.Window;

public class FontTests
{
    private static readonly AssetFolder Assets = new();
    private static TrueTypeFile Font(string name) => TrueTypeFile.Parse(File.ReadAllBytes(Path.Combine(Assets.Fonts, name)));

    [Fact]
    public void The_two_fonts_split_latin_and_cjk()
    {
        var latin = Font("DejaVuSans.ttf");
        var cjk = Font("DroidSansFallbackFull.ttf");
        Assert.True(latin.Has('A') && latin.Has('é') && latin.Has('…'));
        Assert.False(latin.Has('星'));
        Assert.True(cjk.Has('星') && cjk.Has('開') && cjk.Has('开') && cjk.Has('，'));
        Assert.False(cjk.Has(0x10FFFF));
        // At size 64 the baseline must lie 40 to 60 pixels down, which leaves room below it for
        // descenders.
        Assert.InRange(latin.BaselineFor(64), 40, 60);
    }

    [Fact]
    public void Every_character_of_the_game_texts_has_a_glyph()
    {
        var texts = GlyphSet.TextFiles(Assets.Texts).Concat(DesktopScenes.Texts).ToList();
        var latin = Font("DejaVuSans.ttf");
        var cjk = Font("DroidSansFallbackFull.ttf");
        // A character passes if either font has it; the space is exempt. Code points are turned
        // back into strings so that a failure lists the missing characters themselves.
        var missing = GlyphSet.For(texts).Where(c => c != ' ' && !latin.Has(c) && !cjk.Has(c)).Select(char.ConvertFromUtf32).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(64)]
    [InlineData(32)]
    public void Chinese_glyphs_stand_as_tall_as_latin_capitals_between_baseline_and_cap_line(int baseSize)
    {
        var latin = Font("DejaVuSans.ttf");
        var cjk = Font("DroidSansFallbackFull.ttf");
        var (size, shift) = FontAtlas.CjkFit(latin, cjk, baseSize);
        // Where the ink of 'H' and of an ideograph lands in the merged line, in pixels from its top.
        float baseline = latin.BaselineFor(baseSize);
        var cap = latin.InkBounds('H')!.Value;
        float capTop = baseline - cap.YMax * latin.ScaleFor(baseSize);
        foreach (var c in "國星能")
        {
            var ink = cjk.InkBounds(c)!.Value;
            // Ink bounds count upward from the baseline in font units, so they are scaled and
            // subtracted to give rows counted from the top; shift then moves the glyph into the
            // Latin line.
            float top = cjk.BaselineFor(size) - ink.YMax * cjk.ScaleFor(size) + shift;
            float bottom = cjk.BaselineFor(size) - ink.YMin * cjk.ScaleFor(size) + shift;
            Assert.InRange(bottom - top, (baseline - capTop) * 0.95f, (baseline - capTop) * 1.05f);
            Assert.InRange(top, capTop - 1.5f, capTop + 1.5f);
            Assert.InRange(bottom, baseline - 1.5f, baseline + 1.5f);
        }
    }

    [Fact]
    public void The_glyph_set_follows_the_texts()
    {
        var set = GlyphSet.For(["星穹 ok", "开始\n"]);
        Assert.Contains('星', set);
        Assert.Contains('开', set);
        Assert.Contains('é', set); // Latin-1 is always there
        Assert.DoesNotContain('\n', set);
        Assert.DoesNotContain('穿', set);
        // Equal to its own sorted copy means the set comes out in ascending order.
        Assert.Equal(set.Order(), set);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(4000)]
    public void A_cut_off_font_is_refused(int keep)
    {
        // The cuts are an empty file, the 12-byte TrueType header without any table records, and a
        // file that ends after 4000 bytes.
        var bytes = File.ReadAllBytes(Path.Combine(Assets.Fonts, "DejaVuSans.ttf"))[..keep];
        Assert.Throws<InvalidDataException>(() => TrueTypeFile.Parse(bytes));
    }

    [Fact]
    public void Licences_lie_beside_the_fonts()
    {
        Assert.True(File.Exists(Path.Combine(Assets.Fonts, "DejaVuSans.LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(Assets.Fonts, "DroidSansFallbackFull.LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(Assets.Fonts, "Apache-2.0.txt")));
    }
}
