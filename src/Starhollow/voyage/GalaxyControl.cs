/*
 * Runs a voyage from loading the player's system to the game-over message. FirstFrame loads and
 * measures the system, then starts two sequences: MainLoop spawns strangers and asteroid fields
 * about once a second and watches for the end, while EnemyLoop retires strangers that are dead,
 * gone or too far away. Both share the enemys list with Update, which moves the player and the
 * strangers each frame. Steering arrives through MoveDirection, which only changes the speed that
 * Update later applies. Spawn and leave distances scale with ViewRange, so the camera and the
 * system's radius must be set before the loops start.
 */
using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The voyage's controller: loads the player's solar system, measures its strength, spawns strangers and
/// asteroid fields, moves the player and the strangers, keeps the strangers in play tidy and hands the end
/// of the voyage to the quit menu.
/// </summary>
public sealed class GalaxyControl : Component
{
    public GalaxyMenu? menu;
    public GalaxyCam? cam;
    public GalaxyRandomSolar? generator;
    public Creator? creator;
    /// <summary>The object the camera rig follows with (the rig's root).</summary>
    public SceneObject? camRig;

    /// <summary>
    /// Strangers in play. AddToEnemySolar adds them and RemoveEnemy takes them out, and destruction
    /// comes only after removal.
    /// </summary>
    public List<SolarSystem> enemys = new();
    public bool isRunning;
    /// <summary>
    /// Strength of the next steering push. It grows with each push and drains by 1 per second down
    /// to 1, so quick repeated touches push harder than single ones.
    /// </summary>
    public float moveRatio = 1f;
    public Vector3 speed;
    /// <summary>
    /// Hit points of the player's strongest body, not a sum over the system. It decides how many
    /// strangers may be present and whether a monster can appear.
    /// </summary>
    public ulong currentMass;
    public ulong currentSafeyMass;
    public float currentSolarRadius;
    public int numberOfEnemy;
    /// <summary>
    /// Bars another monster. It is cleared by the count of spawns in CreateRandomSolar, not by the
    /// monster's death.
    /// </summary>
    public bool hasMonster;
    public int createCount;

    private SolarSystem? solar;
    private float timeScaleFound = 1f;

    private static readonly WaitSeconds OneSecond = new(1f);
    private static readonly WaitSeconds StartWait = new(VoyageTuning.StartMessageSeconds);

    public SolarSystem? mySolar => solar;

    /// <summary>The range spawning and leaving are measured from: the home view's, or the system's own radius when larger.</summary>
    public float ViewRange => MathF.Max(cam?.HomeMaxRange ?? 0f, currentSolarRadius);

    protected override void OnCreate()
    {
        generator ??= GetComponent<GalaxyRandomSolar>();
        timeScaleFound = World.Time.TimeScale;
    }

    /// <summary>
    /// Puts back the time scale found at creation, so a change made during the voyage does not
    /// carry into the next scene.
    /// </summary>
    protected override void OnDestroy() => World.Time.TimeScale = timeScaleFound;

    protected override void FirstFrame()
    {
        SolarManager.LoadSolarOrderIndex();
        var manager = SolarManager.share;
        manager?.LoadCurrentSolarParameter();
        // Covers both a missing manager and an empty slot. Returning here leaves solar null and
        // the loops unstarted, so nothing spawns while the scene changes.
        if (manager?.currentSolarParameter is not { } record)
        {
            World.Log.Warning($"The voyage has no solar system in slot {SolarManager.currentIndex}; back to the main scene");
            DeviceCallManager.ChangeScene(SceneNames.MainScene);
            return;
        }
        var mine = (SolarSystem)SolarManager.LoadSolarSystem(record);
        solar = mine;
        manager.currentSolar = mine;
        Planet.masterSolar = mine;
        if (mine.IsStandalonePlanet) mine.ReConfigCamAsSun();
        mine.SolarCollisionEnable(true);
        mine.ConfigAsMaster();
        if (menu?.radar is { } radar) radar.ConfigMySolar(mine);
        // Sets the home view range, and FindCurrentState below sets the radius. ViewRange takes
        // the larger of the two, so both must precede MainLoop.
        cam?.ZoomToSolar(mine);
        ConfigSolarHP(mine);
        FindCurrentState(mine);
        menu?.ConfigUI();
        Prewarm();
        StartSequence(MainLoop());
        StartSequence(EnemyLoop());
        DeviceCallManager.share.LoadAdReward();
    }

