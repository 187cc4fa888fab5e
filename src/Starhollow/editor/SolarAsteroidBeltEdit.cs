/*
 * Config picks the belt and hides the others, Show opens the overview page, and EnableEdit
 * switches to the page with the bars. Bar handlers write straight into the belt's detail record
 * and then update the running belt or the labels. They act only while isInitial is true, which
 * ConfigSubMenu sets once the bars hold the record's values. Hidden undoes what Config and the
 * edit page did to the view, so each Config needs a later Hidden to bring the other belts back.
 */
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Edits one belt around the centre, shown alone: its count (ten more for a price, up to 400), and on the
/// edit page its turning speed, radius and tilts.
/// </summary>
public sealed class SolarAsteroidBeltEdit : CCMenu
{
    public const int MaxAmount = 400;
    public const int AddedAmount = 10;

    public MessageLabel? message;
    public ValueLabel? indexLabel, amountLabel, revolutionLabel;
    public ControlBar? speedBar, radiusBar, inclinationBar1, inclinationBar2;
    public ButtonSimple? directionButton, editButton;
    public ButtonPrice? addAmountButton;
    public SceneObject? mainMenu, subMenu;
    public GameDefine.Direction direction = GameDefine.Direction.CLOCK_WISE;
    public SolarSystem? solar;
    public AsteroidBelt? asteroidBelt;

    private GameDefine.AsteroidBeltDetail? Detail => asteroidBelt?.detail;

    /// <summary>
    /// Expects to run before Show. An index outside the list leaves no belt chosen, so the loop
    /// turns every belt off and the amount shows 0.
    /// </summary>
    public void Config(int index)
    {
        solar = SolarManager.share?.currentSolar as SolarSystem;
        if (solar is null) return;
        solar.Owner.Broadcast(nameof(OrbitControl.ShowOrbitLine), false);
        var belts = solar.asteroidBelts;
        asteroidBelt = index >= 0 && index < belts.Count ? belts[index] : null;
        foreach (var b in belts)
            if (b != asteroidBelt) b.Owner.SetActive(false);
        indexLabel?.ConfigValue(index);
        UpdateAmount();
        UpdateRevolution();
    }

    public override void Show()
    {
        SetShown(mainMenu, true);
        SetShown(subMenu, false);
        base.Show();
    }

    public override void Hidden()
    {
        isInitial = false;
        // The belt may be gone by now, hence the Exists test before its highlight is removed.
        if (asteroidBelt is not null && asteroidBelt.Exists) asteroidBelt.HiddenOrbit();
        if (solar is not null)
            foreach (var b in solar.asteroidBelts) b.Owner.SetActive(true);
        base.Hidden();
    }

    public void ReturnToMainMenu()
    {
        // Hidden comes first, so all belts are active again before the top menu is loaded.
        Hidden();
        SolarEditorMenuControl.share?.LoadSolarSystemMenu();
    }

    public void EnableEdit()
    {
        // The bars are filled from the record before their page is shown.
        ConfigSubMenu();
        asteroidBelt?.HighLightOrbit();
        SetShown(mainMenu, false);
        SetShown(subMenu, true);
    }

    public void ReturnFromSubMenu()
    {
        isInitial = false;
        asteroidBelt?.HiddenOrbit();
        UpdateAmount();
        UpdateRevolution();
        SetShown(mainMenu, true);
        SetShown(subMenu, false);
    }

    public void ChangeDirection()
    {
        if (Detail is not { } d) return;
        // Only the sign flips. UpdateRevolution then derives direction from it again, which keeps
        // the caption and the next speed bar change on the new side.
        d.selfRotateSpeed = -d.selfRotateSpeed;
        UpdateRevolution();
    }

    /// <summary>The price button took its price: ten more asteroids.</summary>
    public void AddAmount()
    {
        // The record and the running belt are raised together so that they stay in step.
        if (Detail is not { } d || asteroidBelt is null) return;
        d.amount += AddedAmount;
        asteroidBelt.AddAmount(AddedAmount);
        UpdateAmount();
    }

