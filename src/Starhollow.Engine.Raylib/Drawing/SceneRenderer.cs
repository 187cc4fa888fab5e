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
    private readonly LineStrips lineStrips;
    private readonly SphereImpostors impostors;
    private readonly ParticlePoints particlePoints;
    private sealed class TargetEntry { public RenderTexture2D Texture; public long LastUsed; }
    private readonly Dictionary<RenderImage, TargetEntry> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderImage> dropTargets = new();
    private long frame;
    /// <summary>A render target nobody drew into for this many frames is given back (a one-off photo's, a closed scene's).</summary>
    private const long KeepTargetFrames = 120;
    private readonly HashSet<string> reportedShaders = new(StringComparer.Ordinal);
    private readonly List<Blended> blended = new();
    // Sorting with an IComparer makes a delegate on every call; a cached Comparison does not.
    private static readonly Comparison<Blended> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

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
    private float nearClip, farClip;
    // Pixels one world unit covers at distance 1 (perspective) or anywhere (orthographic), for the level of detail.
    private float pixelScale;
    // The viewport's width and height in pixels, and 1 / pixelScale in a perspective view (0 in an orthographic one).
    private Vector3 viewportSize;
    // Pixels a unit across the view covers where clip w is 1, for particles drawn as points; 0 where the view
    // would not draw a particle's square as a square.
    private float pointScale;

    private enum Kind : byte { Mesh, Line, Particles, Sprite }
    private readonly record struct Blended(float Distance, Kind Kind, int Index);

    // Opaque meshes are drawn grouped by queue, shader and material, so that a shader is switched to and a
    // material's parameters are sent once per group rather than once per mesh. The shader is that of the level
    // of detail drawn: a far belt's points have a program of their own, and a software renderer pays more
    // for going back and forth between programs than for the points.
    // Quad: where the sphere's impostor quad waits in impostorQuads, or -1 for a mesh.
    private readonly record struct Opaque(int Queue, uint Shader, int Material, int Index, Mesh Level, int Quad);
    private readonly List<Opaque> opaque = new();
    // Surface: a textured body's own program in its sphere form; null for a plain lit sphere of the batched run.
    private readonly List<(Vector3 Centre, float Radius, Vector3 U, Vector3 V, ShaderProgram? Surface)> impostorQuads = new();
    private static readonly Comparison<Opaque> ByMaterial = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c == 0) c = a.Shader.CompareTo(b.Shader);
        if (c == 0) c = a.Material.CompareTo(b.Material);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    // What the GL state holds now, so that unchanged state is not sent again.
    private ShaderProgram? boundProgram;
    private readonly uint[] boundTextures = new uint[16];
    private int cameraSerial;

    /// <summary>What this renderer sent in the frame.</summary>
    public DrawCounters Counters { get; }
    private int blendState;

    public SceneRenderer(ShaderLibrary shaders, DevLog log, DrawCounters? counters = null)
    {
        this.shaders = shaders;
        this.log = log;
        Counters = counters ?? new DrawCounters();
        lineStrips = new LineStrips(shaders);
        impostors = new SphereImpostors(shaders);
        particlePoints = new ParticlePoints(shaders);
    }

    /// <summary>
    /// Particles drawn as point sprites wherever a point lights what the particle's square does (see
    /// <see cref="Drawing.ParticlePoints"/>); off, every particle is its square in raylib's batch.
    /// </summary>
    public bool PointParticles = true;

    /// <summary>
    /// Plain lit spheres drawn as the true sphere on a quad facing the eye (see <see cref="Drawing.SphereImpostors"/>),
    /// and opaque textured bodies in their own shader's sphere form (see <see cref="SphereSurfaceSource"/>),
    /// wherever that gives the same picture; off, every sphere is drawn as its mesh.
    /// </summary>
    public bool SphereImpostors = true;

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

    /// <summary>
    /// The anti-aliasing for renderers that multisampling would slow down. Lines and spheres drawn on squares
    /// smooth their own outlines as they are drawn; the meshes' edges are softened by two passes over a picture
    /// of the screen's size on its way to the screen, only where such meshes were drawn, and only in frames
    /// that follow one that drew some (the first frame and a frame after one that drew none decide from the one
    /// before: one frame's late start is not seen).
    /// </summary>
    public bool EdgeSmoothing;
    public const string EdgeShader = "edge_smooth", EdgeFindShader = "edge_find";
    private RenderTexture2D edgeTarget;
    private bool edgeActive;

    /// <summary>
    /// Smooth only the part of the screen anything was drawn on (see <see cref="Drawing.EdgeRegion"/>); off, the
    /// whole screen, as the same picture at a greater cost.
    /// </summary>
    public bool EdgeRegions = true;

    /// <summary>
    /// The rectangle (screen units, from the top left) the last frame's edge passes covered; null for the whole
    /// screen, empty when the frame needed none and went to the screen straight.
    /// </summary>
    public (int X, int Y, int Width, int Height)? SmoothedRect { get; private set; }
    private readonly EdgeRegion edgeRegion = new();
    // Whether outlines are smoothed this frame, and whether what is drawn now counts toward the edge passes' region.
    private bool smoothing, tracking;
    // Whether the frame before drew anything the edge passes soften: then this one is drawn into the picture for them.
    private bool passesWanted = true;

    public void Draw(World world, int renderWidth, int renderHeight)
    {
        Gpu.BeginFrame();
        lineStrips.BeginFrame();
        particlePoints.BeginFrame();
        ReleaseIdleTargets();
        var reg = RenderRegistry.Of(world);
        var cams = reg.CamerasByDepth();
        bool anyCamera = false;
        for (int i = 0; i < cams.Count && !anyCamera; i++) anyCamera = cams[i].IsActiveAndEnabled && cams[i].TargetImage is null && cams[i].CullingMask != Layers.Nothing;
        smoothing = EdgeSmoothing;
        bool smooth = EdgeSmoothing && anyCamera;
        bool passes = smooth && passesWanted;
        if (passes) BeginEdgeTarget(renderWidth, renderHeight);
        edgeRegion.Reset(world.Screen.Width, world.Screen.Height);
        if (!EdgeRegions) edgeRegion.AddEverything();
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled) continue;
            DrawCamera(world, reg, cam, renderWidth, renderHeight);
        }
        if (passes) EndEdgeTarget(world);
        else
        {
            SmoothedRect = (0, 0, 0, 0);
            EdgeTriangles = 0;
        }
        passesWanted = !smooth || edgeRegion.Everything || edgeRegion.TryRect(EdgeMargin, out _, out _, out _, out _);
    }

    private void BeginEdgeTarget(int w, int h)
    {
        if (edgeTarget.Id == 0 || edgeTarget.Texture.Width != w || edgeTarget.Texture.Height != h)
        {
            if (edgeTarget.Id != 0) RL.UnloadRenderTexture(edgeTarget);
            edgeTarget = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(edgeTarget.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(edgeTarget.Texture, Raylib_cs.TextureWrap.Clamp);
        }
        RL.BeginTextureMode(edgeTarget);
        RL.ClearBackground(Raylib_cs.Color.Black);
        edgeActive = true;
    }

    private void EndEdgeTarget(World world)
    {
        RL.EndTextureMode();
        edgeActive = false;
        Counters.EdgePasses = true;
        var tex = edgeTarget.Texture;
        float w = world.Screen.Width, h = world.Screen.Height;
        // Outside the region drawn on there is only background: copied as it is.
        bool part = edgeRegion.TryRect(EdgeMargin, out int rx, out int ry, out int rw, out int rh);
        bool whole = edgeRegion.Everything || (part && rx <= 0 && ry <= 0 && rx + rw >= w && ry + rh >= h);
        SmoothedRect = whole ? null : (rx, ry, rw, rh);
        EdgeTriangles = 0;
        if (!whole)
        {
            if (!part) rx = ry = rw = rh = 0;
            // Unblended, as the edge pass writes: a background's own alpha must not let the screen's black through.
            Rlgl.DisableColorBlend();
            CopyAround(tex, w, h, rx, ry, rw, rh);
            Rlgl.EnableColorBlend();
            if (!part) return;
            RL.BeginScissorMode(rx, ry, rw, rh);
        }
        // Two passes (see edge_find.fs): the copy, which marks the edges far in depth (the screen's depth is
        // cleared to far and tested less-or-equal), then the smoothing halfway, which only edges let through.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        RL.BeginShaderMode(shaders.Get(EdgeFindShader).Shader);
        ScreenQuad(tex, w, h, depth: 0f);
        RL.EndShaderMode();
        Rlgl.DisableDepthMask();
        var prog = shaders.Get(EdgeShader);
        int loc = prog.IndexOf("_TexelSize") is int k and >= 0 ? prog.Params[k].Location : -1;
        RL.BeginShaderMode(prog.Shader);
        if (loc >= 0) RL.SetShaderValue(prog.Shader, loc, new Vector2(1f / tex.Width, 1f / tex.Height), ShaderUniformDataType.Vec2);
        ScreenQuad(tex, w, h, depth: 0.5f);
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        if (part) RL.EndScissorMode();
    }

    // Screen units around what was drawn that the edge passes still cover: the edge test reads the pixels
    // diagonally next to each, and a box's projected corners are rounded.
    private const float EdgeMargin = 4f;

    /// <summary>Triangles the last frame's edge passes drew (the copy around the smoothed part included).</summary>
    public int EdgeTriangles { get; private set; }

    // The picture over the whole screen at a depth from 0 (near) to 1 (far), upright: render textures are
    // stored bottom row first. Screen space runs z from 0 (depth 0) to -1 (depth 1).
    private void ScreenQuad(Texture2D tex, float w, float h, float depth)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        ScreenPart(w, h, 0f, 0f, w, h, -depth);
        Rlgl.End();
        DrawScreenParts(tex, 1);
    }

    // The picture everywhere but the rectangle given (all of it for an empty one): up to four bands, one draw.
    private void CopyAround(Texture2D tex, float w, float h, float x, float y, float rw, float rh)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        int bands = 0;
        if (rw <= 0f || rh <= 0f) bands += ScreenPart(w, h, 0f, 0f, w, h, 0f);
        else
        {
            bands += ScreenPart(w, h, 0f, 0f, w, y, 0f);
            bands += ScreenPart(w, h, 0f, y + rh, w, h - y - rh, 0f);
            bands += ScreenPart(w, h, 0f, y, x, rh, 0f);
            bands += ScreenPart(w, h, x + rw, y, w - x - rw, rh, 0f);
        }
        Rlgl.End();
        DrawScreenParts(tex, bands);
    }

    // One rectangle of the screen (top left x, y; screen units) with the picture's texels under it; 1 if drawn.
    private static int ScreenPart(float w, float h, float x, float y, float pw, float ph, float z)
    {
        if (pw <= 0f || ph <= 0f) return 0;
        float u0 = x / w, u1 = (x + pw) / w, v0 = 1f - y / h, v1 = 1f - (y + ph) / h;
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(x, y, z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(x, y + ph, z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(x + pw, y + ph, z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(x + pw, y, z);
        return 1;
    }

    private void DrawScreenParts(Texture2D tex, int quads)
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (quads > 0) Counters.Batched(tex.Id, 2, 0, 2 * quads);
        Counters.Flushed();
        EdgeTriangles += 2 * quads;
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
        Counters.Flushed();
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
        tracking = smoothing && image is null;
        if (tracking)
        {
            // A camera on part of the screen leaves the edge of its own background there.
            if (vx != 0 || vy != 0 || vw != fbW || vh != fbH) edgeRegion.AddEverything();
            edgeRegion.Camera(viewProjection, cameraPos, cameraForward);
        }
        orthographic = cam.Orthographic;
        nearClip = cam.NearClip;
        farClip = cam.FarClip;
        pixelScale = orthographic
            ? vh * 0.5f / MathF.Max(1e-6f, cam.OrthographicSize)
            : vh * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 0.01f, 179.9f) * 0.5f * MathF.PI / 180f);
        viewportSize = new Vector3(vw, vh, orthographic ? 0f : 1f / pixelScale);
        // A point is square on screen: particles are points only where the view keeps a square one.
        float unitX = MathF.Abs(p.M11) * vw * 0.5f, unitY = MathF.Abs(p.M22) * vh * 0.5f;
        pointScale = MathF.Abs(unitX - unitY) <= 1e-4f * unitY && p.M12 == 0f && p.M21 == 0f ? unitY : 0f;

        // The batch (lines, particles, sprites) is given in world space.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(p));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        GatherLights(reg);
        int mask = cam.CullingMask;
        blended.Clear();

        // Opaque meshes grouped by shader and material; blended things wait for the sort by distance.
        cameraSerial++;
        ForgetState();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // fronts wind clockwise on screen in the engine's frame
        var mrs = reg.MeshRenderers.AsSpan();
        opaque.Clear();
        impostorQuads.Clear();
        for (int i = 0; i < mrs.Length; i++)
        {
            var r = mrs[i];
            var mat = r.DrawMaterial;
            if (!r.Visible || r.Mesh is null || !Layers.Contains(mask, r.Owner.Layer)) continue;
            if (mat is not null && mat.Transparent) { blended.Add(new Blended(Distance(r.Owner.Position), Kind.Mesh, i)); continue; }
            var level = Level(r.Mesh, r.Owner.LocalToWorld);
            var prog = ProgramFor(level, mat);
            int quad = -1;
            // A plain lit sphere joins the batched run; a textured body is drawn in its shader's sphere form.
            bool plain = ReferenceEquals(prog, plainLitProgram);
            ShaderProgram? surface = null;
            if (SphereImpostors && !plain && r.Mesh.SphereRadius > 0f && mat is not null && level.Topology == MeshTopology.Triangles)
                surface = shaders.GetSphereSurface(mat.ShaderName);
            if ((surface is not null || (plain && !orthographic)) && SphereOnQuad(r, out var centre, out float radius, out var quadU, out var quadV))
            {
                prog = surface ?? impostors.Program;
                quad = impostorQuads.Count;
                impostorQuads.Add((centre, radius, quadU, quadV, surface));
            }
            opaque.Add(new Opaque(mat?.RenderQueue ?? Material.OpaqueQueue, prog.Shader.Id,
                mat is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mat), i, level, quad));
        }
        opaque.Sort(ByMaterial);
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < opaque.Count; i++)
        {
            var o = opaque[i];
            var r = mrs[o.Index];
            if (o.Quad >= 0 && impostorQuads[o.Quad].Surface is null)
            {
                AddImpostor(r, o.Queue, impostorQuads[o.Quad]);
                continue;
            }
            FlushImpostors();
            if (o.Quad >= 0) DrawSurfaceImpostor(r, r.DrawMaterial, impostorQuads[o.Quad]);
            else DrawMesh(r, r.DrawMaterial, o.Level);
        }
        FlushImpostors();
        EndMeshes();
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

        blended.Sort(FarFirst);
        Rlgl.DisableDepthMask();
        blendState = (int)EBlend.Alpha; // raylib's own blending, which every camera ends with
        batchPending = false;
        for (int i = 0; i < blended.Count; i++)
        {
            var b = blended[i];
            switch (b.Kind)
            {
                case Kind.Mesh:
                    var r = mrs[b.Index];
                    FlushBatch(); // what the batch holds is drawn with its own culling (none) and blending
                    SetBlend(r.DrawMaterial!.BlendMode);
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(0);
                    DrawMesh(r, r.DrawMaterial);
                    break;
                case Kind.Line:
                    DrawLine(lines[b.Index]);
                    break;
                case Kind.Particles:
                    EndMeshes();
                    DrawParticles(systems[b.Index]);
                    break;
                case Kind.Sprite:
                    EndMeshes();
                    DrawSprite(sprites[b.Index]);
                    break;
            }
        }
        EndMeshes();
        Rlgl.DrawRenderBatchActive();
        Counters.Flushed();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        Rlgl.Viewport(0, 0, fbW, fbH);

        tracking = false;
        if (image is not null)
        {
            RL.EndTextureMode();
            if (edgeActive) RL.BeginTextureMode(edgeTarget); // back to the screen's picture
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

    /// <summary>The lit shader less its texture and vertex colours, for surfaces where both are white.</summary>
    public const string PlainLitShader = "lit_plain";
    /// <summary>A mesh of points is drawn with its material's shader of this suffix (NAME_points.vs/.fs).</summary>
    public const string PointsShaderSuffix = "_points";

    // A lit mesh without colours under a material without a texture would multiply by white twice: the
    // plain variant leaves both out (the same picture) and interpolates half as many values a triangle.
    private ShaderProgram ProgramFor(Mesh mesh, Material? mat)
    {
        if (mesh.Topology == MeshTopology.Points) return PointsProgram(mat?.ShaderName ?? "lit");
        var prog = Program(mat?.ShaderName ?? "lit");
        litProgram ??= shaders.Get("lit");
        if (ReferenceEquals(prog, litProgram) && mesh.Colors.Length == 0 && mat?.GetTexture("_MainTex") is null)
            return plainLitProgram ??= shaders.Get(PlainLitShader);
        return prog;
    }

    private ShaderProgram? litProgram, plainLitProgram;
    private readonly Dictionary<string, ShaderProgram> pointsPrograms = new(StringComparer.Ordinal);

    private ShaderProgram PointsProgram(string shaderName)
    {
        if (!pointsPrograms.TryGetValue(shaderName, out var p))
            pointsPrograms[shaderName] = p = Program(shaderName + PointsShaderSuffix);
        return p;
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

    // A sphere the engine made that can be drawn as the true sphere here: its world centre and radius, and its quad.
    private bool SphereOnQuad(MeshRenderer r, out Vector3 centre, out float radius, out Vector3 u, out Vector3 v)
    {
        centre = u = v = default;
        radius = 0f;
        float local = r.Mesh!.SphereRadius;
        if (!SphereImpostors || local <= 0f) return false;
        var model = r.Owner.LocalToWorld;
        if (!Drawing.SphereImpostors.UniformScale(model, out float scale)) return false;
        centre = model.Translation;
        radius = local * scale;
        // A smoothed outline fades out over the pixel past it: the square reaches a pixel and a half further.
        float pad = !smoothing ? 0f : 1.5f * (orthographic ? 1f : Vector3.Distance(centre, cameraPos)) / pixelScale;
        return orthographic
            ? Drawing.SphereImpostors.OrthographicQuad(centre, radius, cameraPos, cameraForward, cameraRight, cameraUp, nearClip, farClip, out u, out v, pad)
            : Drawing.SphereImpostors.Quad(centre, radius, cameraPos, cameraForward, cameraUp, nearClip, farClip, out u, out v, pad);
    }

    // The square every sphere surface is drawn on, corners at ±1; the shader places and sizes it.
    private readonly Mesh impostorSquare = Mesh.CreateQuad(2f, 2f);

    private void DrawSurfaceImpostor(MeshRenderer r, Material? mat, (Vector3 Centre, float Radius, Vector3 U, Vector3 V, ShaderProgram? Surface) quad)
    {
        var (centre, radius, u, v, _) = quad;
        var prog = quad.Surface!;
        if (!Matrix4x4.Invert(r.Owner.LocalToWorld, out var inv) || !Gpu.Mesh(impostorSquare, out var square, out bool indexed)) return;
        var state = Use(prog, r.ReceiveLight ? r.Owner.Layer : -1);
        var sphere = new Vector4(centre, radius);
        var eye = orthographic ? new Vector4(cameraForward, 0f) : new Vector4(cameraPos, 1f);
        Rlgl.SetUniform(prog.ImpostorSphere, &sphere, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(prog.ImpostorU, &u, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(prog.ImpostorV, &v, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(prog.ImpostorEye, &eye, (int)ShaderUniformDataType.Vec4, 1);
        if (prog.ImpostorToLocal >= 0) Rlgl.SetUniformMatrix(prog.ImpostorToLocal, Matrix4x4.Transpose(inv));
        Rlgl.SetUniformMatrix(prog.ImpostorViewProjection, Matrix4x4.Transpose(viewProjection));
        SetImpostorSmooth(prog);
        ApplyMaterial(prog, state, mat);
        Counters.Direct(2);
        // Both windings: the square's corners are not turned to face the eye in any one order.
        Rlgl.DisableBackfaceCulling();
        if (Rlgl.EnableVertexArray(square.VaoId))
        {
            if (indexed) Rlgl.DrawVertexArrayElements(0, 6, null);
            else Rlgl.DrawVertexArray(0, square.VertexCount);
            Rlgl.DisableVertexArray();
        }
        Rlgl.EnableBackfaceCulling();
    }

    // Whether a sphere on a square smooths its outline this frame.
    private void SetImpostorSmooth(ShaderProgram prog)
    {
        if (prog.ImpostorSmooth < 0) return;
        float smooth = smoothing ? 1f : 0f;
        Rlgl.SetUniform(prog.ImpostorSmooth, &smooth, (int)ShaderUniformDataType.Float, 1);
    }

    // The run of impostors waiting to be drawn: the queue and light layer they share.
    private int impostorQueue, impostorLayer;

    private void AddImpostor(MeshRenderer r, int queue, (Vector3 Centre, float Radius, Vector3 U, Vector3 V, ShaderProgram? Surface) quad)
    {
        var (centre, radius, u, v, _) = quad;
        int layer = r.ReceiveLight ? r.Owner.Layer : -1;
        if (impostors.Count > 0 && (layer != impostorLayer || queue != impostorQueue || impostors.Full)) FlushImpostors();
        impostorLayer = layer;
        impostorQueue = queue;
        var mat = r.DrawMaterial;
        var emission = Vec4Param(mat, "_Emission");
        impostors.Add(centre, radius, u, v, Vec4Param(mat, Material.MainColorName), new Vector3(emission.X, emission.Y, emission.Z));
    }

    private void FlushImpostors()
    {
        if (impostors.Count == 0) return;
        var prog = impostors.Program;
        Use(prog, impostorLayer);
        // The quads come in world space: one matrix for the whole run.
        if (prog.Mvp >= 0) Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(viewProjection));
        SetImpostorSmooth(prog);
        Rlgl.DisableBackfaceCulling();
        Counters.Direct(impostors.Flush());
        Rlgl.EnableBackfaceCulling();
    }

    private readonly Vector3[] objLightPos = new Vector3[MaxLights];
    private readonly Vector3[] objLightColor = new Vector3[MaxLights];
    private readonly float[] objLightRange = new float[MaxLights];

    // The level of detail of the mesh drawn with this transform.
    private Mesh Level(Mesh mesh, in Matrix4x4 model)
    {
        if (mesh.Details.Length == 0) return mesh;
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        return mesh.ForPixelsPerUnit(PixelsPerUnit(mesh, model, inv));
    }

    /// <summary>Draws the renderer's mesh, at <paramref name="level"/> when it was chosen already.</summary>
    private void DrawMesh(MeshRenderer r, Material? mat, Mesh? level = null)
    {
        var model = r.Owner.LocalToWorld;
        if (!Matrix4x4.Invert(model, out var inv)) inv = Matrix4x4.Identity;
        var source = level ?? Level(r.Mesh!, model);
        if (!Gpu.Mesh(source, out var mesh, out bool indexed)) return;
        // Points light a pixel or none, and translucent meshes (rings, glows, clouds) fade out at their edges.
        if (tracking && source.Topology == MeshTopology.Triangles && !(mat?.Transparent ?? false)) edgeRegion.AddBox(source.Bounds, model);
        var prog = ProgramFor(source, mat);
        var state = Use(prog, r.ReceiveLight ? r.Owner.Layer : -1);
        if (prog.PointPixels >= 0)
        {
            // Clip w is the distance along the view (1 throughout an orthographic one).
            float pointPixels = source.PointRadius * Mesh.MaxScale(model) * pixelScale;
            Rlgl.SetUniform(prog.PointPixels, &pointPixels, (int)ShaderUniformDataType.Float, 1);
        }
        if (prog.Mvp >= 0) Rlgl.SetUniformMatrix(prog.Mvp, Matrix4x4.Transpose(model * viewProjection));
        if (prog.MatModel >= 0) Rlgl.SetUniformMatrix(prog.MatModel, Matrix4x4.Transpose(model));
        if (prog.MatNormal >= 0) Rlgl.SetUniformMatrix(prog.MatNormal, inv);

        ApplyMaterial(prog, state, mat);

        if (source.Topology == MeshTopology.Points)
        {
            Counters.Direct(0, mesh.VertexCount);
            if (Rlgl.EnableVertexArray(mesh.VaoId))
            {
                GlPoints.Draw(0, mesh.VertexCount);
                Rlgl.DisableVertexArray();
            }
            return;
        }
        Counters.Direct(mesh.TriangleCount);
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            if (indexed) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
            Rlgl.DisableVertexArray();
        }
    }

    // A program keeps its uniforms: the camera's are sent once per camera, the lights when the receiver's
    // layer (-1: unlit) changes, the material's (by the caller) when another material or a changed one comes.
    private ProgramState Use(ShaderProgram prog, int layer)
    {
        if (!ReferenceEquals(prog, boundProgram))
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableShader(prog.Shader.Id);
            boundProgram = prog;
        }
        var state = prog.State;
        if (state.CameraSerial != cameraSerial)
        {
            state.CameraSerial = cameraSerial;
            state.LightLayer = int.MinValue;
            state.Material = null;
            if (prog.MatView >= 0) Rlgl.SetUniformMatrix(prog.MatView, Matrix4x4.Transpose(view));
            if (prog.CameraPos >= 0) { var cp = cameraPos; Rlgl.SetUniform(prog.CameraPos, &cp, (int)ShaderUniformDataType.Vec3, 1); }
            if (prog.Viewport >= 0) { var vs = viewportSize; Rlgl.SetUniform(prog.Viewport, &vs, (int)ShaderUniformDataType.Vec3, 1); }
        }
        if (state.LightLayer != layer)
        {
            state.LightLayer = layer;
            SetLights(prog, layer);
        }
        return state;
    }

    // The material's parameters, sent when another material or a changed one comes; its textures bound.
    private void ApplyMaterial(ShaderProgram prog, ProgramState state, Material? mat)
    {
        var ps = prog.Params;
        if (!ReferenceEquals(state.Material, mat) || state.MaterialVersion != (mat?.Version ?? 0) || mat is null)
        {
            state.Material = mat;
            state.MaterialVersion = mat?.Version ?? 0;
            int unit = 0;
            for (int i = 0; i < ps.Length; i++) SetParam(ps[i], mat, ref unit);
        }
        else
        {
            // The same material: only the textures may have been unbound by another program.
            int unit = 0;
            for (int i = 0; i < ps.Length; i++)
                if (ps[i].Kind == UniformKind.Sampler2D) BindTexture(unit++, Gpu.Texture(mat?.GetTexture(ps[i].Name)).Id);
        }
    }

    private void BindTexture(int unit, uint id)
    {
        if (boundTextures[unit] == id) return;
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(id);
        boundTextures[unit] = id;
    }

    /// <summary>After a run of meshes: textures unbound and the shader put back, as raylib's batch expects.</summary>
    private void EndMeshes()
    {
        if (boundProgram is null) return;
        for (int u = boundTextures.Length - 1; u >= 0; u--)
        {
            if (boundTextures[u] == 0) continue;
            Rlgl.ActiveTextureSlot(u);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        ForgetState();
    }

    private void ForgetState()
    {
        boundProgram = null;
        Array.Clear(boundTextures);
    }

    private float PixelsPerUnit(Mesh mesh, in Matrix4x4 model, in Matrix4x4 inverse) =>
        orthographic ? pixelScale * Mesh.MaxScale(model) : PerspectivePixelsPerUnit(mesh, inverse, cameraPos, pixelScale);

    /// <summary>
    /// Pixels that one local unit of the mesh covers on screen where its box comes nearest the eye
    /// (everything if the eye is inside the box); <paramref name="pixelScale"/> is what one unit covers at distance 1.
    /// </summary>
    public static float PerspectivePixelsPerUnit(Mesh mesh, in Matrix4x4 inverseModel, Vector3 eye, float pixelScale) =>
        PerspectivePixelsPerUnit(mesh.Bounds, inverseModel, eye, pixelScale);

    /// <summary>The same for anything drawn within <paramref name="bounds"/> (local units).</summary>
    public static float PerspectivePixelsPerUnit(in BoundingBox bounds, in Matrix4x4 inverseModel, Vector3 eye, float pixelScale) =>
        PixelsPerUnitFrom(bounds, Vector3.Transform(eye, inverseModel), pixelScale);

    /// <summary>The same with the eye given in the local units already.</summary>
    public static float PixelsPerUnitFrom(in BoundingBox bounds, Vector3 localEye, float pixelScale)
    {
        float d = Vector3.Distance(localEye, Vector3.Clamp(localEye, bounds.Min, bounds.Max));
        return d > 1e-6f ? pixelScale / d : float.PositiveInfinity;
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

    // Every declared parameter is set whenever a program takes another material: the material's value,
    // else a default, so that one object's values never carry over to the next object drawn with it.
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
                else v4 = Vec4Param(mat, p.Name);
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
                BindTexture(u, tex.Id);
                Rlgl.SetUniform(loc, &u, (int)ShaderUniformDataType.Sampler2D, 1);
                break;
            }
        }
    }

    // A colour or vector parameter as a shader receives it: the material's colour, else its vector, else white
    // for the main colour and zero for anything else.
    private static Vector4 Vec4Param(Material? mat, string name)
    {
        if (mat is not null && mat.Colors.TryGetValue(name, out var c)) return c.ToVector4();
        if (mat is not null && mat.Vectors.TryGetValue(name, out var v)) return v;
        return name == Material.MainColorName ? Vector4.One : Vector4.Zero;
    }

    // Particles, sprites and long lines wait in raylib's batch until it is drawn out, by this, by a change of
    // blending or at the end of the camera.
    private bool batchPending;

    private void FlushBatch()
    {
        if (!batchPending) return;
        Rlgl.DrawRenderBatchActive(); // which also unbinds the program
        batchPending = false;
        ForgetState();
    }

    // A change of blending draws out raylib's batch, and drawing the batch unbinds the program: a run of
    // meshes is ended first, so the next mesh binds its program and textures again.
    private void SetBlend(EBlend b)
    {
        int want = b == EBlend.Additive ? (int)EBlend.Additive : (int)EBlend.Alpha;
        if (blendState == want) return;
        EndMeshes();
        RL.BeginBlendMode(want == (int)EBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        blendState = want;
    }

    private void DrawLine(LineRenderer l)
    {
        var tint = l.Material?.MainColor ?? EColor.White;
        if (!LineStrips.Fits(l))
        {
            if (tracking) AddLineRegion(l, BoundingBox.FromPoints(l.Positions));
            DrawLineBatched(l, tint);
            return;
        }
        var prog = lineStrips.Program;
        SetBlend(l.Material?.BlendMode == EBlend.Additive ? EBlend.Additive : EBlend.Alpha);
        Rlgl.DisableBackfaceCulling();
        if (!ReferenceEquals(prog, boundProgram))
        {
            EndMeshes();
            FlushBatch(); // what the batch holds lies behind this line
            lineStrips.Bind(viewProjection, cameraPos, cameraForward, cameraRight, cameraUp, orthographic, pixelScale, smoothing);
            boundProgram = prog;
        }
        var (triangles, draws) = lineStrips.Draw(l, tint, cameraPos, pixelScale, orthographic, viewProjection,
            new Vector2(viewportSize.X, viewportSize.Y)); // smooths itself
        if (draws > 0) Counters.Direct(triangles, draws: draws);
    }

    // A line's points' box, in its own space, grown by half its width (its strip turns to face the eye).
    private void AddLineRegion(LineRenderer l, in BoundingBox points) =>
        edgeRegion.AddBox(points, l.UseWorldSpace ? Matrix4x4.Identity : l.Owner.LocalToWorld, MathF.Max(l.StartWidth, l.EndWidth) * 0.5f);

    // A strip facing the camera: each point is pushed sideways across the view by half its width.
    private void DrawLineBatched(LineRenderer l, EColor tint)
    {
        EndMeshes();
        batchPending = true;
        SetBlend(l.Material?.BlendMode == EBlend.Additive ? EBlend.Additive : EBlend.Alpha);
        Rlgl.DisableBackfaceCulling();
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
                Counters.Batched(Gpu.White.Id, 1, blendState, 2);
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
        var (minSide, maxSide) = PointParticles && pointScale > 0f ? particlePoints.Sides : (0f, 0f);
        // Where the points are possible every particle is placed first, its world position kept for the drawing.
        bool placed = maxSide > 0f, points = placed;
        if (placed)
        {
            if (placements.Length < parts.Length)
            {
                // Room for as many as the system may hold, so that a system filling up does not grow it frame by frame.
                placements = new ParticlePoints.Placement[Math.Max(Math.Max(parts.Length, s.MaxParticles), placements.Length * 2)];
                placedAt = new Vector3[placements.Length];
            }
            bool anySquare = false;
            for (int i = 0; i < parts.Length; i++)
            {
                ref readonly var p = ref parts[i];
                var at = placedAt[i] = Vector3.Transform(p.Position, toWorld);
                var place = placements[i] = GpuResources.ToRaylib(p.Color).A == 0 ? ParticlePoints.Placement.Hidden : Place(at, p.Size, minSide, maxSide);
                anySquare |= place == ParticlePoints.Placement.Square;
            }
            // Added light comes out the same in any order; blended over, a square drawn apart from the points
            // would change the order, so there one square keeps every particle a square.
            points = !anySquare || blendState == (int)EBlend.Additive;
        }
        if (points)
        {
            // What waits in the batch lies behind; the points are drawn before this system's squares.
            FlushBatch();
            EndMeshes();
            particlePoints.Begin(parts.Length);
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float size = 0f;
        bool quads = false;
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var c = GpuResources.ToRaylib(p.Color);
            if (c.A == 0) continue;
            var at = placed ? placedAt[i] : Vector3.Transform(p.Position, toWorld);
            var place = points ? placements[i] : ParticlePoints.Placement.Square;
            if (place == ParticlePoints.Placement.Hidden) continue;
            if (place == ParticlePoints.Placement.Point) particlePoints.Add(at, p.Size, c);
            else
            {
                if (!quads)
                {
                    quads = true;
                    batchPending = true;
                    Rlgl.SetTexture(tex.Id);
                }
                Counters.Batched(tex.Id, 2, blendState, 2);
                Quad(at, cameraRight * (p.Size * 0.5f), cameraUp * (p.Size * 0.5f), c, TextureTransform.Identity);
            }
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
            size = MathF.Max(size, MathF.Abs(p.Size));
        }
        if (quads) Rlgl.SetTexture(0);
        if (points && particlePoints.Staged > 0)
        {
            // This system's squares, if any, wait in the batch: their light adds up in any order.
            Counters.Direct(0, particlePoints.Staged);
            particlePoints.Draw(viewProjection, pointScale, tex.Id);
            ForgetState();
        }
        // A particle's square reaches half its diagonal from its centre.
        if (tracking && min.X <= max.X && !ClearBorder(s.Texture)) edgeRegion.AddWorldBox(min, max, size * 0.7072f);
    }

    // Each particle's placement and world position, for the system being drawn.
    private ParticlePoints.Placement[] placements = [];
    private Vector3[] placedAt = [];

    private ParticlePoints.Placement Place(Vector3 at, float side, float minSide, float maxSide)
    {
        var clip = Vector4.Transform(new Vector4(at, 1f), viewProjection);
        return ParticlePoints.Place(clip, side * pointScale / clip.W, viewportSize.X, viewportSize.Y, minSide, maxSide);
    }

    // Whether a picture fades out before its border (the soft spot, for none): then the square it is drawn on has
    // no edge to smooth. Worked out once for each picture and each change of it; pictures come and go, so the
    // answers are held weakly.
    private bool ClearBorder(Texture? t)
    {
        if (t is null) return true;
        var known = clearBorders.GetValue(t, _ => new BorderCheck());
        if (known.Version == t.Version) return known.Clear;
        bool clear = true;
        var px = t.Pixels;
        int w = t.Width, h = t.Height;
        for (int x = 0; x < w && clear; x++) clear = px[4 * x + 3] == 0 && px[4 * ((h - 1) * w + x) + 3] == 0;
        for (int y = 0; y < h && clear; y++) clear = px[4 * (y * w) + 3] == 0 && px[4 * (y * w + w - 1) + 3] == 0;
        known.Version = t.Version;
        known.Clear = clear;
        return clear;
    }

    private sealed class BorderCheck { public int Version; public bool Clear; }
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture, BorderCheck> clearBorders = new();

    private void DrawSprite(WorldSprite s)
    {
        batchPending = true;
        SetBlend(s.Blend == EBlend.Opaque ? EBlend.Alpha : s.Blend);
        Rlgl.DisableBackfaceCulling();
        var size = s.WorldSize * 0.5f;
        var o = s.Owner;
        var right = s.Billboard ? cameraRight : o.Right;
        var up = s.Billboard ? cameraUp : o.Up;
        var tex = Gpu.Texture(s.Texture);
        Counters.Batched(tex.Id, 2, blendState, 2);
        Rlgl.SetTexture(tex.Id);
        Quad(o.Position, right * size.X, up * size.Y, GpuResources.ToRaylib(s.Color), s.Uv);
        // A cell of a sheet may reach its square's edge however the whole picture's border looks.
        if (tracking && !(s.Uv == TextureTransform.Identity && ClearBorder(s.Texture))) edgeRegion.AddWorldBox(o.Position, o.Position, size.Length());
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
        if (edgeTarget.Id != 0) RL.UnloadRenderTexture(edgeTarget);
        edgeTarget = default;
        foreach (var e in targets.Values) RL.UnloadRenderTexture(e.Texture);
        targets.Clear();
        lineStrips.Dispose();
        particlePoints.Dispose();
        impostors.Dispose();
        Gpu.Dispose();
    }
}
