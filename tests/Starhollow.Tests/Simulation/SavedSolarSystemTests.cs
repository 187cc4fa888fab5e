/*
 * Tests the whole route of a saved solar system: packed JSON, record file, manager, live bodies,
 * and back to a saved record. Load does the shared setup, and each test that uses it gets its own
 * folder and world. The motion test compares the running scene with answers worked out separately
 * here, by summing arc length for the constant-speed orbit and by integrating the speed law for
 * the varying one; OnPath turns those angles into world positions. The other tests cover saving
 * the live records and building from no record.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Desktop;
using Starhollow.Engine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

/// <summary>
/// A solar system written by hand as the save tool's JSON, packed into the current number's record file, loaded
/// by the scene's SolarManager and run: every body where the orbit formulas put it.
/// </summary>
public class SavedSolarSystemTests
{
    /// <summary>
    /// The expected numbers in the tests come straight from this text, so a changed radius, speed
    /// or axis means changed assertions. The first orbit has varying speed and no tilt; the second
    /// has constant speed and is tilted by 10, 30 and 5 degrees. Worked-out values such as
    /// orbitLength are absent, so a loaded system has to supply them itself.
    /// </summary>
    private const string Json = """
    {
      "$type": "GameDefine.SolarParameter",
      "mainOrbit": {
        "$type": "GameDefine.CircleOrbitDetail", "selfRotateSpeed": 0, "radius": 0, "axis": { "x": 0, "y": 0, "z": 0 },
        "planets": [
          { "$type": "GameDefine.SunDetail", "color": 5, "type": 1, "radius": 1.5, "selfRotateSpeed": 0.1, "mass": 20000,
            "subPlanet": [], "rings": [], "asteroids": [] }
        ]
      },
      "otherOrbits": [
        { "$type": "GameDefine.OrbitParamenter", "direction": -1, "speed": 2500, "radius": 6, "distortion": 60,
          "rotation": 0, "inclination": 0, "angle": 0, "_isComplexSpeed": true,
          "subOrbit": { "$type": "GameDefine.CircleOrbitDetail", "planets": [
            { "$type": "GameDefine.GasPlanetDetail", "type": 2, "radius": 1, "textureNumber": 2, "selfRotateSpeed": 0.3,
              "axis": { "x": 15, "y": 0, "z": -20 }, "mass": 9000, "planetName": "Tarn", "hasName": true,
              "subPlanet": [
                { "$type": "GameDefine.SubPlanetDetail", "type": 6, "radius": 0.2, "orbitRadius": 0.25, "orbitRotateSpeed": 0.1,
                  "orbitAxis": { "x": 0, "y": 0, "z": 0 } },
                { "$type": "GameDefine.SubPlanetDetail", "type": 6, "radius": 0.1, "orbitRadius": 0.3, "orbitRotateSpeed": -0.2,
                  "orbitAxis": { "x": 30, "y": 0, "z": 0 } }
              ],
              "rings": [
                { "$type": "GameDefine.RingDetail", "axis": { "x": 40, "y": 0, "z": 10 }, "mainColorScale": 1, "brightness": 0.6 },
                { "$type": "GameDefine.RingDetail", "axis": { "x": 40, "y": 0, "z": 10 }, "mainColorScale": 1, "brightness": 0.6 }
              ],
              "asteroids": [] }
          ] } },
        { "$type": "GameDefine.OrbitParamenter", "direction": 1, "speed": 1800, "radius": 12, "distortion": 30,
          "rotation": 30, "inclination": 10, "angle": 5, "_isComplexSpeed": false,
          "subOrbit": { "$type": "GameDefine.CircleOrbitDetail", "planets": [
            { "$type": "GameDefine.GasPlanetDetail", "type": 2, "radius": 1.2, "textureNumber": 0, "mass": 7000,
              "subPlanet": [], "rings": [],
              "asteroids": [
                { "$type": "GameDefine.AsteroidBeltDetail", "isSolarAsteroid": false, "amount": 150, "radius": 0.5,
                  "axis": { "x": 20, "y": 0, "z": 0 }, "selfRotateSpeed": 0.15 }
              ] }
          ] } }
      ],
      "asteroids": [
        { "$type": "GameDefine.AsteroidBeltDetail", "isSolarAsteroid": true, "amount": 400, "radius": 25,
          "axis": { "x": 0, "y": 0, "z": 0 }, "selfRotateSpeed": 0.01 }
      ]
    }
    """;

    /// <summary>
    /// At 1/60 second a frame this is 5 seconds: half a turn for the first satellite, one full
    /// backward turn for the second, and 18 degrees for the central belt.
    /// </summary>
    private const int Frames = 300;

    /// <summary>
    /// The order matters: the record must be packed before the manager is added, because the
    /// manager has to hold its parameter as soon as AddComponent returns. The built system is then
    /// assigned to currentSolar by hand, since the static LoadSolarSystem only returns it.
    /// </summary>
    private static (SolarFixture f, SolarManager manager, SolarSystem solar) Load()
    {
        var folder = Directory.CreateTempSubdirectory("sh-solar-").FullName;
        var json = Path.Combine(folder, "system.json");
        File.WriteAllText(json, Json);
        // The name comes from SolarFileName(1), so the packed file lands where the manager looks
        // for slot 1.
        var bytes = Path.Combine(folder, SolarManager.SolarFileName(1) + ".bytes");
        Assert.Equal(0, SaveTool.Run(["pack", json, bytes], TextWriter.Null, TextWriter.Null));

        var f = new SolarFixture(dataFolder: folder);
        var manager = f.World.CreateObject("SolarManager").AddComponent<SolarManager>();
        Assert.NotNull(manager.currentSolarParameter);
        var solar = (SolarSystem)SolarManager.LoadSolarSystem(manager.currentSolarParameter);
        manager.currentSolar = solar;
        return (f, manager, solar);
    }

    /// <summary>Arc length of the ellipse from angle 0 to <paramref name="theta"/> (radians), midpoint rule.</summary>
    private static double Arc(double a, double b, double theta, int steps = 20000)
    {
        // For a negative theta the step h is negative too; the angles then run backwards while
        // Math.Abs(h) keeps the length positive, so both directions share this sum.
        double s = 0, h = theta / steps;
        for (int i = 0; i < steps; i++)
        {
            double t = (i + 0.5) * h;
            s += Math.Sqrt(a * a * Math.Sin(t) * Math.Sin(t) + b * b * Math.Cos(t) * Math.Cos(t)) * Math.Abs(h);
        }
        return s;
    }

    /// <summary>The angle (degrees, signed) at which the walked arc length is reached.</summary>
    private static double AngleForArc(double a, double b, double length, int sense)
    {
        // Bisection over one lap, where lo is the end whose arc is still too short, not the
        // smaller number: with sense -1 it moves from 0 towards -2π. Sixty halvings leave no
        // meaningful error from the search itself. The length must be under one lap, since a
        // longer one just ends at the full turn.
        double lo = 0, hi = sense * 2 * Math.PI;
        for (int i = 0; i < 60; i++)
        {
            double mid = (lo + hi) / 2;
            if (Arc(a, b, mid, 2000) < length) lo = mid; else hi = mid;
        }
        return lo * 180 / Math.PI;
    }

    /// <summary>dθ/dt = v(d) / |dP/dθ| with v(d) = v0 × 0.2 × (3 d0 / d + 2), integrated with small RK4 steps.</summary>
    private static double VaryingSpeedAngle(double a, double b, double v0, double seconds, int sense)
    {
        // The speed depends on the distance d to the focus at (c, 0), and d0 is the closest
        // approach, reached at angle 0. There the factor is 0.2 × (3 + 2) = 1, so the body starts
        // at v0; farther out it slows towards 0.4 × v0. This needs a ≥ b, or the square root gives
        // NaN.
        double c = Math.Sqrt(a * a - b * b), d0 = a - c;
        double Rate(double t)
        {
            double d = Math.Sqrt(Math.Pow(a * Math.Cos(t) - c, 2) + Math.Pow(b * Math.Sin(t), 2));
            double speed = v0 * 0.2 * (3 * d0 / d + 2);
            return sense * speed / Math.Sqrt(a * a * Math.Sin(t) * Math.Sin(t) + b * b * Math.Cos(t) * Math.Cos(t));
        }
        double theta = 0, h = 1e-3;
        // The 1e-9 margin absorbs rounding in the summed time. Even one step too many would move
        // the body only about 0.0025 units at speed 2.5, well inside the test's tolerance of 0.02.
        for (double time = 0; time < seconds - 1e-9; time += h)
        {
            double k1 = Rate(theta), k2 = Rate(theta + h / 2 * k1), k3 = Rate(theta + h / 2 * k2), k4 = Rate(theta + h * k3);
            theta += h / 6 * (k1 + 2 * k2 + 2 * k3 + k4);
        }
        return theta * 180 / Math.PI;
    }

    /// <summary>
    /// Gives the expected position for an angle: the point on the flat ellipse, then the orbit's
    /// tilt. The record's angle goes in negated. Only the second orbit can reveal a mistake here,
    /// because the first has three zero tilts.
    /// </summary>
    private static Vector3 OnPath(OrbitParamenter p, double angleDegrees)
    {
        var e = new Ellipse();
        e.ConfigEllipse(p);
        var local = e.Point((float)angleDegrees);
        return Vector3.Transform(local, EulerMath.ToQuaternion(new Vector3(p.inclination, p.rotation, -p.angle)));
    }

    /// <summary>
    /// Sizes and starting positions are checked before any frame runs, and motion after 5 seconds.
    /// Speeds in the record are thousandths of a unit per second, so 1800 and 2500 enter the
    /// formulas as 1.8 and 2.5.
    /// </summary>
    [Fact]
    public void A_packed_solar_system_loads_and_moves_as_its_orbits_say()
    {
        var (f, _, solar) = Load();
        var record = solar.OrbitRecords.ToArray();
        var (varying, constant) = (record[0], record[1]);

        // Room taken: the star 1.5; the first planet's outer ring 2 × (1 + 0.15); the second's belt (1.2 + 0.2 + 0.5) × 1.09.
        Assert.Equal(1.5f, varying.solarCenterRadius);
        Near(2.3f, varying.orbitPlanetRadius);
        Near(1.9f * 1.09f, constant.orbitPlanetRadius);
        // The record's radius of 6 is a gap, not the orbit's size: star 1.5, planet's room 2.3 and
        // gap 6 give a long half-axis of 9.8.
        Near(1.5f + 2.3f + 6f, varying.longDistance);
        Assert.True(varying.isComplexSpeed);
        Assert.False(constant.isComplexSpeed);
        // A varying-speed body has its full speed only at the closest point, so its lap must take
        // longer than one at constant speed.
        Assert.True(varying.complexRevolution > varying.simpleRevolution);

        var star = solar.mainOrbit!.planets[0];
        var first = solar.orbits[0].subOrbit!.planets[0];
        var second = solar.orbits[1].subOrbit!.planets[0];
        Near(OnPath(varying, 0), first.Owner.Position, 1e-3f);
        Near(OnPath(constant, 0), second.Owner.Position, 1e-3f);

        f.Frames(Frames);
        float seconds = Frames * Dt;

        Near(Vector3.Zero, star.Owner.Position);

        // Constant speed, clockwise: the arc walked is speed × time, the angle falls.
        double angle = AngleForArc(constant.longDistance, constant.shortDistance, 1.8 * seconds, -1);
        Near(OnPath(constant, angle), second.Owner.Position, 0.01f);
        Near(DegreeAngle.normalize((float)angle), solar.orbits[1].moving!.currentAngle, 0.05f);

        // Varying speed, anticlockwise.
        double vAngle = VaryingSpeedAngle(varying.longDistance, varying.shortDistance, 2.5, seconds, +1);
        Near(OnPath(varying, vAngle), first.Owner.Position, 0.02f);

        // Satellites turn 0.1 and −0.2 turns a second about their orbit's up axis, at their path radius.
        var sats = first.subPlanets;
        Near(0.2f + 1f + 0.25f, Vector3.Distance(first.Owner.Position, sats[0].image!.Position), 1e-3f);
        Near(0.1f + 1f + 0.3f, Vector3.Distance(first.Owner.Position, sats[1].image!.Position), 1e-3f);
        for (int i = 0; i < 2; i++)
        {
            // Removing the satellite owner's own rotation leaves only the turn of its orbit axis.
            // A positive turn about the up axis carries +Z towards +X, so Atan2(X, Z) reads the
            // angle back.
            var turn = Quaternion.Inverse(sats[i].Owner.Rotation) * sats[i].axis!.Rotation;
            var v = Vector3.Transform(Vector3.UnitZ, turn);
            // The turns come to 180 and -360 degrees. Both sides are normalised because Atan2
            // cannot tell a full turn from none.
            float expected = DegreeAngle.normalize((i == 0 ? 0.1f : -0.2f) * 360f * seconds);
            Near(expected, DegreeAngle.normalize(MathF.Atan2(v.X, v.Z) * 180f / MathF.PI), 0.1f);
        }

        // Belts: the centre's sits outside the star and turns 0.01 turns a second; the planet's sits around it.
        var belt = solar.asteroidBelts[0];
        Assert.Equal(1.5f, belt.basicRadius);
        // The record asks for 400 rocks, but the belt reports the drawing limit.
        Assert.Equal(AsteroidBelt.MaxDrawnRocks, belt.numberOfAsteroid);
        var spun = Vector3.Transform(Vector3.UnitZ, belt.image!.LocalRotation);
        Near(0.01f * 360f * seconds, MathF.Atan2(spun.X, spun.Z) * 180f / MathF.PI, 0.05f);
        Near(1.4f, second.asteroidBelts[0].basicRadius);
        Near(second.Owner.Position, second.asteroidBelts[0].Owner.Position, 1e-4f);

        Assert.DoesNotContain(f.World.Log.Recent, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Shows that the live system works on the loaded record objects themselves, so edits made
    /// through a body reach the saved file without being copied back first.
    /// </summary>
    [Fact]
    public void Saving_writes_the_live_records_back_with_their_worked_out_values()
    {
        var (f, manager, solar) = Load();
        var loaded = manager.currentSolarParameter!;
        Assert.Same(loaded.mainOrbit, solar.MainOrbitRecord);
        Assert.Equal(loaded.otherOrbits, solar.OrbitRecords);
        Assert.Equal(loaded.asteroids, solar.BeltRecords);

        f.Frames(10);
        solar.orbits[0].subOrbit!.planets[0].detail.planetName = "Renamed";
        manager.ManualSaveSolar();

        var again = SolarManager.LoadSolarParameter(1)!;
        Assert.Equal([1], SolarManager.LoadSolarOrderIndex().order);
        var orbit = again.otherOrbits[0];
        // Compared without a tolerance: the floats must survive writing and reading unchanged. The
        // next check rules out two zeros passing as equal.
        Assert.Equal(loaded.otherOrbits[0].orbitLength, orbit.orbitLength);
        Assert.True(orbit.orbitLength > 0f);
        Assert.Equal(loaded.otherOrbits[0].complexRevolution, orbit.complexRevolution);
        Assert.Equal(2.3f, orbit.orbitPlanetRadius, 5);
        var planet = orbit.subOrbit!.planets[0];
        Assert.Equal("Renamed", planet.planetName);
        Assert.Equal(2, planet.subPlanet.Count);
        Assert.Equal(2, planet.rings.Count);
        Assert.IsType<SunDetail>(again.mainOrbit!.planets[0]);
        Assert.Equal(-1, ((SunDetail)again.mainOrbit.planets[0]).color); // the preset became the star's own colours
        Assert.True(again.asteroids[0].isSolarAsteroid);
    }

    /// <summary>
    /// The fixture must exist first, because the static loader finds the solar zone through the
    /// current world.
    /// </summary>
    [Fact]
    public void No_record_builds_an_empty_solar_system()
    {
        var f = new SolarFixture();
        var solar = (SolarSystem)SolarManager.LoadSolarSystem(null);
        Assert.Equal(0, solar.TotalPlanet);
        Assert.Empty(solar.orbits);
        Assert.Same(f.Creator.solarZone, solar.Owner.Parent);
    }
}
