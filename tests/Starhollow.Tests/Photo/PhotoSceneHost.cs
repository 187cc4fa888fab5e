using System.Diagnostics;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Scenes;
using Starhollow.Tests.Frontend;

namespace Starhollow.Tests.Photo;

/// <summary>
/// The photo scene headless, on a saved solar system. Cameras that draw into an image get a fixed picture
/// after each frame's drawing, as the window's renderer would store theirs; the file manager is a recorder.
/// </summary>
internal sealed class PhotoSceneHost : IDisposable
{
    /// <summary>What the stand-in renderer paints: a colour that says which camera drew, and the frame it drew in.</summary>
    public static readonly (byte R, byte G, byte B) Painted = (40, 160, 220);

    public readonly HeadlessHost Host;
    public readonly List<ProcessStartInfo> Started = new();
    /// <summary>The exit code the recorded file manager reports (null: it keeps running).</summary>
    public int? ExitCode = 0;
    /// <summary>False: the file manager cannot be started at all.</summary>
    public bool Startable = true;
    public int Renders;

    public World World => Host.World;

    private sealed class Recorded(PhotoSceneHost host) : IStartedProgram
    {
        public int? ExitCode => host.ExitCode;
    }

    public PhotoSceneHost(Action<string>? beforeStart = null, HeadlessOptions? options = null, bool withSolar = true)
    {
        Host = new HeadlessHost(SceneCatalog.RegisterAll, options);
        World.MakeCurrent();
        FileOpener.For(World).Start = psi =>
        {
            Started.Add(psi);
            return Startable ? new Recorded(this) : null;
        };
        var draw = World.Draw;
        World.Draw = w =>
        {
            draw?.Invoke(w);
            foreach (var cam in RenderRegistry.Of(w).Cameras)
            {
                if (!cam.IsActiveAndEnabled || cam.TargetImage is not { } image) continue;
                var px = new byte[image.Width * image.Height * 4];
                for (int i = 0; i < px.Length; i += 4)
                {
                    px[i] = Painted.R; px[i + 1] = Painted.G; px[i + 2] = Painted.B; px[i + 3] = 255;
                }
                image.StoreRendered(px);
                Renders++;
            }
        };
        if (withSolar) MainSceneHost.SavedSolar(1, radius: 1.5f);
        beforeStart?.Invoke(World.DataFolder);
        Host.LoadScene(SceneNames.TakePhoto);
        Host.Step(2);
    }

    public T Current<T>(Func<T> get)
    {
        World.MakeCurrent();
        return get();
    }

    public TakePhotoControl Control => Current(() => TakePhotoControl.share!);
    public TakePhotoCam Cam => Control.cam!;
    public TakePhotoMenu Capture => Control.takePhotoMenu!;
    public TakePhotoGallery Gallery => Control.galleryMenu!;
    public TakePhotoShare Share => Control.shareMenu!;
    public MenuStack Menus => Current(() => MenuStack.Of(World)!);

    public string PhotoPath(int n) => Path.Combine(World.DataFolder, PhotoFiles.NameOf(n));

    /// <summary>The settings as written to disk.</summary>
    public KeyValueStore StoreOnDisk => new(World.Store.FilePath, new DevLog(echo: false));

    /// <summary>Small photos on disk under the given numbers, before or during the scene.</summary>
    public static void WritePhotos(string folder, params int[] numbers)
    {
        foreach (int n in numbers)
        {
            var img = new PixelImage(8, 8);
            for (int i = 0; i < img.Rgba.Length; i += 4)
            {
                img.Rgba[i] = (byte)(n * 17); img.Rgba[i + 1] = 90; img.Rgba[i + 2] = 30; img.Rgba[i + 3] = 255;
            }
            ImageCodec.Save(img, Path.Combine(folder, PhotoFiles.NameOf(n)));
        }
    }

    public static int[] Range(int from, int toInclusive) => Enumerable.Range(from, toInclusive - from + 1).ToArray();

    /// <summary>Opens capture mode, waits for time to stand still, takes a photo and waits for the flash to end.</summary>
    public void TakePhoto()
    {
        if (!Host.IsVisible("CaptureMenu"))
        {
            Host.Click("Capture Mode");
            Host.StepSeconds(0.1f);
        }
        Host.Click("Take Photo");
        Host.Step(PhotoTuning.FlashFrames + 4);
    }

    /// <summary>The photo numbers the gallery's page shows, in order.</summary>
    public int[] PageShown() => Gallery.buttons.Where(b => b.hasImage).Select(b => b.index).ToArray();

    public void Dispose() => Host.Dispose();
}
