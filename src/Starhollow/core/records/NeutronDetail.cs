/*
 * Adds beam length and colour to the planet record.
 */
namespace GameDefine;

public partial class NeutronDetail : PlanetDetail
{
    public float beamLength;
    public PlanetColor beamColor;
}
