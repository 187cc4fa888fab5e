using System.Collections;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// A transformation page of the planet editor: the mass it needs, the confirmation, and the conversion
/// reported as it runs. Its two kinds differ in the limit and the editor's sequence they start.
/// </summary>
public abstract class SolarPlanetTransformPage : CCMenu
{
    public SolarPlanetEditMenu? control;
    public Label? subTitle;
    /// <summary>The group with the confirm button.</summary>
    public SceneObject? main;
    /// <summary>The group with the button that returns.</summary>
    public SceneObject? sub;

    /// <summary>The least mass a body needs for this transformation.</summary>
    public abstract ulong MassLimit { get; }

    /// <summary>The planet editor's sequence that carries it out.</summary>
    protected abstract IEnumerator Confirm(SolarPlanetEditMenu editor);

    /// <summary>The planet editor's way back to its main page.</summary>
    protected abstract void Cancel(SolarPlanetEditMenu editor);

    /// <summary>True while the conversion runs (the page then shows only its title).</summary>
    public bool isConverting { get; private set; }

    public override void Show()
    {
        base.Show();
        DisplayInfo();
    }

    public override void Hidden()
    {
        isInitial = false;
        base.Hidden();
    }

    public void DisplayInfo()
    {
        var planet = control?.planet;
        ulong mass = Component.Alive(planet) ? planet!.detail.mass : 0;
        bool enough = mass >= MassLimit;
        SetShown(main, enough);
        SetShown(sub, !enough);
        SetText(subTitle, enough
            ? GetString("All asteroid belt and satellite will be destroyed")
            : $"{GetString("Require planet mass more than")} {LargeNumber.GetDisplayLabel(MassLimit)}");
    }

    public void OnClickConfirm()
    {
        if (isConverting || control is null) return;
        SetShown(main, false);
        StartSequence(ConvertProcess(control));
    }

    public void OnClickCancel()
    {
        if (!isConverting && control is not null) Cancel(control);
    }

    public override void OnBackKey() => OnClickCancel();

    private IEnumerator ConvertProcess(SolarPlanetEditMenu editor)
    {
        isConverting = true;
        SetShown(sub, false);
        SetText(subTitle, GetString("Converting..."));
        // Run by this page, so that it ends with the page; the page cannot close while it runs.
        yield return StartSequence(Confirm(editor));
        isConverting = false;
        SetText(subTitle, editor.lastTransformSucceeded ? GetString("Completed") : GetString("Something Error!"));
        SetShown(sub, true);
    }
}
