namespace GameDefine;

/// <summary>Each solar-system number that has been saved, once, in the order of its first save.</summary>
public partial class SolarIndex
{
    public List<int> order = new();
}
