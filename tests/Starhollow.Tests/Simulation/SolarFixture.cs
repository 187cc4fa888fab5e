/*
 * Supplies the simulation tests with a ready world and small record factories. The constructor
 * makes the world current, sets a portrait screen and then builds the content; tests create
 * records, build a system from them and advance it with Frames. Because the current world is
 * shared, a newer fixture takes over singleton lookups from an older one.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Simulation;

/// <summary>A world with the solar content built, stepped at a fixed frame time.</summary>
internal sealed class SolarFixture
{
    public const float Dt = 1 / 60f;

    public World World { get; }
    public SolarContent Content { get; }
    public Creator Creator => Content.Creator;
    public CamManager Cam => Content.Cam;

    public SolarFixture(int seed = 1, string? dataFolder = null)
    {
        World = TestWorlds.Make(seed, dataFolder);
        World.MakeCurrent(); // singletons are looked up through the current world
        World.Screen.Width = 1080;
        World.Screen.Height = 1920;
        Content = SolarContent.Build(World);
    }

    public void Frames(int n) => World.Frames(n, Dt);

    /// <summary>
    /// The tolerance is inclusive, and a NaN on either side fails because its comparison is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (±{tolerance})");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual} (±{tolerance})");

    // ---- records ----

    public static SunDetail Sun(float radius = 1.5f) => new() { type = PlanetType.sun, radius = radius, color = 3, selfRotateSpeed = 0.1f, mass = 20000 };

    public static GasPlanetDetail Gas(float radius = 1f) => new()
    {
        type = PlanetType.gas,
        radius = radius,
        textureNumber = 1,
        selfRotateSpeed = 0.4f,
        axis = new Axis(10f, 0f, 20f),
        mass = 8000,
    };

    public static RockPlanetDetail Rock(float radius = 0.8f) => new() { type = PlanetType.rock, radius = radius, aplhaMaskNumber = 1, textureNumber = 2, mass = 3000 };

    /// <summary>
    /// The gap is measured between surfaces: a satellite of radius 0.2 with gap 0.25 around a
    /// planet of radius 1 circles at 1.45.
    /// </summary>
    public static SubPlanetDetail Satellite(float radius, float gap, float turns = 0.1f) => new()
    {
        type = PlanetType.subPlanet,
        radius = radius,
        orbitRadius = gap,
        orbitRotateSpeed = turns,
        orbitAxis = new Axis(0f, 0f, 0f),
    };

    /// <summary>
    /// Here radius is the gap beyond the centre and the planet's own room, and speed is in
    /// thousandths, so 1500 means 1.5 units a second. The tilt angles keep their defaults.
    /// </summary>
    public static OrbitParamenter Orbit(int radius, int distortion, int speed, bool complex, params PlanetDetail[] bodies)
    {
        var o = new OrbitParamenter
        {
            subOrbit = new CircleOrbitDetail(),
            direction = Direction.ANTI_CLOCK_WISE,
            speed = speed,
            radius = radius,
            distortion = distortion,
            _isComplexSpeed = complex,
        };
        o.subOrbit.planets.AddRange(bodies);
        return o;
    }
}
