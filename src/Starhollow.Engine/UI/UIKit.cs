using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// The widget kit of one world: its roots, the pointer's hover, press and click, the focused text entry,
/// the text table, hit queries and the draw list for the backend. Reach it with <see cref="For"/>.
/// The pointer is handled once a frame in the every-frame phase (by the first root to update), so click
/// handlers run like every-frame code.
/// </summary>
public sealed class UIKit
{
    /// <summary>The drawing layer of widget objects ("UI").</summary>
    public const int Layer = 5;

    public static UIKit For(World world) => world.Service(static w => new UIKit(w));

    public World World { get; }

    /// <summary>Texts by key in the current language.</summary>
    public TextTable Texts { get; }

    /// <summary>Text metrics for layout; the backend replaces the headless estimate with its fonts.</summary>
    public ITextMeasurer Measurer { get; set; } = EstimatedTextMeasurer.Instance;

    private readonly List<UIRoot> roots = new();
    private readonly List<UIRect> widgets = new();     // last walk, in draw order
    private readonly List<UIRect> animating = new();   // a copy for the look pass, so queries inside handlers can walk again
    private long processedFrame = -1;

    /// <summary>The topmost widget with a touch area under the pointer, as of the last kit frame.</summary>
    public UIRect? Hovered { get; private set; }

    /// <summary>The widget the pointer went down on, while it stays down.</summary>
    public UIRect? Pressed { get; private set; }

    /// <summary>Raised after the bindings of every button's click (the game gives buttons their sound here).</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    /// <summary>The text entry that receives typing.</summary>
    public TextEntry? Focused { get; private set; }

    private UIKit(World world)
    {
        World = world;
        Texts = new TextTable(world.Log);
    }

    public IReadOnlyList<UIRoot> Roots => roots;

    internal void AddRoot(UIRoot r)
    {
        if (!roots.Contains(r)) roots.Add(r);
    }

    internal void RemoveRoot(UIRoot r) => roots.Remove(r);

    /// <summary>The first enabled root, or null.</summary>
    public UIRoot? MainRoot => roots.Count > 0 ? roots[0] : null;

    // ---- the walk ----

    private static readonly Comparison<UIRect> DrawOrder = static (a, b) =>
        a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.walkOrder.CompareTo(b.walkOrder);

    /// <summary>Finds the shown widgets below the roots and sorts them into draw order.</summary>
    private List<UIRect> Walk()
    {
        widgets.Clear();
        int order = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.IsActiveAndEnabled) Visit(r.Owner, r, ref order);
        }
        widgets.Sort(DrawOrder);
        return widgets;
    }

    private void Visit(SceneObject o, UIRoot root, ref int order)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is UIRoot other && other != root) return; // that root walks its own part
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIRect w && w.IsActiveAndEnabled)
            {
                w.walkOrder = order++;
                widgets.Add(w);
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], root, ref order);
    }

    /// <summary>The shown widgets in draw order (back first).</summary>
    public void CollectWidgets(List<UIRect> into)
    {
        into.Clear();
        into.AddRange(Walk());
    }

    // ---- queries ----

    /// <summary>The topmost shown widget with a touch area at a screen point (pixels from the bottom-left), or null.</summary>
    public UIRect? HitTest(Vector2 screen)
    {
        var list = Walk();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var w = list[i];
            if (w.touchArea && w.ContainsScreenPoint(screen)) return w;
        }
        return null;
    }

    /// <summary>Does a screen point hit any widget that takes the pointer.</summary>
    public bool HitsAnyWidget(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>Does the pointer hit any widget that takes it.</summary>
    public bool PointerHitsAnyWidget => HitsAnyWidget(World.Input.Pointer);

    /// <summary>Makes <paramref name="entry"/> the one that receives typing (null: none).</summary>
    public void Focus(TextEntry? entry)
    {
        if (entry is not null && !entry.IsActiveAndEnabled) entry = null;
        Focused = entry;
    }

    // ---- drawing ----

    /// <summary>Fills <paramref name="into"/> (cleared first) with what the shown widgets draw, back to front.</summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        var list = Walk();
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.Locate(out var root, out var centre, out var scale)) continue;
            float k = root.Scale;
            var size = new Vector2(MathF.Abs(w.size.X * scale.X), MathF.Abs(w.size.Y * scale.Y)) * k;
            var min = root.DesignToScreen(centre) - size * 0.5f;
            w.Emit(this, into, new WidgetPlacement(min, size, k * MathF.Abs(scale.Y)));
        }
    }

    // ---- the pointer and keys, once a frame ----

    internal void ProcessFrame()
    {
        long frame = World.Time.FrameCount;
        if (frame == processedFrame) return;
        processedFrame = frame;

        var input = World.Input;
        var point = input.Pointer;
        if (Pressed is not null && !Pressed.IsActiveAndEnabled) Pressed = null;
        if (Focused is not null && !Focused.IsActiveAndEnabled) Focused = null;

        var top = HitTest(point);
        Hovered = top;

        if (input.PrimaryPressed)
        {
            Pressed = top;
            if (Focused is not null && Focused != top) Focused = null;
            top?.OnPointerDown(point);
        }
        else if (input.PrimaryHeld && Pressed is not null)
        {
            Pressed.OnPointerDrag(point);
        }

        if (input.PrimaryReleased && Pressed is not null)
        {
            var p = Pressed;
            Pressed = null;
            bool over = p.IsActiveAndEnabled && HitTest(point) == p;
            p.OnPointerUp(point, over);
            if (over) p.OnClick();
        }

        if (Focused is not null && Focused.IsActiveAndEnabled) Focused.HandleInput(input);

        animating.Clear();
        animating.AddRange(Walk());
        float dt = World.Time.UnscaledDelta;
        for (int i = 0; i < animating.Count; i++)
            if (animating[i].IsActiveAndEnabled) animating[i].Animate(dt);
    }
}
