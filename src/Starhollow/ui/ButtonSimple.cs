using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A button whose caption the menu changes and which it shows, hides or moves; its touch is bound in the
/// scene straight to a menu handler.
/// </summary>
public sealed class ButtonSimple : Component
{
    public Label? label;
}
