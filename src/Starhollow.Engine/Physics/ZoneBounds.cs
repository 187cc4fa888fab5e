/*
 * Gives a world-space box its centre, size and closed containment and overlap tests, so shared
 * faces count as touching; every test assumes Min is at most Max on each axis.
 */
using System.Numerics;

namespace Starhollow.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct ZoneBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public bool Intersects(ZoneBounds o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X && Min.Y <= o.Max.Y && o.Min.Y <= Max.Y && Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;
}
