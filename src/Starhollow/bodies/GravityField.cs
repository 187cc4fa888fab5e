using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The zone around a body in which flying asteroids are captured and the player's bodies discover others.
/// Sits on the body's child named "GravityField" with a sphere zone.
/// </summary>
public sealed class GravityField : Component
{
    /// <summary>Capture strength: a rock's countdown falls by this much a second inside the field.</summary>
    public float power;
    public SphereZone? sphere;
    public PlanetSystem? planet;

    protected override void OnCreate() => sphere ??= GetComponent<SphereZone>();

    /// <summary>Power and radius from the owner's kind and radius.</summary>
    public void Config(PlanetSystem planet)
    {
        ArgumentNullException.ThrowIfNull(planet);
        this.planet = planet;
        var d = planet.detail;
        float r = d.radius;
        switch (d.type)
        {
            case PlanetType.initialPlanet: Set(17f, r + 5.5f); break;
            case PlanetType.sun: Set(15f, r * 5f); break;
            case PlanetType.gas: Set(10f, r * 4f); break;
            case PlanetType.rock: Set(8.5f, r * 3.5f); break;
            case PlanetType.neutron: Set(75f, MathF.Min(r * 15f, 3f)); break;
            case PlanetType.blackhole: Set(1000f, r / 0.3f * 3f); break;
            default: Set(power, 1f); break;
        }
    }

    public void ManualConfigField(float power, float radius) => Set(power, radius);

    /// <summary>Switches the field's zone on or off, with the body's collisions.</summary>
    public void FieldEnable(bool state)
    {
        if (Zone is { } z) z.Enabled = state;
    }

    /// <summary>The field's radius (the sphere zone's own radius).</summary>
    public float FieldRadius => Zone?.Radius ?? 0f;

    private void Set(float power, float radius)
    {
        this.power = power;
        if (Zone is { } z) z.Radius = radius;
    }

    private SphereZone? Zone => sphere ??= Owner.GetComponent<SphereZone>();

    /// <summary>The Energy the player earns for each body one of their bodies finds, by the finder's kind.</summary>
    public static ulong DiscoveryReward(PlanetType finder) => finder switch
    {
        PlanetType.sun => 2,
        PlanetType.neutron => 4,
        PlanetType.blackhole => 5,
        PlanetType.initialPlanet or PlanetType.gas or PlanetType.rock => 1,
        _ => 0,
    };

    protected override void OnTriggerEnter(TriggerZone other)
    {
        // Only the player's bodies discover; each body is found once.
        if (planet is not { isMaster: true, HasDetail: true } me) return;
        if (PlanetBody.BodyOf(other) is not { isFound: false } found) return;
        found.isFound = true;
        Planet.Of(World).Energy.Add(DiscoveryReward(me.detail.type));
    }
}
