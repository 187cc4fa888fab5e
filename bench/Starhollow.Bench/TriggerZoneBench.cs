/*
 * Measures the trigger physics on a field of moving zones. Setup builds the zones from a fixed
 * seed and runs MoveAndStep 200 times, so both benchmarks begin with a field already in motion.
 * The objects and velocity arrays run in parallel: index i is the same zone in both.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Starhollow.Engine;

namespace Starhollow.Bench;

/// <summary>
/// 1,000 zones (spheres and turned boxes, about half of them touching something) drifting and bouncing
/// in a 100 x 10 x 100 box: one physics step with its reports, and one ray cast across the field.
/// </summary>
[MemoryDiagnoser]
public class TriggerZoneBench
{
    private const int Zones = 1000;
    private static readonly Vector3 Half = new(50, 5, 50);

    private World world = null!;
    private SceneObject[] objects = null!;
    private Vector3[] velocity = null!;
    private readonly List<RaycastHit> hits = new();

    /// <summary>
    /// Sits on every zone's object so that reports have a handler to reach; each handler only adds
    /// one, which keeps its own cost small.
    /// </summary>
    private sealed class ReportCounter : Component
    {
        public int Count;
        protected internal override void OnTriggerEnter(TriggerZone other) => Count++;
        protected internal override void OnTriggerStay(TriggerZone other) => Count++;
        protected internal override void OnTriggerExit(TriggerZone other) => Count++;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = BenchWorld.Make();
        var rng = new Random(1);
        // Scales a draw from 0 up to 1 into a to b: a draw of 0.5 in R(0.5f, 2f) gives 1.25. All
        // draws share one generator, so an added or moved call changes every zone after it.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        objects = new SceneObject[Zones];
        velocity = new Vector3[Zones];
        for (int i = 0; i < Zones; i++)
        {
            var o = objects[i] = world.CreateObject($"zone{i}");
            o.LocalPosition = new Vector3(R(-Half.X, Half.X), R(-Half.Y, Half.Y), R(-Half.Z, Half.Z));
            o.AddComponent(new ReportCounter());
            if (i % 2 == 0)
            {
                o.AddComponent(new SphereZone { Radius = R(0.5f, 2f) });
            }
            else
            {
                o.LocalEuler = new Vector3(R(0, 360), R(0, 360), R(0, 360));
                o.AddComponent(new BoxZone { Size = new Vector3(R(0.5f, 3f), R(0.5f, 3f), R(0.5f, 3f)) });
            }
            velocity[i] = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1))) * R(1, 5);
        }
        // Let the contact table and lists reach their working size before anything is measured.
        for (int i = 0; i < 200; i++) MoveAndStep();
        Console.WriteLine($"// zones {world.Physics.ZoneCount}, touching pairs {world.Physics.ContactCount}");
    }

    [Benchmark]
    public void MoveAndStep()
    {
        float dt = world.Time.FixedStep;
        for (int i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            var p = o.LocalPosition + velocity[i] * dt;
            // A reference, so the flips below land in the array; a plain copy would lose them. The
            // position is not clamped: at 50.03 after a move of 0.05, X is stored outside the
            // wall, and the turned velocity brings it back to 49.98 on the next call.
            ref var v = ref velocity[i];
            if (MathF.Abs(p.X) > Half.X) v.X = -v.X;
            if (MathF.Abs(p.Y) > Half.Y) v.Y = -v.Y;
            if (MathF.Abs(p.Z) > Half.Z) v.Z = -v.Z;
            o.LocalPosition = p;
        }
        world.Physics.Step();
    }

    /// <summary>
    /// Casts from outside one corner along the diagonal at mid-height, and moves nothing. The hits
    /// list is reused between calls, so no new list is made here.
    /// </summary>
    [Benchmark]
    public int RaycastAcross() =>
        world.Physics.RaycastAll(new Vector3(-60, 0, -60), new Vector3(1, 0, 1), hits);
}
