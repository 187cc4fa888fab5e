using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The look of an initial planet as it fills: a glowing core inside five shells of rocks. Each shell is one
/// merged mesh, made once with room for its rocks; arriving matter writes rocks into it and shows them.
/// </summary>
public sealed class InitialPlanetControl : Component
{
    public const int ShellCount = 5;
    public const string CombinedMeshName = "CombinedMess";

    /// <summary>Rocks that fill each shell.</summary>
    public static readonly int[] subNumber = [50, 50, 100, 90, 100];
    /// <summary>Mass one rock of each shell stands for.</summary>
    public static readonly int[] levelMassStep = [10, 20, 30, 50, 90];
    /// <summary>Outer radius of each shell.</summary>
    public static readonly float[] subPlaneRadius = [0.5f, 0.7f, 0.9f, 1.3f, 1.55f];
    /// <summary>The planet's radius while each shell fills.</summary>
    public static readonly float[] levelSize = [0.3f, 0.5f, 0.7f, 1.0f, 1.45f];
    /// <summary>Degrees per second of each shell's spin.</summary>
    public static readonly float[] subRotateSpeed = [120f, 80f, 35f, 15f, 5f];
    /// <summary>Running totals of the mass that fills the shells.</summary>
    public static readonly int[] levelMass = [500, 1500, 4500, 9000, 18000];
    public const float coreRotateSpeed = 200f;

    /// <summary>The template rock: its mesh and scale go into the shells.</summary>
    public SceneObject? referencePrefab;
    /// <summary>Holds the core and the shells; its local rotation is the record's tilt.</summary>
    public SceneObject? image;
    public SceneObject? core;
    /// <summary>The five shells, each with a mesh renderer holding its merged rocks.</summary>
    public SceneObject[] sub = [];

    public InitialPlanetDetail? detail;
    /// <summary>The shell being filled, 0 … 5 (5: all full).</summary>
    public int currentLevel;
    /// <summary>Rocks in the current shell so far.</summary>
    public int currentCount;

    /// <summary>Each shell's rocks; made at the first record, kept for the planet's life.</summary>
    private MeshCopies?[]? shellRocks;

    public bool isCompleted => detail is not null && detail.displayMass >= detail.targetMass;

    /// <summary>Called by the factory by name.</summary>
    public void Config(InitialPlanetDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        this.detail = detail;
        CreatePlanet();
    }

    public void CreatePlanet()
    {
        var d = Detail;
        d.displayMass = Math.Min(d.displayMass, d.targetMass);
        if (d.displayMass < 0) d.displayMass = 0;
        d.absorbedMass = d.displayMass;
        d.remainMass = 0;
        for (int i = 0; i < sub.Length; i++)
        {
            var r = ShellRenderer(i);
            if (r is null) continue;
            var rocks = ShellRocks(i);
            rocks?.Clear();
            r.Mesh = rocks?.Mesh ?? new Mesh(CombinedMeshName);
        }

        // A partly grown record: full shells up to the mass, then whole rocks of the shell it reached.
        currentLevel = 0;
        currentCount = 0;
        int mass = d.displayMass;
        while (currentLevel < ShellCount)
        {
            int capacity = subNumber[currentLevel] * levelMassStep[currentLevel];
            if (mass < capacity)
            {
                currentCount = mass / levelMassStep[currentLevel];
                AddRocks(currentLevel, currentCount);
                break;
            }
            AddRocks(currentLevel, subNumber[currentLevel]);
            mass -= capacity;
            currentLevel++;
        }
        SizeForLevel(currentLevel);
        if (image is not null) image.LocalEuler = d.axis.angle;
    }

    public void AddDisplayMass(int addMass)
    {
        if (addMass <= 0) return;
        var d = Detail;
        d.displayMass = (int)Math.Min((long)d.displayMass + addMass, d.targetMass);
        if (currentLevel > ShellCount - 1) return;
        d.remainMass += addMass;
        int n = d.remainMass / levelMassStep[currentLevel];
        if (n == 0) return;
        d.absorbedMass = (int)Math.Min((long)d.absorbedMass + d.remainMass, d.targetMass);
        currentCount += n;
        d.remainMass = 0; // what is below one rock's mass is dropped
        AddRocks(currentLevel, n);
        if (currentLevel == 0) SetCoreScale(1f - currentCount / 50f);
        if (currentCount >= subNumber[currentLevel])
        {
            currentCount = 0;
            currentLevel++;
            SizeForLevel(currentLevel);
        }
    }

    private InitialPlanetDetail Detail => detail ?? throw new InvalidOperationException("The initial planet has no record yet.");

    private MeshRenderer? ShellRenderer(int i) => i < sub.Length ? sub[i].GetComponent<MeshRenderer>() : null;

    /// <summary>
    /// Room for twice a shell's rocks: the last step of matter into a shell puts all its rocks there, past the
    /// count that fills it (shell 0 holds 60 after a star's steps of 300).
    /// </summary>
    private MeshCopies? ShellRocks(int i)
    {
        var rock = referencePrefab?.GetComponent<MeshRenderer>()?.Mesh;
        if (rock is null || i >= ShellCount) return null;
        shellRocks ??= new MeshCopies?[ShellCount];
        return shellRocks[i] ??= new MeshCopies(rock, 2 * subNumber[i], CombinedMeshName);
    }

    protected override void OnCopied(Component original) => shellRocks = null;

    private void SizeForLevel(int level)
    {
        SetCoreScale(level > 0 ? 0f : 1f - currentCount / 50f);
        Detail.radius = levelSize[Math.Min(level, ShellCount - 1)];
        // A shell shows once matter starts to reach it.
        for (int i = 0; i < sub.Length; i++) sub[i].SetActive(i <= level);
    }

    private void SetCoreScale(float s)
    {
        if (core is not null) core.LocalScale = new Vector3(MathF.Max(0f, s));
    }

    /// <summary>Adds n more rocks to shell i, at random points between 0.7 and 1 of its radius.</summary>
    private void AddRocks(int i, int n)
    {
        if (n <= 0) return;
        var renderer = ShellRenderer(i);
        var rocks = ShellRocks(i);
        if (renderer is null || rocks is null) return;
        renderer.Mesh = rocks.Mesh;

        // In the shell's own frame: the rocks already there stay as they are, the new ones are placed around them.
        var rng = World.Random;
        var scale = Matrix4x4.CreateScale(referencePrefab!.LocalScale);
        float radius = subPlaneRadius[i];
        for (int k = 0; k < n; k++)
        {
            var point = RandomPoint(rng, radius);
            var turn = EulerMath.ToQuaternion(new Vector3(rng.Range(0, 360), 0f, rng.Range(0, 360)));
            rocks.Add(scale * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(point));
        }
    }

    private static Vector3 RandomPoint(RandomService rng, float radius)
    {
        float d = rng.Range(0.7f * radius, radius);
        var p = new Vector3(d, 0f, 0f);
        p = Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitX, rng.Range(-180, 180) * EulerMath.Deg2Rad));
        p = Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-180, 180) * EulerMath.Deg2Rad));
        return Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.Range(-180, 180) * EulerMath.Deg2Rad));
    }

    protected override void Update()
    {
        float dt = World.Time.Delta;
        if (core is not null) PlanetRotation.TurnAboutUp(core, coreRotateSpeed * dt);
        for (int i = 0; i < sub.Length; i++)
            if (sub[i].ActiveSelf) PlanetRotation.TurnAboutUp(sub[i], subRotateSpeed[i] * dt);
    }
}
