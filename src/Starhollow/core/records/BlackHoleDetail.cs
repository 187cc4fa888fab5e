/*
 * Adds an image size to the planet record for black holes.
 */
namespace GameDefine;

public partial class BlackHoleDetail : PlanetDetail
{
    public float imageSize;
}
