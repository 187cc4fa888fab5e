using System.Numerics;

namespace Starhollow.Engine;

/// <summary>One timed change of an object's local scale, eased, in scaled time; removes itself when done.</summary>
public sealed class ScaleTween : Component
{
    public Vector3 from;
    public Vector3 to;
    public float duration;
    public Action? onComplete;
    private float elapsed;

    /// <summary>Starts (or restarts) a scale change of <paramref name="target"/> to <paramref name="scale"/>.</summary>
    public static ScaleTween ScaleTo(SceneObject target, Vector3 scale, float seconds, Action? onComplete = null)
    {
        var t = target.GetComponent<ScaleTween>() ?? target.AddComponent<ScaleTween>();
        t.from = target.LocalScale;
        t.to = scale;
        t.duration = MathF.Max(0f, seconds);
        t.elapsed = 0f;
        t.onComplete = onComplete;
        t.Enabled = true;
        if (t.duration == 0f) t.Finish();
        return t;
    }

    protected internal override void Update()
    {
        elapsed += World.Time.Delta;
        if (elapsed >= duration) { Finish(); return; }
        float k = elapsed / duration;
        k = k * k * (3f - 2f * k); // smooth start and end
        Owner.LocalScale = Vector3.Lerp(from, to, k);
    }

    private void Finish()
    {
        Owner.LocalScale = to;
        Enabled = false;
        var done = onComplete;
        onComplete = null;
        done?.Invoke();
    }
}
