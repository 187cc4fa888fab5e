using System.Numerics;

namespace Starhollow.Engine;

/// <summary>A box, turned with the object's world rotation and stretched by its scale.</summary>
public sealed class BoxZone : TriggerZone
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size = Vector3.One;

    internal override ZoneShape ComputeShape()
    {
        var o = Owner;
        var half = Vector3.Abs(Size) * 0.5f * Vector3.Abs(o.LossyScale);
        return ZoneShape.Box(o.TransformPoint(Center), o.Rotation, half);
    }
}
