using Starhollow.Engine;

namespace Starhollow;

/// <summary>A button with a stored call: its click makes the named call it was configured with.</summary>
public sealed class CCButton : Component
{
    public Label? label;
    public Sprite? image;

    private SceneObject? target;
    private string functionName = "";
    private int index;

    public void ConfigButton(SceneObject? target, string functionName, int index)
    {
        this.target = target;
        this.functionName = functionName;
        this.index = index;
    }

    /// <summary>Bound to the kit button's click.</summary>
    public void OnClickButton()
    {
        if (SceneObject.Alive(target) && functionName.Length > 0) target!.SendCall(functionName, index);
    }

    public void ChangeText(string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>Touch on or off, with the normal or disabled look at once.</summary>
    public void ClickEnable(bool state)
    {
        var button = GetComponent<Button>();
        if (button is null) return;
        button.touchArea = state;
        button.SetEnabled(state, instant: true);
    }
}