    /// <summary>Fills the pools to a busy voyage's size, so that fights make nothing while they run.</summary>
    public void Prewarm()
    {
        var f = creator ?? Singleton.Of<Creator>(World);
        if (f?.asteroidModel is { } rock && BufferControl.Of(World) is { } pool)
        {
            pool.Prewarm(rock, VoyageTuning.PrewarmRocks);
            if (menu?.hpLabelPrefab is { } label) pool.Prewarm(label, VoyageTuning.PrewarmLabels);
        }
        PrefabControl.Of(World)?.Prewarm(explosions: 80, lines: 60, markers: 10, streams: 16);
    }

    /// <summary>Hit points and life labels of every body of a system.</summary>
    public void ConfigSolarHP(SolarSystem s)
    {
        foreach (var p in s.AllPlanets())
        {
            if (!p.HasDetail) continue;
            p.ConfigHP();
            menu?.AddPlanetHP(p);
        }
    }

    public void FindCurrentState(SolarSystem s)
    {
        currentMass = 0;
        foreach (var p in s.AllPlanets())
        {
            if (!p.HasDetail) continue;
            if (p.detail.HP > currentMass) currentMass = p.detail.HP;
            generator?.ConfigDetail(p.detail);
        }
        // One and a half times the mass in whole numbers, rounded down: 1001 gives 3003, then
        // 1501.
        currentSafeyMass = (currentMass * 3) >> 1;
        currentSolarRadius = s.Radius;
        generator?.FinishConfig();
        // The extra radius grows with the digits of the mass and stays below 3: a mass of 100,000
        // gives d = 5 and 3 × 0.8 = 2.4. A mass of 10 or less adds nothing, and zero gives
        // negative infinity, which also fails the test.
        float d = MathF.Log10(currentMass);
        if (d > 1f) generator?.AddExtraRadius(3f * (1f - 1f / d));
    }

    /// <summary>
    /// A stronger player meets fewer strangers at once: 299,999 still allows five, 300,000 four and
    /// 1,000,000 three.
    /// </summary>
    public static int ConfigNumberOfEnemy(ulong mass) => mass switch
    {
        <= 299_999 => 5,
        <= 999_999 => 4,
        _ => 3,
    };

    private IEnumerator MainLoop()
    {
        menu?.mainMessage?.ShowMessage(GameTexts.GetString(World, "Press any where to move"), VoyageTuning.StartMessageSeconds);
        // Set before the wait because MoveDirection ignores touches until then, so the player can
        // already steer while the message shows.
        isRunning = true;
        yield return StartWait;
        int a = VoyageTuning.FirstAsteroidCountdown;
        int e = 0;
        numberOfEnemy = ConfigNumberOfEnemy(currentMass);
        var rng = World.Random;
        while (isRunning)
        {
            yield return OneSecond;
            // Only the loop condition acts on this, so the rest of the pass still runs and may
            // spawn once more before the voyage ends.
            if (solar is null || !solar.Exists || solar.CheckLostCenter()) isRunning = false;
            a--;
            if (a < 0)
            {
                CreateAsteroid();
                a = rng.Range(VoyageTuning.AsteroidCountdownMin, VoyageTuning.AsteroidCountdownMax);
            }
            yield return WaitEndOfFrame.Instance;
            e--;
            // The countdown starts at 0 and keeps falling while the limit is reached, so the first
            // pass can spawn at once and a freed place is filled without a new delay.
            if (enemys.Count < numberOfEnemy && e < 0)
            {
                CreateRandomSolar();
                e = rng.Range(VoyageTuning.EnemyCountdownMin, VoyageTuning.EnemyCountdownMax);
            }
        }
        speed = Vector3.Zero;
        // A system that no longer exists counts as destroyed. If it still exists, CheckAlive runs
        // first and isDead then chooses between the two messages.
        bool dead = true;
        if (solar is not null && solar.Exists)
        {
            solar.CheckAlive();
            dead = solar.isDead;
        }
        menu?.quitMenu?.ShowGameOver(GameTexts.GetString(World, dead ? "Your solar is destroyed" : "Lost solar center"));
    }

