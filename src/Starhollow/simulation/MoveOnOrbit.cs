using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Moves an elliptical orbit's small orbit along the path, at constant or varying speed.</summary>
public sealed partial class MoveOnOrbit : Component
{
    public OrbitControl? orbit;
    public bool isPause;
    public bool allowMove;
    public float basicDistance;
    public float basicStepLength;
    public float basicStepAngle;
    public float currentAngle;
    public Vector3 currentPosition;
    public float deltaLength;
    public float deltaAngle;
    public float tmpAngle;
    public float tmpDistance;
    public float centerDistance;
    public Vector3 tmpPosition;
}
