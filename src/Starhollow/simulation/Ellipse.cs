using System.Numerics;
using GameDefine;

namespace Starhollow;

/// <summary>
/// The path of an elliptical orbit in its local XZ plane: semi-axes, the focus (where the star sits)
/// and points on the path. Owned by the orbit's controller.
/// </summary>
public sealed class Ellipse
{
    public float x;
    public float z;

    private Vector3 focusOffset;
    private float lastAngle;

    /// <summary>The focus relative to the centre of the ellipse.</summary>
    public Vector3 offset => focusOffset;

    /// <summary>The last angle asked of <see cref="Point"/> or <see cref="GetVirtualPoint"/>, in 0 … 360.</summary>
    public float currentAngle => lastAngle;

    public void ConfigEllipse(OrbitParamenter parameter) => ConfigEllipse(parameter.longDistance, parameter.shortDistance);

    public void ConfigEllipse(Vector3 vector) => ConfigEllipse(vector.X, vector.Z);

    public void ConfigEllipse(float x, float z)
    {
        this.x = x;
        this.z = z;
        if (x > z) focusOffset = new Vector3(MathF.Sqrt(x * x - z * z), 0f, 0f);
        else if (z > x) focusOffset = new Vector3(0f, 0f, MathF.Sqrt(z * z - x * x));
        else focusOffset = Vector3.Zero;
    }

    /// <summary>The point at <paramref name="angle"/> degrees with the focus at the origin.</summary>
    public Vector3 Point(float angle)
    {
        float t = angle * (MathF.PI / 180f);
        lastAngle = DegreeAngle.normalize(angle);
        return new Vector3(x * MathF.Cos(t) - focusOffset.X, -focusOffset.Y, z * MathF.Sin(t) - focusOffset.Z);
    }

    /// <summary>The point at <paramref name="angle"/> degrees with the centre at the origin.</summary>
    public Vector3 GetVirtualPoint(float angle)
    {
        float t = angle * (MathF.PI / 180f);
        lastAngle = DegreeAngle.normalize(angle);
        return new Vector3(x * MathF.Cos(t), 0f, z * MathF.Sin(t));
    }

    /// <summary>
    /// Length of the path as a closed polygon of <paramref name="count"/> chords (3600 chords of 0.1°
    /// for 0 or less), to three decimals.
    /// </summary>
    public float Length(int count)
    {
        var first = Point(0f);
        var prev = first;
        float sum = 0f;
        int steps = count >= 1 ? count - 1 : 3599;
        float step = count >= 1 ? 360f / count : 0.1f;
        for (int k = 1; k <= steps; k++)
        {
            var p = Point(k * step);
            sum += Vector3.Distance(prev, p);
            prev = p;
        }
        sum += Vector3.Distance(prev, first);
        return MathF.Round(sum * 1000f, MidpointRounding.ToEven) / 1000f;
    }
}
