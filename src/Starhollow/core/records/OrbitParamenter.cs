namespace GameDefine;

/// <summary>An elliptical orbit around the centre of a solar system.</summary>
public partial class OrbitParamenter
{
    /// <summary>Empty in a fresh record; the orbit factory or the editor attaches one.</summary>
    public CircleOrbitDetail? subOrbit;
    public Direction direction;
    public int speed;
    public float solarCenterRadius;
    public float orbitPlanetRadius;
    public int radius;
    public int distortion;
    public int rotation;
    public int inclination;
    public int angle;
    public float orbitLength;
    public bool _isComplexSpeed;
    public float simpleRevolution;
    public float complexRevolution;
}
