/*
 * Drives the photo gallery as a player would: numbered photos are put on disk, the scene is
 * loaded, then buttons are clicked and keys pressed. Results are read from the page's slots, the
 * visible widgets, the settings and the photo files. Each test builds its own PhotoSceneHost and
 * disposes it at the end, so no gallery state carries over. Direct calls into the gallery go
 * through p.Current, which makes the test's world current first; the 0 they return only satisfies
 * its signature.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Photo;

/// <summary>The photo gallery: pages over missing numbers, selection, deleting, the large view and the ways out.</summary>
public class PhotoGalleryTests
{
    /// <summary>
    /// The callback runs before the scene is loaded, so the photos are already there when the
    /// gallery first looks for them.
    /// </summary>
    private static PhotoSceneHost WithPhotos(params int[] numbers) =>
        new(folder => PhotoSceneHost.WritePhotos(folder, numbers));

    private static int[] Without(int[] all, int missing) => all.Where(n => n != missing).ToArray();

    /// <summary>
    /// Thirteen photos remain once 3 is taken out of 0 to 13, which makes pages of 6, 6 and 1. A
    /// page is filled by photos found, not by a span of numbers, so the first one reaches to 6.
    /// </summary>
    [Fact]
    public void Pages_of_six_skip_missing_numbers_and_the_last_page_has_no_next()
    {
        using var p = WithPhotos(Without(PhotoSceneHost.Range(0, 13), 3));
        p.Host.Click("Photos");
        Assert.Equal([0, 1, 2, 4, 5, 6], p.PageShown());
        Assert.False(p.Host.IsVisible("PrevButton"));
        p.Host.Click(">");
        Assert.Equal([7, 8, 9, 10, 11, 12], p.PageShown());
        Assert.True(p.Host.IsVisible("PrevButton"));
        p.Host.Click(">");
        Assert.Equal([13], p.PageShown());
        // The one photo of the last page leaves five of its slots empty, and those must show
        // neither a picture nor an old number.
        Assert.Equal(5, p.Gallery.buttons.Count(b => !b.hasImage && b.indexlabel!.Text == ""));
        Assert.False(p.Host.IsVisible("NextButton"));
    }

    /// <summary>
    /// Going back from 13 must pass six existing photos: 12, 11, 10, 8, 7 and 6. Plain subtraction
    /// would start at 7 and show 13 a second time.
    /// </summary>
    [Fact]
    public void The_previous_page_counts_six_photos_back_over_a_missing_one()
    {
        using var p = WithPhotos(Without(PhotoSceneHost.Range(0, 13), 9));
        // Set before the gallery is opened, because opening is when the stored page start is read.
        p.World.Store.SetInt(TakePhotoGallery.PageKey, 13);
        p.Host.Click("Photos");
        Assert.Equal([13], p.PageShown());
        p.Host.Click("<");
        Assert.Equal(6, p.Gallery.startIndex);
        Assert.Equal([6, 7, 8, 10, 11, 12], p.PageShown());
    }

    [Fact]
    public void The_gallery_reopens_on_the_page_it_was_left_on()
    {
        using var p = WithPhotos(PhotoSceneHost.Range(0, 8));
        p.Host.Click("Photos");
        p.Host.Click(">");
        p.Host.Click("Return");
        // Reads the settings file through a fresh store, so a value held only in memory would not
        // pass. The key holds the first number of the page, 6, not a page count.
        Assert.Equal(6, p.StoreOnDisk.GetInt(TakePhotoGallery.PageKey));
        p.Host.Click("Photos");
        Assert.Equal([6, 7, 8], p.PageShown());
    }

    /// <summary>
    /// The folder holds three good photos, a five-byte file under number 1 and a name with seven
    /// digits where the game writes six. Only the first three may fill slots.
    /// </summary>
    [Fact]
    public void Photos_numbered_past_a_reset_counter_and_damaged_files_are_handled()
    {
        using var p = new PhotoSceneHost(folder =>
        {
            PhotoSceneHost.WritePhotos(folder, 0, 2, 9);
            File.WriteAllBytes(Path.Combine(folder, PhotoFiles.NameOf(1)), [0xFF, 0xD8, 0xFF, 0xE0, 0x00]);
            File.WriteAllText(Path.Combine(folder, "CapturedImage-0000003.jpg"), "not a name the game gives");
        });
        p.Host.Click("Photos");
        // The counter in the settings was 0; the photos on disk still show, the damaged one as missing.
        Assert.Equal([0, 2, 9], p.PageShown());
        // One past the highest number found, 9; the seven-digit file does not count.
        Assert.Equal(10, p.Gallery.finalIndex);
        Assert.Contains(p.World.Log.Recent, e => e.Message.Contains(PhotoFiles.NameOf(1)) && e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Deleting_asks_first_removes_only_the_selected_photo_and_gives_the_way_out_back()
    {
        using var p = WithPhotos(0, 1, 2);
        p.Host.Click("Photos");
        Assert.False(p.Host.IsVisible("DeleteButton"));   // nothing selected yet
        p.Host.Click("1");
        Assert.True(p.Host.IsVisible("SelectSquare"));
        // The first click on Delete only opens the question. In the confirmed case below, the
        // second click on the same caption answers it.
        p.Host.Click("Delete");
        Assert.True(p.Host.HasLabel("Delete this photo?"));
        Assert.False(p.Host.IsVisible("ReturnButton"));
        p.Host.Click("No");
        Assert.True(File.Exists(p.PhotoPath(1)));
        Assert.True(p.Host.IsVisible("ReturnButton"));

        p.Host.Click("Delete");
        p.Host.Click("Delete");
        Assert.False(File.Exists(p.PhotoPath(1)));
        Assert.True(File.Exists(p.PhotoPath(0)) && File.Exists(p.PhotoPath(2)));
        Assert.Equal([0, 2], p.PageShown());   // the gap stays until the page is filled again
        Assert.True(p.Host.IsVisible("ReturnButton"));
        Assert.True(p.Host.IsVisible("BottomButtons"));
        Assert.False(p.Host.IsVisible("DeleteDialog"));

        // The selection went with the photo: nothing opens for it.
        p.Current(() => { p.Gallery.LoadEnlargeMenu(); p.Gallery.OnClickShareButton(); return 0; });
        Assert.False(p.Host.IsVisible("LargeView"));
        Assert.False(p.Host.IsVisible("ShareDialog"));
        Assert.Same(p.Gallery, p.Menus.Top);
    }

    [Fact]
    public void A_page_change_clears_the_selection_and_frees_the_old_thumbnails()
    {
        using var p = WithPhotos(PhotoSceneHost.Range(0, 7));
        p.Host.Click("Photos");
        // Copied into an array at once: a lazy query would run after the page change and compare
        // the new pictures with themselves.
        var firstPage = p.Gallery.buttons.Select(b => b.fullImage).ToArray();
        p.Host.Click("2");
        p.Host.Click(">");
        Assert.Null(p.Gallery.SelectedPhoto);
        Assert.False(p.Host.IsVisible("ShareButton"));
        Assert.Equal([6, 7], p.PageShown());
        // Nulls are left out of the old set, since an empty slot on the new page may hold null too
        // and would count as a match.
        Assert.All(p.Gallery.buttons, b => Assert.DoesNotContain(b.fullImage, firstPage.Where(t => t is not null)));
        // The slot and its widget must hold the same picture, or the widget could go on drawing
        // one that was freed.
        Assert.All(p.Gallery.buttons, b => Assert.Same(b.fullImage, b.image!.texture));
        p.Current(() => { p.Gallery.LoadEnlargeMenu(); return 0; });
        Assert.False(p.Host.IsVisible("LargeView"));

        p.Host.Click("Return");
        Assert.All(p.Gallery.buttons, b => Assert.Null(b.image!.texture));
    }

    [Fact]
    public void The_large_view_is_titled_with_the_file_name_and_frees_its_picture_when_it_closes()
    {
        using var p = WithPhotos(0, 5);
        p.Host.Click("Photos");
        // The first click selects the photo, the second click on the selected one opens the large
        // view.
        p.Host.Click("5");
        p.Host.Click("5");
        Assert.True(p.Host.HasLabel("CapturedImage-000005.jpg"));
        Assert.False(p.Host.IsVisible("Page"));
        var view = p.Gallery.enlargeMenu!;
        Assert.NotNull(view.image!.texture);
        p.Host.Click("OK");
        Assert.Null(view.image.texture);
        Assert.True(p.Host.IsVisible("Page"));
        // Closing the large view keeps the selection. Photo 5 is the second one found, so it sits
        // in slot 1.
        Assert.Same(p.Gallery.buttons[1], p.Gallery.SelectedPhoto);
    }

    /// <summary>
    /// One Escape closes one layer: large view, delete question, share dialog, gallery, and at last
    /// the scene itself. Leaving a question by Escape must count as No, so the photo is still on
    /// disk and no file manager was started.
    /// </summary>
    [Fact]
    public void The_back_key_leaves_the_innermost_layer_first()
    {
        using var p = WithPhotos(0, 1);
        p.Host.Click("Photos");
        p.Host.Click("0");
        p.Host.Click("0");
        p.Host.Key(Key.Escape);
        Assert.False(p.Host.IsVisible("LargeView"));
        Assert.True(p.Host.IsVisible("Page"));
        p.Host.Click("Delete");
        p.Host.Key(Key.Escape);
        Assert.False(p.Host.IsVisible("DeleteDialog"));
        Assert.True(p.Host.IsVisible("Gallery"));
        Assert.True(File.Exists(p.PhotoPath(0)));
        p.Host.Click("Share");
        p.Host.Key(Key.Escape);
        Assert.False(p.Host.IsVisible("ShareDialog"));
        Assert.Empty(p.Started);
        p.Host.Key(Key.Escape);
        Assert.False(p.Host.IsVisible("Gallery"));
        Assert.True(p.Host.IsVisible("PhotoControls"));
        Assert.Equal(SceneNames.TakePhoto, p.World.CurrentScene);
        p.Host.Key(Key.Escape);
        // The return to the main scene is checked after one more frame.
        p.Host.Step();
        Assert.Equal(SceneNames.MainScene, p.World.CurrentScene);
    }

    public enum Leaving { ReturnButton, BackKey, AfterADelete }

    /// <summary>
    /// The three ways out must all end in the same state. The delete case also goes through the
    /// confirmation dialog before Return, so a dialog that kept the camera locked would show here.
    /// </summary>
    [Theory]
    [InlineData(Leaving.ReturnButton)]
    [InlineData(Leaving.BackKey)]
    [InlineData(Leaving.AfterADelete)]
    public void Leaving_the_gallery_gives_the_camera_back_and_shows_the_main_controls(Leaving how)
    {
        using var p = WithPhotos(0, 1);
        p.Host.Click("Photos");
        Assert.True(p.Cam.stopTouchMove);
        float fov = p.Cam.Camera.FieldOfView;
        p.Host.Wheel(-1f);   // behind the gallery the wheel does nothing
        Assert.Equal(fov, p.Cam.Camera.FieldOfView);
        if (how == Leaving.AfterADelete)
        {
            p.Host.Click("0");
            p.Host.Click("Delete");
            p.Host.Click("Delete");
        }
        if (how == Leaving.BackKey) p.Host.Key(Key.Escape);
        else p.Host.Click("Return");
        Assert.False(p.Cam.stopTouchMove);
        Assert.True(p.Host.IsVisible("PhotoControls"));
        // Puts the pointer at a known place on open space before the wheel is turned.
        p.Host.MoveTo(360f, 300f);
        p.Host.Wheel(-1f);
        // One notch takes a tenth off the view angle, measured from the angle before the gallery
        // opened, so the earlier notch left nothing behind.
        Assert.Equal(fov * 0.9f, p.Cam.Camera.FieldOfView, 3);
    }
}
