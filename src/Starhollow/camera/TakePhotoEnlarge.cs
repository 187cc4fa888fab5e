using Starhollow.Engine;
using Starhollow.Engine.Imaging;

namespace Starhollow;

/// <summary>The large view of one photo, titled with its file name.</summary>
public sealed class TakePhotoEnlarge : CCMenu
{
    public Label? title;
    /// <summary>The sprite that shows the photo ("tmpSprite"), 700 units wide.</summary>
    public Sprite? image;
    public TakePhotoGallery? gallery;

    public void LoadMenu(string filename, PixelImage picture)
    {
        SetText(title, filename);
        if (image is null) return;
        image.texture = PhotoPixels.ToTexture(PhotoPixels.Shrink(picture, PhotoTuning.LargePixels), "tmpSprite");
        image.color = Color.White;
    }

    public override void Hidden()
    {
        // The view's texture is freed with it.
        if (image is not null) image.texture = null;
        base.Hidden();
    }

    public void OnClickOkButton()
    {
        if (gallery is not null) gallery.RetrunFromEnlargeMenu();
        else CloseMenu(this);
    }

    public override void OnBackKey() => OnClickOkButton();
}
