using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Per-kind starting masses and radii, and random masses and radii around a target.</summary>
public static class PlanetLevel
{
    private readonly record struct Level(ulong InitialMass, float InitialRadius, float MaxRadius, float FactorMin, float FactorMax, ulong FixedMass);

    // Indexed by PlanetType. FixedMass is the answer of kinds that draw no factor (0 when they draw one).
    private static readonly Level[] Table =
    [
        new(1, 1f, 1f, 0f, 0f, 2_000),
        new(50_000, 1.5f, 50f, 0.45f, 0.85f, 0),
        new(5_000, 1.0f, 10f, 0.45f, 1.5f, 0),
        new(1_000, 0.75f, 5f, 0.45f, 1.7f, 0),
        new(5_000_000, 0.1f, 0.3f, 0.7f, 1.2f, 0),
        new(50_000_000, 0.2f, 0.5f, 0.6f, 1.4f, 0),
        new(100, 1f, 1f, 0f, 0f, 500),
    ];

    private static readonly Level Other = new(0, 1f, 1f, 0f, 0f, 0);

    private static Level Of(PlanetType type) => (uint)type < (uint)Table.Length ? Table[(int)type] : Other;

    private static bool DrawsFactor(PlanetType type) => type is PlanetType.sun or PlanetType.gas or PlanetType.rock or PlanetType.neutron or PlanetType.blackhole;

    public static ulong GetInitialMass(PlanetType type) => Of(type).InitialMass;

    public static float GetInitialRadius(PlanetType type) => Of(type).InitialRadius;

    public static float GetMaxRadius(PlanetType type) => Of(type).MaxRadius;

    /// <summary>
    /// f × base × <paramref name="scale"/> in 32-bit floats, truncated, capped at <see cref="Planet.maxMass"/>;
    /// base is <paramref name="targetMass"/>, or the kind's initial mass when it is 0. A product that is no
    /// count (NaN, negative, beyond 64 bits) gives the cap.
    /// </summary>
    public static ulong GetRandomMass(PlanetType type, ulong targetMass, float scale)
    {
        var level = Of(type);
        if (!DrawsFactor(type)) return level.FixedMass;
        var random = World.Current.Random;
        float f;
        if (type == PlanetType.sun)
            f = random.Range(0, 5) == 0 ? random.Range(0.7f, 1.3f) : random.Range(0.45f, 0.85f);
        else
            f = random.Range(level.FactorMin, level.FactorMax);
        float baseMass = targetMass == 0 ? level.InitialMass : targetMass;
        float mass = f * baseMass * scale;
        if (float.IsNaN(mass) || mass <= -1f || mass >= 18446744073709551616f) return Planet.maxMass;
        ulong m = mass < 1f ? 0UL : (ulong)mass;
        return m > Planet.maxMass ? Planet.maxMass : m;
    }

    /// <summary>max(radius, r0) × a draw (1/100: 1.5…3, else 9/10: 0.7…1.2, 1/10: 0.9…2), kept within r0 … the kind's largest radius.</summary>
    public static float GetRandomRadius(PlanetType type, float radius)
    {
        var level = Of(type);
        var random = World.Current.Random;
        float draw;
        if (random.Range(0, 100) == 0) draw = random.Range(1.5f, 3.0f);
        else if (random.Range(0, 10) != 0) draw = random.Range(0.7f, 1.2f);
        else draw = random.Range(0.9f, 2.0f);
        float r = MathF.Max(MathF.Max(radius, level.InitialRadius) * draw, level.InitialRadius);
        return MathF.Min(r, level.MaxRadius);
    }
}
