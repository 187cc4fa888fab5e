using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Starhollow.Engine.Color;
using EMesh = Starhollow.Engine.Mesh;
using ETexture = Starhollow.Engine.Texture;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// The GPU copies of the engine's meshes and textures, uploaded when their version moves and released
/// when nothing has drawn them for a while.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Version is -1 until the first upload; Indexed records which draw call the uploaded layout
    /// needs.
    /// </summary>
    private sealed class MeshEntry { public Raylib_cs.Mesh Mesh; public int Version; public long LastUsed; public bool Indexed; public bool Kept; }
    private sealed class TextureEntry { public Texture2D Texture; public int Version; public long LastUsed; public bool Kept; }

    /// <summary>
    /// Counted in BeginFrame calls and checked on multiples of 120: an entry last used at frame 120
    /// survives frame 720 (600 is not more than 600) and goes at 840.
    /// </summary>
    private const long KeepFrames = 600;
    /// <summary>
    /// Keys compare by reference, and the dictionary's own reference keeps the engine object alive
    /// until its entry is swept.
    /// </summary>
    private readonly Dictionary<EMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public Texture2D White { get; }
    /// <summary>A soft round spot for particles without a texture.</summary>
    public Texture2D Spot { get; }

    public GpuResources()
    {
        var w = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        White = RL.LoadTextureFromImage(w);
        RL.UnloadImage(w);
        // White throughout with only the alpha falling to 0 at the rim, so a tint keeps its hue
        // toward the edge.
        var s = RL.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        Spot = RL.LoadTextureFromImage(s);
        RL.UnloadImage(s);
        RL.SetTextureFilter(Spot, Raylib_cs.TextureFilter.Bilinear);
    }

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        // Release what has not been drawn for a while (its engine object is likely gone). Removing while
        // walking a dictionary is allowed, and needs no list that would grow.
        foreach (var kv in meshes)
            if (!kv.Value.Kept && frame - kv.Value.LastUsed > KeepFrames)
            {
                // An empty mesh was never uploaded, so there is nothing to free.
                if (kv.Value.Mesh.VertexCount > 0) RL.UnloadMesh(kv.Value.Mesh);
                meshes.Remove(kv.Key);
            }
        foreach (var kv in textures)
            if (!kv.Value.Kept && frame - kv.Value.LastUsed > KeepFrames)
            {
                RL.UnloadTexture(kv.Value.Texture);
                textures.Remove(kv.Key);
            }
    }

    /// <summary>Uploads now, and keeps it however long nothing draws it (art made once for the whole run).</summary>
    public void Keep(ETexture t)
    {
        Texture(t);
        textures[t].Kept = true;
    }

    /// <summary>Uploads a mesh and its stand-ins now and keeps them for the run.</summary>
    public void Keep(EMesh m)
    {
        Mesh(m, out _, out _);
        meshes[m].Kept = true;
        foreach (var d in m.Details) Keep(d.Mesh);
    }

    /// <summary>
    /// Null yields the white texel, which leaves a multiplied colour as it is. Ask again for each
    /// draw rather than storing the result: a resize or a sweep unloads the handle.
    /// </summary>
    public Texture2D Texture(ETexture? t)
    {
        if (t is null) return White;
        if (!textures.TryGetValue(t, out var e))
        {
            e = new TextureEntry { Version = -1 };
            textures[t] = e;
        }
        e.LastUsed = frame;
        if (e.Version != t.Version)
        {
            // A new size needs a new texture; changed pixels at the same size are written into the
            // old one.
            if (e.Version == -1 || e.Texture.Width != t.Width || e.Texture.Height != t.Height)
            {
                if (e.Version != -1) RL.UnloadTexture(e.Texture);
                fixed (byte* p = t.Pixels)
                {
                    // The image only borrows the pinned pixels for the upload, so it must not go
                    // to UnloadImage.
                    var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e.Texture = RL.LoadTextureFromImage(img);
                }
            }
            else
            {
                fixed (byte* p = t.Pixels) RL.UpdateTexture(e.Texture, p);
            }
            bool mipmapped = t.Mipmaps && t.Filter == TextureFilter.Bilinear;
            // Both branches above fill only the base level, so the smaller levels are rebuilt
            // after each change, and before the trilinear filter that reads them.
            if (mipmapped) RL.GenTextureMipmaps(ref e.Texture);
            RL.SetTextureFilter(e.Texture, t.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point
                : mipmapped ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(e.Texture, t.Wrap == TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
            e.Version = t.Version;
        }
        return e.Texture;
    }

    /// <summary>The uploaded mesh, or false for an empty one.</summary>
    public bool Mesh(EMesh m, out Raylib_cs.Mesh gpu, out bool indexed)
    {
        if (!meshes.TryGetValue(m, out var e))
        {
            e = new MeshEntry { Version = -1 };
            meshes[m] = e;
        }
        e.LastUsed = frame;
        if (e.Version != m.Version)
        {
            if (e.Version != -1 && e.Mesh.VertexCount > 0) RL.UnloadMesh(e.Mesh);
            // An empty mesh stores a default value and still takes the version, so it is not tried
            // again until it changes.
            e.Mesh = Upload(m, out e.Indexed);
            e.Version = m.Version;
        }
        gpu = e.Mesh;
        indexed = e.Indexed;
        return gpu.VertexCount > 0;
    }

    // raylib's indices are 16-bit: a bigger mesh goes up as plain triangles. Only the shown triangles go up.
    // Points always go up plain, one vertex each in the order drawn.
    private static Raylib_cs.Mesh Upload(EMesh m, out bool indexed)
    {
        int triangles = m.ShownTriangleCount;
        indexed = m.Topology == MeshTopology.Triangles && m.VertexCount <= ushort.MaxValue + 1;
        int n = indexed ? m.VertexCount : m.ShownIndexCount;
        if (n == 0 || m.ShownPrimitiveCount == 0) return default;
        var g = new Raylib_cs.Mesh(n, triangles);
        g.AllocVertices();
        g.AllocNormals();
        g.AllocTexCoords();
        g.AllocColors();
        if (indexed) g.AllocIndices();
        var pos = g.VerticesAs<Vector3>();
        var nor = g.NormalsAs<Vector3>();
        var uv = g.TexCoordsAs<Vector2>();
        var col = g.ColorsAs<byte>();
        bool hasN = m.Normals.Length > 0, hasUv = m.Uvs.Length > 0, hasC = m.Colors.Length > 0;
        for (int i = 0; i < n; i++)
        {
            int v = indexed ? i : m.Indices[i];
            pos[i] = m.Positions[v];
            nor[i] = hasN ? m.Normals[v] : Vector3.UnitY;
            uv[i] = hasUv ? m.Uvs[v] : Vector2.Zero;
            var (r, gg, b, a) = hasC ? m.Colors[v].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            col[i * 4] = r; col[i * 4 + 1] = gg; col[i * 4 + 2] = b; col[i * 4 + 3] = a;
        }
        if (indexed)
        {
            var idx = g.IndicesAs<ushort>();
            for (int i = 0; i < triangles * 3; i++) idx[i] = (ushort)m.Indices[i];
        }
        RL.UploadMesh(ref g, false);
        return g;
    }

    public static Raylib_cs.Color ToRaylib(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Kept only holds off the sweep: here those entries are released too.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in meshes.Values) if (e.Mesh.VertexCount > 0) RL.UnloadMesh(e.Mesh);
        foreach (var e in textures.Values) RL.UnloadTexture(e.Texture);
        meshes.Clear();
        textures.Clear();
        RL.UnloadTexture(White);
        RL.UnloadTexture(Spot);
    }
}
