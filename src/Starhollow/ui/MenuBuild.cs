using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Builds the widgets of menu content in design units (origin at the centre, y up). Captions are given
/// as a text-table key (<c>key: "…"</c>, follows the language) or as a plain text.
/// </summary>
public static class MenuBuild
{
    public static readonly Color PanelColor = new(0.04f, 0.06f, 0.12f, 0.88f);
    public static readonly Color ButtonColor = new(0.16f, 0.30f, 0.52f, 1f);
    public static readonly Color ButtonHover = new(0.22f, 0.40f, 0.66f, 1f);
    public static readonly Color ButtonPressed = new(0.10f, 0.20f, 0.38f, 1f);
    public static readonly Color ButtonDisabled = new(0.18f, 0.20f, 0.24f, 1f);
    public static readonly Color EnergyColor = new(1f, 0.78f, 0.25f, 1f);
    public static readonly Color MassColor = new(0.45f, 0.85f, 1f, 1f);

    public static SceneObject Node(SceneObject parent, string name, float x = 0f, float y = 0f, bool active = true)
    {
        var o = parent.World.CreateObject(name, parent);
        o.Layer = UIKit.Layer;
        o.LocalPosition = new Vector3(x, y, 0f);
        if (!active) o.SetActive(false);
        return o;
    }

    /// <summary>A filled rectangle; a blocking one keeps touches from what lies behind the menu.</summary>
    public static Sprite Panel(SceneObject parent, string name, float x, float y, float w, float h, Color color, bool blocking = true)
    {
        var s = Node(parent, name, x, y).AddComponent<Sprite>();
        s.size = new Vector2(w, h);
        s.color = color;
        s.cornerRadius = 18f;
        s.touchArea = blocking;
        return s;
    }

    public static Label Text(SceneObject parent, string name, float x, float y, float w, float h,
        float fontSize = 36f, string? key = null, string? text = null, Color? color = null)
    {
        var l = Node(parent, name, x, y).AddComponent<Label>();
        l.size = new Vector2(w, h);
        l.fontSize = fontSize;
        l.color = color ?? Color.White;
        if (key is not null) l.Key = key;
        else l.Text = text ?? "";
        return l;
    }

    /// <summary>A kit button with a background sprite and a caption label as its first child.</summary>
    public static Button KitButton(SceneObject parent, string name, float x, float y, float w, float h,
        string? key = null, string? text = null, float fontSize = 34f) =>
        ButtonOn(Node(parent, name, x, y), w, h, key, text, fontSize);

    private static Button ButtonOn(SceneObject o, float w, float h, string? key, string? text, float fontSize)
    {
        var look = o.AddComponent<Sprite>();
        look.size = new Vector2(w, h);
        look.cornerRadius = 14f;
        var b = o.AddComponent<Button>();
        b.size = new Vector2(w, h);
        b.background = look;
        b.normalColor = ButtonColor;
        b.hoverColor = ButtonHover;
        b.pressedColor = ButtonPressed;
        b.disabledColor = ButtonDisabled;
        b.label = Text(o, "Caption", 0f, 0f, w - 16f, h, fontSize, key, text);
        // Built on a shown parent, the button took its look before its colours were set.
        b.SetState(ButtonState.Normal, instant: true);
        return b;
    }

    /// <summary>
    /// The button builder: a kit button whose touch runs <paramref name="handler"/> on the target (a
    /// component, or every component of a scene object).
    /// </summary>
    public static Button CallButton(SceneObject parent, string name, float x, float y, float w, float h,
        object target, string handler, string? key = null, string? text = null, float fontSize = 34f)
    {
        var b = KitButton(parent, name, x, y, w, h, key, text, fontSize);
        b.AddClick(target, handler);
        return b;
    }

    /// <summary>A <see cref="CallButton"/> with a <see cref="ButtonSimple"/>, for a menu that changes its caption or hides it.</summary>
    public static ButtonSimple Simple(SceneObject parent, string name, float x, float y, float w, float h,
        object target, string handler, string? key = null, string? text = null, float fontSize = 34f)
    {
        var b = CallButton(parent, name, x, y, w, h, target, handler, key, text, fontSize);
        var s = b.Owner.AddComponent<ButtonSimple>();
        s.label = b.label;
        return s;
    }

    /// <summary>Gives a button one see-through colour, brighter under the pointer and when pressed.</summary>
    public static void SeeThrough(Button b, Color color, float hoverAlpha, float pressedAlpha)
    {
        b.normalColor = color;
        b.hoverColor = color.WithAlpha(hoverAlpha);
        b.pressedColor = color.WithAlpha(pressedAlpha);
        b.disabledColor = color;
        b.SetState(ButtonState.Normal, instant: true);
    }

