namespace GameDefine;

/// <summary>A satellite: no satellites, rings or belts of its own.</summary>
public partial class SubPlanetDetail : BasicPlanetDetail
{
    public PlanetColor mainColor;
    public float orbitRotateSpeed;
    public float orbitRadius;
    public Axis orbitAxis;
}
