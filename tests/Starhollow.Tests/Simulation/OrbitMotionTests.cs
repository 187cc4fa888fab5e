/*
 * Runs orbits inside a simulated world and compares their motion with the ellipse formulas. Build
 * creates the fixture, puts a star on the main orbit, adds the record under test and lets
 * SolarSystem.BuildFrom size, place and start everything. The tests then step frames and read the
 * moving target's position and angle. Build writes lengths, radii and times into the record passed
 * in, so tests keep a reference to it and read results there.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

public class OrbitMotionTests
{
    /// <summary>A star of radius 1.5 at the centre and one elliptical orbit carrying a gas planet of radius 1.</summary>
    private static (SolarFixture f, SolarSystem solar, OrbitControl orbit) Build(OrbitParamenter record)
    {
        // The fixture comes before BuildFrom, which is static and is not handed a world.
        var f = new SolarFixture();
        var p = new SolarParameter();
        p.mainOrbit!.planets.Add(Sun(1.5f));
        p.otherOrbits.Add(record);
        var solar = SolarSystem.BuildFrom(p);
        // The star's main orbit is kept apart in mainOrbit, so index 0 is the orbit made from the
        // record.
        return (f, solar, solar.orbits[0]);
    }

    private static Vector3 SmallOrbitAt(OrbitControl o) => o.targetPlanet!.Position;

    [Fact]
    public void Finishing_an_orbit_sizes_it_from_its_bodies_and_starts_it_at_the_closest_point()
    {
        var record = Orbit(6, 100, 2000, false, Gas(1f));
        var (_, solar, orbit) = Build(record);
        // Both radii are filled in from the bodies: star 1.5 and planet 1, which with the gap of 6
        // make the long half axis 8.5.
        Assert.Equal(1.5f, record.solarCenterRadius);
        Assert.Equal(1f, record.orbitPlanetRadius);
        Assert.Equal(8.5f, record.longDistance);
        var e = new Ellipse();
        e.ConfigEllipse(record);
        Assert.Equal(e.Length(0), record.orbitLength);
        // Speed 2000 is two units per second, so a lap takes half the path length in seconds.
        Near(record.orbitLength / 2f, record.simpleRevolution);
        Assert.True(orbit.moving!.allowMove);
        Assert.Equal(0f, orbit.moving.currentAngle);
        // Full flattening leaves the closest point at star radius plus planet radius, 1.5 + 1 =
        // 2.5, on the x axis.
        Near(new Vector3(2.5f, 0f, 0f), SmallOrbitAt(orbit));
        // The outer edge is the long half axis plus the planet's own radius, 8.5 + 1, and the
        // system's radius follows its only outer orbit.
        Near(9.5f, orbit.OrbitRadius);
        Near(9.5f, solar.Radius);
        Assert.Equal(7, solar.OrbitParameterRadius); // ⌈orbitPlanetRadius 1 + gap 6⌉
    }

    [Fact]
    public void Tilted_orbits_map_their_plane_through_the_orbit_rotation()
    {
        var record = Orbit(6, 60, 1000, false, Gas(1f));
        record.inclination = 30;
        record.rotation = 45;
        record.angle = 10;
        var (_, _, orbit) = Build(record);
        // The record's angle enters the rotation negated, as the z component; 10 becomes -10.
        // Inclination and rotation keep their signs.
        var turn = EulerMath.ToQuaternion(new Vector3(30f, 45f, -10f));
        var e = new Ellipse();
        e.ConfigEllipse(record);
        foreach (float angle in new[] { 0f, 73f, 180f, 301.5f })
        {
            orbit.RePosition(angle);
            Near(Vector3.Transform(e.Point(angle), turn), SmallOrbitAt(orbit), 1e-3f);
        }
        // The focus sits at the origin, so the middle of the ellipse is the negated offset, turned
        // with the plane. GetOrbitCenter returns the focus itself, where the star stands.
        Near(Vector3.Transform(-e.offset, turn), orbit.GetOrbitEllipseCenter(), 1e-3f);
        Near(Vector3.Zero, orbit.GetOrbitCenter());
        // The small circle lies in the plane of the ellipse.
        Assert.Equal(new Vector3(30f, 45f, -10f), orbit.subOrbit!.image!.LocalEuler);
    }

    [Fact]
    public void Constant_speed_walks_equal_chords_and_laps_in_the_simple_revolution()
    {
        var record = Orbit(6, 100, 3000, false, Gas(1f));
        var (f, _, orbit) = Build(record);
        // Speed 3000 is three units per second, so a frame covers three times the frame time.
        float step = 3f * Dt;
        var prev = SmallOrbitAt(orbit);
        int frames = 0;
        float last = 0f;
        bool lapped = false;
        // The frame limit keeps a stalled orbit from looping forever; the check after the loop
        // then reports it.
        while (frames < 100_000 && !lapped)
        {
            f.Frames(1);
            frames++;
            var now = SmallOrbitAt(orbit);
            Near(step, Vector3.Distance(prev, now), step * 0.01f);
            prev = now;
            float angle = orbit.moving!.currentAngle;
            // The angle grows in this direction and wraps at 360, so a value below the previous
            // one marks a finished lap.
            lapped = angle < last;
            last = angle;
        }
        Assert.True(lapped);
        // The last step overshoots the start by part of a step, hence two frames of slack.
        Near(record.simpleRevolution, frames * Dt, 2f * Dt);
    }

    [Fact]
    public void Varying_speed_is_fastest_at_the_closest_point_and_laps_in_the_complex_revolution()
    {
        var record = Orbit(6, 100, 3000, true, Gas(1f));
        var (f, _, orbit) = Build(record);
        // The long axis is 2 × 8.5 = 17 and the closest point lies at 2.5, which leaves 14.5 for
        // the farthest.
        float closest = 2.5f, farthest = 2f * 8.5f - 2.5f;

        // Restarts the orbit at an angle and measures the distance covered in one frame. StartMove
        // takes whole degrees, so a fraction would be cut off.
        float Chord(float angle)
        {
            orbit.StartMove((int)angle);
            var before = SmallOrbitAt(orbit);
            f.Frames(1);
            return Vector3.Distance(before, SmallOrbitAt(orbit));
        }

        Near(3f * Dt, Chord(0f), 3f * Dt * 0.01f);
        // At the far side the factor is 0.2 × (3 × 2.5 / 14.5 + 2), about 0.50, so the planet
        // moves at half its top speed.
        Near(3f * Dt * 0.2f * (3f * closest / farthest + 2f), Chord(180f), 3f * Dt * 0.01f);

        // The last measurement left the orbit just past 180, and the lap has to be counted from
        // the closest point.
        orbit.StartMove(0);
        int frames = 0;
        float last = 0f;
        while (frames < 100_000)
        {
            f.Frames(1);
            frames++;
            float angle = orbit.moving!.currentAngle;
            if (angle < last) break;
            last = angle;
        }
        Assert.True(record.complexRevolution > record.simpleRevolution * 1.5f);
        Near(record.complexRevolution, frames * Dt, record.complexRevolution * 0.01f);
    }

    [Theory]
    [InlineData(Direction.CLOCK_WISE, -1)]
    [InlineData(Direction.ANTI_CLOCK_WISE, 1)]
    public void Clockwise_lowers_the_angle(Direction direction, int sense)
    {
        // No flattening gives a circle of radius 8.5, on which equal steps turn equal angles. Ten
        // frames at two units per second come to about 2.25 degrees.
        var record = Orbit(6, 0, 2000, false, Gas(1f));
        record.direction = direction;
        var (f, _, orbit) = Build(record);
        orbit.StartMove(90);
        f.Frames(10);
        // Starting at 90 keeps ten frames well clear of the wrap at zero, and the signed
        // difference tells the two directions apart.
        float moved = DegreeAngle.SignedAngleDelta(90f, orbit.moving!.currentAngle);
        Assert.Equal(sense, MathF.Sign(moved));
        // On a circle the angle advances by the step over the radius.
        Near(10f * 2f * Dt / 8.5f * 180f / MathF.PI, MathF.Abs(moved), 0.01f);
    }

    [Fact]
    public void An_orbit_without_speed_never_moves_and_a_held_one_waits()
    {
        // Varying speed is requested as well, so a zero speed must win over that flag, and
        // StartMove must not set the orbit going.
        var standing = Orbit(6, 30, 0, true, Gas(1f));
        var (f, _, orbit) = Build(standing);
        var at = SmallOrbitAt(orbit);
        orbit.StartMove(0);
        f.Frames(30);
        Assert.Equal(at, SmallOrbitAt(orbit));
        Assert.Equal(0f, standing.simpleRevolution);

        var (g, _, moving) = Build(Orbit(6, 30, 2000, false, Gas(1f)));
        // A pause holds the position over many frames, and one frame after the release is enough
        // to move again. StopMove below holds it too, without a pause.
        moving.moving!.PauseRotate(true);
        var held = SmallOrbitAt(moving);
        g.Frames(30);
        Assert.Equal(held, SmallOrbitAt(moving));
        moving.moving.PauseRotate(false);
        g.Frames(1);
        Assert.NotEqual(held, SmallOrbitAt(moving));
        moving.StopMove();
        held = SmallOrbitAt(moving);
        g.Frames(5);
        Assert.Equal(held, SmallOrbitAt(moving));
    }

    [Fact]
    public void Speed_above_one_lap_a_second_is_lowered()
    {
        var record = Orbit(2, 0, 1_000_000, false, Gas(1f));
        // The returned tuple is dropped, because the lowered speed and the lap time are written
        // into the record.
        Build(record);
        // The circle has radius 1.5 + 1 + 2 = 4.5 and a length of about 28.274, so the million is
        // cut to 28 274, one lap a second.
        Assert.Equal((int)MathF.Round(record.orbitLength * 1000f), record.speed);
        Near(1f, record.simpleRevolution, 1e-3f);
    }

    [Fact]
    public void The_ellipse_line_and_the_linking_line()
    {
        var record = Orbit(6, 100, 2000, false, Gas(1f));
        var (f, _, orbit) = Build(record);
        orbit.ShowOrbitLine(true);
        var line = orbit.display!;
        Assert.True(line.Visible);
        Assert.Equal(OrbitControl.EllipsePoints, line.PositionCount);
        // The line has one point per degree, starting at 0, so index 180 is the position at angle
        // 180.
        Near(orbit.GetPlanetPosition(0f), line.GetPosition(0));
        Near(orbit.GetPlanetPosition(180f), line.GetPosition(180), 1e-3f);

        orbit.showProjectLine = true;
        orbit.ShowLinkingLine(true);
        var link = orbit.pointerLine!;
        Assert.True(link.Visible);
        // The linking line is checked only after frames have run. It starts at the moving target
        // and its third point is the far end of the ellipse.
        f.Frames(3);
        Assert.Equal(3, link.PositionCount);
        Near(SmallOrbitAt(orbit), link.GetPosition(0));
        Near(orbit.GetPlanetPosition(180f), link.GetPosition(2), 1e-3f);

        // The broadcast finds its receiver by this string, so renaming the method without changing
        // the text would leave the line visible.
        orbit.Owner.Root.Broadcast("ShowOrbitLine", false);
        Assert.False(line.Visible);
        orbit.ChangeLineColor(Color.Red);
        Assert.Equal(Color.Red, line.EndColor);
    }

    [Fact]
    public void A_bigger_centre_pushes_every_orbit_out()
    {
        var record = Orbit(6, 0, 2000, false, Gas(1f));
        var (f, solar, orbit) = Build(record);
        var star = solar.mainOrbit!.planets[0];
        star.detail.radius = 3f;
        // Writing the radius into the record moves nothing by itself. The star updates its own
        // size first, and then the system passes the new main radius on to its orbits.
        star.OnPlanetRadiusChanged();
        solar.MainOrbitChangeRadius();
        Assert.Equal(3f, record.solarCenterRadius);
        // The new radius is 3 + 1 + 6 = 10, with the planet put back at angle 0. The orbit must
        // still be moving afterwards, which the next frame confirms.
        Near(new Vector3(10f, 0f, 0f), SmallOrbitAt(orbit));
        Assert.True(orbit.moving!.allowMove);
        f.Frames(1);
        Near(10f, SmallOrbitAt(orbit).Length(), 1e-3f);
    }
}
