using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The light of the gallery's bodies, circling the vertical axis through the origin.</summary>
public sealed class GalleryTopLight : Component
{
    /// <summary>Degrees per second.</summary>
    public const float Speed = 30f;

    protected override void Update() => Owner.RotateAround(Vector3.Zero, Vector3.UnitY, Speed * World.Time.Delta);
}
