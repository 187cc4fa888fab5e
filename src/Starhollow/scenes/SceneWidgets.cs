using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>Widgets the growing and gallery scenes share: the interface root (with its menu stack) and titled price buttons.</summary>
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
}
