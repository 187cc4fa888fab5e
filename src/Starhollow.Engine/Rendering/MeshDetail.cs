using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A simpler stand-in for a mesh: good enough while one local unit of the mesh covers at most
/// <see cref="MaxPixelsPerUnit"/> pixels on screen (measured at the point of the mesh's box nearest the camera).
/// </summary>
public readonly record struct MeshDetail(Mesh Mesh, float MaxPixelsPerUnit);

public sealed partial class Mesh
{
    private MeshDetail[] details = [];

    /// <summary>Simpler stand-ins for this mesh, finest first; the renderer picks by projected size.</summary>
    public ReadOnlySpan<MeshDetail> Details => details;

    /// <summary>
    /// Sets the stand-ins, finest first: each must be good for fewer pixels per unit than the one before,
    /// and none may have stand-ins of its own.
    /// </summary>
    public void SetDetails(params MeshDetail[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            ArgumentNullException.ThrowIfNull(l.Mesh, nameof(levels));
            if (ReferenceEquals(l.Mesh, this)) throw new ArgumentException("A mesh cannot stand in for itself.", nameof(levels));
            if (l.Mesh.details.Length > 0) throw new ArgumentException($"Stand-in '{l.Mesh.Name}' has stand-ins of its own.", nameof(levels));
            if (!(l.MaxPixelsPerUnit > 0f)) throw new ArgumentException($"Level {i} is good for {l.MaxPixelsPerUnit} pixels per unit; it must be above 0.", nameof(levels));
            if (i > 0 && !(l.MaxPixelsPerUnit < levels[i - 1].MaxPixelsPerUnit))
                throw new ArgumentException($"Level {i} must be good for fewer pixels per unit than level {i - 1}.", nameof(levels));
        }
        details = (MeshDetail[])levels.Clone();
        Changed();
    }

    /// <summary>Moves the limit of one stand-in (its owner keeps the levels in order).</summary>
    internal void SetDetailLimit(int level, float maxPixelsPerUnit) =>
        details[level] = details[level] with { MaxPixelsPerUnit = maxPixelsPerUnit };

    /// <summary>The coarsest version of this mesh still good where one local unit covers <paramref name="pixelsPerUnit"/> pixels.</summary>
    public Mesh ForPixelsPerUnit(float pixelsPerUnit)
    {
        var chosen = this;
        for (int i = 0; i < details.Length && pixelsPerUnit <= details[i].MaxPixelsPerUnit; i++) chosen = details[i].Mesh;
        return chosen;
    }

    /// <summary>
    /// A sphere like <see cref="CreateSphere"/> with coarser spheres standing in as it gets smaller on screen.
    /// A polygon of n sides strays from its circle of R pixels by R(1 − cos(π/n)) ≈ R·π²/(2n²); each level is
    /// kept while that stays within half a pixel (the edge smoothing spans more), down to eight sides for a
    /// body of a few pixels. Each level has about three quarters of the sides of the one before: halving
    /// would keep four times the triangles a sphere needs just below each limit.
    /// </summary>
    public static Mesh CreateDetailedSphere(float radius, int segments, int rings)
    {
        var sphere = CreateSphere(radius, segments, rings);
        WithCoarserOutlines(sphere, segments, radius, n => CreateSphere(radius, n, Math.Max(4, rings * n / segments)));
        return sphere.AsSphere(radius);
    }

    /// <summary>
    /// A flat ring like <see cref="CreateRing"/> with coarser rings standing in as it gets smaller on screen:
    /// its outer edge is a polygon kept within half a pixel of its circle as a sphere's outline is (seen
    /// face on; tilted, it strays less), down to eight sides.
    /// </summary>
    public static Mesh CreateDetailedRing(float innerRadius, float outerRadius, int segments, bool doubleSided = true)
    {
        var ring = CreateRing(innerRadius, outerRadius, segments, doubleSided);
        WithCoarserOutlines(ring, segments, outerRadius, n => CreateRing(innerRadius, outerRadius, n, doubleSided));
        return ring;
    }

    // Stand-ins for a mesh whose outline is a circle of this radius: each has about three quarters of the
    // sides of the one before and is good while its outline stays within half a pixel of the circle.
    private static void WithCoarserOutlines(Mesh fine, int segments, float radius, Func<int, Mesh> withSides)
    {
        var levels = new List<MeshDetail>();
        for (int n = segments; n > 8;)
        {
            n = CoarserSides(n);
            levels.Add(new MeshDetail(withSides(n), SphereLevelPixels(n) / radius));
        }
        if (levels.Count > 0) fine.SetDetails([.. levels]);
    }

    // Three quarters, even (so the outline stays symmetric), never below eight.
    private static int CoarserSides(int n) => Math.Max(8, (n * 3 / 4) & ~1);

    /// <summary>The largest on-screen radius in pixels that a sphere of <paramref name="segments"/> sides draws within half a pixel.</summary>
    public static float SphereLevelPixels(int segments) => 0.5f * 2f * segments * segments / (MathF.PI * MathF.PI);

    /// <summary>
    /// Stand-ins of a combined mesh: level i combines level i of every part (a part without stand-ins
    /// left as it is), good for the fewest pixels any part allows in the combined frame.
    /// </summary>
    private static void CombineDetails(Mesh result, IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        int levels = int.MaxValue;
        bool any = false;
        for (int i = 0; i < parts.Count; i++)
        {
            var m = parts[i].mesh;
            if (m.VertexCount == 0) continue;
            levels = Math.Min(levels, m.details.Length);
            any = true;
        }
        if (!any || levels == 0 || levels == int.MaxValue) return;

        var combined = new MeshDetail[levels];
        var list = new List<(Mesh, Matrix4x4)>(parts.Count);
        for (int l = 0; l < levels; l++)
        {
            list.Clear();
            float max = float.MaxValue;
            for (int i = 0; i < parts.Count; i++)
            {
                var (m, xf) = parts[i];
                if (m.VertexCount == 0) continue;
                var d = m.details[l];
                list.Add((d.Mesh, xf));
                // A part scaled by s covers s times the pixels per unit of the combined frame.
                max = Math.Min(max, d.MaxPixelsPerUnit / MaxScale(xf));
            }
            if (l > 0 && max >= combined[l - 1].MaxPixelsPerUnit) max = combined[l - 1].MaxPixelsPerUnit * 0.999f;
            combined[l] = new MeshDetail(CombineGeometry(list, result.Name + "~" + (l + 1)), max);
        }
        result.details = combined;
    }

    /// <summary>The largest stretch of a transform along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }
}
