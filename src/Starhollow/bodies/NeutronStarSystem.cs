using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The neutron star's weapon: its double beam burns every body of another solar system it passes over, at
/// a power fixed on the star's first frame from its mass and spin, and destroys free rocks. Beam hits are
/// off until <see cref="PlanetBeamHitEnable"/> turns them on with the body's collisions.
/// </summary>
public sealed class NeutronStarSystem : Component
{
    /// <summary>The beam never burns more hit points a second than this.</summary>
    public const ulong MaxBeamPower = 10000;

    public PlanetSystem? myPlanet;
    public NeutronStarControl? control;
    public NeutronDetail? detail;
    public bool isBeamHitEnable;
    /// <summary>Hit points per second the beam burns.</summary>
    public ulong beamPower;

    // Room for every zone a ray may pass in a crowded fight; a copy gets its own.
    private List<RaycastHit> rayHits = new(RayRoom);
    private const int RayRoom = 64;

    protected override void OnCopied(Component original) => rayHits = new List<RaycastHit>(RayRoom);

    private NeutronStarBeam? Beam => control?.beam;

    protected override void OnCreate()
    {
        if (Beam is { } beam)
        {
            beam.onBeamHit = OnBeamHit;
            beam.onBeamStay = OnBeamStay;
        }
    }

    protected override void FirstFrame()
    {
        if ((detail ?? (myPlanet is { HasDetail: true } p ? p.detail as NeutronDetail : null)) is { } d) beamPower = BeamPower(d.mass, d.selfRotateSpeed);
    }

    /// <summary>min(⌊L × (mass div 10000)⌋, 10000) with L = 0.025 + 0.975 × the spin held within [0, 1].</summary>
    public static ulong BeamPower(ulong mass, float selfRotateSpeed)
    {
        double l = 0.025 + 0.975 * Math.Clamp(selfRotateSpeed, 0f, 1f);
        double power = Math.Floor(l * (mass / 10000));
        return power >= MaxBeamPower ? MaxBeamPower : (ulong)power;
    }

    /// <summary>Message from the planet system when the body's collisions are switched: the beam's zone goes with them.</summary>
    public void PlanetBeamHitEnable(bool state)
    {
        isBeamHitEnable = state;
        if (Beam?.hitCollider is { } box) box.Enabled = state;
    }

    public void OnBeamHit(TriggerZone other)
    {
        if (isBeamHitEnable) Hit(other);
    }

    public void OnBeamStay(TriggerZone other)
    {
        if (isBeamHitEnable) Hit(other);
    }

    private void Hit(TriggerZone other)
    {
        if (PlanetBody.BodyOf(other) is not { } victim)
        {
            if (other.Owner.GetComponent<AsteroidBody>() is { absorbed: false } rock && rock.Owner.ActiveInHierarchy)
            {
                Explosions.Play(World, Explosions.BeamOnAsteroid, rock.Owner.Position);
                rock.HitByNeutronStarBeam();
            }
            return;
        }
        if (myPlanet is null || myPlanet.isSameSolar(victim) || ReferenceEquals(victim, myPlanet) || !victim.isAlive) return;
        if (victim.detail.type is PlanetType.blackhole or PlanetType.neutron) return;
        ulong damage = PlanetSystem.FloatToMass(MathF.Floor(World.Time.Delta * beamPower));
        victim.DamageByOthers(damage == 0 ? 1 : damage);
        Flash(other);
    }

    /// <summary>A flash where each ray, from the star's centre out to its end, first enters the body's zone.</summary>
    private void Flash(TriggerZone bodyZone)
    {
        if (Beam is not { } beam || myPlanet is null) return;
        var origin = myPlanet.Owner.Position;
        for (int i = 0; i < beam.endPoint.Length && i < 2; i++)
        {
            if (beam.endPoint[i] is not { } end) continue;
            var toEnd = end.Position - origin;
            World.Physics.RaycastAll(origin, toEnd, rayHits, toEnd.Length(), 1 << bodyZone.Owner.Layer);
            foreach (var hit in rayHits)
            {
                if (!ReferenceEquals(hit.Zone, bodyZone)) continue;
                Explosions.Play(World, Explosions.BeamIntoBody, hit.Point);
                rayHits.Clear();
                return;
            }
        }
        rayHits.Clear();
    }
}
