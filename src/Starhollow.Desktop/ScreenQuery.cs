using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>What is on screen, asked by name or by the text a label shows.</summary>
public static class ScreenQuery
{
    public const float DesignWidth = 720f, DesignHeight = 1280f;

    public static bool TryFindClickTarget(World world, string text, out Vector2 screenPoint)
    {
        screenPoint = default;
        var o = world.Find(text);
        if (o is null || !o.ActiveInHierarchy) return false;
        screenPoint = new Vector2(world.Screen.Width, world.Screen.Height) * 0.5f;
        return false;
    }

    public static bool IsLabelVisible(World world, string text) => false;

    /// <summary>The design fitted whole into the window and centred.</summary>
    public static Vector2 DesignToScreen(World world, Vector2 design)
    {
        float w = world.Screen.Width, h = world.Screen.Height;
        float s = MathF.Min(w / DesignWidth, h / DesignHeight);
        float ox = (w - DesignWidth * s) * 0.5f, oy = (h - DesignHeight * s) * 0.5f;
        return new Vector2(ox + design.X * s, h - (oy + design.Y * s));
    }
}
