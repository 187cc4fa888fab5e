namespace Starhollow.Engine;

/// <summary>Text metrics for layout. The backend supplies one that knows its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at a font size in pixels.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance in pixels from one line to the next at a font size in pixels.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// The headless estimate: a Latin character is 0.55 of the font size wide, a wide (CJK, full-width)
/// character one font size; lines are 1.2 font sizes apart.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public const float NarrowWidth = 0.55f;
    public const float WideWidth = 1f;
    public const float LineSpacing = 1.2f;

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0f;
        foreach (char c in text)
        {
            if (char.IsLowSurrogate(c)) continue; // the pair was counted at its high half
            w += IsWide(c) ? WideWidth : NarrowWidth;
        }
        return w * fontSize;
    }

    public float LineHeight(float fontSize) => LineSpacing * fontSize;

    /// <summary>East Asian wide characters: CJK ideographs and punctuation, kana, Hangul, full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u1100' and <= '\u115F'
          or >= '\u2E80' and <= '\uA4CF'
          or >= '\uAC00' and <= '\uD7A3'
          or >= '\uF900' and <= '\uFAFF'
          or >= '\uFE30' and <= '\uFE4F'
          or >= '\uFF00' and <= '\uFF60'
          or >= '\uFFE0' and <= '\uFFE6'
          || char.IsHighSurrogate(c); // supplementary ideographs
}
