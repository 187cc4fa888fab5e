namespace Starhollow;

/// <summary>Chooses the language of the texts; the controller then rewrites its title and shows the options again.</summary>
public sealed class MainLanguageMenu : CCMenu
{
    public void OnClickEngButton() => SelectLanguage(0);

    public void OnClickTriButton() => SelectLanguage(1);

    public void OnClickSimButton() => SelectLanguage(2);

    private void SelectLanguage(int number)
    {
        StateManager.share.SaveGameLanguage(number);
        CallFunction(nameof(MainSceneControl.BackGromLanguageMenu));
    }

    /// <summary>The back key keeps the language and shows the options again.</summary>
    public override void OnBackKey() => CallFunction(nameof(MainSceneControl.BackGromLanguageMenu));
}
