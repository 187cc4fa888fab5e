using System.Numerics;

namespace Starhollow.Engine;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereZone : TriggerZone
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    public float Radius = 0.5f;

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => ComputeShape().Radius;

    internal override ZoneShape ComputeShape()
    {
        var o = Owner;
        var s = o.LossyScale;
        float k = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return ZoneShape.Sphere(o.TransformPoint(Center), Radius * k);
    }
}
