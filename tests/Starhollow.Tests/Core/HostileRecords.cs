using System.Collections;
using System.Reflection;
using System.Text;
using GameDefine;

namespace Starhollow.Tests.Core;

/// <summary>
/// Record graphs the reader accepts but no honest game writes: null entries inside lists, float extremes,
/// numbers and enumerations out of range, bodies of the wrong class, and very wide systems. Shared by the
/// scene test and the long run of the bench project.
/// </summary>
public static class HostileRecords
{
    private static readonly float[] Floats =
        [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 1e30f, -1e30f, 1e9f, -1e9f,
         float.Epsilon, -0f, 0f, 1e-30f, 100_000f];

    private static readonly int[] Ints = [int.MinValue, int.MaxValue, -1, -2, 0, 3, 4, 5, 35, 36, 99, 101, 1_000_000, 100_000_000];

    private static readonly ulong[] Longs = [0, 1, ulong.MaxValue, long.MaxValue, 1_000_000_000_000_000_001];

    /// <summary>
    /// One hostile solar system; <paramref name="wide"/> names what makes it wide, if anything. One case in
    /// <paramref name="wideOdds"/> is wide (of three kinds), a tenth of a second or more to build.
    /// </summary>
    public static SolarParameter Solar(Random rng, out string? wide, int wideOdds = 17)
    {
        wide = null;
        SolarParameter solar;
        int pick = rng.Next(wideOdds * 3);
        switch (pick < 3 ? pick : 3 + rng.Next(47))
        {
            case 0:
                wide = "300 bodies on the central orbit";
                solar = new SolarParameter();
                for (int i = 0; i < 300; i++) solar.mainOrbit!.planets.Add(RecordSamples.Body(rng, (PlanetType)(1 + rng.Next(5)), i));
                break;
            case 1:
                wide = "150 elliptical orbits";
                solar = RecordSamples.LargeSolar(300, rng.Next());
                break;
            case 2:
                wide = "a body with 200 satellites, 100 rings and 50 belts";
                solar = RecordSamples.LargeSolar(3, rng.Next());
                var body = solar.mainOrbit!.planets[0];
                for (int i = 0; i < 200; i++) body.subPlanet.Add((SubPlanetDetail)RecordSamples.Fill(typeof(SubPlanetDetail), rng, 4));
                for (int i = 0; i < 100; i++) body.rings.Add((RingDetail)RecordSamples.Fill(typeof(RingDetail), rng, 4));
                for (int i = 0; i < 50; i++) body.asteroids.Add(RecordSamples.Belt(rng, false));
                break;
            case < 20:
                // Every field random over its whole range, lists nested as deep as the records go.
                solar = (SolarParameter)RecordSamples.Fill(typeof(SolarParameter), rng);
                // Belts of a few rocks: a full belt costs a mesh merge, and the spoiling below still makes huge ones.
                Walk(solar, o => { if (o is AsteroidBeltDetail b) b.amount = rng.Next(100); });
                break;
            default:
                solar = RecordSamples.LargeSolar(1 + rng.Next(10), rng.Next());
                break;
        }
        // Rarely a field, usually a few dozen: the rate decides how many.
        double rate = rng.Next(4) switch { 0 => 0.01, 1 => 0.05, 2 => 0.2, _ => 0.6 };
        Spoil(solar, rng, rate, 0);
        return solar;
    }

    private static void Spoil(object record, Random rng, double rate, int depth)
    {
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(record);
            if (value is IList list)
            {
                foreach (var e in list)
                    if (e is not null && e is not int) Spoil(e, rng, rate, depth + 1);
                if (rng.NextDouble() < rate) list.Insert(rng.Next(list.Count + 1), NullOrZero(list));
                if (list.Count > 0 && rng.NextDouble() < rate * 0.3) list[rng.Next(list.Count)] = NullOrZero(list);
                continue;
            }
            if (rng.NextDouble() >= rate)
            {
                if (value is not null && f.FieldType.IsClass && f.FieldType != typeof(string)) Spoil(value, rng, rate, depth + 1);
                continue;
            }
            f.SetValue(record, Extreme(f.FieldType, value, rng, depth));
        }
    }

    private static void Walk(object record, Action<object> visit)
    {
        visit(record);
        foreach (var f in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = f.GetValue(record);
            if (value is IList list and not List<int>)
            {
                foreach (var e in list)
                    if (e is not null) Walk(e, visit);
            }
            else if (value is not null && f.FieldType.IsClass && f.FieldType != typeof(string)) Walk(value, visit);
        }
    }

    private static object? NullOrZero(IList list) => list is List<int> ? Ints[0] : null;

    private static object? Extreme(Type t, object? was, Random rng, int depth)
    {
        if (t == typeof(float)) return Floats[rng.Next(Floats.Length)];
        if (t == typeof(int)) return Ints[rng.Next(Ints.Length)];
        if (t == typeof(ulong)) return Longs[rng.Next(Longs.Length)];
        if (t == typeof(bool)) return !(bool)was!;
        if (t == typeof(string)) return rng.Next(3) switch { 0 => null, 1 => "", _ => new string('字', 1 + rng.Next(2000)) };
        if (t == typeof(PlanetType)) return (PlanetType)Ints[rng.Next(Ints.Length)];
        if (t == typeof(Direction)) return (Direction)Ints[rng.Next(Ints.Length)];
        if (t == typeof(Axis)) return new Axis(Floats[rng.Next(Floats.Length)], Floats[rng.Next(Floats.Length)], Floats[rng.Next(Floats.Length)]);
        if (t == typeof(PlanetColor))
            return new PlanetColor(Floats[rng.Next(Floats.Length)], Floats[rng.Next(Floats.Length)], Floats[rng.Next(Floats.Length)], Floats[rng.Next(Floats.Length)]);
        // A record reference: gone, or (for a body) one of another kind in its place.
        if (t == typeof(CircleOrbitDetail)) return null;
        return was;
    }

    /// <summary>
    /// The layout of a graph: each list's entries by class (or "null"), record by record. A record that went
    /// through a scene and back must keep its layout, so that its lists and its scene objects still pair up.
    /// </summary>
    public static string Shape(object? o)
    {
        var sb = new StringBuilder();
        Shape(o, sb);
        return sb.ToString();
    }

    private static void Shape(object? o, StringBuilder sb)
    {
        if (o is null) { sb.Append('-'); return; }
        var t = o.GetType();
        sb.Append(t.Name).Append('{');
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(o);
            if (v is IList list && v is not List<int>)
            {
                sb.Append(f.Name).Append('[');
                foreach (var e in list) Shape(e, sb);
                sb.Append(']');
            }
            else if (v is not null && f.FieldType.IsClass && f.FieldType != typeof(string) && v is not List<int>)
            {
                sb.Append(f.Name).Append(':');
                Shape(v, sb);
            }
        }
        sb.Append('}');
    }
}
