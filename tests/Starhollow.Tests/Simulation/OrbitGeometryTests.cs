/*
 * Tests the arithmetic behind orbits without building a scene. An OrbitParamenter supplies the two
 * half axes, an Ellipse is configured from them, its measured length is written back to the
 * record, and the revolution times are then calculated from length and speed. That order matters,
 * because the record does not measure its own path. Expected values come from closed formulas or
 * an independent integration. The last class covers the degree helpers that wrap, compare and
 * round angles.
 */
using System.Numerics;
using GameDefine;
using static Starhollow.Tests.Simulation.SolarFixture;

namespace Starhollow.Tests.Simulation;

public class OrbitGeometryTests
{
    /// <summary>
    /// The basic radius is split evenly between centre and planet, so the long half axis is basic
    /// plus gap: Record(2, 6, ...) gives 1 + 1 + 6 = 8.
    /// </summary>
    private static OrbitParamenter Record(float basic, int gap, int distortion) => new()
    {
        solarCenterRadius = basic * 0.5f,
        orbitPlanetRadius = basic * 0.5f,
        radius = gap,
        distortion = distortion,
    };

    [Fact]
    public void No_flattening_is_a_circle_with_the_focus_at_its_centre()
    {
        var p = Record(2f, 6, 0);
        // The raw flag is only a request: the property answers false while the path is a circle
        // and true as soon as distortion reaches 1.
        p._isComplexSpeed = true;
        Assert.Equal(8f, p.longDistance);
        Assert.Equal(8f, p.shortDistance);
        var e = new Ellipse();
        e.ConfigEllipse(p);
        Assert.Equal(Vector3.Zero, e.offset);
        Assert.False(p.isComplexSpeed);
        p.distortion = 1;
        Assert.True(p.isComplexSpeed);
    }

    [Fact]
    public void Full_flattening_pulls_the_closest_point_in_to_the_basic_radius()
    {
        var p = Record(2f, 6, 100);
        // Full flattening puts the focus a whole gap from the centre: 8² - 6² = 28, so the short
        // half axis is √28. The closest point is then 8 - 6 = 2 and the farthest 8 + 6 = 14.
        Near(MathF.Sqrt(28f), p.shortDistance);
        var e = new Ellipse();
        e.ConfigEllipse(p.ellipse);
        Near(6f, e.offset.X);
        Near(2f, e.Point(0f).Length());
        Near(14f, e.Point(180f).Length(), 1e-3f);
        // The point is given with the focus at the origin; the virtual point with the centre there.
        Near(e.GetVirtualPoint(90f) - e.offset, e.Point(90f));
        // Asking for a point leaves its angle behind in the ellipse, so such a query changes
        // state; the calls above used 90.
        Assert.Equal(90f, e.currentAngle);
    }

    [Fact]
    public void A_taller_than_wide_ellipse_has_its_focus_on_z()
    {
        var e = new Ellipse();
        e.ConfigEllipse(3f, 5f);
        // With z as the longer axis the focus distance is √(25 - 9) = 4 along z, and the closest
        // point moves from angle 0 to 90, at 5 - 4 = 1.
        Near(new Vector3(0f, 0f, 4f), e.offset);
        Near(1f, e.Point(90f).Length());
    }

    [Theory]
    [InlineData(150, 100)]
    [InlineData(-20, 0)]
    public void Flattening_outside_0_to_100_acts_as_its_bound(int given, int actsAs)
    {
        // Comparing two records avoids repeating the formula: 150 must give the √28 of full
        // flattening, and -20 the 8 of a circle.
        Assert.Equal(Record(2f, 6, actsAs).shortDistance, Record(2f, 6, given).shortDistance);
    }

    [Fact]
    public void Path_lengths_come_from_chords_rounded_to_three_decimals()
    {
        var circle = new Ellipse();
        circle.ConfigEllipse(1f, 1f);
        // A chord count of zero or less selects the default, fine enough for 2π to round to 6.283.
        Assert.Equal(6.283f, circle.Length(0));
        Assert.Equal(6.283f, circle.Length(-5));
        // Four chords on a unit circle form an inscribed square with sides of √2, about 5.657 in
        // total, which shows that the count is honoured.
        Near(4f * MathF.Sqrt(2f), circle.Length(4), 1e-3f);

        // Ramanujan's second approximation is far closer than 3600 chords can tell apart.
        var e = new Ellipse();
        e.ConfigEllipse(8f, MathF.Sqrt(28f));
        double a = 8, b = Math.Sqrt(28), h = (a - b) * (a - b) / ((a + b) * (a + b));
        double ramanujan = Math.PI * (a + b) * (1 + 3 * h / (10 + Math.Sqrt(4 - 3 * h)));
        // The tolerance has to cover both the rounding to three decimals and the slight shortfall
        // of chords against the true arc.
        Near((float)ramanujan, e.Length(0), 2e-3f);
    }

