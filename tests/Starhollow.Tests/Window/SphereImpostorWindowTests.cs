using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Tests.Window;

/// <summary>
/// Plain lit spheres drawn as the true sphere on a quad look as their meshes do, a hair rounder: the same
/// shading, in the same place, crossing each other and other meshes where the meshes cross.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class SphereImpostorWindowTests
{
    [WindowFact]
    public void Spheres_drawn_as_impostors_match_their_meshes()
    {
        var (world, host, cam) = Stage("impostors", 3, new Vector3(0f, 1f, -7f));
        using var _ = host;
        var lamp = world.CreateObject("Lamp");
        lamp.Position = new Vector3(-6f, 4f, -5f);
        var light = lamp.AddComponent<PointLight>();
        light.Range = 30f;
        light.Intensity = 1.3f;

        var sphere = Mesh.CreateDetailedSphere(0.5f, 32, 24);
        var big = Body(world, "Big", Vector3.Zero, 2.4f, EColor.FromBytes(220, 120, 60), sphere);
        big.Material.SetColor("_Emission", EColor.FromBytes(20, 10, 40));
        big.Owner.EulerAngles = new Vector3(20f, 35f, -10f); // turned: the same sphere
        Body(world, "Crossing", new Vector3(1.2f, 0.6f, -0.3f), 1.2f, EColor.FromBytes(80, 160, 230), sphere);
        Body(world, "Small", new Vector3(-1.1f, -2.3f, 0f), 0.6f, EColor.FromBytes(120, 220, 90), sphere);
        var box = Body(world, "Box", new Vector3(-1.1f, 0.2f, -0.6f), 1f, EColor.FromBytes(200, 200, 200), Mesh.CreateCube(1f));
        box.Owner.EulerAngles = new Vector3(30f, 40f, 0f);

        // Only a window without multisampling draws impostors; an earlier test's window may have left the flag on.
        host.Scene.SphereImpostors = true;
        var mine = FrameGrab.Frames(host, 3);
        int edgeTriangles = host.Scene.EdgeTriangles;
        Assert.True(edgeTriangles >= 4, $"{edgeTriangles} triangles of edge smoothing");
        host.Scene.SphereImpostors = false;
        var meshes = FrameGrab.Frames(host, 3);
        LooksStage.Keep(mine.Picture!, "impostors");
        LooksStage.Keep(meshes.Picture!, "impostors-as-meshes");

        // The three spheres in one draw of two triangles each (with the box and edge smoothing), against a
        // draw and a few hundred triangles a sphere.
        Assert.Equal(3 * 2 + 12 + edgeTriangles, mine.Triangles);
        Assert.Equal(meshes.DrawCalls - 2, mine.DrawCalls);
        Assert.True(meshes.Triangles > 3 * 200, $"{meshes.Triangles} triangles drawn as meshes");

        var (mean, changed) = AntiAliasingWindowTests.Difference(mine.Picture!, meshes.Picture!);
        Assert.True(mean < 0.3, $"mean difference {mean:0.000} of 255");
        Assert.True(changed < 0.001, $"{changed:P2} of the pixels differ clearly");

        // Where the spheres are: colour well inside the outline, the background just outside it (on the lit side).
        var img = mine.Picture!;
        foreach (var (at, radius) in new[] { (Vector3.Zero, 1.2f), (new Vector3(-1.1f, -2.3f, 0f), 0.3f) })
        {
            var (cx, cy) = Project(cam, at, img.Height);
            float r = Outline(cam, at, radius, img.Height);
            Assert.True(Luma(img[cx, cy]) > 50, $"centre of the sphere at {at}: {img[cx, cy]}");
            Assert.True(Luma(img[cx, (int)(cy - r * 0.85f)]) > 25, $"inside the outline above {at}: {img[cx, (int)(cy - r * 0.85f)]}");
            Assert.True(Luma(img[cx, (int)(cy - r * 1.15f) - 2]) < 12, $"outside the outline above {at}: {img[cx, (int)(cy - r * 1.15f) - 2]}");
        }
        // The lit side is the lamp's, as on the mesh.
        var (bx, by) = Project(cam, Vector3.Zero, img.Height);
        Assert.True(Luma(img[bx - 40, by - 20]) > Luma(img[bx + 40, by + 40]) + 60, "the lamp's side is brighter");
    }

    // The bodies' own shaders (star, gas and rock planets with their textures, a satellite) on the true sphere:
    // the same surfaces where the meshes put them, turned with their bodies, seam and poles included; seen in
    // perspective and, as the gallery's cards show them, orthographically.
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Textured_bodies_drawn_on_the_true_sphere_match_their_meshes(bool orthographic)
    {
        var art = Starhollow.BodyAssets.Shared;
        var (world, host, cam) = Stage("surfaces", 4, new Vector3(0f, 1.5f, -9f));
        using var __ = host;
        cam.Orthographic = orthographic;
        cam.OrthographicSize = 5.2f; // about the perspective view's half height at the bodies
        var sun = new Vector4(-8f, 3f, -4f, 1f);

        MeshRenderer Textured(string name, Vector3 at, float scale, Vector3 euler, Mesh mesh, Material template)
        {
            var o = world.CreateObject(name);
            o.Position = at;
            o.LocalScale = new Vector3(scale);
            o.EulerAngles = euler;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = template;
            r.Material.SetVector(Starhollow.BodyShaders.SunPosition, sun);
            return r;
        }
        Textured("Star", new Vector3(-1.2f, 1.6f, 1f), 2.6f, new Vector3(0f, 170f, 0f), art.SunSphere, art.SunMaterial);
        Textured("Gas", new Vector3(1.4f, 1.2f, 0f), 1.2f, new Vector3(25f, 180f, 10f), art.PlanetSphere, art.GasMaterial);
        // Seen from above a pole, the seam running toward the eye.
        Textured("Rock", new Vector3(-0.6f, -1.6f, -0.5f), 1.3f, new Vector3(-70f, 180f, 0f), art.PlanetSphere, art.RockMaterial);
        Textured("Moon", new Vector3(1.5f, -1.4f, -1f), 0.5f / 0.3f, new Vector3(0f, 60f, 0f), art.SubPlanetSphere, art.SubPlanetMaterial);

        host.Scene.SphereImpostors = true;
        var mine = FrameGrab.Frames(host, 3);
        host.Scene.SphereImpostors = false;
        var meshes = FrameGrab.Frames(host, 3);
        string view = orthographic ? "orthographic" : "perspective";
        LooksStage.Keep(mine.Picture!, $"surfaces-on-spheres-{view}");
        LooksStage.Keep(meshes.Picture!, $"surfaces-as-meshes-{view}");

        Assert.True(meshes.Triangles - mine.Triangles > 4 * 500, $"{meshes.Triangles} triangles as meshes, {mine.Triangles} on spheres");
        var (mean, changed) = AntiAliasingWindowTests.Difference(mine.Picture!, meshes.Picture!);
        Assert.True(mean < 0.6, $"mean difference {mean:0.000} of 255");
        Assert.True(changed < 0.003, $"{changed:P2} of the pixels differ clearly");
    }

    // Spheres on squares and lines fade out over their own outline's pixel: a frame of nothing else needs no
    // edge passes, and goes to the screen straight. A mesh brings the passes back, around itself.
    [WindowFact]
    public void Spheres_and_lines_smooth_their_own_outlines_and_leave_the_edge_passes_to_meshes()
    {
        var (world, host, cam) = Stage("outlines", 5, new Vector3(0f, 1f, -7f));
        using var _ = host;
        var lamp = world.CreateObject("Lamp");
        lamp.Position = new Vector3(-6f, 4f, -5f);
        lamp.AddComponent<PointLight>().Range = 30f;
        var sphere = Body(world, "Sphere", Vector3.Zero, 2.4f, EColor.FromBytes(220, 120, 60), Mesh.CreateDetailedSphere(0.5f, 32, 24));
        var orbit = world.CreateObject("Orbit").AddComponent<LineRenderer>();
        orbit.Loop = true;
        orbit.StartWidth = orbit.EndWidth = 0.04f;
        var ring = new Vector3[96];
        for (int i = 0; i < ring.Length; i++)
        {
            float a = i * MathF.Tau / ring.Length;
            ring[i] = new Vector3(2.2f * MathF.Cos(a), 0.8f * MathF.Sin(a), 2.2f * MathF.Sin(a));
        }
        orbit.SetPositions(ring);
        host.Scene.SphereImpostors = true;

        var smoothed = FrameGrab.Frames(host, 3).Picture!;
        Assert.Equal((0, 0, 0, 0), host.Scene.SmoothedRect);
        Assert.Equal(0, host.Scene.EdgeTriangles);
        host.Scene.EdgeSmoothing = false;
        var rough = FrameGrab.Frames(host, 3).Picture!;
        LooksStage.Keep(smoothed, "outlines-smoothed");
        LooksStage.Keep(rough, "outlines-rough");
        double smooth = Steps(smoothed), sharp = Steps(rough);
        Assert.True(smooth < sharp * 0.75, $"steps {smooth:0} smoothed, {sharp:0} not smoothed");

        // Softened, not thinned or widened: the line alone and the sphere alone give about the same light.
        foreach (var (name, on, off) in new (string, Component, Component)[] { ("line", orbit, sphere), ("sphere", sphere, orbit) })
        {
            on.Enabled = true;
            off.Enabled = false;
            host.Scene.EdgeSmoothing = true;
            double lit = Light(FrameGrab.Frames(host, 2).Picture!);
            host.Scene.EdgeSmoothing = false;
            double bare = Light(FrameGrab.Frames(host, 2).Picture!);
            Assert.True(Math.Abs(lit / bare - 1) < 0.03, $"{name}: light {lit:0} smoothed, {bare:0} not smoothed");
        }
        sphere.Enabled = orbit.Enabled = true;

        host.Scene.EdgeSmoothing = true;
        var box = Body(world, "Box", new Vector3(-1.6f, -1.8f, 0f), 0.8f, EColor.FromBytes(200, 200, 200), Mesh.CreateCube(1f));
        box.Owner.EulerAngles = new Vector3(30f, 40f, 0f);
        FrameGrab.Frames(host, 2);
        var rect = host.Scene.SmoothedRect;
        Assert.NotNull(rect);
        var (rx, ry, rw, rh) = rect.Value;
        Assert.True(rw > 0 && rh > 0 && rw * rh < 360 * 640 / 2, $"the edge passes covered {rw} x {rh} at {rx}, {ry}");
        Assert.True(host.Scene.EdgeTriangles > 0);
        // Around the box, not the sphere: the box is below and left of the sphere's centre.
        var (sx, sy) = Project(cam, Vector3.Zero, 640);
        Assert.True(rx < sx && ry + rh > sy, $"the edge passes covered {rw} x {rh} at {rx}, {ry}; the sphere is at {sx}, {sy}");
    }

    // The brightness steps between horizontal and vertical neighbours, and the sum of the brightness.
    private static double Steps(PixelImage p)
    {
        double sum = 0;
        for (int y = 1; y < p.Height; y++)
            for (int x = 1; x < p.Width; x++)
            {
                // Squared: a hard step split over two pixels counts half.
                int l = Luma(p[x, y]), dx = l - Luma(p[x - 1, y]), dy = l - Luma(p[x, y - 1]);
                sum += dx * dx + dy * dy;
            }
        return sum;
    }

    private static double Light(PixelImage p)
    {
        double sum = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++) sum += Math.Max(0, Luma(p[x, y]) - 5); // over the background's 5
        return sum;
    }

    // A window with edge smoothing and a camera at the given place looking at the origin.
    private static (World World, RaylibHost Host, Camera Camera) Stage(string title, int seed, Vector3 eye)
    {
        var world = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-" + title + "-").FullName, EchoLog = false, Seed = seed });
        var host = new RaylibHost(world, new HostOptions
        {
            Width = 360, Height = 640, FixedStep = 1 / 60f, RestoreFullScreen = false, Title = title, AntiAliasing = AntiAliasing.Edge,
        });
        var camObj = world.CreateObject("Camera");
        camObj.Position = eye;
        camObj.LookAt(Vector3.Zero);
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromBytes(3, 4, 10);
        return (world, host, cam);
    }

    private static MeshRenderer Body(World w, string name, Vector3 at, float diameter, EColor color, Mesh mesh)
    {
        var o = w.CreateObject(name);
        o.Position = at;
        o.LocalScale = new Vector3(diameter);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.MainColor = color;
        return r;
    }

    private static int Luma((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / 3;

    // Pixel column and row (from the top) of a world point.
    private static (int X, int Y) Project(Camera cam, Vector3 p, int height)
    {
        var s = cam.WorldToScreenPoint(p);
        return ((int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y));
    }

    // The outline's radius in pixels, measured straight down the screen from the centre.
    private static float Outline(Camera cam, Vector3 centre, float radius, int height)
    {
        var (_, y0) = Project(cam, centre, height);
        var (_, y1) = Project(cam, centre - cam.Owner.Up * radius, height);
        return y1 - y0;
    }
}
