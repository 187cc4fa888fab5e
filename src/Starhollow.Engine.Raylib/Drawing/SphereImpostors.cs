using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Plain lit spheres drawn as quads facing the eye, whose fragments find the true sphere along their view ray,
/// light it as lit_plain does and write its depth (sphere_impostor.vs/.fs). A software renderer sets up every
/// triangle on one thread and fills pixels on all the others: a sphere of a few hundred triangles becomes two,
/// and the spheres of a run go out in one draw, each quad's sphere, colour and emission in its vertices.
/// </summary>
public sealed unsafe class SphereImpostors : IDisposable
{
    public const string ShaderName = "sphere_impostor";

    /// <summary>Nearer than this many radii the quad grows fast and the mesh is drawn instead.</summary>
    public const float MinEyeDistance = 1.5f;

    /// <summary>How far a model matrix may stray from a turn and one scale and still draw the same sphere.</summary>
    public const float ScaleTolerance = 1e-4f;

    // The quad is made a hair larger than the outline so that rounding never shaves a pixel off its edge.
    private const float Margin = 1.005f;

    // Per vertex: the quad's corner (3), the sphere's centre and radius (4), colour (4), emission (3).
    private const int FloatsPerVertex = 14;
    private const int Stride = FloatsPerVertex * sizeof(float);
    // raylib draws indices as 16-bit numbers: four corners a sphere.
    private const int MaxSpheres = (ushort.MaxValue + 1) / 4;
    private const int GlFloat = 0x1406;

    private readonly ShaderLibrary shaders;
    private ShaderProgram? program;
    private int locPosition = -1, locSphere = -1, locColor = -1, locEmission = -1;
    private uint vao, vbo, ebo;
    private int capacity;
    private float[] vertices = [];

    /// <summary>Spheres waiting for <see cref="Flush"/>.</summary>
    public int Count { get; private set; }

    public SphereImpostors(ShaderLibrary shaders) => this.shaders = shaders;

    public ShaderProgram Program
    {
        get
        {
            if (program is null)
            {
                program = shaders.Get(ShaderName);
                var shader = program.Shader;
                locPosition = RL.GetShaderLocationAttrib(shader, "vertexPosition");
                locSphere = RL.GetShaderLocationAttrib(shader, "sphereCentreRadius");
                locColor = RL.GetShaderLocationAttrib(shader, "sphereColor");
                locEmission = RL.GetShaderLocationAttrib(shader, "sphereEmission");
            }
            return program;
        }
    }

