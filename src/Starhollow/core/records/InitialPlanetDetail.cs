namespace GameDefine;

/// <summary>A body being grown; <see cref="targetType"/> is 0 star, 1 gas planet, 2 rock planet.</summary>
public partial class InitialPlanetDetail : PlanetDetail
{
    public int targetType;
    public int targetMass;
    public int remainMass;
    public int absorbedMass;
    public int displayMass;
}
