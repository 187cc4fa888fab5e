using System.Diagnostics;
using System.Globalization;

namespace Starhollow.Engine.Raylib;

/// <summary>What the renderers sent to the GPU in one frame.</summary>
public sealed class DrawCounters
{
    /// <summary>Draw calls: one per mesh, and one per run of batched geometry that shares its texture, primitive and blending.</summary>
    public int DrawCalls;
    public long Triangles;
    /// <summary>Points drawn (a far belt's rocks), which cost a vertex each and no triangle.</summary>
    public long Points;
    /// <summary>Whether the frame's edge smoothing drew its passes over a picture of the screen.</summary>
    public bool EdgePasses;
    private long batchKey = -1;

    /// <summary>A mesh drawn on its own (the batch was flushed before it), in <paramref name="draws"/> draws.</summary>
    public void Direct(int triangles, int points = 0, int draws = 1)
    {
        DrawCalls += draws;
        Triangles += triangles;
        Points += points;
        batchKey = -1;
    }

    /// <summary>Geometry added to raylib's batch, which starts a new draw whenever texture, primitive or blending change.</summary>
    public void Batched(uint texture, int primitive, int blend, int triangles)
    {
        long key = ((long)texture << 8) | ((long)(primitive & 0xF) << 4) | (long)(blend & 0xF);
        if (key != batchKey)
        {
            DrawCalls++;
            batchKey = key;
        }
        Triangles += triangles;
    }

    /// <summary>The batch was drawn out; the next batched geometry starts a new draw.</summary>
    public void Flushed() => batchKey = -1;

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Points = 0;
        EdgePasses = false;
        batchKey = -1;
    }
}

/// <summary>
/// The window's own measurements over the steady state (the first frames, which load and warm up, are
/// left out): frame times with their worst and the 1 % low, the time spent in the world's update and in
/// drawing, draw calls, triangles, points, and managed bytes allocated per frame on the main thread. Nothing here
/// allocates once made.
/// </summary>
public sealed class FrameStats
{
    // Frame times in 0.1 ms bins up to 2 s; a longer frame lands in the last bin (its time is kept in worst).
    private const double BinMs = 0.1;
    private readonly int[] histogram = new int[20000];

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long lastTicks;
    private long lastBytes;
    private int frames;
    private double seconds;
    private long bytes;
    private double worst;
    private double updateSeconds, drawSeconds;
    private long drawCalls, triangles, points;
    private int edgePassFrames;

    // This frame's parts, set by the host.
    private long partStart;
    private double frameUpdate, frameDraw;

    /// <summary>Frames left out at the start.</summary>
    public int WarmUp = 60;
    public int FramesSeen { get; private set; }

    /// <summary>Counted by the renderers during the frame; read and cleared by <see cref="Mark"/>.</summary>
    public DrawCounters Counters { get; } = new();

    public int Frames => frames;
    public double MeanFps => seconds > 0 ? frames / seconds : 0;
    public double MeanFrameMs => frames > 0 ? seconds * 1000 / frames : 0;
    public double WorstFrameMs => worst * 1000;
    public double BytesPerFrame => frames > 0 ? (double)bytes / frames : 0;
    public double UpdateMs => frames > 0 ? updateSeconds * 1000 / frames : 0;
    public double DrawMs => frames > 0 ? drawSeconds * 1000 / frames : 0;
    public double DrawCallsPerFrame => frames > 0 ? (double)drawCalls / frames : 0;
    public double TrianglesPerFrame => frames > 0 ? (double)triangles / frames : 0;
    public double PointsPerFrame => frames > 0 ? (double)points / frames : 0;
    /// <summary>Frames whose edge smoothing drew passes over a picture of the screen.</summary>
    public int EdgePassFrames => edgePassFrames;

    /// <summary>The frame time that 99 % of frames stay within.</summary>
    public double Percentile99Ms
    {
        get
        {
            if (frames == 0) return 0;
            int allowed = frames / 100; // frames that may be slower
            int seen = 0;
            for (int i = histogram.Length - 1; i >= 0; i--)
            {
                seen += histogram[i];
                if (seen > allowed) return i == histogram.Length - 1 ? WorstFrameMs : Math.Min((i + 1) * BinMs, WorstFrameMs);
            }
            return 0;
        }
    }

    /// <summary>The 1 % low: the frame rate of the slowest one frame in a hundred.</summary>
    public double OnePercentLowFps => Percentile99Ms > 0 ? 1000 / Percentile99Ms : 0;

    /// <summary>Starts timing a part of the frame (update or drawing).</summary>
    public void BeginPart() => partStart = clock.ElapsedTicks;

    /// <summary>Ends the part begun last and adds it to this frame's update or drawing time.</summary>
    public void EndPart(bool drawing)
    {
        double s = (clock.ElapsedTicks - partStart) / (double)Stopwatch.Frequency;
        if (drawing) frameDraw += s;
        else frameUpdate += s;
    }

    /// <summary>Call once per frame, at the same point of the loop.</summary>
    public void Mark()
    {
        long now = clock.ElapsedTicks;
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        if (FramesSeen > 0) Count((now - lastTicks) / (double)Stopwatch.Frequency, alloc - lastBytes);
        else FramesSeen++;
        lastTicks = now;
        lastBytes = alloc;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds that allocated <paramref name="allocated"/> bytes, with this frame's parts and counters.</summary>
    internal void Count(double dt, long allocated)
    {
        FramesSeen++;
        if (FramesSeen > WarmUp + 1)
        {
            frames++;
            seconds += dt;
            bytes += allocated;
            if (dt > worst) worst = dt;
            histogram[Math.Min(histogram.Length - 1, (int)(dt * 1000 / BinMs))]++;
            updateSeconds += frameUpdate;
            drawSeconds += frameDraw;
            drawCalls += Counters.DrawCalls;
            triangles += Counters.Triangles;
            points += Counters.Points;
            if (Counters.EdgePasses) edgePassFrames++;
        }
        frameUpdate = frameDraw = 0;
        Counters.Reset();
    }

    public string Summary(int width, int height) =>
        string.Create(CultureInfo.InvariantCulture,
            $"frame stats: {frames} frames at {width}x{height}: mean {MeanFps:F1} fps ({MeanFrameMs:F2} ms), worst {WorstFrameMs:F1} ms, " +
            $"1% low {OnePercentLowFps:F1} fps ({Percentile99Ms:F1} ms), update {UpdateMs:F2} ms, draw {DrawMs:F2} ms, " +
            $"{DrawCallsPerFrame:F0} draw calls, {TrianglesPerFrame:F0} triangles, {PointsPerFrame:F0} points, {BytesPerFrame:F1} bytes allocated per frame, " +
            $"edge passes in {edgePassFrames} frames");
}
