/*
 * Lets the player pick one orbit of the current solar system and passes its index to the top menu.
 * OnOrbitBarChange marks an orbit and remembers it with its former colour; Restore undoes that
 * mark and runs before another orbit is marked and on each way out. `isShowOrbitLine` is the line
 * state the caller handed in, and it is what the orbits return to.
 */
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The top menu's panel that chooses an orbit with a bar; the chosen orbit's line shows red.</summary>
public sealed class SolarSelectOrbitMenu : Component
{
    public static readonly Color HighlightColor = Color.Red;

    public SolarSystemMenu? menu;
    public ControlBar? orbitSelectBar;
    public ValueLabel? orbitPlanetCount;
    public bool isShowOrbitLine;
    public SolarSystem? solar;
    /// <summary>The chosen orbit, kept between openings.</summary>
    public int currentOrbit;
    public bool isInitial;

    private OrbitControl? highlighted;
    private Color restColor;

    public void Show(bool isShowOrbitLine)
    {
        this.isShowOrbitLine = isShowOrbitLine;
        solar = SolarManager.share?.currentSolar as SolarSystem;
        int count = solar?.orbits.Count ?? 0;
        if (currentOrbit < 0 || currentOrbit >= count) currentOrbit = 0;
        isInitial = false;
        orbitSelectBar?.ConfigInitialValue(currentOrbit, 0, Math.Max(count - 1, 0));
        // Shown here as well because the handler returns early when there are no orbits; the label
        // then reads 0.
        ShowCount();
        Owner.SetActive(true);
        isInitial = true;
        OnOrbitBarChange();
    }

    public void OnOrbitBarChange()
    {
        if (!isInitial || solar is null || orbitSelectBar is null) return;
        // Must come before the colour is read below: if the same orbit is chosen again, its
        // current colour would be the highlight, and red would be stored as its resting colour.
        Restore();
        int i = orbitSelectBar.currentValue;
        if (i < 0 || i >= solar.orbits.Count) return;
        currentOrbit = i;
        var orbit = solar.orbits[i];
        restColor = orbit.display?.StartColor ?? Color.White;
        orbit.ChangeLineColor(HighlightColor);
        orbit.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), true);
        highlighted = orbit;
        ShowCount();
    }

    private void ShowCount()
    {
        var orbits = solar?.orbits;
        orbitPlanetCount?.ConfigValue(orbits is not null && currentOrbit < orbits.Count ? orbits[currentOrbit].NumberOfPlanet : 0);
    }

    // The highlighted orbit gets its own colour back and the top menu's shown/hidden state.
    private void Restore()
    {
        var orbit = highlighted;
        // Cleared first, so a second call, such as Hidden after a cancel, changes no colour.
        highlighted = null;
        if (orbit is null || !orbit.Exists) return;
        orbit.ChangeLineColor(restColor);
        orbit.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), isShowOrbitLine);
    }

    public void OnClickEnterOrbit()
    {
        Restore();
        menu?.ConfirmEnterOrbit(currentOrbit);
    }

    public void OnClickCancel()
    {
        Restore();
        menu?.CancelSelectOrbit();
    }

    public void Hidden()
    {
        isInitial = false;
        Restore();
        solar?.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), isShowOrbitLine);
        Owner.SetActive(false);
    }
}
