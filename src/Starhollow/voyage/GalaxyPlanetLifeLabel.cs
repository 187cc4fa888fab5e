using System.Collections;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A life label floating over a body: its hit points as a bar, a colour and a short number.</summary>
public sealed class GalaxyPlanetLifeLabel : Component
{
    public static readonly Color[] colorLevel = [new(0.11f, 1f, 0.595f, 0.706f), new(0.905f, 1f, 0.309f, 0.706f), new(1f, 0.228f, 0.228f, 0.706f)];
    public static int order = -100;

    public Label? label;
    public Sprite? image;
    public UIBar? bar;
    public PlanetSystem? planet;
    public bool isShowing;

    private Sequence? display;
    private ulong shownHP = ulong.MaxValue;
    private readonly char[] shownText = new char[16];
    private static readonly WaitSeconds Tenth = new(0.1f);

    public bool isNullPlanet => planet is null || !planet.Exists || planet.isDestroy;
    public bool isDisable => !Owner.ActiveInHierarchy;

    public void ResetOrder() => order = -100;

    public void ConfigHP(PlanetSystem p)
    {
        planet = p;
        ConfigPosition();
    }

    public void CheckNull()
    {
        if (isNullPlanet) Owner.SetActive(false);
    }

    /// <summary>
    /// Shows or hides the label. A show while a hide is still pending (the display loop has not yet seen it)
    /// only cancels the hide, so fast switching never runs two loops.
    /// </summary>
    public void ShowLife(bool isShow)
    {
        if (isNullPlanet) return;
        if (!isShow)
        {
            if (!isShowing) Owner.SetActive(false);
            else isShowing = false;
            return;
        }
        if (isShowing) return;
        if (display is { Finished: false } && Owner.ActiveInHierarchy)
        {
            isShowing = true;
            return;
        }
        Owner.SetActive(true);
        shownHP = ulong.MaxValue;
        display = StartSequence(Display());
    }

    /// <summary>Display loops now running on this label (one at most).</summary>
    public bool DisplayRunning => display is { Finished: false };

    private IEnumerator Display()
    {
        if (isNullPlanet) yield break;
        isShowing = true;
        ConfigPosition();
        while (true)
        {
            var d = planet!.detail;
            ShowValue(d.HP, d.mass);
            yield return Tenth;
            if (isNullPlanet) isShowing = false;
            if (!isShowing)
            {
                display = null;
                Owner.SetActive(false);
                yield break;
            }
        }
    }

    /// <summary>The bar at hit points over mass (full at a bonus, empty without mass), its colour and the short number.</summary>
    public void ShowValue(ulong hp, ulong mass)
    {
        float f = 0f;
        if (mass != 0) f = MathF.Min((float)hp / mass, 1f);
        else hp = 0;
        if (bar is not null) bar.Value = f;
        if (image is not null) image.color = f >= 0.5f ? colorLevel[0] : f >= 0.25f ? colorLevel[1] : colorLevel[2];
        if (label is not null && hp != shownHP)
        {
            shownHP = hp;
            label.SetText(shownText.AsSpan(0, LargeNumber.FormatNumberLabel(hp, shownText)));
        }
    }

    public void ConfigPosition()
    {
        if (planet is null || !planet.Exists || GalaxyScreenPoint.share is not { } screen) return;
        Owner.LocalPosition = screen.WorldToUI(planet.Owner.Position);
    }

    protected override void LateUpdate()
    {
        if (isShowing) ConfigPosition();
    }

    public void ReturnToBuffer()
    {
        isShowing = false;
        StopAllSequences();
        display = null;
        if (BufferControl.Of(World) is { } pool) pool.ReturnToBuffer(Owner);
        else Owner.SetActive(false);
    }
}
