using System.Diagnostics;
using Starhollow.Tests.Core;

namespace Starhollow.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Starhollow.Bench -- fuzz N [SEED]: N random and mutated record files
/// through the reader. Each must decode or be refused with a RecordFormatException, quickly, and with
/// allocations in proportion to its size; the run prints any case that breaks that and exits 1.
/// </summary>
public static class FuzzReader
{
    public static int Run(string[] args)
    {
        long n = args.Length > 0 ? long.Parse(args[0]) : 100_000;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        var seeds = RecordFuzz.Seeds();
        var rng = new Random(seed);
        long decoded = 0, refused = 0, faults = 0, totalBytes = 0;
        double slowest = 0;
        long worstAlloc = 0;
        int worstAllocLength = 0;
        var clock = Stopwatch.StartNew();
        var one = new Stopwatch();
        for (long i = 0; i < n; i++)
        {
            var data = RecordFuzz.Case(seeds, rng);
            totalBytes += data.Length;
            long before = GC.GetAllocatedBytesForCurrentThread();
            one.Restart();
            try
            {
                if (RecordFuzz.Decodes(data)) decoded++;
                else refused++;
            }
            catch (Exception e)
            {
                faults++;
                if (faults <= 10) Console.WriteLine($"FAULT case {i}: {e.GetType().Name}: {e.Message}\n  {Convert.ToHexString(data)}");
            }
            one.Stop();
            long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
            if (alloc - 64L * data.Length > worstAlloc - 64L * worstAllocLength)
            {
                worstAlloc = alloc;
                worstAllocLength = data.Length;
            }
            slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
            if ((i + 1) % 250_000 == 0) Console.WriteLine($"{i + 1} cases, {clock.Elapsed.TotalSeconds:F0} s");
        }
        bool allocOk = worstAlloc < 256 * 1024 + 64L * worstAllocLength;
        Console.WriteLine($"cases {n} (seed {seed}): decoded {decoded}, refused {refused}, faults {faults}");
        Console.WriteLine($"bytes read {totalBytes}, time {clock.Elapsed.TotalSeconds:F1} s, slowest case {slowest:F2} ms");
        Console.WriteLine($"largest allocation beyond 64 bytes per file byte: {worstAlloc} bytes for a file of {worstAllocLength} ({(allocOk ? "within" : "BEYOND")} 256 KiB + 64 × length)");
        return faults == 0 && allocOk && slowest < 1000 ? 0 : 1;
    }
}
