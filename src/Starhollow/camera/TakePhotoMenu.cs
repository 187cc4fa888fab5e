using System.Collections;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;

namespace Starhollow;

/// <summary>
/// Capture mode: a moment after it opens the scene's time stands still and the square frame shows what a
/// photo keeps; Take Photo renders that square off screen, sharper than the window, writes it as the next
/// numbered JPEG of the data folder and flashes the frame white. The time runs again however the mode ends.
/// </summary>
public sealed class TakePhotoMenu : CCMenu
{
    public UIRoot? root;
    public CaptureFrame? captureSquare;
    public SceneObject? whiteSquare;
    public SceneObject? captureCloseButton;
    /// <summary>The capture controls, hidden while a photo is taken.</summary>
    public SceneObject? mainMenu;
    public TakePhotoShare? shareMenu;
    public TakePhotoControl? control;
    /// <summary>The camera that takes the photo: under the photo camera, drawing into an image only while a photo is taken.</summary>
    public Camera? photoCamera;

    public string? capturedImageFileName;
    public PixelImage? capturedImage;

    private Sequence? freeze;
    private Sequence? capturing;
    private RenderImage? target;

    /// <summary>A photo is being taken.</summary>
    public bool IsCapturing => capturing is not null;

    public override void Show()
    {
        base.Show();
        SetShown(mainMenu, true);
        SetShown(whiteSquare, false);
        StopSequence(freeze);
        freeze = StartSequence(Freeze());
    }

    // Real time: the wait must end although the scene's time is about to stop.
    private IEnumerator Freeze()
    {
        yield return new WaitRealSeconds(PhotoTuning.FreezeDelay);
        World.Time.TimeScale = 0f;
        freeze = null;
    }

    protected override void OnDisable()
    {
        // However capture mode ends (its button, the back key, a scene change), time runs again, a pending
        // freeze is dropped with this menu's sequences, and the photo camera stops drawing.
        freeze = null;
        capturing = null;
        World.Time.TimeScale = 1f;
        if (photoCamera is { Exists: true }) photoCamera.Owner.SetActive(false);
    }

    public void OnClickTakePhoto()
    {
        if (capturing is not null) return;
        capturing = StartSequence(Capture());
    }

    public void ReturnToMainMenu()
    {
        if (control is not null) control.ReturnFromCaptureMenu();
        else Hidden();
    }

    public override void OnBackKey()
    {
        // A photo being written finishes first.
        if (capturing is null) ReturnToMainMenu();
    }

    // ---- the photo ----

    /// <summary>
    /// The vertical field of view that shows exactly the centred square of a view: the square is the smaller
    /// side of the viewport, so in a portrait view it is narrower than the view's own field.
    /// </summary>
    public static float SquareFieldOfView(float fieldOfView, float viewWidth, float viewHeight)
    {
        if (viewWidth <= 0f || viewHeight <= 0f) return fieldOfView;
        float side = MathF.Min(viewWidth, viewHeight);
        float half = MathF.Tan(fieldOfView * EulerMath.Deg2Rad * 0.5f) * side / viewHeight;
        return 2f * MathF.Atan(half) * EulerMath.Rad2Deg;
    }

    protected override void LateUpdate()
    {
        // The lens follows the camera's zoom up to the frame that is drawn.
        if (photoCamera is { IsActiveAndEnabled: true }) FitLens(photoCamera);
    }

    private void FitLens(Camera lens)
    {
        var view = control?.cam?.cam;
        if (view is null) return;
        var r = view.PixelRect;
        lens.FieldOfView = SquareFieldOfView(view.FieldOfView, r.Width, r.Height);
        lens.NearClip = view.NearClip;
        lens.FarClip = view.FarClip;
        lens.CullingMask = view.CullingMask;
        lens.BackgroundColor = view.BackgroundColor;
    }

    private IEnumerator Capture()
    {
        SetShown(mainMenu, false);
        var lens = photoCamera;
        int side = PhotoTuning.PhotoSide(captureSquare?.SidePixels ?? Math.Min(World.Screen.Width, World.Screen.Height));
        bool rendered = false;
        if (lens is not null)
        {
            if (target is null || target.Width != side) target = new RenderImage(side, side) { Name = "Photo" };
            lens.TargetImage = target;
            FitLens(lens);
            lens.Owner.SetActive(true);
            int before = target.Version;
            // The frame is drawn, the photo with it.
            yield return WaitEndOfFrame.Instance;
            lens.Owner.SetActive(false);
            rendered = target.Version != before;
        }
        else
        {
            yield return WaitEndOfFrame.Instance;
        }

        string? written = rendered && target is not null ? Write(target) : null;
        if (!rendered) World.Log.Warning("No photo was taken: nothing rendered the photo camera's image");
        yield return WaitEndOfFrame.Instance;

        if (written is not null)
        {
            control?.RaisePhotoTaken(written);
            GameSound.CameraShutter(World); // on real time: the scene is frozen while the frame shows
            SetShown(whiteSquare, true);
            for (int i = 0; i < PhotoTuning.FlashFrames; i++) yield return WaitEndOfFrame.Instance;
            SetShown(whiteSquare, false);
        }
        else
        {
            control?.message?.ShowMessage(GetString("Something Error!"), 1.5f);
        }
        SetShown(mainMenu, true);
        capturing = null;
    }

    // The number is stored before the file is written, so that a failed write never hands it out twice.
    private string? Write(RenderImage image)
    {
        if (control is null) return null;
        int n = control.TakeNumber();
        var path = PhotoFiles.PathOf(World, n);
        capturedImageFileName = path;
        try
        {
            var picture = PhotoPixels.FromRender(image);
            ImageCodec.Save(picture, path, PhotoTuning.JpegQuality);
            capturedImage = picture;
            World.Log.Info($"Photo {n} written to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Photo {n} could not be written to {path}: {e.Message}");
            return null;
        }
    }
}
