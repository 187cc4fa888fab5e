using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Starhollow.Engine;

/// <summary>
/// The trigger zones of one world: contact reports once per physics step, and ray casts.
/// <para>
/// Each <see cref="Step"/> takes the zones as they stand after that step's physics calls: the live zones
/// (enabled, on objects active in the hierarchy) are paired through a sweep and prune on the axis along
/// which they are most spread, then tested exactly. Two zones of one object never pair, and a pair counts
/// only when each zone's <see cref="TriggerZone.LayerMask"/> holds the other object's layer.
/// </para>
/// <para>
/// Reports of a step: first the exits, then the enters and stays. Each goes to every component of both
/// objects (disabled ones too, as with named calls), as long as the object is active in the hierarchy and
/// the component is not destroyed. A zone that is switched off, deactivated or destroyed while touching
/// ends its contacts in the next step: the exit reaches whichever of the two objects is still active, so
/// the components of a destroyed or deactivated object hear nothing more. Handlers may destroy, disable or
/// move zones: the step's reports were fixed before the first one went out, except that a zone destroyed
/// during reporting gets no more enters or stays (and a dropped enter leaves no exit to follow).
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private enum Kind : byte { Enter, Stay, Exit }

    private readonly record struct Report(Kind Kind, TriggerZone A, TriggerZone B, long Key);

    private struct Contact
    {
        public TriggerZone A, B;
        public int Stamp;
    }

    // Everything the sweep's inner loop reads, side by side, so it does not chase the zones.
    // With u, v the two other axes, P = (lo u, lo v, -hi u, -hi v) and Q = (-hi u, -hi v, lo u, lo v):
    // two boxes that meet along the sweep axis overlap when a.P + b.Q has no positive lane.
    private struct SweepEntry
    {
        public float Min, Max;   // along the sweep axis
        public Vector128<float> P, Q;
        public int LayerBit, Mask;
        public SceneObject Owner;
        public TriggerZone Zone;
    }

    private readonly World world;
    private readonly List<TriggerZone> zones = new();
    private readonly Dictionary<long, Contact> contacts = new();
    private readonly List<Report> found = new();
    private readonly List<Report> exits = new();
    private readonly List<long> stale = new();
    private SweepEntry[] sweep = new SweepEntry[64];
    private int sweepCount;
    private int axis;            // 0 x, 1 y, 2 z
    private int sortedAxis = -1; // the axis the sweep was last fully sorted on
    private int stamp;
    private int nextId;
    private bool stepping;

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Zones known to the world, live or not.</summary>
    public int ZoneCount => zones.Count;

    /// <summary>Pairs touching as of the last step.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>The axis the last step swept along: 0 x, 1 y, 2 z.</summary>
    internal int SweepAxis => axis;

    /// <summary>
    /// Makes room for <paramref name="pairs"/> touching pairs a step up front, so that a scene that knows
    /// its busiest moment does not grow the step's tables while it runs.
    /// </summary>
    public void Reserve(int pairs)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pairs);
        contacts.EnsureCapacity(pairs);
        if (found.Capacity < pairs) found.Capacity = pairs;
        if (exits.Capacity < pairs) exits.Capacity = pairs;
        if (stale.Capacity < pairs) stale.Capacity = pairs;
    }

    internal void Register(TriggerZone z)
    {
        if (z.slot >= 0 && z.slot < zones.Count && ReferenceEquals(zones[z.slot], z)) return;
        z.slot = zones.Count;
        z.physicsId = ++nextId;
        z.live = false;
        z.inSweep = false;
        zones.Add(z);
        // Room in the sweep for every zone there is: a step then never grows it, however many are live.
        if (zones.Count > sweep.Length) Array.Resize(ref sweep, Math.Max(sweep.Length * 2, zones.Count));
    }

    internal void Unregister(TriggerZone z)
    {
        int i = z.slot;
        if (i < 0 || i >= zones.Count || !ReferenceEquals(zones[i], z)) return;
        int last = zones.Count - 1;
        if (i != last)
        {
            zones[i] = zones[last];
            zones[i].slot = i;
        }
        zones.RemoveAt(last);
        z.slot = -1;
        z.live = false; // the next step drops it from the sweep and ends its contacts
    }

    internal void Step()
    {
        if (stepping) throw new InvalidOperationException("A physics step cannot run inside another.");
        stepping = true;
        try
        {
            stamp++;
            RefreshZones();
            RebuildSweep();
            FindPairs();
            CollectExits();
            Dispatch(exits);
            Dispatch(found);
        }
        finally
        {
            found.Clear();
            exits.Clear();
            stepping = false;
        }
    }

    private void RefreshZones()
    {
        Vector3 sum = default, sumSq = default;
        int n = 0;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            z.live = z.IsLive;
            if (!z.live) continue;
            z.shape = z.ComputeShape();
            if (HasNaN(z.shape.Min) || HasNaN(z.shape.Max))
            {
                // A broken transform would stall the sort and cut the sweep short for others.
                z.live = false;
                continue;
            }
            z.layerBit = 1 << z.Owner.Layer;
            var c = (z.shape.Min + z.shape.Max) * 0.5f;
            sum += c;
            sumSq += c * c;
            n++;
        }
        if (n < 2) return;
        var variance = sumSq / n - (sum / n) * (sum / n);
        int best = variance.X >= variance.Y ? (variance.X >= variance.Z ? 0 : 2) : (variance.Y >= variance.Z ? 1 : 2);
        // A margin keeps the axis from flapping between two near-equal spreads, which would cost full sorts.
        if (best != axis && Along(variance, best) > 1.25f * Along(variance, axis)) axis = best;
    }

    private static bool HasNaN(Vector3 v) => float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z);

    private static float Along(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private void RebuildSweep()
    {
        // Keep last step's order for the zones still live: the insertion sort then has little to do.
        int w = 0;
        for (int i = 0; i < sweepCount; i++)
        {
            var z = sweep[i].Zone;
            if (z.live && z.slot >= 0)
            {
                sweep[w].Zone = z;
                SetKeys(ref sweep[w]);
                w++;
            }
            else z.inSweep = false;
        }
        for (int i = w; i < sweepCount; i++) sweep[i] = default;
        sweepCount = w;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (!z.live || z.inSweep) continue;
            sweep[sweepCount].Zone = z;
            SetKeys(ref sweep[sweepCount]);
            sweepCount++;
            z.inSweep = true;
        }

        var span = sweep.AsSpan(0, sweepCount);
        if (sortedAxis != axis)
        {
            span.Sort(ByMin);
            sortedAxis = axis;
        }
        else
        {
            for (int i = 1; i < span.Length; i++)
            {
                var e = span[i];
                int j = i - 1;
                while (j >= 0 && span[j].Min > e.Min)
                {
                    span[j + 1] = span[j];
                    j--;
                }
                span[j + 1] = e;
            }
        }
    }

    private void SetKeys(ref SweepEntry e)
    {
        var z = e.Zone;
        ref readonly var s = ref z.shape;
        e.Min = Along(s.Min, axis);
        e.Max = Along(s.Max, axis);
        int u = axis == 0 ? 1 : 0, v = axis == 2 ? 1 : 2;
        float loU = Along(s.Min, u), loV = Along(s.Min, v), hiU = Along(s.Max, u), hiV = Along(s.Max, v);
        e.P = Vector128.Create(loU, loV, -hiU, -hiV);
        e.Q = Vector128.Create(-hiU, -hiV, loU, loV);
        e.LayerBit = z.layerBit;
        e.Mask = z.LayerMask;
        e.Owner = z.owner!;
    }

    // Cached delegates: sorting with a comparer object would wrap it in a new delegate each time.
    private static readonly Comparison<SweepEntry> ByMin = static (x, y) => x.Min.CompareTo(y.Min);

    private void FindPairs()
    {
        var span = sweep.AsSpan(0, sweepCount);
        for (int i = 0; i < span.Length; i++)
        {
            ref readonly var a = ref span[i];
            for (int j = i + 1; j < span.Length; j++)
            {
                ref readonly var b = ref span[j];
                if (b.Min > a.Max) break;
                if (!Vector128.LessThanOrEqualAll(a.P + b.Q, Vector128<float>.Zero)) continue;
                if (ReferenceEquals(a.Owner, b.Owner)) continue;
                if ((a.Mask & b.LayerBit) == 0 || (b.Mask & a.LayerBit) == 0) continue;
                if (!ZoneShape.Overlap(a.Zone.shape, b.Zone.shape)) continue;
                Touch(a.Zone, b.Zone);
            }
        }
    }

    private void Touch(TriggerZone a, TriggerZone b)
    {
        if (a.physicsId > b.physicsId) (a, b) = (b, a);
        long key = ((long)a.physicsId << 32) | (uint)b.physicsId;
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool known);
        c.Stamp = stamp;
        if (known)
        {
            found.Add(new Report(Kind.Stay, a, b, key));
        }
        else
        {
            c.A = a;
            c.B = b;
            found.Add(new Report(Kind.Enter, a, b, key));
        }
    }

    private void CollectExits()
    {
        foreach (var (key, c) in contacts)
        {
            if (c.Stamp == stamp) continue;
            exits.Add(new Report(Kind.Exit, c.A, c.B, key));
            stale.Add(key);
        }
        for (int i = 0; i < stale.Count; i++) contacts.Remove(stale[i]);
        stale.Clear();
    }

    private void Dispatch(List<Report> reports)
    {
        // Indexed walk: the list itself is only changed by the step, never by handlers.
        for (int i = 0; i < reports.Count; i++)
        {
            var r = reports[i];
            if (r.Kind != Kind.Exit && (!r.A.Exists || !r.B.Exists))
            {
                if (r.Kind == Kind.Enter) contacts.Remove(r.Key);
                continue;
            }
            Deliver(r.A.owner!, r.B, r.Kind);
            Deliver(r.B.owner!, r.A, r.Kind);
        }
    }

    private void Deliver(SceneObject o, TriggerZone other, Kind kind)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A handler may deactivate or destroy its own object: stop at once.
            if (o.destroyed || !o.activeInHierarchy) return;
            var c = comps[i];
            if (c.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) when (e is not LoggedErrorException)
            {
                world.Log.Error($"{kind} report to {c} failed: {e}");
            }
        }
    }

    // ---- ray casts ----

    /// <summary>
    /// Every live zone the ray meets within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>, nearest first. A ray that starts inside a zone meets it at distance 0.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        var list = new List<RaycastHit>();
        RaycastAll(origin, direction, list, maxDistance, layerMask);
        return list.ToArray();
    }

    /// <summary>As the other overload, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        results.Clear();
        if (!Normalise(direction, maxDistance, out var dir)) return 0;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (!z.IsLive || (layerMask & (1 << z.Owner.Layer)) == 0) continue;
            var s = z.ComputeShape();
            if (s.Ray(origin, dir, maxDistance, out float t)) results.Add(new RaycastHit(z, t, origin + dir * t));
        }
        CollectionsMarshal.AsSpan(results).Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>The nearest hit, or null when the ray meets nothing.</summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        if (!Normalise(direction, maxDistance, out var dir)) return null;
        RaycastHit? best = null;
        for (int i = 0; i < zones.Count; i++)
        {
            var z = zones[i];
            if (!z.IsLive || (layerMask & (1 << z.Owner.Layer)) == 0) continue;
            var s = z.ComputeShape();
            if (!s.Ray(origin, dir, maxDistance, out float t)) continue;
            var hit = new RaycastHit(z, t, origin + dir * t);
            if (best is null || NearestFirst(hit, best.Value) < 0) best = hit;
        }
        return best;
    }

    private static bool Normalise(Vector3 direction, float maxDistance, out Vector3 dir)
    {
        float len = direction.Length();
        dir = len > 0f ? direction / len : default;
        return len > 0f && maxDistance >= 0f;
    }

    // Ties (several zones around the origin) go by registration, so results do not depend on the sort.
    private static readonly Comparison<RaycastHit> NearestFirst = static (x, y) =>
    {
        int c = x.Distance.CompareTo(y.Distance);
        return c != 0 ? c : x.Zone.physicsId.CompareTo(y.Zone.physicsId);
    };
}
