using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The base of every menu. A menu is a scene object, usually inactive, that <see cref="Show"/> activates
/// and <see cref="Hidden"/> deactivates; it reaches its controller (<see cref="targetControl"/>) by
/// named calls.
/// </summary>
public class CCMenu : Component, IBackKey
{
    /// <summary>The receiver of this menu's named calls; may be empty.</summary>
    public SceneObject? targetControl;

    /// <summary>False while the menu configures its own widgets: change handlers then do nothing.</summary>
    public bool isInitial;

    public virtual void Show() => Owner.SetActive(true);

    public virtual void Hidden() => Owner.SetActive(false);

    /// <summary>Another menu opened above this one (<see cref="MenuStack.Open"/>): by default it hides.</summary>
    public virtual void Covered() => Hidden();

    /// <summary>The menu above this one closed and this one is innermost again: by default it shows again.</summary>
    public virtual void Resumed() => Show();

    /// <summary>The back key while this is the innermost open menu: by default it closes.</summary>
    public virtual void OnBackKey() => MenuStack.Of(World)?.Back();

    /// <summary>The scene's menu stack (null in a scene without one).</summary>
    protected MenuStack? Menus => MenuStack.Of(World);

    /// <summary>Opens a child menu above this one (just shows it in a scene without a stack).</summary>
    protected void OpenMenu(CCMenu child)
    {
        if (Menus is { } stack) stack.Open(child);
        else child.Show();
    }

    /// <summary>Closes a menu whose parent has already been told by name (just hides it without a stack).</summary>
    protected void CloseMenu(CCMenu menu)
    {
        if (Menus is { } stack) stack.Close(menu);
        else menu.Hidden();
    }

    public void CallFunction(string functionName)
    {
        if (SceneObject.Alive(targetControl)) targetControl!.SendCall(functionName);
    }

    public void CallFunction(string functionName, object? something)
    {
        if (SceneObject.Alive(targetControl)) targetControl!.SendCall(functionName, something);
    }

    /// <summary>The text of a key in the current language (a missing key shows the key, with a warning).</summary>
    public string GetString(string text) => GameTexts.GetString(World, text);

    /// <summary>The language number of the settings, for menus that hold their texts inline.</summary>
    protected static int Language => StateManager.share.language;

    /// <summary>
    /// Loads a scene by name; a scene the game does not have yet is not loaded, and the message line says
    /// so for a second instead. True when the load was asked for.
    /// </summary>
    public bool LoadSceneOrTell(string sceneName, MessageLabel? message)
    {
        if (World.Scenes.Contains(sceneName))
        {
            World.LoadScene(sceneName);
            return true;
        }
        World.Log.Info($"Scene {sceneName} is not in this build");
        message?.ShowMessage(GetString("Not available yet"), 1f);
        return false;
    }

    protected override void OnCreate() => GameTexts.Setup(World);

    /// <summary>Shows or hides a widget's object, ignoring an empty reference.</summary>
    protected static void SetShown(Component? widget, bool shown) => widget?.Owner.SetActive(shown);

    protected static void SetShown(SceneObject? o, bool shown) => o?.SetActive(shown);

    protected static void SetCaption(ButtonSimple? button, string text)
    {
        if (button?.label is not null) button.label.Text = text;
    }

    protected static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
