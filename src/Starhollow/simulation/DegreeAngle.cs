using System.Numerics;

namespace Starhollow;

/// <summary>Angle helpers shared by orbits, satellites and cameras. Degrees throughout.</summary>
public static class DegreeAngle
{
    /// <summary>The angle brought into 0 … 360 (truncating towards zero first, as the orbits expect).</summary>
    public static float normalize(float angle)
    {
        float r = angle - MathF.Truncate(angle / 360f) * 360f;
        if (r < 0f) r += 360f;
        return r;
    }

    public static Vector3 normalize(Vector3 angles) => new(normalize(angles.X), normalize(angles.Y), normalize(angles.Z));

    /// <summary>Each component rounded to two decimals, ties to even.</summary>
    public static Vector3 limited(Vector3 v) => new(Limited(v.X), Limited(v.Y), Limited(v.Z));

    private static float Limited(float c) => MathF.Round(c * 100f, MidpointRounding.ToEven) / 100f;

    /// <summary>The sense (−1, 0, +1) of the shorter turn from <paramref name="angle1"/> to <paramref name="angle2"/>, on raw values.</summary>
    public static int DirectionOf(float angle1, float angle2)
    {
        if (angle1 > angle2) return angle1 - angle2 < 180f ? -1 : 1;
        if (angle1 < angle2) return angle2 - angle1 < 180f ? 1 : -1;
        return 0;
    }

    /// <summary>(t − c) wrapped into −180 … 180.</summary>
    public static float SignedAngleDelta(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>The absolute shortest difference, 0 … 180.</summary>
    public static float AngleDifferent(float angle1, float angle2) => MathF.Abs(SignedAngleDelta(angle1, angle2));

    public static Vector3 RotateDifferent(Vector3 d1, Vector3 d2) =>
        new(AngleDifferent(d1.X, d2.X), AngleDifferent(d1.Y, d2.Y), AngleDifferent(d1.Z, d2.Z));
}
