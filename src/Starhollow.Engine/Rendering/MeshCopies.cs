using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// Placed copies of one part in one mesh that has room for them from the start: adding a copy writes it into
/// its place and shows it, so a mesh that fills a few copies at a time is never built again. The part's
/// stand-ins are kept alongside, level by level, as <see cref="Mesh.Combine"/> makes them for the same copies.
/// </summary>
public sealed class MeshCopies
{
    private readonly Mesh[] parts;          // the part, then its stand-ins
    private readonly Vector3[][] partNormals;
    private readonly Mesh[] meshes;         // the merged mesh, then its stand-ins
    private readonly float[] limits;        // per stand-in: the fewest pixels per unit any copy allows

    /// <summary>The merged mesh; draw this one.</summary>
    public Mesh Mesh => meshes[0];
    public int Count { get; private set; }
    /// <summary>Copies there is room for; adding past it makes room for twice as many (once, not per copy).</summary>
    public int Capacity { get; private set; }

    public MeshCopies(Mesh part, int capacity, string name)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        var details = part.Details;
        parts = new Mesh[details.Length + 1];
        meshes = new Mesh[parts.Length];
        partNormals = new Vector3[parts.Length][];
        limits = new float[details.Length];
        for (int l = 0; l < parts.Length; l++)
        {
            var p = l == 0 ? part : details[l - 1].Mesh;
            parts[l] = p;
            partNormals[l] = p.NormalsOrComputed();
            meshes[l] = new Mesh(l == 0 ? name : name + "~" + l.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Reserve(capacity);
        if (details.Length > 0)
        {
            var levels = new MeshDetail[details.Length];
            for (int l = 0; l < levels.Length; l++) levels[l] = new MeshDetail(meshes[l + 1], details[l].MaxPixelsPerUnit);
            meshes[0].SetDetails(levels);
        }
        Clear();
    }

    /// <summary>Hides every copy; the room stays.</summary>
    public void Clear()
    {
        Count = 0;
        foreach (var m in meshes)
        {
            m.ShowPrimitives(0);
            m.SetPointRadius(0f);
        }
        Array.Fill(limits, float.MaxValue);
    }

    /// <summary>One more copy of the part, placed by the matrix (row-vector form).</summary>
    public void Add(in Matrix4x4 transform)
    {
        if (Count == Capacity) Reserve(Math.Max(4, Capacity * 2));
        for (int l = 0; l < parts.Length; l++)
        {
            var p = parts[l];
            var m = meshes[l];
            Mesh.Place(p, partNormals[l], transform, m.Positions, m.Normals, m.Uvs.Length > 0 ? m.Uvs : null,
                m.Colors.Length > 0 ? m.Colors : null, m.Indices, Count * p.VertexCount, Count * p.Indices.Length);
            m.ShowPrimitives((Count + 1) * p.PrimitiveCount);
        }
        Count++;

        // A copy scaled by s covers s times the pixels per unit of the merged frame; levels stay in order.
        var details = parts[0].Details;
        float scale = Mesh.MaxScale(transform);
        for (int l = 0; l < parts.Length; l++)
            if (parts[l].PointRadius * scale > meshes[l].PointRadius) meshes[l].SetPointRadius(parts[l].PointRadius * scale);
        for (int l = 0; l < limits.Length; l++)
        {
            limits[l] = MathF.Min(limits[l], details[l].MaxPixelsPerUnit / scale);
            float max = limits[l];
            if (l > 0 && max >= Mesh.Details[l - 1].MaxPixelsPerUnit) max = Mesh.Details[l - 1].MaxPixelsPerUnit * 0.999f;
            Mesh.SetDetailLimit(l, max);
        }
    }

    private void Reserve(int capacity)
    {
        for (int l = 0; l < parts.Length; l++)
        {
            var p = parts[l];
            var m = meshes[l];
            int vertices = capacity * p.VertexCount, kept = Count * p.VertexCount;
            var pos = Grown(m.Positions, vertices, kept);
            var nor = Grown(m.Normals, vertices, kept);
            var uv = p.Uvs.Length > 0 ? Grown(m.Uvs, vertices, kept) : null;
            var col = p.Colors.Length > 0 ? Grown(m.Colors, vertices, kept) : null;
            var idx = Grown(m.Indices, capacity * p.Indices.Length, Count * p.Indices.Length);
            int shown = m.ShownPrimitiveCount;
            m.SetData(pos, idx, nor, uv, col, p.Topology, m.PointRadius);
            m.ShowPrimitives(Math.Min(shown, m.PrimitiveCount));
        }
        Capacity = capacity;
    }

    private static T[] Grown<T>(T[] old, int length, int kept)
    {
        var a = new T[length];
        Array.Copy(old, a, Math.Min(kept, old.Length));
        return a;
    }
}
