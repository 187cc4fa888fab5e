using System.Numerics;

namespace Starhollow.Engine;

/// <summary>A bar filled from the left (or from the bottom when vertical) to its value in 0..1.</summary>
public abstract class UIBar : UIRect
{
    public Color backColor = KitColors.Rgba(0.2f, 0.2f, 0.2f, 0.8f);
    public Color fillColor = KitColors.White;
    public Texture? backTexture, fillTexture;
    /// <summary>Corner radius in design units.</summary>
    public float cornerRadius;
    public bool vertical;

    private float value;

    /// <summary>The fill, 0..1; values outside are held at the ends.</summary>
    public float Value
    {
        get => value;
        set
        {
            float v = Normalize(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
            if (v == this.value) return;
            this.value = v;
            OnValueChanged();
        }
    }

    protected virtual float Normalize(float v) => v;

    protected virtual void OnValueChanged() { }

    protected internal override void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place)
    {
        float r = cornerRadius * place.PixelsPerUnit;
        if (KitColors.Alpha(backColor) > 0f)
            into.Add(UIDrawItem.Quad(this, place.Min, place.Size, backColor, backTexture, r));
        var fill = vertical ? new Vector2(place.Size.X, place.Size.Y * value) : new Vector2(place.Size.X * value, place.Size.Y);
        if (value > 0f && KitColors.Alpha(fillColor) > 0f)
            into.Add(UIDrawItem.Quad(this, place.Min, fill, fillColor, fillTexture, r));
    }

    /// <summary>The value under a screen point along the bar.</summary>
    protected float ValueAt(Vector2 screen)
    {
        if (!GetScreenRect(out var min, out var sz)) return value;
        float t = vertical ? (sz.Y > 0f ? (screen.Y - min.Y) / sz.Y : 0f) : (sz.X > 0f ? (screen.X - min.X) / sz.X : 0f);
        return Math.Clamp(t, 0f, 1f);
    }
}

/// <summary>A read-only bar.</summary>
public sealed class ProgressBar : UIBar
{
}
