/*
 * Checks the shapes of sphere and box zones apart from the story of enter and exit. A table of
 * described pairs is built into real zones and tested for overlap both ways, then through one step
 * of the scene, so the shape test and the stepping code have to agree. A further test checks world
 * bounds under turning and scaling. Expected results lie close to either side of the touching
 * distance, which makes small errors in the geometry show.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Physics;

public class ZoneGeometryTests
{
    /// <summary>A zone to build: a sphere (Radius) or a box (Size), placed, turned and scaled.</summary>
    public sealed record Z(bool IsBox, Vector3 At, float Radius = 0.5f, Vector3? Size = null,
        Vector3 Euler = default, Vector3? Scale = null, Vector3 Center = default, float ParentScale = 1f);

    /// <summary>
    /// S and B cover the common cases at default size; rows that need more change the record using
    /// with.
    /// </summary>
    private static Z S(float x, float y = 0, float z = 0, float r = 0.5f) => new(false, new Vector3(x, y, z), r);
    private static Z B(float x, float y = 0, float z = 0, float yaw = 0) => new(true, new Vector3(x, y, z), Euler: new Vector3(0, yaw, 0));

    /// <summary>
    /// Most rows come in pairs around a limit. A sphere of radius 0.5 scaled by 3 reaches 1.5, so
    /// with another 0.5 the limit is 2.0, between 1.9 and 2.1. The sphere off the box corner is
    /// sqrt(0.32) = 0.566 away, though the two bounds overlap. Boxes turned along the diagonal meet
    /// at a distance of 1: 0.75 on both axes gives 1.06, 0.65 gives 0.92. The crossed ridges each
    /// reach 0.7071, so their limit is 1.414, between 1.3 and 1.6.
    /// </summary>
    public static TheoryData<string, Z, Z, bool> Cases => new()
    {
        { "spheres within reach", S(0), S(0.99f), true },
        { "spheres just apart", S(0), S(1.01f), false },
        { "sphere grows with its largest scale axis", S(0) with { Scale = new(1, 3, 1) }, S(1.9f), true },
        { "sphere scaled, still short", S(0) with { Scale = new(1, 3, 1) }, S(2.1f), false },
        // A positive turn about Y takes +Z to +X, so +X goes to -Z.
        { "sphere centre turns with the object", S(0, r: 0.2f) with { Euler = new(0, 90, 0), Center = new(1, 0, 0) }, S(0, 0, -1, 0.2f), true },
        { "sphere centre not left unturned", S(0, r: 0.2f) with { Euler = new(0, 90, 0), Center = new(1, 0, 0) }, S(1, 0, 0, 0.2f), false },
        { "sphere off a box corner", B(0), S(0.9f, 0.9f), false },
        { "sphere against a box face", B(0), S(0.95f), true },
        { "sphere beside a square box", S(0), B(1.2f), false },
        { "sphere reached by a turned box's corner", S(0), B(1.2f, yaw: 45), true },
        { "sphere inside a large box", new Z(true, Vector3.Zero, Size: new(10, 10, 10)), S(1), true },
        { "box stretched by its scale", B(0) with { Scale = new(3, 1, 1) }, S(1.9f), true },
        { "box under a scaled parent", B(0) with { ParentScale = 2 }, S(1.4f), true },
        { "square boxes side by side", B(0), B(1.05f), false },
        { "box turned into its neighbour", B(0), B(1.05f, yaw: 45), true },
        { "turned boxes apart across the diagonal", B(0, yaw: 45), B(0.75f, 0, 0.75f, 45), false },
        { "turned boxes across the diagonal", B(0, yaw: 45), B(0.65f, 0, 0.65f, 45), true },
        // Their ridges cross at right angles: only the axis across both edges separates them.
        { "crossed ridges apart", B(0) with { Euler = new(0, 0, 45) }, B(1.6f, yaw: 45), false },
        { "crossed ridges meeting", B(0) with { Euler = new(0, 0, 45) }, B(1.3f, yaw: 45), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlap_follows_the_shapes(string name, Z a, Z b, bool expected)
    {
        var s = new PhysicsScene();
        var za = Build(s, a);
        var zb = Build(s, b);
        // Assert.True is used rather than Assert.Equal because it carries the row's name into the
        // failure message.
        Assert.True(expected == za.Overlaps(zb), name);
        Assert.True(expected == zb.Overlaps(za), name + " (other way)");
        // The step agrees with the shapes.
        Assert.Equal(expected, s.Step().Length > 0);
    }

    [Fact]
    public void Bounds_follow_rotation_and_scale()
    {
        var s = new PhysicsScene();
        var box = Build(s, new Z(true, new Vector3(1, 2, 3), Size: new(2, 1, 1), Euler: new(0, 90, 0), Scale: new(1, 1, 3)));
        // The scale of -2 has the largest magnitude, so the radius must be 1 * 2 = 2, counted
        // without its sign.
        var sphere = Build(s, S(0, r: 1) with { Scale = new(1, -2, 1) });

        // Turned a quarter about Y, the box's x edge (2) lies along z and its z edge (1 x 3) along x.
        AssertNear(new Vector3(-0.5f, 1.5f, 2f), box.Bounds.Min);
        AssertNear(new Vector3(2.5f, 2.5f, 4f), box.Bounds.Max);
        AssertNear(new Vector3(-2, -2, -2), sphere.Bounds.Min);
        Assert.Equal(2f, ((SphereZone)sphere).WorldRadius, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object is placed, turned and scaled before the zone is added. Size and Scale are
    /// nullable because a parameter's default cannot be Vector3.One; null stands for one here,
    /// where a plain default would give a zero vector.
    /// </summary>
    private static TriggerZone Build(PhysicsScene s, Z z)
    {
        SceneObject? parent = null;
        // The position is local to this parent. The scaled-parent row sits at the origin, so only
        // its size doubles: half an edge becomes 1, and with the sphere's 0.5 it reaches past 1.4.
        if (z.ParentScale != 1f)
        {
            parent = s.World.CreateObject("parent");
            parent.LocalScale = new Vector3(z.ParentScale);
        }
        var o = s.Object("zone", z.At, parent);
        o.LocalEuler = z.Euler;
        o.LocalScale = z.Scale ?? Vector3.One;
        TriggerZone zone = z.IsBox
            ? new BoxZone { Center = z.Center, Size = z.Size ?? Vector3.One }
            : new SphereZone { Center = z.Center, Radius = z.Radius };
        o.AddComponent(zone);
        return zone;
    }
}
