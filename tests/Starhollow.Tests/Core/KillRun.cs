using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;

namespace Starhollow.Tests.Core;

/// <summary>
/// The game killed at one of its file events, then started again on what it left. A kill is simulated at
/// <see cref="AtomicFile.BeforeRename"/>: at the chosen event the temporary file, flushed but not yet renamed, is
/// left behind as a dead process would leave it, and from then on no file of the folder changes (every later
/// write is stopped at the same point) while the run's memory is abandoned: no quit, no pause, no save. Event
/// k + 1 stands for "after event k was renamed". Shared by the test and the long run of the bench project.
/// </summary>
public static class KillRun
{
    public enum Scenario { Grow, Found }

    public sealed class Killed() : Exception("killed");

    /// <summary>What one run found: the file events it saw, and what was wrong after the restart (null: nothing).</summary>
    /// <summary>
    /// What one run found: the file events it saw, whether it was killed, the temporary files it left, whether
    /// the restart found the player favoured (a star kept unpaid, or in two places), and what was wrong (null: nothing).
    /// </summary>
    public readonly record struct Outcome(int Events, bool WasKilled, int Orphans, bool Favoured, string? Fault);

    private const int StarEnergy = 100, StarMass = 10_000;

    /// <summary>
    /// Plays the scenario in a fresh folder, killed at file event <paramref name="killAt"/> (1-based), or at its
    /// end, two seconds after the last action (0, or beyond the last event).
    /// </summary>
    public static Outcome Run(Scenario scenario, int killAt, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("starhollow-kill-").FullName;
        try
        {
            int initialStars = scenario == Scenario.Found ? Prepare(folder, seed) : 0;
            int events = 0;
            bool dead = false;
            int orphans = 0;
            var renamed = new List<string>();
            AtomicFile.BeforeRename = temp =>
            {
                if (!dead && ++events != killAt)
                {
                    renamed.Add(Path.GetFileName(temp)[1..^13]);
                    return;
                }
                if (!dead)
                {
                    // What the dead process leaves: the flushed temporary file, never renamed.
                    File.Copy(temp, temp[..^12] + "deadbeef.tmp");
                    orphans = 1;
                }
                dead = true;
                throw new Killed();
            };
            try
            {
                Play(folder, scenario, seed);
            }
            catch (Exception e) when (dead && (e is Killed || e is InvalidOperationException))
            {
                // The run stops where it was killed.
            }
            finally
            {
                AtomicFile.BeforeRename = null;
            }
            var (fault, favoured) = Check(folder, scenario, initialStars, dead ? renamed : null);
            return new Outcome(events, dead, orphans, favoured, fault);
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    private static HeadlessHost Start(string folder, int seed, string scene)
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll, new HeadlessOptions { DataFolder = folder, Seed = seed, FrameTime = 0.25f });
        host.LoadScene(scene);
        return host;
    }

    // The files a founding starts from, written before the kill clock runs: settings and a gallery of stars.
    private static int Prepare(string folder, int seed)
    {
        var host = new HeadlessHost(SceneCatalog.RegisterAll, new HeadlessOptions { DataFolder = folder, Seed = seed });
        host.World.MakeCurrent();
        var rng = new Random(seed);
        int stars = 1 + rng.Next(3);
        var gallery = new PlanetGallery();
        for (int i = 0; i < stars; i++) gallery.planets.Add(RecordSamples.Body(rng, PlanetType.sun, i));
        gallery.planets.Insert(rng.Next(stars + 1), RecordSamples.Body(rng, PlanetType.gas, 9));
        GalleryManager.SaveChange(gallery);
        CoinManager.share.SaveData();
        return stars;
    }

    private static void Play(string folder, Scenario scenario, int seed)
    {
        if (scenario == Scenario.Grow)
        {
            // A first run: the purse pays for one star, grown and kept; then a second of play.
            var host = Start(folder, seed, SceneNames.PlanetGrowing);
            host.Click("Star");
            for (int i = 0; i < 400 && !host.IsVisible("ConfirmButton"); i++) host.Step();
            host.Click("Confirm");
            host.StepSeconds(2f);
        }
        else
        {
            var host = Start(folder, seed, SceneNames.MainScene);
            host.Click("Create Solar System");
            host.Click("1");
            host.Click("Confirm");
            host.StepSeconds(2f);
        }
    }

    /// <summary>The next start on what the run left: null when every file reads and the balances match the files.</summary>
    private static (string? Fault, bool Favoured) Check(string folder, Scenario scenario, int initialStars, List<string>? renamed)
    {
        // The one moment a crash may favour the player: killed at the write that follows the goods' file (its
        // price). A run not killed must leave the files exactly in step.
        bool InFlight(params string[] goods) => renamed is { Count: > 0 } && goods.Contains(renamed[^1]);
        // Torn files: every record file must read whole, before the next start could replace any.
        foreach (var f in Directory.GetFiles(folder, "*.bytes"))
        {
            try { RecordCodec.Decode(File.ReadAllBytes(f)); }
            catch (RecordFormatException e) { return ($"{Path.GetFileName(f)} is torn: {e.Message}", false); }
        }
        HeadlessHost next;
        try
        {
            next = Start(folder, 1, SceneNames.MainScene);
        }
        catch (InvalidOperationException e)
        {
            return ("the next start logged an error: " + e.Message, false);
        }
        var w = next.World;
        w.MakeCurrent();
        if (w.Log.Recent.FirstOrDefault(e => e.Message.Contains("damaged") || e.Message.Contains("do not read") || e.Message.Contains("Data format changed")) is { Message: { } bad })
            return ("a file did not read at the next start: " + bad, false);
        if (Directory.GetFiles(folder, ".*.tmp").Length > 0) return ("a temporary file outlived the next start", false);

        var coin = CoinManager.share;
        var gallery = GalleryManager.LoadGallery();
        int galleryStars = gallery.planets.Count(p => p.type == PlanetType.sun);
        if (scenario == Scenario.Grow)
        {
            // Paid for k stars, holding g: never a price without its star, at most the one star in flight unpaid.
            var spentEnergy = CoinManager.StartEnergy - coin.Energy;
            var spentMass = CoinManager.StartMass - coin.Mass;
            if (spentEnergy % StarEnergy != 0 || spentMass % StarMass != 0 || spentEnergy / StarEnergy != spentMass / StarMass)
                return ($"balances of {coin.Energy} Energy and {coin.Mass} Mass are no count of stars", false);
            int paid = (int)(spentEnergy / StarEnergy);
            if (paid > galleryStars) return ($"{paid} stars paid for, {galleryStars} in the gallery", false);
            int unpaid = InFlight("PlanetGallery.bytes") ? 1 : 0;
            if (galleryStars > paid + unpaid) return ($"{galleryStars} stars in the gallery, only {paid} paid for", false);
            return (null, galleryStars > paid);
        }
        else
        {
            var solar = SolarManager.LoadSolarParameter(1);
            int founded = solar?.mainOrbit?.planets.Count ?? 0;
            int total = galleryStars + founded;
            if (total < initialStars) return ($"a star was lost: {galleryStars} in the gallery, {founded} founded, of {initialStars}", false);
            int twice = InFlight("SolorSystem-001.bytes", "SolarOrder.bytes") ? 1 : 0;
            if (total > initialStars + twice) return ($"stars were made up: {galleryStars} in the gallery, {founded} founded, of {initialStars}", false);
            if (founded > 0 && !SolarManager.solarOrderIndex.order.Contains(1) && galleryStars < initialStars)
                return ("a founded solar system is missing from the order file", false);
            return (null, total > initialStars);
        }
    }
}
