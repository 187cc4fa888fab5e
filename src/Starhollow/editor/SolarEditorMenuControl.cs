using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The editor scene's controller: builds the current solar system, frames the camera on it, switches between
/// the top menu and the editing menus below it, and saves and leaves. One per editor scene.
/// </summary>
public sealed class SolarEditorMenuControl : Component, ISingleton
{
    public static SolarEditorMenuControl? share => Singleton.Of<SolarEditorMenuControl>(World.Current);

    public SolarSystemMenu? solarSystemMenu;
    public SolarMainOrbitMenu? mainOrbitMenu;
    /// <summary>The orbit menu; while the scene has none, choosing an orbit says so and stays on the top menu.</summary>
    public CCMenu? subOrbitMenu;
    public SolarAsteroidBeltEdit? solarAsteroidBeltEdit;
    public MenuStack? menus;

    private SolarSystem? current;

    /// <summary>The running solar system; setting it frames the camera on it.</summary>
    public SolarSystem? solar
    {
        get => current;
        set
        {
            current = value;
            ConfigCamSize();
        }
    }

    private static readonly Vector3 TopView = new(90f, 0f, 0f);
    private static readonly Vector3 SideView = Vector3.Zero;

    protected override void FirstFrame()
    {
        var manager = SolarManager.share;
        if (manager?.currentSolarParameter is not { } parameter)
        {
            // Nothing to edit in this slot: back to the main scene, and nothing is written.
            World.Log.Info("The editor has no solar system to edit; back to the main scene");
            World.LoadScene(SceneNames.MainScene);
            return;
        }
        var built = (SolarSystem)SolarManager.LoadSolarSystem(parameter);
        manager.currentSolar = built;
        built.SolarCollisionEnable(true);
        solar = built;
        LoadSolarSystemMenu();
    }

    public void ConfigCamSize()
    {
        var cam = CamManager.share;
        if (current is null || cam is null) return;
        cam.DirectConfigCamSize(MathF.Max(current.Radius, 2.5f) + 1f);
        cam.ConfigSolarCamView(current);
    }

    // ---- menus ----

    private void Open(CCMenu menu)
    {
        menus ??= MenuStack.Of(World);
        if (menus is not null) menus.Show(menu);
        else menu.Show();
    }

    public void LoadSolarSystemMenu()
    {
        if (solarSystemMenu is null || current is null) return;
        solarSystemMenu.ConfigTargetSolar(current);
        Open(solarSystemMenu);
    }

    public void ShowSolarMenu()
    {
        if (solarSystemMenu is not null) Open(solarSystemMenu);
    }

    public void LoadMainOrbit()
    {
        if (mainOrbitMenu is null || current?.mainOrbit is null) return;
        mainOrbitMenu.solar = current;
        mainOrbitMenu.ConfigUseOrbit(current.mainOrbit);
        Open(mainOrbitMenu);
    }

    public void LoadSubOrbitMenu(OrbitControl orbit)
    {
        if (subOrbitMenu is IOrbitMenu edit)
        {
            edit.LoadOrbit(orbit);
            Open(subOrbitMenu);
            return;
        }
        solarSystemMenu?.TellNotAvailable();
    }

    public void BackFromSubOrbitMenu() => ShowSolarMenu();

    public void LoadSolarAsteroidBeltMenu(int index)
    {
        if (solarAsteroidBeltEdit is null) return;
        solarAsteroidBeltEdit.Config(index);
        Open(solarAsteroidBeltEdit);
    }

    public void BackFromSolarAsteroidBeltMenu() => ShowSolarMenu();

    // ---- leaving ----

    /// <summary>
    /// Writes the solar system, then the balances its edits were paid with, and goes to the main scene.
    /// When the solar system cannot be written the player stays, and is told.
    /// </summary>
    public void BackToMainScene()
    {
        if (current is not null)
        {
            try
            {
                SolarManager.share?.ManualSaveSolar();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Error($"The solar system could not be written: {e.Message}");
                solarSystemMenu?.TellError();
                return;
            }
            CoinManager.share.SaveData();
        }
        World.LoadScene(SceneNames.MainScene);
    }

    public void HomeViewT() => CamManager.share?.SelectView(TopView, -1);

    public void HomeViewH() => CamManager.share?.SelectView(SideView, -1);
}

/// <summary>The orbit menu as the controller opens it on a chosen orbit.</summary>
public interface IOrbitMenu
{
    void LoadOrbit(OrbitControl orbit);
}

/// <summary>The planet editor as the orbit menus open it on one of their bodies.</summary>
public interface IPlanetEditor
{
    /// <summary>
    /// Opens the editor on body <paramref name="index"/> of <paramref name="circleOrbit"/> (of the elliptical
    /// <paramref name="orbit"/>, or of the centre when null); it calls <paramref name="backFunc"/> on
    /// <paramref name="caller"/> when the player returns.
    /// </summary>
    void EditPlanet(SceneObject caller, string backFunc, int index, CircleOrbit circleOrbit, OrbitControl? orbit);
}
