/*
 * Extends the planet record with a rock planet's body size, mask and texture numbers, and its
 * main, ground and emission colours.
 */
namespace GameDefine;

public partial class RockPlanetDetail : PlanetDetail
{
    public int aplhaMaskNumber;
    public float mainBodysize;
    public PlanetColor mainColor;
    public PlanetColor groundColor;
    public float mainColorShift;
    public int textureNumber;
    public PlanetColor emissionColor;
    public PlanetColor emissionDeepColor;
    public float emissionLevel;
}