    public void UpdateSpeedBar()
    {
        if (!isInitial || Detail is not { } d || speedBar is null) return;
        // The bar counts thousandths and holds no sign, so the sign comes from direction: 250 on
        // the bar is a speed of 0.25 in size.
        d.selfRotateSpeed = (int)direction * speedBar.currentValue / 1000f;
        UpdateRevolution();
    }

    public void UpdateRadiusBar()
    {
        if (!isInitial || Detail is not { } d || radiusBar is null || asteroidBelt is null) return;
        d.radius = radiusBar.currentValue / 1000f;
        // The new radius shows only after a rebuild, and the highlight is applied again to the
        // rebuilt belt.
        asteroidBelt.Rebuild();
        asteroidBelt.HighLightOrbit();
    }

    public void UpdateInclinationBar1()
    {
        if (!isInitial || Detail is not { } d || inclinationBar1 is null) return;
        d.axis.x = inclinationBar1.currentValue;
        ApplyTilt(d);
    }

    public void UpdateInclinationBar2()
    {
        if (!isInitial || Detail is not { } d || inclinationBar2 is null) return;
        d.axis.z = inclinationBar2.currentValue;
        ApplyTilt(d);
    }

    /// <summary>
    /// Turns the existing body to the record's angles, without a rebuild. With no body the tilt is
    /// still kept in the record.
    /// </summary>
    private void ApplyTilt(GameDefine.AsteroidBeltDetail d)
    {
        if (asteroidBelt?.beltbody is { } body) body.LocalEuler = d.axis.angle;
    }

    // ---- lines of the overview ----

    public void UpdateAmount()
    {
        int n = Detail?.amount ?? 0;
        amountLabel?.ConfigValue(n);
        // The limit is kept here, by hiding the button: at 390 it is shown, and one more purchase
        // gives 400 and hides it.
        SetShown(addAmountButton, n < MaxAmount);
    }

    public void UpdateRevolution()
    {
        float speed = Detail?.selfRotateSpeed ?? 0f;
        // The label shows the time of one turn, the inverse of the speed: 0.25 gives 4. Zero is
        // caught first because it has no inverse.
        if (MathF.Abs(speed) <= float.Epsilon) revolutionLabel?.ConfigText("-");
        else revolutionLabel?.ConfigValueDigit2(1f / MathF.Abs(speed));
        UpdateDirectonButton();
    }

    public void UpdateDirectonButton()
    {
        float speed = Detail?.selfRotateSpeed ?? 0f;
        // A speed of 0 counts as clockwise, so a still belt started with the speed bar turns
        // clockwise. The caption is replaced below for that case.
        direction = speed >= 0f ? GameDefine.Direction.CLOCK_WISE : GameDefine.Direction.ANTI_CLOCK_WISE;
        string caption = direction == GameDefine.Direction.CLOCK_WISE ? GetString("Clockwise") : GetString("Anti-Clockwise");
        if (MathF.Abs(speed) <= float.Epsilon) caption = GetString("No Revolution");
        SetCaption(directionButton, caption);
    }

    /// <summary>The edit page's bars, configured without reaching their handlers.</summary>
    public void ConfigSubMenu()
    {
        // Lowered while the bars are set, so a handler called meanwhile returns early instead of
        // writing a rounded value into the record.
        isInitial = false;
        if (Detail is { } d)
        {
            speedBar?.ConfigInitialValue((int)(MathF.Abs(d.selfRotateSpeed) * 1000f), 0, 1000);
            float solarRadius = solar?.Radius ?? 0f;
            // The upper end is 10 thousandths beyond the solar system's radius: a radius of 3
            // gives 3010, which is 3.01 in the record.
            radiusBar?.ConfigInitialValue((int)MathF.Round(d.radius * 1000f), 0, (int)MathF.Round(10f + solarRadius * 1000f));
            inclinationBar1?.ConfigInitialValue((int)d.axis.x, -90, 90);
            inclinationBar2?.ConfigInitialValue((int)d.axis.z, -90, 90);
        }
        isInitial = true;
    }

    /// <summary>The back key leaves the edit page, then the menu, as their Return buttons do.</summary>
    public override void OnBackKey()
    {
        // The edit page being active decides which level the key leaves.
        if (subMenu is not null && subMenu.ActiveSelf) ReturnFromSubMenu();
        else ReturnToMainMenu();
    }
}
