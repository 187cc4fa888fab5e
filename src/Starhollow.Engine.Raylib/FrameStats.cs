using System.Diagnostics;

namespace Starhollow.Engine.Raylib;

/// <summary>
/// The window's own measurements: frame times and managed bytes allocated per frame on the main thread,
/// over the steady state (the first frames, which load and warm up, are left out).
/// </summary>
public sealed class FrameStats
{
    private readonly Stopwatch clock = new();
    private long lastTicks;
    private long lastBytes;
    private int frames;
    private double seconds;
    private long bytes;
    private double worst;

    /// <summary>Frames left out at the start.</summary>
    public int WarmUp = 60;
    public int FramesSeen { get; private set; }

    public int Frames => frames;
    public double MeanFps => seconds > 0 ? frames / seconds : 0;
    public double MeanFrameMs => frames > 0 ? seconds * 1000 / frames : 0;
    public double WorstFrameMs => worst * 1000;
    public double BytesPerFrame => frames > 0 ? (double)bytes / frames : 0;

    /// <summary>Call once per frame, at the same point of the loop.</summary>
    public void Mark()
    {
        if (!clock.IsRunning) clock.Start();
        long now = clock.ElapsedTicks;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        FramesSeen++;
        if (FramesSeen > WarmUp + 1)
        {
            double dt = (now - lastTicks) / (double)Stopwatch.Frequency;
            frames++;
            seconds += dt;
            bytes += alloc - lastBytes;
            if (dt > worst) worst = dt;
        }
        lastTicks = now;
        lastBytes = alloc;
    }

    public string Summary(int width, int height) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"frame stats: {frames} frames at {width}x{height}: mean {MeanFps:F1} fps ({MeanFrameMs:F2} ms), worst {WorstFrameMs:F1} ms, {BytesPerFrame:F1} bytes allocated per frame");
}
