/*
 * Passes presses of the title bar's buttons and the back key on to the camera and the quit panel,
 * and keeps at most one life label per body. hpLabels ties a body to its label, and isShowHP is
 * the shared switch: a press applies it to the labels already there, while a label added later
 * starts from it.
 */
using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The voyage's interface: the title, the home-zoom and quit buttons, the radar and the life labels over
/// every body in play.
/// </summary>
public sealed class GalaxyMenu : CCMenu
{
    public SceneObject? hpLabelPrefab;
    public SceneObject? hpArea;
    public GalaxyControl? control;
    public MessageLabel? mainMessage;
    public Label? title;
    public GalaxyRadar? radar;
    public SceneObject? homeZoomButton;
    public GalaxyQuitMenu? quitMenu;
    public string baseFilename = "SOLAR";
    public bool isShowHP;
    public Dictionary<PlanetSystem, GalaxyPlanetLifeLabel> hpLabels = new();

    protected override void OnCopied(Component original) => hpLabels = new();

    public void ConfigUI()
    {
        // Pads the index to three digits, so 7 ends the title in "-007".
        if (title is not null)
            title.Text = string.Format(CultureInfo.InvariantCulture, "{0}-{1:000}", GetString(baseFilename), SolarManager.currentIndex);
    }

    public void OnClickHomeZoomButton() => control?.cam?.HomeZoom();

    public void OnPressHPButton()
    {
        isShowHP = !isShowHP;
        radar?.HighLight(isShowHP);
        foreach (var label in hpLabels.Values) label.ShowLife(isShowHP);
    }

    public void AddPlanetHP(PlanetSystem planet)
    {
        if (hpLabelPrefab is null) return;
        // Returns any label the body already has; otherwise overwriting the entry would leave that
        // one on screen with nothing tracking it.
        RemovePlanetHP(planet);
        var pool = BufferControl.Of(World);
        var o = pool is not null ? pool.GetBufferObject(hpLabelPrefab) : World.Copy(hpLabelPrefab, null, active: false);
        o.SetParent(hpArea);
        o.LocalScale = One;
        var label = o.GetComponent<GalaxyPlanetLifeLabel>()!;
        // The body must be set first, because ConfigPosition and ShowLife both do nothing without
        // one.
        label.planet = planet;
        label.ConfigPosition();
        label.ShowLife(isShowHP);
        hpLabels[planet] = label;
    }

    private static readonly System.Numerics.Vector3 One = System.Numerics.Vector3.One;

    public void RemovePlanetHP(PlanetSystem planet)
    {
        if (hpLabels.Remove(planet, out var label)) label.ReturnToBuffer();
    }

    public void LoadQuitMenu() => quitMenu?.Show();

    /// <summary>Escape opens (or closes) the quit panel, as the quit button does.</summary>
    public override void OnBackKey() => LoadQuitMenu();
}
