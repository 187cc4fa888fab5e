namespace GameDefine;

/// <summary>A body that stands on an orbit, with its satellites, rings and belts.</summary>
public partial class PlanetDetail : BasicPlanetDetail
{
    public List<SubPlanetDetail> subPlanet = new();
    public List<RingDetail> rings = new();
    public List<AsteroidBeltDetail> asteroids = new();
}
