using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// Widget colours are RGBA in 0..1 held as <see cref="Vector4"/> (X = red … W = alpha). Kit code reads and
/// builds them only through these helpers, so moving to the engine's colour type later touches one file.
/// </summary>
public static class KitColors
{
    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Black = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 Clear = new(0f, 0f, 0f, 0f);

    public static Vector4 Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static float Alpha(Vector4 c) => c.W;

    public static Vector4 WithAlpha(Vector4 c, float alpha) => new(c.X, c.Y, c.Z, alpha);

    /// <summary>Blend from a to b; t is held within 0..1.</summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
