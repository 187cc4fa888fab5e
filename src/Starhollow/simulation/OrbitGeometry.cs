using System.Numerics;
using Starhollow;

namespace GameDefine;

// The derived values and revolution times of an elliptical orbit record; computed on demand, never stored.
public partial class OrbitParamenter
{
    public float basicRadius => solarCenterRadius + orbitPlanetRadius;

    /// <summary>The long semi-axis a.</summary>
    public float longDistance => basicRadius + radius;

    /// <summary>The short semi-axis b; the closest distance to the focus is pulled from a (0 %) to <see cref="basicRadius"/> (100 %).</summary>
    public float shortDistance
    {
        get
        {
            float a = longDistance;
            float p = Interpolate(a, basicRadius, distortion / 100f);
            return MathF.Sqrt(p * 2f * a - p * p);
        }
    }

    public Vector3 ellipse => new(longDistance, 0f, shortDistance);

    public bool isComplexSpeed => distortion != 0 && _isComplexSpeed;

    public float revolution => isComplexSpeed ? complexRevolution : simpleRevolution;

    internal static float Interpolate(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>No revolution shorter than one second.</summary>
    public void AdjustSpeed() => speed = Math.Min(speed, RoundToInt(orbitLength * 1000f));

    public void CalculateSimpleRevolution() =>
        simpleRevolution = speed <= 0 ? 0f : orbitLength / speed * 1000f;

    /// <summary>Simulates the varying-speed motion in ticks of 1/30 s and counts the ticks of one revolution.</summary>
    public void CalculateComplexRevolution(Ellipse ellipse)
    {
        const float tick = 1f / 30f;
        if (speed <= 0 || !(simpleRevolution > 0f))
        {
            complexRevolution = 0f;
            return;
        }
        // The ticks of a revolution grow as 1/speed: an orbit slower than MaxTicks ticks (a player can set a
        // speed of 1 on a long path: millions of ticks) is simulated k times faster and its ticks counted k times.
        double k = Math.Max(1.0, simpleRevolution / tick / MaxTicks);
        float g = (float)(360.0 / simpleRevolution * tick * k);
        float baseStep = (float)(speed / 1000.0 * tick * 0.2 * k);
        var focus = ellipse.offset;
        var c = ellipse.GetVirtualPoint(0f);
        float d0 = Vector3.Distance(focus, c);
        float alpha = 0f;
        long n = 1;
        while (true)
        {
            float d = Vector3.Distance(focus, c);
            float s = baseStep * (3f * d0 / d + 2f);
            var t = ellipse.GetVirtualPoint(alpha + g);
            float chord = Vector3.Distance(c, t);
            float next = alpha + g * s / chord;
            // A degenerate ellipse (a point) makes no progress; count it as no revolution rather than spin forever.
            if (!(next > alpha))
            {
                complexRevolution = 0f;
                return;
            }
            alpha = next;
            if (alpha >= 360f) break;
            c = ellipse.GetVirtualPoint(alpha);
            n++;
        }
        complexRevolution = (float)(n * tick * k);
    }

    /// <summary>The longest simulation of one revolution, in ticks (about 5½ minutes of orbit).</summary>
    internal const long MaxTicks = 10_000;

    internal OrbitParamenter MemberwiseCopy() => (OrbitParamenter)MemberwiseClone();

    internal static int RoundToInt(float v)
    {
        double r = Math.Round((double)v, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
