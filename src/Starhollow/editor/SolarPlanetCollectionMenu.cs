using System.Globalization;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The design the satellite, ring and belt pages share: an add button priced by the count, a bar that
/// chooses an item, the chosen item marked, and its speed, direction and tilt.
/// </summary>
public abstract class SolarPlanetCollectionMenu : CCMenu
{
    public SolarPlanetEditMenu? control;
    public MessageLabel? message;
    /// <summary>The group with the add button.</summary>
    public SceneObject? mainMenu;
    /// <summary>The chosen item's controls, shown only while the body has an item.</summary>
    public SceneObject? subMenu;
    public ValueLabel? planetAxisLabel, amountLabel, indexLabel, revolutionLabel;
    public ControlBar? selectBar;
    public ButtonSimple? directionButton;
    public ButtonPrice? addButton;
    public ControlBar? speedBar, axis1, axis2;
    public PlanetSystem? planet;
    public Direction direction = Direction.CLOCK_WISE;
    public int currentIndex;

    private int marked = -1;

    /// <summary>The handler of the planet editor this page leaves with.</summary>
    protected abstract string BackFunc { get; }
    protected abstract int Count { get; }
    /// <summary>The price of the next item, with <paramref name="n"/> items already there.</summary>
    protected abstract (ulong energy, ulong mass) PriceFor(int n);
    protected abstract void Mark(int index, bool state);
    /// <summary>Makes a new item and attaches it to the body.</summary>
    protected abstract Component CreateItem(PlanetSystem body);
    protected abstract int AmountOf(int index);
    /// <summary>The chosen item's tilt (x, z); false for no item.</summary>
    protected abstract Axis GetAxis(int index);
    protected abstract void SetAxis(int index, Axis axis);
    /// <summary>Whether the items turn (the ring page has no speed).</summary>
    protected virtual bool HasSpeed => true;
    protected virtual float GetSpeed(int index) => 0f;
    protected virtual void SetSpeed(int index, float speed) { }
    /// <summary>The size bar's configuration from the chosen item (satellites only).</summary>
    protected virtual void ConfigExtra(int index) { }

    public override void Show()
    {
        isInitial = false;
        planet = control?.planet;
        marked = -1;
        if (Component.Alive(planet))
        {
            var a = planet!.detail.axis;
            planetAxisLabel?.ConfigText(planet.detail.type == PlanetType.blackhole
                ? ""
                : string.Format(CultureInfo.InvariantCulture, "({0}º,{1}º)", (int)a.x, (int)a.z));
        }
        currentIndex = 0;
        if (Count > 0) selectBar?.ConfigInitialValue(0, 0, Count - 1);
        base.Show();
        DisplayInfo();
    }

    public override void Hidden()
    {
        isInitial = false;
        base.Hidden();
    }

    public void BackToParentMenu()
    {
        UnmarkChosen();
        CallFunction(BackFunc);
    }

    public override void OnBackKey() => BackToParentMenu();

    private void UnmarkChosen()
    {
        if (marked >= 0 && marked < Count) Mark(marked, false);
        marked = -1;
    }

    public void DisplayInfo()
    {
        if (!Component.Alive(planet)) return;
        var (energy, mass) = PriceFor(Count);
        addButton?.ConfigAmount(energy, mass);
        bool any = Count > 0;
        SetShown(subMenu, any);
        if (!any) return;
        isInitial = false;
        if (currentIndex >= Count) currentIndex = Count - 1;
        indexLabel?.ConfigValue(currentIndex);
        UnmarkChosen();
        Mark(currentIndex, true);
        marked = currentIndex;
        amountLabel?.ConfigValue(AmountOf(currentIndex));
        if (HasSpeed)
        {
            float speed = GetSpeed(currentIndex);
            direction = speed >= 0f ? Direction.CLOCK_WISE : Direction.ANTI_CLOCK_WISE;
            SetCaption(directionButton, DirectionCaption());
            ShowPeriod(speed);
            speedBar?.ConfigInitialValue(Math.Min((int)(MathF.Abs(speed) * 1000f), 1000), 0, 1000);
        }
        var axis = GetAxis(currentIndex);
        axis1?.ConfigInitialValue((int)axis.x, -90, 90);
        axis2?.ConfigInitialValue((int)axis.z, -90, 90);
        ConfigExtra(currentIndex);
        isInitial = true;
    }

    private string DirectionCaption() => direction == Direction.CLOCK_WISE ? GetString("Clockwise") : GetString("Anti-Clockwise");

    private void ShowPeriod(float speed)
    {
        float s = MathF.Abs(speed);
        if (s <= float.Epsilon) revolutionLabel?.ConfigText("-");
        else revolutionLabel?.ConfigValueDigit2(1f / s);
    }

    /// <summary>The item bar moved.</summary>
    protected void OnSelectChange()
    {
        if (!isInitial || selectBar is null || selectBar.currentValue == currentIndex) return;
        currentIndex = selectBar.currentValue;
        DisplayInfo();
    }

    /// <summary>The add button took its price.</summary>
    protected void OnClickAdd()
    {
        if (!Component.Alive(planet)) return;
        var item = CreateItem(planet!);
        LayerTools.ChangeToLayer(SolarPlanetEditMenu.viewLayer, item.Owner);
        planet!.CalculateAllocateRadius();
        isInitial = false;
        currentIndex = Count - 1;
        selectBar?.ConfigInitialValue(currentIndex, 0, Count - 1);
        DisplayInfo();
    }

    public void OnClickDirectionButton()
    {
        if (!isInitial || Count == 0) return;
        float speed = -GetSpeed(currentIndex);
        SetSpeed(currentIndex, speed);
        direction = speed >= 0f ? Direction.CLOCK_WISE : Direction.ANTI_CLOCK_WISE;
        SetCaption(directionButton, DirectionCaption());
    }

    public void OnSpeedChange()
    {
        if (!isInitial || Count == 0 || speedBar is null) return;
        float speed = (int)direction * speedBar.currentValue / 1000f;
        SetSpeed(currentIndex, speed);
        ShowPeriod(speed);
    }

    public void OnAxis1Change()
    {
        if (!isInitial || Count == 0 || axis1 is null) return;
        var a = GetAxis(currentIndex);
        a.x = axis1.currentValue;
        SetAxis(currentIndex, a);
    }

    public void OnAxis2Change()
    {
        if (!isInitial || Count == 0 || axis2 is null) return;
        var a = GetAxis(currentIndex);
        a.z = axis2.currentValue;
        SetAxis(currentIndex, a);
    }
}
