/*
 * Runs the photo scene in a PhotoSceneHost, with its own data folder, and follows capture mode
 * from the button to the file on disk. Entering capture mode freezes the scene's time shortly
 * afterwards; taking a photo then hides the controls, stores the next number, writes the image and
 * shows a flash. The tests step the host by frames or seconds between actions, because these
 * changes appear only as the scene advances. Failures are brought about through the folder's
 * contents or by removing the drawing.
 */
using Starhollow.Engine;
using Starhollow.Engine.Imaging;

namespace Starhollow.Tests.Photo;

/// <summary>Capture mode and taking photos: the frozen time, the numbers, the files and their failures.</summary>
public class PhotoCaptureTests
{
    /// <summary>
    /// Twice the frame, but no less than 1080 and no more than 4096: 495 doubles to 990 and is
    /// raised to 1080, while 3000 doubles to 6000 and is cut to 4096.
    /// </summary>
    [Theory]
    [InlineData(495, 1080)]
    [InlineData(540, 1080)]
    [InlineData(720, 1440)]
    [InlineData(800, 1600)]
    [InlineData(3000, 4096)]
    public void A_photo_is_at_least_1080_pixels_and_twice_the_frame_where_that_is_larger(int frame, int side) =>
        Assert.Equal(side, PhotoTuning.PhotoSide(frame));

    [Theory]
    [InlineData(40f, 720f, 1280f)]   // portrait: the square is narrower than the view
    [InlineData(40f, 1280f, 720f)]   // landscape: the square is as high as the view
    [InlineData(60f, 800f, 800f)]
    public void The_photo_lens_sees_exactly_the_centred_square(float fov, float w, float h)
    {
        float lens = TakePhotoMenu.SquareFieldOfView(fov, w, h);
        float side = MathF.Min(w, h);
        // The half-height of the square on the view's image plane is the lens's whole half-height.
        float viewHalf = MathF.Tan(fov * EulerMath.Deg2Rad / 2f), lensHalf = MathF.Tan(lens * EulerMath.Deg2Rad / 2f);
        // The square takes up side / h of the view's height, and tangents scale with that share
        // where angles don't. At 40 degrees and 720 × 1280 the share is 0.5625, which gives a lens
        // of about 23.1 degrees.
        Assert.Equal(viewHalf * side / h, lensHalf, 5);
        if (w >= h) Assert.Equal(fov, lens, 3);
        else Assert.True(lens < fov);
    }

    [Fact]
    public void Taking_a_photo_with_the_counter_at_41_writes_photo_41_at_the_promised_size_and_stores_42()
    {
        using var p = new PhotoSceneHost();
        p.Control.FileIndexCount = 41;
        string? shutter = null;
        // Keeps the path handed to the event, to compare it with the numbered file below.
        p.Control.PhotoTaken += path => shutter = path;
        p.Host.Click("Capture Mode");
        // The freeze doesn't come with the click itself, so the scene has to run a moment before
        // the time scale is read.
        p.Host.StepSeconds(0.1f);
        Assert.Equal(0f, p.World.Time.TimeScale);
        Assert.False(p.Host.IsVisible("PhotoControls"));

        p.Host.Click("Take Photo");
        Assert.False(p.Host.IsVisible("CaptureControls"));   // not in the picture, and not pressed twice
        p.Host.Step(3);
        Assert.True(p.Host.IsVisible("WhiteSquare"));
        Assert.Equal(p.PhotoPath(41), shutter);
        // The shutter sounds although the scene's time is frozen.
        Assert.Equal(1, p.World.Audio.Recorder!.Started(SoundLibrary.Shared.CameraShutter.Name));
        // One frame more than the flash lasts, so that it has ended and the controls are back.
        p.Host.Step(PhotoTuning.FlashFrames + 1);
        Assert.False(p.Host.IsVisible("WhiteSquare"));
        Assert.True(p.Host.IsVisible("CaptureControls"));
        Assert.False(p.Capture.photoCamera!.Owner.ActiveSelf);   // it draws only for the photo

        // Read from the store on disk rather than from the control, to show that the new number
        // would outlast the session.
        Assert.Equal(42, p.StoreOnDisk.GetInt(TakePhotoControl.CaptureImageCountKey));
        var photo = ImageCodec.Load(p.PhotoPath(41));
        Assert.Equal((1440, 1440), (photo.Width, photo.Height));   // a 720-pixel frame
        // The centre pixel shows that the scene's painted colour reached the file; each channel
        // may be off by 8 levels.
        var (r, g, b, _) = photo[photo.Width / 2, photo.Height / 2];
        Assert.InRange(r, PhotoSceneHost.Painted.R - 8, PhotoSceneHost.Painted.R + 8);
        Assert.InRange(g, PhotoSceneHost.Painted.G - 8, PhotoSceneHost.Painted.G + 8);
        Assert.InRange(b, PhotoSceneHost.Painted.B - 8, PhotoSceneHost.Painted.B + 8);
    }

