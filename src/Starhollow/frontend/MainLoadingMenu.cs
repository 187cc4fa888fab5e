using Starhollow.Engine;

namespace Starhollow;

/// <summary>The numbered solar-system slots, ten pages of them; the page is remembered from run to run.</summary>
public sealed class MainLoadingMenu : CCMenu
{
    public const string pageKey = "MainLoadingMenuPageIndex";
    public const int LastPage = 9;

    public MainLoadingButton[] buttons = [];
    public SceneObject? prevButton;
    public SceneObject? nextButton;
    public ButtonSimple? confirmButton;
    public int pageIndex;

    public override void Show()
    {
        int stored = World.Store.GetInt(pageKey, 0);
        pageIndex = stored is >= 0 and <= LastPage ? stored : 0;
        UpdatePage();
        base.Show();
    }

    public override void Hidden()
    {
        World.Store.SetInt(pageKey, pageIndex);
        World.Store.Save();
        base.Hidden();
    }

    public void OnClickButton(int index) => CallFunction(nameof(MainSceneControl.LoadNextSolar), index);

    public void OnClickConfirmButton() => CallFunction(nameof(MainSceneControl.LoadMainMenu));

    public void OnClickNextButton()
    {
        // The page controls are hidden at the ends; a stray call must not leave the ten pages.
        if (pageIndex >= LastPage) return;
        pageIndex++;
        UpdatePage();
    }

    public void OnClickPrevButton()
    {
        if (pageIndex <= 0) return;
        pageIndex--;
        UpdatePage();
    }

    // A file the game cannot read holds no solar system: its slot shows empty until a save replaces it.
    private static bool HasSolar(int number) => SolarManager.IsSolarFileExist(number) && SolarManager.LoadSolarParameter(number) is not null;

    /// <summary>Slot i of page p stands for solar system p × L + i + 1, L being the slots of a page.</summary>
    public void UpdatePage()
    {
        int l = buttons.Length;
        for (int i = 0; i < l; i++)
        {
            int number = pageIndex * l + i + 1;
            buttons[i].ConfigLabel(HasSolar(number), number);
        }
        SetShown(prevButton, pageIndex != 0);
        SetShown(nextButton, pageIndex != LastPage);
    }

    public override void OnBackKey() => OnClickConfirmButton();
}
