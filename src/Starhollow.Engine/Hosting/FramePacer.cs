using System.Diagnostics;

namespace Starhollow.Engine;

/// <summary>
/// Holds a loop to a steady number of frames a second: sleeps most of the gap, then spins the last stretch
/// (a sleep may overshoot by a millisecond or more). A late frame starts the count again instead of rushing
/// the next ones.
/// </summary>
public sealed class FramePacer(int framesPerSecond = 60)
{
    private readonly long period = Stopwatch.Frequency / framesPerSecond;
    private long next;

    /// <summary>Returns when the next frame is due.</summary>
    public void Wait()
    {
        long now = Stopwatch.GetTimestamp();
        next = next == 0 ? now + period : next + period;
        if (next < now) next = now;
        long sleepMargin = Stopwatch.Frequency / 500; // 2 ms
        while (next - Stopwatch.GetTimestamp() > sleepMargin) Thread.Sleep(1);
        while (Stopwatch.GetTimestamp() < next) Thread.SpinWait(20);
    }
}
