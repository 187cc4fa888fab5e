/*
 * Holds a whole solar system together and keeps values shared between its parts in step. BuildFrom
 * loads the central orbit first, because elliptical orbits and belts copy its radius when they are
 * added, and calls FinishConfig last. FinishConfig broadcasts by method name down the object tree,
 * telling bodies their light and their system and orbits to start moving, then works out the
 * bonuses. When the central orbit changes size, MainOrbitChangeRadius copies the new radius
 * outward and finishes again. Questions about the bodies go through AllPlanets, which covers
 * orbiting bodies but not their satellites.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The live scene object of one solar system: its central orbit, elliptical orbits and central belts, the
/// root below which every body hangs.
/// </summary>
public sealed class SolarSystem : SolarPart, ILiveSolarSystem
{
    public CircleOrbit? mainOrbit;
    public List<OrbitControl> orbits = new();
    public List<AsteroidBelt> asteroidBelts = new();
    public bool isDead;
    public Vector3 speed;
    public float speedScale;
    public int HPBonus;
    public int civilizationBonus;

    /// <summary>
    /// For work that cannot go on without a central orbit; the read-only questions use mainOrbit
    /// itself and treat null as empty.
    /// </summary>
    private CircleOrbit Main => mainOrbit ?? throw new InvalidOperationException($"'{Owner.Name}' has no central orbit.");

    // ---- what the file side reads ----

    public CircleOrbitDetail MainOrbitRecord => Main.detail ??= new CircleOrbitDetail();

    /// <summary>
    /// Evaluated while it is walked, so adding or removing an orbit during the loop makes it throw.
    /// Copy the result first if the list is going to change.
    /// </summary>
    public IEnumerable<OrbitParamenter> OrbitRecords
    {
        get
        {
            foreach (var o in orbits)
                if (o.parameter is not null) yield return o.parameter;
        }
    }

    public IEnumerable<AsteroidBeltDetail> BeltRecords
    {
        get
        {
            foreach (var b in asteroidBelts)
                if (b.detail is not null) yield return b.detail;
        }
    }

    // ---- derived values ----

    public int TotalPlanet
    {
        get
        {
            int n = mainOrbit?.NumberOfPlanet ?? 0;
            foreach (var o in orbits) n += o.NumberOfPlanet;
            return n;
        }
    }

    public float Radius
    {
        get
        {
            float r = mainOrbit?.OrbitRadius ?? 0f;
            foreach (var o in orbits) r = MathF.Max(r, o.OrbitRadius);
            return r;
        }
    }

    /// <summary>
    /// Outer edge of the widest elliptical orbit, rounded up to a whole number: 3.2 + 1.5 = 4.7
    /// gives 5. The central orbit is not considered, and without orbit records the result is 0.
    /// </summary>
    public int OrbitParameterRadius
    {
        get
        {
            int r = 0;
            foreach (var o in orbits)
                if (o.parameter is { } p) r = Math.Max(r, (int)MathF.Ceiling(p.orbitPlanetRadius + p.radius));
            return r;
        }
    }

    public bool IsStandalonePlanet
    {
        get
        {
            int n = TotalPlanet;
            // An empty system counts as standalone as well.
            if (n == 0) return true;
            if (n != 1) return false;
            var only = FirstBody();
            // The or belongs to the type pattern, so the null and record checks guard the three
            // types alike. A lone sun or black hole gives false.
            return only is not null && only.HasDetail && only.detail.type is PlanetType.gas or PlanetType.rock or PlanetType.neutron;
        }
    }

    private PlanetSystem? FirstBody()
    {
        if (mainOrbit is not null && mainOrbit.planets.Count > 0) return mainOrbit.planets[0];
        foreach (var o in orbits)
            if (o.subOrbit is { planets.Count: > 0 } s) return s.planets[0];
        return null;
    }

    /// <summary>Every body of the central orbit, then of each small orbit in order; a foreach over it allocates nothing.</summary>
    public Bodies AllPlanets() => new(this);

    /// <summary>The bodies of a solar system, walked by index (the voyage asks for them every frame).</summary>
    public readonly struct Bodies(SolarSystem solar) : IEnumerable<PlanetSystem>
    {
        public Enumerator GetEnumerator() => new(solar);
        /// <summary>
        /// Used through the interface, the struct enumerator is boxed, so only a direct foreach
        /// stays free of allocation.
        /// </summary>
        IEnumerator<PlanetSystem> IEnumerable<PlanetSystem>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(SolarSystem solar) : IEnumerator<PlanetSystem>
        {
            private int orbit = -1; // -1: the central orbit, then the small orbits by index
            private int index = -1;

            public PlanetSystem Current { get; private set; } = null!;
            readonly object System.Collections.IEnumerator.Current => Current;

            public bool MoveNext()
            {
                // The walk starts at -1, so the central orbit is visited even with no small
                // orbits. With two central bodies, a first small orbit without a subOrbit and a
                // second holding one body, it yields (-1,0), (-1,1), (1,0). Lists are read afresh
                // at each step, so a change during the walk does not throw, but removing an
                // earlier body makes it skip one.
                while (orbit < solar.orbits.Count)
                {
                    var list = orbit < 0 ? solar.mainOrbit?.planets : solar.orbits[orbit].subOrbit?.planets;
                    if (list is not null && ++index < list.Count)
                    {
                        Current = list[index];
                        return true;
                    }
                    orbit++;
                    // Back to -1 because the test above increments before it compares; starting at
                    // 0 would skip the first body of each further orbit.
                    index = -1;
                }
                return false;
            }

            public void Reset() => (orbit, index) = (-1, -1);
            public readonly void Dispose() { }
        }
    }

    // ---- building ----

    public PlanetSystem MainOrbitAddPlanet(PlanetSystem body) => Main.AddPlanet(body);

    public void MainOrbitFinishedAddPlanet()
    {
        Main.CalculateRadius();
        Main.RepositionPlanet();
    }

    public OrbitControl AddOrbit(OrbitControl orbit)
    {
        orbits.Add(orbit);
        // A copy taken now, so the central bodies must be in place. Later changes reach the orbit
        // only through MainOrbitChangeRadius.
        orbit.Parameter.solarCenterRadius = Main.OrbitRadius;
        orbit.Owner.SetParent(Owner);
        orbit.Owner.LocalEuler = Vector3.Zero;
        return orbit;
    }

    public AsteroidBelt AddAsteroidBelt(AsteroidBelt belt)
    {
        var o = belt.Owner;
        o.SetParent(Owner);
        o.LocalPosition = Vector3.Zero;
        if (belt.beltbody is not null && belt.detail is not null) belt.beltbody.LocalEuler = belt.detail.axis.angle;
        // Set before AddAmount; like the orbits' centre radius it is a copy that
        // MainOrbitChangeRadius has to renew.
        belt.basicRadius = Main.OrbitRadius;
        belt.AddAmount(-1);
        asteroidBelts.Add(belt);
        return belt;
    }

    /// <summary>
    /// Runs once everything hangs below this object, since a broadcast reaches only what is there.
    /// It also runs again after each change of the central radius.
    /// </summary>
    public void FinishConfig()
    {
        ReConfigSunPosition();
        // Must come before SetupBonus: a body without mySolar would leave the system's share out
        // of its bonus.
        Owner.Broadcast(nameof(PlanetSystem.ConfigMySolar), this);
        Owner.Broadcast(nameof(OrbitControl.StartMove), 0);
        SetupBonus();
    }

    // ---- light ----

    public SceneObject? FindFirstSun()
    {
        if (mainOrbit is not null)
            foreach (var p in mainOrbit.planets)
                if (p.HasDetail && p.detail.type == PlanetType.sun) return p.Owner;
        foreach (var o in orbits)
            if (o.subOrbit is not null)
                foreach (var p in o.subOrbit.planets)
                    if (p.HasDetail && p.detail.type == PlanetType.sun) return p.Owner;
        return view?.sunPosition;
    }

    public void ReConfigSunPosition() => Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), FindFirstSun());

    /// <summary>
    /// Bodies of type sun still light themselves, because ConfigSunPosition ignores the source for
    /// them.
    /// </summary>
    public void ReConfigCamAsSun() => Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), view?.sunPosition);

    public void ReConfigMasterSolarAsSun()
    {
        var master = view?.masterSolarPosition;
        // Without a master system the present light stays as it is.
        if (master is not null) Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), master);
    }

    public void SolarCollisionEnable(bool state) => Owner.Broadcast(nameof(PlanetSystem.PlanetCollisionEnable), state);

    // ---- changes ----

    public void MainOrbitChangeRadius()
    {
        var main = Main;
        main.CalculateRadius();
        main.RepositionPlanet();
        main.ReDrawOrbitLine();
        // Each orbit and belt holds its own copy of the central radius, so it is handed out again
        // before they are laid out anew.
        foreach (var o in orbits)
        {
            o.Parameter.solarCenterRadius = main.OrbitRadius;
            o.MainOrbitChangeRadius();
        }
        foreach (var b in asteroidBelts)
        {
            b.basicRadius = main.OrbitRadius;
            b.Rebuild();
        }
        FinishConfig();
    }

    public void UpdateLineSize()
    {
        mainOrbit?.UpdateLineSize();
        foreach (var o in orbits) o.UpdateLineSize();
    }

    // ---- questions ----

    public ulong MaxPlanetMass()
    {
        // Stays 0 when no body has a record. Destroyed bodies still in the lists count too, as
        // isAlive is not asked.
        ulong m = 0;
        foreach (var p in AllPlanets())
            if (p.HasDetail) m = Math.Max(m, p.detail.mass);
        return m;
    }

    /// <summary>
    /// Also true when there is no central orbit or it is empty.
    /// </summary>
    public bool CheckLostCenter()
    {
        if (mainOrbit is not null)
            foreach (var p in mainOrbit.planets)
                if (p.isAlive) return false;
        return true;
    }

    /// <summary>
    /// Only ever sets isDead; nothing here clears it. A system without bodies is marked dead at
    /// once, and living satellites do not prevent it.
    /// </summary>
    public void CheckAlive()
    {
        foreach (var p in AllPlanets())
            if (p.isAlive) return;
        isDead = true;
    }

    // ---- bonuses ----

    public void UpdateBonus()
    {
        civilizationBonus = 0;
        int highest = 0, advanced = 0;
        bool any = false;
        foreach (var p in AllPlanets())
        {
            if (!p.HasDetail) continue;
            int level = p.detail.civilizationLevel;
            // The first level is taken as it is, so a system with only negative levels does not
            // report 0 as its highest.
            highest = any ? Math.Max(highest, level) : level;
            any = true;
            if (level > 14) advanced++;
        }
        long k = orbits.Count;
        HPBonus = advanced;
        if (highest >= 20) HPBonus = (int)Math.Min(advanced + advanced * k, int.MaxValue);
        // Capped: a level read from a file may be anything.
        if (highest > 24) civilizationBonus = (int)Math.Min(advanced * (highest - 24L), int.MaxValue);
    }

    public void SetupBonus()
    {
        // The system's totals come first because each body's UpdateBonus reads them.
        UpdateBonus();
        foreach (var p in AllPlanets())
            if (p.HasDetail) p.UpdateBonus();
    }

    public void ConfigAsMaster()
    {
        foreach (var p in AllPlanets()) p.ConfigMasterPlanet();
    }

    // ---- from a record ----

    /// <summary>
    /// The live solar system of a record, built by the scene's <see cref="Creator"/>: the central orbit, each
    /// elliptical orbit with its small orbit, the central belts, then the finishing touches. Empty for null.
    /// </summary>
    public static SolarSystem BuildFrom(SolarParameter? parameter) =>
        BuildFrom(Creator.share ?? throw new InvalidOperationException("No Creator in the scene."), parameter);

    public static SolarSystem BuildFrom(Creator creator, SolarParameter? parameter)
    {
        var solar = creator.CreateEmptySolarSystem();
        // A null record gives a system that has not been through FinishConfig.
        if (parameter is null) return solar;
        // The caller's record is altered: a missing central orbit is filled in here, and null
        // entries are removed from its lists below.
        solar.Main.LoadDetail(parameter.mainOrbit ??= new CircleOrbitDetail());
        // Absent orbits and belts stand for nothing; the saved lists are made from the live ones, so they go.
        int absent = parameter.otherOrbits.RemoveAll(o => o is null) + parameter.asteroids.RemoveAll(b => b is null);
        if (absent > 0) creator.World.Log.Warning($"The solar system lists {absent} absent orbits or belts; they are left out");
        foreach (var record in parameter.otherOrbits)
        {
            var orbit = creator.CreateOrbit(record);
            solar.AddOrbit(orbit);
            // The orbit is attached before its bodies are loaded, and FinishedAddPlanet follows
            // once they are there.
            orbit.subOrbit?.LoadDetail(record.subOrbit!);
            orbit.FinishedAddPlanet();
        }
        foreach (var belt in parameter.asteroids) solar.AddAsteroidBelt(creator.CreateAsteroidBelt(belt));
        solar.FinishConfig();
        return solar;
    }
}
