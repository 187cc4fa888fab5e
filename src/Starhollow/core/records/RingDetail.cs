/*
 * Describes one planet ring: its rotation, two colours and brightness.
 */
namespace GameDefine;

public partial class RingDetail
{
    public Axis axis;
    public PlanetColor mainColor;
    public PlanetColor groundColor;
    public float mainColorScale;
    public float brightness;
}