    /// <summary>
    /// The one scale of a model matrix (row-vector form) that only turns and scales alike on every axis, with
    /// no mirroring; false for anything else, which would not draw a round sphere or would draw it inside out.
    /// </summary>
    public static bool UniformScale(in Matrix4x4 m, out float scale)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float xx = x.LengthSquared(), yy = y.LengthSquared(), zz = z.LengthSquared();
        float s2 = (xx + yy + zz) / 3f;
        scale = MathF.Sqrt(s2);
        if (!(s2 > 1e-20f)) return false;
        float tol = ScaleTolerance * s2;
        if (MathF.Abs(xx - s2) > tol || MathF.Abs(yy - s2) > tol || MathF.Abs(zz - s2) > tol) return false;
        if (MathF.Abs(Vector3.Dot(x, y)) > tol || MathF.Abs(Vector3.Dot(y, z)) > tol || MathF.Abs(Vector3.Dot(z, x)) > tol) return false;
        return Vector3.Dot(Vector3.Cross(x, y), z) > 0f;
    }

    /// <summary>
    /// The quad that holds a sphere's whole outline as a perspective eye sees it: centred on the sphere,
    /// square to the line of sight, of half-size R·d/√(d² − R²) (the cone of the eye's tangents at the
    /// centre's distance d), its sides along <paramref name="u"/> and <paramref name="v"/> (half-size long).
    /// False where the mesh must be drawn instead: the eye within <see cref="MinEyeDistance"/> radii, or the
    /// quad or the sphere reaching the near or the far plane, which would clip the two differently.
    /// </summary>
    public static bool Quad(Vector3 centre, float radius, Vector3 eye, Vector3 forward, Vector3 up, float near, float far,
        out Vector3 u, out Vector3 v, float pad = 0f)
    {
        u = v = default;
        var toCentre = centre - eye;
        float d2 = toCentre.LengthSquared(), r2 = radius * radius;
        if (!(radius > 0f) || d2 < MinEyeDistance * MinEyeDistance * r2) return false;
        float d = MathF.Sqrt(d2);
        var w = toCentre / d;
        var side = Vector3.Cross(up, w);
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(Vector3.UnitX, w);
        if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(Vector3.UnitY, w);
        side = Vector3.Normalize(side);
        float half = radius * d / MathF.Sqrt(d2 - r2) * Margin + pad;
        u = side * half;
        v = Vector3.Cross(w, side) * half;

        float depth = Vector3.Dot(toCentre, forward);
        float spread = MathF.Abs(Vector3.Dot(u, forward)) + MathF.Abs(Vector3.Dot(v, forward));
        return depth - MathF.Max(spread, radius) > near && depth + MathF.Max(spread, radius) < far;
    }

    /// <summary>
    /// The quad that holds a sphere's outline as an orthographic eye sees it: the circle of the sphere's own
    /// radius, square to the view, its sides along the eye's right and up. False where the sphere reaches the
    /// near or the far plane.
    /// </summary>
    public static bool OrthographicQuad(Vector3 centre, float radius, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up,
        float near, float far, out Vector3 u, out Vector3 v, float pad = 0f)
    {
        u = right * (radius * Margin + pad);
        v = up * (radius * Margin + pad);
        float depth = Vector3.Dot(centre - eye, forward);
        return radius > 0f && depth - radius > near && depth + radius < far;
    }

    /// <summary>One more sphere for the next <see cref="Flush"/>; the quad comes from <see cref="Quad"/>.</summary>
    public void Add(Vector3 centre, float radius, Vector3 u, Vector3 v, Vector4 color, Vector3 emission)
    {
        if (Count == capacity) Grow();
        int k = Count * 4 * FloatsPerVertex;
        Corner(ref k, centre - u - v, centre, radius, color, emission);
        Corner(ref k, centre + u - v, centre, radius, color, emission);
        Corner(ref k, centre + u + v, centre, radius, color, emission);
        Corner(ref k, centre - u + v, centre, radius, color, emission);
        Count++;
    }

    private void Corner(ref int k, Vector3 p, Vector3 c, float r, Vector4 col, Vector3 e)
    {
        var a = vertices;
        a[k] = p.X; a[k + 1] = p.Y; a[k + 2] = p.Z;
        a[k + 3] = c.X; a[k + 4] = c.Y; a[k + 5] = c.Z; a[k + 6] = r;
        a[k + 7] = col.X; a[k + 8] = col.Y; a[k + 9] = col.Z; a[k + 10] = col.W;
        a[k + 11] = e.X; a[k + 12] = e.Y; a[k + 13] = e.Z;
        k += FloatsPerVertex;
    }

    /// <summary>Draws the waiting spheres with the program bound (its uniforms set by the caller); returns the triangles sent.</summary>
    public int Flush()
    {
        int n = Count;
        if (n == 0) return 0;
        Count = 0;
        fixed (float* p = vertices) Rlgl.UpdateVertexBuffer(vbo, p, n * 4 * Stride, 0);
        if (!Rlgl.EnableVertexArray(vao)) return 0;
        Rlgl.DrawVertexArrayElements(0, n * 6, null);
        Rlgl.DisableVertexArray();
        return n * 2;
    }

    /// <summary>True when the run is full and must be drawn out before the next sphere.</summary>
    public bool Full => Count == MaxSpheres;

    // Room for twice as many spheres (made once, when a scene first shows more than ever before).
    private void Grow()
    {
        if (Count == MaxSpheres) throw new InvalidOperationException($"At most {MaxSpheres} spheres go in one draw; flush first.");
        _ = Program;
        int next = Math.Min(MaxSpheres, Math.Max(256, capacity * 2));
        var grown = new float[next * 4 * FloatsPerVertex];
        Array.Copy(vertices, grown, Count * 4 * FloatsPerVertex);
        vertices = grown;
        var indices = new ushort[next * 6];
        for (int s = 0; s < next; s++)
        {
            int i = s * 6, c = s * 4;
            // Both windings are drawn (culling is off for the run), so the order of the corners is free.
            indices[i] = (ushort)c; indices[i + 1] = (ushort)(c + 1); indices[i + 2] = (ushort)(c + 2);
            indices[i + 3] = (ushort)c; indices[i + 4] = (ushort)(c + 2); indices[i + 5] = (ushort)(c + 3);
        }
        ReleaseBuffers();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = vertices) vbo = Rlgl.LoadVertexBuffer(p, vertices.Length * sizeof(float), true);
        Attribute(locPosition, 3, 0);
        Attribute(locSphere, 4, 3);
        Attribute(locColor, 4, 7);
        Attribute(locEmission, 3, 11);
        fixed (ushort* q = indices) ebo = Rlgl.LoadVertexBufferElement(q, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        capacity = next;
    }

    private static void Attribute(int location, int size, int offsetFloats)
    {
        if (location < 0) return; // optimised away
        Rlgl.SetVertexAttribute((uint)location, size, GlFloat, false, Stride, offsetFloats * sizeof(float));
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void ReleaseBuffers()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
    }

    public void Dispose()
    {
        ReleaseBuffers();
        capacity = 0;
        Count = 0;
    }
}
