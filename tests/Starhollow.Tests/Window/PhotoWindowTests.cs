/*
 * Plays a scripted photo tour in a real window and checks the photos, the saved count, the share
 * command and the pixels of the first photo. The test fills a temporary data folder, builds a
 * world on it and runs the host with a PhotoWatcher, which wraps the scripted driver and decodes
 * photos while the tour is still running. That matters because the tour deletes one of its two
 * photos, so the later size and pixel checks read the watcher's dictionary and not the folder.
 * AssertPhotoIsTheFrame then compares the first photo with a screenshot the tour saved.
 */
using System.Diagnostics;
using Starhollow.Desktop;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;

namespace Starhollow.Tests.Window;

/// <summary>Photo mode in a real window: the photo tour of docs/ at three window sizes, and a photo against its frame.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public class PhotoWindowTests
{
    /// <summary>Where the tour's pictures and a photo it took are copied for the README, when set.</summary>
    private static string? ShotFolder => Environment.GetEnvironmentVariable("STARHOLLOW_PHOTO_SHOTS");

    private static string Docs() => WindowTour.Docs("photo-tour.txt");

    /// <summary>
    /// Plays the script and decodes every photo the moment it appears in the data folder (before the tour
    /// deletes one), with the window's size at that moment.
    /// </summary>
    private sealed class PhotoWatcher(DesktopDriver inner, string folder) : IFrameDriver
    {
        /// <summary>
        /// Keyed by file name and filled once per name, so an entry holds the photo as it was first
        /// seen even after its file is gone.
        /// </summary>
        public readonly Dictionary<string, (PixelImage Photo, int Width, int Height)> Photos = new();
        public bool OwnsInput => inner.OwnsInput;
        public bool Finished => inner.Finished;
        public void BeforeFrame(World world, float dt) => inner.BeforeFrame(world, dt);

        public void AfterDraw(RaylibHost host)
        {
            // The script's own step comes first, so a photo written by then is decoded in this
            // same frame, before a later step can delete it.
            inner.AfterDraw(host);
            foreach (var path in Directory.GetFiles(folder, "CapturedImage-*.jpg"))
            {
                var name = Path.GetFileName(path);
                // The name check avoids decoding the same file again on later frames. The window
                // size is stored with the photo because the expected side is worked out from it.
                if (!Photos.ContainsKey(name)) Photos[name] = (ImageCodec.Load(path), host.World.Screen.Width, host.World.Screen.Height);
            }
        }
    }

    [WindowTheory]
    [InlineData(495, 880)]
    [InlineData(1280, 720)]
    [InlineData(800, 800)]
    public void The_photo_tour_takes_two_square_photos_keeps_one_and_shares_it(int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("sh-photo-").FullName;
        var shots = Path.Combine(folder, "shots");
        try
        {
            var record = RecordJson.Pack(File.ReadAllText(Path.Combine(Docs(), "sample-solar.json")));
            File.WriteAllBytes(Path.Combine(folder, "SolorSystem-001.bytes"), RecordCodec.Encode(record));
            var world = new World(new WorldOptions
            {
                DataFolder = folder,
                EchoLog = false,
                Seed = 7,
                Device = new DeviceInfo("pc", "desktop", SystemLanguage.English),
            });
            var opened = new List<ProcessStartInfo>();
            // The replacement records the start request and returns null, so sharing opens no
            // program on the machine that runs the test.
            FileOpener.For(world).Start = psi => { opened.Add(psi); return null; };
            SceneCatalog.RegisterAll(world);
            var text = File.ReadAllText(Path.Combine(Docs(), "photo-tour.txt"));
            var script = Script.Parse(text, "photo-tour");
            PhotoWatcher watcher;
            using (var host = new RaylibHost(world, new HostOptions { Width = width, Height = height, FixedStep = 1f / 60f, RestoreFullScreen = false }))
            {
                world.LoadSceneNow(SceneNames.LoadingScene);
                // 60 * 120 is 7200 frames, or 120 seconds of game time at the fixed step of 1/60.
                var driver = new DesktopDriver(new ScriptRunner(script, new DesktopScriptView(host, shots)), 60 * 120, null);
                watcher = new PhotoWatcher(driver, folder);
                host.Run(watcher);
                Assert.Null(driver.Failure);
                Assert.Empty(host.Atlas.Absent);
            }

            // The keys are sorted because a dictionary promises no order. Both names are expected
            // here, though only one file is left on disk.
            Assert.Equal(["CapturedImage-000000.jpg", "CapturedImage-000001.jpg"], watcher.Photos.Keys.Order());
            foreach (var (name, (photo, w, h)) in watcher.Photos)
            {
                // The side follows from the shorter window edge: 495 for the 495 x 880 case, 720
                // for 1280 x 720.
                int side = PhotoTuning.PhotoSide(Math.Min(w, h));
                Assert.True(photo.Width == side && photo.Height == side, $"{name} is {photo.Width} x {photo.Height}, not {side} square");
            }
            Assert.Equal(["CapturedImage-000000.jpg"], Directory.GetFiles(folder, "CapturedImage-*").Select(Path.GetFileName));
            // A second store reads settings.json from disk, so the check covers what was saved and
            // not what the world holds in memory. The count stays at 2 although one photo was
            // deleted.
            var settings = new KeyValueStore(Path.Combine(folder, "settings.json"), new DevLog(echo: false));
            Assert.Equal(2, settings.GetInt(TakePhotoControl.CaptureImageCountKey));
            var share = Assert.Single(opened);
            Assert.False(share.UseShellExecute);
            // On Linux the last argument is the folder; elsewhere it is the photo's path, with any
            // "/select," prefix stripped before comparing.
            Assert.Equal(OperatingSystem.IsLinux() ? folder : Path.Combine(folder, "CapturedImage-000000.jpg"),
                share.ArgumentList.Last().Replace("/select,", ""));

            // Time stood still between the shot of the frame and the first photo: they show the same.
            var frameShot = ImageCodec.Load(Path.Combine(shots, "photo-capture.png"));
            var first = watcher.Photos["CapturedImage-000000.jpg"].Photo;
            AssertPhotoIsTheFrame(first, frameShot);

            // Only one of the three window sizes copies its pictures, so the cases do not
            // overwrite each other, and only after the checks above have passed.
            if (ShotFolder is { } docs && width == 495)
            {
                foreach (var png in Directory.GetFiles(shots, "*.png")) File.Copy(png, Path.Combine(docs, Path.GetFileName(png)), overwrite: true);
                File.Copy(Path.Combine(folder, "CapturedImage-000000.jpg"), Path.Combine(docs, "photo-taken.jpg"), overwrite: true);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The photo, brought down to the frame's pixels, matches what the frame showed on screen, and not a shifted view of it.</summary>
    private static void AssertPhotoIsTheFrame(PixelImage photo, PixelImage screen)
    {
        // The photo is compared with the largest centred square of the screen. For a 495 x 880
        // frame, s is 495, x0 is 0, y0 is 192 and the margin is 24.
        int s = Math.Min(screen.Width, screen.Height);
        int x0 = (screen.Width - s) / 2, y0 = (screen.Height - s) / 2;
        var small = PhotoPixels.Shrink(photo, s);
        Assert.Equal((s, s), (small.Width, small.Height));
        int margin = s / 20;

        // Mean absolute difference per colour channel, with the screen read at an offset. The
        // loops stay a margin away from the edges, so an offset of up to one margin still reads
        // inside the square: the largest x is s - margin - 1, which becomes s - 1.
        double Difference(int dx, int dy)
        {
            double sum = 0;
            int n = 0;
            for (int y = margin; y < s - margin; y++)
                for (int x = margin; x < s - margin; x++)
                {
                    var a = small[x, y];
                    var b = screen[x0 + x + dx, y0 + y + dy];
                    sum += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    n++;
                }
            return sum / n / 3;
        }

        double same = Difference(0, 0);
        double shifted = Math.Min(Difference(margin, 0), Difference(0, margin));
        Assert.True(same < 2, $"the photo differs from the frame by {same:0.00} a channel");
        // A low difference alone would also pass for a blank picture. There both values would be
        // 0, and 0 < 0 fails here. With same at 1.5, the shifted view must differ by more than
        // 4.5.
        Assert.True(same * 3 < shifted, $"the photo matches the frame ({same:0.00}) hardly better than a shifted view ({shifted:0.00})");
    }
}
