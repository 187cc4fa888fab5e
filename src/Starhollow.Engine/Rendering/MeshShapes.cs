using System.Numerics;

namespace Starhollow.Engine;

// The built-in shapes. Rings and discs lie in the local XZ plane (the plane of orbits) facing +Y.
public sealed partial class Mesh
{
    /// <summary>A sphere of latitude rings and longitude segments; u runs around from +Z toward +X, v from the bottom pole (0) to the top (1).</summary>
    public static Mesh CreateSphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least 3 segments.");
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings.");
        int cols = segments + 1; // the seam is doubled so that u can reach 1
        var pos = new Vector3[(rings + 1) * cols];
        var nor = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        for (int i = 0; i <= rings; i++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * i / rings;
            float cl = MathF.Cos(lat), sl = MathF.Sin(lat);
            if (i == 0 || i == rings) cl = 0f; // exact poles
            for (int j = 0; j <= segments; j++)
            {
                float lon = 2f * MathF.PI * j / segments;
                var n = new Vector3(cl * MathF.Sin(lon), sl, cl * MathF.Cos(lon));
                int k = i * cols + j;
                nor[k] = n;
                pos[k] = n * radius;
                uv[k] = new Vector2((float)j / segments, (float)i / rings);
            }
        }

        var idx = new List<int>(rings * segments * 6);
        for (int i = 0; i < rings; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * cols + j, b = a + 1, c = a + cols, d = c + 1;
                // a–b runs along +u, a–c up; the poles keep only their one real triangle.
                if (i != rings - 1) { idx.Add(a); idx.Add(d); idx.Add(c); }
                if (i != 0) { idx.Add(a); idx.Add(b); idx.Add(d); }
            }
        }
        var m = new Mesh("Sphere");
        m.SetData(pos, idx.ToArray(), nor, uv);
        return m.AsSphere(radius);
    }

    /// <summary>A rectangle in the local XY plane, centred, facing −Z (toward a camera that looks along +Z).</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        var b = new ShapeBuilder(4, 6);
        b.Face(Vector3.Zero, new Vector3(width / 2f, 0, 0), new Vector3(0, height / 2f, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>An axis-aligned cube centred on the origin, four vertices a face for sharp normals.</summary>
    public static Mesh CreateCube(float size = 1f)
    {
        float h = size / 2f;
        var b = new ShapeBuilder(24, 36);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            b.Face(n * h, right * h, up * h, n);
        }
        return b.Build("Cube");
    }

    /// <summary>A filled circle in the XZ plane facing +Y; uvs map the square around it.</summary>
    public static Mesh CreateDisc(float radius = 0.5f, int segments = 48, bool doubleSided = false)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A disc needs at least 3 segments.");
        int sides = doubleSided ? 2 : 1;
        var b = new ShapeBuilder((segments + 2) * sides, segments * 3 * sides);
        for (int s = 0; s < sides; s++)
        {
            var n = s == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int centre = b.Vertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                float x = MathF.Sin(a), z = MathF.Cos(a);
                b.Vertex(new Vector3(x * radius, 0, z * radius), n, new Vector2(0.5f + x * 0.5f, 0.5f + z * 0.5f));
            }
            for (int j = 0; j < segments; j++)
            {
                if (s == 0) b.Triangle(centre, first + j, first + j + 1);
                else b.Triangle(centre, first + j + 1, first + j);
            }
        }
        return b.Build("Disc");
    }

    /// <summary>
    /// A flat annulus in the XZ plane facing +Y, for planet rings: u runs along the radius (0 at the inner
    /// edge, 1 at the outer), v around the ring from +Z toward +X.
    /// </summary>
    public static Mesh CreateRing(float innerRadius, float outerRadius, int segments = 64, bool doubleSided = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A ring needs at least 3 segments.");
        if (innerRadius < 0f || outerRadius <= innerRadius)
            throw new ArgumentOutOfRangeException(nameof(outerRadius), $"A ring needs 0 ≤ inner < outer, not {innerRadius} and {outerRadius}.");
        int sides = doubleSided ? 2 : 1;
        var b = new ShapeBuilder((segments + 1) * 2 * sides, segments * 6 * sides);
        for (int s = 0; s < sides; s++)
        {
            var n = s == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int first = b.VertexCount;
            for (int j = 0; j <= segments; j++)
            {
                float a = 2f * MathF.PI * j / segments;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                float v = (float)j / segments;
                b.Vertex(dir * innerRadius, n, new Vector2(0f, v));
                b.Vertex(dir * outerRadius, n, new Vector2(1f, v));
            }
            for (int j = 0; j < segments; j++)
            {
                int inner = first + j * 2, outer = inner + 1, inner1 = inner + 2, outer1 = inner + 3;
                if (s == 0)
                {
                    b.Triangle(inner, outer, outer1);
                    b.Triangle(inner, outer1, inner1);
                }
                else
                {
                    b.Triangle(inner, outer1, outer);
                    b.Triangle(inner, inner1, outer1);
                }
            }
        }
        return b.Build("Ring");
    }

    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> pos;
        private readonly List<Vector3> nor;
        private readonly List<Vector2> uv;
        private readonly List<int> idx;

        public ShapeBuilder(int vertices, int indices)
        {
            pos = new(vertices); nor = new(vertices); uv = new(vertices); idx = new(indices);
        }

        public int VertexCount => pos.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 t)
        {
            pos.Add(p); nor.Add(n); uv.Add(t);
            return pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            idx.Add(a); idx.Add(b); idx.Add(c);
        }

        // A rectangle around centre c spanning ±right and ±up, seen from the side its normal n points to.
        public void Face(Vector3 c, Vector3 right, Vector3 up, Vector3 n)
        {
            int bl = Vertex(c - right - up, n, new Vector2(0, 0));
            int br = Vertex(c + right - up, n, new Vector2(1, 0));
            int tl = Vertex(c - right + up, n, new Vector2(0, 1));
            int tr = Vertex(c + right + up, n, new Vector2(1, 1));
            Triangle(bl, tl, tr);
            Triangle(bl, tr, br);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.SetData(pos.ToArray(), idx.ToArray(), nor.ToArray(), uv.ToArray());
            return m;
        }
    }
}
