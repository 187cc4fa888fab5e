using System.Numerics;

namespace GameDefine;

/// <summary>A rotation as Euler angles in degrees (z about Z, then x about X, then y about Y). A value, never shared.</summary>
public struct Axis : IEquatable<Axis>
{
    public float x;
    public float y;
    public float z;

    public Axis(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public void SetAngle(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public void SetAngle(Vector3 vector) => SetAngle(vector.X, vector.Y, vector.Z);

    public readonly Vector3 angle => new(x, y, z);

    // Bitwise, so that NaN equals itself and -0 differs from 0: what a file round trip keeps.
    public readonly bool Equals(Axis other) =>
        BitEq(x, other.x) && BitEq(y, other.y) && BitEq(z, other.z);

    public override readonly bool Equals(object? obj) => obj is Axis a && Equals(a);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public static bool operator ==(Axis a, Axis b) => a.Equals(b);
    public static bool operator !=(Axis a, Axis b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y}, {z})";

    internal static bool BitEq(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
