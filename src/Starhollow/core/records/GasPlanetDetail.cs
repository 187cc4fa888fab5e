/*
 * Extends the planet record with a gas planet's texture number, colours and emission level.
 */
namespace GameDefine;

public partial class GasPlanetDetail : PlanetDetail
{
    public int textureNumber;
    public PlanetColor mainColor;
    public PlanetColor groundColor;
    public float mainColorScale;
    public float brightness;
    public PlanetColor emissionColor;
    public float emissionLevel;
}
