/*
 * Loads solar systems and galleries with null entries, numbers out of range and mismatched kinds
 * into running scenes, and checks that the scenes cope. For solar systems HostileSceneRun does the
 * work: its Run returns null on success or a text saying what went wrong, which the tests pass on
 * in their failure messages. The cases come from seeded random generation, from a table of
 * hand-made faults and from one system whose shown bodies are compared with its records. The
 * gallery test goes through MainSceneHost instead, saving the gallery before the scene starts.
 */
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Core;

namespace Starhollow.Tests.Frontend;

/// <summary>Solar-system files the reader accepts but no honest game writes, loaded into the scenes that show them.</summary>
public class HostileFileTests
{
    public static TheoryData<string> Scenes() => new(HostileSceneRun.SolarScenes);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Two_thousand_hostile_solar_systems_load_run_and_save_back_with_their_layout(string scene)
    {
        // Wide systems are rare here (the bench run has more); eight runs side by side keep it to seconds.
        const int Parts = 8, PerPart = 250;
        // Each part writes only its own slot, so the parallel loop needs no lock. Eight parts of
        // 250 cases make the 2,000.
        var failures = new string?[Parts];
        Parallel.For(0, Parts, part =>
        {
            using var run = new HostileSceneRun(scene);
            // Seeds run from 1000 to 1007, so a failure can be repeated. The cases of a part draw
            // from one generator in turn: to reach case 37 again, generate cases 0 to 36 first.
            var rng = new Random(1000 + part);
            for (int i = 0; i < PerPart && failures[part] is null; i++)
            {
                var solar = HostileRecords.Solar(rng, out var wide, wideOdds: 100);
                // Storing a reason also ends this part's loop, so its first failure is the one
                // reported.
                if (run.Run(solar) is { } why) failures[part] = $"seed {1000 + part}, case {i} ({wide ?? "spoiled"}): {why}";
            }
        });
        // Checked after the loop, so one run can report failures from several parts.
        Assert.All(failures, Assert.Null);
    }

    private static SolarParameter OneBody(PlanetDetail body)
    {
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(body);
        return p;
    }

    /// <summary>
    /// Starts a new Random(4) on each call, so the cases begin from like bodies and differ only by
    /// the fault put in afterwards.
    /// </summary>
    private static PlanetDetail Sun() => RecordSamples.Body(new Random(4), PlanetType.sun, 0);

