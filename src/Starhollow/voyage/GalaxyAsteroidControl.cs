using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Returns flying rocks that have drifted far from the player to the pool, a fifth of them at a time.
/// Sits on the object the asteroid fields are scattered under.
/// </summary>
public sealed class GalaxyAsteroidControl : Component
{
    public GalaxyControl? control;

    private readonly List<SceneObject> far = new();
    private const int Step = 5;
    private int k;
    private float wait;

    protected override void OnCreate() => wait = World.Random.Range(0.5f, 1f);

    /// <summary>
    /// Rocks beyond this are returned: the farthest a field starts plus the corner of the square it is
    /// scattered over, so a field is not thinned before it arrives.
    /// </summary>
    public float Limit => control is null ? float.MaxValue
        : 2f * control.ViewRange * VoyageTuning.FieldRingMax + MathF.Sqrt(2f) * control.FieldSize;

    // A timer rather than a sequence of waits, so the sweeps allocate nothing.
    protected override void Update()
    {
        wait -= World.Time.Delta;
        if (wait > 0f) return;
        wait = World.Random.Range(0.5f, 1f);
        Sweep(k, Step);
        k = k + 1 > Step ? 0 : k + 1;
    }

    /// <summary>Looks at the children k, k + step, …; far free rocks go back to the pool (a rock being pulled in ends by its own path).</summary>
    public void Sweep(int k, int step)
    {
        var mine = control?.mySolar;
        if (mine is null || !mine.Exists || Owner.ChildCount < k + 1) return;
        var p = mine.Owner.Position;
        float limit = Limit;
        for (int i = k; i < Owner.ChildCount; i += step)
        {
            var child = Owner.GetChild(i);
            if (!child.Exists || !child.ActiveSelf) continue;
            if (child.GetComponent<AsteroidBody>() is { absorbed: true }) continue;
            if (Vector3.Distance(child.Position, p) > limit) far.Add(child);
        }
        var pool = BufferControl.Of(World);
        foreach (var o in far)
        {
            if (pool is not null) pool.ReturnToBuffer(o);
            else o.SetActive(false);
        }
        far.Clear();
    }
}
