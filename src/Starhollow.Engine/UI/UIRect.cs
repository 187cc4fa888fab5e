using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A rectangle of the user interface, the base of every widget. Its object's local position (x, y) is the
/// rectangle's centre in design units, relative to the parent object's origin, which for a parent widget
/// is that widget's centre; y is up. <see cref="size"/> is scaled by the objects' local scales up to the
/// root. Rotations are ignored: widgets are upright. A widget shows while it is enabled and its object is
/// active in the hierarchy, and only below an enabled <see cref="UIRoot"/>. Higher <see cref="depth"/>
/// draws on top; at equal depth, what comes later in the hierarchy (depth first) is on top.
/// </summary>
public class UIRect : Component
{
    /// <summary>Width and height in design units.</summary>
    public Vector2 size;

    /// <summary>Draw order: higher on top, and the pointer reaches the highest first.</summary>
    public int depth;

    /// <summary>The rectangle takes the pointer (and hides what lies below it from the pointer).</summary>
    public bool touchArea;

    internal int walkOrder; // position in the kit's last walk of the hierarchy

    /// <summary>Shown: enabled, on an object active in the hierarchy.</summary>
    public bool Visible => IsActiveAndEnabled;

    protected internal override void OnCreate()
    {
        if (Owner.Layer == 0) Owner.Layer = UIKit.Layer;
    }

    /// <summary>
    /// Finds the nearest root above (or on) the widget's object, with the widget's centre and scale in
    /// that root's design space. False when there is no root.
    /// </summary>
    public bool Locate(out UIRoot root, out Vector2 centre, out Vector2 scale)
    {
        var p = Vector2.Zero;
        var s = Vector2.One;
        for (var o = Owner; o is not null; o = o.Parent)
        {
            var r = o.GetComponent<UIRoot>();
            if (r is not null)
            {
                root = r;
                centre = p;
                scale = s;
                return true;
            }
            var lp = o.LocalPosition;
            var ls = o.LocalScale;
            p = new Vector2(lp.X + ls.X * p.X, lp.Y + ls.Y * p.Y);
            s *= new Vector2(ls.X, ls.Y);
        }
        root = null!;
        centre = default;
        scale = default;
        return false;
    }

    /// <summary>The centre in the root's design units (zero without a root).</summary>
    public Vector2 DesignCentre => Locate(out _, out var c, out _) ? c : Vector2.Zero;

    /// <summary>The size in the root's design units, scales applied.</summary>
    public Vector2 DesignSize => Locate(out _, out _, out var s) ? Abs(size * s) : Abs(size);

    /// <summary>The rectangle on the screen: bottom-left corner and size in pixels. False without a root.</summary>
    public bool GetScreenRect(out Vector2 min, out Vector2 pixelSize)
    {
        if (!Locate(out var root, out var c, out var s))
        {
            min = pixelSize = default;
            return false;
        }
        float k = root.Scale;
        pixelSize = Abs(size * s) * k;
        min = root.DesignToScreen(c) - pixelSize * 0.5f;
        return true;
    }

    /// <summary>The centre on the screen in pixels.</summary>
    public Vector2 ScreenCentre => Locate(out var root, out var c, out _) ? root.DesignToScreen(c) : Vector2.Zero;

    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!GetScreenRect(out var min, out var sz)) return false;
        return point.X >= min.X && point.Y >= min.Y && point.X <= min.X + sz.X && point.Y <= min.Y + sz.Y;
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    // ---- pointer, called by the kit; screen points in pixels ----

    /// <summary>The pointer went down over this widget (it is the topmost one there).</summary>
    protected internal virtual void OnPointerDown(Vector2 screen) { }

    /// <summary>Each later frame while the pointer stays down after going down here.</summary>
    protected internal virtual void OnPointerDrag(Vector2 screen) { }

    /// <summary>The pointer went up after going down here; <paramref name="over"/>: still the topmost widget under it.</summary>
    protected internal virtual void OnPointerUp(Vector2 screen, bool over) { }

    /// <summary>Down and up over this widget: a click.</summary>
    protected internal virtual void OnClick() { }

    /// <summary>Once a kit frame, after the pointer was handled (look transitions).</summary>
    protected internal virtual void Animate(float unscaledDelta) { }

    /// <summary>Appends what this widget draws, in pixels, given its screen rectangle.</summary>
    protected internal virtual void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place) { }
}

/// <summary>Where a widget stands this frame: its screen rectangle and its pixels per design unit.</summary>
public readonly struct WidgetPlacement(Vector2 min, Vector2 size, float pixelsPerUnit)
{
    /// <summary>Bottom-left corner in screen pixels.</summary>
    public Vector2 Min { get; } = min;
    public Vector2 Size { get; } = size;
    public Vector2 Centre => Min + Size * 0.5f;
    /// <summary>Screen pixels per design unit of this widget: the root's scale times the objects' vertical scale.</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;
}
