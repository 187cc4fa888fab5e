using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class MeshDetailTests
{
    private static Mesh Triangle(string name, float size = 1f)
    {
        var m = new Mesh(name);
        m.SetData([Vector3.Zero, new(size, 0, 0), new(0, size, 0)], [0, 1, 2]);
        return m;
    }

    [Theory]
    [InlineData(1000f, "fine")]
    [InlineData(40.01f, "fine")]
    [InlineData(40f, "middle")] // a level is good up to and including its limit
    [InlineData(5f, "coarse")]
    [InlineData(0f, "coarse")]
    public void The_coarsest_level_good_for_the_size_on_screen_is_drawn(float pixelsPerUnit, string expected)
    {
        var fine = Triangle("fine");
        fine.SetDetails(new MeshDetail(Triangle("middle"), 40f), new MeshDetail(Triangle("coarse"), 8f));
        Assert.Equal(expected, fine.ForPixelsPerUnit(pixelsPerUnit).Name);
    }

    [Fact]
    public void Levels_must_get_coarser_and_stand_alone()
    {
        var fine = Triangle("fine");
        var withOwn = Triangle("own");
        withOwn.SetDetails(new MeshDetail(Triangle("x"), 1f));
        Assert.Throws<ArgumentException>(() => fine.SetDetails(new MeshDetail(Triangle("a"), 8f), new MeshDetail(Triangle("b"), 8f)));
        Assert.Throws<ArgumentException>(() => fine.SetDetails(new MeshDetail(Triangle("a"), 0f)));
        Assert.Throws<ArgumentException>(() => fine.SetDetails(new MeshDetail(withOwn, 4f)));
        Assert.Throws<ArgumentException>(() => fine.SetDetails(new MeshDetail(fine, 4f)));
        Assert.Equal(0, fine.Details.Length);
    }

    [Fact]
    public void Coarser_spheres_keep_the_radius_and_the_texture_layout()
    {
        var sphere = Mesh.CreateDetailedSphere(1.5f, 64, 40);
        // About three quarters of the sides each level: the bottom row holds one vertex a side and the doubled seam.
        int[] sides = sphere.Details.ToArray().Select(d => d.Mesh.Uvs.Count(uv => uv.Y == 0f) - 1).ToArray();
        Assert.Equal([48, 36, 26, 18, 12, 8], sides);
        float previous = float.MaxValue;
        for (int k = 0; k < sides.Length; k++)
        {
            var level = sphere.Details[k];
            var m = level.Mesh;
            Assert.True(m.TriangleCount < sphere.TriangleCount);
            Assert.True(level.MaxPixelsPerUnit < previous);
            previous = level.MaxPixelsPerUnit;
            // At its largest the outline strays at most half a pixel from the circle.
            float radiusPx = level.MaxPixelsPerUnit * 1.5f;
            Assert.InRange(radiusPx * (1f - MathF.Cos(MathF.PI / sides[k])), 0.45f, 0.5f);
            for (int i = 0; i < m.VertexCount; i++)
            {
                // The same uv points the same way on every level, so a texture lies the same.
                Assert.Equal(1.5f, m.Positions[i].Length(), 4);
                var uv = m.Uvs[i];
                float lat = -MathF.PI / 2f + MathF.PI * uv.Y, lon = 2f * MathF.PI * uv.X;
                var dir = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                Assert.True(Vector3.Distance(dir * 1.5f, m.Positions[i]) < 1e-3f, $"vertex {i} of {m.Name}");
            }
        }
        // Eight sides stay within half a pixel of the circle up to a radius of about six and a half pixels.
        Assert.InRange(sphere.Details[^1].MaxPixelsPerUnit * 1.5f, 6f, 7f);
    }

    [Fact]
    public void Coarser_rings_keep_their_edges_and_stay_within_half_a_pixel()
    {
        var ring = Mesh.CreateDetailedRing(1.2f, 2f, 96);
        int[] sides = ring.Details.ToArray().Select(d => d.Mesh.TriangleCount / 4).ToArray(); // two sides of two triangles a segment
        Assert.Equal([72, 54, 40, 30, 22, 16, 12, 8], sides);
        for (int k = 0; k < sides.Length; k++)
        {
            var level = ring.Details[k];
            float outerPx = level.MaxPixelsPerUnit * 2f;
            Assert.InRange(outerPx * (1f - MathF.Cos(MathF.PI / sides[k])), 0.45f, 0.5f);
            foreach (var p in level.Mesh.Positions)
            {
                float r = new Vector2(p.X, p.Z).Length();
                Assert.True(MathF.Abs(r - 1.2f) < 1e-4f || MathF.Abs(r - 2f) < 1e-4f, $"a vertex at radius {r} on level {k}");
                Assert.Equal(0f, p.Y);
            }
        }
    }

    [Fact]
    public void A_combined_mesh_combines_its_parts_levels_with_limits_in_its_own_frame()
    {
        var rock = Triangle("rock");
        rock.SetDetails(new MeshDetail(Triangle("rock~1"), 30f), new MeshDetail(Triangle("rock~2"), 6f));
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (new Mesh("empty"), Matrix4x4.Identity), // an empty start, as a belt's first merge has
            (rock, Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(5, 0, 0)),
            (rock, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(-5, 0, 0)),
        };
        var belt = Mesh.Combine(parts, "belt");
        Assert.Equal(2, belt.Details.Length);
        Assert.Equal(2, belt.Details[1].Mesh.TriangleCount);
        // The bigger rock decides: it covers 0.2 belt units per rock unit.
        Assert.Equal(30f / 0.2f, belt.Details[0].MaxPixelsPerUnit, 3);
        Assert.Equal(6f / 0.2f, belt.Details[1].MaxPixelsPerUnit, 3);
        Assert.Equal(new Vector3(-5, 0, 0), belt.Details[1].Mesh.Positions[3]);

        // Merged again with a part that has no levels, the result has none.
        Assert.Equal(0, Mesh.Combine([(belt, Matrix4x4.Identity), (Triangle("plain"), Matrix4x4.Identity)]).Details.Length);
    }

    [Fact]
    public void A_points_level_combines_into_one_point_a_part_with_the_largest_speck_and_stays_apart_from_triangles()
    {
        var rock = Triangle("rock");
        var dot = new Mesh("rock~dot");
        dot.SetPoints([Vector3.Zero], 0.3f);
        rock.SetDetails(new MeshDetail(Triangle("rock~1"), 30f), new MeshDetail(dot, 6f));
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (new Mesh("empty"), Matrix4x4.Identity),
            (rock, Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(5, 0, 0)),
            (rock, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(-5, 0, 0)),
        };
        var belt = Mesh.Combine(parts, "belt");
        // Merged again, as a belt that grows is, the levels carry on.
        belt = Mesh.Combine([(belt, Matrix4x4.Identity), (rock, Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(0, 7, 0))], "belt");

        var points = belt.Details[1].Mesh;
        Assert.Equal(MeshTopology.Points, points.Topology);
        Assert.Equal((3, 0, 3), (points.PointCount, points.TriangleCount, points.VertexCount));
        Assert.Equal([new Vector3(5, 0, 0), new Vector3(-5, 0, 0), new Vector3(0, 7, 0)], points.Indices.Select(i => points.Positions[i]));
        Assert.Equal(0.3f * 0.2f, points.PointRadius, 5);
        Assert.Equal(6f / 0.2f, belt.Details[1].MaxPixelsPerUnit, 3);
        Assert.Equal(MeshTopology.Triangles, belt.Details[0].Mesh.Topology);

        // Points and triangles do not merge into one mesh.
        Assert.Throws<ArgumentException>(() => Mesh.Combine([(points, Matrix4x4.Identity), (Triangle("plain"), Matrix4x4.Identity)]));
    }
}
