using Starhollow.Engine;

namespace Starhollow;

/// <summary>A leader-board button the game does not offer: hidden from the start; a click does nothing.</summary>
public sealed class GameCenterButton : Component
{
    public SceneObject? button;

    protected override void OnCreate() => button?.SetActive(false);

    public void OnClickButton() { }
}
