/*
 * Builds a scene's bodies by copying template objects: a Create method takes a record, copies the
 * matching template, lets the copy's look component configure itself, then gives the same record
 * to its system component. CreatePlanet chooses the method by kind, attaches satellites, rings and
 * belts, and only then finishes the body. Flying asteroids take another path, in which
 * ConfigAsteroidZoneDetail stores place, speed and heading in fields that CreateAsteroidZoneItem
 * reads, so it has to be called first. Missing templates are listed by CheckScene and raise an
 * exception when a copy is asked for.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Turns records into scene objects by copying the scene's templates, and scatters fields of asteroids.
/// One per scene; the newest instance is <see cref="share"/>.
/// </summary>
public sealed partial class Creator : Component, ISingleton, ISceneCheck
{
    /// <summary>
    /// Looked up in the current world at each access, so the result follows a change of world and
    /// can be null.
    /// </summary>
    public static Creator? share => Singleton.Of<Creator>(World.Current);

    // Parents
    public SceneObject? solarZone;
    /// <summary>
    /// Parent of the flying rocks. It can hold inactive children too, which is why LiveAsteroids
    /// tests each child instead of taking ChildCount.
    /// </summary>
    public SceneObject? asteroidZone;
    public SceneObject? planetZone;
    public SceneObject? camRotationCenter;

    // Templates
    public SceneObject? solarSystemModel;
    public SceneObject? sunModel;
    public SceneObject? gasModel;
    public SceneObject? rockModel;
    public SceneObject? neutronModel;
    public SceneObject? blackHoleModel;
    /// <summary>
    /// May be absent: CheckScene tests this template only when it is set, yet CreateInitialPlanet
    /// throws without it.
    /// </summary>
    public SceneObject? initialPlanetModel;
    public SceneObject? subPlanetModel;
    public SceneObject? ringModel;
    public SceneObject? orbitModel;
    public SceneObject? asteroidModel;
    /// <summary>
    /// CreateAsteroidBelt chooses between this and planetAsteroidBelt by the record's
    /// isSolarAsteroid flag.
    /// </summary>
    public SceneObject? solarAsteroidBelt;
    public SceneObject? planetAsteroidBelt;

    // Textures, indexed by the records' numbers
    public Texture[] gasPlanetTexture = [];
    public Texture[] rockPlanetTexture = [];
    /// <summary>
    /// Indexed by aplhaMaskNumber, separately from the surface texture's textureNumber, so the two
    /// arrays need not have the same length.
    /// </summary>
    public Texture[] rockAlphaMaskTexture = [];

    // The asteroid field being scattered
    public Vector3 location;
    /// <summary>
    /// With a heading, rocks fly within 5 % of this value; without one it is a bound of the random
    /// draw, the other being 1.
    /// </summary>
    public float speed;
    public Vector3 direction;
    /// <summary>
    /// Derived from direction in ConfigAsteroidZoneDetail; assigning direction directly leaves this
    /// flag as it was.
    /// </summary>
    public bool isNoDirection;

    /// <summary>The display-name keys by <see cref="PlanetType"/> value.</summary>
    public static readonly string[] NameOfPalent =
    [
        "Initial Planet", "Star", "Gas Planet", "Rock Planet", "Neutron Star", "Black Hole", "Satellite",
    ];

    /// <summary>
    /// Also a key: it goes through the text table like the other names.
    /// </summary>
    public const string UnknownName = "Unknown";


    /// <summary>The display name of a kind in the current language ("Unknown" outside 0 … 6).</summary>
    public static string GetPlanetName(int type) =>
        TextLookup((uint)type < (uint)NameOfPalent.Length ? NameOfPalent[type] : UnknownName);

    public static string GetPlanetName(PlanetType type) => GetPlanetName((int)type);

    // Through the game's table, loaded and kept on the chosen language even in a scene without menus.
    private static string TextLookup(string key) => GameTexts.GetString(World.Current, key);

    /// <summary>Each template with the components the factory needs of its copies (the scene that grows a planet checks that look itself).</summary>
    public void CheckScene(List<string> problems)
    {
        Template(problems, solarSystemModel, nameof(solarSystemModel), typeof(SolarSystem));
        Template(problems, orbitModel, nameof(orbitModel), typeof(OrbitControl));
        Template(problems, sunModel, nameof(sunModel), typeof(SunControl), typeof(PlanetSystem));
        Template(problems, gasModel, nameof(gasModel), typeof(GasPlanetControl), typeof(PlanetSystem));
        Template(problems, rockModel, nameof(rockModel), typeof(RockPlanetControl), typeof(PlanetSystem));
        Template(problems, neutronModel, nameof(neutronModel), typeof(NeutronStarControl), typeof(PlanetSystem));
        Template(problems, blackHoleModel, nameof(blackHoleModel), typeof(BlackHoleControl), typeof(PlanetSystem));
        Template(problems, subPlanetModel, nameof(subPlanetModel), typeof(SubPlanetControl), typeof(SubPlanetSystem));
        Template(problems, ringModel, nameof(ringModel), typeof(RingControl));
        Template(problems, solarAsteroidBelt, nameof(solarAsteroidBelt), typeof(AsteroidBelt));
        Template(problems, planetAsteroidBelt, nameof(planetAsteroidBelt), typeof(AsteroidBelt));
        Template(problems, asteroidModel, nameof(asteroidModel), typeof(AsteroidBody));
        if (initialPlanetModel is not null) Template(problems, initialPlanetModel, nameof(initialPlanetModel), typeof(PlanetSystem));
    }

    /// <summary>
    /// A missing template gives one problem and ends its check, while a present one gives a problem
    /// for each component it lacks, so one pass can report them all.
    /// </summary>
    internal static void Template(List<string> problems, SceneObject? template, string name, params Type[] needs)
    {
        if (template is null)
        {
            problems.Add($"no {name}");
            return;
        }
        foreach (var t in needs)
            if (!template.HasComponent(t)) problems.Add($"{name} '{template.Name}' has no {t.Name}");
    }

    private static SceneObject Need(SceneObject? template, string name) =>
        template ?? throw new InvalidOperationException($"The scene has no {name}.");

    /// <summary>
    /// Passes no parent, so placing the copy in the scene is left to whoever receives it.
    /// </summary>
    private SceneObject CopyOf(SceneObject? template, string name) => World.Copy(Need(template, name), null);

    // ---- solar systems and orbits ----

    public SolarSystem CreateEmptySolarSystem()
    {
        var o = World.Copy(Need(solarSystemModel, nameof(solarSystemModel)), solarZone);
        return o.GetComponent<SolarSystem>() ?? throw new InvalidOperationException("solarSystemModel has no SolarSystem.");
    }

    /// <summary>
    /// The control keeps the caller's record itself, not a copy, so later changes to the record are
    /// seen through the control.
    /// </summary>
    public OrbitControl CreateOrbit(OrbitParamenter? record)
    {
        var o = CopyOf(orbitModel, nameof(orbitModel));
        var control = o.GetComponent<OrbitControl>() ?? throw new InvalidOperationException("orbitModel has no OrbitControl.");
        // Without a record the copy starts from the template's parameters, as a record of its own.
        record ??= CloneRecord(control.parameter ?? new OrbitParamenter());
        // Written into the record, so a caller's record without a sub-orbit gains one here. The
        // control and its subOrbit part then share that single instance.
        record.subOrbit ??= new CircleOrbitDetail();
        control.parameter = record;
        if (control.subOrbit is not null) control.subOrbit.detail = record.subOrbit;
        return control;
    }

    /// <summary>
    /// A memberwise copy alone would still point to the source's subOrbit, and changing one orbit's
    /// sub-orbit would change the template's too. A fresh CircleOrbitDetail keeps them apart.
    /// </summary>
    internal static OrbitParamenter CloneRecord(OrbitParamenter p)
    {
        var copy = (OrbitParamenter)p.MemberwiseCopy();
        var sub = p.subOrbit;
        // Copied field by field, so a field added to CircleOrbitDetail is lost in the copy unless
        // it is listed here.
        copy.subOrbit = sub is null ? new CircleOrbitDetail() : new CircleOrbitDetail
        {
            selfRotateSpeed = sub.selfRotateSpeed,
            radius = sub.radius,
            axis = sub.axis,
        };
        return copy;
    }

    // ---- bodies ----

    /// <summary>
    /// Any body of kinds 0 … 5 with its satellites, rings and belts; null when there is no record or its class
    /// does not fit its kind. An absent satellite, ring or belt of the record is skipped and keeps its place in
    /// the record's list, so that saving writes the lists back as they were read.
    /// </summary>
    public PlanetSystem? CreatePlanet(PlanetDetail? record)
    {
        if (record is null) return null;
        // Both the kind and the class must agree: a record of kind gas that is really a SunDetail
        // falls through to null, as does the satellite kind, which CreateSubPlanet handles.
        PlanetSystem? body = record.type switch
        {
            PlanetType.initialPlanet when record is InitialPlanetDetail d => CreateInitialPlanet(d),
            PlanetType.sun when record is SunDetail d => CreateSun(d),
            PlanetType.gas when record is GasPlanetDetail d => CreateGasPlanet(d),
            PlanetType.rock when record is RockPlanetDetail d => CreateRockPlanet(d),
            PlanetType.neutron when record is NeutronDetail d => CreateNeutronPlanet(d),
            PlanetType.blackhole when record is BlackHoleDetail d => CreateBlackHole(d),
            _ => null,
        };
        if (body is null) return null;
        // One count runs over all three lists, so a body logs at most one warning however many
        // entries are absent.
        int skipped = 0;
        foreach (var s in record.subPlanet)
            if (s is null) skipped++;
            else body.AddSubPlanet(CreateSubPlanet(s), false, false);
        foreach (var r in record.rings)
            if (r is null) skipped++;
            else body.AddRing(CreateRing(r), false, false);
        foreach (var b in record.asteroids)
            if (b is null) skipped++;
            else body.AddAsteroidBet(CreateAsteroidBelt(b), false);
        if (skipped > 0) World.Log.Warning($"A body of kind {record.type} lists {skipped} absent satellites, rings or belts; they are left out");
        // Comes after the three loops so that the body is finished with its satellites, rings and
        // belts already attached.
        body.FinishConfigure();
        return body;
    }

    /// <summary>The texture a record's number picks; a number outside the list falls back to the first.</summary>
    internal static Texture? Pick(Texture[] textures, int number) =>
        textures.Length == 0 ? null : textures[(uint)number < (uint)textures.Length ? number : 0];

    /// <summary>
    /// Last step of the planet and star methods: it binds the record to the copy's PlanetSystem
    /// after the look has been configured from it.
    /// </summary>
    private static PlanetSystem SystemOf(SceneObject o, PlanetDetail record)
    {
        var ps = o.GetComponent<PlanetSystem>() ?? throw new InvalidOperationException($"'{o.Name}' has no PlanetSystem.");
        ps.ConfigDetail(record);
        return ps;
    }

    private static T Look<T>(SceneObject o) where T : class =>
        o.GetComponent<T>() ?? throw new InvalidOperationException($"'{o.Name}' has no {typeof(T).Name}.");

    /// <summary>
    /// A null record is replaced by a PlanetBuilder default, so a direct call yields a body where
    /// CreatePlanet would return null. The other body methods do the same.
    /// </summary>
    public PlanetSystem CreateSun(SunDetail? record)
    {
        record ??= PlanetBuilder.CreateSunDetail(2f);
        var o = CopyOf(sunModel, nameof(sunModel));
        Look<SunControl>(o).CreateSun(record);
        return SystemOf(o, record);
    }

    public PlanetSystem CreateGasPlanet(GasPlanetDetail? record)
    {
        record ??= PlanetBuilder.CreateGasPlanetDetail(1f);
        var o = CopyOf(gasModel, nameof(gasModel));
        // Pick gives null when the texture array is empty, so the look can receive no texture at
        // all.
        Look<GasPlanetControl>(o).CreatePlanet(record, Pick(gasPlanetTexture, record.textureNumber));
        return SystemOf(o, record);
    }

    public PlanetSystem CreateRockPlanet(RockPlanetDetail? record)
    {
        record ??= PlanetBuilder.CreateRockPlanetDetail(1f);
        var o = CopyOf(rockModel, nameof(rockModel));
        // The mask comes before the surface texture in this call, and each is picked by its own
        // number from its own array.
        Look<RockPlanetControl>(o).CreatePlanet(record, Pick(rockAlphaMaskTexture, record.aplhaMaskNumber), Pick(rockPlanetTexture, record.textureNumber));
        return SystemOf(o, record);
    }

    public PlanetSystem CreateNeutronPlanet(NeutronDetail? record)
    {
        record ??= PlanetBuilder.CreateNeutronDetail(-1f);
        var o = CopyOf(neutronModel, nameof(neutronModel));
        Look<NeutronStarControl>(o).Config(record);
        // Optional, unlike the parts fetched through Look: a template without it still produces a
        // star. When present, it shares the record with the PlanetSystem.
        var behaviour = o.GetComponent<NeutronStarSystem>();
        if (behaviour is not null) behaviour.detail = record;
        return SystemOf(o, record);
    }

    public PlanetSystem CreateBlackHole(BlackHoleDetail? record)
    {
        record ??= PlanetBuilder.CreateBlackHoleDetail(-1f);
        var o = CopyOf(blackHoleModel, nameof(blackHoleModel));
        // The look also receives camRotationCenter, which is null if the scene has not set it.
        Look<BlackHoleControl>(o).Config(record, camRotationCenter);
        var behaviour = o.GetComponent<BlackHoleSystem>();
        if (behaviour is not null) behaviour.detail = record;
        return SystemOf(o, record);
    }

    public PlanetSystem CreateInitialPlanet(InitialPlanetDetail? record)
    {
        record ??= PlanetBuilder.CreateInitialPlanetDetail();
        var o = CopyOf(initialPlanetModel, nameof(initialPlanetModel));
        // Its look (filling shells) belongs to the growing scene, which configures it itself.
        o.SendCall(nameof(InitialPlanetControl.Config), record);
        return SystemOf(o, record);
    }

    /// <summary>
    /// Satellites carry a SubPlanetSystem instead of a PlanetSystem, so SystemOf is bypassed and
    /// the record is assigned to detail directly.
    /// </summary>
    public SubPlanetSystem CreateSubPlanet(SubPlanetDetail? record)
    {
        record ??= PlanetBuilder.CreateSubPlanetDetail(-1f);
        var o = CopyOf(subPlanetModel, nameof(subPlanetModel));
        Look<SubPlanetControl>(o).CreatePlanet(record);
        var s = Look<SubPlanetSystem>(o);
        s.detail = record;
        return s;
    }

    public RingControl CreateRing(RingDetail? record)
    {
        record ??= PlanetBuilder.CreateRingDetail();
        var o = CopyOf(ringModel, nameof(ringModel));
        var ring = Look<RingControl>(o);
        ring.CreateRing(record);
        return ring;
    }

    // ---- belts ----

    public AsteroidBelt CreateAsteroidBelt(AsteroidBeltDetail record)
    {
        // Only the chosen template is demanded, so a solar belt can be built in a scene that lacks
        // the planet one, and the reverse.
        var template = record.isSolarAsteroid ? Need(solarAsteroidBelt, nameof(solarAsteroidBelt)) : Need(planetAsteroidBelt, nameof(planetAsteroidBelt));
        var o = World.Copy(template, null);
        var belt = Look<AsteroidBelt>(o);
        belt.ConfigBelt(record);
        return belt;
    }

    public AsteroidBelt CreateAsteroidBelt(int amount) => CreateAsteroidBelt(PlanetBuilder.CreateAsteroidBeltDetail(amount));

    public AsteroidBelt CreateSolarAsteroidBelt(int amount, float radius) =>
        CreateAsteroidBelt(PlanetBuilder.CreateSolarAsteroidBeltDetail(amount, radius));

    // ---- flying asteroids ----

    public AsteroidBody CreateAsteroid()
    {
        var template = Need(asteroidModel, nameof(asteroidModel));
        var pool = BufferControl.Of(World);
        // The whole pool may end up flying: the zone makes room for it once, not rock by rock in a busy frame.
        if (pool is not null && asteroidZone is { } zone) zone.ReserveChildren(zone.ChildCount + pool.ParkedCount(template));
        // The fresh copy is made inactive, and nothing here places or activates the rock;
        // CreateAsteroidZoneItem does that once it knows the position.
        var o = pool is not null ? pool.GetBufferObject(template) : World.Copy(template, null, active: false);
        o.SetParent(asteroidZone);
        return Look<AsteroidBody>(o);
    }

    /// <summary>Flying rocks now active under the asteroid zone.</summary>
    public int LiveAsteroids
    {
        // Counted afresh at each read by walking all children of the zone, inactive ones included,
        // so the cost grows with the zone and not with the result.
        get
        {
            if (asteroidZone is null) return 0;
            int n = 0;
            for (int i = 0; i < asteroidZone.ChildCount; i++)
                if (asteroidZone.GetChild(i).ActiveSelf) n++;
            return n;
        }
    }

    public void ConfigAsteroidZoneDetail(Vector3 location, float speed, Vector3 direction)
    {
        this.location = location;
        this.speed = speed;
        this.direction = direction;
        // An exactly zero direction stands for a burst: rocks start at one point and fly apart.
        // Any other value means a field drifting roughly one way.
        isNoDirection = direction == Vector3.Zero;
    }

    public void CreateAsteroidZoneItem(int count, ulong totalMass, float areaSize, bool isGrowingZone)
    {
        _ = isGrowingZone;
        // Zero and negative counts become one rock, which also keeps them out of the division and
        // the unsigned casts below.
        if (count < 2) count = 1;
        // Each rock gets a fixed base plus a random extra. For a total of 1000 and 4 rocks the
        // base is 1000 / 5 = 200 and the extra is bounded by 1000 / 20 = 50, so the masses vary
        // and need not add up to the total.
        ulong spreadWide = totalMass / (5UL * (ulong)count);
        // Range is called with int bounds, and a plain cast of a larger value could turn negative,
        // so the spread is capped.
        int spread = spreadWide > int.MaxValue ? int.MaxValue : (int)spreadWide;
        ulong baseMass = totalMass / ((ulong)count + 1UL);
        var rng = World.Random;
        for (int i = 0; i < count; i++)
        {
            var asteroid = CreateAsteroid();
            var o = asteroid.Owner;
            // A burst starts at the exact location, height included; a directed field is spread
            // over a square reaching areaSize to each side, at height 0.
            o.Position = isNoDirection
                ? location
                : new Vector3(location.X + rng.Range(-areaSize, areaSize), 0f, location.Z + rng.Range(-areaSize, areaSize));
            // Follows the positioning, so that activation finds the rock already in its place.
            o.SetActive(true);
            ulong mass = baseMass;
            Planet.AddMass(ref mass, (ulong)rng.Range(0, spread));
            float s;
            Vector3 dir;
            if (isNoDirection)
            {
                s = rng.Range(1f, speed);
                // Y stays 0, so a burst spreads in the horizontal plane only.
                dir = Normalized(new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f)));
            }
            else
            {
                s = rng.Range(0.95f * speed, 1.05f * speed);
                // Scaling each component by its own factor turns the heading a little: (1, 0, 1)
                // can become anything from (0.75, 0, 1.25) to (1.25, 0, 0.75), about 14° either
                // way. A zero component stays zero, so a heading along one axis does not turn.
                dir = Normalized(new Vector3(direction.X * rng.Range(0.75f, 1.25f), direction.Y * rng.Range(0.75f, 1.25f), direction.Z * rng.Range(0.75f, 1.25f)));
            }
            asteroid.Config(s, mass, dir);
        }
    }

    /// <summary>
    /// Normalizing a zero vector would divide by zero and give NaN components; such a vector stays
    /// zero instead.
    /// </summary>
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// Heavier planets break into more rocks but give them a smaller share of their mass. For a
    /// mass of 500000, q is 100 and b is 0.5, so 60 rocks share 500000 / 3.5, about 142857.
    /// </summary>
    public void CreateAsteroidExplosion(Vector3 location, float speed, ulong planetMass)
    {
        float q = planetMass / 5000f;
        // Below 10 the logarithm drops under 1, reaching zero at q = 1, so b is held at 1 there.
        // Masses under 50000 thus give 20 rocks and half the mass, and the curve joins without a
        // jump since Log10(10) is 1. As q grows, b falls towards 0, and the values approach 100
        // rocks and a fifth of the mass.
        float b = q < 10f ? 1f : 1f / MathF.Log10(q);
        int count = (int)(100f + (20f - 100f) * b);
        float divisor = 5f + (2f - 5f) * b;
        // Overwrites the stored field settings, and has to precede the scattering that reads them.
        // The zero direction selects the burst.
        ConfigAsteroidZoneDetail(location, speed, Vector3.Zero);
        CreateAsteroidZoneItem(count, PlanetSystem.FloatToMass(planetMass / divisor), 2f, false);
    }
}
