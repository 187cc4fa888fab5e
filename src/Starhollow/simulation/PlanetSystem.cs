using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The logic of one body on an orbit: its record, its satellites, rings and belts, the room it needs,
/// the light source, collisions and health.
/// </summary>
public sealed partial class PlanetSystem : Component
{
    private PlanetDetail? record;

    /// <summary>The body's record, the very instance in its orbit's list.</summary>
    public PlanetDetail detail => record ?? throw new InvalidOperationException($"'{Owner.Name}' has no record yet.");

    public bool HasDetail => record is not null;

    public List<SubPlanetSystem> subPlanets = new();

    public SceneObject? sunPosition;
    public float PlanetAllocatedRadius;
    public SolarSystem? mySolar;
    public float smallFieldDamage;
    public bool isFound;
    public bool isMaster;
    public ulong attackPoint;
    public int HPBonus;

    public float PlanetRadius => detail.radius;
    public bool isAlive => Owner.Exists && Owner.ActiveInHierarchy;
    public bool isDestroy => !isAlive;

    public bool isSameSolar(PlanetSystem? other) =>
        other is not null && mySolar is not null && other.mySolar is not null && ReferenceEquals(mySolar, other.mySolar);

    public void ConfigDetail(PlanetDetail detail) => record = detail;
}
