using System.Numerics;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>
/// The part of the screen that a frame's cameras drew anything on, in screen units from the top left: the
/// rest holds nothing but one background colour, which has no edge to smooth, so the edge-smoothing passes
/// can leave it out (a busy solar system seen from above fills the middle half of the screen, and each of
/// those passes costs a software renderer the same for every pixel it covers). Boxes are projected by their
/// corners, cut where they pass behind the eye; anything whose extent is not known makes it the whole screen.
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

    /// <summary>
    /// The camera whose drawing comes next, covering the whole screen: its view and projection, where it is and
    /// which way it looks (which side of w = 0 lies in front is read from a point straight ahead, so a
    /// projection that negates clip space works too).
    /// </summary>
    public void Camera(in Matrix4x4 cameraViewProjection, Vector3 eye, Vector3 forward)
    {
        viewProjection = cameraViewProjection;
        frontSign = Vector4.Transform(new Vector4(eye + forward, 1f), cameraViewProjection).W < 0f ? -1f : 1f;
    }

    private float frontSign = 1f;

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
        Span<Vector4> clip = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++) clip[i] = Vector4.Transform(new Vector4(Corner(box, i), 1f), toClip);
        AddClipBox(clip);
    }

    /// <summary>A world-space box grown by <paramref name="reach"/> every way.</summary>
    public void AddWorldBox(Vector3 min, Vector3 max, float reach)
    {
        if (Everything) return;
        var r = new Vector3(MathF.Max(0f, reach));
        var grown = new BoundingBox(min - r, max + r);
        Span<Vector4> clip = stackalloc Vector4[8];
        for (int i = 0; i < 8; i++) clip[i] = Vector4.Transform(new Vector4(Corner(grown, i), 1f), viewProjection);
        AddClipBox(clip);
    }

    // Nearer than this to the eye's plane (in clip w) a point projects too far out to matter: the box is cut there.
    private const float NearW = 1e-4f;

    // A box by its corners in clip space (corner i has bit 1, 2, 4 set for the far x, y, z): the part in front
    // of the eye, cut along its edges where they pass behind it; a box wholly behind the eye adds nothing.
    private void AddClipBox(ReadOnlySpan<Vector4> clip)
    {
        for (int i = 0; i < 8; i++)
        {
            if (Front(clip[i]) > NearW) AddPoint(clip[i]);
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) != 0) continue;
                Vector4 a = clip[i], b = clip[i | bit];
                float wa = Front(a), wb = Front(b);
                if ((wa > NearW) == (wb > NearW)) continue;
                AddPoint(Vector4.Lerp(a, b, (wa - NearW) / (wa - wb)));
            }
            if (Everything) return;
        }
    }

    private float Front(Vector4 clip) => clip.W * frontSign;

    private static Vector3 Corner(in BoundingBox b, int i) =>
        new((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);

    // A clip-space point in front of the eye (w is never nearer than NearW); anything not finite makes it everything.
    private void AddPoint(Vector4 clip)
    {
        float x = (clip.X / clip.W + 1f) * 0.5f * width;
        float y = (1f - clip.Y / clip.W) * 0.5f * height;
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            Everything = true;
            return;
        }
        minX = MathF.Min(minX, x);
        maxX = MathF.Max(maxX, x);
        minY = MathF.Min(minY, y);
        maxY = MathF.Max(maxY, y);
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
