/*
 * Fills in body, ring and asteroid belt records with values drawn from the current world's random
 * service within fixed bounds. CreateDetail picks the maker for a kind and then sets mass and hit
 * points; a maker called directly leaves those two alone. A radius below 0 is replaced only for
 * neutron stars, black holes and sub-planets, while stars, gas and rock planets store the number
 * they are given.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Invents new body records with random but bounded looks and spin. A radius below 0 lets the builder choose.</summary>
public static class PlanetBuilder
{
    /// <summary>
    /// Looked up on each draw, so the values come from whichever world is current at that moment.
    /// </summary>
    private static RandomService Rng => World.Current.Random;

    private static float R(float a, float b) => Rng.Range(a, b);
    private static int I(int a, int b) => Rng.Range(a, b);
    private static float Sign() => I(0, 2) == 0 ? 1f : -1f;
    /// <summary>
    /// No channel is drawn from below 0.3, which keeps random colours away from black; alpha is
    /// full.
    /// </summary>
    private static PlanetColor RandomColor() => new(R(0.3f, 1f), R(0.3f, 1f), R(0.3f, 1f), 1f);
    private static Axis RandomTilt() => new(I(-90, 90), 0f, I(-90, 90));

    /// <summary>A new record of a body of kinds 1 … 5 with that radius and mass (hit points = mass).</summary>
    public static PlanetDetail CreateDetail(PlanetType type, float radius, ulong mass)
    {
        // The subPlanet and initialPlanet kinds throw here, so their makers have to be called
        // directly.
        PlanetDetail d = type switch
        {
            PlanetType.sun => CreateSunDetail(radius),
            PlanetType.gas => CreateGasPlanetDetail(radius),
            PlanetType.rock => CreateRockPlanetDetail(radius),
            PlanetType.neutron => CreateNeutronDetail(radius),
            PlanetType.blackhole => CreateBlackHoleDetail(radius),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Only stars, planets, neutron stars and black holes are made this way."),
        };
        d.mass = d.HP = mass;
        return d;
    }

    public static SunDetail CreateSunDetail(float radius) => CreateSunDetail(radius, I(0, SunControl.totalNumberOfColor));

    public static SunDetail CreateSunDetail(float radius, int sunColor) => new()
    {
        type = PlanetType.sun,
        radius = radius,
        selfRotateSpeed = R(0.05f, 0.2f),
        color = sunColor,
    };

    public static GasPlanetDetail CreateGasPlanetDetail(float radius)
    {
        var d = new GasPlanetDetail { type = PlanetType.gas, radius = radius };
        d.selfRotateSpeed = R(0.3f, 0.7f);
        d.axis = RandomTilt();
        d.textureNumber = I(0, 4);
        d.mainColor = RandomColor();
        d.groundColor = RandomColor();
        d.mainColorScale = R(0.5f, 2f);
        d.brightness = R(0.9f, 1.2f);
        d.emissionColor = RandomColor();
        d.emissionLevel = R(0.2f, 0.5f);
        return d;
    }

    public static RockPlanetDetail CreateRockPlanetDetail(float radius)
    {
        var d = new RockPlanetDetail { type = PlanetType.rock, radius = radius };
        d.selfRotateSpeed = R(0.2f, 0.6f);
        d.axis = RandomTilt();
        d.aplhaMaskNumber = I(0, 3);
        // Depends on the mask drawn just before: mask 0 allows a body down to 0.6, the others stop
        // at 0.8.
        d.mainBodysize = d.aplhaMaskNumber == 0 ? R(0.6f, 1f) : R(0.8f, 1f);
        d.mainColor = RandomColor();
        d.groundColor = RandomColor();
        d.mainColorShift = R(0.35f, 0.65f);
        d.textureNumber = I(0, 4);
        d.emissionColor = RandomColor();
        d.emissionDeepColor = RandomColor();
        d.emissionLevel = R(0.2f, 0.4f);
        return d;
    }

    public static NeutronDetail CreateNeutronDetail(float radius)
    {
        var d = new NeutronDetail { type = PlanetType.neutron };
        // Only a negative radius is replaced; 0 is kept.
        d.radius = radius < 0f ? R(0.1f, 0.3f) : radius;
        d.selfRotateSpeed = R(0.25f, 1f);
        d.axis = RandomTilt();
        d.beamLength = R(1f, 2f);
        d.beamColor = RandomBeamColor();
        return d;
    }

    private static PlanetColor RandomBeamColor()
    {
        // Local functions rather than stored values, so that each channel gets its own draw.
        float Hi() => R(0.8f, 1f);
        float Lo() => R(0.2f, 0.5f);
        // At most one channel is low, which tints the beam towards the other two; the last case,
        // with none low, is close to white and also takes any draw above 2.
        return I(0, 4) switch
        {
            0 => new PlanetColor(Hi(), Hi(), Lo(), 0.3f),
            1 => new PlanetColor(Hi(), Lo(), Hi(), 0.3f),
            2 => new PlanetColor(Lo(), Hi(), Hi(), 0.3f),
            _ => new PlanetColor(Hi(), Hi(), Hi(), 0.3f),
        };
    }

    public static BlackHoleDetail CreateBlackHoleDetail(float radius)
    {
        var d = new BlackHoleDetail { type = PlanetType.blackhole };
        d.radius = radius < 0f ? R(0.2f, 0.5f) : radius;
        d.selfRotateSpeed = 0f;
        // Uses the settled radius, not the argument, which may be negative; 0.3 gives size 1 and
        // 0.45 gives 1.5.
        d.imageSize = d.radius / 0.3f;
        return d;
    }

    public static InitialPlanetDetail CreateInitialPlanetDetail() => new()
    {
        type = PlanetType.initialPlanet,
        radius = 0.3f,
        axis = RandomTilt(),
    };

    public static SubPlanetDetail CreateSubPlanetDetail(float radius)
    {
        var d = new SubPlanetDetail { type = PlanetType.subPlanet };
        d.radius = radius < 0f ? R(0.1f, 0.3f) : radius;
        // Sign and size are drawn apart, which leaves out speeds between -0.1 and 0.1: the body
        // can turn either way but does not stand still.
        d.selfRotateSpeed = Sign() * R(0.1f, 0.5f);
        d.axis = RandomTilt();
        d.orbitRadius = R(0.15f, 0.35f);
        d.orbitRotateSpeed = Sign() * R(0.05f, 0.2f);
        d.orbitAxis = RandomTilt();
        d.mainColor = RandomColor();
        return d;
    }

    public static RingDetail CreateRingDetail()
    {
        var d = new RingDetail();
        int x;
        // Tilts from -14 to 29 are drawn again, so a draw of 10 is rejected while -15 and 30 are
        // kept.
        do x = I(-90, 90); while (x >= -14 && x <= 29);
        d.axis = new Axis(x, 0f, I(-45, 45));
        d.mainColor = RandomColor();
        d.groundColor = RandomColor();
        d.mainColorScale = R(0.5f, 1.5f);
        d.brightness = R(0.5f, 0.8f);
        return d;
    }

    public static AsteroidBeltDetail CreateAsteroidBeltDetail(int amount)
    {
        // A belt that is not solar carries radius 0, so the caller gives no radius here, unlike in
        // the solar maker.
        var d = new AsteroidBeltDetail { isSolarAsteroid = false, amount = amount, radius = 0f };
        d.selfRotateSpeed = Sign() * R(0.1f, 0.2f);
        d.axis = RandomTilt();
        return d;
    }

    public static AsteroidBeltDetail CreateSolarAsteroidBeltDetail(int amount, float radius)
    {
        var d = new AsteroidBeltDetail { isSolarAsteroid = true, amount = amount, radius = radius };
        // Far slower than the other belts, whose lowest speed is 0.1 against at most 0.02 here;
        // the axis keeps the record's default.
        d.selfRotateSpeed = Sign() * R(0.001f, 0.02f);
        return d;
    }
}