    [Fact]
    public void Speed_is_capped_so_a_revolution_takes_at_least_a_second()
    {
        // Speed is in thousandths of a unit per second. A path of 3.1415 covered in one second
        // needs 3141.5, stored as the whole number 3142, so 5000 is cut down to that.
        var p = new OrbitParamenter { orbitLength = 3.1415f, speed = 5000 };
        p.AdjustSpeed();
        Assert.Equal(3142, p.speed);
        p.speed = 1000;
        // A speed under the cap must come through untouched; the method only ever lowers it here.
        p.AdjustSpeed();
        Assert.Equal(1000, p.speed);
    }

    [Fact]
    public void A_standing_orbit_has_no_revolution_time()
    {
        var p = Record(2f, 6, 80);
        p.speed = 0;
        p.orbitLength = 40f;
        // Stale values are planted on purpose: a zero afterwards must have been written by the
        // calculation and not left from construction.
        p.simpleRevolution = 9f;
        p.complexRevolution = 9f;
        var e = new Ellipse();
        e.ConfigEllipse(p);
        p.CalculateSimpleRevolution();
        p.CalculateComplexRevolution(e);
        Assert.Equal(0f, p.simpleRevolution);
        Assert.Equal(0f, p.complexRevolution);
        Assert.Equal(0f, p.revolution);
    }

    [Fact]
    public void Constant_speed_revolution_is_length_over_speed()
    {
        var p = Record(2f, 6, 100);
        var e = new Ellipse();
        e.ConfigEllipse(p);
        // The length has to be stored before the revolution is calculated, since the time is this
        // length divided by speed / 1000.
        p.orbitLength = e.Length(0);
        p.speed = 4000;
        p.CalculateSimpleRevolution();
        Near(p.orbitLength / 4f, p.simpleRevolution);
        // The varying-speed flag was not set, so revolution reports the simple time even though
        // the path is flattened.
        Assert.Equal(p.simpleRevolution, p.revolution);
    }

    /// <summary>
    /// The varying speed is v(d) = v0 × 0.2 × (3 d0 / d + 2) at focus distance d; integrating the time of
    /// one lap independently must agree with the 1/30 s tick count to within a few ticks.
    /// </summary>
    [Theory]
    [InlineData(6, 100, 3000)]
    [InlineData(10, 60, 1500)]
    [InlineData(4, 0, 2000)]
    public void Varying_speed_revolution_matches_the_integrated_lap_time(int gap, int distortion, int speed)
    {
        var p = Record(2f, gap, distortion);
        p._isComplexSpeed = true;
        var e = new Ellipse();
        e.ConfigEllipse(p);
        p.orbitLength = e.Length(0);
        p.speed = speed;
        // The simple time is calculated before the complex one here and in the other tests that
        // call both; keep that order when adding cases.
        p.CalculateSimpleRevolution();
        p.CalculateComplexRevolution(e);

        // d0 is the closest focus distance. For gap 6 and full flattening it is 8 - 6 = 2, where
        // the speed factor is 0.2 × 5 = 1; at the far side, d = 14, it falls to 0.2 × (6 / 14 +
        // 2), about 0.49.
        double a = e.x, b = e.z, c = e.offset.X, v0 = speed / 1000.0, d0 = a - c, time = 0;
        const int steps = 200_000;
        for (int i = 0; i < steps; i++)
        {
            // The chord runs between the two end angles, while the speed is taken at the middle
            // one, which keeps the error of 200 000 steps far below a tick.
            double t0 = 2 * Math.PI * i / steps, t1 = 2 * Math.PI * (i + 1) / steps, tm = (t0 + t1) / 2;
            double ds = Math.Sqrt(Math.Pow(a * (Math.Cos(t1) - Math.Cos(t0)), 2) + Math.Pow(b * (Math.Sin(t1) - Math.Sin(t0)), 2));
            double d = Math.Sqrt(Math.Pow(a * Math.Cos(tm) - c, 2) + Math.Pow(b * Math.Sin(tm), 2));
            time += ds / (v0 * 0.2 * (3 * d0 / d + 2));
        }
        Near((float)time, p.complexRevolution, 3f / 30f);
        // On a circle d equals d0 all the way, so the factor stays 1 and both times agree within
        // two ticks. Elsewhere the factor drops below 1 and the lap must take longer.
        if (distortion == 0) Near(p.simpleRevolution, p.complexRevolution, 2f / 30f);
        else Assert.True(p.complexRevolution > p.simpleRevolution);
        Assert.Equal(distortion == 0 ? p.simpleRevolution : p.complexRevolution, p.revolution);
    }

