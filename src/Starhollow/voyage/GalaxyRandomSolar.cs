/*
 * Turns recorded body levels and the player's strength into finished solar systems. ConfigDetail
 * collects the levels and FinishConfig raises the weak ones; after that GetSolar or
 * GetMonsterSolar sets globalScale, chooses a kind and hands it to Build, which runs the matching
 * template. Templates work through the shared fields solar, planet and currentOrbit, so only one
 * system can be under construction at a time. Each template starts with NewSystem, fills and
 * closes the centre, adds any orbits and enables collisions last.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Generates the strangers of the voyage: real solar systems built by the scene's factory, their sizes and
/// masses drawn around the levels of the player's own bodies. Two families: ordinary systems, whose choice
/// depends on the player's strength, and rarer monsters whose masses are multiples of the player's strongest body.
/// </summary>
public sealed class GalaxyRandomSolar : Component
{
    public GalaxyControl? control;
    public Creator? creator;
    public SolarSystem? solar;
    public PlanetSystem? planet;
    public OrbitControl? currentOrbit;
    /// <summary>
    /// Stays at the last value set: 1 after GetSolar, 2, 5 or 10 after GetMonsterSolar. Direct
    /// calls to GetNormalSolar or Build use whatever is left here.
    /// </summary>
    public float globalScale = 1f;
    /// <summary>
    /// Highest mass and radius recorded per kind, the base for the random draws in LevelBody.
    /// Nothing in this class resets them between systems.
    /// </summary>
    public Level rockLevel, gasLevel, sunLevel, neutronLevel, blackHoleLevel;

    /// <summary>
    /// Reads 0 without a control, which sends ChooseNormal straight to its last table.
    /// </summary>
    private ulong Strength => control?.currentMass ?? 0UL;
    /// <summary>
    /// An assigned creator wins over the scene's singleton; with neither, the first factory call
    /// throws.
    /// </summary>
    private Creator Factory => creator ?? Singleton.Of<Creator>(World) ?? throw new InvalidOperationException("No Creator in the voyage scene.");
    private RandomService Rng => World.Random;

    protected override void OnCreate() => control ??= GetComponent<GalaxyControl>();

    // ---- levels ----

    public void ConfigDetail(PlanetDetail d)
    {
        // Other kinds are dropped here because LevelOf throws for a kind that has no level.
        if (d.type is < PlanetType.sun or > PlanetType.blackhole) return;
        // Taken by reference so the writes below land in the field. Mass and radius rise
        // independently, so a level can mix two bodies: HP 900 with radius 2 and HP 500 with
        // radius 3 give 900 and 3.
        ref var level = ref LevelOf(d.type);
        if (level.mass < d.HP) level.mass = d.HP;
        if (d.radius > level.radius) level.radius = d.radius;
    }

    public void FinishConfig()
    {
        // Suns, neutron stars and black holes get a floor of 80% of the player's strength, or the
        // kind's initial mass if that is larger. At strength 1,000,000 a level below 800,000 is
        // raised; gas and rock levels keep what was recorded.
        ulong t = Times(Strength, 0.8f);
        if (sunLevel.mass < t) sunLevel.mass = Math.Max(t, PlanetLevel.GetInitialMass(PlanetType.sun));
        // Lifts the sun above a heavier black hole: 800,000 against 2,000,000 becomes 2,600,000.
        // It runs before the black hole's own floor is applied below, so that floor does not
        // affect the sun in the same call.
        if (sunLevel.mass < blackHoleLevel.mass) sunLevel.mass = Times(blackHoleLevel.mass, 1.3f);
        if (neutronLevel.mass < t) neutronLevel.mass = Math.Max(t, PlanetLevel.GetInitialMass(PlanetType.neutron));
        if (blackHoleLevel.mass < t) blackHoleLevel.mass = Math.Max(t, PlanetLevel.GetInitialMass(PlanetType.blackhole));
    }

    public void AddExtraRadius(float delta) => sunLevel.radius += delta;

    /// <summary>The mass of a monster body: the player's strength × <see cref="globalScale"/> × <paramref name="lowerScale"/>, at most 10^18.</summary>
    public ulong GetMonsterMass(float lowerScale) => Times(Strength, globalScale * lowerScale);

    /// <summary>Single-precision product, truncated, capped at the mass cap.</summary>
    private static ulong Times(ulong m, float f) => PlanetSystem.FloatToMass((float)m * f);

    /// <summary>
    /// Hands out the field itself. ConfigDetail needs the reference to write, while LevelBody only
    /// reads through a local.
    /// </summary>
    private ref Level LevelOf(PlanetType kind)
    {
        switch (kind)
        {
            case PlanetType.sun: return ref sunLevel;
            case PlanetType.gas: return ref gasLevel;
            case PlanetType.rock: return ref rockLevel;
            case PlanetType.neutron: return ref neutronLevel;
            case PlanetType.blackhole: return ref blackHoleLevel;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No level for that kind.");
        }
    }

    // ---- choosing ----

    /// <summary>The ordinary template for a player of strength <paramref name="m"/>, drawn in the fixed order.</summary>
    public static GalaxySolarKind ChooseNormal(ulong m, RandomService rng)
    {
        // The bounds are strict, so exactly 2,500,000 falls into the next band. All draws of a
        // band are made before the first test, so the number and order of draws there do not
        // depend on the outcome. With even draws this band gives 1/3 MultiSolar, 1/9 neutron star
        // and 1/18 black hole; the remaining half falls through to the common table.
        if (m > 2_500_000)
        {
            int p = rng.Range(0, 10), q = rng.Range(0, 6), r = rng.Range(0, 3);
            if (r == 0) return GalaxySolarKind.MultiSolar;
            if (q == 0) return GalaxySolarKind.GetSoloNeutronStar;
            if (p == 0) return GalaxySolarKind.GetSoloBlackHole;
        }
        else if (m > 1_000_000)
        {
            int q = rng.Range(0, 5), r = rng.Range(0, 3);
            if (r == 0) return GalaxySolarKind.MultiSolar;
            if (q == 0) return GalaxySolarKind.GetSoloNeutronStar;
        }
        else if (m > 300_000)
        {
            if (rng.Range(0, 5) == 0) return GalaxySolarKind.MultiSolar;
        }
        // Common table for whatever the bands above did not settle: 20% solo planet, 30% simple,
        // 10% twin and 40% solo sun.
        return rng.Range(0, 10) switch
        {
            0 or 1 => GalaxySolarKind.GetSoloPlanet,
            2 or 3 or 4 => GalaxySolarKind.SimpleSolar,
            5 => GalaxySolarKind.TwinSolar,
            _ => GalaxySolarKind.GetSoloSolar,
        };
    }

    /// <summary>The monster scale (2, 5 or 10) and the special template, or null for an ordinary system at that scale.</summary>
    public static (float scale, GalaxySolarKind? kind) ChooseMonster(RandomService rng)
    {
        float scale = 2f;
        // k = 0 gives scale 10 (1 in 100), 90 to 99 give 5 (10 in 100), and the rest keep 2.
        int k = rng.Range(0, 100);
        if (k == 0) scale = 10f;
        else if (k >= 90) scale = 5f;
        // Six of the twenty values name a special template; 0 and 7 to 19 give null, so 70% of
        // monsters are ordinary systems at a larger scale.
        GalaxySolarKind? kind = rng.Range(0, 20) switch
        {
            1 => GalaxySolarKind.RedGiant,
            2 => GalaxySolarKind.BigBlackHole,
            3 => GalaxySolarKind.BigNeutronStar,
            4 => GalaxySolarKind.SolarRing,
            5 => GalaxySolarKind.BlackHoleSolar,
            6 => GalaxySolarKind.BigGravitySolar,
            _ => null,
        };
        return (scale, kind);
    }

    // ---- families ----

    public SolarSystem GetSolar()
    {
        // Undoes the scale that an earlier GetMonsterSolar left behind; without it ordinary
        // strangers would keep monster masses.
        globalScale = 1f;
        return GetNormalSolar();
    }

    public SolarSystem GetMonsterSolar()
    {
        var (scale, kind) = ChooseMonster(Rng);
        // Must be set before building, since both GetMonsterMass and the random mass draws read
        // it, also when an ordinary template is used.
        globalScale = scale;
        return kind is { } k ? Build(k) : GetNormalSolar();
    }

    public SolarSystem GetNormalSolar() => Build(ChooseNormal(Strength, Rng));

    /// <summary>Builds one template at the current <see cref="globalScale"/>.</summary>
    public SolarSystem Build(GalaxySolarKind kind)
    {
        switch (kind)
        {
            case GalaxySolarKind.GetSoloPlanet: GetSoloPlanet(); break;
            case GalaxySolarKind.GetSoloSolar: GetSoloSolar(); break;
            case GalaxySolarKind.GetSoloNeutronStar: GetSoloNeutronStar(false, default); break;
            case GalaxySolarKind.GetSoloBlackHole: GetSoloBlackHole(); break;
            case GalaxySolarKind.SimpleSolar: SimpleSolar(); break;
            case GalaxySolarKind.TwinSolar: TwinSolar(); break;
            case GalaxySolarKind.MultiSolar: MultiSolar(); break;
            case GalaxySolarKind.RedGiant: RedGiant(); break;
            case GalaxySolarKind.BigBlackHole: BigBlackHole(); break;
            case GalaxySolarKind.BigNeutronStar: BigNeutronStar(); break;
            case GalaxySolarKind.SolarRing: SolarRing(); break;
            case GalaxySolarKind.BlackHoleSolar: BlackHoleSolar(); break;
            case GalaxySolarKind.BigGravitySolar: BigGravitySolar(); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        // The finished system is taken out before the working fields are cleared, so the next
        // build cannot add to a system already handed over.
        var built = solar!;
        solar = null;
        planet = null;
        currentOrbit = null;
        return built;
    }

    // ---- building blocks ----

    private static PlanetDetail Record(PlanetType kind, float radius) => kind switch
    {
        PlanetType.sun => PlanetBuilder.CreateSunDetail(radius),
        PlanetType.gas => PlanetBuilder.CreateGasPlanetDetail(radius),
        PlanetType.rock => PlanetBuilder.CreateRockPlanetDetail(radius),
        PlanetType.neutron => PlanetBuilder.CreateNeutronDetail(radius),
        PlanetType.blackhole => PlanetBuilder.CreateBlackHoleDetail(radius),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Picks the factory method by the record's runtime type and keeps the new body in the planet
    /// field as well as returning it.
    /// </summary>
    private PlanetSystem Create(PlanetDetail d)
    {
        var f = Factory;
        planet = d switch
        {
            SunDetail s => f.CreateSun(s),
            GasPlanetDetail g => f.CreateGasPlanet(g),
            RockPlanetDetail r => f.CreateRockPlanet(r),
            NeutronDetail n => f.CreateNeutronPlanet(n),
            BlackHoleDetail b => f.CreateBlackHole(b),
            _ => throw new ArgumentOutOfRangeException(nameof(d), d.type, null),
        };
        return planet;
    }

    /// <summary>A body whose radius and mass are drawn around the level of its kind.</summary>
    private PlanetSystem LevelBody(PlanetType kind)
    {
        var level = LevelOf(kind);
        var d = Record(kind, PlanetLevel.GetRandomRadius(kind, level.radius));
        // The mass is set on the record before Create, so the factory gets a complete description
        // of the body.
        d.mass = PlanetLevel.GetRandomMass(kind, level.mass, globalScale);
        return Create(d);
    }

    /// <summary>
    /// Takes radius and base mass from the caller instead of a level. The before hook runs after
    /// both are set and ahead of creation, so it can still change anything on the record, such as a
    /// colour or an axis.
    /// </summary>
    private PlanetSystem ExplicitBody(PlanetType kind, float radius, ulong mass, Action<PlanetDetail>? before = null)
    {
        var d = Record(kind, radius);
        d.mass = PlanetLevel.GetRandomMass(kind, mass, globalScale);
        before?.Invoke(d);
        return Create(d);
    }

    /// <summary>
    /// Has to come first in a template, because the helpers below dereference solar.
    /// </summary>
    private void NewSystem() => solar = Factory.CreateEmptySolarSystem();

    private void OnCentre(PlanetSystem body)
    {
        // The body joins the main orbit before it is configured; several calls in a row put
        // several bodies at the centre.
        solar!.MainOrbitAddPlanet(body);
        body.FinishConfigure();
    }

    private void CloseCentre() => solar!.MainOrbitFinishedAddPlanet();

    /// <summary>
    /// Used by the templates that can place more than one body at the centre. The gap is written
    /// before the orbit is closed and the spin after; keep that order.
    /// </summary>
    private void CloseCentre(float spin, float gap)
    {
        solar!.mainOrbit!.twinPlanetSpace = gap;
        solar.MainOrbitFinishedAddPlanet();
        solar.MainOrbitRecord.selfRotateSpeed = spin;
    }

    private OrbitControl AddOrbit(int radius, int speed)
    {
        var orbit = solar!.AddOrbit(Factory.CreateOrbit(null));
        orbit.Parameter.radius = radius;
        // Speeds are passed in thousands: 3 is stored as 3000.
        orbit.Parameter.speed = speed * 1000;
        // OrbitBody adds to this orbit, so AddOrbit has to be called before it.
        currentOrbit = orbit;
        return orbit;
    }

    /// <summary>
    /// Follows the same order as the centre: gap, close, then spin. Call it once all bodies of the
    /// orbit have been added.
    /// </summary>
    private static void CloseOrbit(OrbitControl orbit, float spin, float gap)
    {
        orbit.subOrbit!.twinPlanetSpace = gap;
        orbit.FinishedAddPlanet();
        orbit.subOrbit.detail!.selfRotateSpeed = spin;
    }

    private void Finish()
    {
        // Collisions are switched on only after the system is configured. Templates with work to
        // do between these two steps call them separately.
        solar!.FinishConfig();
        solar.SolarCollisionEnable(true);
    }

    private void OrbitBody(int beltAmount)
    {
        var f = Factory;
        var rng = Rng;
        PlanetSystem body;
        // Even chance of gas or rock. Either may get a satellite, but only gas can also get a belt
        // and a ring, each at one in two, so beltAmount has no effect on rock.
        if (rng.Range(0, 2) != 0)
        {
            body = currentOrbit!.AddPlanet(LevelBody(PlanetType.gas));
            Satellite(body);
            if (rng.Range(0, 2) == 0) body.AddAsteroidBet(f.CreateAsteroidBelt(beltAmount), true);
            if (rng.Range(0, 2) == 0) body.AddRing(f.CreateRing(null), true, false);
        }
        else
        {
            body = currentOrbit!.AddPlanet(LevelBody(PlanetType.rock));
            Satellite(body);
        }
        // Comes last so that the satellite, belt and ring are already attached when the body is
        // configured.
        body.FinishConfigure();
    }

    private void Satellite(PlanetSystem body)
    {
        if (Rng.Range(0, 2) == 0) body.AddSubPlanet(Factory.CreateSubPlanet(null), true, false);
    }

    /// <summary>n = 1 … 3 orbits of radius <paramref name="first"/> + <paramref name="step"/>·i, each with an orbit body.</summary>
    private void Orbits(int first, int step, int beltAmount, float spin, float gap)
    {
        int n = Rng.Range(1, 4);
        for (int i = 0; i < n; i++)
        {
            // With first 2 and step 3, three orbits get radii 2, 5 and 8 and stored speeds 1000,
            // 2000 and 3000.
            var orbit = AddOrbit(first + step * i, i + 1);
            OrbitBody(beltAmount);
            CloseOrbit(orbit, spin, gap);
        }
    }

    private float U(float a, float b) => Rng.Range(a, b);

    // ---- ordinary templates ----

    private void GetSoloPlanet()
    {
        NewSystem();
        OnCentre(LevelBody(Rng.Range(0, 2) != 0 ? PlanetType.gas : PlanetType.rock));
        CloseCentre();
        // Finish is not used here because the reconfiguration as a sun has to sit between
        // configuring the system and enabling its collisions.
        solar!.FinishConfig();
        solar.ReConfigMasterSolarAsSun();
        solar.SolarCollisionEnable(true);
    }

    private void GetSoloSolar()
    {
        NewSystem();
        OnCentre(LevelBody(PlanetType.sun));
        CloseCentre();
        Finish();
    }

    private void GetSoloNeutronStar(bool isManualAxis, System.Numerics.Vector3 axis)
    {
        NewSystem();
        var level = neutronLevel;
        // Repeats the steps of LevelBody because a manual axis has to be set on the record before
        // Create.
        var d = Record(PlanetType.neutron, PlanetLevel.GetRandomRadius(PlanetType.neutron, level.radius));
        d.mass = PlanetLevel.GetRandomMass(PlanetType.neutron, level.mass, globalScale);
        if (isManualAxis) d.axis.SetAngle(axis);
        OnCentre(Create(d));
        CloseCentre();
        Finish();
    }

    private void GetSoloBlackHole()
    {
        NewSystem();
        OnCentre(LevelBody(PlanetType.blackhole));
        CloseCentre();
        Finish();
    }

    private void SimpleSolar()
    {
        NewSystem();
        OnCentre(LevelBody(PlanetType.sun));
        CloseCentre();
        Orbits(2, 3, 50, 2f, 0f);
        Finish();
    }

    private void TwinSolar()
    {
        NewSystem();
        OnCentre(LevelBody(PlanetType.sun));
        // The second sun has its own radius range and half the sun level as base mass: a level of
        // 800,000 gives 400,000 before the random draw.
        OnCentre(ExplicitBody(PlanetType.sun, U(1f, 2f), sunLevel.mass / 2));
        CloseCentre(U(0.01f, 0.05f), 3f);
        Orbits(2, 3, 50, 2f, 0f);
        Finish();
    }

    private void MultiSolar()
    {
        NewSystem();
        // The main body is a neutron star or a black hole in one case out of ten each, otherwise a
        // sun.
        OnCentre(Rng.Range(0, 10) switch
        {
            1 => LevelBody(PlanetType.neutron),
            2 => LevelBody(PlanetType.blackhole),
            _ => LevelBody(PlanetType.sun),
        });
        OnCentre(ExplicitBody(PlanetType.sun, U(1f, 2f), sunLevel.mass / 2));
        CloseCentre(U(0.01f, 0.05f), 3f);
        // The companion sun circles at radius 5 with a third of the sun level as base mass. The
        // planet orbits below start at 6 and step by 4, so they lie outside it at 6, 10 and 14.
        var companion = AddOrbit(5, 4);
        var star = companion.AddPlanet(ExplicitBody(PlanetType.sun, U(0.5f, 1f), sunLevel.mass / 3));
        star.FinishConfigure();
        CloseOrbit(companion, 0f, 0f);
        Orbits(6, 4, 100, 0f, 0f);
        Finish();
    }

    // ---- monster templates ----

    private ulong M(float f) => GetMonsterMass(f);

    private void RedGiant()
    {
        NewSystem();
        // Integer arguments select the integer draw, so the radius is a whole number from 20 to
        // 34.
        var star = ExplicitBody(PlanetType.sun, Rng.Range(20, 35), M(1f), static d => ((SunDetail)d).color = VoyageTuning.RedGiantColor);
        OnCentre(star);
        CloseCentre();
        solar!.FinishConfig();
        // Set after FinishConfig and before collisions are enabled. The second value follows the
        // body's size: radius 20 gives 21.5.
        star.field?.ManualConfigField(1f, star.detail.radius + 1.5f);
        solar.SolarCollisionEnable(true);
    }

    private void BigBlackHole()
    {
        NewSystem();
        float radius, f;
        // Draws 0 and 1 both take the default, so the smallest size has half the chances. The
        // factor grows with the radius: at strength 1,000,000 and scale 2, factor 0.6 gives a base
        // mass of 1,200,000.
        switch (Rng.Range(0, 4))
        {
            case 2: radius = U(0.75f, 1.25f); f = 0.6f; break;
            case 3: radius = U(1.25f, 2f); f = 1f; break;
            default: radius = U(0.5f, 0.75f); f = 0.5f; break;
        }
        OnCentre(ExplicitBody(PlanetType.blackhole, radius, M(f)));
        CloseCentre();
        Finish();
    }

    private void BigNeutronStar()
    {
        NewSystem();
        OnCentre(ExplicitBody(PlanetType.neutron, U(0.5f, 0.7f), M(1f), static d => d.axis.SetAngle(default)));
        if (Rng.Range(0, 5) == 0)
        {
            var star = LevelBody(PlanetType.sun);
            // The level's radius is replaced after creation but before OnCentre, so
            // FinishConfigure runs with the radius already at 2.
            star.detail.radius = 2f;
            OnCentre(star);
        }
        CloseCentre(U(0.1f, 0.3f), 1f);
        Finish();
    }

    private void SolarRing()
    {
        NewSystem();
        int n = Rng.Range(5, 10);
        // Five to nine suns share the centre, each drawing its own radius and mass factor, so
        // their masses can differ almost threefold even before the random draw.
        for (int i = 0; i < n; i++) OnCentre(ExplicitBody(PlanetType.sun, U(1f, 1.5f), M(U(0.35f, 1f))));
        CloseCentre(U(0.01f, 0.05f), 0f);
        Finish();
    }

    private void BlackHoleSolar()
    {
        NewSystem();
        OnCentre(ExplicitBody(PlanetType.blackhole, U(0.5f, 0.75f), M(1f)));
        CloseCentre();
        var orbit = AddOrbit(30, 3);
        // One or two planets share this single orbit, and each draws its kind separately. Every
        // body is configured before the orbit is closed.
        int n = Rng.Range(1, 3);
        for (int i = 0; i < n; i++)
        {
            int a = Rng.Range(0, 2);
            float radius = U(3f, 5f);
            var body = orbit.AddPlanet(ExplicitBody(a != 0 ? PlanetType.gas : PlanetType.rock, radius, M(U(0.2f, 0.3f))));
            body.FinishConfigure();
        }
        CloseOrbit(orbit, U(0.1f, 0.25f), 1f);
        Finish();
    }

    private void BigGravitySolar()
    {
        NewSystem();
        var star = ExplicitBody(PlanetType.sun, 1f, M(1.5f));
        OnCentre(star);
        CloseCentre();
        // The system is configured here so the field can be set on the star, and again through
        // Finish once the belts and the orbit have been added.
        solar!.FinishConfig();
        star.field?.ManualConfigField(1f, 31f);
        int a = Rng.Range(0, 2);
        // One draw decides the sense of rotation for everything: a = 1 makes the belt spins and
        // the orbit's own spin negative and its direction ANTI_CLOCK_WISE. Keep the three uses of
        // a and d in step.
        float d = a != 0 ? -1f : 1f;
        (int amount, float radius, float spin)[] belts = [(20, 7f, 0.05f), (80, 15f, 0.03f), (100, 28f, 0.02f)];
        foreach (var (amount, radius, spin) in belts)
        {
            var belt = Factory.CreateSolarAsteroidBelt(amount, radius);
            belt.detail!.selfRotateSpeed = d * spin;
            solar.AddAsteroidBelt(belt);
        }
        // Set before the orbit is added. It matches the 31 given to the star's field and lies
        // beyond the outermost belt at 28.
        solar.mainOrbit!.maxPlanetAllocatedRadius = 31f;
        var orbit = AddOrbit(0, 6);
        orbit.Parameter.direction = a != 0 ? Direction.ANTI_CLOCK_WISE : Direction.CLOCK_WISE;
        orbit.AddPlanet(ExplicitBody(PlanetType.gas, U(5f, 6f), M(U(0.2f, 0.3f)))).FinishConfigure();
        orbit.AddPlanet(ExplicitBody(PlanetType.rock, U(1f, 2f), M(U(0.2f, 0.3f)))).FinishConfigure();
        CloseOrbit(orbit, d * 0.1f, 3f);
        Finish();
    }
}
