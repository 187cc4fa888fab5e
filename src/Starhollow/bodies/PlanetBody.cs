using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A body's physical zone, on its child named "Body" with a sphere zone: touching bodies wear each other
/// down through it and show where they touch; a flying rock that runs into it crashes.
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

    /// <summary>The living body whose zone this is, or null.</summary>
    internal static PlanetSystem? BodyOf(TriggerZone zone) =>
        zone.Owner.GetComponent<PlanetBody>()?.planet is { HasDetail: true } p ? p : null;

    private bool IsBlackHole => planet is { HasDetail: true } p && p.detail.type == PlanetType.blackhole;

    protected override void OnTriggerEnter(TriggerZone other)
    {
        onHitBlackHole?.Invoke(other);
        if (planet is not { HasDetail: true } me) return;
        if (other.Owner.GetComponent<AsteroidBody>() is not { absorbed: false } rock) return;
        if (!IsBlackHole)
        {
            me.DamageByOthers(rock.mass / 25);
            Explosions.Play(World, Explosions.AsteroidCrash, rock.Owner.Position);
        }
        rock.CrashOnPlanet(me);
    }

    protected override void OnTriggerStay(TriggerZone other)
    {
        if (planet is not { HasDetail: true } me || IsBlackHole) return;
        if (BodyOf(other) is not { } them || them.detail.type == PlanetType.blackhole) return;
        if (effectCount == 0 && me.PlanetRadius >= them.PlanetRadius
            && PrefabControl.Of(World)?.GetImpactEffect().GetComponent<PlanetImpactEffect>() is { } marker)
            marker.ApplyEffect(me, them);
        // Reset once the count reaches or passes a fresh draw: an equality test could run past it for good.
        if (++effectCount >= World.Random.Range(3, 6)) effectCount = 0;
        onPlanetHitPlanet?.Invoke(them);
    }
}
