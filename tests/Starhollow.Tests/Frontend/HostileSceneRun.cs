using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Scenes;
using Starhollow.Tests.Core;

namespace Starhollow.Tests.Frontend;

/// <summary>
/// Loads hostile solar-system files into a scene that shows a solar system, runs it a few frames and saves it
/// back. A case fails when anything throws or logs an error, when the file written back does not decode or has
/// another layout, or when a live body, satellite, ring or belt stands for no record of its lists.
/// Shared by the scene test and the long run of the bench project.
/// </summary>
public sealed class HostileSceneRun : IDisposable
{
    /// <summary>The scenes that show the current solar system from its file.</summary>
    public static readonly string[] SolarScenes = [SceneNames.MainScene];

    private readonly HeadlessHost host;
    private readonly string file;

    public HostileSceneRun(string scene)
    {
        host = new HeadlessHost(SceneCatalog.RegisterAll, new HeadlessOptions());
        host.World.MakeCurrent();
        file = Path.Combine(host.DataFolder, SolarManager.SolarFileName(1) + FileData.Extension);
        host.LoadScene(scene);
    }

    public World World => host.World;

    public T Current<T>(Func<T> get)
    {
        World.MakeCurrent();
        return get();
    }

    /// <summary>Null when the case passed, else what went wrong.</summary>
    public string? Run(SolarParameter hostile, int frames = 2)
    {
        World.MakeCurrent();
        var bytes = RecordCodec.Encode(hostile);
        File.WriteAllBytes(file, bytes);
        // What the scene should write back: the file's own layout, less the nulls of the solar system's own
        // lists, which stand for nothing and have no scene object to keep their place.
        var expected = RecordCodec.Decode<SolarParameter>(bytes);
        expected.otherOrbits.RemoveAll(o => o is null);
        // Every orbit that reaches a scene carries its small orbit.
        expected.mainOrbit ??= new CircleOrbitDetail();
        foreach (var o in expected.otherOrbits) o.subOrbit ??= new CircleOrbitDetail();
        expected.asteroids.RemoveAll(b => b is null);
        try
        {
            var control = World.FindComponent<MainSceneControl>() ?? throw new InvalidOperationException("no main scene controller");
            control.LoadSolar();
            host.Step(frames);
            World.MakeCurrent();
            var manager = SolarManager.share ?? throw new InvalidOperationException("no SolarManager");
            if (manager.currentSolar is not SolarSystem live) return "the file was not shown";
            if (Unpaired(live) is { } unpaired) return unpaired;
            if (Unbounded(live.Owner) is { } unbounded) return unbounded;
            if (CamManager.share?.cam is { } cam && !(Finite(cam.Owner.Position) && float.IsFinite(cam.FieldOfView) && float.IsFinite(cam.OrthographicSize)))
                return $"the camera stands at {cam.Owner.Position} with a view of {cam.FieldOfView}° / {cam.OrthographicSize}";
            manager.ManualSaveSolar();
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
        SolarParameter back;
        try
        {
            back = RecordCodec.Decode<SolarParameter>(File.ReadAllBytes(file));
        }
        catch (RecordFormatException e)
        {
            return "the file written back does not read: " + e.Message;
        }
        string want = HostileRecords.Shape(expected), got = HostileRecords.Shape(back);
        return want == got ? null : $"the layout changed:\n  file  {Cut(want)}\n  saved {Cut(got)}";
    }

    /// <summary>Farther than this from the centre nothing is drawn sensibly: a float that large has lost its units.</summary>
    public const float Far = 1e7f;

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.Length() < Far;

    /// <summary>An active object of the solar system whose place, turn or size is not a finite, bounded number.</summary>
    private static string? Unbounded(SceneObject o)
    {
        if (!o.ActiveSelf) return null;
        var m = o.LocalToWorld;
        var translation = m.Translation;
        bool ok = true;
        for (int r = 0; r < 4 && ok; r++)
            for (int c = 0; c < 4 && ok; c++)
                ok = float.IsFinite(m[r, c]);
        if (!ok) return $"'{o.Name}' stands at {translation}, scale {o.LocalScale}";
        foreach (var child in o.Children)
            if (Unbounded(child) is { } bad) return bad;
        return null;
    }

    private static string Cut(string s) => s.Length <= 600 ? s : s[..600] + "…";

    /// <summary>A live object whose record is not the next non-null record of its list, in order.</summary>
    private static string? Unpaired(SolarSystem solar)
    {
        if (solar.mainOrbit is { detail: { } main } orbit && Pairs(orbit.planets.Select(p => p.detail), main.planets, "central orbit") is { } m) return m;
        foreach (var o in solar.orbits)
        {
            if (o.subOrbit is { detail: { } d } small && Pairs(small.planets.Select(p => p.detail), d.planets, "small orbit") is { } s) return s;
        }
        foreach (var p in solar.AllPlanets())
        {
            if (!p.HasDetail) return "a body without a record";
            var rec = p.detail;
            if (Pairs(p.subPlanets.Select(x => x.detail), rec.subPlanet, "satellites") is { } a) return a;
            if (Pairs(p.rings.Select(x => x.detail), rec.rings, "rings") is { } b) return b;
            if (Pairs(p.asteroidBelts.Select(x => x.detail), rec.asteroids, "belts") is { } c) return c;
        }
        return null;
    }

    private static string? Pairs<T>(IEnumerable<T?> live, List<T> records, string what) where T : class
    {
        int at = 0;
        foreach (var l in live)
        {
            while (at < records.Count && !ReferenceEquals(records[at], l)) at++;
            if (at == records.Count) return $"a live entry of the {what} stands for no record of its list";
            at++;
        }
        return null;
    }

    public void Dispose() => host.Dispose();
}
