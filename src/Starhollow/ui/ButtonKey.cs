using Starhollow.Engine;

namespace Starhollow;

/// <summary>A key bound to a named call: the frame the key goes down, <see cref="func"/> runs on the target.</summary>
public sealed class ButtonKey : Component
{
    public SceneObject? target;
    public string func = "";
    public Key keyCode;

    protected override void Update()
    {
        if (World.Input.WasPressed(keyCode)) OnButtonClick();
    }

    public void OnButtonClick()
    {
        if (SceneObject.Alive(target)) target!.SendCall(func);
    }
}
