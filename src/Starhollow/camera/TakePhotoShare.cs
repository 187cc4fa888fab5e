/*
 * Runs the dialog from opening to callback. Show fills the labels and the preview; the share
 * button starts a sequence that spans two frame ends, while the refusing button and the back key
 * go straight to closing. Each way out passes through Close, which notifies the target and then
 * closes the menu, and Hidden lets go of the images. The sharing field is non-null while a share
 * runs and blocks both buttons.
 */
using System.Collections;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;

namespace Starhollow;

/// <summary>
/// The share dialog: a preview of the photo, Share and No. When it closes it tells the menu that opened it
/// by name (<see cref="callBackFunction"/> on <see cref="callBackTarget"/>).
/// </summary>
public sealed class TakePhotoShare : CCMenu
{
    public Sprite? shareImage;
    public Label? shareTitle;
    public Label? shareLabel;
    public Label? notShareLabel;
    public string capturedImageFileName = "";
    public PixelImage? capturedImage;
    public SceneObject? callBackTarget;
    public string callBackFunction = "";
    public TakePhotoControl? control;

    private Sequence? sharing;

    public override void Show()
    {
        base.Show();
        LoadShareMenu();
    }

    public void LoadShareMenu()
    {
        SetText(shareTitle, GetString("Share Image"));
        SetText(shareLabel, GetString("Share"));
        SetText(notShareLabel, GetString("No"));
        // The photo in memory wins over the file, but Share sends the file named by
        // capturedImageFileName either way.
        var picture = capturedImage ?? PhotoFiles.TryLoad(World, capturedImageFileName);
        if (picture is null)
        {
            // The photo went away: nothing to share.
            control?.message?.ShowMessage(GetString("Something Error!"), 1.5f);
            Close();
            return;
        }
        if (shareImage is null) return;
        var preview = PhotoPixels.ToTexture(PhotoPixels.Shrink(picture, PhotoTuning.LargePixels), "tmpImage");
        preview.Filter = TextureFilter.Point;
        shareImage.texture = preview;
        shareImage.color = Color.White;
    }

    public void OnClickShareButton()
    {
        if (sharing is not null) return;
        sharing = StartSequence(Share());
    }

    private IEnumerator Share()
    {
        yield return WaitEndOfFrame.Instance;
        // Kept in a local so that the report after the wait names the file that was shared.
        var path = capturedImageFileName;
        var outcome = ShareManager.ShareImage(path);
        yield return WaitEndOfFrame.Instance;
        if (outcome is not null) control?.ReportShare(outcome, path);
        sharing = null;
        Close();
    }

    public void OnClickNotShareButton()
    {
        // Ignored during a share, so the dialog can't close under the running sequence.
        if (sharing is null) Close();
    }

    public override void OnBackKey() => OnClickNotShareButton();

    private void Close()
    {
        var target = callBackTarget;
        // Sent before the menu closes, and even when the owner is already inactive.
        if (SceneObject.Alive(target) && callBackFunction.Length > 0) target!.SendCall(callBackFunction);
        if (Owner.ActiveSelf) CloseMenu(this);
    }

    public override void Hidden()
    {
        // The preview's texture and the photo go with the dialog.
        if (shareImage is not null) shareImage.texture = null;
        capturedImage = null;
        sharing = null;
        base.Hidden();
    }
}
