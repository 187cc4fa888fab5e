using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>
/// Stands in for the main scene's controller: goes to a front-end menu through the scene's menu stack when
/// a menu asks by name (the stand-in main menu opens the quit dialog on the back key).
/// </summary>
internal sealed class FrontEndStage : Component
{
    public FrontEndMenus menus = null!;
    public StandInMainMenu mainMenu = null!;
    public CCMenu? currentMenu => MenuStack.Of(World)?.Top;
    public readonly List<string> calls = new();

    private void ChangeMenu(CCMenu next, string call)
    {
        calls.Add(call);
        MenuStack.Of(World)!.Show(next);
    }

    public void LoadMainMenu() => ChangeMenu(mainMenu, nameof(LoadMainMenu));
    public void LoadCoinMenu() => ChangeMenu(menus.coinMenu, nameof(LoadCoinMenu));
    public void LoadPurchaseCoinMenu() => ChangeMenu(menus.purchaseCoinMenu, nameof(LoadPurchaseCoinMenu));
    public void LoadFreeCoinMenu() => ChangeMenu(menus.freeCoinMenu, nameof(LoadFreeCoinMenu));
    public void LoadSponsorMenu() => ChangeMenu(menus.sponsorMenu, nameof(LoadSponsorMenu));
    public void LoadOptionMenu() => ChangeMenu(menus.optionMenu, nameof(LoadOptionMenu));
    public void LoadLanguageMenu() => ChangeMenu(menus.languageMenu, nameof(LoadLanguageMenu));
    public void BackGromLanguageMenu() => ChangeMenu(menus.optionMenu, nameof(BackGromLanguageMenu));
    public void LoadQuitMenu() => ChangeMenu(menus.quitMenu, nameof(LoadQuitMenu));
}

/// <summary>A main menu reduced to the buttons these tests need.</summary>
internal sealed class StandInMainMenu : CCMenu
{
    public MessageLabel? message;

    public void OnClickLoadCoin() => CallFunction("LoadCoinMenu");
    public void OnClickOption() => CallFunction("LoadOptionMenu");
    public void OnClickLoadGalaxy() => LoadSceneOrTell("myGalaxy", message);
    public void OnClickLoadPlanetGallery() => LoadSceneOrTell("PlanetGallery", message);
    public override void OnBackKey() => CallFunction("LoadQuitMenu");
}
