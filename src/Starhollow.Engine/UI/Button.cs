using System.Numerics;

namespace Starhollow.Engine;

public enum ButtonState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A button: its rectangle is its touch area. A click is the pointer going down and coming up over it
/// while it is the topmost widget there. Its look (tint and, where given, image) is shown on
/// <see cref="background"/>, or on a <see cref="Sprite"/> of its own object; look changes blend over
/// <see cref="duration"/> unscaled seconds unless asked for at once.
/// A disabled button keeps its touch area (it still hides what lies below) but ignores clicks.
/// </summary>
public sealed class Button : UIRect
{
    public bool isEnabled = true;

    public Color normalColor = KitColors.White;
    public Color hoverColor = KitColors.Rgba(0.88f, 0.88f, 0.88f);
    public Color pressedColor = KitColors.Rgba(0.72f, 0.72f, 0.72f);
    public Color disabledColor = KitColors.Rgba(0.5f, 0.5f, 0.5f);

    /// <summary>Images by state; null keeps whatever the sprite shows (a state without one uses the normal image).</summary>
    public Texture? normalSprite, hoverSprite, pressedSprite, disabledSprite;

    /// <summary>Seconds a look change takes (0: always at once).</summary>
    public float duration = 0.2f;

    /// <summary>The sprite that shows the look; null: the sprite on the button's own object.</summary>
    public Sprite? background;

    /// <summary>The caption; null: the first label below the button.</summary>
    public Label? label;

    // Click bindings, as plain lists so copies re-point them.
    private List<object?> clickTargets = new();
    private List<string> clickHandlers = new();
    private List<object?> clickArgs = new();

    /// <summary>Raised after the bindings on every click.</summary>
    public event Action<Button>? Clicked;

    private ButtonState state;
    private Color fromColor, toColor;
    private float elapsed;
    private bool blending;

    public Button() => touchArea = true;

    public ButtonState State => state;

    /// <summary>The tint the look shows now (mid-blend during a change).</summary>
    public Color CurrentColor => blending ? KitColors.Lerp(fromColor, toColor, duration > 0f ? elapsed / duration : 1f) : toColor;

    /// <summary>The caption's text as shown, or null without a caption.</summary>
    public string? Text => CaptionLabel?.Text;

    public Label? CaptionLabel => label ?? Owner.GetComponentInChildren<Label>();

    public void AddClick(object target, string handler, object? argument = null) =>
        CallBindings.Add(clickTargets, clickHandlers, clickArgs, target, handler, argument);

    public void ClearClicks() => CallBindings.Clear(clickTargets, clickHandlers, clickArgs);

    public IReadOnlyList<CallBinding> ClickBindings => CallBindings.List(clickTargets, clickHandlers, clickArgs);

    /// <summary>Enables or disables the button and shows the matching look, at once or blended.</summary>
    public void SetEnabled(bool enabled, bool instant = false)
    {
        isEnabled = enabled;
        SetState(enabled ? ButtonState.Normal : ButtonState.Disabled, instant);
    }

    /// <summary>Shows the look of a state. The pointer moves the state on from here as it comes and goes.</summary>
    public void SetState(ButtonState newState, bool instant)
    {
        var target = ColorOf(newState);
        bool changed = newState != state;
        state = newState;
        if (instant || duration <= 0f)
        {
            blending = false;
            toColor = target;
            ApplyLook();
        }
        else if (changed || target != toColor)
        {
            fromColor = CurrentColor;
            toColor = target;
            elapsed = 0f;
            blending = true;
            ApplyLook();
        }
    }

    public Color ColorOf(ButtonState s) => s switch
    {
        ButtonState.Hover => hoverColor,
        ButtonState.Pressed => pressedColor,
        ButtonState.Disabled => disabledColor,
        _ => normalColor,
    };

    private Texture? SpriteOf(ButtonState s) => s switch
    {
        ButtonState.Hover => hoverSprite ?? normalSprite,
        ButtonState.Pressed => pressedSprite ?? normalSprite,
        ButtonState.Disabled => disabledSprite ?? normalSprite,
        _ => normalSprite,
    };

    private Sprite? Look => background ?? Owner.GetComponent<Sprite>();

    private void ApplyLook()
    {
        var look = Look;
        if (look is null) return;
        look.color = CurrentColor;
        var image = SpriteOf(state);
        if (image is not null) look.texture = image;
    }

    protected internal override void OnEnable() => SetState(isEnabled ? ButtonState.Normal : ButtonState.Disabled, instant: true);

    protected internal override void Animate(float unscaledDelta)
    {
        var kit = UIKit.For(World);
        var wanted = !isEnabled ? ButtonState.Disabled
            : kit.Pressed == this ? (kit.Hovered == this ? ButtonState.Pressed : ButtonState.Normal)
            : kit.Hovered == this && kit.Pressed is null ? ButtonState.Hover
            : ButtonState.Normal;
        if (wanted != state) SetState(wanted, instant: false);
        if (!blending) return;
        elapsed += unscaledDelta;
        if (elapsed >= duration) blending = false;
        ApplyLook();
    }

    protected internal override void OnClick()
    {
        if (!isEnabled) return;
        CallBindings.Invoke(clickTargets, clickHandlers, clickArgs);
        Clicked?.Invoke(this);
        UIKit.For(World).NotifyClicked(this);
    }

    /// <summary>Clicks the button from code, as a touch would (nothing happens while it is disabled).</summary>
    public void Click() => OnClick();
}
