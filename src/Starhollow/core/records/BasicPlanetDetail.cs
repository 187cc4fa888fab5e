namespace GameDefine;

/// <summary>What every body record has. Only its derived classes stand in files.</summary>
public abstract partial class BasicPlanetDetail
{
    public PlanetType type;
    public float radius;
    public Axis axis;
    public float selfRotateSpeed;
    public bool hasName;
    public string? planetName;
    public int level;
    public ulong mass;
    public ulong HP;
    public ulong lifeFormType;
    public int civilizationLevel;
}
