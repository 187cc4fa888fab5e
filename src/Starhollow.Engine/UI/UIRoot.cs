using System.Numerics;

namespace Starhollow.Engine;

/// <summary>
/// The root of a user interface. Widgets below it are placed in design units: the root's origin is the
/// centre of the screen, x to the right, y up. The design size (720 × 1280 unless changed) is fitted to
/// the screen by the two switches:
/// fit width and fit height both on: the whole design area shows (the smaller of the two scales);
/// only fit width: the design width fills the screen width;
/// only fit height: the design height fills the screen height;
/// neither: one design unit is one pixel.
/// The aspect of the design is always kept (one scale for both axes).
/// </summary>
public sealed class UIRoot : Component
{
    public const int DefaultDesignWidth = 720;
    public const int DefaultDesignHeight = 1280;

    public int designWidth = DefaultDesignWidth;
    public int designHeight = DefaultDesignHeight;
    public bool fitWidth = true;
    public bool fitHeight = true;

    /// <summary>Screen pixels per design unit for the world's current screen.</summary>
    public float Scale => ScaleFor(World.Screen.Width, World.Screen.Height);

    /// <summary>Screen pixels per design unit for a screen of that size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        Fit(screenWidth, screenHeight, designWidth, designHeight, fitWidth, fitHeight);

    internal static float Fit(float sw, float sh, float dw, float dh, bool fitW, bool fitH)
    {
        float byW = sw / MathF.Max(1f, dw), byH = sh / MathF.Max(1f, dh);
        float s = (fitW, fitH) switch
        {
            (true, true) => MathF.Min(byW, byH),
            (true, false) => byW,
            (false, true) => byH,
            _ => 1f,
        };
        return s > 0f ? s : 1f;
    }

    /// <summary>The screen point (pixels from the bottom-left, y up) under the design point.</summary>
    public Vector2 ScreenCentre => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    public Vector2 DesignToScreen(Vector2 design) => ScreenCentre + design * Scale;

    public Vector2 ScreenToDesign(Vector2 screen) => (screen - ScreenCentre) / Scale;

    /// <summary>How many design units the screen spans, across and up.</summary>
    public Vector2 VisibleDesignSize => new Vector2(World.Screen.Width, World.Screen.Height) / Scale;

    /// <summary>The screen point of a world position (e.g. a widget's object position) under this root.</summary>
    public Vector2 WorldToScreen(Vector3 worldPosition)
    {
        var local = Owner.InverseTransformPoint(worldPosition);
        return DesignToScreen(new Vector2(local.X, local.Y));
    }

    protected internal override void OnCreate()
    {
        if (Owner.Layer == 0) Owner.Layer = UIKit.Layer;
    }

    protected internal override void OnEnable() => UIKit.For(World).AddRoot(this);
    protected internal override void OnDisable() => UIKit.For(World).RemoveRoot(this);

    // Pointer and keys reach the widgets in the every-frame phase, once a frame however many roots there are.
    protected internal override void Update() => UIKit.For(World).ProcessFrame();
}
