namespace Starhollow.Engine;

/// <summary>
/// Breaks text into lines. Lines end at '\n', and when a width is given, at the last break opportunity
/// that fits: before or after spaces (dropped at the line's end), after a hyphen, and around wide (CJK)
/// characters except before closing punctuation. A word wider than the line is cut where it stops fitting.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="lines"/> and <paramref name="widths"/> (pixels); maxWidth ≤ 0 breaks only at '\n'.
    /// The lines are slices of the text itself, so laying out makes no strings.
    /// </summary>
    public static void Layout(ReadOnlyMemory<char> text, float fontSize, float maxWidth, ITextMeasurer measurer, List<ReadOnlyMemory<char>> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        if (text.IsEmpty) return;
        var s = text.Span;
        int p = 0;
        while (true)
        {
            int found = s[p..].IndexOf('\n');
            int nl = found < 0 ? -1 : p + found;
            int end = nl < 0 ? s.Length : nl;
            if (end > p && s[end - 1] == '\r') end--;
            Paragraph(text, p, end, fontSize, maxWidth, measurer, lines, widths);
            if (nl < 0) break;
            p = nl + 1;
        }
    }

    private static void Paragraph(ReadOnlyMemory<char> text, int start, int end, float fontSize, float maxWidth, ITextMeasurer m, List<ReadOnlyMemory<char>> lines, List<float> widths)
    {
        var s = text.Span;
        if (start >= end || maxWidth <= 0f)
        {
            Emit(text, start, end, fontSize, m, lines, widths);
            return;
        }
        int ls = start;
        while (ls < end)
        {
            int best = -1, fits = ls, i = ls + 1;
            for (; i <= end; i++)
            {
                if (i < end && char.IsLowSurrogate(s[i])) continue; // never split a pair
                if (m.Measure(TrimEnd(s.Slice(ls, i - ls)), fontSize) > maxWidth) break;
                fits = i;
                if (IsBreak(s, i, end)) best = i;
            }
            if (i > end)
            {
                Emit(text, ls, end, fontSize, m, lines, widths);
                return;
            }
            int cut = best > ls ? best : fits > ls ? fits : NextChar(s, ls, end);
            Emit(text, ls, cut, fontSize, m, lines, widths);
            ls = cut;
            while (ls < end && s[ls] == ' ') ls++;
        }
    }

    private static int NextChar(ReadOnlySpan<char> s, int i, int end) =>
        i + 1 < end && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    private static bool IsBreak(ReadOnlySpan<char> s, int i, int end)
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

    private static void Emit(ReadOnlyMemory<char> text, int from, int to, float fontSize, ITextMeasurer m, List<ReadOnlyMemory<char>> lines, List<float> widths)
    {
        var line = text.Slice(from, TrimEnd(text.Span.Slice(from, to - from)).Length);
        lines.Add(line);
        widths.Add(m.Measure(line.Span, fontSize));
    }
}
