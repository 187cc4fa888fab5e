namespace Starhollow.Engine;

/// <summary>
/// Breaks text into lines. Lines end at '\n', and when a width is given, at the last break opportunity
/// that fits: before or after spaces (dropped at the line's end), after a hyphen, and around wide (CJK)
/// characters except before closing punctuation. A word wider than the line is cut where it stops fitting.
/// </summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="lines"/> and <paramref name="widths"/> (pixels); maxWidth ≤ 0 breaks only at '\n'.</summary>
    public static void Layout(string text, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        if (string.IsNullOrEmpty(text)) return;
        int p = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', p);
            int end = nl < 0 ? text.Length : nl;
            if (end > p && text[end - 1] == '\r') end--;
            Paragraph(text, p, end, fontSize, maxWidth, measurer, lines, widths);
            if (nl < 0) break;
            p = nl + 1;
        }
    }

    private static void Paragraph(string s, int start, int end, float fontSize, float maxWidth, ITextMeasurer m, List<string> lines, List<float> widths)
    {
        if (start >= end || maxWidth <= 0f)
        {
            Emit(s, start, end, fontSize, m, lines, widths);
            return;
        }
        int ls = start;
        while (ls < end)
        {
            int best = -1, fits = ls, i = ls + 1;
            for (; i <= end; i++)
            {
                if (i < end && char.IsLowSurrogate(s[i])) continue; // never split a pair
                if (m.Measure(TrimEnd(s.AsSpan(ls, i - ls)), fontSize) > maxWidth) break;
                fits = i;
                if (IsBreak(s, i, end)) best = i;
            }
            if (i > end)
            {
                Emit(s, ls, end, fontSize, m, lines, widths);
                return;
            }
            int cut = best > ls ? best : fits > ls ? fits : NextChar(s, ls, end);
            Emit(s, ls, cut, fontSize, m, lines, widths);
            ls = cut;
            while (ls < end && s[ls] == ' ') ls++;
        }
    }

    private static int NextChar(string s, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    private static bool IsBreak(string s, int i, int end)
    {
        if (i >= end) return true;
        char before = s[i - 1], after = s[i];
        if (after == ' ' || before == ' ') return true;
        if (before == '-' && char.IsLetterOrDigit(after)) return true;
        if (EstimatedTextMeasurer.IsWide(before) || EstimatedTextMeasurer.IsWide(after))
            return !IsClosing(after) && !char.IsLowSurrogate(after);
        return false;
    }

    // Punctuation that must not begin a line.
    private static bool IsClosing(char c) => "，。、！？；：）」』】〉》,.!?;:)]}%".Contains(c);

    private static ReadOnlySpan<char> TrimEnd(ReadOnlySpan<char> t) => t.TrimEnd(' ');

    private static void Emit(string s, int from, int to, float fontSize, ITextMeasurer m, List<string> lines, List<float> widths)
    {
        var span = TrimEnd(s.AsSpan(from, to - from));
        lines.Add(span.Length == s.Length ? s : span.ToString());
        widths.Add(m.Measure(span, fontSize));
    }
}
