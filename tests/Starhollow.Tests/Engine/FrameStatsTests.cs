using Starhollow.Engine.Raylib;

namespace Starhollow.Tests.Engine;

public class FrameStatsTests
{
    // 200 frames of 10 ms, the last few of them slow.
    private static FrameStats Run(int slow, double slowMs, int warmUp = 0)
    {
        var stats = new FrameStats { WarmUp = warmUp };
        stats.Mark(); // the clock starts
        for (int i = 0; i < warmUp; i++) stats.Count(1.0, 1 << 20); // loading frames: left out
        for (int i = 0; i < 200; i++)
        {
            stats.Counters.Direct(100);
            stats.Counters.Batched(7, 2, 0, 2);
            stats.Counters.Batched(7, 2, 0, 2); // same texture and blending: the same draw
            stats.Count(i < 200 - slow ? 0.010 : slowMs / 1000, 64);
        }
        return stats;
    }

    [Theory]
    [InlineData(2, 50.0, 10.0)] // two slow frames in 200 are within the 1 %
    [InlineData(3, 50.0, 50.0)] // a third is not
    [InlineData(3, 5000.0, 5000.0)] // beyond the histogram: the worst frame stands in
    public void The_one_percent_low_is_the_frame_time_that_all_but_one_frame_in_a_hundred_stay_within(int slow, double slowMs, double p99)
    {
        var stats = Run(slow, slowMs);
        Assert.Equal(200, stats.Frames);
        Assert.InRange(stats.Percentile99Ms, p99 * 0.98, p99 * 1.02);
        Assert.InRange(stats.OnePercentLowFps, 1000 / p99 / 1.02, 1000 / p99 / 0.98);
        Assert.Equal(slowMs, stats.WorstFrameMs, 6);
    }

    [Fact]
    public void Warm_up_frames_are_left_out_and_counters_are_per_frame()
    {
        var stats = Run(0, 10, warmUp: 5);
        Assert.Equal(200, stats.Frames);
        Assert.Equal(100.0, stats.MeanFps, 6);
        Assert.Equal(10.0, stats.WorstFrameMs, 6);
        Assert.Equal(64.0, stats.BytesPerFrame);
        Assert.Equal(2.0, stats.DrawCallsPerFrame);
        Assert.Equal(104.0, stats.TrianglesPerFrame);
        Assert.Contains("1% low 100.0 fps", stats.Summary(495, 880));
    }
}
