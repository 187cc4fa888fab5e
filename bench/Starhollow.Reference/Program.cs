/*
 * Measures how fast raylib alone draws the busy solar system, as a floor to hold the game's frame
 * times against. Main parses the arguments, opens the window, builds the scene, then ticks, draws
 * and marks the statistics once a frame before printing them. Draw picks a level of detail for
 * each visible renderer and sends triangles to raylib's DrawMesh and point levels to DrawPoints,
 * which sets its own program and uniforms. Shaders and meshes live in the window's graphics
 * context, so they are loaded after InitWindow and released before CloseWindow.
 */
using System.Numerics;
using Raylib_cs;
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Engine.Raylib.Drawing;
using Starhollow.Scenes;
using RL = Raylib_cs.Raylib;

namespace Starhollow.Reference;

/// <summary>
/// The yardstick for the game's frame times: the busy solar system's meshes, each at the level of detail
/// the game would pick, drawn through raylib's own mesh drawing with one plain lit shader and nothing else
/// (no lines, particles, glows, widgets or edge smoothing), in the same window, uncapped. A level of points
/// (far belts, one point a rock) is drawn as the game draws it, points lit only where their speck covers the
/// pixel's centre (which decides what the renderer must set up), in one plain lit colour; raylib's mesh
/// drawing has triangles only.
///   dotnet run -c Release --project bench/Starhollow.Reference -- [--frames N] [--full-detail]
/// Prints "reference frame stats: ..." as the game's --stats does.
/// </summary>
public static class Program
{
    /// <summary>
    /// raylib finds the attributes and uniforms by these names when it loads the shader, so
    /// renaming one leaves it unset. The normal goes in with w = 0, so a body's position does not
    /// bend it.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Brightness runs from 0.15 on faces turned away from the light to 1.0 on faces square to it.
    /// The normal is normalized again because interpolation across a triangle shortens it.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.15 + 0.85 * max(dot(normalize(normal), normalize(vec3(-0.4, 0.7, 0.6))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;

