using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Tests.Voyage;

namespace Starhollow.Bench;

/// <summary>
/// A long scripted voyage headless: touches at random points, zooms, label switches, at 60 frames of game
/// time a second. Reports resident memory after the first minute and at the end, the pools and the star field.
/// By default the frames run as fast as they can (30 voyage minutes in seconds), which measures the game but
/// leaves the runtime's own warm-up (its compiler settles on real time) inside the growth; with --realtime
/// each frame waits for its sixtieth of a second, as in the window, so the first minute is a real minute.
/// </summary>
public static class VoyageSoak
{
    // dotnet run -c Release --project bench/Starhollow.Bench -- soak 30 [--realtime]
    public static int Run(string[] args)
    {
        bool realTime = args.Contains("--realtime");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        double minutes = numbers.Length > 0 ? double.Parse(numbers[0], CultureInfo.InvariantCulture) : 30;
        var peak = new VoyagePeak(seed: 11);
        var w = peak.World;
        var rng = new Random(5);
        var c = peak.Control;
        var field = w.FindComponent<GalaxyBackground>()!;
        long frames = (long)(minutes * 60 * 60);
        long rssAtMinute = 0, heapAtMinute = 0, committedAtMinute = 0;
        int objectsAtMinute = 0;
        Dictionary<string, int>? poolsAtMinute = null;
        var clock = Stopwatch.StartNew();
        // Frames at 60 a second, as the window paces them.
        var pacer = realTime ? new FramePacer() : null;
        for (long f = 1; f <= frames; f++)
        {
            if (f % 90 == 0 && c.isRunning)
            {
                // What a touch at a random point of the screen pushes.
                var d = new Vector3(rng.NextSingle() - 0.5f, 0f, (rng.NextSingle() - 0.5f) * 1.8f);
                c.MoveDirection(d);
            }
            if (f % 600 == 0) c.cam!.ChangeZoom(rng.Next(2) == 0 ? 0.1f : -0.1f);
            if (f % 1500 == 0) c.cam!.HomeZoom();
            if (f % 420 == 0) c.menu!.OnPressHPButton();
            w.Tick(1 / 60f);
            pacer?.Wait();
            if (field.CellCount != 81) throw new InvalidOperationException($"star field at {field.CellCount} cells at frame {f}");
            if (f == 3600)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                rssAtMinute = Process.GetCurrentProcess().WorkingSet64;
                heapAtMinute = GC.GetTotalMemory(forceFullCollection: true);
                objectsAtMinute = w.AllObjects().Count();
                committedAtMinute = GC.GetGCMemoryInfo().TotalCommittedBytes;
                poolsAtMinute = peak.PoolSizes();
            }
            if (f % 18000 == 0)
                Console.WriteLine($"{f / 3600.0:0.0} min of voyage ({clock.Elapsed.TotalSeconds:0} s): {Process.GetCurrentProcess().WorkingSet64 / 1048576.0:0.0} MiB resident, {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB managed (not collected), {w.AllObjects().Count()} objects, {c.enemys.Count} strangers, {peak.LiveRocks} rocks, {Planet.Of(w).earnedEnergy} Energy earned");
            if (!c.isRunning && w.CurrentScene != SceneNames.myGalaxy) break;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long rssEnd = Process.GetCurrentProcess().WorkingSet64;
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);
        var poolsEnd = peak.PoolSizes();
        double growth = rssAtMinute > 0 ? (rssEnd - rssAtMinute) * 100.0 / rssAtMinute : 0;
        Console.WriteLine($"resident after 1 min {rssAtMinute / 1048576.0:0.0} MiB, at the end {rssEnd / 1048576.0:0.0} MiB: {growth:+0.0;-0.0} %");
        Console.WriteLine($"managed heap after a full collection: {heapAtMinute / 1048576.0:0.0} MiB after 1 min, {heapEnd / 1048576.0:0.0} MiB at the end; committed by the collector {committedAtMinute / 1048576.0:0.0} → {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MiB; scene objects {objectsAtMinute} after 1 min, {w.AllObjects().Count()} at the end");
        Console.WriteLine($"star field: {field.CellCount} cells; the voyage {(c.isRunning ? "still running" : "ended")}");
        foreach (var (name, size) in poolsEnd.OrderBy(p => p.Key, StringComparer.Ordinal))
            Console.WriteLine($"pool {name}: {poolsAtMinute?.GetValueOrDefault(name) ?? 0} after 1 min, {size} at the end");
        Console.WriteLine($"{(realTime ? "in real time" : "as fast as it runs")}: {clock.Elapsed.TotalMinutes:0.0} min of wall time");
        return growth < 5 ? 0 : 1;
    }
}
