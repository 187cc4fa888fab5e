using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Desktop;

/// <summary>What is on screen, asked by the text a widget shows or by an object's name.</summary>
public static class ScreenQuery
{
    // One reused list per world, so that queries allocate nothing and worlds on other threads keep their own.
    private sealed class Scratch
    {
        public readonly List<UIRect> Widgets = new();
    }

    private static List<UIRect> Widgets(World world) => world.Service(static _ => new Scratch()).Widgets;

    /// <summary>
    /// The centre of the topmost shown button whose caption reads the text, else of the topmost shown
    /// widget reading or named so, else of a scene object of that name seen by the main camera.
    /// </summary>
    public static bool TryFindClickTarget(World world, string text, out Vector2 screenPoint)
    {
        screenPoint = default;
        var kit = world.TryService<UIKit>();
        if (kit is not null)
        {
            var widgets = Widgets(world);
            kit.CollectWidgets(widgets);
            for (int i = widgets.Count - 1; i >= 0; i--)
                if (widgets[i] is Button b && b.CaptionLabel is { Visible: true } l && l.Text == text) { screenPoint = b.ScreenCentre; return true; }
            for (int i = widgets.Count - 1; i >= 0; i--)
            {
                var w = widgets[i];
                if ((w is Label l && Readable(l) && l.Text == text) || w.Owner.Name == text) { screenPoint = w.ScreenCentre; return true; }
            }
        }
        var o = world.Find(text);
        if (o is null || !o.ActiveInHierarchy) return false;
        foreach (var cam in RenderRegistry.Of(world).CamerasByDepth())
        {
            if (!cam.DrawsLayer(o.Layer) || cam.TargetImage is not null) continue;
            var p = cam.WorldToScreenPoint(o.Position);
            if (p.Z <= 0f || p.X < 0 || p.Y < 0 || p.X > world.Screen.Width || p.Y > world.Screen.Height) continue;
            screenPoint = new Vector2(p.X, p.Y);
            return true;
        }
        return false;
    }

    public static bool IsLabelVisible(World world, string text)
    {
        var kit = world.TryService<UIKit>();
        if (kit is null) return false;
        var widgets = Widgets(world);
        kit.CollectWidgets(widgets);
        foreach (var w in widgets)
            if (w is Label l && Readable(l) && l.Text == text) return true;
        return false;
    }

    private static bool Readable(Label l) => l.Visible && KitColors.Alpha(l.color) > 0f && l.Text.Length > 0;

    /// <summary>Design units from the top-left of the design, placed as the first interface root places it.</summary>
    public static Vector2 DesignToScreen(World world, Vector2 design)
    {
        var root = world.TryService<UIKit>()?.MainRoot;
        float dw = root?.designWidth ?? UIRoot.DefaultDesignWidth, dh = root?.designHeight ?? UIRoot.DefaultDesignHeight;
        var centred = new Vector2(design.X - dw * 0.5f, dh * 0.5f - design.Y);
        if (root is not null) return root.DesignToScreen(centred);
        float s = MathF.Min(world.Screen.Width / dw, world.Screen.Height / dh);
        return new Vector2(world.Screen.Width, world.Screen.Height) * 0.5f + centred * s;
    }
}
