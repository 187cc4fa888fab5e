/*
 * Supplies the satellite side of the shared collection page: which list is edited, what an
 * addition costs and how one satellite's values are read and written. Values go to the satellite's
 * record first, and where its look or orbit depends on them the live object is told afterwards.
 * Size is the one control handled entirely here.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The body's satellites: add, choose, size, orbit speed, direction and orbit tilt.</summary>
public sealed class SolarPlanetSatelliteMenu : SolarPlanetCollectionMenu
{
    public const ulong PriceMass = 10_000;
    /// <summary>
    /// Bar units are thousandths of the radius, so the bar spans 0.1 to 0.75.
    /// </summary>
    public const int MinSize = 100, MaxSize = 750;

    public ControlDigitBar? sizeBar;

    private List<SubPlanetSystem> Items => planet!.subPlanets;

    protected override string BackFunc => nameof(SolarPlanetEditMenu.BackFromSatelliteMenu);
    protected override int Count => Component.Alive(planet) ? Items.Count : 0;
    /// <summary>
    /// Energy grows by 100 with each step of `n`, from 100 at 0 to 400 at 3, while the mass part
    /// stays fixed.
    /// </summary>
    protected override (ulong energy, ulong mass) PriceFor(int n) => ((ulong)(n + 1) * 100, PriceMass);

    protected override void Mark(int index, bool state)
    {
        if (state) Items[index].ShowSubPlanetOrbit();
        else Items[index].HiddenSubPlanetOrbit();
    }

    protected override Component CreateItem(PlanetSystem body)
    {
        var s = Creator.share!.CreateSubPlanet(null);
        body.AddSubPlanet(s, true, true);
        return s;
    }

    protected override int AmountOf(int index) => Items.Count;
    private SubPlanetDetail Record(int index) => Items[index].detail!;
    protected override float GetSpeed(int index) => Record(index).orbitRotateSpeed;
    protected override void SetSpeed(int index, float speed) => Record(index).orbitRotateSpeed = speed;
    protected override Axis GetAxis(int index) => Record(index).orbitAxis;

    protected override void SetAxis(int index, Axis axis)
    {
        Record(index).orbitAxis = axis;
        Items[index].OnSubPlanetOrbitAxisChange();
    }

    /// <summary>
    /// A radius outside the range is clamped for the bar only; the record keeps its value until the
    /// bar is moved.
    /// </summary>
    protected override void ConfigExtra(int index) =>
        sizeBar?.ConfigInitialValue(Math.Clamp((int)(Record(index).radius * 1000f), MinSize, MaxSize), MinSize, MaxSize);

    public void OnSelectSatelliteChange() => OnSelectChange();

    public void OnClickAddNewSatellite() => OnClickAdd();

    public void OnSatelliteSizeChange()
    {
        // `Count` is also 0 when the planet is gone, so this test covers the `planet!` uses below.
        if (!isInitial || Count == 0 || sizeBar is null) return;
        Record(currentIndex).radius = sizeBar.currentValue / 1000f;
        Items[currentIndex].OnSubPlantSizeChange();
        planet!.CalculateAllocateRadius();
    }
}
