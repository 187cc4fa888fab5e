using System.Numerics;

namespace GameDefine;

/// <summary>A colour of four channels in 0 … 1. A value, never shared.</summary>
public struct PlanetColor : IEquatable<PlanetColor>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public PlanetColor(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Copies the four channels in (x, y, z, w = r, g, b, a).</summary>
    public void SetColor(Vector4 color)
    {
        r = color.X;
        g = color.Y;
        b = color.Z;
        a = color.W;
    }

    /// <summary>The four channels as (r, g, b, a).</summary>
    public readonly Vector4 color => new(r, g, b, a);

    public readonly bool Equals(PlanetColor other) =>
        Axis.BitEq(r, other.r) && Axis.BitEq(g, other.g) && Axis.BitEq(b, other.b) && Axis.BitEq(a, other.a);

    public override readonly bool Equals(object? obj) => obj is PlanetColor c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(PlanetColor x, PlanetColor y) => x.Equals(y);
    public static bool operator !=(PlanetColor x, PlanetColor y) => !x.Equals(y);
    public override readonly string ToString() => $"({r}, {g}, {b}, {a})";
}
