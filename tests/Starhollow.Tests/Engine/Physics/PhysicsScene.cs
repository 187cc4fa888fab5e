using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Physics;

/// <summary>Writes every trigger report it hears as "Own:kind:Other" and notes reports it should never get.</summary>
internal sealed class Recorder : Component
{
    public List<string> Log = new();
    public List<string> Faults = new();
    /// <summary>Runs after the report is written down.</summary>
    public Action<Recorder, string, TriggerZone>? Then;

    protected internal override void OnTriggerEnter(TriggerZone other) => Note("enter", other);
    protected internal override void OnTriggerStay(TriggerZone other) => Note("stay", other);
    protected internal override void OnTriggerExit(TriggerZone other) => Note("exit", other);

    private void Note(string kind, TriggerZone other)
    {
        if (!Exists) Faults.Add($"{kind} reached destroyed {Owner.Name}");
        else if (!Owner.ActiveInHierarchy) Faults.Add($"{kind} reached inactive {Owner.Name}");
        Log.Add($"{Owner.Name}:{kind}:{other.Owner.Name}");
        Then?.Invoke(this, kind, other);
    }
}

/// <summary>A world with one shared report log, and short ways to put zones in it.</summary>
internal sealed class PhysicsScene
{
    public readonly World World = new(new WorldOptions
    {
        DataFolder = Directory.CreateTempSubdirectory("sh-phys-").FullName,
        EchoLog = false,
        Seed = 1,
    });

    public readonly List<string> Log = new();
    public readonly List<string> Faults = new();

    public SceneObject Sphere(string name, Vector3 at, float radius = 0.5f, SceneObject? parent = null)
    {
        var o = Object(name, at, parent);
        o.AddComponent(new SphereZone { Radius = radius });
        return o;
    }

    public SceneObject Box(string name, Vector3 at, Vector3 size, Vector3 euler = default, SceneObject? parent = null)
    {
        var o = Object(name, at, parent);
        o.LocalEuler = euler;
        o.AddComponent(new BoxZone { Size = size });
        return o;
    }

    public SceneObject Object(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.LocalPosition = at;
        o.AddComponent(new Recorder { Log = Log, Faults = Faults });
        return o;
    }

    /// <summary>One physics step; returns what was reported in it, sorted, and clears the log.</summary>
    public string[] Step()
    {
        World.Tick(World.Time.FixedStep);
        var r = Log.Order(StringComparer.Ordinal).ToArray();
        Log.Clear();
        return r;
    }

    public IEnumerable<DevLog.Entry> Errors => World.Log.Recent.Where(e => e.Level == LogLevel.Error);

    public static string[] Sorted(params string[] s) => s.Order(StringComparer.Ordinal).ToArray();
}
