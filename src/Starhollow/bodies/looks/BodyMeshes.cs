using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Generated meshes of the bodies that the built-in shapes do not cover.</summary>
internal static class BodyMeshes
{
    public const float RockRadius = 0.35f;

    /// <summary>Rocks up to this many pixels in radius on screen are drawn with 20 faces instead of 80.</summary>
    public const float RockCoarsePixels = 4f;
    /// <summary>Rocks up to this many pixels in radius are drawn as a lumpy octahedron of 8 faces.</summary>
    public const float RockTinyPixels = 1.5f;
    /// <summary>
    /// Rocks up to this many pixels in radius, which light a pixel or none, are drawn as a lumpy tetrahedron
    /// of 4 faces, about as large on average as the octahedron seen from anywhere: a belt far away is thousands
    /// of them, and each triangle costs a software renderer its setting up whether it lights a pixel or not.
    /// </summary>
    public const float RockSpeckPixels = 0.75f;
    /// <summary>
    /// Rocks whose speck covers on average no more pixel centres than a disc of this many pixels in radius are
    /// drawn as one point each, lit only where the disc would cover the centre of its pixel: below half a
    /// pixel a disc covers one centre at most, so the points light as many pixels as the specks would, at a
    /// vertex a rock instead of four triangles. Specks near half a pixel, which may cover two, stay solid.
    /// </summary>
    public const float RockPointPixels = 0.4f;

    /// <summary>
    /// A lumpy low-poly rock: a subdivided icosahedron pushed in and out by noise, flattened a little; with
    /// the same rock as 20, 8 and 4 faces standing in when it is a few pixels on screen, and as a point when
    /// it covers less than a disc of <see cref="RockPointPixels"/>.
    /// </summary>
    public static Mesh Rock(int number)
    {
        var m = RockShape(number, Icosphere(1), $"Rock{number}");
        // The tetrahedron's corners reach further out than the rock's other shapes: none may pass the full
        // rock's farthest point (rocks keep within the shells they are placed in).
        float reach = 0f;
        foreach (var v in m.Positions) reach = MathF.Max(reach, v.Length());
        var speck = RockShape(number, Tetrahedron(), $"Rock{number}~4", reach);
        var point = new Mesh($"Rock{number}~1");
        float coverage = CoverageRadius(speck);
        point.SetPoints([Vector3.Zero], coverage);
        m.SetDetails(
            new MeshDetail(RockShape(number, Icosphere(0), $"Rock{number}~20"), RockCoarsePixels / RockRadius),
            new MeshDetail(RockShape(number, Octahedron(), $"Rock{number}~8"), RockTinyPixels / RockRadius),
            new MeshDetail(speck, RockSpeckPixels / RockRadius),
            new MeshDetail(point, MathF.Min(RockPointPixels / coverage, RockSpeckPixels / RockRadius * 0.999f)));
        return m;
    }

    /// <summary>
    /// The radius of the disc that covers on average what a convex shape's outline covers seen from anywhere:
    /// its mean outline is a quarter of its surface.
    /// </summary>
    public static float CoverageRadius(Mesh convex)
    {
        float surface = 0f;
        var p = convex.Positions;
        var idx = convex.Indices;
        for (int k = 0; k + 2 < idx.Length; k += 3)
            surface += Vector3.Cross(p[idx[k + 1]] - p[idx[k]], p[idx[k + 2]] - p[idx[k]]).Length() * 0.5f;
        return MathF.Sqrt(surface / 4f / MathF.PI);
    }

    private static Mesh RockShape(int number, (Vector3[] positions, int[] indices) shape, string name, float reach = float.PositiveInfinity)
    {
        var noise = new Noise(7100 + number);
        var (pos, idx) = shape;
        uint h = Noise.Mix((uint)(number * 31 + 5));
        // Each rock its own proportions, so a belt does not look stamped.
        var stretch = new Vector3(0.8f + 0.4f * Noise.Unit(h), 0.65f + 0.25f * Noise.Unit(Noise.Next(h)), 0.85f + 0.3f * Noise.Unit(Noise.Next(Noise.Next(h))));
        for (int i = 0; i < pos.Length; i++)
        {
            var p = pos[i];
            float lump = 1f + 0.32f * noise.Fbm(p * 1.3f, 3) - 0.12f * MathF.Abs(noise.Gradient(p * 3.1f));
            var q = p * lump * stretch * RockRadius;
            float r = q.Length();
            pos[i] = r > reach ? q * (reach / r) : q;
        }
        var m = new Mesh(name);
        m.SetData(pos, idx);
        m.RecalculateNormals();
        return m;
    }

    /// <summary>A unit octahedron (fronts wind clockwise seen from outside).</summary>
    public static (Vector3[] positions, int[] indices) Octahedron()
    {
        Vector3[] pos = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var idx = new int[24];
        int f = 0;
        foreach (int x in new[] { 0, 1 })
            foreach (int y in new[] { 2, 3 })
                foreach (int z in new[] { 4, 5 })
                    Outward(pos, idx, f++, x, y, z);
        return (pos, idx);
    }

