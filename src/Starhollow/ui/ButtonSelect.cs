using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A row of numbered buttons with one selected. A touch is only reported; the receiving menu decides
/// and calls <see cref="SelectIndex"/>.
/// </summary>
public sealed class ButtonSelect : Component
{
    public SceneObject? target;
    public string func = "";
    public ButtonIndex[] buttons = [];
    public int currentIndex;
    /// <summary>Moved onto the selected button.</summary>
    public SceneObject? selectMark;

    public int GetCurrentValue() => buttons[currentIndex].currentValue;

    public int GetButtonValue(int index) => buttons[index].currentValue;

    /// <summary>The row's buttons call this through their own func.</summary>
    public void OnClickButton(int index)
    {
        if (SceneObject.Alive(target)) target!.SendCall(func, index);
    }

    public void SelectIndex(int index)
    {
        currentIndex = index;
        ShowSelected();
    }

    public void InitialButtonValue(int index, int number) => buttons[index].ConfigValue(number);

    /// <summary>Selects the first button holding at least <paramref name="number"/>, else the last.</summary>
    public void SelectValue(int number)
    {
        currentIndex = buttons.Length - 1;
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].currentValue >= number)
            {
                currentIndex = i;
                break;
            }
        }
        ShowSelected();
    }

    public void ShowSelected()
    {
        if (selectMark is not null) selectMark.LocalPosition = buttons[currentIndex].Owner.LocalPosition;
    }
}
