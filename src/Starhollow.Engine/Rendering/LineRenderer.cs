using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A polyline drawn as a camera-facing strip. Points are in world space, or in the object's local space
/// when <see cref="UseWorldSpace"/> is off. The point buffer grows but never shrinks, so updating
/// the points every frame does not allocate.
/// </summary>
public sealed class LineRenderer : Component, IRenderListed
{
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;
    public Material? Material;
    public bool Visible = true;

    private Vector3[] points = new Vector3[2];
    private int count;

    internal int renderSlot = -1;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }

    public int PositionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            // Points beyond the old count start at zero, not at stale values.
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => new(points, 0, count);

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = SceneObject.Bounded(p);
    }

    /// <summary>Sets the count and all points at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> ps)
    {
        PositionCount = ps.Length;
        for (int i = 0; i < ps.Length; i++) points[i] = SceneObject.Bounded(ps[i]);
    }

    /// <summary>The width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => SceneObject.Bounded(StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f));

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Owner.TransformPoint(GetPosition(index));

    internal override void Admitted(int delta) => RenderRegistry.Of(World).LineRenderers.Admit(delta);

    protected internal override void OnEnable() => RenderRegistry.Of(World).LineRenderers.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).LineRenderers.Remove(this);
}
