/*
 * Casts rays into small hand-built scenes and checks which zones are hit, at what distance and in
 * what order. The single-shape theory covers the geometry of one sphere or box, while the facts
 * share Lane, a row of zones along z, to cover ordering, range, layers and switched-off zones. No
 * test steps the scene before casting, so a ray has to see zones as they stand at the moment of
 * the call. Expected distances are worked out by hand from the shapes' surfaces.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Physics;

public class RaycastTests
{
    // One shape at the origin: a sphere of radius 1, a unit box (turned by yaw), or a flat 4 x 0 x 4 box.
    // A distance of -1 means a miss.
    [Theory]
    [InlineData("sphere", 0f, 0f, 0f, -5f, 0f, 0f, 1f, 100f, 4f)]
    [InlineData("sphere", 0f, 0f, 0f, -5f, 0f, 0f, -1f, 100f, -1f)]         // pointing away
    [InlineData("sphere", 0f, 0f, 1.01f, -5f, 0f, 0f, 1f, 100f, -1f)]       // passes just above
    [InlineData("sphere", 0f, 0f, 0f, -5f, 0f, 0f, 1f, 3.9f, -1f)]          // too short
    [InlineData("sphere", 0f, 0f, 0f, -5f, 0f, 0f, 1f, 4.1f, 4f)]
    [InlineData("box", 0f, 5f, 0f, 0f, -1f, 0f, 0f, 100f, 4.5f)]
    [InlineData("box", 45f, 5f, 0f, 0f, -1f, 0f, 0f, 100f, 4.2929f)]        // the turned box's corner
    [InlineData("box", 45f, 5f, 0f, 0.6f, -1f, 0f, 0f, 100f, 4.8929f)]      // off centre, along the slanted face
    [InlineData("box", 0f, 5f, 0.6f, 0f, -1f, 0f, 0f, 100f, -1f)]           // above the box
    [InlineData("box", 45f, 5f, 0f, 0.75f, -1f, 0f, 0f, 100f, -1f)]         // beside the turned box
    [InlineData("flat", 0f, 0f, 5f, 0f, 0f, -1f, 0f, 100f, 5f)]             // a box with no thickness
    [InlineData("flat", 0f, -3f, 5f, 0f, 1f, 0f, 0f, 100f, -1f)]            // parallel above it
    public void Ray_meets_one_shape(string shape, float yaw, float ox, float oy, float oz, float dx, float dy, float dz,
        float maxDistance, float expected)
    {
        var s = new PhysicsScene();
        // Yaw is passed on for boxes only. A unit box turned 45 degrees reaches sqrt(0.5) = 0.7071
        // along x, so a ray from x = 5 meets its corner at 4.2929. At z = 0.6 the slanted face
        // lies at x = 0.1071, giving 4.8929, and z = 0.75 is past the corner, a miss.
        if (shape == "sphere") s.Sphere("zone", Vector3.Zero, 1f);
        else s.Box("zone", Vector3.Zero, shape == "flat" ? new Vector3(4, 0, 4) : Vector3.One, new Vector3(0, yaw, 0));
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);

        var hit = s.World.Physics.Raycast(origin, dir, maxDistance);
        if (expected < 0)
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Equal(expected, hit.Value.Distance, 3);
        // The expected point is origin + dir * expected, which holds only while the rows above use
        // directions of unit length.
        Assert.True(Vector3.Distance(origin + dir * expected, hit.Value.Point) < 1e-3f, $"point {hit.Value.Point}");
    }

    /// <summary>
    /// Far is added before Near so that creation order differs from distance order. Along +z from
    /// the origin the surfaces lie at 4 (Near), 6.793 (Turned), 9 (Far) and 20 (Plane). Aside spans
    /// x from 1.5 to 2.5 and so stays clear of the axis.
    /// </summary>
    private static PhysicsScene Lane()
    {
        var s = new PhysicsScene();
        s.Sphere("Far", new Vector3(0, 0, 10), 1f);
        s.Sphere("Near", new Vector3(0, 0, 5), 1f);
        s.Sphere("Behind", new Vector3(0, 0, -5), 1f);
        s.Sphere("Aside", new Vector3(2, 0, 6), 0.5f);
        s.Box("Turned", new Vector3(0, 0, 7.5f), Vector3.One, new Vector3(0, 45, 0));
        s.Box("Plane", new Vector3(0, 0, 20), new Vector3(4, 4, 0)).Layer = 4;
        return s;
    }

    private static string[] Names(IEnumerable<RaycastHit> hits) => hits.Select(h => h.Zone.Owner.Name).ToArray();

    [Fact]
    public void RaycastAll_lists_hits_nearest_first_within_distance_and_layers()
    {
        var s = Lane();
        var physics = s.World.Physics;
        var dir = new Vector3(0, 0, 3); // not of unit length: distances are still in world units

        var hits = physics.RaycastAll(Vector3.Zero, dir);
        Assert.Equal(new[] { "Near", "Turned", "Far", "Plane" }, Names(hits));
        Assert.Equal(new[] { 4f, 7.5f - MathF.Sqrt(0.5f), 9f, 20f }, hits.Select(h => h.Distance), new Tolerance(1e-4f));
        Assert.All(hits, h => Assert.True(Vector3.Distance(new Vector3(0, 0, h.Distance), h.Point) < 1e-4f));

        // A limit of 8 lies between Turned at 6.793 and Far at 9, so the list is cut there.
        Assert.Equal(new[] { "Near", "Turned" }, Names(physics.RaycastAll(Vector3.Zero, dir, 8f)));
        Assert.Equal(new[] { "Near", "Turned", "Far" }, Names(physics.RaycastAll(Vector3.Zero, dir, layerMask: ~(1 << 4))));
        Assert.Equal(new[] { "Plane" }, Names(physics.RaycastAll(Vector3.Zero, dir, layerMask: 1 << 4)));
        Assert.Equal(new[] { "Behind" }, Names(physics.RaycastAll(Vector3.Zero, -dir)));
        Assert.Empty(physics.RaycastAll(Vector3.Zero, Vector3.UnitY));
        // A zero direction has no length to normalise by; the expected answer is an empty list,
        // not an exception or a NaN distance.
        Assert.Empty(physics.RaycastAll(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void Raycast_gives_the_nearest_live_zone_or_none()
    {
        var s = Lane();
        var physics = s.World.Physics;

        Assert.Equal("Near", physics.Raycast(Vector3.Zero, Vector3.UnitZ)?.Zone.Owner.Name);
        // Each zone taken out uncovers the next one along the ray, first by disabling the
        // component and then by deactivating the whole object. Both must count at once, as no step
        // runs in between.
        s.World.Find("Near")!.GetComponent<SphereZone>()!.Enabled = false;
        Assert.Equal("Turned", physics.Raycast(Vector3.Zero, Vector3.UnitZ)?.Zone.Owner.Name);
        s.World.Find("Turned")!.SetActive(false);
        Assert.Equal("Far", physics.Raycast(Vector3.Zero, Vector3.UnitZ)?.Zone.Owner.Name);
        // Far is now the nearest live zone, but its surface at 9 is beyond the limit of 8.
        Assert.Null(physics.Raycast(Vector3.Zero, Vector3.UnitZ, 8f));
        Assert.Null(physics.Raycast(Vector3.Zero, Vector3.UnitX));
        Assert.Null(physics.Raycast(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void A_ray_starting_inside_zones_meets_them_at_its_origin_and_goes_on()
    {
        var s = Lane();
        s.Sphere("Around", new Vector3(0, 0, 10), 3f); // holds the origin too
        var origin = new Vector3(0, 0, 10);
        var results = new List<RaycastHit> { default, default }; // stale entries must go

        int n = s.World.Physics.RaycastAll(origin, Vector3.UnitZ, results);

        Assert.Equal(3, n);
        // Far and Around both hold the origin and tie at distance 0; they are expected in the
        // order they were created. Plane follows at 20 - 10 = 10.
        Assert.Equal(new[] { "Far", "Around", "Plane" }, Names(results));
        Assert.All(results.Take(2), h => Assert.Equal((0f, origin), (h.Distance, h.Point)));
        Assert.Equal(10f, results[2].Distance, 4);
        Assert.Equal(results, s.World.Physics.RaycastAll(origin, Vector3.UnitZ));
    }

    /// <summary>
    /// Lets whole float sequences be compared with a margin. The constant hash keeps the comparer's
    /// contract, since values that count as equal must share a hash code.
    /// </summary>
    private sealed class Tolerance(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= eps;
        public int GetHashCode(float obj) => 0;
    }
}
