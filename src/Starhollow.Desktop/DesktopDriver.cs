/*
 * Decides when a command-line run ends and saves its last frame. The host calls BeforeFrame and
 * AfterDraw around each frame; both pass on to the optional script runner, and AfterDraw also
 * counts frames and collects the first failure. Finished is computed from that state.
 */
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;

namespace Starhollow.Desktop;

/// <summary>Steps with the window for the command line: the script, the frame limit and the final screenshot.</summary>
public sealed class DesktopDriver : IFrameDriver
{
    private readonly ScriptRunner? runner;
    private readonly int? frameLimit;
    private readonly string? screenshot;
    private int frames;

    public DesktopDriver(ScriptRunner? runner, int? frameLimit, string? screenshot)
    {
        this.runner = runner;
        this.frameLimit = frameLimit;
        this.screenshot = screenshot;
    }

    public bool ScreenshotSaved { get; private set; }
    /// <summary>Why the run failed; null when it did not.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// True only while a script is still running; without a script, or after it ends, input is not
    /// claimed.
    /// </summary>
    public bool OwnsInput => runner is { Finished: false };

    public bool Finished => Failure is not null || (runner?.Finished ?? false) || (frameLimit is int n && frames >= n);

    public void BeforeFrame(World world, float dt) => runner?.BeforeFrame(world, dt);

    public void AfterDraw(RaylibHost host)
    {
        // Counted before Finished is read below, so a limit of 1 saves the very first frame.
        frames++;
        if (runner is not null)
        {
            runner.AfterDraw();
            if (runner.Failure is not null && Failure is null) Failure = runner.Failure;
        }
        if (screenshot is not null && (Finished || host.World.QuitRequested)) SaveScreenshot(host);
    }

    /// <summary>Saves the frame just drawn to the --screenshot file.</summary>
    public void SaveScreenshot(RaylibHost host)
    {
        if (screenshot is null || ScreenshotSaved) return;
        // Set before the attempt, so it marks a try, not a success: a failed write is not
        // repeated, and Failure tells of it.
        ScreenshotSaved = true;
        try
        {
            ImageCodec.Save(host.Capture.Capture(), screenshot);
            host.World.Log.Info($"Screenshot saved to {Path.GetFullPath(screenshot)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeps an earlier failure, such as the script's, as the reported reason.
            Failure ??= $"--screenshot {screenshot}: cannot be written ({e.Message})";
        }
    }
}
