/*
 * Lets the player pick one belt of the current solar system and reports the choice to the top menu
 * by index. Show sets up the bar and then calls the change handler once itself, so opening and
 * moving the bar highlight a belt by the same path. `belt` is the one lit now, and it is unlit
 * before another is lit or the panel closes.
 */
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The top menu's panel that chooses a belt with a bar; the chosen belt's circle is highlighted.</summary>
public sealed class SolarSelectAsteroidBeltMenu : Component
{
    public SolarSystemMenu? menu;
    public ControlBar? asteroidBeltSelectBar;
    public ValueLabel? amount;
    /// <summary>The chosen belt, kept between openings.</summary>
    public int currentIndex;
    public SolarSystem? solar;
    public AsteroidBelt? belt;
    public bool isInitial;

    public void Show()
    {
        solar = SolarManager.share?.currentSolar as SolarSystem;
        int count = solar?.asteroidBelts.Count ?? 0;
        // The system may have changed since the last opening, so an index that no longer fits
        // falls back to 0.
        if (currentIndex < 0 || currentIndex >= count) currentIndex = 0;
        isInitial = false;
        asteroidBeltSelectBar?.ConfigInitialValue(currentIndex, 0, Math.Max(count - 1, 0));
        Owner.SetActive(true);
        isInitial = true;
        OnAsteroidSelectBarChange();
    }

    public void OnAsteroidSelectBarChange()
    {
        // `isInitial` is false while Show configures the bar, so a change reported then is
        // ignored.
        if (!isInitial || solar is null || asteroidBeltSelectBar is null) return;
        if (belt is not null && belt.Exists) belt.HiddenOrbit();
        int i = asteroidBeltSelectBar.currentValue;
        if (i < 0 || i >= solar.asteroidBelts.Count) return;
        currentIndex = i;
        belt = solar.asteroidBelts[i];
        amount?.ConfigValue(belt.detail?.amount ?? 0);
        belt.HighLightOrbit();
    }

    public void OnClickEnterAsteroidBelt() => menu?.ConfirmEnterAsteroidBelt(currentIndex);

    public void OnClickCancel() => menu?.CancelEnterAsteroidBelt();

    public void Hidden()
    {
        isInitial = false;
        if (belt is not null && belt.Exists) belt.HiddenOrbit();
        belt = null;
        Owner.SetActive(false);
    }
}
