using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Fits the user-interface root to screens wider than 9 : 16: the design keeps a 9 : 16 height and widens
/// to fill the screen. Taller screens keep the root as designed.
/// </summary>
public sealed class MenuUICam : Component
{
    public UIRoot? root;
    public Camera? uiCam;

    protected override void OnCreate()
    {
        if (root is null) return;
        double aspect = uiCam?.Aspect ?? (double)World.Screen.Width / Math.Max(1, World.Screen.Height);
        if (aspect <= 0 || 1.0 / aspect >= 16.0 / 9.0) return;
        int height = (int)Math.Ceiling(root.designWidth * 16.0 / 9.0 - 1e-9);
        root.designHeight = height;
        root.designWidth = (int)Math.Floor(aspect * height + 1e-9);
        root.fitWidth = false;
        root.fitHeight = true;
    }
}
