using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The generated textures. Surfaces are computed on the sphere they will be wrapped on (each texel's
/// point of the unit sphere feeds 3D noise), so they meet seamlessly at the seam and do not smear at
/// the poles. Pixels are independent, so rows are filled in parallel; the result does not depend on that.
/// </summary>
internal static class SurfaceArt
{
    public const int FrameWidth = 256, FrameHeight = 128;
    public const int SurfaceWidth = 512, SurfaceHeight = 256;
    public const int SpriteSize = 128;
    public const int NebulaSize = 256;

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Put(byte[] px, int i, float r, float g, float b, float a)
    {
        px[i] = Color.ToByte(r); px[i + 1] = Color.ToByte(g); px[i + 2] = Color.ToByte(b); px[i + 3] = Color.ToByte(a);
    }

    /// <summary>Fills every pixel from (u, v) at texel centres; rows in parallel.</summary>
    private static Texture Surface(string name, int w, int h, Func<float, float, (float r, float g, float b, float a)> shade)
    {
        var t = new Texture(w, h) { Name = name };
        var px = t.Pixels;
        Parallel.For(0, h, y =>
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = shade((x + 0.5f) / w, v);
                Put(px, (y * w + x) * 4, r, g, b, a);
            }
        });
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// The star's surface, <paramref name="columns"/> × <paramref name="rows"/> frames of boiling granulation
    /// that loops: time enters only through a point going round a circle. R: brightness, G: hot faculae.
    /// </summary>
    public static Texture SunSheet(int columns, int rows)
    {
        var noise = new Noise(1101);
        int frames = columns * rows;
        var t = new Texture(columns * FrameWidth, rows * FrameHeight) { Name = "SunSheet" };
        var px = t.Pixels;
        int w = t.Width;
        const int Step = 4; // the slow fields vary little over 4 texels: computed on a coarse grid, then blended
        int gw = FrameWidth / Step + 1, gh = FrameHeight / Step + 1;
        // Edge texels sit on the seam and the poles themselves, so a frame closes on itself without wrapping.
        static Vector3 At(float fx, float fy) => Noise.SpherePoint(fx / (FrameWidth - 1f), fy / (FrameHeight - 1f));
        Parallel.For(0, frames, f =>
        {
            int col = f % columns, row = f / columns;
            float phase = 2f * MathF.PI * f / frames;
            var loop = new Vector3(MathF.Cos(phase), MathF.Sin(phase), 0f);
            var warps = new Vector3[gw * gh];
            var larges = new float[gw * gh];
            for (int j = 0; j < gh; j++)
                for (int i = 0; i < gw; i++)
                {
                    var p = At(i * Step, j * Step);
                    // A slow warp drifting round the loop makes the surface boil instead of sliding.
                    var q = p * 1.6f + loop * 0.5f;
                    var warp = new Vector3(noise.Gradient(q), noise.Gradient(q + new Vector3(31.7f, 0, 0)), noise.Gradient(q + new Vector3(0, 57.3f, 0)));
                    warps[j * gw + i] = warp;
                    larges[j * gw + i] = noise.Fbm(p * 2.2f + loop * 0.22f + warp * 0.3f, 3);
                }
            for (int fy = 0; fy < FrameHeight; fy++)
            {
                int j = fy / Step;
                float ty = (fy - j * Step) / (float)Step;
                int y = (rows - 1 - row) * FrameHeight + fy; // top row of frames first
                for (int fx = 0; fx < FrameWidth; fx++)
                {
                    int i = fx / Step;
                    float tx = (fx - i * Step) / (float)Step;
                    int k = j * gw + i;
                    var warp = Vector3.Lerp(Vector3.Lerp(warps[k], warps[k + 1], tx), Vector3.Lerp(warps[k + gw], warps[k + gw + 1], tx), ty);
                    float large = Lerp(Lerp(larges[k], larges[k + 1], tx), Lerp(larges[k + gw], larges[k + gw + 1], tx), ty);
                    var p = At(fx, fy);
                    // Granules: bright where the noise is far from zero, dark lanes along its zero lines.
                    var g = p * 5.5f + warp * 0.9f;
                    float gran = Smooth(0.02f, 0.42f, MathF.Abs(noise.Gradient(g + loop * 0.35f)));
                    float gran2 = Smooth(0.0f, 0.5f, MathF.Abs(noise.Gradient(g * 1.9f - loop * 0.5f)));
                    float spots = Smooth(-0.42f, -0.3f, large);              // 0 in a dark spot
                    float value = (0.42f + 0.42f * gran + 0.16f * gran2) * (0.45f + 0.55f * spots);
                    float hot = Smooth(0.12f, 0.45f, large) * gran;
                    Put(px, (y * w + col * FrameWidth + fx) * 4, value, hot, gran2, 1f);
                }
            }
        });
        t.MarkChanged();
        return t;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>
    /// A gas giant's bands. R: how much main colour (bands), G: shading streaks, B: storms. Each number
    /// has its own band count, turbulence and storms.
    /// </summary>
    public static Texture GasSurface(int number)
    {
        var noise = new Noise(2200 + number * 17);
        // band frequency, turbulence, streak stretch, storm count
        (float freq, float turb, float stretch, int storms) = number switch
        {
            0 => (9f, 0.10f, 14f, 1),
            1 => (15f, 0.05f, 22f, 3),
            2 => (6f, 0.16f, 9f, 0),
            _ => (11f, 0.08f, 18f, 2),
        };
        uint h = Noise.Mix((uint)(number + 40));
        var stormCentres = new (Vector3 c, float r)[storms];
        for (int i = 0; i < storms; i++)
        {
            h = Noise.Next(h); float u = Noise.Unit(h);
            h = Noise.Next(h); float v = 0.28f + 0.44f * Noise.Unit(h);
            h = Noise.Next(h); float r = 0.10f + 0.12f * Noise.Unit(h);
            stormCentres[i] = (Noise.SpherePoint(u, v), r);
        }
        float phaseA = Noise.Unit(Noise.Next(h)) * 6.28f, phaseB = Noise.Unit(Noise.Next(h + 1)) * 6.28f;
        return Surface($"Gas{number}", SurfaceWidth, SurfaceHeight, (u, v) =>
        {
            var p = Noise.SpherePoint(u, v);
            float stormSwirl = 0f, stormMask = 0f;
            foreach (var (c, r) in stormCentres)
            {
                float d = Vector3.Distance(p, c) / r;
                if (d < 1.6f)
                {
                    float k = Smooth(1.6f, 0.2f, d);
                    stormMask = MathF.Max(stormMask, Smooth(1f, 0.6f, d));
                    stormSwirl += k * 0.06f * MathF.Sin(d * 9f);
                }
            }
            // Eddies: noise stretched along the bands, fed its own output, shears the band edges.
            var sp = new Vector3(p.X * 2.2f, p.Y * 6f, p.Z * 2.2f);
            float w1 = noise.Fbm(sp, 4);
            float y = p.Y + turb * w1 + 0.06f * noise.Fbm(new Vector3(p.X * 5f, p.Y * 16f, p.Z * 5f) + new Vector3(w1 * 3f), 4) + stormSwirl;
            float bands = 0.5f + 0.32f * MathF.Sin(y * freq + phaseA) + 0.18f * MathF.Sin(y * freq * 2.3f + phaseB);
            // Pole caps fade into the ground colour.
            bands *= 1f - 0.5f * Smooth(0.75f, 0.98f, MathF.Abs(p.Y));
            float streak = Math.Clamp(0.5f + 0.8f * noise.Fbm(new Vector3(p.X * 2.5f, y * stretch, p.Z * 2.5f) + new Vector3(w1 * 2f), 5), 0f, 1f);
            return (Math.Clamp(bands, 0f, 1f), streak, stormMask, 1f);
        });
    }

    /// <summary>
    /// A rock planet's surface. R: height, G: cracks and low seams (deep glow), B: speckle (lights on
    /// the night side). 0 cratered, 1 cracked and volcanic, 2 wind-worn strata, 3 mottled and terraced.
    /// </summary>
    public static Texture RockSurface(int number)
    {
        var noise = new Noise(3300 + number * 29);
        var craters = new List<(Vector3 c, float r)>();
        uint h = Noise.Mix((uint)(number * 7 + 3));
        int craterCount = number switch { 0 => 70, 1 => 12, 2 => 6, _ => 25 };
        for (int i = 0; i < craterCount; i++)
        {
            h = Noise.Next(h); float u = Noise.Unit(h);
            h = Noise.Next(h); float v = MathF.Acos(1f - 2f * Noise.Unit(h)) / MathF.PI; // even over the sphere
            h = Noise.Next(h); float r = 0.04f + 0.16f * Noise.Unit(h) * Noise.Unit(h);
            craters.Add((Noise.SpherePoint(u, 1f - v), r));
        }
        return Surface($"Rock{number}", SurfaceWidth, SurfaceHeight, (u, v) =>
        {
            var p = Noise.SpherePoint(u, v);
            float height = 0.5f + 0.5f * noise.Fbm(p * 2.5f, 5);
            float crater = 0f;
            foreach (var (c, r) in craters)
            {
                float d = Vector3.Distance(p, c) / r;
                // A bowl and a raised rim that meet smoothly: a step would alias into dotted rims.
                if (d < 1.4f)
                {
                    float rim = (d - 1f) / 0.14f;
                    crater += (d < 1f ? -0.35f * (1f - d * d) : 0f) + 0.22f * MathF.Exp(-rim * rim);
                }
            }
            float cracks = noise.Ridged(p * 4f, 4);
            float deep;
            switch (number)
            {
                case 1:
                    deep = Smooth(0.78f, 0.93f, cracks);
                    height = height * 0.8f + 0.2f * (1f - cracks);
                    break;
                case 2:
                    float strata = 0.5f + 0.5f * MathF.Sin((p.Y + 0.15f * noise.Fbm(p * 3f, 3)) * 40f);
                    height = height * 0.7f + strata * 0.3f;
                    deep = Smooth(0.85f, 0.97f, cracks) * 0.7f;
                    break;
                case 3:
                    height = MathF.Floor(height * 6f) / 6f * 0.6f + height * 0.4f;
                    deep = Smooth(0.82f, 0.95f, cracks) * 0.8f;
                    break;
                default:
                    deep = Smooth(0.88f, 0.97f, cracks) * 0.5f;
                    break;
            }
            height = Math.Clamp(height + crater * 0.6f, 0f, 1f);
            float speck = Smooth(0.6f, 0.85f, noise.Gradient(p * 28f) * 0.5f + 0.5f) * Smooth(-0.2f, 0.4f, noise.Fbm(p * 5f, 2));
            return (height, deep, Math.Clamp(speck, 0f, 1f), 1f);
        });
    }

    /// <summary>
    /// Continent shapes in alpha: 0 on open ground, rising inland to 1; RGB white. The coast is put where
    /// a set share of the sphere is land, so every mask has both. 0 big continents, 1 islands, 2 caps and belts.
    /// </summary>
    public static Texture RockMask(int number)
    {
        var noise = new Noise(4400 + number * 13);
        int w = SurfaceWidth, h = SurfaceHeight;
        var field = new float[w * h];
        Parallel.For(0, h, y =>
        {
            float v = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                var p = Noise.SpherePoint((x + 0.5f) / w, v);
                var warp = new Vector3(noise.Fbm(p * 1.5f, 3), noise.Fbm(p * 1.5f + new Vector3(7.7f, 0, 0), 3), noise.Fbm(p * 1.5f + new Vector3(0, 3.9f, 0), 3));
                float f = number switch
                {
                    0 => noise.Fbm(p * 1.2f + warp * 0.8f, 6),
                    1 => noise.Fbm(p * 2.8f + warp * 0.6f, 6),
                    _ => 0.5f * Smooth(0.6f, 0.9f, MathF.Abs(p.Y)) + noise.Fbm(p * 1.8f + warp * 0.7f, 6),
                };
                field[y * w + x] = f + 0.04f * noise.Gradient(p * 24f); // ragged coasts
            }
        });
        float landShare = number switch { 0 => 0.42f, 1 => 0.3f, _ => 0.38f };
        // Weighted by texel area (cos latitude), so the share holds on the sphere, not on the map.
        var levels = (float[])field.Clone();
        var weights = new float[w * h];
        float total = 0f;
        for (int y = 0; y < h; y++)
        {
            float wgt = MathF.Cos(((y + 0.5f) / h - 0.5f) * MathF.PI);
            for (int x = 0; x < w; x++) weights[y * w + x] = wgt;
            total += wgt * w;
        }
        Array.Sort(levels, weights); // ascending: the highest ground last
        int first = levels.Length;
        for (float acc = 0f; first > 0 && acc < total * landShare;) acc += weights[--first];
        float coast = levels[first];
        // Inland the alpha rises with the share of land below it, so a threshold of 1 − m keeps about m
        // of the land: _MainSize scales the continents' area, not just their coasts.
        float landTotal = 0f;
        for (int i = first + 1; i < levels.Length; i++) landTotal += weights[i];
        var below = new float[levels.Length];
        float run = 0f;
        for (int i = first + 1; i < levels.Length; i++) { run += weights[i]; below[i] = run / landTotal; }
        var t = new Texture(w, h) { Name = $"RockMask{number}" };
        var px = t.Pixels;
        for (int i = 0; i < field.Length; i++)
        {
            float a = 0f;
            if (field[i] > coast)
            {
                int k = Array.BinarySearch(levels, field[i]);
                a = below[k < 0 ? Math.Min(~k, below.Length - 1) : k];
            }
            Put(px, i * 4, 1f, 1f, 1f, a);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// A soft glow that stays strong far out: a star's glow is about one and a half times its diameter, so
    /// only the outer third shows around the body.
    /// </summary>
    public static Texture Glow() => Sprite("Glow", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f) * 0.85f + 0.15f * MathF.Exp(-r * r * 30f);
        return (1f, 1f, 1f, Math.Clamp(a, 0f, 1f));
    });

    /// <summary>A flare: a glowing centre with a few sharp rays of uneven length.</summary>
    public static Texture Flare()
    {
        var noise = new Noise(5500);
        return Sprite("Flare", (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float ang = MathF.Atan2(y, x);
            float rays = MathF.Pow(MathF.Abs(MathF.Cos(ang * 3f)), 40f) + 0.6f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 3f + 0.52f)), 60f);
            float reach = 0.6f + 0.4f * (noise.Gradient(new Vector3(MathF.Cos(ang) * 2f, MathF.Sin(ang) * 2f, 0.5f)) * 0.5f + 0.5f);
            float a = MathF.Exp(-r * r * 30f) + rays * Smooth(reach, 0f, r) * 0.8f + 0.25f / (1f + r * r * 60f);
            a *= Smooth(1f, 0.8f, r);
            return (1f, 1f, 1f, Math.Clamp(a, 0f, 1f));
        });
    }

    /// <summary>A small soft dot.</summary>
    public static Texture Dot() => Sprite("Dot", (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        return (1f, 1f, 1f, Smooth(1f, 0.2f, r));
    });

    /// <summary>
    /// A cloud of gas: warped wisps in an irregular, stretched outline that fades out well before the edge.
    /// Dense parts are white, thin parts lean blue, so a tint gets two tones.
    /// </summary>
    public static Texture Nebula(int number)
    {
        var noise = new Noise(6600 + number * 11);
        var t = new Texture(NebulaSize, NebulaSize) { Name = $"Nebula{number}", Wrap = TextureWrap.Clamp };
        var px = t.Pixels;
        float turn = number * 1.1f;
        float cs = MathF.Cos(turn), sn = MathF.Sin(turn);
        Parallel.For(0, NebulaSize, yy =>
        {
            for (int xx = 0; xx < NebulaSize; xx++)
            {
                float x = (xx + 0.5f) / NebulaSize * 2f - 1f, y = (yy + 0.5f) / NebulaSize * 2f - 1f;
                var p = new Vector3(x * 2.2f, y * 2.2f, number * 3.1f);
                var warp = new Vector3(noise.Fbm(p, 3), noise.Fbm(p + new Vector3(9.2f, 1.3f, 0), 3), 0f);
                float n = noise.Fbm(p + warp * 1.4f, 6) * 0.5f + 0.5f;
                float fil = noise.Ridged(p * 1.5f + warp, 4);
                // Outline: a turned ellipse whose edge wanders with low noise.
                float ex = x * cs + y * sn, ey = (-x * sn + y * cs) * 1.7f;
                float r = MathF.Sqrt(ex * ex + ey * ey) * (1f + 0.35f * noise.Gradient(new Vector3(x * 1.3f, y * 1.3f, 7f + number)));
                float a = Smooth(0.35f, 0.85f, n) * 0.8f + fil * fil * 0.35f * n;
                a *= Smooth(0.95f, 0.3f, r) * Smooth(1f, 0.9f, MathF.Max(MathF.Abs(x), MathF.Abs(y)));
                float dense = Smooth(0.4f, 0.9f, n);
                Put(px, (yy * NebulaSize + xx) * 4, 0.55f + 0.45f * dense, 0.6f + 0.4f * dense, 1f, Math.Clamp(a, 0f, 1f));
            }
        });
        t.MarkChanged();
        return t;
    }

    private static Texture Sprite(string name, Func<float, float, (float r, float g, float b, float a)> shade)
    {
        var t = new Texture(SpriteSize, SpriteSize) { Name = name, Wrap = TextureWrap.Clamp };
        var px = t.Pixels;
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                var (r, g, b, a) = shade((x + 0.5f) / SpriteSize * 2f - 1f, (y + 0.5f) / SpriteSize * 2f - 1f);
                Put(px, (y * SpriteSize + x) * 4, r, g, b, a);
            }
        t.MarkChanged();
        return t;
    }
}
