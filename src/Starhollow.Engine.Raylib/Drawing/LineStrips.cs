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
/// kept points carry them unchanged. A line is cut into parts of <see cref="PartSegments"/> segments, each
/// drawn at its own level by how near it comes to the eye (the far side of an orbit seen at a slant needs
/// fewer points than the near side), and a part wholly out of the view is not drawn.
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

    /// <summary>Segments in each part of a line that picks its level of detail and is culled on its own.</summary>
    public const int PartSegments = 16;

    private sealed class Strip
    {
        public uint Vao, Vbo, Ebo;
        public int CapacityPoints;
        public int Segments;
        public int Parts, LevelCount;
        // Per level and part, level by level: where its indices start and how many (the parts of a level follow
        // each other, so neighbours at one level draw as one run).
        public int[] Start = [], Length = [];
        // Per part and level, part by part: how far (in the line's units) a left-out point lies off it.
        public float[] Deviation = [];
        // Each part's points, and half the line's widest width (in world units): how far its strip reaches past them.
        public BoundingBox[] PartBounds = [];
        public float Reach;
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
    /// Draws one line with the bound program (see <see cref="Bind"/>), each part at the coarsest level that stays
    /// within <see cref="MaxDeviationPixels"/> and none that lies wholly outside <paramref name="viewProjection"/>'s
    /// view of <paramref name="viewport"/> pixels; <paramref name="pixelScale"/> is what one unit covers at distance 1
    /// (perspective) or anywhere (orthographic). Returns the triangles and the draws sent.
    /// </summary>
    public (int Triangles, int Draws) Draw(LineRenderer l, EColor tint, Vector3 eye, float pixelScale, bool orthographic,
        in Matrix4x4 viewProjection, Vector2 viewport)
    {
        var s = Update(l, tint);
        s.LastUsed = frame;
        var model = l.UseWorldSpace ? Matrix4x4.Identity : l.Owner.LocalToWorld;
        Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(model));
        if (!Rlgl.EnableVertexArray(s.Vao)) return (0, 0);
        bool inverted = Matrix4x4.Invert(model, out var inverse);
        var localEye = Vector3.Transform(eye, inverse);
        var toClip = model * viewProjection;
        // The strip's width is in world units, across the points' local ones.
        var reach = new Vector3(s.Reach / MathF.Max(MinScale(model), 1e-6f));
        // The strips' smoothed edges reach a pixel and a half past their width: two pixels of margin.
        var margin = new Vector2(1f + 4f / MathF.Max(1f, viewport.X), 1f + 4f / MathF.Max(1f, viewport.Y));
        int triangles = 0, draws = 0, runStart = 0, runCount = 0;
        for (int p = 0; p < s.Parts; p++)
        {
            var box = s.PartBounds[p];
            if (!InView(new BoundingBox(box.Min - reach, box.Max + reach), toClip, margin))
            {
                Flush(ref runCount);
                continue;
            }
            int level = orthographic || inverted ? Level(s, p, model, localEye, pixelScale, orthographic) : 0;
            int at = level * s.Parts + p;
            if (runCount > 0 && runStart + runCount == s.Start[at]) runCount += s.Length[at];
            else
            {
                Flush(ref runCount);
                runStart = s.Start[at];
                runCount = s.Length[at];
            }
        }
        Flush(ref runCount);
        Rlgl.DisableVertexArray();
        return (triangles, draws);

        void Flush(ref int count)
        {
            if (count == 0) return;
            Rlgl.DrawVertexArrayElements(runStart, count, null);
            triangles += count / 3;
            draws++;
            count = 0;
        }
    }

    private static float MinScale(in Matrix4x4 m) => MathF.Min(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Min(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    private static int Level(Strip s, int part, in Matrix4x4 model, Vector3 localEye, float pixelScale, bool orthographic)
    {
        if (s.LevelCount == 1) return 0;
        float pixelsPerUnit = orthographic
            ? pixelScale * Mesh.MaxScale(model)
            // Where the part's box comes nearest the eye, as for meshes; with the eye inside it, the full line.
            : SceneRenderer.PixelsPerUnitFrom(s.PartBounds[part], localEye, pixelScale);
        if (float.IsPositiveInfinity(pixelsPerUnit)) return 0;
        return CoarsestWithin(s.Deviation.AsSpan(part * Levels, s.LevelCount), pixelsPerUnit);
    }

    /// <summary>
    /// Whether any of a box (local units) may show in the view: false only where all its corners lie beyond one
    /// side of the view grown by <paramref name="margin"/> (in parts of the half view) or beyond the near or far plane.
    /// </summary>
    public static bool InView(in BoundingBox box, in Matrix4x4 toClip, Vector2 margin)
    {
        int left = 0, right = 0, below = 0, above = 0, near = 0, far = 0;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var q = Vector4.Transform(new Vector4(c, 1f), toClip);
            if (q.X < -q.W * margin.X) left++;
            if (q.X > q.W * margin.X) right++;
            if (q.Y < -q.W * margin.Y) below++;
            if (q.Y > q.W * margin.Y) above++;
            if (q.Z < -q.W) near++;
            if (q.Z > q.W) far++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && near < 8 && far < 8;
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

        PartBoxes(points, segments, s);
        s.Reach = MathF.Max(MathF.Abs(l.StartWidth), MathF.Abs(l.EndWidth)) * 0.5f;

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

    private static int PartCount(int segments) => Math.Max(1, (segments + PartSegments - 1) / PartSegments);

    // Indices that every level of every part of a line of this many segments takes, at most.
    private static int IndexCount(int segments)
    {
        int n = 0, parts = PartCount(segments);
        foreach (int stride in Strides)
            for (int p = 0; p < parts; p++)
            {
                int length = Math.Min(PartSegments, segments - p * PartSegments);
                n += Math.Max(1, (length + stride - 1) / stride) * 6;
            }
        return n;
    }

    // Each part's box: its points (the last one its neighbour's first).
    private static void PartBoxes(ReadOnlySpan<Vector3> points, int segments, Strip s)
    {
        int n = points.Length, parts = PartCount(segments);
        if (s.PartBounds.Length < parts) s.PartBounds = new BoundingBox[parts];
        for (int p = 0; p < parts; p++)
        {
            int from = p * PartSegments, to = Math.Min(segments, from + PartSegments);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = from; i <= to; i++)
            {
                var q = points[i % n];
                min = Vector3.Min(min, q);
                max = Vector3.Max(max, q);
            }
            s.PartBounds[p] = new BoundingBox(min, max);
        }
    }

    // The indices of every level one after the other, and in each level every part's: each joins every
    // stride-th point of its part (and the part's last one), kept while the points it leaves out lie close
    // to its segments. Returns how many indices in all.
    private int BuildLevels(ReadOnlySpan<Vector3> points, int segments, Strip s)
    {
        int need = IndexCount(segments);
        if (indices.Length < need) indices = new ushort[Math.Max(need, indices.Length * 2)];
        int parts = PartCount(segments);
        s.Parts = parts;
        if (s.Start.Length < parts * Levels)
        {
            s.Start = new int[parts * Levels];
            s.Length = new int[parts * Levels];
            s.Deviation = new float[parts * Levels];
        }
        int at = 0;
        s.LevelCount = 0;
        for (int level = 0; level < Levels && (level == 0 || Strides[level] <= segments); level++)
        {
            int stride = Strides[level];
            for (int p = 0; p < parts; p++)
            {
                int from = p * PartSegments, to = Math.Min(segments, from + PartSegments);
                int start = at;
                for (int a = from; a < to; a += stride)
                {
                    int b = Math.Min(a + stride, to);
                    ushort a0 = (ushort)(2 * a), b0 = (ushort)(2 * a + 1), a1 = (ushort)(2 * b), b1 = (ushort)(2 * b + 1);
                    indices[at] = a0; indices[at + 1] = b0; indices[at + 2] = b1;
                    indices[at + 3] = a0; indices[at + 4] = b1; indices[at + 5] = a1;
                    at += 6;
                }
                s.Start[level * parts + p] = start;
                s.Length[level * parts + p] = at - start;
                s.Deviation[p * Levels + level] = Deviation(points, from, to, stride);
            }
            s.LevelCount = level + 1;
        }
        return at;
    }

    /// <summary>
    /// How far, at most, the points of a line of <paramref name="segments"/> segments (as many as its points
    /// for a loop, one fewer otherwise) lie from the line drawn through every <paramref name="stride"/>-th
    /// point and the last one.
    /// </summary>
    public static float Deviation(ReadOnlySpan<Vector3> points, int segments, int stride) => Deviation(points, 0, segments, stride);

    /// <summary>The same for the segments from point <paramref name="from"/> to point <paramref name="to"/>.</summary>
    public static float Deviation(ReadOnlySpan<Vector3> points, int from, int to, int stride)
    {
        int n = points.Length;
        float deviation = 0f;
        for (int a = from; a < to; a += stride)
        {
            int b = Math.Min(a + stride, to);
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
