using System.Diagnostics;
using Starhollow.Tests.Core;

namespace Starhollow.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Starhollow.Bench -- kill N [SEED]: N runs of the game killed at a random
/// file event around a growth kept and a founding (or at the end of the run), each followed by the next start.
/// Prints the kills by scenario and event, the torn files, orphans and balances out of step found (all must be 0),
/// how often the player was favoured, and the time; exits 1 on any fault.
/// </summary>
public static class KillRuns
{
    public static int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0]) : 500;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        var rng = new Random(seed);
        var scenarios = Enum.GetValues<KillRun.Scenario>();
        var events = scenarios.ToDictionary(s => s, s => KillRun.Run(s, 0, seed).Events);
        var kills = new Dictionary<(KillRun.Scenario, int), int>();
        int faults = 0, orphans = 0, favoured = 0, killed = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            var s = scenarios[rng.Next(scenarios.Length)];
            // 1 … events: at that write; events + 1: after the last one, at the end of the run.
            int at = 1 + rng.Next(events[s] + 1);
            var o = KillRun.Run(s, at, rng.Next());
            kills[(s, at)] = kills.GetValueOrDefault((s, at)) + 1;
            if (o.WasKilled) killed++;
            orphans += o.Orphans;
            if (o.Favoured) favoured++;
            if (o.Fault is not null && ++faults <= 10) Console.WriteLine($"FAULT {s} killed at event {at} of {events[s]}: {o.Fault}");
        }
        Console.WriteLine($"runs {n} (seed {seed}) in {clock.Elapsed.TotalSeconds:F1} s: killed at a file event {killed}, at the end of the run {n - killed}");
        foreach (var s in scenarios)
            Console.WriteLine($"  {s}: {events[s]} file events; kills by event: " +
                string.Join(", ", Enumerable.Range(1, events[s] + 1).Select(k => $"{(k > events[s] ? "end" : k.ToString())}×{kills.GetValueOrDefault((s, k))}")));
        Console.WriteLine($"orphaned temporary files left by kills {orphans}, left after the next start 0 unless reported");
        Console.WriteLine($"restarts that favoured the player (a star kept unpaid or in two places) {favoured}");
        Console.WriteLine(faults == 0 ? "faults 0: no torn file, no orphan after the next start, no balance out of step" : $"faults {faults}");
        return faults == 0 ? 0 : 1;
    }
}
