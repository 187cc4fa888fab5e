using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The arena: the player's solar system and an opponent drift into each other and come to rest overlapping,
/// so their bodies fight, while a field of flying rocks is kept drifting across the meeting place.
/// </summary>
public sealed class ArenaControl : Component
{
    public SolarSystem? mine;
    public SolarSystem? theirs;
    public Creator? creator;
    /// <summary>Where the two systems meet.</summary>
    public Vector3 meetAt;
    /// <summary>Distance between the two centres at the start and once they have drifted together.</summary>
    public float startDistance = 60f;
    public float restDistance = 4f;
    /// <summary>Units per second each system drifts while far apart; they slow down over the last <see cref="brakeDistance"/>.</summary>
    public float approachSpeed = 3f;
    public float brakeDistance = 12f;
    /// <summary>How many flying rocks the arena keeps (explosions add their own for a while).</summary>
    public int rockTarget = 150;
    /// <summary>Seconds between two looks at the rock field, and the most rocks one look brings in.</summary>
    public float rockInterval = 2f;
    public int rocksPerWave = 50;

    /// <summary>Touching pairs of zones a step at the busiest (an explosion's rocks inside a crowd of fields).</summary>
    public const int PeakPairs = 8192;

    private float rockTimer;

    /// <summary>Both systems marked and armed: hit points from their masses, collisions on, the player's bodies as the player's.</summary>
    public void Arm()
    {
        foreach (var solar in Systems())
        {
            solar.SolarCollisionEnable(true);
            foreach (var p in solar.AllPlanets())
                if (p.HasDetail) p.ConfigHP();
        }
        mine?.ConfigAsMaster();
    }

    /// <summary>Fills the pools for the fight at its fullest, so that nothing is made while it runs.</summary>
    public void Prewarm()
    {
        if (creator?.asteroidModel is { } rock && BufferControl.Of(World) is { } pool) pool.Prewarm(rock, rockTarget + rocksPerWave + 200);
        PrefabControl.Of(World)?.Prewarm(explosions: 80, lines: 120, markers: 10, streams: 16);
        World.Physics.Reserve(PeakPairs);
    }

    /// <summary>Puts the two systems apart on either side of the meeting place.</summary>
    public void SetApart() => Place(startDistance);

    /// <summary>Puts the two systems where they come to rest, already overlapping.</summary>
    public void Meet() => Place(restDistance);

    private void Place(float distance)
    {
        var half = new Vector3(0f, 0f, distance * 0.5f);
        if (mine is not null) mine.Owner.Position = meetAt - half;
        if (theirs is not null) theirs.Owner.Position = meetAt + half;
    }

    /// <summary>The distance between the two centres.</summary>
    public float Distance => mine is null || theirs is null ? 0f : Vector3.Distance(mine.Owner.Position, theirs.Owner.Position);

    protected override void Update()
    {
        float dt = World.Time.Delta;
        Drift(dt);
        rockTimer -= dt;
        if (rockTimer > 0f) return;
        rockTimer = rockInterval;
        KeepRocks();
    }

    private void Drift(float dt)
    {
        if (mine is null || theirs is null) return;
        float gap = Distance - restDistance;
        if (gap <= 0f) return;
        // Slowing down over the last stretch, but never to a crawl, so the two come to rest.
        float speed = approachSpeed * Math.Clamp(gap / brakeDistance, 0.1f, 1f);
        float step = MathF.Min(speed * dt, gap) * 0.5f;
        var towards = Vector3.Normalize(theirs.Owner.Position - mine.Owner.Position);
        mine.Owner.Position += towards * step;
        theirs.Owner.Position -= towards * step;
    }

    /// <summary>Rocks now flying in the arena.</summary>
    public int LiveRocks => creator?.LiveAsteroids ?? 0;

    /// <summary>Brings in a wave of rocks from a random side, drifting across the meeting place, when the field has thinned.</summary>
    public void KeepRocks()
    {
        if (creator is null) return;
        int missing = Math.Min(rockTarget - LiveRocks, rocksPerWave);
        if (missing <= 0) return;
        var rng = World.Random;
        float angle = rng.Range(0f, MathF.Tau);
        var from = meetAt + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (startDistance * 0.4f);
        creator.ConfigAsteroidZoneDetail(from, 1.5f, meetAt - from);
        creator.CreateAsteroidZoneItem(missing, (ulong)rng.Range(500, 2000) * (ulong)missing / 35UL, 8f, false);
    }

    private IEnumerable<SolarSystem> Systems()
    {
        if (mine is not null) yield return mine;
        if (theirs is not null) yield return theirs;
    }

    /// <summary>The largest hit points among a system's bodies (its strength).</summary>
    public static ulong Strength(SolarSystem solar)
    {
        ulong m = 0;
        foreach (var p in solar.AllPlanets())
            if (p.HasDetail) m = Math.Max(m, p.detail.HP);
        return m;
    }
}