    [Fact]
    public void A_counter_reset_by_damaged_settings_never_overwrites_a_photo()
    {
        // The folder is filled before the scene starts, because the counter is repaired at start.
        // With photos 0, 1 and 4 the next number is 5, one past the highest and not the count of
        // files.
        using var p = new PhotoSceneHost(folder =>
        {
            PhotoSceneHost.WritePhotos(folder, 0, 1, 4);
            File.WriteAllText(Path.Combine(folder, "settings.json"), "{ damaged");
        });
        // Repaired at scene start, so the gallery sees every photo too.
        Assert.Equal(5, p.Control.FileIndexCount);
        var before = File.ReadAllBytes(p.PhotoPath(4));
        // Number 2 is free, but a photo must not fill the gap: the counter moves past the highest
        // file again, so the new photo becomes 5.
        p.Control.FileIndexCount = 2;
        p.TakePhoto();
        Assert.Equal(before, File.ReadAllBytes(p.PhotoPath(4)));
        Assert.True(File.Exists(p.PhotoPath(5)));
        Assert.False(File.Exists(p.PhotoPath(2)));
        Assert.Equal(6, p.Control.FileIndexCount);
    }

    [Fact]
    public void A_photo_that_cannot_be_written_says_so_keeps_its_number_spent_and_the_next_one_works()
    {
        using var p = new PhotoSceneHost();
        p.Control.FileIndexCount = 7;
        // A folder where the photo file would go: the write fails as on a full or read-only disk.
        Directory.CreateDirectory(p.PhotoPath(7));
        p.TakePhoto();
        Assert.True(p.Host.HasLabel("Something Error!"));
        // The number is spent although no photo came of it. Storing it first means a failure
        // during the write can't lead to the same number being used again.
        Assert.Equal(8, p.StoreOnDisk.GetInt(TakePhotoControl.CaptureImageCountKey));   // stored before the write
        Assert.Contains(p.World.Log.Recent, e => e.Message.Contains("could not be written"));
        Assert.True(p.Host.IsVisible("CaptureControls"));

        // The message fades although time stands still in capture mode.
        Assert.Equal(0f, p.World.Time.TimeScale);
        // Three seconds of host steps while the time scale is 0, so the message can't be fading by
        // scaled time.
        p.Host.StepSeconds(3f);
        Assert.False(p.Host.HasLabel("Something Error!"));

        // Capture mode is still usable after the failure, and the next photo takes number 8
        // because 7 stays spent.
        p.TakePhoto();
        Assert.True(File.Exists(p.PhotoPath(8)));
    }

