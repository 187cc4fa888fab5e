/*
 * Checks how a planet's gravity field, body zone and axis marker follow the planet they are given.
 * Planet builds a small planet by hand, with its zones on child objects that the tests find by
 * name, and Marker builds a hidden marker out of three cubes. A test makes its own world; sizes
 * and switches are read straight after the call, and frames are run where the marker's colour has
 * to move.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class FieldAndMarkerTests
{
    /// <summary>
    /// Builds the root with a "Body" and a "GravityField" child, and adds the PlanetSystem once
    /// both stand below it. The record is handed over here, but neither child is configured: a test
    /// calls Config on the part it looks at.
    /// </summary>
    private static PlanetSystem Planet(World w, PlanetDetail record)
    {
        var root = w.CreateObject("Planet");
        var body = w.CreateObject("Body", root);
        body.AddComponent(new SphereZone());
        body.AddComponent(new PlanetBody());
        var field = w.CreateObject("GravityField", root);
        field.AddComponent(new SphereZone());
        field.AddComponent(new GravityField());
        var system = root.AddComponent(new PlanetSystem());
        system.ConfigDetail(record);
        return system;
    }

    /// <summary>
    /// The radii follow the body's size by a factor of its kind: a sun of 2 gives 10, five times as
    /// much, and a gas planet of 1.5 gives 6, four times. A neutron star of 0.1 gives 1.5, so 0.3
    /// would give 4.5 but stops at 3, while a black hole of 0.45 passes that value and reaches 4.5.
    /// </summary>
    [Theory]
    [InlineData(PlanetType.initialPlanet, 0.3f, 17f, 5.8f)]
    [InlineData(PlanetType.sun, 2f, 15f, 10f)]
    [InlineData(PlanetType.gas, 1.5f, 10f, 6f)]
    [InlineData(PlanetType.rock, 1f, 8.5f, 3.5f)]
    [InlineData(PlanetType.neutron, 0.1f, 75f, 1.5f)]
    [InlineData(PlanetType.neutron, 0.3f, 75f, 3f)]   // 4.5 held at 3
    [InlineData(PlanetType.blackhole, 0.3f, 1000f, 3f)]
    [InlineData(PlanetType.blackhole, 0.45f, 1000f, 4.5f)]
    public void The_gravity_field_takes_power_and_radius_from_the_bodys_kind(PlanetType type, float radius, float power, float fieldRadius)
    {
        var w = World();
        // The class of the record and its type are set separately, so they have to be kept in step
        // here; the last arm serves initialPlanet.
        PlanetDetail record = type switch
        {
            PlanetType.sun => new SunDetail(),
            PlanetType.gas => new GasPlanetDetail(),
            PlanetType.rock => new RockPlanetDetail(),
            PlanetType.neutron => new NeutronDetail(),
            PlanetType.blackhole => new BlackHoleDetail(),
            _ => new InitialPlanetDetail(),
        };
        record.type = type;
        record.radius = radius;
        var planet = Planet(w, record);
        var field = planet.Owner.Find("GravityField")!.GetComponent<GravityField>()!;

        field.Config(planet);

        Assert.Same(planet, field.planet);
        Assert.Equal(power, field.power);
        // Compared to four decimals because products such as 10 × 0.45 need not be exact in
        // floats.
        Assert.Equal(fieldRadius, field.sphere!.Radius, 4);
    }

    [Fact]
    public void A_kind_outside_the_table_keeps_its_power_with_a_field_of_one()
    {
        var w = World();
        var planet = Planet(w, new SunDetail { type = PlanetType.comet, radius = 4f });
        var field = planet.Owner.Find("GravityField")!.GetComponent<GravityField>()!;
        // Both values are set to something recognisable first: 42 must survive Config, while the
        // radius must become 1, neither the old 9 nor a multiple of the body's 4.
        field.ManualConfigField(42f, 9f);
        field.Config(planet);
        Assert.Equal((42f, 1f), (field.power, field.sphere!.Radius));
    }

    [Fact]
    public void Body_and_field_switches_turn_their_zones_off_and_on()
    {
        var w = World();
        var planet = Planet(w, new RockPlanetDetail { type = PlanetType.rock, radius = 0.7f });
        var body = planet.Owner.Find("Body")!.GetComponent<PlanetBody>()!;
        var field = planet.Owner.Find("GravityField")!.GetComponent<GravityField>()!;
        body.Config(planet);
        Assert.Equal(0.7f, body.sphere!.Radius);
        Assert.Same(planet, body.planet);

        body.CollisionEnable(false);
        field.FieldEnable(false);
        // Joined with "or" under False, so a single switch left on fails the test.
        Assert.False(body.isCollisionEnable || body.sphere.Enabled || field.sphere!.Enabled);
        body.CollisionEnable(true);
        field.FieldEnable(true);
        Assert.True(body.isCollisionEnable && body.sphere.Enabled && field.sphere.Enabled);
    }

    /// <summary>
    /// The pieces are plain cubes without a material, and the marker starts inactive, so ShowAt has
    /// to bring both. The order of head matters: index 0 is the upper end, index 1 the lower.
    /// </summary>
    private static PlanetAxisLine Marker(World w, Material material)
    {
        var o = w.CreateObject("AxisLine");
        var top = w.CreateObject("Top", o);
        var bottom = w.CreateObject("Bottom", o);
        var shaft = w.CreateObject("Shaft", o);
        foreach (var piece in new[] { top, bottom, shaft }) piece.AddComponent(new MeshRenderer { Mesh = Mesh.CreateCube(1f) });
        o.SetActive(false);
        return o.AddComponent(new PlanetAxisLine { material = material, head = [top, bottom], line = shaft });
    }

    [Fact]
    public void The_axis_marker_reaches_two_beyond_the_surface_along_the_bodys_up_axis()
    {
        var w = World();
        var material = new Material("Unlit");
        var marker = Marker(w, material);
        var planet = Planet(w, new GasPlanetDetail { type = PlanetType.gas, radius = 1f });
        var bodyObject = planet.Owner.Find("Body")!;
        bodyObject.LocalEuler = new Vector3(0, 0, 90); // the marker follows the body's own up axis
        // A leftover scale that ShowAt must reset to one, or the heads would stand three times too
        // far out.
        marker.Owner.LocalScale = new Vector3(3f);

        marker.ShowAt(planet);

        var o = marker.Owner;
        Assert.Same(bodyObject, o.Parent);
        Assert.True(o.ActiveInHierarchy);
        Assert.Equal((Vector3.Zero, Vector3.Zero, Vector3.One), (o.LocalPosition, o.LocalEuler, o.LocalScale));
        // Surface radius 1 plus 2 gives 3 on either side of the centre.
        Assert.Equal(new Vector3(0, 3, 0), marker.head[0].LocalPosition);
        Assert.Equal(new Vector3(0, -3, 0), marker.head[1].LocalPosition);
        Assert.Equal(new Vector3(0.05f, 3f, 0.05f), marker.line!.LocalScale);
        // The body's quarter turn about Z carries local +Y to world −X, so the upper head at (0,
        // 3, 0) lands at (−3, 0, 0).
        AssertVector(new Vector3(-3, 0, 0), marker.head[0].Position);
        foreach (var piece in new[] { marker.head[0], marker.head[1], marker.line })
            Assert.Same(material, piece.GetComponent<MeshRenderer>()!.DrawMaterial);
    }

    [Fact]
    public void The_marker_colour_drifts_while_shown_and_stops_when_hidden()
    {
        var w = World(seed: 3);
        var material = new Material("Unlit");
        var marker = Marker(w, material);
        var planet = Planet(w, new GasPlanetDetail { type = PlanetType.gas, radius = 1f });
        marker.ShowAt(planet);
        // The colour is read after a frame has run, since the drift happens in the marker's
        // update.
        w.Frames(1);
        var first = material.MainColor;
        float max = MathF.Max(first.R, MathF.Max(first.G, first.B)), min = MathF.Min(first.R, MathF.Min(first.G, first.B));
        Assert.Equal(1f, max, 5); // a full, saturated hue
        Assert.Equal(0f, min, 5);

        w.Frames(50);
        Assert.NotEqual(first, material.MainColor);

        marker.Hidden();
        Assert.Null(marker.Owner.Parent);
        Assert.False(marker.Owner.ActiveSelf);
        // The test holds the material itself, so the colour can still be read once the marker is
        // detached and inactive.
        var held = material.MainColor;
        w.Frames(50);
        Assert.Equal(held, material.MainColor);
    }
}
