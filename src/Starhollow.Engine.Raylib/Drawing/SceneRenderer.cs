using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Starhollow.Engine.Color;
using EBlend = Starhollow.Engine.BlendMode;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// Draws a world's render registry: every camera by depth into the screen or its image; in each, opaque
/// meshes, then blended meshes, lines, particles and sprites from back to front.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public const int MaxLights = 8;

    private readonly ShaderLibrary shaders;
    private readonly DevLog log;
    public GpuResources Gpu { get; } = new();
    private sealed class TargetEntry { public RenderTexture2D Texture; public long LastUsed; }
    private readonly Dictionary<RenderImage, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderImage> dropTargets = new();
    private long frame;
    /// <summary>A render target nobody drew into for this many frames is given back (a one-off photo's, a closed scene's).</summary>
    private const long KeepTargetFrames = 120;
    private readonly HashSet<string> reportedShaders = new(StringComparer.Ordinal);
    private readonly List<Blended> blended = new();
    private readonly BlendedOrder order = new();

    // This camera's lights, in world space.
    private readonly Vector3[] lightPos = new Vector3[MaxLights];
    private readonly Vector3[] lightColor = new Vector3[MaxLights];
    private readonly float[] lightRange = new float[MaxLights];
    private readonly int[] lightMask = new int[MaxLights];
    private int lightCount;

    /// <summary>Light that reaches every lit surface.</summary>
    public Vector3 Ambient = new(0.06f, 0.06f, 0.08f);

    private Matrix4x4 view, projection, viewProjection;
    private Vector3 cameraPos, cameraRight, cameraUp, cameraForward;
    private bool orthographic;

    private enum Kind : byte { Mesh, Line, Particles, Sprite }
    private readonly record struct Blended(float Distance, Kind Kind, int Index);

    private sealed class BlendedOrder : IComparer<Blended>
    {
        public int Compare(Blended a, Blended b) => b.Distance.CompareTo(a.Distance); // far first
    }

    public SceneRenderer(ShaderLibrary shaders, DevLog log)
    {
        this.shaders = shaders;
        this.log = log;
    }

    /// <summary>
    /// The one place where the engine's left-handed frame meets raylib's right-handed one: the view
    /// mirrors Z (camera forward becomes −Z, as OpenGL looks), and the projection takes −Z forward.
    /// Clip space, and so the picture, is the same as the engine's own matrices give.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) ToRightHanded(Matrix4x4 engineView, Matrix4x4 engineProjection)
    {
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        return (engineView * mirror, mirror * engineProjection);
    }

    public void Draw(World world, int renderWidth, int renderHeight)
    {
        Gpu.BeginFrame();
        ReleaseIdleTargets();
        var reg = RenderRegistry.Of(world);
        var cams = reg.CamerasByDepth();
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(world, reg, cam, renderWidth, renderHeight);
        }
    }

    private void DrawCamera(World world, RenderRegistry reg, Camera cam, int renderWidth, int renderHeight)
    {
        var image = cam.TargetImage;
        RenderTexture2D rt = default;
        int fbW = renderWidth, fbH = renderHeight;
        float sx = 1f, sy = 1f;
        if (image is not null)
        {
            rt = Target(image);
            RL.BeginTextureMode(rt);
            fbW = image.Width;
            fbH = image.Height;
        }
        else
        {
            sx = renderWidth / (float)Math.Max(1, world.Screen.Width);
            sy = renderHeight / (float)Math.Max(1, world.Screen.Height);
        }

        var px = cam.PixelRect;
        int vx = (int)MathF.Round(px.X * sx), vy = (int)MathF.Round(px.Y * sy);
        int vw = Math.Max(1, (int)MathF.Round(px.Width * sx)), vh = Math.Max(1, (int)MathF.Round(px.Height * sy));

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(cam, vx, vy, vw, vh, fbW, fbH);

        var (v, p) = ToRightHanded(cam.ViewMatrix, cam.ProjectionMatrix);
        view = v;
        projection = p;
        viewProjection = v * p;
        var camObj = cam.Owner;
        cameraPos = camObj.Position;
        cameraRight = camObj.Right;
        cameraUp = camObj.Up;
        cameraForward = camObj.Forward;
        orthographic = cam.Orthographic;

        // The batch (lines, particles, sprites) is given in world space.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(p));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        GatherLights(reg);
        int mask = cam.CullingMask;
        blended.Clear();

        // Opaque meshes as they come; blended things wait for the sort.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // fronts wind clockwise on screen in the engine's frame
        var mrs = reg.MeshRenderers.AsSpan();
        for (int i = 0; i < mrs.Length; i++)
        {
            var r = mrs[i];
            var mat = r.DrawMaterial;
            if (!r.Visible || r.Mesh is null || !Layers.Contains(mask, r.Owner.Layer)) continue;
            if (mat is not null && mat.Transparent) { blended.Add(new Blended(Distance(r.Owner.Position), Kind.Mesh, i)); continue; }
            DrawMesh(r, mat);
        }
        var lines = reg.LineRenderers.AsSpan();
        for (int i = 0; i < lines.Length; i++)
        {
            var l = lines[i];
            if (l.Visible && l.PositionCount >= 2 && Layers.Contains(mask, l.Owner.Layer))
                blended.Add(new Blended(Distance(l.UseWorldSpace ? Mid(l) : l.Owner.Position), Kind.Line, i));
        }
        var systems = reg.ParticleSystems.AsSpan();
        for (int i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            if (s.Visible && s.ParticleCount > 0 && Layers.Contains(mask, s.Owner.Layer))
                blended.Add(new Blended(Distance(s.Owner.Position), Kind.Particles, i));
        }
        var sprites = reg.Sprites.AsSpan();
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            if (Layers.Contains(mask, s.Owner.Layer)) blended.Add(new Blended(Distance(s.Owner.Position), Kind.Sprite, i));
        }

        blended.Sort(order);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < blended.Count; i++)
        {
            var b = blended[i];
            switch (b.Kind)
            {
                case Kind.Mesh:
                    var r = mrs[b.Index];
                    SetBlend(r.DrawMaterial!.BlendMode);
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(0);
                    DrawMesh(r, r.DrawMaterial);
                    break;
                case Kind.Line:
                    DrawLine(lines[b.Index]);
                    break;
                case Kind.Particles:
                    DrawParticles(systems[b.Index]);
                    break;
                case Kind.Sprite:
                    DrawSprite(sprites[b.Index]);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);

        if (image is not null)
        {
            RL.EndTextureMode();
            if (image.Readable)
            {
                var img = RL.LoadImageFromTexture(rt.Texture);
                image.StoreRendered(new ReadOnlySpan<byte>(img.Data, image.Width * image.Height * 4));
                RL.UnloadImage(img);
            }
            else image.MarkRendered();
        }
    }

    private static Vector3 Mid(LineRenderer l) => (l.GetWorldPosition(0) + l.GetWorldPosition(l.PositionCount - 1)) * 0.5f;

    private float Distance(Vector3 p) => orthographic ? Vector3.Dot(p - cameraPos, cameraForward) : Vector3.DistanceSquared(p, cameraPos);

    private static void Clear(Camera cam, int x, int y, int w, int h, int fbW, int fbH)
    {
        if (cam.ClearMode == CameraClear.Nothing) return;
        bool partial = x != 0 || y != 0 || w != fbW || h != fbH;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        var (r, g, b, a) = cam.BackgroundColor.ToBytes();
        Rlgl.ClearColor(r, g, b, a);
        // glClear honours the colour mask: with it off only depth is cleared.
        if (cam.ClearMode == CameraClear.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if (cam.ClearMode == CameraClear.DepthOnly) Rlgl.ColorMask(true, true, true, true);
        if (partial) Rlgl.DisableScissorTest();
    }

    private RenderTexture2D Target(RenderImage image)
    {
        if (!targets.TryGetValue(image, out var e))
        {
            e = new TargetEntry { Texture = RL.LoadRenderTexture(image.Width, image.Height) };
            targets[image] = e;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    private void ReleaseIdleTargets()
    {
        frame++;
        if (targets.Count == 0 || frame % 60 != 0) return;
        foreach (var kv in targets) if (frame - kv.Value.LastUsed > KeepTargetFrames) dropTargets.Add(kv.Key);
        foreach (var image in dropTargets)
        {
            RL.UnloadRenderTexture(targets[image].Texture);
            targets.Remove(image);
        }
        dropTargets.Clear();
    }

    private void GatherLights(RenderRegistry reg)
    {
        lightCount = 0;
        foreach (var l in reg.Lights)
        {
            if (lightCount == MaxLights) break;
            var c = l.Color;
            float k = l.Intensity;
            if (l.Type == LightType.Directional)
            {
                // A far point against the light's direction stands in for parallel light.
                lightPos[lightCount] = -l.Direction * 1e5f;
                lightRange[lightCount] = 0f;
            }
            else
            {
                lightPos[lightCount] = l.Position;
                lightRange[lightCount] = l.Range;
            }
            lightColor[lightCount] = new Vector3(c.R * k, c.G * k, c.B * k);
            lightMask[lightCount] = l.CullingMask;
            lightCount++;
        }
    }

    private ShaderProgram Program(string name)
    {
        string file = name switch { "" or "Standard" => "lit", "Unlit" => "unlit", _ => name };
        try
        {
            return shaders.Get(file);
        }
        catch (Exception e) when (e is AssetException or ArgumentException)
        {
            if (reportedShaders.Add(name)) log.Error($"Shader '{name}' cannot be used, drawing with 'lit' instead: {e.Message}");
            return shaders.Get("lit");
        }
    }

    private readonly Vector3[] objLightPos = new Vector3[MaxLights];
    private readonly Vector3[] objLightColor = new Vector3[MaxLights];
    private readonly float[] objLightRange = new float[MaxLights];

    private void DrawMesh(MeshRenderer r, Material? mat)
    {
        if (!Gpu.Mesh(r.Mesh!, out var mesh, out bool indexed)) return;
        var prog = Program(mat?.ShaderName ?? "lit");
        uint id = prog.Shader.Id;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(id);

        var model = r.Owner.LocalToWorld;
        if (prog.Mvp >= 0) Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(model * viewProjection));
        if (prog.MatModel >= 0) Rlgl.SetUniformMatrix(prog.MatModel, Matrix4x4.Transpose(model));
        if (prog.MatNormal >= 0) Rlgl.SetUniformMatrix(prog.MatNormal, Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity);
        if (prog.MatView >= 0) Rlgl.SetUniformMatrix(prog.MatView, Matrix4x4.Transpose(view));
        if (prog.CameraPos >= 0) { var cp = cameraPos; Rlgl.SetUniform(prog.CameraPos, &cp, (int)ShaderUniformDataType.Vec3, 1); }
        SetLights(prog, r.ReceiveLight ? r.Owner.Layer : -1);

        int unit = 0;
        var ps = prog.Params;
        for (int i = 0; i < ps.Length; i++) SetParam(ps[i], mat, ref unit);

        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            if (indexed) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
            Rlgl.DisableVertexArray();
        }
        for (int u = unit - 1; u >= 0; u--)
        {
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    private void SetLights(ShaderProgram prog, int layer)
    {
        int n = 0;
        if (layer >= 0)
            for (int i = 0; i < lightCount; i++)
            {
                if (!Layers.Contains(lightMask[i], layer)) continue;
                objLightPos[n] = lightPos[i];
                objLightColor[n] = lightColor[i];
                objLightRange[n] = lightRange[i];
                n++;
            }
        // Unlit receivers still see their colour: full light, no direction.
        var ambient = layer >= 0 ? Ambient : Vector3.One;
        if (prog.LightCount >= 0) Rlgl.SetUniform(prog.LightCount, &n, (int)ShaderUniformDataType.Int, 1);
        if (prog.Ambient >= 0) Rlgl.SetUniform(prog.Ambient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        if (n == 0) return;
        fixed (Vector3* lp = objLightPos) if (prog.LightPos >= 0) Rlgl.SetUniform(prog.LightPos, lp, (int)ShaderUniformDataType.Vec3, n);
        fixed (Vector3* lc = objLightColor) if (prog.LightColor >= 0) Rlgl.SetUniform(prog.LightColor, lc, (int)ShaderUniformDataType.Vec3, n);
        fixed (float* lr = objLightRange) if (prog.LightRange >= 0) Rlgl.SetUniform(prog.LightRange, lr, (int)ShaderUniformDataType.Float, n);
    }

    // Every declared parameter is set on every draw: the material's value, else a default, so that one
    // object's values never carry over to the next object drawn with the same shader.
    private void SetParam(ShaderParam p, Material? mat, ref int unit)
    {
        int loc = p.Location;
        switch (p.Kind)
        {
            case UniformKind.Float:
            {
                float f = mat is not null && mat.Floats.TryGetValue(p.Name, out var v) ? v : 0f;
                Rlgl.SetUniform(loc, &f, (int)ShaderUniformDataType.Float, 1);
                break;
            }
            case UniformKind.Int:
            {
                int n = mat is not null && mat.Floats.TryGetValue(p.Name, out var v) ? (int)v : 0;
                Rlgl.SetUniform(loc, &n, (int)ShaderUniformDataType.Int, 1);
                break;
            }
            case UniformKind.Vec4:
            {
                Vector4 v4;
                if (p.IsScaleOffset)
                {
                    var t = mat?.GetTextureTransform(p.TextureName) ?? TextureTransform.Identity;
                    v4 = new Vector4(t.Scale, t.Offset.X, t.Offset.Y);
                }
                else if (mat is not null && mat.Colors.TryGetValue(p.Name, out var c)) v4 = c.ToVector4();
                else if (mat is not null && mat.Vectors.TryGetValue(p.Name, out var vv)) v4 = vv;
                else v4 = p.Name == Material.MainColorName ? Vector4.One : Vector4.Zero;
                Rlgl.SetUniform(loc, &v4, (int)ShaderUniformDataType.Vec4, 1);
                break;
            }
            case UniformKind.Vec3:
            {
                var v = mat is not null && mat.Vectors.TryGetValue(p.Name, out var vv) ? new Vector3(vv.X, vv.Y, vv.Z)
                    : mat is not null && mat.Colors.TryGetValue(p.Name, out var c) ? new Vector3(c.R, c.G, c.B) : Vector3.Zero;
                Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
                break;
            }
            case UniformKind.Vec2:
            {
                var v = mat is not null && mat.Vectors.TryGetValue(p.Name, out var vv) ? new Vector2(vv.X, vv.Y) : Vector2.Zero;
                Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
                break;
            }
            case UniformKind.Sampler2D:
            {
                var tex = Gpu.Texture(mat?.GetTexture(p.Name));
                int u = unit++;
                Rlgl.ActiveTextureSlot(u);
                Rlgl.EnableTexture(tex.Id);
                Rlgl.SetUniform(loc, &u, (int)ShaderUniformDataType.Sampler2D, 1);
                break;
            }
        }
    }

    private static void SetBlend(EBlend b)
    {
        RL.EndBlendMode();
        if (b == EBlend.Additive) RL.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        else RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    // A strip facing the camera: each point is pushed sideways across the view by half its width.
    private void DrawLine(LineRenderer l)
    {
        SetBlend(l.Material?.BlendMode == EBlend.Additive ? EBlend.Additive : EBlend.Alpha);
        Rlgl.DisableBackfaceCulling();
        var tint = l.Material?.MainColor ?? EColor.White;
        int n = l.PositionCount;
        int segments = l.Loop ? n : n - 1;
        Rlgl.SetTexture(Gpu.White.Id);
        Vector3 prevA = default, prevB = default;
        Raylib_cs.Color prevC = default;
        for (int i = 0; i <= segments; i++)
        {
            int idx = i % n;
            var p = l.GetWorldPosition(idx);
            var before = l.GetWorldPosition(i == 0 ? (l.Loop ? n - 1 : 0) : (i - 1) % n);
            var after = l.GetWorldPosition(i == segments && !l.Loop ? n - 1 : (i + 1) % n);
            var along = after - before;
            if (along.LengthSquared() < 1e-12f) along = cameraRight;
            var toEye = orthographic ? -cameraForward : cameraPos - p;
            var side = Vector3.Cross(along, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : cameraUp;
            float t = segments > 0 ? i / (float)segments : 0f;
            side *= l.WidthAt(t) * 0.5f;
            var col = GpuResources.ToRaylib(l.ColorAt(t) * tint);
            var a = p - side;
            var b = p + side;
            if (i > 0)
            {
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Vertex(prevA, prevC); Vertex(prevB, prevC); Vertex(b, col);
                Vertex(prevA, prevC); Vertex(b, col); Vertex(a, col);
                Rlgl.End();
            }
            prevA = a;
            prevB = b;
            prevC = col;
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleSystem s)
    {
        SetBlend(s.Blend);
        Rlgl.DisableBackfaceCulling();
        var tex = s.Texture is null ? Gpu.Spot : Gpu.Texture(s.Texture);
        var toWorld = s.SimulationToWorld;
        var parts = s.Particles;
        Rlgl.SetTexture(tex.Id);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var c = GpuResources.ToRaylib(p.Color);
            if (c.A == 0) continue;
            Quad(Vector3.Transform(p.Position, toWorld), cameraRight * (p.Size * 0.5f), cameraUp * (p.Size * 0.5f), c, TextureTransform.Identity);
        }
        Rlgl.SetTexture(0);
    }

    private void DrawSprite(WorldSprite s)
    {
        SetBlend(s.Blend == EBlend.Opaque ? EBlend.Alpha : s.Blend);
        Rlgl.DisableBackfaceCulling();
        var size = s.WorldSize * 0.5f;
        var o = s.Owner;
        var right = s.Billboard ? cameraRight : o.Right;
        var up = s.Billboard ? cameraUp : o.Up;
        Rlgl.SetTexture(Gpu.Texture(s.Texture).Id);
        Quad(o.Position, right * size.X, up * size.Y, GpuResources.ToRaylib(s.Color), s.Uv);
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector3 c, Vector3 right, Vector3 up, Raylib_cs.Color col, TextureTransform uv)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        float u0 = uv.Offset.X, v0 = uv.Offset.Y, u1 = u0 + uv.Scale.X, v1 = v0 + uv.Scale.Y;
        // Texture rows go bottom-up (v = 0 at the bottom of the image).
        Rlgl.TexCoord2f(u0, v0); V(c - right - up);
        Rlgl.TexCoord2f(u1, v0); V(c + right - up);
        Rlgl.TexCoord2f(u1, v1); V(c + right + up);
        Rlgl.TexCoord2f(u0, v1); V(c - right + up);
        Rlgl.End();

        static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var e in targets.Values) RL.UnloadRenderTexture(e.Texture);
        targets.Clear();
        Gpu.Dispose();
    }
}
