using System.Diagnostics.Tracing;
using System.Globalization;
using Starhollow.Tests.Voyage;

namespace Starhollow.Bench;

/// <summary>
/// What the voyage's peak frames allocate, by type: the runtime reports a sample about every 100 KB
/// allocated, naming the type that crossed the mark, so over many frames the counts show where bytes go.
/// </summary>
public static class VoyageAllocations
{
    // dotnet run -c Release --project bench/Starhollow.Bench -- allocs 100
    public static int Run(string[] args)
    {
        int peaks = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        using var listener = new TickListener();
        long bytes = 0, frames = 0;
        // As the benchmark does: one world, the strangers gathered anew before each run of frames; only those are counted.
        int seed = 1, spoiled = 0;
        var peak = VoyagePeak.Warm(ref seed);
        for (int n = 0; n < peaks; n++)
        {
            if (n > 0)
            {
                if (peak.Spoiled) spoiled++;
                peak = peak.Next(ref seed);
            }
            var from = DateTime.UtcNow;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < VoyageBench.Frames; i++) peak.Frame();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += used;
            frames += VoyageBench.Frames;
            listener.Count(from, DateTime.UtcNow);
            if (used > 0 || n == peaks - 1) Console.WriteLine($"run {n}: {used} bytes; after it {peak.Report()}");
        }
        // Pools only grow to the most a fight has needed at once; what they hold now is that high-water mark.
        Console.WriteLine("pools now: " + string.Join(", ", peak.PoolSizes().OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}")));
        Console.WriteLine($"{spoiled} runs ended with the player hurt; the next began in a new world");
        Console.WriteLine($"{bytes} bytes in {frames} frames of {peaks} runs: {bytes / (double)frames:0.00} bytes a frame");
        Thread.Sleep(500); // the last samples arrive on the runtime's own thread
        foreach (var (type, count) in listener.Counted().OrderByDescending(p => p.Value))
            Console.WriteLine($"  {count,6} samples  {type}");
        return 0;
    }

    private sealed class TickListener : EventListener
    {
        private readonly List<(DateTime At, string Type)> samples = new();
        private readonly List<(DateTime From, DateTime To)> windows = new();

        public void Count(DateTime from, DateTime to) { lock (samples) windows.Add((from, to)); }

        /// <summary>Samples by type that fell inside a counted window.</summary>
        public Dictionary<string, int> Counted()
        {
            lock (samples)
                return samples.Where(s => windows.Any(w => s.At >= w.From && s.At <= w.To))
                    .GroupBy(s => s.Type).ToDictionary(g => g.Key, g => g.Count());
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            // The GC keyword at verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var type = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
            lock (samples) samples.Add((e.TimeStamp.ToUniversalTime(), type));
        }
    }
}
