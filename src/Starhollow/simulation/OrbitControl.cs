using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>An elliptical orbit: carries one small circular orbit around the centre with the star at a focus.</summary>
public sealed partial class OrbitControl : Component
{
    public OrbitParamenter? parameter;
    public CircleOrbit? subOrbit;
    public MoveOnOrbit? moving;
    public Ellipse orbit = new();
    public LineRenderer? display;
    public LineRenderer? pointerLine;
    public bool showLinkingLine;
    public bool showProjectLine;

    public int NumberOfPlanet => subOrbit?.NumberOfPlanet ?? 0;
    public float OrbitRadius => (subOrbit?.OrbitRadius ?? 0f) + (parameter?.longDistance ?? 0f);
    public Vector3 OrbitRotation => parameter is null ? Vector3.Zero : new Vector3(parameter.inclination, parameter.rotation, -parameter.angle);
    public SceneObject? targetPlanet => subOrbit?.Owner;
    public Vector3 offset => orbit.offset;
}

public sealed partial class OrbitControl
{
    public void UpdateLineSize()
    {
    }
}
