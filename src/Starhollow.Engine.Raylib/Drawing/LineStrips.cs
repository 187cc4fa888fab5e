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

    private sealed class Strip
    {
        public uint Vao, Vbo, Ebo;
        public int CapacityPoints;
        public int Segments;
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
    private readonly int locViewProjection, locModel, locCameraPos, locCameraForward, locCameraRight, locCameraUp, locOrthographic;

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

    /// <summary>Binds the line program with this camera's matrices; the caller has flushed raylib's batch.</summary>
    public void Bind(in Matrix4x4 viewProjection, Vector3 cameraPos, Vector3 forward, Vector3 right, Vector3 up, bool orthographic)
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
    }

    private static void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>Draws one line with the bound program (see <see cref="Bind"/>); returns its triangles.</summary>
    public int Draw(LineRenderer l, EColor tint)
    {
        var s = Update(l, tint);
        s.LastUsed = frame;
        var model = l.UseWorldSpace ? Matrix4x4.Identity : l.Owner.LocalToWorld;
        Rlgl.SetUniformMatrix(locModel, Matrix4x4.Transpose(model));
        if (Rlgl.EnableVertexArray(s.Vao))
        {
            Rlgl.DrawVertexArrayElements(0, s.Segments * 6, null);
            Rlgl.DisableVertexArray();
        }
        return s.Segments * 2;
    }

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

        bool grow = s.Vao == 0 || s.CapacityPoints < segments + 1;
        if (grow || s.Segments != segments)
        {
            int ni = segments * 6;
            if (indices.Length < ni) indices = new ushort[Math.Max(ni, indices.Length * 2)];
            for (int i = 0; i < segments; i++)
            {
                ushort a0 = (ushort)(2 * i), b0 = (ushort)(2 * i + 1), a1 = (ushort)(2 * i + 2), b1 = (ushort)(2 * i + 3);
                int k = i * 6;
                indices[k] = a0; indices[k + 1] = b0; indices[k + 2] = b1;
                indices[k + 3] = a0; indices[k + 4] = b1; indices[k + 5] = a1;
            }
        }
        if (grow)
        {
            Unload(s);
            s.CapacityPoints = Math.Max(segments + 1, s.CapacityPoints * 2);
            int capVerts = s.CapacityPoints * 2, capIndices = (s.CapacityPoints - 1) * 6;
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
            if (s.Segments != segments)
                fixed (ushort* ix = indices) Rlgl.UpdateVertexBufferElements(s.Ebo, ix, segments * 6 * sizeof(ushort), 0);
        }
        s.Segments = segments;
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
