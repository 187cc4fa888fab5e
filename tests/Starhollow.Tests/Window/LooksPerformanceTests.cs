using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Xunit.Abstractions;

namespace Starhollow.Tests.Window;

/// <summary>
/// The busy solar system in a 495 × 880 window: 30 bodies (2 stars at the centre, 28 on 10 elliptical
/// orbits), 20 satellites, 10 rings and 8 belts of 400 rocks, all with their looks and orbit lines. The
/// frame rate is the window's own measure and is printed; what is checked is the scene, that a steady
/// frame allocates next to nothing and that small things are drawn with few triangles.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class LooksPerformanceTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_busy_solar_system_runs_without_allocating()
    {
        using var stage = new LooksStage(495, 880);
        var solar = SolarSystem.BuildFrom(BusySolarSample.Record());
        solar.Owner.Broadcast("ShowOrbitLine", true);
        stage.Content.Cam.ConfigSolarCamView(solar);
        stage.View(solar.Radius * 0.8f, new Vector3(45f, 0f, 0f));
        solar.UpdateLineSize();

        var bodies = solar.AllPlanets().ToList();
        Assert.Equal(30, bodies.Count);
        Assert.Equal(20, bodies.Sum(b => b.detail.subPlanet.Count));
        Assert.Equal(10, bodies.Sum(b => b.rings.Count));
        var belts = solar.asteroidBelts.Concat(bodies.SelectMany(b => b.Owner.GetComponentsInChildren<AsteroidBelt>())).Distinct().ToList();
        Assert.Equal(8, belts.Count);
        Assert.All(belts, b => Assert.Equal(400, b.numberOfAsteroid));

        var stats = stage.Host.Stats;
        stage.Run(stats.WarmUp + 601); // a frame time needs the frame before it
        output.WriteLine(stats.Summary(stage.World.Screen.Width, stage.World.Screen.Height));
        Assert.Equal(600, stats.Frames);
        // Any allocation made every frame is at least 24 bytes; a one-off of the runtime spread over 600 frames is far less.
        Assert.True(stats.BytesPerFrame < 16, $"{stats.BytesPerFrame:0.0} bytes allocated per frame");
        // Bodies and rocks of a few pixels are drawn with few faces: the full meshes would be over 400,000 triangles.
        Assert.True(stats.TrianglesPerFrame < 100_000, $"{stats.TrianglesPerFrame:0} triangles a frame");
    }
}
