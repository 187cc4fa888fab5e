/*
 * Checks the geometry of the built-in shapes, of combined meshes and of data set by hand. Shape
 * builds a mesh from a test name, and AssertWindingMatchesNormals compares its triangles with its
 * normals; the combine test uses the same check for a mirrored part. Expected positions and
 * normals are worked out by hand from the transforms, so a change to winding, vertex order or
 * matrix order shows up here. The last test makes sure that refused data leaves the mesh's version
 * as it was.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class MeshTests
{
    /// <summary>
    /// Maps the names in the theory's data to meshes, since attributes can only hold constants. An
    /// unknown name throws, so a typing error cannot pass as a tested shape.
    /// </summary>
    private static Mesh Shape(string name) => name switch
    {
        "sphere" => Mesh.CreateSphere(2f, 12, 8),
        "quad" => Mesh.CreateQuad(3f, 2f),
        "cube" => Mesh.CreateCube(2f),
        "disc" => Mesh.CreateDisc(1.5f, 16),
        "disc both sides" => Mesh.CreateDisc(1.5f, 16, doubleSided: true),
        "ring" => Mesh.CreateRing(1f, 2f, 16, doubleSided: false),
        "ring both sides" => Mesh.CreateRing(1f, 2f, 16),
        _ => throw new ArgumentException(name),
    };

    // Fronts wind so that Cross(b - a, c - a) points the way the vertex normals do.
    private static void AssertWindingMatchesNormals(Mesh m)
    {
        var p = m.Positions; var n = m.Normals; var idx = m.Indices;
        // Without this an empty mesh would skip the loop and pass unchecked.
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // The cross product's length is twice the triangle's area. A triangle without area has
            // no facing, so the sign test below would mean nothing for it.
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} is degenerate");
            // The sum is not normalized because only the sign of the dot product is used.
            var normal = n[a] + n[b] + n[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} of {m.Name} faces inward");
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("quad")]
    [InlineData("cube")]
    [InlineData("disc")]
    [InlineData("disc both sides")]
    [InlineData("ring")]
    [InlineData("ring both sides")]
    public void ShapesFaceOutwardWithUnitNormals(string name)
    {
        var m = Shape(name);
        AssertWindingMatchesNormals(m);
        Assert.All(m.Normals, v => Assert.Equal(1f, v.Length(), 4));
        Assert.Equal(m.VertexCount, m.Uvs.Length);
    }

    [Fact]
    public void ShapesSitWhereTheirDocsSay()
    {
        var sphere = Mesh.CreateSphere(2f, 12, 8);
        Assert.All(sphere.Positions, v => Assert.Equal(2f, v.Length(), 4));
        // With 12 sides, a multiple of four, and 8 rows, an even number, vertices land on all
        // three axes, so the box reaches the full radius on each side.
        Assert.Equal(new Vector3(-2, -2, -2), sphere.Bounds.Min);
        Assert.Equal(new Vector3(2, 2, 2), sphere.Bounds.Max);

        var quad = Mesh.CreateQuad(3f, 2f);
        Assert.All(quad.Normals, v => Assert.Equal(-Vector3.UnitZ, v));
        Assert.Equal(new BoundingBox(new Vector3(-1.5f, -1f, 0), new Vector3(1.5f, 1f, 0)), quad.Bounds);

        var disc = Mesh.CreateDisc(1.5f, 16);
        Assert.All(disc.Positions, v => Assert.Equal(0f, v.Y));
        Assert.All(disc.Normals, v => Assert.Equal(Vector3.UnitY, v));
    }

    [Fact]
    public void RingUvsRunAlongTheRadius()
    {
        var ring = Mesh.CreateRing(1.25f, 3f, 24, doubleSided: false);
        for (int i = 0; i < ring.VertexCount; i++)
        {
            var p = ring.Positions[i];
            var uv = ring.Uvs[i];
            float r = new Vector2(p.X, p.Z).Length();
            Assert.Equal(0f, p.Y);
            // The u coordinate is 0 on the inner edge and 1 on the outer one, and nothing lies
            // between, so it tells which radius to expect.
            Assert.Equal(uv.X == 0f ? 1.25f : 3f, r, 4);
            Assert.True(uv.X is 0f or 1f);
            Assert.InRange(uv.Y, 0f, 1f);
        }
        Assert.Contains(ring.Uvs, uv => uv.Y == 1f); // the seam closes the texture
    }

    [Fact]
    public void CombinePlacesPositionsNormalsAndIndicesOfEachPart()
    {
        var quad = Mesh.CreateQuad(2f, 2f);
        var cube = Mesh.CreateCube(1f);
        // Vectors are multiplied from the left, so the factors apply in reading order: turn,
        // stretch, then move. Stretching before turning would give other corners.
        var tilted = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);

        var m = Mesh.Combine([(quad, tilted), (cube, mirrored)], "CombinedMess");

        Assert.Equal("CombinedMess", m.Name);
        // The quad brings 4 vertices and 6 indices. The cube has 4 vertices for each of its 6
        // faces, so that each face has its own normals, and 36 indices.
        Assert.Equal(4 + 24, m.VertexCount);
        Assert.Equal(6 + 36, m.Indices.Length);

        // Quad corner (1, 1, 0): turned 45° about Y, stretched along X, moved.
        int corner = Array.IndexOf(quad.Positions, new Vector3(1, 1, 0));
        var p = m.Positions[corner];
        Assert.Equal(10f + 2f * MathF.Sqrt(0.5f), p.X, 4);
        Assert.Equal(1f, p.Y, 4);
        Assert.Equal(-MathF.Sqrt(0.5f), p.Z, 4);

        // The normal follows the inverse transpose, not the matrix itself.
        var n = m.Normals[0];
        // Turning (0, 0, -1) by 45° gives equal x and z parts. The inverse transpose halves x
        // where the matrix would double it, so the ratio is 1 to 2 and the length √5; using the
        // matrix itself would swap the two values.
        Assert.Equal(-1f / MathF.Sqrt(5f), n.X, 4);
        Assert.Equal(0f, n.Y, 4);
        Assert.Equal(-2f / MathF.Sqrt(5f), n.Z, 4);

        // A turn with positive scales keeps the winding, and the first part starts at vertex 0, so
        // its indices come through unchanged.
        Assert.Equal(quad.Indices, m.Indices[..6]);
        var cubePart = m.Indices[6..];
        // The cube's 24 vertices follow the quad's 4, so its indices are shifted into 4 to 27.
        Assert.All(cubePart, i => Assert.InRange(i, 4, 27));
        Assert.Equal(cube.Positions[0] * new Vector3(-1, 1, 1) + new Vector3(0, 5, 0), m.Positions[4]);

        // The mirrored cube's triangles are turned so they still face out.
        AssertWindingMatchesNormals(m);
    }

    [Fact]
    public void CombineFillsMissingAttributesAndKeepsAnEmptyStart()
    {
        var plain = new Mesh();
        plain.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 2, 1]);
        var colored = new Mesh();
        colored.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 2, 1], colors: [Color.Red, Color.Red, Color.Red]);

        var m = Mesh.Combine([(new Mesh(), Matrix4x4.Identity), (plain, Matrix4x4.Identity), (colored, Matrix4x4.CreateTranslation(0, 0, 1))]);

        Assert.Equal(6, m.VertexCount);
        // One coloured part is enough to give the whole result colours, and the part without any
        // is filled with white. No part has uvs, so that array stays empty.
        Assert.Equal(new[] { Color.White, Color.White, Color.White, Color.Red, Color.Red, Color.Red }, m.Colors);
        Assert.Empty(m.Uvs);
        // Normals made from the triangles where the part had none: (0,2,1) faces −Z.
        Assert.All(m.Normals, v => Assert.Equal(-Vector3.UnitZ, v));
        // The empty first part shifts nothing: the second starts at 0, and the third is the same
        // triangle plus 3.
        Assert.Equal(new[] { 0, 2, 1, 3, 5, 4 }, m.Indices);
    }

    [Fact]
    public void SetDataRejectsBrokenGeometryAndBumpsVersion()
    {
        var m = new Mesh();
        int v = m.Version;
        Vector3[] tri = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three kinds of bad input: index 3 with only three vertices, two indices that make no
        // whole triangle, and one normal for three vertices. The version check after them shows
        // that refused data does not count as a change.
        Assert.Throws<ArgumentException>(() => m.SetData(tri, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => m.SetData(tri, [0, 1]));
        Assert.Throws<ArgumentException>(() => m.SetData(tri, [0, 1, 2], normals: [Vector3.UnitZ]));
        Assert.Equal(v, m.Version);
        m.SetData(tri, [0, 1, 2]);
        Assert.Equal(v + 1, m.Version);
        Assert.Equal(new BoundingBox(Vector3.Zero, new Vector3(1, 1, 0)), m.Bounds);
    }
}
