namespace Starhollow.Engine;

/// <summary>Small colour helpers the widgets share.</summary>
public static class KitColors
{
    public static Color White => Color.White;
    public static Color Black => Color.Black;
    public static Color Clear => Color.Clear;

    public static Color Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static float Alpha(Color c) => c.A;

    public static Color WithAlpha(Color c, float alpha) => c.WithAlpha(alpha);

    /// <summary>Blend from a to b; t is held within 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
