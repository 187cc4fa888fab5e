/*
 * Runs one body while it lives in a scene. It needs its record from ConfigDetail first, then its
 * satellites, rings and belts, then FinishConfigure, which sizes the child objects and works out
 * the room the body takes. SolarSystem reaches it through broadcast messages that set its light
 * and its owning system, and UpdateBonus has to run before ConfigHP because hit points are derived
 * from the bonus. Damage from contacts and fields goes through DamageByOthers and ends in an
 * explosion, while a black hole removes the body without one. Health and satellite code write into
 * the shared record, so the orbit's list sees those changes.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The logic of one body on an orbit: its record, its satellites, rings and belts, the room it needs,
/// the light source, collisions and health.
/// </summary>
public sealed class PlanetSystem : SolarPart
{
    public const string BodyName = "Body";
    public const string FieldName = "GravityField";

    /// <summary>
    /// Null until ConfigDetail runs. Until then detail throws, and so does whatever reads it, such
    /// as Reach or PlanetRadius.
    /// </summary>
    private PlanetDetail? record;

    /// <summary>The body's record, the very instance in its orbit's list.</summary>
    public PlanetDetail detail => record ?? throw new InvalidOperationException($"'{Owner.Name}' has no record yet.");

    /// <summary>
    /// Lets a caller skip a body without a record instead of meeting the exception of detail;
    /// SolarSystem's loops test it first.
    /// </summary>
    public bool HasDetail => record is not null;

    public List<SubPlanetSystem> subPlanets = new();
    public List<RingControl> rings = new();
    public List<AsteroidBelt> asteroidBelts = new();

    public SceneObject? sunPosition;
    /// <summary>
    /// Result of the last CalculateAllocateRadius. The Add methods do not refresh it, so that
    /// method has to run after them.
    /// </summary>
    public float PlanetAllocatedRadius;
    public SolarSystem? mySolar;
    public PlanetBody? body;
    public GravityField? field;
    /// <summary>The drain of a star, neutron star or black hole (its child named "DamageField"), if the template has one.</summary>
    public DamageField? damageField;
    /// <summary>
    /// Damage below one whole point, carried from call to call by SmallFieldDamage.
    /// </summary>
    public float smallFieldDamage;
    public bool isFound;
    /// <summary>
    /// A master body gives no energy when it dies and leaves debris of only a tenth of its mass.
    /// </summary>
    public bool isMaster;
    public ulong attackPoint;
    public int HPBonus;

    public float PlanetRadius => detail.radius;
    /// <summary>
    /// Activity is read through the hierarchy, so a body under a deactivated parent counts as
    /// destroyed too and takes no further damage.
    /// </summary>
    public bool isAlive => Owner.Exists && Owner.ActiveInHierarchy;
    public bool isDestroy => !isAlive;
    public bool isCollisionEnable => body is not null && body.Exists && body.isCollisionEnable;

    public bool isSameSolar(PlanetSystem? other) =>
        other is not null && mySolar is not null && other.mySolar is not null && ReferenceEquals(mySolar, other.mySolar);

    private PlanetType Kind => detail.type;

    /// <summary>How far out satellites start: the radius, plus room for a neutron star's beams or a black hole's disc.</summary>
    public float Reach => detail.radius + Kind switch
    {
        PlanetType.neutron => 2f,
        PlanetType.blackhole => 3.5f,
        _ => 0f,
    };

    protected override void OnCreate()
    {
        // Each child is optional: a missing one leaves null here, and the later calls pass over
        // it.
        body = Owner.FindChild(BodyName)?.GetComponent<PlanetBody>();
        field = Owner.FindChild(FieldName)?.GetComponent<GravityField>();
        damageField = Owner.FindChild(DamageField.ObjectName)?.GetComponent<DamageField>();
    }

    public void ConfigDetail(PlanetDetail detail) => record = detail;

    public void FinishConfigure()
    {
        ReConfigPlanetSize();
        CalculateAllocateRadius();
    }

    public void ReConfigPlanetSize()
    {
        if (body is not null)
        {
            body.Config(this);
            // Assigned, not added: this method runs again after each radius change, and adding
            // would make one contact hurt several times.
            body.onPlanetHitPlanet = OnPlanetHitPlanet;
        }
        field?.Config(this);
        damageField?.Config(this);
    }

    /// <summary>
    /// Takes the outermost edge among the body and what surrounds it, with a floor of 1.5 for a
    /// neutron star and 2 for a black hole. A rock of radius 1 with a satellite allocated 1.9 gets
    /// 1.9. Satellites must have been spaced before, since their allocatedRadius is only read here.
    /// </summary>
    public void CalculateAllocateRadius()
    {
        float r = detail.radius;
        foreach (var s in subPlanets) r = MathF.Max(r, s.allocatedRadius);
        foreach (var ring in rings) r = MathF.Max(r, ring.Radius);
        foreach (var belt in asteroidBelts) r = MathF.Max(r, belt.BeltRadius);
        if (Kind == PlanetType.neutron) r = MathF.Max(r, 1.5f);
        else if (Kind == PlanetType.blackhole) r = MathF.Max(r, 2f);
        PlanetAllocatedRadius = r;
    }

    public void ConfigPlanetSelfRotation()
    {
        var rotation = GetComponent<PlanetRotation>();
        if (rotation is not null) rotation.rotateSpeed = detail.selfRotateSpeed;
    }

    public void ReConfigRotationAxis() => SendCall(nameof(PlanetRotation.ConfigPlanetAxis), detail.axis.angle);

    // ---- satellites, rings, belts ----

    public void AddSubPlanet(SubPlanetSystem satellite, bool isAdd, bool isSetSunPosition)
    {
        var o = satellite.Owner;
        o.SetParent(Owner);
        o.LocalPosition = Vector3.Zero;
        // Sets the satellite's distances and tilt from its own record, so that record must be
        // present. The second argument has no effect.
        satellite.ConfigPlanet(Reach, -1f);
        satellite.ConfigPlanetSelfRotation();
        subPlanets.Add(satellite);
        // isAdd is for a satellite whose record is not in the body's list yet; passing true for
        // one already listed would list it twice.
        if (isAdd && satellite.detail is not null) detail.subPlanet.Add(satellite.detail);
        if (isSetSunPosition) o.Broadcast(nameof(SunLight.SetupSunPosition), sunPosition);
    }

    public void AddRing(RingControl ring, bool isAdd, bool isSetSunPosition)
    {
        var o = ring.Owner;
        o.SetParent(Owner);
        o.LocalPosition = Vector3.Zero;
        var rec = ring.detail;
        o.LocalEuler = rec?.axis.angle ?? Vector3.Zero;
        // The count is read before the ring joins the list, so the first ring gets the plain
        // radius and the third, on a body of radius 1, gets 1.3.
        float s = detail.radius + 0.15f * rings.Count;
        o.LocalScale = new Vector3(s);
        rings.Add(ring);
        if (isAdd && rec is not null) detail.rings.Add(rec);
        if (isSetSunPosition) o.Broadcast(nameof(SunLight.SetupSunPosition), sunPosition);
    }

    public void AddAsteroidBet(AsteroidBelt belt, bool isAdd)
    {
        var o = belt.Owner;
        o.SetParent(Owner);
        o.LocalPosition = Vector3.Zero;
        var rec = belt.detail;
        if (belt.beltbody is not null && rec is not null) belt.beltbody.LocalEuler = rec.axis.angle;
        // The base radius depends on the belts already present, so it is set before the belt joins
        // the list.
        belt.basicRadius = BeltBase(asteroidBelts.Count);
        belt.AddAmount(-1);
        asteroidBelts.Add(belt);
        if (isAdd && rec is not null) detail.asteroids.Add(rec);
    }

    /// <summary>
    /// Belts start 0.2 outside the body and step 0.25 apart, with 2.5 more around a neutron star.
    /// The second belt (index 1) of a neutron star of radius 2 starts at 2 + 0.2 + 0.25 + 2.5 =
    /// 4.95.
    /// </summary>
    private float BeltBase(int index) =>
        detail.radius + 0.2f + 0.25f * index + (Kind == PlanetType.neutron ? 2.5f : 0f);

    /// <summary>After the editor changed <c>detail.radius</c>: resize the look, re-space everything around it.</summary>
    public void OnPlanetRadiusChanged()
    {
        SendCall<IPlanetLook, float>(static (look, r) => look.PlanetUpgrade(r), detail.radius);
        float reach = Reach;
        foreach (var s in subPlanets) s.ReconfigBaseRadius(reach);
        for (int j = 0; j < rings.Count; j++) rings[j].Owner.LocalScale = new Vector3(detail.radius + 0.13f * j);
        for (int j = 0; j < asteroidBelts.Count; j++)
        {
            asteroidBelts[j].basicRadius = BeltBase(j);
            asteroidBelts[j].Rebuild();
        }
        ReConfigPlanetSize();
        // Comes last because it reads the satellite, ring and belt sizes that the steps above have
        // just changed.
        CalculateAllocateRadius();
    }

    // ---- messages ----

    public void ConfigSunPosition(SceneObject? source)
    {
        var camLight = view?.sunPosition;
        if (Kind == PlanetType.sun)
        {
            // A sun is its own source and ignores the one passed in. Its satellites are lit by it,
            // while its rings take the camera's light; the early return keeps the general
            // broadcast from overwriting that.
            sunPosition = Owner;
            foreach (var ring in rings) ring.Owner.SendCall(nameof(SunLight.SetupSunPosition), camLight);
            foreach (var s in subPlanets) s.Owner.Broadcast(nameof(SunLight.SetupSunPosition), Owner);
            return;
        }
        sunPosition = source ?? camLight;
        Owner.Broadcast(nameof(SunLight.SetupSunPosition), sunPosition);
    }

    public void ConfigMySolar(SolarSystem solar) => mySolar = solar;

    public void PlanetCollisionEnable(bool state)
    {
        body?.CollisionEnable(state);
        field?.FieldEnable(state);
        damageField?.FieldEnable(state);
        if (Kind == PlanetType.neutron) SendCall(nameof(NeutronStarSystem.PlanetBeamHitEnable), state);
    }

    /// <summary>A copy of the whole body at the same place, with collisions off (for a capture effect).</summary>
    public PlanetSystem ConeImage()
    {
        bool was = isCollisionEnable;
        // Switched off before copying so the copy does not start with live collisions on top of
        // this body. The earlier state is put back afterwards.
        PlanetCollisionEnable(false);
        var copy = World.Copy(Owner, null);
        copy.Position = Owner.Position;
        // The copy has no parent, so its local rotation and scale must take this body's world
        // values to look the same.
        copy.LocalEuler = Owner.EulerAngles;
        copy.LocalScale = Owner.LossyScale;
        PlanetCollisionEnable(was);
        var ps = copy.GetComponent<PlanetSystem>()!;
        ps.PlanetCollisionEnable(false);
        return ps;
    }

    // ---- health ----

    public void ConfigHP()
    {
        var d = detail;
        d.HP = HPBonus != 0 ? FloatToMass((1f + HPBonus / 100f) * d.mass) : d.mass;
        attackPoint = FloatToMass(d.HP / 60f);
    }

    /// <summary>Truncates a float count; anything out of range or not a number is the mass cap.</summary>
    internal static ulong FloatToMass(float v)
    {
        // The negated test also catches NaN, which fails every comparison. The literal rounds to 2
        // to the power 64 as a float, so whatever passes fits the cast.
        if (!(v >= 0f) || v >= 18446744073709551615f) return Planet.maxMass;
        ulong r = (ulong)v;
        return r > Planet.maxMass ? Planet.maxMass : r;
    }

    /// <summary>
    /// Heals up to the body's mass; a body whose bonus already lifts it above its mass keeps what it has
    /// (healing never lowers hit points).
    /// </summary>
    public void AddHP(ulong amount)
    {
        var d = detail;
        ulong hp = d.HP;
        Planet.AddMass(ref hp, amount);
        // With mass 100, a body at 95 healed by 10 stops at 100, and one at 120 thanks to its
        // bonus stays at 120.
        d.HP = Math.Min(hp, Math.Max(d.mass, d.HP));
    }

    public void DamageByOthers(ulong damage)
    {
        if (isDestroy) return;
        var d = detail;
        // The comparison comes first because HP is unsigned and would wrap to a huge number if
        // more were subtracted than is left.
        d.HP = damage < d.HP ? d.HP - damage : 0;
        if (d.HP == 0)
        {
            // Deactivating makes isDestroy true, so later hits return early and the energy and
            // debris are given out once.
            Owner.SetActive(false);
            Explode();
        }
    }

    /// <summary>
    /// Gathers fractional damage and takes every whole point of it at once, so a slow frame (or a large
    /// trickle) loses nothing and the store never grows past one point.
    /// </summary>
    public void SmallFieldDamage(float scale)
    {
        smallFieldDamage += World.Time.Delta * scale;
        if (smallFieldDamage < 1f) return;
        // A store of 0.75 that gains 1.5 reaches 2.25: 2 points are dealt and 0.25 stays.
        float whole = MathF.Floor(smallFieldDamage);
        smallFieldDamage -= whole;
        DamageByOthers(FloatToMass(whole));
    }

    public void OnPlanetHitPlanet(PlanetSystem? other)
    {
        // Bodies of one system do not hurt each other. A body that belongs to no system is never
        // in the same one, so it takes damage.
        if (other is null || !other.HasDetail || isSameSolar(other)) return;
        // Damage is per second of contact: against HP 6000 and attackPoint 100, a Delta of 0.25
        // gives 0.25 × (100 + 100) = 50 points.
        DamageByOthers(FloatToMass(World.Time.Delta * (other.detail.HP / 60f + other.attackPoint)));
    }

    /// <summary>
    /// Swallowed whole: no explosion and no debris, and a flat 3 or 1 energy instead of the amounts
    /// in Explode.
    /// </summary>
    public void DamageByBlackHole()
    {
        if (isDestroy) return;
        detail.HP = 0;
        if (!isMaster) Planet.Of(World).Energy.Add(IsStarLike(Kind) ? 3UL : 1UL);
        Owner.SetActive(false);
    }

    public static bool IsStarLike(PlanetType t) => t is PlanetType.sun or PlanetType.neutron or PlanetType.blackhole;

    private void Explode()
    {
        var kind = Kind;
        if (!isMaster)
        {
            ulong energy = kind switch
            {
                PlanetType.initialPlanet => 1,
                PlanetType.sun => 5,
                PlanetType.gas => 2,
                PlanetType.rock => 2,
                PlanetType.neutron => 8,
                PlanetType.blackhole => 10,
                _ => 0,
            };
            Planet.Of(World).Energy.Add(energy);
        }
        var rng = World.Random;
        float speed = kind switch
        {
            PlanetType.sun => rng.Range(2.5f, 5.5f),
            PlanetType.neutron => rng.Range(3f, 6f),
            PlanetType.blackhole => rng.Range(4f, 7f),
            _ => rng.Range(2f, 5f),
        };
        var at = Owner.Position;
        // Integer division, so a master body of mass below 10 leaves debris of mass 0.
        ulong mass = isMaster ? detail.mass / 10 : detail.mass;
        factory?.CreateAsteroidExplosion(at, speed, mass);
        Explosions.Play(World, IsStarLike(kind) ? Explosions.StarDestroyed : Explosions.PlanetDestroyed, at);
    }

    // ---- bonuses ----

    public void UpdateBonus()
    {
        var d = detail;
        int a = 0;
        foreach (var s in d.subPlanet) if (s is not null) a++;
        foreach (var r in d.rings) if (r is not null) a++;
        // A belt counts only with more than 60 in it; the pattern also skips null entries.
        foreach (var belt in d.asteroids) if (belt is { amount: > 60 }) a++;
        // In 64 bits and capped: a level read from a file may be anything, and a wrapped bonus would turn negative.
        long bonus = 0;
        if (d.civilizationLevel > 14) bonus = (a + 1L) * (d.civilizationLevel - 14L);
        if (mySolar is not null && mySolar.HPBonus != 0) bonus += mySolar.HPBonus + (long)a * mySolar.civilizationBonus;
        HPBonus = (int)Math.Min(bonus, int.MaxValue);
    }

    public void ConfigMasterPlanet() => isFound = isMaster = true;
}
