namespace Starhollow.Engine;

/// <summary>Outside input in a message: quoted at a bounded length, so a message never echoes a huge line whole.</summary>
public static class Quote
{
    public const int MaxQuoted = 120;

    /// <summary>The text itself when short, else its start, an ellipsis and its length.</summary>
    public static string Cut(string? text, int max = MaxQuoted)
    {
        if (text is null) return "";
        if (text.Length <= max) return text;
        int keep = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return $"{text[..keep]}… ({text.Length} characters)";
    }
}
