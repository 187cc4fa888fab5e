using System.Numerics;

namespace Starhollow.Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartSize;
    /// <summary>Diameter of the billboard now, in world units.</summary>
    public float Size;
    public Color StartColor;
    /// <summary>Colour now (start colour times the colour over lifetime).</summary>
    public Color Color;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>A value drawn uniformly between two constants (equal ends give a constant).</summary>
public record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public readonly FloatRange Scaled(float k) => new(Min * k, Max * k);

    internal readonly float Pick(RandomService rng) => Min == Max ? Min : rng.Range(Min, Max);
}

/// <summary>At <see cref="Time"/> seconds into each cycle, <see cref="Count"/> particles at once.</summary>
public record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A sphere in world space that ends every particle inside it. With an anchor the centre follows the
/// anchor's world position (plus <see cref="Center"/>); an anchor that is gone or inactive ends nothing.
/// </summary>
public record struct ParticleKillZone(SceneObject? Anchor, Vector3 Center, float Radius)
{
    public static ParticleKillZone At(Vector3 center, float radius) => new(null, center, radius);
    public static ParticleKillZone Following(SceneObject anchor, float radius) => new(anchor, Vector3.Zero, radius);

    internal readonly bool TryGetWorldCenter(out Vector3 center)
    {
        if (Anchor is null) { center = Center; return true; }
        if (!Anchor.Exists || !Anchor.ActiveInHierarchy) { center = default; return false; }
        center = Anchor.Position + Center;
        return true;
    }
}

public enum ParticleShape
{
    /// <summary>From a ball, flying outward from its centre.</summary>
    Sphere,
    /// <summary>From a disc in the local XY plane, flying outward in that plane (a ring that faces +Z).</summary>
    Circle,
}

public enum ParticleSpace { Local, World }

public record struct GradientColorKey(Color Color, float Time);

public record struct GradientAlphaKey(float Alpha, float Time);

/// <summary>
/// Colour over 0..1 from colour keys (their alpha is ignored) and alpha keys, each linear between keys
/// and constant beyond the ends. Keys must stay sorted by time; change a key's colour in place.
/// </summary>
public sealed class Gradient
{
    public GradientColorKey[] ColorKeys;
    public GradientAlphaKey[] AlphaKeys;

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = (GradientColorKey[])colorKeys.Clone();
        AlphaKeys = (GradientAlphaKey[])alphaKeys.Clone();
        Array.Sort(ColorKeys, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(AlphaKeys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another, alpha included.</summary>
    public static Gradient Between(Color from, Color to) =>
        new([new(from, 0f), new(to, 1f)], [new(from.A, 0f), new(to.A, 1f)]);

    public Gradient Clone() => new(ColorKeys, AlphaKeys);

    public Color Evaluate(float t)
    {
        var rgb = Color.White;
        var keys = ColorKeys;
        if (keys.Length > 0)
        {
            if (t <= keys[0].Time) rgb = keys[0].Color;
            else if (t >= keys[^1].Time) rgb = keys[^1].Color;
            else
            {
                int i = 1;
                while (keys[i].Time < t) i++;
                var a = keys[i - 1]; var b = keys[i];
                float span = b.Time - a.Time;
                rgb = Color.LerpUnclamped(a.Color, b.Color, span > 0f ? (t - a.Time) / span : 1f);
            }
        }

        float alpha = 1f;
        var ak = AlphaKeys;
        if (ak.Length > 0)
        {
            if (t <= ak[0].Time) alpha = ak[0].Alpha;
            else if (t >= ak[^1].Time) alpha = ak[^1].Alpha;
            else
            {
                int i = 1;
                while (ak[i].Time < t) i++;
                var a = ak[i - 1]; var b = ak[i];
                float span = b.Time - a.Time;
                alpha = a.Alpha + (b.Alpha - a.Alpha) * (span > 0f ? (t - a.Time) / span : 1f);
            }
        }
        return new Color(rgb.R, rgb.G, rgb.B, alpha);
    }
}

public record struct CurveKey(float Time, float Value);

/// <summary>A piecewise-linear curve over 0..1, constant beyond its end keys.</summary>
public sealed class FloatCurve
{
    public CurveKey[] Keys;

    public FloatCurve(params CurveKey[] keys)
    {
        Keys = (CurveKey[])keys.Clone();
        Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static FloatCurve Linear(float from, float to) => new(new CurveKey(0f, from), new CurveKey(1f, to));

    public FloatCurve Clone() => new(Keys);

    public float Evaluate(float t)
    {
        var k = Keys;
        if (k.Length == 0) return 1f;
        if (t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < t) i++;
        float span = k[i].Time - k[i - 1].Time;
        float f = span > 0f ? (t - k[i - 1].Time) / span : 1f;
        return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * f;
    }
}
