namespace GameDefine;

/// <summary>A circular orbit with its bodies spread evenly on it.</summary>
public partial class CircleOrbitDetail
{
    public float selfRotateSpeed;
    public float radius;
    public Axis axis;
    public List<PlanetDetail> planets = new();
}
