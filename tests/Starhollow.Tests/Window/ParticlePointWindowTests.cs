using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Tests.Window;

/// <summary>
/// Particles drawn as point sprites give the picture their squares give: the same pixels, the picture the
/// same way up; particles a point can't stand for (reaching past the screen, too small) stay squares, and
/// blended over, one such particle keeps its whole system in squares so that the order holds.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class ParticlePointWindowTests
{
    public static TheoryData<BlendMode, float, float, string> Cases => new()
    {
        { BlendMode.Additive, 4f, 0.004f, "some" }, // past the screen's sides and under a pixel: points and squares together
        { BlendMode.Alpha, 0.8f, 0.05f, "all" },    // every square inside, none under a pixel
        { BlendMode.Alpha, 0.8f, 0.004f, "none" },  // one square under a pixel keeps them all squares
        { BlendMode.Alpha, 4f, 0.05f, "none" },     // and so does one past the edge
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Points_light_what_the_squares_light(BlendMode blend, float spread, float smallest, string points)
    {
        var world = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-points-").FullName, EchoLog = false, Seed = 5 });
        using var host = new RaylibHost(world, new HostOptions
        {
            Width = 360, Height = 640, FixedStep = 1 / 60f, RestoreFullScreen = false, Title = "points", AntiAliasing = AntiAliasing.Edge,
        });
        var camObj = world.CreateObject("Camera");
        camObj.Position = new Vector3(0f, 0f, -6f);
        camObj.LookAt(Vector3.Zero);
        camObj.AddComponent<Camera>().BackgroundColor = EColor.FromBytes(3, 4, 10);

        // A picture whose quarters differ, so a point showing it turned or mirrored shows.
        var quarters = new Texture(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                quarters.SetPixel(x, y, (x < 4, y < 4) switch
                {
                    (true, true) => EColor.FromBytes(255, 60, 40),
                    (false, true) => EColor.FromBytes(60, 255, 40),
                    (true, false) => EColor.FromBytes(40, 60, 255),
                    _ => EColor.FromBytes(250, 250, 250, 120),
                });
        var o = world.CreateObject("Sparks");
        var s = o.AddComponent<ParticleSystem>();
        s.MaxParticles = 300;
        s.EmissionRate = 0f;
        s.Bursts.Add(new ParticleBurst(0f, 300));
        s.StartLifetime = new FloatRange(1000f);
        s.StartSpeed = new FloatRange(0f);
        s.StartSize = new FloatRange(smallest, 0.5f); // 0.004 is under a pixel, 0.05 about 5, 0.5 about 45
        s.StartColor = EColor.FromBytes(255, 255, 255, 200);
        s.ShapeRadius = spread;
        s.Texture = quarters;
        s.Blend = blend;

        host.Scene.PointParticles = true;
        var mine = FrameGrab.Frames(host, 3);
        host.Scene.PointParticles = false;
        var squares = FrameGrab.Frames(host, 1);
        LooksStage.Keep(mine.Picture!, $"particle-points-{blend}-{points}");

        Assert.Equal(0, squares.Points);
        switch (points)
        {
            case "some":
                Assert.InRange(mine.Points, 20, 299);
                Assert.True(mine.Triangles > mine.EdgeTriangles, "the particles that don't fit stay squares");
                break;
            case "all":
                Assert.Equal(300, mine.Points);
                Assert.Equal(0, mine.Triangles - mine.EdgeTriangles);
                break;
            default:
                Assert.Equal(0, mine.Points);
                break;
        }
        var (mean, changed) = AntiAliasingWindowTests.Difference(mine.Picture!, squares.Picture!);
        Assert.True(mean < 0.05, $"mean difference {mean:0.000} of 255");
        Assert.True(changed < 0.0005, $"{changed:P3} of the pixels differ clearly");
    }
}
