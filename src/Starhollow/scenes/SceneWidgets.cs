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

    private static void PlaceAfter(Sprite icon, Label label, float iconX, float y, float width)
    {
        icon.Owner.LocalPosition = new System.Numerics.Vector3(iconX, y, 0f);
        label.alignment = HorizontalAlign.Left;
        label.size = new System.Numerics.Vector2(width, label.size.Y);
        label.Owner.LocalPosition = new System.Numerics.Vector3(iconX + 22f + width * 0.5f, y, 0f);
    }

    /// <summary>A price button with a title, found by its title (the kit caption) as a player reads it.</summary>
    public static ButtonPrice TitledPrice(SceneObject parent, string name, float x, float y, float w, float h,
        SceneObject target, string func, bool autoConsume, MessageLabel? message, string key)
    {
        var p = Price(parent, name, x, y, w, h, target, func, autoConsume, message, key: key);
        var button = p.GetComponent<Button>()!;
        button.label = p.title;
        // Each price starts right after its icon, so a long Mass label never runs over the icons.
        float row = p.energyImage!.Owner.LocalPosition.Y;
        PlaceAfter(p.energyImage, p.energyLabel!, -w * 0.4f, row, w * 0.36f);
        PlaceAfter(p.massImage!, p.massLabel!, w * 0.04f, row, w * 0.4f);
        return p;
    }
}
