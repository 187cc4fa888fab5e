using System.Numerics;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// The rule by which a point of a mesh of points lights its pixel (belt_points.vs applies it on the GPU): the
/// point stands for a round speck, and lights the pixel its centre falls in only if the speck covers that
/// pixel's centre, as a tiny solid would. A speck below half a pixel covers one centre at most, so a field of
/// them lights pi r^2 pixels a speck on average, as solids of that size do.
/// </summary>
public static class PointCoverage
{
    /// <summary>
    /// Whether a speck whose centre lands at <paramref name="window"/> (pixels from the viewport's corner)
    /// lights its pixel. It is <paramref name="radius"/> pixels across the line of sight; off the axis of a
    /// perspective view it is longer along it by 1 / cos of the angle to the axis, whose tangent is
    /// <paramref name="offAxis"/> (zero in an orthographic view), and the disc of the same area stands in.
    /// </summary>
    public static bool LightsPixel(Vector2 window, float radius, float offAxis = 0f)
    {
        var centre = new Vector2(MathF.Floor(window.X) + 0.5f, MathF.Floor(window.Y) + 0.5f);
        return Vector2.DistanceSquared(window, centre) < radius * radius * MathF.Sqrt(1f + offAxis * offAxis);
    }
}
