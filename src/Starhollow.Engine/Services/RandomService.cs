namespace Starhollow.Engine;

/// <summary>
/// The one random service. Integer draws from a to b never yield b; float draws may yield either end.
/// Seeded in tests and by --seed, else from the clock.
/// </summary>
public sealed class RandomService
{
    private Random rng;

    public RandomService(int? seed = null) => rng = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>An integer in a … b − 1 (a when b ≤ a).</summary>
    public int Range(int a, int b) => b <= a ? a : rng.Next(a, b);

    /// <summary>A float in a … b, both ends included.</summary>
    public float Range(float a, float b)
    {
        // 2^24 + 1 evenly spaced steps so both ends can come up.
        double t = rng.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(a + (b - a) * t);
    }

    /// <summary>A float in 0 … 1, both ends included.</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A point in or on the unit sphere.</summary>
    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A point in or on the unit circle.</summary>
    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
