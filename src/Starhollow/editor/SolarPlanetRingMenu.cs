using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The body's rings: add, choose and tilt. The chosen ring is lit from the camera so it shows its highlight.</summary>
public sealed class SolarPlanetRingMenu : SolarPlanetCollectionMenu
{
    public const ulong PriceMass = 100;

    private List<RingControl> Items => planet!.rings;

    protected override string BackFunc => nameof(SolarPlanetEditMenu.BackFromRingMenu);
    protected override int Count => Component.Alive(planet) ? Items.Count : 0;
    protected override (ulong energy, ulong mass) PriceFor(int n) => ((ulong)n * 100 + 100, PriceMass);
    protected override bool HasSpeed => false;

    // Un-marking always gives the ring its star's light back, on leaving the page too.
    protected override void Mark(int index, bool state)
    {
        var ring = Items[index];
        ring.HighLight(state);
        var light = state ? control?.cam?.sunPosition ?? CamManager.share?.sunPosition : planet!.sunPosition;
        ring.Owner.SendCall(nameof(SunLight.SetupSunPosition), light);
    }

    protected override Component CreateItem(PlanetSystem body)
    {
        var r = Creator.share!.CreateRing(null);
        body.AddRing(r, true, true);
        return r;
    }

    protected override int AmountOf(int index) => Items.Count;
    protected override Axis GetAxis(int index) => Items[index].detail!.axis;

    protected override void SetAxis(int index, Axis axis)
    {
        var ring = Items[index];
        ring.detail!.axis = axis;
        ring.Owner.LocalEuler = axis.angle;
    }

    public void OnSelectRingChange() => OnSelectChange();

    public void OnClickAddNewRingButton() => OnClickAdd();
}
