using Starhollow.Engine;

namespace Starhollow;

/// <summary>The quit dialog. The back key answers no.</summary>
public sealed class MainQuitMenu : CCMenu
{
    public CCButton? yesButton;
    public CCButton? noButton;
    public Label? title;

    private long shownFrame = -1;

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
        shownFrame = World.Time.FrameCount;
        base.Show();
    }

    public void OnClickYesButton() => World.RequestQuit();

    public void OnClickNoButton() => CallFunction(nameof(MainSceneControl.LoadMainMenu));

    // One press must neither open and close the dialog nor close and reopen it: the press that opened it
    // is not answered, and the answer comes after the every-frame phase, where the controller looks for
    // the key while the main menu is shown.
    protected override void LateUpdate()
    {
        if (World.Time.FrameCount != shownFrame && World.Input.WasPressed(Key.Escape)) OnClickNoButton();
    }
}
