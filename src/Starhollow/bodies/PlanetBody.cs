using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A body's physical zone, on its child named "Body" with a sphere zone: touching bodies wear each other
/// down through it. Here: its owner, its size and the switch that turns collisions on and off.
/// </summary>
public sealed class PlanetBody : Component
{
    public PlanetSystem? planet;
    public bool isCollisionEnable;
    /// <summary>Counts physics steps between two contact effects.</summary>
    public int effectCount;
    public SphereZone? sphere;

    /// <summary>Set by the owning planet system to its contact handler.</summary>
    public Action<PlanetSystem>? onPlanetHitPlanet;
    /// <summary>Set only on a black hole's body: every zone that enters reaches the black hole.</summary>
    public Action<TriggerZone>? onHitBlackHole;

    protected override void OnCreate() => sphere ??= GetComponent<SphereZone>();

    /// <summary>Stores the owner; the zone's radius becomes the record's radius.</summary>
    public void Config(PlanetSystem planet)
    {
        ArgumentNullException.ThrowIfNull(planet);
        this.planet = planet;
        if (Zone is { } z) z.Radius = planet.detail.radius;
    }

    public void CollisionEnable(bool state)
    {
        isCollisionEnable = state;
        if (Zone is { } z) z.Enabled = state;
    }

    private SphereZone? Zone => sphere ??= Owner.GetComponent<SphereZone>();
}
