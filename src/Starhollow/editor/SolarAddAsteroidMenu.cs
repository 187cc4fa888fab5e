using Starhollow.Engine;

namespace Starhollow;

/// <summary>The top menu's panel that sells a new belt around the centre: the n-th costs n × 100 + 50 Energy.</summary>
public sealed class SolarAddAsteroidMenu : Component
{
    public ButtonPrice? addButton;
    public SolarSystem? solar;

    public static ulong PriceOf(int belts) => (ulong)belts * 100UL + 50UL;

    protected override void OnEnable() => addButton?.ConfigAmount(PriceOf(solar?.asteroidBelts.Count ?? 0), 0);
}
