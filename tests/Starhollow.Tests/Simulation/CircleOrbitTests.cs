/*
 * Checks the central orbit of a solar system, where one body rests in the middle and several share
 * a circle. Bodies are added through the solar system, and MainOrbitFinishedAddPlanet must follow
 * before radius, spin or positions are read. The orbit keeps its list of bodies and the record's
 * list of details in step, and several tests compare the two. Expected radii are worked out from
 * the body sizes, so a change to the spacing rules shows up here first.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

public class CircleOrbitTests
{
    /// <summary>
    /// The fixture is returned as well because it creates the bodies and runs the frames.
    /// </summary>
    private static (SolarFixture f, SolarSystem solar, CircleOrbit main) Empty()
    {
        var f = new SolarFixture();
        var solar = f.Creator.CreateEmptySolarSystem();
        return (f, solar, solar.mainOrbit!);
    }

    [Fact]
    public void One_body_sits_still_at_the_centre_and_a_second_sets_the_pair_spinning()
    {
        var (f, solar, main) = Empty();
        var first = solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Gas(1f))!);
        solar.MainOrbitFinishedAddPlanet();
        Assert.Equal(0f, main.detail!.radius);
        Assert.Equal(0f, main.detail.selfRotateSpeed);
        Assert.False(main.needRotate);
        // The circle has no radius yet, so the orbit's extent is that of the body itself.
        Assert.Equal(1f, main.OrbitRadius);
        Near(solar.Owner.Position, first.Owner.Position);

        var second = solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Gas(1f))!);
        solar.MainOrbitFinishedAddPlanet();
        // The 1 is half the sum of the two radii, (1 + 1) / 2; the fixed 0.25 and twinPlanetSpace
        // are added to it.
        float r = 0.25f + 1f + main.twinPlanetSpace;
        Near(r, main.detail.radius);
        Assert.Equal(CircleOrbit.TwinSpin, main.detail.selfRotateSpeed);
        Assert.True(main.needRotate);
        Assert.Equal([first.detail, second.detail], main.detail.planets);
        // The first body starts on +Z and the second directly opposite, which keeps the pair
        // balanced about the centre.
        Near(new Vector3(0f, 0f, r), first.Owner.Position, 0.01f);
        Near(new Vector3(0f, 0f, -r), second.Owner.Position, 0.01f);

        // 10 s at 0.005 turns a second: 18 degrees, +Z turning towards +X.
        f.Frames(600);
        float t = 18f * MathF.PI / 180f;
        // With sin 18° = 0.309 and cos 18° = 0.951, the first body stands at about 0.309 r on X
        // and 0.951 r on Z.
        Near(new Vector3(r * MathF.Sin(t), 0f, r * MathF.Cos(t)), first.Owner.Position, 2e-3f);
        Near(-first.Owner.Position, second.Owner.Position, 2e-3f);

        main.PauseRotate(true);
        var held = first.Owner.Position;
        f.Frames(30);
        // Compared exactly, since a paused orbit must not drift at all.
        Assert.Equal(held, first.Owner.Position);
    }

    [Fact]
    public void Three_or_more_bodies_keep_neighbours_apart_by_their_room()
    {
        var (f, solar, main) = Empty();
        for (int i = 0; i < 3; i++) solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Gas(1f))!);
        solar.MainOrbitFinishedAddPlanet();
        // Neighbours on a circle of n bodies are 2 r sin(π / n) apart. Each body here needs 2.1 of
        // room, so with three r = 2.1 / sin 60° = 2.425, and the distance checked below comes to
        // 4.2.
        Near(2.1f / MathF.Sin(MathF.PI / 3f), main.detail!.radius);
        Near(2.425f, main.detail.radius, 1e-3f);
        var p = main.planets.Select(b => b.Owner.Position).ToArray();
        Near(2f * 2.1f, Vector3.Distance(p[0], p[1]), 0.02f);
        // The spin set when the second body came stays as the record has it.
        main.detail.selfRotateSpeed = 0.02f;
        solar.MainOrbitFinishedAddPlanet();
        Assert.Equal(0.02f, main.detail.selfRotateSpeed);
    }

    /// <summary>
    /// Radius 3 gives 18 points and is raised to 30, radius 10 gives 200 as it is, and radius 20
    /// gives 800 and is cut to 360.
    /// </summary>
    [Theory]
    [InlineData(3f, 30)]
    [InlineData(10f, 200)]
    [InlineData(20f, 360)]
    public void Circle_lines_get_two_r_squared_points_within_30_to_360(float radius, int points)
    {
        var (_, solar, _) = Empty();
        var line = solar.Owner.AddComponent<LineRenderer>();
        CircleOrbit.DrawCircle(line, radius);
        Assert.Equal(points, line.PositionCount);
        Assert.All(line.Positions.ToArray(), p => Near(radius, p.Length(), 1e-3f));
        // The line starts on +Z, as the first body does.
        Near(new Vector3(0f, 0f, radius), line.GetPosition(0));
    }

    [Fact]
    public void The_circle_line_shows_only_with_two_bodies_and_keeps_its_screen_width()
    {
        var (f, solar, main) = Empty();
        solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Gas(1f))!);
        solar.MainOrbitFinishedAddPlanet();
        main.ShowOrbitLine(true);
        Assert.False(main.orbitLine!.Visible);

        solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Gas(1f))!);
        solar.MainOrbitFinishedAddPlanet();
        // Half the view angle magnifies the picture about twice, so the line must be half as wide
        // to look the same. The angle is set before ShowOrbitLine, which works out the width.
        f.Cam.cam!.FieldOfView = f.Cam.baseViewAngle / 2f;
        main.ShowOrbitLine(true);
        Assert.True(main.orbitLine.Visible);
        Assert.Equal(30, main.orbitLine.PositionCount);
        Near(Scenes.SolarContent.OrbitLineWidth / 2f, main.orbitLine.StartWidth);
    }

    [Fact]
    public void Replacing_a_body_keeps_its_collision_state_and_puts_the_new_one_last()
    {
        var (f, solar, main) = Empty();
        var a = solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Gas(1f))!);
        var b = solar.MainOrbitAddPlanet(f.Creator.CreatePlanet(Rock(0.5f))!);
        solar.MainOrbitFinishedAddPlanet();
        // Switched on for the old body only, so the new one can have it only by taking it over.
        a.PlanetCollisionEnable(true);
        var c = f.Creator.CreatePlanet(Gas(2f))!;

        // Refused because c is not in this orbit yet; a missing replacement is refused next.
        // Neither attempt may alter the lists, which the later checks would show.
        Assert.False(main.ReplacePlanet(c, a));
        Assert.False(main.ReplacePlanet(a, null));
        Assert.True(main.ReplacePlanet(a, c));

        Assert.Equal([b, c], main.planets);
        Assert.Equal([b.detail, c.detail], main.detail!.planets);
        Assert.True(c.isCollisionEnable);
        Assert.Null(main.MarkerOf(a));
        Assert.Equal(c.Owner.Name + CircleOrbit.MarkerSuffix, main.MarkerOf(c)!.Name);
        // The replaced body's object is looked for only after a frame has run.
        f.Frames(1);
        Assert.False(a.Owner.Exists);
        // The bodies are now 0.5 and 2 in radius, so their half sum is 1.25 and the radius is 1.5
        // plus twinPlanetSpace. The replacement has therefore laid the orbit out again without a
        // call to finish.
        Near(0.25f + (0.5f + 2f) * 0.5f + main.twinPlanetSpace, main.detail.radius);
        // The old body no longer belongs to the orbit, so removing it reports false.
        Assert.False(main.RemovePlanet(a, true));
    }

    /// <summary>
    /// One of three details is unusable, so two bodies are built while the record keeps all three.
    /// Were the list changed during loading, saving again would lose what the file held.
    /// </summary>
    [Fact]
    public void Loading_a_record_builds_its_bodies_without_touching_its_list()
    {
        var (f, _, main) = Empty();
        f.World.Log.FailOnError = false; // the error line is part of what is checked
        var record = new CircleOrbitDetail();
        var bad = Gas();
        bad.type = PlanetType.rock; // class and kind disagree: left out, with a log line
        record.planets.AddRange([Sun(), bad, Gas()]);
        main.LoadDetail(record);
        Assert.Equal(2, main.NumberOfPlanet);
        Assert.Equal(3, record.planets.Count);
        // A file may hold such a record: a warning, not an error.
        Assert.Contains(f.World.Log.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("left out"));
    }
}
