namespace GameDefine;

/// <summary>Finished planets set aside, in the order they were added.</summary>
public partial class PlanetGallery
{
    public List<PlanetDetail> planets = new();

    public int NumberOfPlanet => planets.Count;

    public bool HasStar => planets.Exists(static p => p is not null && p.type is PlanetType.sun or PlanetType.neutron or PlanetType.blackhole);
}
