using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The photo gallery: the saved photos six a page in number order, missing numbers skipped; a photo
/// touched once is selected (to share or delete), touched again opens its large view. The page it is left
/// on is remembered. Every way out of it gives the camera back and shows the photo screen's controls.
/// </summary>
public sealed class TakePhotoGallery : CCMenu
{
    public const int amount = PhotoTuning.PageSize;
    public const string PageKey = "PhotoGalleryIndex";

    public TakePhotoGalleryButton[] buttons = [];
    public int startIndex;
    public int lastIndex;
    /// <summary>The photo counter when the gallery opened: no photo is numbered above it.</summary>
    public int finalIndex;
    public TakePhotoGalleryButton? currentButton;

    public SceneObject? closeButton;
    public SceneObject? prevButton;
    public SceneObject? nextButton;
    public SceneObject? shareButton;
    public SceneObject? deleteButton;
    public SceneObject? bottomButtons;
    public SceneObject? mainMenu;
    public SceneObject? deleteMenu;
    public SceneObject? selectSquare;
    public TakePhotoEnlarge? enlargeMenu;
    public TakePhotoShare? shareMenu;
    public TakePhotoControl? control;

    private bool DeleteDialogOpen => deleteMenu is { ActiveSelf: true };

    private bool PhotoExists(int k) => k >= 0 && File.Exists(PhotoFiles.PathOf(World, k));

    // ---- opening and closing ----

    public override void Show()
    {
        finalIndex = control?.RepairCounter() ?? Math.Max(0, World.Store.GetInt(TakePhotoControl.CaptureImageCountKey, 0));
        startIndex = Math.Max(0, World.Store.GetInt(PageKey, 0));
        base.Show();
        SetShown(mainMenu, true);
        FillPage();
    }

    public override void Hidden()
    {
        World.Store.SetInt(PageKey, startIndex);
        World.Store.Save();
        // The thumbnails' textures go with the page.
        foreach (var b in buttons) b.Clear();
        ClearSelect();
        base.Hidden();
        control?.GalleryClosed();
    }

    /// <summary>A large view or the share dialog opened above: only the page hides.</summary>
    public override void Covered() => SetShown(mainMenu, false);

    public override void Resumed() => SetShown(mainMenu, true);

    public void OnClickBackButton()
    {
        if (control is not null) control.ReturnFromGalleryMenu();
        else CloseMenu(this);
    }

    /// <summary>The back key closes the delete dialog first, then the gallery.</summary>
    public override void OnBackKey()
    {
        if (DeleteDialogOpen) ReturnFromDeleteMenu();
        else OnClickBackButton();
    }

    // ---- pages ----

    public void FillPage()
    {
        int k = startIndex;
        lastIndex = k;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool loaded = false;
            while (k <= finalIndex && !loaded)
            {
                if (PhotoExists(k) && buttons[i].LoadImage(k))
                {
                    if (i == 0) startIndex = k;
                    lastIndex = k;
                    loaded = true;
                }
                k++;
            }
            if (!loaded) buttons[i].Clear();
        }
        ClearSelect();
        SetShown(prevButton, AnyPhoto(0, startIndex - 1));
        SetShown(nextButton, AnyPhoto(lastIndex + 1, finalIndex));
    }

    /// <summary>Is there a photo file numbered from <paramref name="low"/> to <paramref name="high"/>?</summary>
    private bool AnyPhoto(int low, int high)
    {
        for (int k = Math.Max(0, low); k <= high; k++)
            if (PhotoExists(k)) return true;
        return false;
    }

    public void NextPage()
    {
        startIndex = lastIndex + 1;
        FillPage();
    }

    public void PrevPage()
    {
        int k = Math.Max(startIndex - 1, 0);
        int found = 0;
        while (true)
        {
            if (PhotoExists(k)) found++;
            if (found == amount || k == 0) break;
            k--;
        }
        startIndex = k;
        FillPage();
    }

    // ---- selection ----

    /// <summary>The selected photo, only while its place still shows it and its file is there.</summary>
    public TakePhotoGalleryButton? SelectedPhoto =>
        currentButton is { hasImage: true } b && File.Exists(b.filename) ? b : null;

    public void OnClickImageButton(TakePhotoGalleryButton button)
    {
        if (DeleteDialogOpen) return;
        if (button == currentButton && SelectedPhoto is not null)
        {
            LoadEnlargeMenu();
            return;
        }
        currentButton = button;
        if (selectSquare is not null)
        {
            selectSquare.LocalPosition = button.Owner.LocalPosition;
            selectSquare.SetActive(true);
        }
        SetShown(shareButton, true);
        SetShown(deleteButton, true);
    }

    /// <summary>Forgets the selection: the marker, share and delete go, and so does the delete dialog.</summary>
    public void ClearSelect()
    {
        currentButton = null;
        SetShown(selectSquare, false);
        SetShown(shareButton, false);
        SetShown(deleteButton, false);
        if (DeleteDialogOpen) ReturnFromDeleteMenu();
    }

    // ---- deleting ----

    public void OnClickDeleteButton()
    {
        if (SelectedPhoto is null) return;
        SetShown(deleteMenu, true);
        SetShown(bottomButtons, false);
        SetShown(closeButton, false);
    }

    public void OnClickConfirmDeleteButton()
    {
        var photo = SelectedPhoto;
        if (photo is not null)
        {
            try
            {
                File.Delete(photo.filename);
                World.Log.Info($"Photo {photo.index} deleted");
                photo.Clear();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Warning($"Photo {photo.index} could not be deleted: {e.Message}");
                control?.message?.ShowMessage(GetString("Something Error!"), 1.5f);
            }
        }
        // The page keeps its gap until it is filled again; the way out shows again.
        ClearSelect();
        ReturnFromDeleteMenu();
    }

    public void ReturnFromDeleteMenu()
    {
        SetShown(deleteMenu, false);
        SetShown(bottomButtons, true);
        SetShown(closeButton, true);
    }

    // ---- large view and sharing ----

    public void LoadEnlargeMenu()
    {
        var photo = SelectedPhoto;
        if (photo is null || enlargeMenu is null) return;
        var picture = PhotoFiles.TryLoad(World, photo.filename);
        if (picture is null)
        {
            // Unreadable now: it counts as missing.
            photo.Clear();
            ClearSelect();
            return;
        }
        enlargeMenu.gallery = this;
        enlargeMenu.LoadMenu(TakePhotoControl.GetFilename(photo.index), picture);
        OpenMenu(enlargeMenu);
    }

    public void RetrunFromEnlargeMenu() => BackToPage(enlargeMenu);

    public void OnClickShareButton()
    {
        var photo = SelectedPhoto;
        if (photo is null || shareMenu is null) return;
        shareMenu.callBackTarget = Owner;
        shareMenu.callBackFunction = nameof(ReturnFromShareMenu);
        shareMenu.capturedImage = null;
        shareMenu.capturedImageFileName = photo.filename;
        OpenMenu(shareMenu);
    }

    public void ReturnFromShareMenu() => BackToPage(shareMenu);

    public void OnClickOpenFolderButton() => control?.OpenPhotoFolder();

    // The dialog above closes and the page shows again.
    private void BackToPage(CCMenu? above)
    {
        if (Menus is { } stack && stack.Contains(this)) stack.Show(this);
        else
        {
            if (above is not null) CloseMenu(above);
            Resumed();
        }
    }
}
