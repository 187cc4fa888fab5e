using System.Text;

namespace Starhollow.Engine.Raylib.Text;

/// <summary>Which characters the font atlas holds: a fixed base plus every character of the game's texts.</summary>
public static class GlyphSet
{
    /// <summary>ASCII, Latin-1, common punctuation and the CJK punctuation and full-width forms.</summary>
    public static IEnumerable<int> Base()
    {
        for (int c = 0x20; c <= 0x7E; c++) yield return c;
        for (int c = 0xA0; c <= 0xFF; c++) yield return c;
        for (int c = 0x2010; c <= 0x2027; c++) yield return c;
        for (int c = 0x3000; c <= 0x3003; c++) yield return c;
        for (int c = 0x300A; c <= 0x3011; c++) yield return c;
        for (int c = 0xFF01; c <= 0xFF5E; c++) yield return c;
    }

    /// <summary>The base set and every printable character of the texts, sorted, without repeats.</summary>
    public static int[] For(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>(Base());
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 0x20 && !Rune.IsControl(r)) set.Add(r.Value);
        return set.ToArray();
    }

    /// <summary>The text of every file under the game's text folder (a missing folder gives none).</summary>
    public static IEnumerable<string> TextFiles(string folder)
    {
        if (!Directory.Exists(folder)) yield break;
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return File.ReadAllText(f, Encoding.UTF8);
    }
}
