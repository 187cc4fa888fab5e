using System.Numerics;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// The part of the screen that a frame's cameras drew anything on, in screen units from the top left: the
/// rest holds nothing but one background colour, which has no edge to smooth, so the edge-smoothing passes
/// can leave it out (a busy solar system seen from above fills the middle half of the screen, and each of
/// those passes costs a software renderer the same for every pixel it covers). Boxes are projected by their
/// corners; a box reaching behind the eye, or anything whose extent is not known, makes it the whole screen.
/// </summary>
public sealed class EdgeRegion
{
    private float minX, minY, maxX, maxY;
    private Matrix4x4 viewProjection;
    private float width, height;

    /// <summary>Whether the whole screen must be smoothed.</summary>
    public bool Everything { get; private set; }

    /// <summary>Whether anything at all was drawn.</summary>
    public bool Any => Everything || minX <= maxX;

    /// <summary>Starts a frame on a screen of this size.</summary>
    public void Reset(float screenWidth, float screenHeight)
    {
        width = screenWidth;
        height = screenHeight;
        Everything = false;
        minX = minY = float.PositiveInfinity;
        maxX = maxY = float.NegativeInfinity;
    }

    /// <summary>The camera whose drawing comes next: its view and projection cover the whole screen.</summary>
    public void Camera(in Matrix4x4 cameraViewProjection) => viewProjection = cameraViewProjection;

    public void AddEverything() => Everything = true;

    /// <summary>
    /// A box in an object's frame, placed in the world by <paramref name="model"/>, with whatever is drawn
    /// reaching up to <paramref name="worldReach"/> further in the world (billboards, strips turned to the eye).
    /// </summary>
    public void AddBox(in BoundingBox box, in Matrix4x4 model, float worldReach = 0f)
    {
        if (Everything) return;
        if (worldReach > 0f)
        {
            // The world box around the placed one, grown.
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (int i = 0; i < 8; i++)
            {
                var p = Vector3.Transform(Corner(box, i), model);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            AddWorldBox(min, max, worldReach);
            return;
        }
        var toClip = model * viewProjection;
        for (int i = 0; i < 8; i++)
            if (!AddPoint(Vector4.Transform(new Vector4(Corner(box, i), 1f), toClip))) return;
    }

    /// <summary>A world-space box grown by <paramref name="reach"/> every way.</summary>
    public void AddWorldBox(Vector3 min, Vector3 max, float reach)
    {
        if (Everything) return;
        var r = new Vector3(MathF.Max(0f, reach));
        var grown = new BoundingBox(min - r, max + r);
        for (int i = 0; i < 8; i++)
            if (!AddPoint(Vector4.Transform(new Vector4(Corner(grown, i), 1f), viewProjection))) return;
    }

    private static Vector3 Corner(in BoundingBox b, int i) =>
        new((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);

    // A clip-space point: false once the region has become everything.
    private bool AddPoint(Vector4 clip)
    {
        // Behind or at the eye the projection folds over: nothing sound can be said of the outline.
        if (!(clip.W > 1e-5f) || !float.IsFinite(clip.X) || !float.IsFinite(clip.Y))
        {
            Everything = true;
            return false;
        }
        float x = (clip.X / clip.W + 1f) * 0.5f * width;
        float y = (1f - clip.Y / clip.W) * 0.5f * height;
        minX = MathF.Min(minX, x);
        maxX = MathF.Max(maxX, x);
        minY = MathF.Min(minY, y);
        maxY = MathF.Max(maxY, y);
        return true;
    }

    /// <summary>
    /// The rectangle to smooth, grown by <paramref name="margin"/> (the edge test reads neighbouring pixels)
    /// and cut to the screen, in whole screen units; false when there is nothing to smooth or the whole screen is.
    /// </summary>
    public bool TryRect(float margin, out int x, out int y, out int w, out int h)
    {
        x = y = w = h = 0;
        if (Everything || !Any) return false;
        x = (int)MathF.Floor(MathF.Max(0f, minX - margin));
        y = (int)MathF.Floor(MathF.Max(0f, minY - margin));
        int right = (int)MathF.Ceiling(MathF.Min(width, maxX + margin));
        int bottom = (int)MathF.Ceiling(MathF.Min(height, maxY + margin));
        w = right - x;
        h = bottom - y;
        return w > 0 && h > 0;
    }
}