    [Fact]
    public void A_slot_without_a_solar_system_still_opens_and_takes_photos()
    {
        using var p = new PhotoSceneHost(withSolar: false);
        // Without a solar system to measure, the camera takes the field of view for a size of 5.
        Assert.Equal(p.Cam.SizeFor(5f), p.Cam.Camera.FieldOfView, 3);
        p.TakePhoto();
        Assert.True(File.Exists(p.PhotoPath(0)));
    }

    [Fact]
    public void Nothing_rendered_means_no_photo_and_no_number_spent()
    {
        using var p = new PhotoSceneHost();
        // With nothing drawn there is no picture to save. Unlike a failed write, this is noticed
        // before a number is taken, so the counter stays at 0 and the folder gets no photo.
        p.World.Draw = null;
        p.TakePhoto();
        Assert.True(p.Host.HasLabel("Something Error!"));
        Assert.Equal(0, p.Control.FileIndexCount);
        Assert.Empty(Directory.GetFiles(p.World.DataFolder, "CapturedImage-*"));
    }

    /// <summary>
    /// The ways out of capture mode. The last one returns straight after the click, while the
    /// freeze is still to come.
    /// </summary>
    public enum WayOut { ReturnButton, BackKey, SceneChange, ReturnBeforeTheFreeze }

    [Theory]
    [InlineData(WayOut.ReturnButton)]
    [InlineData(WayOut.BackKey)]
    [InlineData(WayOut.SceneChange)]
    [InlineData(WayOut.ReturnBeforeTheFreeze)]
    public void Time_runs_again_however_capture_mode_ends(WayOut way)
    {
        using var p = new PhotoSceneHost();
        p.Host.Click("Capture Mode");
        // The early return skips this wait, so time is still running when the menu closes.
        if (way != WayOut.ReturnBeforeTheFreeze)
        {
            p.Host.StepSeconds(0.1f);
            Assert.Equal(0f, p.World.Time.TimeScale);
        }
        switch (way)
        {
            case WayOut.ReturnButton:
            case WayOut.ReturnBeforeTheFreeze:
                p.Current(() => { p.Capture.ReturnToMainMenu(); return 0; });
                break;
            case WayOut.BackKey:
                p.Host.Key(Key.Escape);
                break;
            case WayOut.SceneChange:
                p.World.LoadScene(SceneNames.MainScene);
                break;
        }
        // Longer than the 0.1 seconds in which the freeze sets in, so a freeze left pending by the
        // early return would show up here.
        p.Host.StepSeconds(0.2f);
        Assert.Equal(1f, p.World.Time.TimeScale);
        // After a scene change the photo scene's controls are gone, so only the time scale can be
        // checked.
        if (way == WayOut.SceneChange) return;
        Assert.True(p.Host.IsVisible("PhotoControls"));
        Assert.False(p.Host.IsVisible("CaptureMenu"));
        Assert.Equal(SceneNames.TakePhoto, p.World.CurrentScene);
    }

    [Fact]
    public void The_frame_is_the_largest_centred_square_of_the_window_whatever_its_shape()
    {
        using var p = new PhotoSceneHost();
        p.Host.Click("Capture Mode");
        var frame = p.Capture.captureSquare!;
        foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (800, 800), (405, 720) })
        {
            p.World.Screen.Width = w;
            p.World.Screen.Height = h;
            // The layout follows the new window size on the next step, so the rectangle may be
            // read only after it.
            p.Host.Step();
            var flash = frame.flash!;
            Assert.True(flash.GetScreenRect(out var min, out var size));
            int s = Math.Min(w, h);
            Assert.Equal(s, size.X, 1);
            Assert.Equal(s, size.Y, 1);
            Assert.Equal((w - s) / 2f, min.X, 1);
            Assert.Equal((h - s) / 2f, min.Y, 1);
            // ScreenSquare is in whole pixels and rounds down where the rectangle doesn't: in a
            // 405 × 720 window the square starts at y = 157, the flash at 157.5.
            Assert.Equal(((w - s) / 2, (h - s) / 2, s), frame.ScreenSquare);
        }
    }
}
