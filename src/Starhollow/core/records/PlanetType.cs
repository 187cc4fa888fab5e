namespace GameDefine;

/// <summary>The kind of a body; stored as a 32-bit integer.</summary>
public enum PlanetType
{
    initialPlanet = 0,
    sun = 1,
    gas = 2,
    rock = 3,
    neutron = 4,
    blackhole = 5,
    subPlanet = 6,
    comet = 7,
}
