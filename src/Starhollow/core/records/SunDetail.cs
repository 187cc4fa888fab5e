namespace GameDefine;

public partial class SunDetail : PlanetDetail
{
    /// <summary>A row of the star colour presets, or −1 once the three colours are final.</summary>
    public int color;
    public PlanetColor mainColor;
    public PlanetColor subColor;
    public PlanetColor effectColor;
}
