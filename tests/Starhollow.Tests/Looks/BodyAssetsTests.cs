/*
 * Checks the generated textures and meshes of the shared BodyAssets set for the properties that
 * shaders, scales and merging depend on. The tests read the one shared set and don't change it;
 * the first compares it with freshly generated art. Picture tests reduce pixels to a few numbers
 * through the helpers at the end, such as the mean difference of two frames or a share of the
 * sphere's area, and hold those to ranges. Mesh tests work on positions, indices and bounds
 * directly.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Looks;

public sealed class BodyAssetsTests
{
    private static BodyAssets Assets => BodyAssets.Shared;

    [Fact]
    public void Generated_art_is_the_same_on_every_run()
    {
        // Fresh generations against the shared set, made earlier on other threads.
        Assert.Equal(Assets.SunSheet.Pixels, SurfaceArt.SunSheet(BodyAssets.SunColumns, BodyAssets.SunRows).Pixels);
        // Art is generated from its index alone, so list order matters too: entry i has to equal
        // what the generator returns for i.
        for (int i = 0; i < BodyAssets.GasTextureCount; i++) Assert.Equal(Assets.GasTextures[i].Pixels, SurfaceArt.GasSurface(i).Pixels);
        for (int i = 0; i < BodyAssets.RockTextureCount; i++) Assert.Equal(Assets.RockTextures[i].Pixels, SurfaceArt.RockSurface(i).Pixels);
        for (int i = 0; i < BodyAssets.RockMaskCount; i++) Assert.Equal(Assets.RockMasks[i].Pixels, SurfaceArt.RockMask(i).Pixels);
        for (int i = 0; i < BodyAssets.RockMeshCount; i++) Assert.Equal(Assets.RockMeshes[i].Positions, BodyMeshes.Rock(i).Positions);
    }

    [Fact]
    public void Texture_lists_match_the_ranges_the_record_builder_draws_from()
    {
        // Texture numbers are drawn from 0 … 3 and mask numbers from 0 … 2.
        Assert.Equal(4, Assets.GasTextures.Count);
        Assert.Equal(4, Assets.RockTextures.Count);
        Assert.Equal(3, Assets.RockMasks.Count);
        // All 11 textures go into one list, so a gas surface that equals a rock surface or a mask
        // is caught as well, not just repeats within a kind.
        var all = Assets.GasTextures.Concat(Assets.RockTextures).Concat(Assets.RockMasks).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
                Assert.NotEqual(all[i].Pixels, all[j].Pixels);
    }

    [Fact]
    public void Star_sheet_holds_64_frames_that_move_smoothly_and_loop()
    {
        var sheet = Assets.SunSheet;
        Assert.Equal(BodyAssets.SunColumns * SurfaceArt.FrameWidth, sheet.Width);
        Assert.Equal(BodyAssets.SunRows * SurfaceArt.FrameHeight, sheet.Height);

        var steps = new double[64];
        // The modulo makes the last entry, steps[63], the jump from frame 63 back to frame 0.
        for (int f = 0; f < 64; f++) steps[f] = FrameDifference(sheet, f, (f + 1) % 64);
        double far = FrameDifference(sheet, 0, 32);
        // Every step changes the picture, the loop's last step (63 → 0) no more than the others,
        // and neighbours are closer than frames half a loop apart.
        Assert.All(steps, s => Assert.InRange(s, 0.004, far * 0.8));
        // If the largest of the other 63 steps were 0.020, the loop's step would have to stay
        // below 0.026.
        Assert.True(steps[63] < steps.Take(63).Max() * 1.3, $"63 → 0 differs by {steps[63]:0.000}");
    }

    [Theory]
    [InlineData("gas")]
    [InlineData("rock")]
    [InlineData("mask")]
    public void Surfaces_meet_without_a_seam(string kind)
    {
        IEnumerable<Texture> list = kind switch { "gas" => Assets.GasTextures, "rock" => Assets.RockTextures, _ => Assets.RockMasks };
        foreach (var t in list)
        {
            // Column differences: pair x compares column x with x + 1, the last pair the seam (last, first).
            var pairs = new double[t.Width];
            for (int x = 0; x < t.Width; x++)
                for (int y = 0; y < t.Height; y++)
                    pairs[x] += PixelDistance(t.GetPixel(x, y), t.GetPixel((x + 1) % t.Width, y));
            // The modulo above pairs the last column with column 0, which touch once the texture
            // is wrapped round a sphere.
            double seam = pairs[^1];
            double[] near = [pairs[^4], pairs[^3], pairs[^2], pairs[0], pairs[1], pairs[2]];
            // The fourth of six sorted values, the upper of the two middle ones, so a single odd
            // column can't set the measure. From 1, 2, 3, 4, 5, 9 it takes 4, and a seam of up to
            // 8 passes.
            double typical = near.Order().ElementAt(3);
            // A seam would be a spike: far more change across it than between the columns beside it.
            Assert.True(seam <= typical * 2, $"{t.Name}: seam {seam:0.00}, columns beside it {typical:0.00}");
        }
    }

    [Fact]
    public void Masks_have_continents_that_shrink_with_the_main_size()
    {
        foreach (var mask in Assets.RockMasks)
        {
            // The rock shader keeps land where alpha exceeds 1 − _MainSize; the records draw 0.6 … 1.
            double Land(float mainSize) => AreaShare(mask, a => a > 1f - mainSize + 1e-3f);
            // Alpha is a byte over 255, so below 0.004 means 0 or 1: 1/255 is about 0.0039.
            double open = AreaShare(mask, a => a < 0.004f);
            Assert.InRange(open, 0.35, 0.8);
            Assert.InRange(Land(1f), 0.2, 0.65);
            // At size 0.6 the cut lies at 0.401, so only texels with an alpha byte of 103 or more
            // stay land. The ratio makes sure the size has a visible effect without wiping the
            // continents out.
            Assert.InRange(Land(0.6f) / Land(1f), 0.45, 0.75);
        }
    }

    [Fact]
    public void Rocks_are_closed_outward_facing_lumps_small_enough_to_merge_400()
    {
        foreach (var rock in Assets.RockMeshes)
        {
            // Counts how many triangles use each edge. This works only while neighbouring
            // triangles share vertex indices; vertices doubled along a border would make its edges
            // look open.
            var edges = new Dictionary<(int, int), int>();
            var p = rock.Positions;
            var idx = rock.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
                // The cross product is the triangle's normal by its winding, and a + b + c points
                // from the origin towards its centre. A positive dot product means the face looks
                // away from the origin, which must therefore lie inside the rock.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0f, $"{rock.Name}: triangle {t / 3} faces inward");
                for (int e = 0; e < 3; e++)
                {
                    int i = idx[t + e], j = idx[t + (e + 1) % 3];
                    // Neighbours run along a shared edge in opposite directions, so the smaller
                    // index goes first: (7, 3) and (3, 7) both count under (3, 7).
                    var key = i < j ? (i, j) : (j, i);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            }
            // In a closed surface each edge belongs to exactly two triangles. A count of 1 is the
            // rim of a hole, and 3 or more means faces branch there.
            Assert.All(edges.Values, count => Assert.Equal(2, count));

            var radii = p.Select(v => v.Length()).ToArray();
            Assert.InRange(radii.Average(), 0.25, 0.4);
            Assert.True(radii.Max() / radii.Min() > 1.3, $"{rock.Name} is hardly lumpy");
            // 400 copies merged into one belt mesh stay within 16-bit vertex indices.
            Assert.True(rock.VertexCount * 400 <= ushort.MaxValue, $"{rock.Name}: {rock.VertexCount} vertices");
        }
        Assert.NotEqual(Assets.RockMeshes[0].Positions, Assets.RockMeshes[1].Positions);
    }

    [Fact]
    public void Image_meshes_have_the_sizes_the_image_scales_assume()
    {
        // The bounds are compared to three decimals. Changing a mesh's size here means changing
        // the scale noted beside it, or the body is drawn at the wrong size.
        Assert.Equal(0.5f, Assets.SunSphere.Bounds.Max.Y, 3);      // scale = diameter
        Assert.Equal(1f, Assets.PlanetSphere.Bounds.Max.Y, 3);     // scale = radius
        Assert.Equal(0.3f, Assets.SubPlanetSphere.Bounds.Max.Y, 3); // scale = radius / 0.3
        Assert.Equal(0.3f, Assets.DiscQuad.Bounds.Max.X, 3);       // scale = radius / 0.3
        Assert.Equal(2f, Assets.RingMesh.Bounds.Max.X, 3);         // radius = twice the scale
        Assert.Equal(1f, Assets.AxisShaft.Bounds.Max.Y, 3);        // shaft scale (0.05, r + 2, 0.05)
        Assert.Equal(-1f, Assets.AxisShaft.Bounds.Min.Y, 3);
        // The beam starts at its own origin, so stretching it along y leaves its foot in place.
        Assert.Equal(0f, Assets.BeamMesh.Bounds.Min.Y, 3);
    }

    [Fact]
    public void Sprites_fade_to_nothing_at_their_edges()
    {
        foreach (var s in new[] { Assets.GlowSprite, Assets.FlareSprite, Assets.ParticleSprite }.Concat(Assets.NebulaTextures))
        {
            int w = s.Width, h = s.Height;
            float peak = 0f;
            for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) peak = MathF.Max(peak, s.GetPixel(x, y).A);
            Assert.True(peak > 0.5f, $"{s.Name} is hardly visible");
            // The four corners and the middle of two sides stand in for the whole border. Anything
            // left there would show as a straight cut, since the quad ends at that point.
            foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1), (w / 2, 0), (0, h / 2) })
                Assert.True(s.GetPixel(x, y).A < 0.02f, $"{s.Name} is cut at ({x}, {y})");
        }
    }

    // ---- helpers ----

    // Frame f as the star's frame sequence reads it: texture offset (col / 8, 1 − 1/8 − row / 8).
    private static byte[] Frame(Texture sheet, int f)
    {
        // Frames run along the columns first: frame 9 is column 1, row 1.
        int col = f % 8, row = f / 8;
        int fw = SurfaceArt.FrameWidth, fh = SurfaceArt.FrameHeight;
        // One byte per pixel is kept, the first of its four channels, which is enough to compare
        // frames.
        var r = new byte[fw * fh];
        // Row 0 lies at the far end of the pixel rows: frame 0 starts at 7/8 of the height and
        // frame 63 at 0.
        int y0 = (int)MathF.Round((1f - 1f / 8f - row / 8f) * sheet.Height);
        for (int y = 0; y < fh; y++)
            for (int x = 0; x < fw; x++)
                r[y * fw + x] = sheet.Pixels[((y0 + y) * sheet.Width + (int)MathF.Round(col / 8f * sheet.Width) + x) * 4];
        return r;
    }

    /// <summary>
    /// Mean difference per pixel, from 0 for equal frames to 1. The bytes are subtracted as ints,
    /// so a negative result doesn't wrap; frames that differ by 51 everywhere give 0.2.
    /// </summary>
    private static double FrameDifference(Texture sheet, int a, int b)
    {
        var fa = Frame(sheet, a); var fb = Frame(sheet, b);
        double sum = 0;
        for (int i = 0; i < fa.Length; i++) sum += Math.Abs(fa[i] - fb[i]);
        return sum / fa.Length / 255.0;
    }

    // Share of the sphere's area (texels weighted by cos latitude) whose alpha passes the test.
    private static double AreaShare(Texture t, Func<float, bool> test)
    {
        double hit = 0, all = 0;
        for (int y = 0; y < t.Height; y++)
        {
            // Rows near the poles cover less of the sphere, so they weigh less. The 0.5 takes the
            // middle of the row: with four rows the weights are about 0.38, 0.92, 0.92 and 0.38.
            double wgt = Math.Cos(((y + 0.5) / t.Height - 0.5) * Math.PI);
            for (int x = 0; x < t.Width; x++)
            {
                all += wgt;
                if (test(t.Pixels[(y * t.Width + x) * 4 + 3] / 255f)) hit += wgt;
            }
        }
        return hit / all;
    }

    private static double PixelDistance(Color a, Color b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A);
}