    [Fact]
    public void A_very_slow_orbit_is_timed_in_bounded_work_and_still_as_slow_as_its_speed_says()
    {
        var p = Record(2f, 60, 70);
        p._isComplexSpeed = true;
        var e = new Ellipse();
        e.ConfigEllipse(p);
        p.orbitLength = e.Length(0);
        p.speed = 2000;
        p.CalculateSimpleRevolution();
        p.CalculateComplexRevolution(e);
        float fast = p.complexRevolution;
        // The reference is only worth comparing with if it was counted exactly, so the test first
        // proves that its tick count at 30 per second stays under MaxTicks.
        Assert.True(p.simpleRevolution * 30 < OrbitParamenter.MaxTicks, "the fast orbit is counted tick by tick");

        // A speed of 1 on this path is a revolution of five days: twelve million ticks (seconds of work), counted in at most MaxTicks.
        p.speed = 1;
        p.CalculateSimpleRevolution();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        p.CalculateComplexRevolution(e);
        Assert.True(clock.ElapsedMilliseconds < 1000, $"{clock.ElapsedMilliseconds} ms");
        // Going from speed 2000 to 1 must stretch the lap 2000 times. Half a percent is allowed
        // for the coarser counting.
        Assert.InRange(p.complexRevolution / (2000f * fast), 0.995f, 1.005f);
    }

    [Fact]
    public void A_point_sized_path_gives_no_revolution_instead_of_spinning_forever()
    {
        // Speed and simple revolution are nonzero, so the zero result has to come from the path
        // having no length, not from a standing orbit.
        var p = new OrbitParamenter { speed = 1000, simpleRevolution = 1f };
        var e = new Ellipse();
        e.ConfigEllipse(0f, 0f);
        p.CalculateComplexRevolution(e);
        Assert.Equal(0f, p.complexRevolution);
    }
}

public class DegreeAngleTests
{
    /// <summary>
    /// The range includes 0 but not 360: -30 becomes 330, 725 loses two turns and becomes 5, and
    /// whole turns of either sign become 0.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Normalize_brings_angles_into_0_to_360(float angle, float expected) =>
        Assert.Equal(expected, DegreeAngle.normalize(angle), 4);

    /// <summary>
    /// The result is a sign: 350 to 10 is 20 degrees forward across zero, so 1. An exact half turn
    /// could go either way and is settled as -1; equal angles give 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 1)]
    [InlineData(10f, 350f, -1)]
    [InlineData(10f, 100f, 1)]
    [InlineData(100f, 10f, -1)]
    [InlineData(0f, 180f, -1)]
    [InlineData(5f, 5f, 0)]
    public void DirectionOf_takes_the_shorter_way(float from, float to, int sense) =>
        Assert.Equal(sense, DegreeAngle.DirectionOf(from, to));

    /// <summary>
    /// Inputs need not be normalized: 720 counts as 0, so it lies 45 from 45, and -90 counts as
    /// 270, 180 away from 90. The answer has no sign.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void AngleDifferent_is_the_shortest_difference(float a, float b, float expected) =>
        Assert.Equal(expected, DegreeAngle.AngleDifferent(a, b), 4);

    [Fact]
    public void Limited_rounds_to_hundredths_with_ties_to_even()
    {
        Assert.Equal(new Vector3(1.5f, 2.25f, -0.12f), DegreeAngle.limited(new Vector3(1.5f, 2.25f, -0.123f)));
        // 0.125 × 100 is exactly 12.5 in floats: the tie goes to 12, not 13.
        Assert.Equal(0.12f, DegreeAngle.limited(new Vector3(0.125f, 0f, 0f)).X);
        // 13.5 lies between 13 and 14 and goes to the even 14, so this tie goes up where the one
        // above went down.
        Assert.Equal(0.14f, DegreeAngle.limited(new Vector3(0.135f, 0f, 0f)).X, 5);
        // The three components are compared separately along the shorter way: 350 to 0 is 10, 0 to
        // -20 is 20, and 90 to 270 is 180.
        Assert.Equal(new Vector3(10f, 20f, 180f), DegreeAngle.RotateDifferent(new Vector3(350f, 0f, 90f), new Vector3(0f, -20f, 270f)));
    }
}
