using Starhollow.Engine;

namespace Starhollow;

/// <summary>The quit dialog. The back key answers no.</summary>
public sealed class MainQuitMenu : CCMenu
{
    public CCButton? yesButton;
    public CCButton? noButton;
    public Label? title;

    public override void Show()
    {
        var (question, yes, no) = Language switch
        {
            2 => ("离开应用程序?", "是", "否"),
            1 => ("離開應用程序?", "是", "否"),
            _ => ("Quit App?", "Yes", "No"),
        };
        SetText(title, question);
        yesButton?.ChangeText(yes);
        noButton?.ChangeText(no);
        base.Show();
    }

    public void OnClickYesButton() => World.RequestQuit();

    public void OnClickNoButton() => CallFunction(nameof(MainSceneControl.LoadMainMenu));

    // The menu stack hands one press to the innermost menu only, so one press never opens and closes it.
    public override void OnBackKey() => OnClickNoButton();
}
