/*
 * Edits the spin of the body that the parent editor holds. Show takes that body, draws its axis
 * line and lets DisplayInfo fill the controls; the handlers then write straight into the body's
 * live record and pass the change on to the body. Speed and direction share one number: the sign
 * of selfRotateSpeed is the direction, its magnitude the speed. The isInitial flag stays false
 * while the bars are filled, so their handlers ignore changes made by the page itself.
 */
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The body's own spin: axis tilt, spin speed and direction, with the axis drawn through the body.</summary>
public sealed class SolarPlanetDetailEdit : CCMenu
{
    public SolarPlanetEditMenu? control;
    public PlanetAxisLine? line;
    public ControlBar? axis1, axis2;
    public ControlDigitBar? speedBar;
    public ValueLabel? revolutionLabel;
    public ButtonSimple? directionButton;
    public PlanetSystem? planet;
    public Direction direction = Direction.CLOCK_WISE;

    /// <summary>
    /// Null once the body is gone, which turns DisplayInfo and the edit handlers into no-ops.
    /// </summary>
    private PlanetDetail? Detail => Component.Alive(planet) ? planet!.detail : null;

    public override void Show()
    {
        planet = control?.planet;
        if (Component.Alive(planet) && line is not null)
        {
            line.ShowAt(planet!);
            // The editor switches its camera to this layer, so the line has to join the body
            // there.
            LayerTools.ChangeToLayer(SolarPlanetEditMenu.viewLayer, line.Owner);
        }
        base.Show();
        DisplayInfo();
    }

    public override void Hidden()
    {
        isInitial = false;
        line?.Hidden();
        base.Hidden();
    }

    public void BackToParentMenu() => CallFunction(nameof(SolarPlanetEditMenu.BackFromEditMenu));

    public override void OnBackKey() => BackToParentMenu();

    public void DisplayInfo()
    {
        if (Detail is not { } d) return;
        isInitial = false;
        axis1?.ConfigInitialValue((int)d.axis.x, -90, 90);
        axis2?.ConfigInitialValue((int)d.axis.z, -90, 90);
        // The bar counts thousandths without sign, capped at 1000: -0.25 shows as 250, and 2.5 as
        // 1000 while the record keeps 2.5.
        speedBar?.ConfigInitialValue(Math.Min(Math.Abs((int)MathF.Round(d.selfRotateSpeed * 1000f)), 1000), 0, 1000);
        ShowPeriod(d.selfRotateSpeed);
        ShowDirection(d.selfRotateSpeed);
        isInitial = true;
    }

    private void ShowPeriod(float speed)
    {
        // The period is the reciprocal of the speed, so 0.25 shows 4; a standing body shows a dash
        // instead of dividing by zero.
        float s = MathF.Abs(speed);
        if (s <= float.Epsilon) revolutionLabel?.ConfigText("-");
        else revolutionLabel?.ConfigValueDigit2(1f / s);
    }

    private void ShowDirection(float speed)
    {
        // Zero counts as clockwise.
        direction = speed >= 0f ? Direction.CLOCK_WISE : Direction.ANTI_CLOCK_WISE;
        SetCaption(directionButton, direction == Direction.CLOCK_WISE ? GetString("Clockwise") : GetString("Anti-Clockwise"));
    }

    public void OnAxis1Update()
    {
        if (!isInitial || Detail is not { } d || axis1 is null) return;
        d.axis.x = axis1.currentValue;
        planet!.ReConfigRotationAxis();
        line?.ShowAt(planet);
    }

    public void OnAxis2Update()
    {
        if (!isInitial || Detail is not { } d || axis2 is null) return;
        d.axis.z = axis2.currentValue;
        planet!.ReConfigRotationAxis();
        line?.ShowAt(planet);
    }

    public void OnSelfRotationSpeedUpdate()
    {
        if (!isInitial || Detail is not { } d || speedBar is null) return;
        // The bar has no sign, so the current direction is multiplied in; dividing by 1000f keeps
        // the fraction.
        d.selfRotateSpeed = (int)direction * speedBar.currentValue / 1000f;
        planet!.SendCall(nameof(PlanetRotation.ConfigRotationPeroid), d.selfRotateSpeed, receiverRequired: true);
        ShowPeriod(d.selfRotateSpeed);
    }

    public void OnClickChangeDirection()
    {
        if (Detail is not { } d) return;
        // Negating keeps the magnitude, so the speed bar and period need no refresh.
        d.selfRotateSpeed = -d.selfRotateSpeed;
        planet!.SendCall(nameof(PlanetRotation.ConfigRotationPeroid), d.selfRotateSpeed, receiverRequired: true);
        ShowDirection(d.selfRotateSpeed);
    }
}
