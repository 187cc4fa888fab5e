/*
 * Supplies the asteroid-belt side of the shared collection page: the base class runs selection,
 * pricing, marking and the bars, and calls these overrides for the belt at an index. Belts are
 * read live from the body's list, so an index holds only while the list keeps its order. Values
 * are stored in the belt's detail record, and the belt object is updated beside it where the
 * change must show.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The body's own asteroid belts: add, choose, ten asteroids more (up to 100), speed, direction and tilt.</summary>
public sealed class SolarPlanetAsteroidMenu : SolarPlanetCollectionMenu
{
    public const int NewBeltAmount = 10;
    public const int AmountStep = 10;
    public const int MaxOffered = 100;

    /// <summary>Ten asteroids more for the chosen belt (priced in the scene).</summary>
    public ButtonPrice? addAsteroidAmountButton;

    private List<AsteroidBelt> Items => planet!.asteroidBelts;
    private AsteroidBeltDetail Record(int index) => Items[index].detail!;

    protected override string BackFunc => nameof(SolarPlanetEditMenu.BackFromAsteroidMenu);
    /// <summary>
    /// Zero for a missing body, so the base class's count checks stop before Items dereferences the
    /// planet.
    /// </summary>
    protected override int Count => Component.Alive(planet) ? Items.Count : 0;
    /// <summary>
    /// Grows linearly with the belts present: the first (n = 0) costs 5 energy and 100 mass, the
    /// third (n = 2) 15 and 300.
    /// </summary>
    protected override (ulong energy, ulong mass) PriceFor(int n) => ((ulong)(n + 1) * 5, (ulong)(n + 1) * 100);

    protected override void Mark(int index, bool state)
    {
        if (state) Items[index].HighLightOrbit();
        else Items[index].HiddenOrbit();
    }

    protected override Component CreateItem(PlanetSystem body)
    {
        var b = Creator.share!.CreateAsteroidBelt(NewBeltAmount);
        body.AddAsteroidBet(b, true);
        return b;
    }

    protected override int AmountOf(int index) => Record(index).amount;
    protected override float GetSpeed(int index) => Record(index).selfRotateSpeed;
    protected override void SetSpeed(int index, float speed) => Record(index).selfRotateSpeed = speed;
    protected override Axis GetAxis(int index) => Record(index).axis;

    protected override void SetAxis(int index, Axis axis)
    {
        var belt = Items[index];
        // Stored even when no belt body exists to be turned.
        Record(index).axis = axis;
        if (belt.beltbody is not null) belt.beltbody.LocalEuler = axis.angle;
    }

    protected override void ConfigExtra(int index) => SetShown(addAsteroidAmountButton, Record(index).amount < MaxOffered);

    public void OnSelectAsteroidBeltChange() => OnSelectChange();

    public void OnClickAddNewAsteroidBeltButton() => OnClickAdd();

    /// <summary>The ten-asteroid button took its price.</summary>
    public void OnClickAddAsteroidAmountButton()
    {
        if (Count == 0) return;
        // The record rises before DisplayInfo rereads it, so going from 90 to 100 hides the button
        // at once.
        Record(currentIndex).amount += AmountStep;
        Items[currentIndex].AddAmount(AmountStep);
        planet!.CalculateAllocateRadius();
        DisplayInfo();
    }
}
