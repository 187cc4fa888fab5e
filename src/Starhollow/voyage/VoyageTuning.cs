namespace Starhollow;

/// <summary>The voyage's own numbers: pacing, distances, speeds and limits.</summary>
public static class VoyageTuning
{
    /// <summary>The colour preset of a red giant.</summary>
    public const int RedGiantColor = 22;

    /// <summary>
    /// The voyage camera's distance above its rig. Far, so the fields of view the zoom works with stay narrow
    /// and bodies near the top and bottom of a portrait screen stay round (at 30 the widest view was beyond 120 degrees).
    /// </summary>
    public const float CameraDistance = 2000f;
    public const float CameraNearClip = 100f, CameraFarClip = 4000f;

    public const float StartMessageSeconds = 2f;
    public const int FirstAsteroidCountdown = 15;
    public const int AsteroidCountdownMin = 45, AsteroidCountdownMax = 150;
    public const int EnemyCountdownMin = 5, EnemyCountdownMax = 10;
    /// <summary>At or below this strength no monster comes; above it one spawn in 30 may be one.</summary>
    public const ulong MonsterStrength = 250_000;
    public const int MonsterChance = 30;
    /// <summary>After a monster, the next may come once the spawn count reaches a multiple of this.</summary>
    public const int MonsterLockSpawns = 20;

    public const float SpawnRingMin = 2.5f, SpawnRingMax = 3.5f;
    /// <summary>Strangers farther than this many view ranges (plus their own radius) leave play.</summary>
    public const float EnemyLeaveRanges = 4.5f;
    /// <summary>Asteroid fields start this many view ranges out (times 2R) and drift towards a point this far from the player.</summary>
    public const float FieldRingMin = 1.2f, FieldRingMax = 1.5f;
    public const float AimRadius = 10f;
    public const float FieldMinSize = 15f, FieldMaxSize = 100f;

    /// <summary>Each touch adds this much to the next push, up to <see cref="MaxMoveRatio"/>; it falls by one a second.</summary>
    public const float MoveRatioStep = 1.5f, MaxMoveRatio = 5f;
    public const float MaxSpeed = 99.9f;
    /// <summary>The share of the speed lost per second.</summary>
    public const float Damping = 0.1f;
    public const float StopSpeed = 0.0001f;
    public const float EnemyCruise = 0.9999f, EnemyBrake = 0.99f, EnemyBrakeBelow = 0.3f, EnemyNewLegBelow = 0.001f;

    /// <summary>One wheel notch (120 units) zooms by a tenth of the view.</summary>
    public const float WheelStep = 0.1f;
    public const float SmallestSolar = 5f;
    public const float MinViewHalfSize = 2.5f;
    public const float MaxViewRadii = 8f, HomeViewRadii = 1.5f;

    /// <summary>Pooled rocks and life labels made at the start, enough for a busy voyage.</summary>
    public const int PrewarmRocks = 300, PrewarmLabels = 60;

    /// <summary>Earned Energy above this lets the player seed life.</summary>
    public const int LifeEnergy = 25;
}
