using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A trigger zone: a shape on a scene object that reports enter, stay and exit to the components of both
/// objects when it meets another zone (see <see cref="PhysicsWorld"/>). A zone takes part while it is
/// enabled and its object is active in the hierarchy.
/// </summary>
public abstract class TriggerZone : Component
{
    /// <summary>Layers this zone reports with; a pair reports only when each zone's mask holds the other's layer.</summary>
    public int LayerMask = ~0;

    // Bookkeeping of the physics world. A copy is cloned with these, so Register resets them.
    internal int physicsId;
    internal int slot = -1;
    internal bool live;
    internal bool inSweep;
    internal int layerBit;
    internal ZoneShape shape;

    internal abstract ZoneShape ComputeShape();

    /// <summary>Taking part in this step: enabled, on an object active in the hierarchy, not destroyed.</summary>
    internal bool IsLive => IsActiveAndEnabled && Exists;

    /// <summary>The axis-aligned box around the zone in world space, as the transforms stand now.</summary>
    public ZoneBounds Bounds
    {
        get
        {
            var s = ComputeShape();
            return new ZoneBounds(s.Min, s.Max);
        }
    }

    /// <summary>The zone's centre in world space.</summary>
    public Vector3 WorldCenter => ComputeShape().Center;

    /// <summary>Whether the two shapes overlap now (touching counts), whatever their flags and layers.</summary>
    public bool Overlaps(TriggerZone other) => ZoneShape.Overlap(ComputeShape(), other.ComputeShape());
}