    // The main loop may add strangers while this walks them across frames: walk by index, re-checking the count.
    private IEnumerator EnemyLoop()
    {
        while (true)
        {
            yield return OneSecond;
            SolarSystem? gone = null;
            for (int i = 0; i < enemys.Count; i++)
            {
                yield return WaitEndOfFrame.Instance;
                // The list may have shrunk during the frame just waited, so the index is tested
                // again before use.
                if (i >= enemys.Count) break;
                var enemy = enemys[i];
                if (!enemy.Exists)
                {
                    gone = enemy;
                    break;
                }
                // A zero scale makes Update skip this stranger from now on, so it stays where it
                // is until it dies or is left behind.
                if (enemy.CheckLostCenter()) enemy.speedScale = 0f;
                enemy.CheckAlive();
                if (solar is not null && solar.Exists && Vector3.Distance(enemy.Owner.Position, solar.Owner.Position) > LeaveDistance(enemy))
                {
                    enemy.Owner.SetActive(false);
                    enemy.isDead = true;
                }
                if (enemy.isDead)
                {
                    gone = enemy;
                    break;
                }
            }
            // At most one stranger is retired per pass, since the walk stops at the first one
            // found. Others wait for the next pass, a second later.
            if (gone is null) continue;
            yield return WaitEndOfFrame.Instance;
            // Taken off the list, labels and radar before it is destroyed, so that none of them
            // keeps a destroyed object. One that no longer exists needs only this step.
            RemoveEnemy(gone);
            if (!gone.Exists) continue;
            gone.Owner.SetActive(false);
            yield return null;
            yield return null;
            World.Destroy(gone.Owner);
        }
    }

    /// <summary>A stranger this far from the player leaves play: the view range's multiple plus its own size.</summary>
    public float LeaveDistance(SolarSystem enemy) => VoyageTuning.EnemyLeaveRanges * ViewRange + (enemy.Exists ? enemy.Radius : 0f);

    internal void RemoveEnemy(SolarSystem enemy)
    {
        enemys.Remove(enemy);
        // Labels are found through the stranger's bodies, so this needs a living object, while the
        // radar entry is dropped either way.
        if (enemy.Exists)
            foreach (var p in enemy.AllPlanets()) menu?.RemovePlanetHP(p);
        menu?.radar?.RemoveEnemy(enemy);
    }

    // ---- spawning ----

    public void CreateRandomSolar()
    {
        if (generator is null) return;
        var rng = World.Random;
        SolarSystem s;
        float v;
        // A monster needs all three: a mass above the threshold, no lock and a roll of zero. Its v
        // of 0 makes AddToEnemySolar leave it standing still.
        if (currentMass <= VoyageTuning.MonsterStrength || hasMonster || rng.Range(0, VoyageTuning.MonsterChance) != 0)
        {
            generator.globalScale = 1f;
            s = generator.GetNormalSolar();
            v = rng.Range(1f, 2f);
        }
        else
        {
            hasMonster = true;
            s = generator.GetMonsterSolar();
            v = 0f;
        }
        AddToEnemySolar(s, v);
        createCount++;
        // Counts normal spawns too, so the lock lasts until the next multiple. A monster that is
        // itself such a spawn unlocks at once.
        if (createCount % VoyageTuning.MonsterLockSpawns == 0) hasMonster = false;
    }

    /// <summary>Places a stranger on the spawn ring (its own radius further out, so a giant does not land on the player) and sets it moving.</summary>
    public void AddToEnemySolar(SolarSystem s, float v)
    {
        var rng = World.Random;
        var p = PlayerPosition;
        var at = p + RandomPosition(ViewRange * rng.Range(VoyageTuning.SpawnRingMin, VoyageTuning.SpawnRingMax) + s.Radius);
        if (v > 0f)
        {
            // Heads for a random point near the player, then stretches each axis by up to a
            // quarter, so strangers pass close by rather than converge on one spot.
            var w = p + RandomPosition(VoyageTuning.AimRadius) - at;
            w.X *= rng.Range(0.75f, 1.25f);
            w.Z *= rng.Range(0.75f, 1.25f);
            s.speed = Normalized(w) * v;
            s.speedScale = VoyageTuning.EnemyCruise;
        }
        else
        {
            s.speed = Vector3.Zero;
            s.speedScale = 0f;
        }
        s.Owner.Position = at;
        ConfigSolarHP(s);
        menu?.radar?.AddEnemy(s);
        enemys.Add(s);
    }

    /// <summary>The size asteroid fields are scattered over.</summary>
    public float FieldSize => Math.Clamp(solar?.Radius ?? 0f, VoyageTuning.FieldMinSize, VoyageTuning.FieldMaxSize);

