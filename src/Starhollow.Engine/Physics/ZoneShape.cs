/*
 * Builds spheres and oriented boxes in world space and tests them against each other and against
 * rays. Sphere and Box fill the fields and derive Min and Max once, so a later change to a field
 * leaves the bounds stale. Overlap picks a test by IsBox, and Ray branches the same way. Touching
 * counts as a hit throughout.
 */
using System.Numerics;

namespace Starhollow.Engine;

/// <summary>A zone's shape in world space, with its axis-aligned bounds: a sphere or an oriented box.</summary>
internal struct ZoneShape
{
    public bool IsBox;
    public Vector3 Center;
    public float Radius;                 // sphere
    public Vector3 AxisX, AxisY, AxisZ;  // box: unit axes
    public Vector3 Half;                 // box: half edge lengths along the axes
    public Vector3 Min, Max;

    // Edges that are nearly parallel give a near-zero cross product; this keeps the separating-axis test sound.
    private const float ParallelEpsilon = 1e-6f;

    public static ZoneShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new ZoneShape { Center = center, Radius = radius, Min = center - r, Max = center + r };
    }

    public static ZoneShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        // System.Numerics transforms row vectors, so the matrix rows are the rotated unit axes.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);
        // Each axis adds its absolute reach: half (1, 1, 1) turned 45 degrees about Z extends
        // 0.707 + 0.707 = 1.414 in X and Y, and 1 in Z.
        var extent = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new ZoneShape
        {
            IsBox = true, Center = center, AxisX = ax, AxisY = ay, AxisZ = az, Half = half,
            Min = center - extent, Max = center + extent,
        };
    }

    public static bool Overlap(in ZoneShape a, in ZoneShape b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            // Squaring would hide a negative sum, hence the sign check before the squared
            // comparison.
            float r = a.Radius + b.Radius;
            return r >= 0f && Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        return a.IsBox ? SphereBox(b, a) : SphereBox(a, b);
    }

    private static bool SphereBox(in ZoneShape s, in ZoneShape b)
    {
        if (s.Radius < 0f) return false;
        var d = s.Center - b.Center;
        // Clamping the sphere centre's box coordinates gives the nearest point of the box; a
        // centre inside is its own nearest point, at distance 0. Half must not be negative,
        // because Math.Clamp throws when min exceeds max.
        var closest = b.Center
            + b.AxisX * Math.Clamp(Vector3.Dot(d, b.AxisX), -b.Half.X, b.Half.X)
            + b.AxisY * Math.Clamp(Vector3.Dot(d, b.AxisY), -b.Half.Y, b.Half.Y)
            + b.AxisZ * Math.Clamp(Vector3.Dot(d, b.AxisZ), -b.Half.Z, b.Half.Z);
        return Vector3.DistanceSquared(closest, s.Center) <= s.Radius * s.Radius;
    }

    // Separating-axis test on the 15 candidate axes of two oriented boxes.
    private static bool BoxBox(in ZoneShape a, in ZoneShape b)
    {
        // Row i, column j holds the dot product of a's axis i and b's axis j, which expresses b's
        // axes in a's frame.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<float> ea = stackalloc float[3] { a.Half.X, a.Half.Y, a.Half.Z };
        Span<float> eb = stackalloc float[3] { b.Half.X, b.Half.Y, b.Half.Z };
        for (int i = 0; i < 3; i++)
        {
            var ai = AxisOf(a, i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, AxisOf(b, j));
                r[i * 3 + j] = v;
                ar[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a.AxisX), Vector3.Dot(d, a.AxisY), Vector3.Dot(d, a.AxisZ) };

        // Face axes of a: the boxes are apart if the centre offset exceeds a's half length plus
        // b's projected reach.
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            // Column j of r turns the offset, held in a's frame, into its component along b's axis
            // j.
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The cross product is perpendicular to a's axis i and b's axis j, so only the other
            // two axes of each box add reach.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // Axis a_i × b_j.
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }

    private static Vector3 AxisOf(in ZoneShape s, int i) => i == 0 ? s.AxisX : i == 1 ? s.AxisY : s.AxisZ;

    /// <summary>Where a ray (unit <paramref name="dir"/>) first meets the shape; 0 when it starts inside.</summary>
    public readonly bool Ray(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!IsBox)
        {
            if (Radius < 0f) return false;
            var m = origin - Center;
            // With a unit direction the quadratic reduces to b and c. From 5 units before the
            // centre of a radius 1 sphere, b = -5, c = 24 and disc = 1, so the distance is 4.
            float c = Vector3.Dot(m, m) - Radius * Radius;
            if (c <= 0f) return true;
            float b = Vector3.Dot(m, dir);
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            distance = -b - MathF.Sqrt(disc);
            return distance <= maxDistance;
        }

        var p = origin - Center;
        // The ray is cut down to the interval inside all three slabs. Starting tMin at 0 yields 0
        // for an origin inside and rejects boxes behind it.
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            var axis = AxisOf(this, i);
            float h = i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;
            float e = Vector3.Dot(axis, p);
            float f = Vector3.Dot(axis, dir);
            // A ray parallel to the slab never crosses its faces, so only its starting position
            // decides, and the division is avoided.
            if (MathF.Abs(f) < 1e-9f)
            {
                if (e < -h || e > h) return false;
                continue;
            }
            float t1 = (-h - e) / f, t2 = (h - e) / f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }
}
