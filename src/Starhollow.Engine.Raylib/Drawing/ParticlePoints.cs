using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Particles as point sprites: one vertex each, uploaded once a frame, instead of a square of four vertices
/// sent call by call through raylib's batch. A particle's square faces the camera, so it lies parallel to the
/// view and projects to an upright square of its side times the pixels a unit covers at its depth: the point
/// of that size, with the particle's picture across it, lights the same pixels in the same colours. Where a
/// point would not (a square smaller or larger than the GL draws points, one reaching past the viewport,
/// whose points GL may clip by their centre or let spill over), the caller draws the square.
/// </summary>
public sealed unsafe class ParticlePoints : IDisposable
{
    public const string ShaderName = "particle_points";

    [StructLayout(LayoutKind.Sequential)]
    private struct PointVertex
    {
        public Vector3 Position;
        public float Side;
        public uint Color;
    }

    private readonly ShaderProgram program;
    private readonly int locViewProjection, locPixelScale;
    private uint vao, vbo;
    // Vertices the buffer has room for, and where this frame's next run goes: a run drawn earlier in the frame
    // is not written over.
    private int capacity, next;
    private PointVertex[] staging = new PointVertex[512];
    private int staged;
    private float minSide, maxSide;
    private bool sized;

    public ParticlePoints(ShaderLibrary shaders)
    {
        program = shaders.Get(ShaderName);
        locViewProjection = Raylib_cs.Raylib.GetShaderLocation(program.Shader, "_ViewProjection");
        locPixelScale = Raylib_cs.Raylib.GetShaderLocation(program.Shader, "_PixelScale");
    }

    /// <summary>The smallest and largest sides in pixels drawn as points; (0, 0) where points can't be sized.</summary>
    public (float Min, float Max) Sides
    {
        get
        {
            if (!sized)
            {
                sized = true;
                var (min, max) = GlPoints.Available ? GlPoints.SizeRange() : (0f, 0f);
                // A point's size is clamped to the range: below its least it would light a pixel a smaller square
                // may miss. Sizes are taken a little inside it.
                (minSide, maxSide) = max > 0f && max >= min ? (MathF.Max(1f, min), max * 0.999f) : (0f, 0f);
            }
            return (minSide, maxSide);
        }
    }

    public void BeginFrame() => next = 0;

    /// <summary>How a particle's square is drawn.</summary>
    public enum Placement : byte
    {
        /// <summary>Wholly outside the view: nothing to draw.</summary>
        Hidden,
        /// <summary>As a point of its size.</summary>
        Point,
        /// <summary>As its square.</summary>
        Square,
    }

    /// <summary>
    /// How to draw a particle whose square of <paramref name="sidePixels"/> pixels (negative: turned half round) is
    /// centred where <paramref name="clip"/> projects, in a viewport of <paramref name="width"/> × <paramref name="height"/>
    /// pixels: a point where the square lies wholly inside the viewport, between the near and far planes, and is of
    /// a size points are drawn in. The square keeps its centre's depth, so it is wholly in front of the near plane,
    /// wholly beyond the far one or wholly between.
    /// </summary>
    public static Placement Place(in Vector4 clip, float sidePixels, float width, float height, float minSide, float maxSide)
    {
        if (!(clip.W > 0f) || !(MathF.Abs(clip.Z) <= clip.W)) return Placement.Hidden;
        float x = (clip.X / clip.W * 0.5f + 0.5f) * width, y = (clip.Y / clip.W * 0.5f + 0.5f) * height;
        float half = MathF.Abs(sidePixels) * 0.5f;
        if (!(x + half > 0f && x - half < width && y + half > 0f && y - half < height)) return Placement.Hidden;
        bool inside = x - half >= 0f && x + half <= width && y - half >= 0f && y + half <= height;
        return inside && sidePixels >= minSide && sidePixels <= maxSide ? Placement.Point : Placement.Square;
    }

    /// <summary>Starts a run of points; <see cref="Add"/> them, then <see cref="Draw"/>.</summary>
    public void Begin(int most)
    {
        staged = 0;
        if (staging.Length < most) staging = new PointVertex[Math.Max(most, staging.Length * 2)];
    }

    /// <summary>One point: its centre in the world, its square's side in world units, its colour.</summary>
    public void Add(Vector3 at, float side, Raylib_cs.Color c) =>
        staging[staged++] = new PointVertex { Position = at, Side = side, Color = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24 };

    public int Staged => staged;

    /// <summary>
    /// Draws the run with <paramref name="texture"/> in the blending set now; the caller has drawn out raylib's batch.
    /// <paramref name="pixelScale"/> is the pixels a unit covers at clip w 1. Unbinds the program and the texture.
    /// </summary>
    public void Draw(in Matrix4x4 viewProjection, float pixelScale, uint texture)
    {
        if (staged == 0) return;
        Upload();
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(locViewProjection, Matrix4x4.Transpose(viewProjection));
        if (locPixelScale >= 0) Rlgl.SetUniform(locPixelScale, &pixelScale, (int)ShaderUniformDataType.Float, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        GlPoints.ProgramPointSize(true);
        if (Rlgl.EnableVertexArray(vao))
        {
            GlPoints.Draw(next, staged);
            Rlgl.DisableVertexArray();
        }
        GlPoints.ProgramPointSize(false);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        next += staged;
        staged = 0;
    }

    private void Upload()
    {
        if (next + staged > capacity)
        {
            // Room for the whole frame's points from here on; this frame's earlier runs are drawn already.
            Unload();
            capacity = Math.Max(1024, Math.Max(staged, capacity) * 2);
            next = 0;
            vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(PointVertex), true);
            int stride = sizeof(PointVertex);
            const int Float = 0x1406, UnsignedByte = 0x1401;
            Rlgl.SetVertexAttribute(0, 3, Float, false, stride, 0);  // vertexPosition: the centre
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 1, Float, false, stride, 12); // vertexTexCoord.x: the side in world units
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, UnsignedByte, true, stride, 16); // vertexColor
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
        }
        fixed (PointVertex* v = staging) Rlgl.UpdateVertexBuffer(vbo, v, staged * sizeof(PointVertex), next * sizeof(PointVertex));
    }

    private void Unload()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = vbo = 0;
        capacity = 0;
    }

    public void Dispose() => Unload();
}