    public void CreateAsteroid()
    {
        var f = creator ?? Singleton.Of<Creator>(World);
        if (f is null) return;
        var rng = World.Random;
        var p = PlayerPosition;
        // GalaxyAsteroidControl.Limit repeats this doubled range with FieldRingMax. Change both
        // together, or rocks may go back to the pool before they reach the player.
        var at = p + RandomPosition(2f * ViewRange * rng.Range(VoyageTuning.FieldRingMin, VoyageTuning.FieldRingMax));
        var aim = p + RandomPosition(VoyageTuning.AimRadius);
        f.ConfigAsteroidZoneDetail(at, 1f, aim - at);
        int n = rng.Range(20, 50);
        ulong total = (ulong)rng.Range(500, 2000);
        f.CreateAsteroidZoneItem(n, total, FieldSize, false);
    }

    /// <summary>A point at distance <paramref name="r"/> in a random direction of the horizontal plane.</summary>
    public Vector3 RandomPosition(float r)
    {
        var rng = World.Random;
        // The angle covers one quarter turn and the two random signs mirror it into the others.
        // With r = 10, 30 degrees and a negative sx, the point is (-5, 0, 8.66), still 10 away.
        float alpha = rng.Range(0f, 90f) * (MathF.PI / 180f);
        float sx = rng.Range(0, 2) != 0 ? -1f : 1f;
        float x = MathF.Sin(alpha) * sx * r;
        float sz = rng.Range(0, 2) != 0 ? -1f : 1f;
        return new Vector3(x, 0f, MathF.Cos(alpha) * sz * r);
    }

    /// <summary>
    /// Falls back to the world's origin once the system is gone, so spawning and steering of
    /// strangers still have a point to work from.
    /// </summary>
    private Vector3 PlayerPosition => solar is not null && solar.Exists ? solar.Owner.Position : Vector3.Zero;

    /// <summary>
    /// Normalizing a zero vector would give NaN, which would then spread into positions. Zero stays
    /// zero here.
    /// </summary>
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    // ---- steering and motion ----

    public void MoveDirection(Vector3 direction)
    {
        if (!isRunning) return;
        speed += moveRatio * direction;
        moveRatio = MathF.Min(moveRatio + VoyageTuning.MoveRatioStep, VoyageTuning.MaxMoveRatio);
        // Shortens the vector to the limit and keeps its direction, so a push at top speed can
        // still turn the system.
        if (speed.Length() > VoyageTuning.MaxSpeed) speed = Vector3.Normalize(speed) * VoyageTuning.MaxSpeed;
    }

    protected override void Update()
    {
        float dt = World.Time.Delta;
        if (solar is not null && solar.Exists)
        {
            solar.speed = speed;
            solar.Owner.Position += solar.speed * dt;
        }
        // Drag takes a share of the speed proportional to the frame time, which alone would never
        // quite reach zero. The StopSpeed test below ends the drift.
        speed -= speed * dt * VoyageTuning.Damping;
        moveRatio = MathF.Max(moveRatio - dt, 1f);
        if (speed.Length() < VoyageTuning.StopSpeed) speed = Vector3.Zero;
        var rng = World.Random;
        for (int i = 0; i < enemys.Count; i++)
        {
            var enemy = enemys[i];
            if (!enemy.Exists || enemy.speedScale <= float.Epsilon) continue;
            enemy.Owner.Position += enemy.speed * dt;
            // Applied once per frame, not per second. A leg runs at the cruise factor until the
            // speed falls under EnemyBrakeBelow, then at the brake factor until it is slow enough
            // for a new leg.
            enemy.speed *= enemy.speedScale;
            float s = enemy.speed.Length();
            if (s < VoyageTuning.EnemyBrakeBelow) enemy.speedScale = VoyageTuning.EnemyBrake;
            if (s > VoyageTuning.EnemyNewLegBelow) continue;
            Vector3 dir;
            if (rng.Range(0, 3) == 0)
            {
                // Some legs aim roughly at the player and the rest go in a random direction, so
                // strangers keep coming near without steadily chasing.
                dir = PlayerPosition - enemy.Owner.Position;
                dir.X *= rng.Range(0.75f, 1.25f);
                dir.Z *= rng.Range(0.75f, 1.25f);
            }
            else
            {
                float x = rng.Range(-1f, 1f);
                dir = new Vector3(x, 0f, rng.Range(-1f, 1f));
            }
            enemy.speedScale = VoyageTuning.EnemyCruise;
            enemy.speed = Normalized(dir) * rng.Range(1f, 2f);
        }
    }

    protected override void LateUpdate()
    {
        // Runs after Update has moved the system, so the rig takes this frame's position and does
        // not trail a frame behind.
        if (solar is not null && solar.Exists && camRig is not null) camRig.Position = solar.Owner.Position;
    }

    /// <summary>Stops the controller's loops before the scene is left.</summary>
    public void OnSceneQuit() => StopAllSequences();
}
