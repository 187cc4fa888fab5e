using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The square of capture mode: the largest square of the screen, centred, outlined, with the rest of the
/// screen dimmed; the white flash covers the same square. Laid out again whenever the window changes shape.
/// </summary>
public sealed class CaptureFrame : Component
{
    public UIRoot? root;
    /// <summary>Top, bottom, left and right edges of the outline.</summary>
    public Sprite[] edges = [];
    /// <summary>Above, below, left and right of the square.</summary>
    public Sprite[] shades = [];
    public Sprite? flash;
    public float edgeWidth = 4f;

    private Vector2 laidOutFor = new(-1f);

    /// <summary>The square's side in screen pixels: the smaller side of the screen.</summary>
    public int SidePixels => Math.Min(World.Screen.Width, World.Screen.Height);

    /// <summary>The square in screen pixels: x and y of its bottom-left corner and its side.</summary>
    public (int X, int Y, int Side) ScreenSquare
    {
        get
        {
            int w = World.Screen.Width, h = World.Screen.Height, s = Math.Min(w, h);
            return ((w - s) / 2, (h - s) / 2, s);
        }
    }

    protected override void OnEnable() => Layout();

    protected override void LateUpdate()
    {
        if (laidOutFor != new Vector2(World.Screen.Width, World.Screen.Height)) Layout();
    }

    public void Layout()
    {
        if (root is null) return;
        laidOutFor = new Vector2(World.Screen.Width, World.Screen.Height);
        var visible = root.VisibleDesignSize;
        float s = SidePixels / root.Scale, half = s * 0.5f;
        if (flash is not null) Place(flash, Vector2.Zero, new Vector2(s, s));
        if (edges.Length == 4)
        {
            Place(edges[0], new Vector2(0f, half - edgeWidth * 0.5f), new Vector2(s, edgeWidth));
            Place(edges[1], new Vector2(0f, -half + edgeWidth * 0.5f), new Vector2(s, edgeWidth));
            Place(edges[2], new Vector2(-half + edgeWidth * 0.5f, 0f), new Vector2(edgeWidth, s));
            Place(edges[3], new Vector2(half - edgeWidth * 0.5f, 0f), new Vector2(edgeWidth, s));
        }
        if (shades.Length == 4)
        {
            float above = visible.Y * 0.5f - half, aside = visible.X * 0.5f - half;
            Place(shades[0], new Vector2(0f, half + above * 0.5f), new Vector2(s, above));
            Place(shades[1], new Vector2(0f, -half - above * 0.5f), new Vector2(s, above));
            Place(shades[2], new Vector2(-half - aside * 0.5f, 0f), new Vector2(aside, visible.Y));
            Place(shades[3], new Vector2(half + aside * 0.5f, 0f), new Vector2(aside, visible.Y));
        }
    }

    private static void Place(Sprite sprite, Vector2 at, Vector2 size)
    {
        sprite.Owner.LocalPosition = new Vector3(at, 0f);
        sprite.size = Vector2.Max(size, Vector2.Zero);
        // A shade with no room is switched off, not drawn as a sliver.
        sprite.Enabled = size.X > 0.5f && size.Y > 0.5f;
    }
}