    /// <summary>
    /// Keeps a point only if its speck reaches the centre of the pixel it falls in. A point at
    /// pixel (10.7, 20.5) lies 0.2 from the centre (10.5, 20.5), so near the view axis it needs a
    /// radius r above 0.2; the square root widens that limit towards the screen's edges. Rejected
    /// points, and those behind the eye (w not above 0), go to (2, 2, 2, 1), outside the clip
    /// volume, and are dropped.
    /// </summary>
    private const string PointsVertexShader = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform float _PointPixels;
        uniform vec3 _Viewport;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 pixel = (clip.xy / clip.w * 0.5 + 0.5) * _Viewport.xy;
            vec2 off = pixel - (floor(pixel) + 0.5);
            vec2 fromAxis = (pixel - 0.5 * _Viewport.xy) * _Viewport.z;
            float r = _PointPixels / clip.w;
            gl_Position = clip.w > 0.0 && dot(off, off) < r * r * sqrt(1.0 + dot(fromAxis, fromAxis)) ? clip : vec4(2.0, 2.0, 2.0, 1.0);
            gl_PointSize = 1.0;
        }
        """;

    private const string PointsFragmentShader = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * 0.6, 1.0);
        }
        """;

    /// <summary>
    /// Returns 0 after a run, 1 when no window opens and 2 on bad arguments.
    /// </summary>
    public static int Main(string[] args)
    {
        int frames = 660;
        bool fullDetail = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The increment consumes the number, so "--frames 0" falls through to the usage
            // message with "0" as the current argument.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else if (args[i] == "--full-detail") fullDetail = true;
            else
            {
                Console.Error.WriteLine("usage: Starhollow.Reference [--frames N] [--full-detail]");
                return 2;
            }
        }

        const int Width = 495, Height = 880;
        var data = Directory.CreateTempSubdirectory("starhollow-reference-");
        var world = new World(new WorldOptions { DataFolder = data.FullName, EchoLog = false, Seed = 7 });
        world.MakeCurrent();
        world.Screen.Width = Width;
        world.Screen.Height = Height;

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags only count if set before InitWindow.
        RL.SetConfigFlags(ConfigFlags.HighDpiWindow);
        RL.InitWindow(Width, Height, "Starhollow reference");
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 1;
        }
        try
        {
            // Zero means no frame limit, so raylib adds no waiting to the measured times.
            RL.SetTargetFPS(0);
            var gpu = new GpuResources();
            var shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
            var material = RL.LoadMaterialDefault();
            material.Shader = shader;
            var points = new PointsShader(RL.LoadShaderFromMemory(PointsVertexShader, PointsFragmentShader));

            BusySolarSample.Build(world);
            var camera = RenderRegistry.Of(world).Cameras[0];
            var stats = new FrameStats();
            for (int f = 0; f < frames && !RL.WindowShouldClose(); f++)
            {
                // A fixed step ties the scene to the frame number, not to drawing speed: 660
                // frames are 11 seconds of game time on any machine.
                world.Tick(1f / 60f);
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                Draw(world, camera, gpu, material, points, fullDetail, stats.Counters);
                RL.EndDrawing();
                stats.Mark();
            }
            Console.WriteLine("reference " + stats.Summary(Width, Height));

            RL.UnloadShader(shader);
            RL.UnloadShader(points.Shader);
            gpu.Dispose();
        }
        finally
        {
            RL.CloseWindow();
            // A folder that cannot be deleted because of an IOException is left behind without
            // spoiling the run's result.
            try { data.Delete(recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    /// <summary>
    /// Looks the uniform locations up once, at load; they hold for this program only.
    /// </summary>
    private sealed class PointsShader(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Mvp = RL.GetShaderLocation(shader, "mvp"), Color = RL.GetShaderLocation(shader, "colDiffuse"),
            PointPixels = RL.GetShaderLocation(shader, "_PointPixels"), Viewport = RL.GetShaderLocation(shader, "_Viewport");
    }

    private static void Draw(World world, Camera camera, GpuResources gpu, Raylib_cs.Material material, PointsShader points, bool fullDetail, DrawCounters counters)
    {
        var (view, projection) = SceneRenderer.ToRightHanded(camera.ViewMatrix, camera.ProjectionMatrix);
        var px = camera.PixelRect;
        // Pixels covered by one unit at distance 1. With a height of 880 and a 60 degree field of
        // view it is 440 / 0.577, about 762, so one unit at depth 10 covers some 76 pixels.
        float pixelScale = px.Height * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var eye = camera.Owner.Position;

        // Opens raylib's 3D mode; its camera is a placeholder, since the scene's own matrices
        // replace it below. They must be set after this call, which would overwrite them.
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.Viewport((int)px.X, (int)px.Y, (int)px.Width, (int)px.Height);
        // System.Numerics matrices multiply row vectors, while raylib expects the transposed
        // layout, hence each Transpose on the way in.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // the engine's fronts wind clockwise on screen
        // Triangles first, then the points in one run: the points have a program of their own, and switching
        // programs back and forth costs the renderer more than the points do.
        foreach (bool pointsPass in (ReadOnlySpan<bool>)[false, true])
            foreach (var r in RenderRegistry.Of(world).MeshRenderers)
            {
                if (!r.Visible || r.Mesh is null || !Layers.Contains(camera.CullingMask, r.Owner.Layer)) continue;
                var model = r.Owner.LocalToWorld;
                var mesh = r.Mesh;
                // A model matrix without an inverse, such as one with zero scale, keeps the full
                // mesh.
                if (!fullDetail && mesh.Details.Length > 0 && Matrix4x4.Invert(model, out var inv))
                    mesh = mesh.ForPixelsPerUnit(SceneRenderer.PerspectivePixelsPerUnit(mesh, inv, eye, pixelScale));
                // Tested after the detail is picked, because the chosen level's topology decides
                // the pass: the same renderer may be triangles near and points far, and is drawn
                // in just one pass.
                if (pointsPass != (mesh.Topology == MeshTopology.Points) || !gpu.Mesh(mesh, out var g, out _)) continue;
                var c = r.DrawMaterial?.MainColor ?? Starhollow.Engine.Color.White;
                if (pointsPass)
                {
                    // The speck's radius in pixels at distance 1; the shader divides it by depth.
                    // A radius of 0.02 at scale 1 gives about 15, or 0.3 pixels at depth 50.
                    float pointPixels = mesh.PointRadius * Starhollow.Engine.Mesh.MaxScale(model) * pixelScale;
                    DrawPoints(g, model * view * projection, c, pointPixels, new Vector3(px.Width, px.Height, 1f / pixelScale), points);
                    counters.Direct(0, g.VertexCount);
                    continue;
                }
                // Maps points to unmanaged memory, so this changes the one shared material; it
                // must come before DrawMesh, which reads the colour from it.
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuResources.ToRaylib(c); }
                RL.DrawMesh(g, material, Matrix4x4.Transpose(model));
                counters.Direct(g.TriangleCount);
            }
        // DrawPoints leaves its program enabled, so it is switched off once after the whole run.
        Rlgl.DisableShader();
        RL.EndMode3D();
    }

    private static unsafe void DrawPoints(Raylib_cs.Mesh g, Matrix4x4 mvp, Starhollow.Engine.Color c, float pointPixels, Vector3 viewport, PointsShader points)
    {
        // Uniforms go to the program in use, so this comes before the values are set.
        Rlgl.EnableShader(points.Shader.Id);
        Rlgl.SetUniformMatrix(points.Mvp, Matrix4x4.Transpose(mvp));
        var colour = c.ToVector4();
        Rlgl.SetUniform(points.Color, &colour, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(points.PointPixels, &pointPixels, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(points.Viewport, &viewport, (int)ShaderUniformDataType.Vec3, 1);
        // Without a usable vertex array nothing is drawn.
        if (Rlgl.EnableVertexArray(g.VaoId))
        {
            GlPoints.Draw(0, g.VertexCount);
            Rlgl.DisableVertexArray();
        }
    }
}
