namespace Starhollow;

/// <summary>The templates strangers are built from: the ordinary family, then the monsters.</summary>
public enum GalaxySolarKind
{
    GetSoloPlanet,
    GetSoloSolar,
    GetSoloNeutronStar,
    GetSoloBlackHole,
    SimpleSolar,
    TwinSolar,
    MultiSolar,
    RedGiant,
    BigBlackHole,
    BigNeutronStar,
    SolarRing,
    BlackHoleSolar,
    BigGravitySolar,
}
