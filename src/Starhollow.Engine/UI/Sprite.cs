using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// A filled rectangle: a plain colour, or an image tinted by the colour. Rounded corners and nine-slicing
/// are hints to the backend. A sprite takes the pointer only when <see cref="UIRect.touchArea"/> is set
/// (a blocking panel behind a menu).
/// </summary>
public sealed class Sprite : UIRect
{
    public Color color = KitColors.White;

    /// <summary>The image (the renderer's texture), or null for a plain colour.</summary>
    public Texture? texture;

    /// <summary>Corner radius in design units.</summary>
    public float cornerRadius;

    public bool sliced;

    protected internal override void Emit(UIKit kit, List<UIDrawItem> into, in WidgetPlacement place)
    {
        if (KitColors.Alpha(color) <= 0f) return;
        into.Add(UIDrawItem.Quad(this, place.Min, place.Size, color, texture, cornerRadius * place.PixelsPerUnit, sliced));
    }
}
