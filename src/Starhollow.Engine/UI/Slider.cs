using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A bar the player drags. Every change of <see cref="UIBar.Value"/> raises the change event, whether it
/// came from the pointer or from code; setting the value it already has raises nothing. With two or more
/// steps the value snaps to k / (steps − 1).
/// </summary>
public sealed class Slider : UIBar
{
    /// <summary>0 or 1: continuous; n ≥ 2: n evenly spaced values from 0 to 1.</summary>
    public int numberOfSteps;

    public Color thumbColor = KitColors.White;
    public Texture? thumbTexture;
    /// <summary>Thumb width (height when vertical) in design units; 0: as thick as the bar.</summary>
    public float thumbSize;

    private List<object?> changeTargets = new();
    private List<string> changeHandlers = new();
    private List<object?> changeArgs = new();

    /// <summary>Raised after the bindings on every change of the value.</summary>
    public event Action<Slider>? ValueChanged;

    public Slider() => touchArea = true;

    public void AddChange(object target, string handler, object? argument = null) =>
        CallBindings.Add(changeTargets, changeHandlers, changeArgs, target, handler, argument);

    public void ClearChanges() => CallBindings.Clear(changeTargets, changeHandlers, changeArgs);

    public IReadOnlyList<CallBinding> ChangeBindings => CallBindings.List(changeTargets, changeHandlers, changeArgs);

    protected override float Normalize(float v)
    {
        if (numberOfSteps < 2) return v;
        int n = numberOfSteps - 1;
        return MathF.Round(v * n) / n;
    }

    protected override void OnValueChanged()
    {
        CallBindings.Invoke(changeTargets, changeHandlers, changeArgs);
        ValueChanged?.Invoke(this);
    }

    protected internal override void OnPointerDown(Vector2 screen) => Value = ValueAt(screen);
    protected internal override void OnPointerDrag(Vector2 screen) => Value = ValueAt(screen);

    protected internal override void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place)
    {
        base.Emit(kit, into, place);
        if (KitColors.Alpha(thumbColor) <= 0f) return;
        float thick = vertical ? place.Size.X : place.Size.Y;
        float t = thumbSize > 0f ? thumbSize * place.PixelsPerUnit : thick;
        var centre = vertical
            ? new Vector2(place.Centre.X, place.Min.Y + place.Size.Y * Value)
            : new Vector2(place.Min.X + place.Size.X * Value, place.Centre.Y);
        var sz = vertical ? new Vector2(thick, t) : new Vector2(t, thick);
        into.Add(UIDrawItem.Quad(this, centre - sz * 0.5f, sz, thumbColor, thumbTexture, MathF.Min(sz.X, sz.Y) * 0.5f));
    }
}
