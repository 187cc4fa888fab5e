using System.Diagnostics;
using Starhollow.Tests.Core;
using Starhollow.Tests.Frontend;

namespace Starhollow.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Starhollow.Bench -- fuzz-scenes N [SEED]: N hostile solar-system files
/// (null entries, float extremes, numbers out of range, wrong classes, very wide systems) loaded into every scene
/// that shows a solar system, run and saved back. Prints what was built, what the scenes left out, the time and
/// any failing case; exits 1 on a failure.
/// </summary>
public static class FuzzScenes
{
    public static int Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0]) : 20_000;
        int seed = args.Length > 1 ? int.Parse(args[1]) : 1;
        int failures = 0;
        foreach (var scene in HostileSceneRun.SolarScenes)
        {
            using var run = new HostileSceneRun(scene);
            var rng = new Random(seed);
            var kinds = new Dictionary<string, int>();
            long bytes = 0;
            double slowest = 0;
            var clock = Stopwatch.StartNew();
            var one = new Stopwatch();
            for (int i = 0; i < n; i++)
            {
                var solar = HostileRecords.Solar(rng, out var wide);
                bytes += RecordCodec.Encode(solar).Length;
                kinds[wide ?? "spoiled"] = kinds.GetValueOrDefault(wide ?? "spoiled") + 1;
                one.Restart();
                var why = run.Run(solar);
                slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
                if (why is not null && ++failures <= 10) Console.WriteLine($"FAIL {scene} case {i} ({wide ?? "spoiled"}): {why}");
            }
            // What the scene left out, by the warnings it logged.
            var skipped = run.World.Log.Recent.Where(e => e.Level == Engine.LogLevel.Warning)
                .GroupBy(e => Kind(e.Message)).OrderByDescending(g => g.Count());
            Console.WriteLine($"{scene}: {n} files (seed {seed}, {bytes / 1024} KiB), {clock.Elapsed.TotalSeconds:F1} s, slowest {slowest:F0} ms");
            foreach (var (kind, count) in kinds.OrderByDescending(k => k.Value)) Console.WriteLine($"  {count,7} {kind}");
            Console.WriteLine("  left out, by log line:");
            foreach (var g in skipped) Console.WriteLine($"  {g.Count(),7} {g.Key}");
        }
        Console.WriteLine(failures == 0 ? "no failures" : $"{failures} failures");
        return failures == 0 ? 0 : 1;
    }

    // "A SunDetail of kind gas cannot …" and "A SunDetail of kind 99 cannot …" count as one kind of line.
    private static string Kind(string message)
    {
        var words = message.Split(' ');
        for (int i = 0; i < words.Length; i++)
            if (words[i].Length > 0 && (char.IsDigit(words[i][0]) || words[i][0] == '-')) words[i] = "N";
        int of = Array.IndexOf(words, "kind");
        if (of >= 0 && of + 1 < words.Length) words[of + 1] = "K";
        if (words.Length > 1 && words[0] == "A" && words[1].EndsWith("Detail", StringComparison.Ordinal)) words[1] = "record";
        return string.Join(' ', words);
    }
}
