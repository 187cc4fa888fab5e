using System.Collections;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The photo scene's controller: builds the current solar system under the photo camera, numbers the
/// photos, and switches between the photo screen's main controls, capture mode and the photo gallery.
/// One per scene, reachable through <see cref="share"/>.
/// </summary>
public sealed class TakePhotoControl : Component, ISingleton, IBackKey
{
    public const string CaptureImageCountKey = "CaptureImageCount";

    public static TakePhotoControl? share => Singleton.Of<TakePhotoControl>(World.Current);

    public TakePhotoCam? cam;
    /// <summary>The photo screen's main controls.</summary>
    public SceneObject? wholeMenu;
    public SceneObject? homeButton;
    public TakePhotoMenu? takePhotoMenu;
    public TakePhotoGallery? galleryMenu;
    public TakePhotoShare? shareMenu;
    public SolarSystem? mySolar;
    /// <summary>The scene's message line, shown over every menu.</summary>
    public MessageLabel? message;
    public MenuStack? menus;

    /// <summary>
    /// Raised with the photo's full path as the flash starts: the hook of the shutter's sound. A photo that
    /// could not be written raises nothing.
    /// </summary>
    public event Action<string>? PhotoTaken;

    /// <summary>The number the next photo gets (a negative stored value counts as 0); stored and saved at once.</summary>
    public int FileIndexCount
    {
        get => Math.Max(0, World.Store.GetInt(CaptureImageCountKey, 0));
        set
        {
            World.Store.SetInt(CaptureImageCountKey, value);
            World.Store.Save();
        }
    }

    /// <summary>The file name of a photo number, without folder.</summary>
    public static string GetFilename(int index) => PhotoFiles.NameOf(index);

    private MenuStack? Menus => menus ??= MenuStack.Of(World);

    protected override void FirstFrame()
    {
        SolarManager.LoadSolarOrderIndex();
        var manager = SolarManager.share;
        manager?.LoadCurrentSolarParameter();
        var solar = (SolarSystem)SolarManager.LoadSolarSystem(manager?.currentSolarParameter);
        mySolar = solar;
        if (manager is not null) manager.currentSolar = solar;
        Planet.masterSolar = solar;
        if (solar.IsStandalonePlanet) solar.ReConfigCamAsSun();
        solar.SolarCollisionEnable(true);
        cam?.ZoomToSolar(solar);
        RepairCounter();
        homeButton?.SetActive(false);
    }

    /// <summary>
    /// The next number is past every photo on disk, so that a counter reset with a damaged settings file never
    /// overwrites a photo, and the gallery sees every photo there is.
    /// </summary>
    public int RepairCounter()
    {
        int next = PhotoFiles.NextFreeNumber(World.DataFolder);
        if (FileIndexCount < next)
        {
            World.Log.Info($"Photo counter {FileIndexCount} is behind the photos on disk; the next photo is {next}");
            FileIndexCount = next;
        }
        return FileIndexCount;
    }

    /// <summary>Hands out the next photo number: it is stored (and saved) before anything is written.</summary>
    public int TakeNumber()
    {
        int n = RepairCounter();
        FileIndexCount = n + 1;
        return n;
    }

    internal void RaisePhotoTaken(string path) => PhotoTaken?.Invoke(path);

    // ---- the photo screen's buttons ----

    public void OnClickQuitButton() => World.LoadScene(SceneNames.MainScene);

    public void OnClickHomeButton() => cam?.HomeZoom();

    public void OnClickStopButton()
    {
        if (takePhotoMenu is null || Menus?.Top is not null) return;
        wholeMenu?.SetActive(false);
        Open(takePhotoMenu);
    }

    public void OnClickGalleryButton()
    {
        if (galleryMenu is null || Menus?.Top is not null) return;
        if (cam is not null) cam.stopTouchMove = true;
        wholeMenu?.SetActive(false);
        Open(galleryMenu);
    }

    private void Open(CCMenu menu)
    {
        if (Menus is { } stack) stack.Open(menu);
        else menu.Show();
    }

    private void Close(CCMenu? menu)
    {
        if (menu is null) return;
        if (Menus is { } stack) stack.Close(menu);
        else menu.Hidden();
    }

    /// <summary>Capture mode ends (its menu gives the time back as it hides); the main controls return.</summary>
    public void ReturnFromCaptureMenu()
    {
        Close(takePhotoMenu);
        World.Time.TimeScale = 1f;
        wholeMenu?.SetActive(true);
    }

    public void ReturnFromGalleryMenu() => Close(galleryMenu);

    /// <summary>The gallery closed, by whatever way: the camera moves again and the main controls return.</summary>
    public void GalleryClosed()
    {
        if (cam is not null) cam.stopTouchMove = false;
        wholeMenu?.SetActive(true);
    }

    // ---- sharing on the desktop ----

    /// <summary>
    /// Says on the message line where the photo is, once the file manager has had time to report a failure:
    /// a share that did not happen is never reported as done.
    /// </summary>
    public void ReportShare(ShareManager.DesktopShare share, string path) => StartSequence(Report(share.Showing, path, share.PathCopied));

    /// <summary>Opens the photo folder, and says so only if it opened.</summary>
    public void OpenPhotoFolder() => StartSequence(Report(ShareManager.OpenPhotoFolder(World), World.DataFolder, copied: false));

    private IEnumerator Report(FileShowing showing, string path, bool copied)
    {
        float waited = 0f;
        while (!showing.Settled && waited < PhotoTuning.ShareWatchSeconds)
        {
            waited += World.Time.UnscaledDelta;
            yield return null;
        }
        message?.ShowMessage(ShareText(showing.Outcome, path, copied), PhotoTuning.ShareMessageSeconds);
    }

    /// <summary>The message line after a share or an opened folder, in the current language.</summary>
    public string ShareText(OpenOutcome outcome, string path, bool copied)
    {
        if (outcome == OpenOutcome.Refused) return GameTexts.GetString(World, "Something Error!");
        string head = outcome == OpenOutcome.Started
            ? GameTexts.GetString(World, "Shown in the file manager:")
            : GameTexts.GetString(World, "The file manager could not be opened. The photo is at:");
        string text = head + "\n" + path;
        return copied ? text + "\n" + GameTexts.GetString(World, "Path copied to the clipboard") : text;
    }

    /// <summary>The back key with no menu open leaves the scene.</summary>
    public void OnBackKey() => OnClickQuitButton();

    protected override void OnDestroy()
    {
        // Leaving the scene never leaves the game's time standing still.
        World.Time.TimeScale = 1f;
        if (ReferenceEquals(Planet.masterSolar, mySolar)) Planet.masterSolar = null;
    }
}
