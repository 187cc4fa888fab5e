using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A turned frame that takes points given in an orbit's own plane to world positions.</summary>
public sealed class VirtualCenter : Component
{
    public SceneObject? refPoint;

    private SceneObject RefPoint => refPoint ?? throw new InvalidOperationException($"'{Owner.Name}' has no reference point.");

    public VirtualCenter ConfigRefPoint(Vector3 position)
    {
        RefPoint.LocalPosition = position;
        return this;
    }

    public Vector3 GetRefPosition => RefPoint.Position;

    /// <summary>(x, z, 0) of the reference point's world position.</summary>
    public Vector3 GetRefUIPosition
    {
        get
        {
            var p = RefPoint.Position;
            return new Vector3(p.X, p.Z, 0f);
        }
    }

    public void Rotate(Vector3 rotatePoint) => Owner.LocalEuler = rotatePoint;
}