    public static TheoryData<string, SolarParameter> Faults()
    {
        var nullSatellite = Sun();
        // Put at the front, so a reader has to get past the null before it reaches a real entry.
        nullSatellite.subPlanet.Insert(0, null!);
        var nullRing = Sun();
        nullRing.rings.Add(null!);
        var nullBelt = Sun();
        nullBelt.asteroids.Add(null!);
        var nullBody = OneBody(Sun());
        nullBody.mainOrbit!.planets.Insert(0, null!);
        var nullOrbit = RecordSamples.LargeSolar(4, seed: 2);
        nullOrbit.otherOrbits.Insert(1, null!);
        nullOrbit.asteroids.Add(null!);
        var gas = (GasPlanetDetail)RecordSamples.Body(new Random(1), PlanetType.gas, 0);
        gas.textureNumber = 9;
        var rock = (RockPlanetDetail)RecordSamples.Body(new Random(1), PlanetType.rock, 0);
        rock.aplhaMaskNumber = -1;
        // int.MinValue has no positive counterpart: negating it overflows back to itself, and
        // Math.Abs throws.
        rock.textureNumber = int.MinValue;
        var wrongClass = Sun();
        // The record is still of the star's class while its type says gas, so code that casts by
        // type meets the wrong class.
        wrongClass.type = PlanetType.gas;
        var huge = Sun();
        huge.radius = float.PositiveInfinity;
        // NaN makes every < and > comparison false, so a range check written that way lets it
        // through.
        huge.axis = new Axis(float.NaN, 1e30f, -float.MaxValue);
        huge.selfRotateSpeed = float.NaN;
        huge.civilizationLevel = int.MaxValue;
        var slow = RecordSamples.LargeSolar(3, seed: 5);
        // Speed is held in thousandths, so 1 stands for 0.001 units a second, as the case's name
        // says.
        slow.otherOrbits[0].speed = 1;
        slow.otherOrbits[0].distortion = 80;
        slow.otherOrbits[0]._isComplexSpeed = true;
        return new()
        {
            { "a null satellite", OneBody(nullSatellite) },
            { "a null ring", OneBody(nullRing) },
            { "a null belt", OneBody(nullBelt) },
            { "a null body on the central orbit", nullBody },
            { "a null orbit and a null central belt", nullOrbit },
            { "gas texture 9", OneBody(gas) },
            { "rock mask -1 and texture int.MinValue", OneBody(rock) },
            { "a star record of the gas kind", OneBody(wrongClass) },
            { "an infinite star with a NaN tilt and spin", OneBody(huge) },
            { "an orbit a thousandth of a unit a second", slow },
        };
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_that_once_broke_the_main_scene_loads_and_saves_back(string fault, SolarParameter solar)
    {
        using var run = new HostileSceneRun(HostileSceneRun.SolarScenes[0]);
        var why = run.Run(solar, frames: 30);
        // The fault's name goes into the message, as the record itself would not tell which case
        // failed.
        Assert.True(why is null, $"{fault}: {why}");
    }

    [Fact]
    public void A_skipped_record_keeps_its_place_and_a_null_satellite_is_never_made_up()
    {
        var body = Sun();
        body.subPlanet.Clear();
        // A real satellite followed by a null: the live body must show one satellite, not two.
        body.subPlanet.AddRange([new SubPlanetDetail { type = PlanetType.subPlanet, radius = 0.2f }, null!]);
        var solar = OneBody(body);
        // A star record marked as rock cannot stand on the orbit. Inserted at index 0, it pushes
        // the good body to index 1, so skipping it must not disturb the place of the next one.
        var bad = Sun();
        bad.type = PlanetType.rock;
        solar.mainOrbit!.planets.Insert(0, bad);

        using var run = new HostileSceneRun(HostileSceneRun.SolarScenes[0]);
        Assert.Null(run.Run(solar));
        // Read through Current, because share depends on which world is current.
        var live = (SolarSystem)run.Current(() => SolarManager.share!.currentSolar!);
        var shown = Assert.Single(live.AllPlanets());
        Assert.Single(shown.subPlanets);
        // The shown satellite must hold the very record from the file, not an equal one made in
        // its place.
        Assert.Same(shown.detail.subPlanet[0], shown.subPlanets[0].detail);
        // Both the skipped body and the null satellite must leave a warning, so the loss is not
        // silent.
        Assert.Contains(run.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot stand on an orbit"));
        Assert.Contains(run.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("absent satellites"));
    }
}

/// <summary>A hostile gallery file in the scenes that show gallery bodies.</summary>
public class HostileGalleryTests
{
    [Theory]
    [InlineData(SceneNames.MainScene)]
    [InlineData(SceneNames.PlanetGallery)]
    public void A_gallery_with_absent_entries_and_numbers_out_of_range_shows_what_it_can(string scene)
    {
        var gallery = RecordSamples.Gallery(12, seed: 8);
        // The First searches below step over this null, because "is" is false for null.
        gallery.planets.Insert(2, null!);
        gallery.planets[0].subPlanet.Add(null!);
        gallery.planets[1].rings.Insert(0, null!);
        ((SunDetail)gallery.planets.First(p => p is SunDetail)).radius = float.NaN;
        ((GasPlanetDetail)gallery.planets.First(p => p is GasPlanetDetail)).textureNumber = 9;
        ((RockPlanetDetail)gallery.planets.First(p => p is RockPlanetDetail)).aplhaMaskNumber = -1;
        // SaveChange runs in the hook, so the gallery is already saved when the scene starts.
        using var m = new MainSceneHost(beforeStart: () => GalleryManager.SaveChange(gallery), scene: scene);
        // Create Solar System is a main-scene button; the gallery scene goes straight to the timed
        // run.
        if (scene == SceneNames.MainScene)
        {
            m.Host.Click("Create Solar System");
            Assert.NotNull(m.Host.FindButton("1"));
        }
        // A second of frames puts the odd bodies through their updates; an exception here fails
        // the test.
        m.Host.StepSeconds(1f);
    }
}
