using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>Widgets the scenes share: the interface root (with its menu stack), titled price buttons and integer bars.</summary>
public static class SceneWidgets
{
    public static SceneObject UiRoot(World world)
    {
        var root = world.CreateObject("UI Root");
        root.Layer = UIKit.Layer;
        root.AddComponent<UIRoot>();
        root.AddComponent<MenuStack>();
        return root;
    }

    /// <summary>A price button with a title, found by its title (the kit caption) as a player reads it.</summary>
    public static ButtonPrice TitledPrice(SceneObject parent, string name, float x, float y, float w, float h,
        SceneObject target, string func, bool autoConsume, MessageLabel? message, string key)
    {
        var p = Price(parent, name, x, y, w, h, target, func, autoConsume, message, key: key);
        var button = p.GetComponent<Button>()!;
        button.label = p.title;
        return p;
    }

    /// <summary>The colour of a bar's caption and of other titles over numbers.</summary>
    public static readonly Color CaptionColor = new(0.75f, 0.85f, 1f);

    /// <summary>
    /// An integer bar across a menu: its caption at the left (when given), the slider, and its value at the
    /// right. A compact bar is a little lower, so that five fit one page.
    /// </summary>
    public static T Bar<T>(SceneObject parent, string name, float y, SceneObject target, string handler, string? key,
        string symbol = "", bool compact = false) where T : ControlBar, new()
    {
        float h = compact ? 46f : 50f, track = compact ? 30f : 34f;
        var row = Node(parent, name, 0f, y);
        if (key is not null)
        {
            var caption = Text(row, "Caption", -270f, 0f, 150f, h, compact ? 24f : 26f, key: key, color: CaptionColor);
            caption.alignment = HorizontalAlign.Right;
        }
        var slider = Node(row, "Slider", key is null ? -40f : 40f, 0f).AddComponent<Slider>();
        slider.size = new System.Numerics.Vector2(key is null ? 480f : 400f, track);
        slider.cornerRadius = track * 0.5f;
        slider.fillColor = new Color(0.35f, 0.6f, 1f);
        slider.backColor = new Color(0.2f, 0.22f, 0.28f, 0.9f);
        slider.thumbSize = track + 6f;
        var value = Text(row, "Value", 290f, 0f, compact ? 120f : 110f, h, compact ? 24f : 28f);
        var bar = row.AddComponent(new T { target = target, function = handler, slider = slider, valueLabel = value, symbol = symbol });
        slider.AddChange(bar!, nameof(ControlBar.OnControlBarValueChange));
        return bar!;
    }
}
