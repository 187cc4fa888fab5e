using System.Numerics;
using System.Runtime.CompilerServices;

namespace Starhollow;

/// <summary>
/// Seeded lattice noise for the generated art: gradient noise in 3D, fractal sums of it, and cellular
/// (nearest feature point) noise. Same seed, same numbers, on every machine: only integer hashing and
/// float arithmetic, no library random generator.
/// </summary>
internal sealed class Noise
{
    private const int Size = 256;
    private readonly int[] perm = new int[Size * 2];
    private readonly Vector3[] gradients = new Vector3[Size];

    public Noise(int seed)
    {
        uint s = Mix((uint)seed);
        for (int i = 0; i < Size; i++) perm[i] = i;
        for (int i = Size - 1; i > 0; i--)
        {
            s = Next(s);
            int j = (int)(s % (uint)(i + 1));
            (perm[i], perm[j]) = (perm[j], perm[i]);
        }
        for (int i = 0; i < Size; i++) perm[Size + i] = perm[i];
        for (int i = 0; i < Size; i++)
        {
            // Directions spread evenly over the sphere (spiral), so no axis is favoured.
            float y = 1f - 2f * (i + 0.5f) / Size;
            float r = MathF.Sqrt(1f - y * y);
            float a = i * 2.39996323f;
            gradients[perm[i]] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
    }

    /// <summary>A well-mixed 32-bit value of an integer (for per-item random choices).</summary>
    public static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d;
        x ^= x >> 15; x *= 0x846ca68b;
        x ^= x >> 16;
        return x;
    }

    public static uint Next(uint s) => Mix(s + 0x9e3779b9u);

    /// <summary>A float in [0, 1) from a hash.</summary>
    public static float Unit(uint h) => (h >> 8) * (1f / 16777216f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Hash(int x, int y, int z) => perm[perm[perm[x & 255] + (y & 255)] + (z & 255)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Corner(int x, int y, int z, float dx, float dy, float dz)
    {
        var g = gradients[Hash(x, y, z)];
        return g.X * dx + g.Y * dy + g.Z * dz;
    }

    /// <summary>Gradient noise, roughly in −1 … 1, zero at lattice points.</summary>
    public float Gradient(Vector3 p)
    {
        // Turn the lattice off the axes (x + y + z onto y) so zero lines do not follow the map's grid.
        p = new Vector3(
            0.788675f * p.X - 0.211325f * p.Y - 0.577350f * p.Z,
            0.577350f * p.X + 0.577350f * p.Y + 0.577350f * p.Z,
            -0.211325f * p.X + 0.788675f * p.Y - 0.577350f * p.Z);
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = p.X - x0, fy = p.Y - y0, fz = p.Z - z0;
        float u = Fade(fx), v = Fade(fy), w = Fade(fz);
        float c000 = Corner(x0, y0, z0, fx, fy, fz);
        float c100 = Corner(x0 + 1, y0, z0, fx - 1, fy, fz);
        float c010 = Corner(x0, y0 + 1, z0, fx, fy - 1, fz);
        float c110 = Corner(x0 + 1, y0 + 1, z0, fx - 1, fy - 1, fz);
        float c001 = Corner(x0, y0, z0 + 1, fx, fy, fz - 1);
        float c101 = Corner(x0 + 1, y0, z0 + 1, fx - 1, fy, fz - 1);
        float c011 = Corner(x0, y0 + 1, z0 + 1, fx, fy - 1, fz - 1);
        float c111 = Corner(x0 + 1, y0 + 1, z0 + 1, fx - 1, fy - 1, fz - 1);
        float x00 = c000 + (c100 - c000) * u, x10 = c010 + (c110 - c010) * u;
        float x01 = c001 + (c101 - c001) * u, x11 = c011 + (c111 - c011) * u;
        float y0v = x00 + (x10 - x00) * v, y1v = x01 + (x11 - x01) * v;
        // Unit-length gradients peak near ±0.87; stretch to about ±1.
        return (y0v + (y1v - y0v) * w) * 1.15f;
    }

    /// <summary>A fractal sum of gradient noise: each octave twice the frequency and <paramref name="gain"/> the weight.</summary>
    public float Fbm(Vector3 p, int octaves, float gain = 0.5f, float lacunarity = 2f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Gradient(p) * amp;
            norm += amp;
            amp *= gain;
            // Each octave shifted so lattice zeros do not line up.
            p = p * lacunarity + new Vector3(17.13f, 5.71f, 11.37f);
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal: sharp crests where the noise crosses zero, in 0 … 1.</summary>
    public float Ridged(Vector3 p, int octaves, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Gradient(p));
            sum += n * n * amp;
            norm += amp;
            amp *= gain;
            p = p * 2f + new Vector3(3.3f, 9.1f, 1.7f);
        }
        return sum / norm;
    }

    /// <summary>The feature point of lattice cell (x, y, z), jittered inside the cell.</summary>
    public Vector3 CellPoint(int x, int y, int z)
    {
        uint h = Mix((uint)Hash(x, y, z) * 2654435761u + (uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791));
        float a = Unit(h), b = Unit(Next(h)), c = Unit(Next(Next(h)));
        return new Vector3(x + a, y + b, z + c);
    }

    /// <summary>Distances to the nearest and second-nearest feature points (cellular noise).</summary>
    public (float f1, float f2) Cells(Vector3 p)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    float d = Vector3.DistanceSquared(p, CellPoint(x0 + dx, y0 + dy, z0 + dz));
                    if (d < f1) { f2 = f1; f1 = d; }
                    else if (d < f2) f2 = d;
                }
        return (MathF.Sqrt(f1), MathF.Sqrt(f2));
    }

    /// <summary>The point on the unit sphere that a sphere-mesh uv (u around from +Z toward +X, v from the bottom pole up) shows.</summary>
    public static Vector3 SpherePoint(float u, float v)
    {
        float lon = u * 2f * MathF.PI, lat = (v - 0.5f) * MathF.PI;
        float cl = MathF.Cos(lat);
        return new Vector3(cl * MathF.Sin(lon), MathF.Sin(lat), cl * MathF.Cos(lon));
    }
}
