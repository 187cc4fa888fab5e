using Starhollow.Engine;

namespace Starhollow.Tests.Frontend;

/// <summary>
/// Stands in for the main scene's controller: shows one front-end menu at a time when a menu asks by
/// name, and opens the quit dialog on the back key while the main menu is shown.
/// </summary>
internal sealed class FrontEndStage : Component
{
    public FrontEndMenus menus = null!;
    public StandInMainMenu mainMenu = null!;
    public CCMenu? currentMenu;
    public readonly List<string> calls = new();

    private void ChangeMenu(CCMenu next, string call)
    {
        calls.Add(call);
        currentMenu?.Hidden();
        next.Show();
        currentMenu = next;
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

    protected internal override void Update()
    {
        if (World.Input.WasPressed(Key.Escape) && currentMenu == mainMenu) LoadQuitMenu();
    }
}

/// <summary>A main menu reduced to the buttons these tests need.</summary>
internal sealed class StandInMainMenu : CCMenu
{
    public MessageLabel? message;

    public void OnClickLoadCoin() => CallFunction("LoadCoinMenu");
    public void OnClickOption() => CallFunction("LoadOptionMenu");
    public void OnClickLoadGalaxy() => LoadSceneOrTell("myGalaxy", message);
    public void OnClickLoadPlanetGallery() => LoadSceneOrTell("PlanetGallery", message);
}
