using System.Numerics;

namespace Starhollow.Engine;

/// <summary>What a mesh's indices make: triangles (three a face) or points (one each).</summary>
public enum MeshTopology : byte
{
    Triangles,
    /// <summary>
    /// One pixel a point at most: each point stands for a round speck of <see cref="Mesh.PointRadius"/>,
    /// drawn only where such a speck would cover the centre of the pixel it falls in.
    /// </summary>
    Points,
}

/// <summary>
/// Triangle (or point) geometry in an object's local frame. Front faces wind clockwise as seen from the front:
/// for a triangle (a, b, c), Vector3.Cross(b − a, c − a) points out of the surface, as is usual in a
/// left-handed frame. The mesh keeps the arrays it is given; after changing their contents in place
/// call <see cref="MarkChanged"/> so that <see cref="Version"/> tells the backend to upload again.
/// </summary>
public sealed partial class Mesh
{
    public string Name = "";

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] indices = [];

    public Vector3[] Positions => positions;
    /// <summary>One per vertex, or empty.</summary>
    public Vector3[] Normals => normals;
    /// <summary>One per vertex, or empty.</summary>
    public Vector2[] Uvs => uvs;
    /// <summary>One per vertex, or empty (white).</summary>
    public Color[] Colors => colors;
    /// <summary>Three vertex indices a triangle, or one a point.</summary>
    public int[] Indices => indices;

    public MeshTopology Topology { get; private set; }
    /// <summary>For points: the radius, in local units, of the speck each point stands for.</summary>
    public float PointRadius { get; private set; }
    /// <summary>Indices a triangle or a point.</summary>
    public int IndicesPerPrimitive => Topology == MeshTopology.Points ? 1 : 3;

    public int VertexCount => positions.Length;
    /// <summary>Triangles, or points in a mesh of points.</summary>
    public int PrimitiveCount => indices.Length / IndicesPerPrimitive;
    public int TriangleCount => Topology == MeshTopology.Triangles ? PrimitiveCount : 0;
    public int PointCount => Topology == MeshTopology.Points ? PrimitiveCount : 0;
    /// <summary>The triangles or points drawn: the first this many (all unless <see cref="ShowPrimitives"/> said fewer).</summary>
    public int ShownPrimitiveCount => shownPrimitives < 0 ? PrimitiveCount : shownPrimitives;
    public int ShownTriangleCount => Topology == MeshTopology.Triangles ? ShownPrimitiveCount : 0;
    public int ShownPointCount => Topology == MeshTopology.Points ? ShownPrimitiveCount : 0;
    internal int ShownIndexCount => ShownPrimitiveCount * IndicesPerPrimitive;
    /// <summary>The box of the vertices the shown triangles or points use.</summary>
    public BoundingBox Bounds { get; private set; }

    private int shownPrimitives = -1;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>
    /// The radius of the sphere about the local origin that this mesh and its stand-ins approximate, set by the
    /// sphere constructors; 0 for any other shape, and once anything changes the data (the renderer may draw
    /// the true sphere in its place).
    /// </summary>
    public float SphereRadius { get; private set; }

    // Every change of the data goes through here: whatever it was, it may no longer be a sphere.
    private void Changed()
    {
        SphereRadius = 0f;
        Version++;
    }

    /// <summary>Marks a sphere constructor's result as the sphere it approximates.</summary>
    private Mesh AsSphere(float radius)
    {
        SphereRadius = radius;
        return this;
    }

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Replaces the whole geometry with triangles. Optional arrays must match the vertex count or be null.</summary>
    public void SetData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null) =>
        SetData(positions, indices, normals, uvs, colors, MeshTopology.Triangles, 0f);

    /// <summary>
    /// Replaces the whole geometry with one point a vertex, each standing for a speck of
    /// <paramref name="radius"/> (local units). Optional arrays must match the vertex count or be null.
    /// </summary>
    public void SetPoints(Vector3[] positions, float radius, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        var idx = new int[positions.Length];
        for (int i = 0; i < idx.Length; i++) idx[i] = i;
        SetData(positions, idx, normals, uvs, colors, MeshTopology.Points, radius);
    }

    internal void SetData(Vector3[] positions, int[] indices, Vector3[]? normals, Vector2[]? uvs, Color[]? colors, MeshTopology topology, float pointRadius)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        CheckLength(normals, n, nameof(normals));
        CheckLength(uvs, n, nameof(uvs));
        CheckLength(colors, n, nameof(colors));
        if (topology == MeshTopology.Triangles && indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        if (topology == MeshTopology.Points && !(pointRadius >= 0f)) throw new ArgumentOutOfRangeException(nameof(pointRadius), pointRadius, "A point's speck has a radius of 0 or more.");
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)n)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {n} vertices.", nameof(indices));

        this.positions = positions;
        this.indices = indices;
        this.normals = normals ?? [];
        this.uvs = uvs ?? [];
        this.colors = colors ?? [];
        Topology = topology;
        PointRadius = topology == MeshTopology.Points ? pointRadius : 0f;
        shownPrimitives = -1;
        Bounds = BoundingBox.FromPoints(positions);
        Changed();
    }

    /// <summary>
    /// Draws only the first <paramref name="count"/> triangles (or points): a mesh made with room for more fills
    /// by writing into its arrays and showing more, without being built again.
    /// </summary>
    public void ShowPrimitives(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, PrimitiveCount);
        shownPrimitives = count;
        Bounds = ShownBounds();
        Changed();
    }

    /// <summary>Widens a mesh of points' specks (local units); a mesh of copies grows it as larger copies come.</summary>
    internal void SetPointRadius(float radius)
    {
        if (Topology != MeshTopology.Points || PointRadius == radius) return;
        PointRadius = radius;
        Version++;
    }

    private BoundingBox ShownBounds()
    {
        if (shownPrimitives < 0) return BoundingBox.FromPoints(positions);
        int end = ShownIndexCount;
        if (end == 0) return default;
        Vector3 min = positions[indices[0]], max = min;
        for (int i = 1; i < end; i++)
        {
            var p = positions[indices[i]];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }

    private static void CheckLength<T>(T[]? a, int n, string name)
    {
        if (a is not null && a.Length != 0 && a.Length != n)
            throw new ArgumentException($"{name} has {a.Length} entries for {n} vertices.", name);
    }

    public void Clear() => SetData([], []);

    public void MarkChanged()
    {
        Bounds = ShownBounds();
        Changed();
    }

    /// <summary>Smooth normals from the triangles (each face weighted by its area); points have none to take.</summary>
    public void RecalculateNormals()
    {
        if (Topology != MeshTopology.Triangles) return;
        normals = ComputeNormals(positions, indices);
        Changed();
    }

    /// <summary>The mesh's normals, or ones made from its triangles (zero for points without normals).</summary>
    internal Vector3[] NormalsOrComputed() =>
        normals.Length > 0 ? normals : Topology == MeshTopology.Triangles ? ComputeNormals(positions, indices) : new Vector3[positions.Length];

    internal static Vector3[] ComputeNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        return n;
    }

    /// <summary>
    /// One mesh from many, each placed by its matrix (row-vector form, as <see cref="SceneObject.LocalToWorld"/>).
    /// Normals go through the inverse transpose; a mirroring matrix has its triangles turned so fronts stay fronts.
    /// Parts without uvs or colours get zero uvs and white where others have them. Stand-ins are combined
    /// level by level when every part has them. Only a part's shown triangles are taken. Parts of points make
    /// points (triangles and points do not mix), with the largest speck any part has in the combined frame.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts, string name = "Combined")
    {
        var result = CombineGeometry(parts, name);
        CombineDetails(result, parts);
        return result;
    }

    private static Mesh CombineGeometry(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts, string name)
    {
        int vertexTotal = 0, indexTotal = 0;
        bool anyUv = false, anyColor = false;
        MeshTopology? topology = null;
        float pointRadius = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var m = parts[i].mesh;
            vertexTotal += m.VertexCount;
            indexTotal += m.ShownIndexCount;
            anyUv |= m.uvs.Length > 0;
            anyColor |= m.colors.Length > 0;
            if (m.VertexCount == 0) continue; // an empty start takes either
            if (topology is { } t && t != m.Topology)
                throw new ArgumentException($"'{m.Name}' is made of {m.Topology}, the parts before it of {t}.", nameof(parts));
            topology = m.Topology;
            // Written as a comparison so that a part placed by a broken (NaN) matrix leaves the radius alone.
            float r = m.PointRadius * MaxScale(parts[i].transform);
            if (r > pointRadius) pointRadius = r;
        }

        var pos = new Vector3[vertexTotal];
        var nor = new Vector3[vertexTotal];
        var uv = anyUv ? new Vector2[vertexTotal] : null;
        var col = anyColor ? new Color[vertexTotal] : null;
        var idx = new int[indexTotal];

        int vBase = 0, iBase = 0;
        for (int p = 0; p < parts.Count; p++)
        {
            var (m, xf) = parts[p];
            Place(m, m.NormalsOrComputed(), xf, pos, nor, uv, col, idx, vBase, iBase);
            vBase += m.VertexCount;
            iBase += m.ShownIndexCount;
        }

        var result = new Mesh(name);
        result.SetData(pos, idx, nor, uv, col, topology ?? MeshTopology.Triangles, pointRadius);
        return result;
    }

    /// <summary>
    /// Writes part <paramref name="m"/> (its shown triangles or points), placed by <paramref name="xf"/>, into the arrays
    /// from the given vertex and index.
    /// </summary>
    internal static void Place(Mesh m, Vector3[] srcNormals, in Matrix4x4 xf, Vector3[] pos, Vector3[] nor, Vector2[]? uv, Color[]? col,
        int[] idx, int vBase, int iBase)
    {
        var normalMatrix = Matrix4x4.Invert(xf, out var inv) ? Matrix4x4.Transpose(inv) : xf;
        bool mirrored = Determinant3(xf) < 0f;
        for (int v = 0; v < m.VertexCount; v++)
        {
            pos[vBase + v] = Vector3.Transform(m.positions[v], xf);
            var n = Vector3.TransformNormal(srcNormals[v], normalMatrix);
            float len = n.Length();
            nor[vBase + v] = len > 1e-12f ? n / len : srcNormals[v];
            if (uv is not null) uv[vBase + v] = m.uvs.Length > 0 ? m.uvs[v] : Vector2.Zero;
            if (col is not null) col[vBase + v] = m.colors.Length > 0 ? m.colors[v] : Color.White;
        }
        if (m.Topology == MeshTopology.Points)
        {
            for (int t = 0, end = m.ShownIndexCount; t < end; t++) idx[iBase + t] = m.indices[t] + vBase;
            return;
        }
        for (int t = 0, end = m.ShownIndexCount; t < end; t += 3)
        {
            idx[iBase + t] = m.indices[t] + vBase;
            idx[iBase + t + 1] = m.indices[mirrored ? t + 2 : t + 1] + vBase;
            idx[iBase + t + 2] = m.indices[mirrored ? t + 1 : t + 2] + vBase;
        }
    }

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32)
        - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31)
        + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    public override string ToString() =>
        $"Mesh '{Name}' {VertexCount} vertices, {PrimitiveCount} {(Topology == MeshTopology.Points ? "points" : "triangles")}";
}
