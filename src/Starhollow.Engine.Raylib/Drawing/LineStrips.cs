using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Lines kept on the GPU: each line's strip (two vertices a point, with the direction along the line and the
/// signed half width) is uploaded when the line changes, and the vertex shader turns it toward the camera.
/// Sending every strip vertex through raylib's batch each frame cost more than everything else a busy
/// solar system draws. The picture is the one the batch drew: the same points, widths, colours and joins.
/// A line far smaller on screen than its points are close (an orbit of 360 points a few hundred pixels
/// across) is drawn through every second, third, fourth … point while the points left out stay within
/// <see cref="MaxDeviationPixels"/> of the strip's middle; width and colour run linearly along a line, so the
/// kept points carry them unchanged.
/// </summary>
public sealed unsafe class LineStrips : IDisposable
{
    public const string ShaderName = "line_strip";
    /// <summary>Indices are 16-bit: a line of more points than this goes through the batch instead.</summary>
    public const int MaxPoints = ushort.MaxValue / 2 - 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct StripVertex
    {
        public Vector3 Point;
        public Vector3 Along;
        public float Offset;
        public uint Color;
    }

    /// <summary>
    /// The levels of detail of a line: every point, every second, third … 32nd. Steps of a half or a third
    /// rather than doubling: each triangle of a line costs a software renderer its setting up, and a circle
    /// needing 100 segments would otherwise get 180.
    /// </summary>
    private static readonly int[] Strides = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32];
    public const int Levels = 10;

    private sealed class Strip
    {
        public uint Vao, Vbo, Ebo;
        public int CapacityPoints;
        public int Segments;
        // Per level: where its indices start, how many, and how far (in the line's units) a left-out point lies off it.
        public readonly int[] LevelStart = new int[Levels], LevelIndices = new int[Levels];
        public readonly float[] LevelDeviation = new float[Levels];
        public int LevelCount;
        public BoundingBox Bounds;
        public long LastUsed;
        // What the uploaded strip was made from.
        public Vector3[] Points = [];
        public int Count = -1;
        public bool Loop, WorldSpace;
        public float StartWidth, EndWidth;
        public EColor StartColor, EndColor, Tint;
    }

    private const long KeepFrames = 600;
    private readonly Dictionary<LineRenderer, Strip> strips = new(ReferenceEqualityComparer.Instance);
    private StripVertex[] vertices = [];
    private ushort[] indices = [];
    private long frame;

    private readonly ShaderProgram program;
    /// <summary>The program lines are drawn with.</summary>
    public ShaderProgram Program => program;
    private readonly int locViewProjection, locModel, locCameraPos, locCameraForward, locCameraRight, locCameraUp, locOrthographic,
        locPixelScale, locSmoothEdges;

    public LineStrips(ShaderLibrary shaders)
    {
        program = shaders.Get(ShaderName);
        var s = program.Shader;
        locViewProjection = Raylib_cs.Raylib.GetShaderLocation(s, "_ViewProjection");
        locModel = program.MatModel;
        locCameraPos = program.CameraPos;
        locCameraForward = Raylib_cs.Raylib.GetShaderLocation(s, "_CameraForward");
        locCameraRight = Raylib_cs.Raylib.GetShaderLocation(s, "_CameraRight");
        locCameraUp = Raylib_cs.Raylib.GetShaderLocation(s, "_CameraUp");
        locOrthographic = Raylib_cs.Raylib.GetShaderLocation(s, "_Orthographic");
        locPixelScale = Raylib_cs.Raylib.GetShaderLocation(s, "_PixelScale");
        locSmoothEdges = Raylib_cs.Raylib.GetShaderLocation(s, "_SmoothEdges");
    }

    public static bool Fits(LineRenderer l) => l.PositionCount <= MaxPoints;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var kv in strips)
            if (frame - kv.Value.LastUsed > KeepFrames)
            {
                Unload(kv.Value);
                strips.Remove(kv.Key);
            }
    }

    /// <summary>
    /// Binds the line program with this camera's matrices; the caller has flushed raylib's batch. With
    /// <paramref name="smoothEdges"/> the strips soften their own long edges (a pixel wider on each side, each
    /// pixel covered by as much of the line as lies in it); <paramref name="pixelScale"/> is as for <see cref="Draw"/>.
    /// </summary>
    public void Bind(in Matrix4x4 viewProjection, Vector3 cameraPos, Vector3 forward, Vector3 right, Vector3 up, bool orthographic,
        float pixelScale, bool smoothEdges)
    {
        Rlgl.EnableShader(program.Shader.Id);
        var vp = Matrix4x4.Transpose(viewProjection);
        Rlgl.SetUniformMatrix(locViewProjection, vp);
        SetVec3(locCameraPos, cameraPos);
        SetVec3(locCameraForward, forward);
        SetVec3(locCameraRight, right);
        SetVec3(locCameraUp, up);
        float o = orthographic ? 1f : 0f;
        if (locOrthographic >= 0) Rlgl.SetUniform(locOrthographic, &o, (int)ShaderUniformDataType.Float, 1);
        float smooth = smoothEdges ? 1f : 0f;
        if (locPixelScale >= 0) Rlgl.SetUniform(locPixelScale, &pixelScale, (int)ShaderUniformDataType.Float, 1);
        if (locSmoothEdges >= 0) Rlgl.SetUniform(locSmoothEdges, &smooth, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>
    /// Draws one line with the bound program (see <see cref="Bind"/>) at the coarsest level that stays within
    /// <see cref="MaxDeviationPixels"/>; <paramref name="pixelScale"/> is what one unit covers at distance 1 (perspective) or
    /// anywhere (orthographic). Returns the triangles drawn.
    /// </summary>
    public int Draw(LineRenderer l, EColor tint, Vector3 eye, float pixelScale, bool orthographic)
    {
        var s = Update(l, tint);
        s.LastUsed = frame;
        var model = l.UseWorldSpace ? Matrix4x4.Identity : l.Owner.LocalToWorld;
        int level = Level(s, model, eye, pixelScale, orthographic);
        Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(model));
        if (Rlgl.EnableVertexArray(s.Vao))
        {
            Rlgl.DrawVertexArrayElements(s.LevelStart[level], s.LevelIndices[level], null);
            Rlgl.DisableVertexArray();
        }
        return s.LevelIndices[level] / 3;
    }

    private static int Level(Strip s, in Matrix4x4 model, Vector3 eye, float pixelScale, bool orthographic)
    {
        if (s.LevelCount == 1) return 0;
        float pixelsPerUnit;
        if (orthographic) pixelsPerUnit = pixelScale * Mesh.MaxScale(model);
        else
        {
            // Where the line's box comes nearest the eye, as for meshes; with the eye inside it, the full line.
            if (!Matrix4x4.Invert(model, out var inverse)) return 0;
            pixelsPerUnit = SceneRenderer.PerspectivePixelsPerUnit(s.Bounds, inverse, eye, pixelScale);
            if (float.IsPositiveInfinity(pixelsPerUnit)) return 0;
        }
        return CoarsestWithin(s.LevelDeviation.AsSpan(0, s.LevelCount), pixelsPerUnit);
    }

    /// <summary>
    /// How far a left-out point may lie off the drawn strip, in pixels: a quarter of a pixel moves a
    /// pixel-wide line's smoothed edge by less than the eye can tell.
    /// </summary>
    public const float MaxDeviationPixels = 0.25f;

    // Rebuilds the strip when anything it was made from has changed; the comparison is cheap next to a rebuild.
    private Strip Update(LineRenderer l, EColor tint)
    {
        if (!strips.TryGetValue(l, out var s))
        {
            s = new Strip();
            strips[l] = s;
        }
        var points = l.Positions;
        if (s.Count == points.Length && s.Loop == l.Loop && s.WorldSpace == l.UseWorldSpace
            && s.StartWidth == l.StartWidth && s.EndWidth == l.EndWidth && s.StartColor == l.StartColor
            && s.EndColor == l.EndColor && s.Tint == tint && points.SequenceEqual(s.Points.AsSpan(0, s.Count)))
            return s;

        if (s.Points.Length < points.Length) s.Points = new Vector3[Math.Max(points.Length, s.Points.Length * 2)];
        points.CopyTo(s.Points);
        s.Count = points.Length;
        s.Loop = l.Loop;
        s.WorldSpace = l.UseWorldSpace;
        s.StartWidth = l.StartWidth;
        s.EndWidth = l.EndWidth;
        s.StartColor = l.StartColor;
        s.EndColor = l.EndColor;
        s.Tint = tint;
        Build(l, tint, s);
        return s;
    }

    private void Build(LineRenderer l, EColor tint, Strip s)
    {
        int n = l.PositionCount;
        int segments = l.Loop ? n : n - 1;
        int verts = (segments + 1) * 2;
        if (vertices.Length < verts) vertices = new StripVertex[Math.Max(verts, vertices.Length * 2)];
        var points = l.Positions;
        for (int i = 0; i <= segments; i++)
        {
            // As the batch drew it: the direction from the point before to the one after, width and colour by i / segments.
            var p = points[i % n];
            var before = points[i == 0 ? (l.Loop ? n - 1 : 0) : (i - 1) % n];
            var after = points[i == segments && !l.Loop ? n - 1 : (i + 1) % n];
            float t = segments > 0 ? i / (float)segments : 0f;
            float half = l.WidthAt(t) * 0.5f;
            var (r, g, b, a) = (l.ColorAt(t) * tint).ToBytes();
            uint c = r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
            vertices[2 * i] = new StripVertex { Point = p, Along = after - before, Offset = -half, Color = c };
            vertices[2 * i + 1] = new StripVertex { Point = p, Along = after - before, Offset = half, Color = c };
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        s.Bounds = new BoundingBox(min, max);

        bool grow = s.Vao == 0 || s.CapacityPoints < segments + 1;
        int total = BuildLevels(points, segments, s);
        if (grow)
        {
            Unload(s);
            s.CapacityPoints = Math.Max(segments + 1, s.CapacityPoints * 2);
            int capVerts = s.CapacityPoints * 2, capIndices = IndexCount(s.CapacityPoints - 1);
            if (vertices.Length < capVerts) Array.Resize(ref vertices, capVerts);
            if (indices.Length < capIndices) Array.Resize(ref indices, capIndices);
            s.Vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(s.Vao);
            fixed (StripVertex* v = vertices) s.Vbo = Rlgl.LoadVertexBuffer(v, capVerts * sizeof(StripVertex), true);
            int stride = sizeof(StripVertex);
            const int Float = 0x1406, UnsignedByte = 0x1401;
            Rlgl.SetVertexAttribute(0, 3, Float, false, stride, 0); // vertexPosition: the point
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, Float, false, stride, 12); // vertexNormal: along the line
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(1, 1, Float, false, stride, 24); // vertexTexCoord.x: signed half width
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, UnsignedByte, true, stride, 28); // vertexColor
            Rlgl.EnableVertexAttribute(3);
            fixed (ushort* ix = indices) s.Ebo = Rlgl.LoadVertexBufferElement(ix, capIndices * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
        }
        else
        {
            fixed (StripVertex* v = vertices) Rlgl.UpdateVertexBuffer(s.Vbo, v, verts * sizeof(StripVertex), 0);
            fixed (ushort* ix = indices) Rlgl.UpdateVertexBufferElements(s.Ebo, ix, total * sizeof(ushort), 0);
        }
        s.Segments = segments;
    }

    // Indices that every level of a line of this many segments takes, at most.
    private static int IndexCount(int segments)
    {
        int n = 0;
        foreach (int stride in Strides) n += (segments + stride - 1) / stride * 6;
        return Math.Max(n, 6 * Levels);
    }

    // The indices of every level one after the other: each joins every stride-th point (and the last one),
    // kept while the points it leaves out lie close to its segments. Returns how many indices in all.
    private int BuildLevels(ReadOnlySpan<Vector3> points, int segments, Strip s)
    {
        int need = IndexCount(segments);
        if (indices.Length < need) indices = new ushort[Math.Max(need, indices.Length * 2)];
        int at = 0;
        s.LevelCount = 0;
        for (int level = 0; level < Levels && (level == 0 || Strides[level] <= segments); level++)
        {
            int stride = Strides[level];
            int start = at;
            for (int a = 0; a < segments; a += stride)
            {
                int b = Math.Min(a + stride, segments);
                ushort a0 = (ushort)(2 * a), b0 = (ushort)(2 * a + 1), a1 = (ushort)(2 * b), b1 = (ushort)(2 * b + 1);
                indices[at] = a0; indices[at + 1] = b0; indices[at + 2] = b1;
                indices[at + 3] = a0; indices[at + 4] = b1; indices[at + 5] = a1;
                at += 6;
            }
            s.LevelStart[level] = start;
            s.LevelIndices[level] = at - start;
            s.LevelDeviation[level] = Deviation(points, segments, stride);
            s.LevelCount = level + 1;
        }
        return at;
    }

    /// <summary>
    /// How far, at most, the points of a line of <paramref name="segments"/> segments (as many as its points
    /// for a loop, one fewer otherwise) lie from the line drawn through every <paramref name="stride"/>-th
    /// point and the last one.
    /// </summary>
    public static float Deviation(ReadOnlySpan<Vector3> points, int segments, int stride)
    {
        int n = points.Length;
        float deviation = 0f;
        for (int a = 0; a < segments; a += stride)
        {
            int b = Math.Min(a + stride, segments);
            var pa = points[a % n];
            var pb = points[b % n];
            for (int j = a + 1; j < b; j++) deviation = MathF.Max(deviation, DistanceToSegment(points[j % n], pa, pb));
        }
        return deviation;
    }

    /// <summary>The coarsest level whose deviation stays within <see cref="MaxDeviationPixels"/> at this scale.</summary>
    public static int CoarsestWithin(ReadOnlySpan<float> deviations, float pixelsPerUnit)
    {
        int level = 0;
        while (level + 1 < deviations.Length && deviations[level + 1] * pixelsPerUnit <= MaxDeviationPixels) level++;
        return level;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    private static void Unload(Strip s)
    {
        if (s.Vao == 0) return;
        Rlgl.UnloadVertexArray(s.Vao);
        Rlgl.UnloadVertexBuffer(s.Vbo);
        Rlgl.UnloadVertexBuffer(s.Ebo);
        s.Vao = s.Vbo = s.Ebo = 0;
    }

    public void Dispose()
    {
        foreach (var s in strips.Values) Unload(s);
        strips.Clear();
    }
}