    /// <summary>
    /// A regular tetrahedron (fronts wind clockwise seen from outside) whose outline, averaged over every
    /// direction, covers what the unit octahedron's does: a convex body's mean outline is a quarter of its
    /// surface (8√3/3 for the tetrahedron of circumradius 1, 4√3 for the unit octahedron), so its corners lie at
    /// √(3/2) from the centre.
    /// </summary>
    public static (Vector3[] positions, int[] indices) Tetrahedron()
    {
        float s = MathF.Sqrt(1.5f) / MathF.Sqrt(3f);
        Vector3[] pos = [new(s, s, s), new(s, -s, -s), new(-s, s, -s), new(-s, -s, s)];
        var idx = new int[12];
        Outward(pos, idx, 0, 0, 1, 2);
        Outward(pos, idx, 1, 0, 1, 3);
        Outward(pos, idx, 2, 0, 2, 3);
        Outward(pos, idx, 3, 1, 2, 3);
        return (pos, idx);
    }

    /// <summary>A unit icosphere with shared vertices (fronts wind clockwise seen from outside).</summary>
    public static (Vector3[] positions, int[] indices) Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var mid = new Dictionary<long, int>();
            int Mid(int a, int b)
            {
                long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                if (mid.TryGetValue(key, out int m)) return m;
                verts.Add(Vector3.Normalize(verts[a] + verts[b]));
                mid[key] = verts.Count - 1;
                return verts.Count - 1;
            }
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var pos = verts.ToArray();
        var idx = new int[faces.Count * 3];
        for (int f = 0; f < faces.Count; f++)
        {
            var (a, b, c) = faces[f];
            Outward(pos, idx, f, a, b, c);
        }
        return (pos, idx);
    }

    // Face f of a shape around the origin, in the engine's winding: cross(b − a, c − a) points outward.
    private static void Outward(Vector3[] pos, int[] idx, int f, int a, int b, int c)
    {
        if (Vector3.Dot(Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]), pos[a] + pos[b] + pos[c]) < 0f) (b, c) = (c, b);
        idx[f * 3] = a; idx[f * 3 + 1] = b; idx[f * 3 + 2] = c;
    }

    /// <summary>
    /// A ray along +Y from 0 to <paramref name="length"/>, widening from <paramref name="baseWidth"/> to
    /// <paramref name="tipWidth"/> like a lighthouse beam: two crossed strips (in the XY and ZY planes), each
    /// seen from both sides. u runs across (0 … 1), v along (0 at the star, 1 at the tip).
    /// </summary>
    public static Mesh Beam(float length, float baseWidth, float tipWidth)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        Span<Vector3> across = [Vector3.UnitX, Vector3.UnitZ];
        foreach (var side in across)
        {
            var n = Vector3.Cross(side, Vector3.UnitY);
            for (int face = 0; face < 2; face++)
            {
                int b = pos.Count;
                var fn = face == 0 ? n : -n;
                pos.Add(-side * baseWidth / 2f); uv.Add(new Vector2(0, 0));
                pos.Add(side * baseWidth / 2f); uv.Add(new Vector2(1, 0));
                pos.Add(-side * tipWidth / 2f + Vector3.UnitY * length); uv.Add(new Vector2(0, 1));
                pos.Add(side * tipWidth / 2f + Vector3.UnitY * length); uv.Add(new Vector2(1, 1));
                for (int k = 0; k < 4; k++) nor.Add(fn);
                int[] tri = [b, b + 2, b + 3, b, b + 3, b + 1];
                if (Vector3.Dot(Vector3.Cross(pos[b + 2] - pos[b], pos[b + 3] - pos[b]), fn) < 0f)
                    tri = [b, b + 3, b + 2, b, b + 1, b + 3];
                idx.AddRange(tri);
            }
        }
        var m = new Mesh("Beam");
        m.SetData(pos.ToArray(), idx.ToArray(), nor.ToArray(), uv.ToArray());
        return m;
    }

    /// <summary>A square of side <paramref name="size"/> in the XY plane, centred, with a face toward −Z and one toward +Z.</summary>
    public static Mesh DoubleSidedQuad(float size)
    {
        var front = Mesh.CreateQuad(size, size);
        var back = Matrix4x4.CreateRotationY(MathF.PI);
        var m = Mesh.Combine([(front, Matrix4x4.Identity), (front, back)], "NebulaQuad");
        return m;
    }

    /// <summary>An open cylinder about the Y axis from −halfHeight to +halfHeight.</summary>
    public static Mesh Cylinder(float radius, float halfHeight, int segments)
    {
        var pos = new Vector3[(segments + 1) * 2];
        var nor = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        var idx = new List<int>(segments * 6);
        for (int j = 0; j <= segments; j++)
        {
            float a = 2f * MathF.PI * j / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            pos[j * 2] = n * radius - Vector3.UnitY * halfHeight;
            pos[j * 2 + 1] = n * radius + Vector3.UnitY * halfHeight;
            nor[j * 2] = nor[j * 2 + 1] = n;
            uv[j * 2] = new Vector2((float)j / segments, 0);
            uv[j * 2 + 1] = new Vector2((float)j / segments, 1);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = j * 2, b = a + 1, c = a + 2, d = a + 3;
            idx.AddRange([a, b, d, a, d, c]);
        }
        var arr = idx.ToArray();
        // Winding fixed against the outward normal, whatever the order above gives.
        for (int t = 0; t < arr.Length; t += 3)
        {
            var p0 = pos[arr[t]];
            var face = Vector3.Cross(pos[arr[t + 1]] - p0, pos[arr[t + 2]] - p0);
            if (Vector3.Dot(face, nor[arr[t]]) < 0f) (arr[t + 1], arr[t + 2]) = (arr[t + 2], arr[t + 1]);
        }
        var m = new Mesh("AxisShaft");
        m.SetData(pos, arr, nor, uv);
        return m;
    }
}
