using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>One place of a gallery page: the thumbnail of a photo and its number.</summary>
public sealed class TakePhotoGalleryButton : Component
{
    public TakePhotoGallery? control;
    /// <summary>The sprite that shows the photo ("tmpSprite"), 300 units wide.</summary>
    public Sprite? image;
    public Label? indexlabel;
    /// <summary>The full path of the photo tried last.</summary>
    public string filename = "";
    public int index = -1;
    /// <summary>
    /// The photo as the page holds it: its thumbnail texture, or none. The large view and the share dialog
    /// read the file again at their own size, so a page never holds six full photos.
    /// </summary>
    public Texture? fullImage;

    public bool hasImage => fullImage is not null;

    /// <summary>Shows photo <paramref name="k"/>; false (and the place empty) when it is missing or cannot be read.</summary>
    public bool LoadImage(int k)
    {
        index = k;
        filename = PhotoFiles.PathOf(World, k);
        var picture = PhotoFiles.TryLoad(World, filename);
        if (picture is null)
        {
            Clear();
            index = k;
            return false;
        }
        fullImage = PhotoPixels.ToTexture(PhotoPixels.Shrink(picture, PhotoTuning.ThumbnailPixels), "tmpSprite");
        if (image is not null)
        {
            image.texture = fullImage;
            image.color = Color.White;
        }
        if (indexlabel is not null) indexlabel.Text = k.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Empties the place; its texture goes with it.</summary>
    public void Clear()
    {
        fullImage = null;
        index = -1;
        if (image is not null)
        {
            image.texture = null;
            image.color = Color.Clear;
        }
        if (indexlabel is not null) indexlabel.Text = "";
    }

    public void OnClickButton()
    {
        if (hasImage) control?.OnClickImageButton(this);
    }
}
