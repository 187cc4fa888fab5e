namespace GameDefine;

/// <summary>One whole solar system.</summary>
public partial class SolarParameter
{
    /// <summary>Made by the constructor; a record read from a file may lack it.</summary>
    public CircleOrbitDetail? mainOrbit = new();
    public List<OrbitParamenter> otherOrbits = new();
    public List<AsteroidBeltDetail> asteroids = new();
}