    /// <summary>A <see cref="CCButton"/>; its call is set later with ConfigButton.</summary>
    public static CCButton Call(SceneObject parent, string name, float x, float y, float w, float h,
        string? key = null, string? text = null)
    {
        var b = KitButton(parent, name, x, y, w, h, key, text);
        var c = b.Owner.AddComponent<CCButton>();
        c.label = b.label;
        c.image = b.background;
        b.AddClick(c, nameof(CCButton.OnClickButton));
        return c;
    }

    /// <summary>
    /// A price button: Energy price with its icon on the left (the caption a player reads first), Mass on
    /// the right, an optional title key above them, and a clear area that explains a refusal on the message line.
    /// </summary>
    public static ButtonPrice Price(SceneObject parent, string name, float x, float y, float w, float h,
        SceneObject target, string func, bool autoConsume, MessageLabel? message, string? key = null)
    {
        // Built inactive, so that the price button's creation sees all its parts.
        var o = Node(parent, name, x, y, active: false);
        var b = ButtonOn(o, w, h, null, null, 34f);
        var p = o.AddComponent<ButtonPrice>();
        p.target = target;
        p.func = func;
        p.autoConsume = autoConsume;
        p.message = message;
        // The kit's caption becomes the Energy price; the title (if any) sits above the prices.
        var energyLabel = b.label!;
        energyLabel.Owner.Name = "Energy";
        energyLabel.Owner.LocalPosition = new Vector3(-w * 0.18f, key is null ? 0f : -h * 0.2f, 0f);
        energyLabel.size = new Vector2(w * 0.4f, h * 0.5f);
        energyLabel.color = Color.White;
        p.energyLabel = energyLabel;
        float rowY = key is null ? 0f : -h * 0.2f;
        // The price button tints its icons white, so the two differ by shape: round Energy, square Mass.
        p.energyImage = Icon(o, "EnergyIcon", -w * 0.42f, rowY, 15f);
        p.massImage = Icon(o, "MassIcon", w * 0.1f, rowY, 3f);
        p.massLabel = Text(o, "Mass", w * 0.3f, rowY, w * 0.36f, h * 0.5f, 30f);
        if (key is not null)
        {
            p.title = Text(o, "Title", 0f, h * 0.22f, w - 20f, h * 0.45f, 28f);
            p.localize = p.title.Owner.AddComponent<LocalizeLabel>();
            p.localize.label = p.title;
            p.localize.textKey = key;
            p.autoLocalize = true;
        }
        b.AddClick(p, nameof(ButtonPrice.OnButtonClick));

        var refuse = Node(o, "Refused").AddComponent<Button>();
        refuse.size = new Vector2(w, h);
        refuse.depth = b.depth + 1;
        refuse.AddClick(p, nameof(ButtonPrice.OnRefusedClick));
        refuse.Enabled = false;
        p.refuseArea = refuse;
        o.SetActive(true);
        return p;
    }

    /// <summary>A small marker for a currency: round (radius 15) for Energy, square for Mass.</summary>
    public static Sprite Icon(SceneObject parent, string name, float x, float y, float cornerRadius, Color? color = null)
    {
        var s = Node(parent, name, x, y).AddComponent<Sprite>();
        s.size = new Vector2(30f, 30f);
        s.cornerRadius = cornerRadius;
        s.color = color ?? Color.White;
        return s;
    }

    public static MessageLabel Message(SceneObject parent, string name, float x, float y, float w, float h, float fontSize = 32f)
    {
        var label = Text(parent, name, x, y, w, h, fontSize, color: Color.Clear);
        var m = label.Owner.AddComponent<MessageLabel>();
        m.LabelMessage = label;
        return m;
    }

    /// <summary>The two balances across the top of a screen.</summary>
    public static DisplayCoin BalanceBar(SceneObject uiRoot)
    {
        var bar = Node(uiRoot, "Balances", 0f, 590f);
        Panel(bar, "Panel", 0f, 0f, 700f, 76f, PanelColor, blocking: false);
        Icon(bar, "EnergyIcon", -320f, 0f, 15f, EnergyColor);
        var energy = Text(bar, "EnergyBalance", -160f, 0f, 280f, 60f, 34f);
        energy.alignment = HorizontalAlign.Left;
        Icon(bar, "MassIcon", 30f, 0f, 3f, MassColor);
        var mass = Text(bar, "MassBalance", 190f, 0f, 280f, 60f, 34f);
        mass.alignment = HorizontalAlign.Left;
        var display = bar.AddComponent<DisplayCoin>();
        display.labelEnergy = Adapter(energy);
        display.labelMass = Adapter(mass);
        return display;
    }

    private static KitText Adapter(Label label)
    {
        var t = label.Owner.AddComponent<KitText>();
        t.label = label;
        return t;
    }
}
