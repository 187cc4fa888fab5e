using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>One stranger on the radar's rim: red when dangerous, else green near and blue far.</summary>
public sealed class GalaxyEnemyRadarPoint : Component
{
    public static readonly Color[] colorLevel = [new(0.1f, 1f, 0.49f, 1f), new(0.9f, 1f, 0.31f, 1f), new(0.1f, 0.1f, 1f, 1f)];
    public static readonly Color Danger = new(1f, 0.25f, 0.25f, 1f);

    public Sprite? image;
    public bool isSafe;
    /// <summary>Distance of the point from the radar's centre, design units.</summary>
    public float rimRadius = 70f;

    public void ConfigIsSafe(bool state)
    {
        isSafe = state;
        if (!state && image is not null) image.color = Danger;
    }

    /// <summary>Puts the point on the rim at <paramref name="angle"/> degrees and colours it by the distance ratio.</summary>
    public void Config(float angle, float ratio)
    {
        Owner.LocalEuler = new Vector3(0f, 0f, angle);
        float a = angle * (MathF.PI / 180f);
        if (image is not null) image.Owner.LocalPosition = new Vector3(MathF.Cos(a) * rimRadius, MathF.Sin(a) * rimRadius, 0f);
        if (!isSafe || image is null) return;
        image.color = ColorFor(ratio);
    }

    public static Color ColorFor(float ratio)
    {
        if (!(ratio >= float.Epsilon)) return colorLevel[0];
        return Color.Lerp(colorLevel[1], colorLevel[2], MathF.Min(ratio, 1f));
    }
}
