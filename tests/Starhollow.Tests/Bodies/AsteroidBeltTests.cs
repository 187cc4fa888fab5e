/*
 * Checks how an asteroid belt scatters its rocks, merges them into one mesh on the image object,
 * simplifies that mesh with distance and draws its highlight circle. The belt tests build a small
 * root, beltbody, image and rock tree through Belt, and those that need rocks then call
 * AddAmount(-1) to lay the record's amount. They judge the result from the merged mesh: Drawn
 * counts its rocks and RockPlaces reads where each one stands. Both helpers hold only for the
 * three-vertex test rock, so tests that swap in a real rock mesh compare triangle counts, names
 * and bounds instead.
 */
using System.Numerics;
using GameDefine;
using Starhollow.Engine;
using Starhollow.Engine.Raylib.Drawing;
using Starhollow.Tests.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class AsteroidBeltTests
{
    // Vertex 0 of each rock sits at the rock's own origin, so it marks where the rock was placed.
    private static Mesh Rock()
    {
        var m = new Mesh("rock");
        m.SetData([Vector3.Zero, new(0.01f, 0, 0), new(0, 0.01f, 0)], [0, 1, 2]);
        return m;
    }

    /// <summary>
    /// The ring lies at basic + radius from the centre, so the defaults 2 and 0.5 give 2.5. A test
    /// that wants another rock mesh or scale must set it on referenceMesh before AddAmount(-1),
    /// since the merge copies the rock's shape.
    /// </summary>
    private static AsteroidBelt Belt(World w, int amount, float radius = 0.5f, float basic = 2f, float spin = 0.1f)
    {
        var root = w.CreateObject("Belt");
        var beltbody = w.CreateObject("beltbody", root);
        var image = w.CreateObject("image", beltbody);
        var imageMesh = image.AddComponent(new MeshRenderer());
        image.AddComponent(new LineRenderer { Visible = false });
        var rock = w.CreateObject("rock", image);
        // The rock only lends its mesh and scale to the merge, so it stays inactive and is not
        // drawn as a rock of its own.
        rock.SetActive(false);
        var reference = rock.AddComponent(new MeshRenderer { Mesh = Rock() });
        var belt = root.AddComponent(new AsteroidBelt
        {
            beltbody = beltbody, image = image, imageMesh = imageMesh, referenceMesh = reference, basicRadius = basic,
        });
        belt.ConfigBelt(new AsteroidBeltDetail { amount = amount, radius = radius, selfRotateSpeed = spin, axis = new Axis(20, 0, 35) });
        return belt;
    }

    /// <summary>
    /// Three vertices make one test rock, so 1200 vertices count as 400 rocks; an image that has no
    /// mesh yet counts as 0.
    /// </summary>
    private static int Drawn(AsteroidBelt belt) => (belt.imageMesh!.Mesh?.VertexCount ?? 0) / 3;

    private static IEnumerable<Vector3> RockPlaces(AsteroidBelt belt)
    {
        var p = belt.imageMesh!.Mesh!.Positions;
        for (int i = 0; i < p.Length; i += 3) yield return p[i];
    }

    [Fact]
    public void Rocks_lie_within_nine_percent_of_the_ring_and_a_fifth_off_its_plane_all_around()
    {
        var w = World(seed: 7);
        var belt = Belt(w, 400, radius: 0.5f, basic: 2f);
        // A tilted, turned belt still merges in the image's own upright frame.
        belt.beltbody!.LocalEuler = new Vector3(20, 0, 35);
        belt.image!.LocalEuler = new Vector3(0, 123, 0);
        belt.Owner.LocalPosition = new Vector3(50, 0, 0);

        // -1 asks for the amount in the belt's record, here 400, while zero or more adds to what
        // is there.
        belt.AddAmount(-1);

        var places = RockPlaces(belt).ToList();
        Assert.Equal(400, places.Count);
        int[] quadrants = new int[4];
        foreach (var p in places)
        {
            // Distance is taken in the ring's plane only, leaving out Y. For a ring of 2.5 the
            // rocks must fall between 2.275 and 2.725, with a little room for float rounding.
            float d = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
            Assert.InRange(d, 0.91f * 2.5f - 1e-4f, 1.09f * 2.5f + 1e-4f);
            Assert.InRange(p.Y, -0.2f - 1e-5f, 0.2f + 1e-5f);
            // The signs of X and Z pick the quarter: +X+Z is 0, -X+Z is 1, +X-Z is 2 and -X-Z is
            // 3.
            quadrants[(p.X >= 0 ? 0 : 1) + (p.Z >= 0 ? 0 : 2)]++;
        }
        // An even spread puts about 100 of the 400 rocks in each quarter; the wide range allows
        // for chance and still catches a belt bunched on one side.
        Assert.All(quadrants, q => Assert.InRange(q, 60, 140));
        Assert.Equal(AsteroidBelt.CombinedMeshName, belt.imageMesh!.Mesh!.Name);
        // Merging must leave the tilt and place of beltbody as they were set.
        Assert.Equal(new Vector3(20, 0, 35), belt.beltbody.LocalEuler);
        Assert.Equal(Vector3.Zero, belt.beltbody.LocalPosition);
        Assert.Equal(2.5f * 1.09f, belt.BeltRadius, 5);
    }

    [Fact]
    public void Past_four_hundred_rocks_are_counted_but_not_drawn()
    {
        var w = World();
        var belt = Belt(w, 500);
        belt.AddAmount(-1);
        Assert.Equal((400, 500), (Drawn(belt), belt.numberOfAsteroid));

        // With 400 already drawn, ten more raise only the count, so the same mesh object must stay
        // in place.
        var mesh = belt.imageMesh!.Mesh;
        belt.AddAmount(10);
        Assert.Equal((400, 510), (Drawn(belt), belt.numberOfAsteroid));
        Assert.Same(mesh, belt.imageMesh.Mesh);
    }

    [Fact]
    public void Rocks_of_a_few_pixels_are_drawn_with_far_fewer_faces_in_the_same_places()
    {
        var w = World();
        var belt = Belt(w, 300);
        var rock = BodyMeshes.Rock(1);
        belt.referenceMesh!.Mesh = rock;
        belt.referenceMesh.Owner.LocalScale = new Vector3(0.05f);
        belt.AddAmount(-1);
        belt.AddAmount(100); // a second merge carries the levels of the first

        var merged = belt.imageMesh!.Mesh!;
        Assert.Equal(400 * rock.TriangleCount, merged.TriangleCount);
        // A rock's radius on screen is RockRadius × 0.05 × pixels per unit, so dividing a pixel
        // limit by the first two gives the scale at which that limit is met. The factors 0.9 and
        // 0.95 land just under a limit, 1.1 just over it.
        var tiny = merged.ForPixelsPerUnit(BodyMeshes.RockTinyPixels / (BodyMeshes.RockRadius * 0.05f) * 0.9f);
        Assert.True(tiny.TriangleCount <= 400 * 8, $"{tiny.TriangleCount} triangles for rocks of about a pixel");
        var speck = merged.ForPixelsPerUnit(BodyMeshes.RockSpeckPixels / (BodyMeshes.RockRadius * 0.05f) * 0.95f);
        Assert.Equal(400 * 4, speck.TriangleCount);
        Assert.Same(merged, merged.ForPixelsPerUnit(BodyMeshes.RockCoarsePixels / (BodyMeshes.RockRadius * 0.05f) * 1.1f));
        // The simple rocks stand where the full ones do.
        var full = merged.Bounds;
        Assert.True(Vector3.Distance(full.Min, tiny.Bounds.Min) < 0.05f && Vector3.Distance(full.Max, tiny.Bounds.Max) < 0.05f);
    }

    // A planet's belt (rocks of scale 0.05) seen in the 880-pixel-high window (60 degrees high) from this
    // far off its nearest point: the shape drawn, and the rock's radius then (pixels, full rock).
    [Theory]
    [InlineData(2f, "Rock1")]        // 6.7 px
    [InlineData(5f, "Rock1~20")]     // 2.7 px
    [InlineData(12f, "Rock1~8")]     // 1.1 px
    [InlineData(19f, "Rock1~4")]     // 0.70 px: its speck covers like a disc of 0.41 px, which may light two pixels
    [InlineData(21f, "Rock1~1")]     // 0.63 px, a disc of 0.38 px: one point a rock
    [InlineData(400f, "Rock1~1")]
    public void A_belt_is_drawn_as_simply_as_its_nearest_rocks_allow(float distance, string rockShape)
    {
        var w = World();
        var belt = Belt(w, 400, radius: 0.5f, basic: 2f);
        belt.referenceMesh!.Mesh = BodyMeshes.Rock(1);
        belt.referenceMesh.Owner.LocalScale = new Vector3(0.05f);
        belt.AddAmount(-1);
        var merged = belt.imageMesh!.Mesh!;
        // Pixels covered by one unit at distance 1: half the window's height over the tangent of
        // half its angle, about 762. At distance 2 a unit covers about 381 pixels.
        float pixelScale = 440f / MathF.Tan(30f * MathF.PI / 180f);
        var eye = new Vector3(0f, merged.Bounds.Max.Y + distance, 0f); // straight above the belt's middle

        var drawn = merged.ForPixelsPerUnit(SceneRenderer.PerspectivePixelsPerUnit(merged, Matrix4x4.Identity, eye, pixelScale));

        // Details runs from the finest simple shape to the points; the full shape is the merged
        // mesh itself and has no entry there.
        string expected = rockShape == "Rock1" ? merged.Name : merged.Details[rockShape switch { "Rock1~20" => 0, "Rock1~8" => 1, "Rock1~4" => 2, _ => 3 }].Mesh.Name;
        Assert.Equal(expected, drawn.Name);
        Assert.Equal(rockShape == "Rock1~1" ? MeshTopology.Points : MeshTopology.Triangles, drawn.Topology);
        if (drawn.Topology == MeshTopology.Points)
        {
            // PointRadius is in world units, so it is scaled to pixels at this distance before it
            // is held to the limit.
            Assert.Equal(400, drawn.PointCount);
            Assert.True(drawn.PointRadius * pixelScale / distance <= BodyMeshes.RockPointPixels * 1.0001f);
        }
    }

    // A convex body's outline averaged over all directions is a quarter of its surface, so the stand-in
    // lights as many pixels on average as the shape it replaces; and every face must look outward, or
    // culling would drop the near faces of a speck-sized rock.
    [Fact]
    public void The_speck_rock_covers_what_the_tiny_one_does_and_its_faces_look_outward()
    {
        static float Surface((Vector3[] p, int[] i) s, bool outward)
        {
            float area = 0f;
            for (int k = 0; k < s.i.Length; k += 3)
            {
                Vector3 a = s.p[s.i[k]], b = s.p[s.i[k + 1]], c = s.p[s.i[k + 2]];
                // The cross product's length is twice the triangle's area. a + b + c points from
                // the origin towards the face's middle, so a positive dot product means the
                // winding faces outward; this needs the origin inside the shape.
                var n = Vector3.Cross(b - a, c - a);
                if (outward) Assert.True(Vector3.Dot(n, a + b + c) > 0f, $"face {k / 3} looks inward");
                area += n.Length() / 2f;
            }
            return area;
        }
        var tetra = BodyMeshes.Tetrahedron();
        Assert.Equal(4, tetra.indices.Length / 3);
        Assert.Equal(Surface(BodyMeshes.Octahedron(), outward: true), Surface(tetra, outward: true), 4);
    }

    [Fact]
    public void Adding_rocks_keeps_the_old_ones_and_zero_leaves_the_mesh_alone()
    {
        var w = World();
        var belt = Belt(w, 30);
        belt.AddAmount(-1);
        var before = RockPlaces(belt).ToList();
        var mesh = belt.imageMesh!.Mesh!;
        // The version is compared as well as the object, because a mesh can be refilled in place
        // and still be the same object.
        int version = mesh.Version;

        belt.AddAmount(0);
        Assert.Same(mesh, belt.imageMesh.Mesh);
        Assert.Equal(version, mesh.Version);

        belt.AddAmount(10);
        var after = RockPlaces(belt).ToList();
        Assert.Equal(40, after.Count);
        // The comparison is exact and in order: old rocks keep their positions and stay ahead of
        // the new ones in the merged mesh.
        Assert.Equal(before, after.Take(30));
        Assert.Equal(40, belt.numberOfAsteroid);
    }

    [Fact]
    public void The_merged_mesh_is_built_once_and_not_again_while_the_belt_turns()
    {
        var w = World();
        var belt = Belt(w, 200, spin: 0.25f);
        belt.AddAmount(-1);
        var mesh = belt.imageMesh!.Mesh!;
        int version = mesh.Version;
        var start = belt.image!.LocalRotation;

        w.Frames(60);

        Assert.Same(mesh, belt.imageMesh.Mesh);
        Assert.Equal(version, mesh.Version);
        // Spin 0.25 over these 60 frames is a quarter turn. YawFrom wraps beyond 180 degrees, so a
        // longer run would need another expected value.
        Assert.Equal(90f, YawFrom(start, belt.image.LocalRotation), 1);
    }

    [Fact]
    public void Rebuild_starts_over_at_the_new_radius_with_the_records_amount()
    {
        var w = World();
        var belt = Belt(w, 50, radius: 0.5f, basic: 2f);
        belt.AddAmount(-1);
        belt.AddAmount(20);

        belt.basicRadius = 10f;
        belt.Rebuild();

        // The 20 rocks added later are dropped: 70 go back to the record's 50, now around 10 + 0.5
        // = 10.5.
        Assert.Equal((50, 50), (Drawn(belt), belt.numberOfAsteroid));
        Assert.All(RockPlaces(belt), p => Assert.InRange(MathF.Sqrt(p.X * p.X + p.Z * p.Z), 0.91f * 10.5f - 1e-3f, 1.09f * 10.5f + 1e-3f));
    }

    [Theory]
    [InlineData(3f, 30)]   // 2 × 9 = 18 is raised to 30
    [InlineData(10f, 200)]
    [InlineData(20f, 360)]
    public void The_highlight_circle_has_two_r_squared_points_within_30_and_360(float r, int points)
    {
        var w = World();
        // A radius of 1 on a basic of r - 1 puts the ring at exactly r. For r = 20, 2 × 400 = 800
        // points are cut to 360.
        var belt = Belt(w, 10, radius: 1f, basic: r - 1f);
        var line = belt.image!.GetComponent<LineRenderer>()!;

        belt.HighLightOrbit();
        Assert.Equal(points, line.PositionCount);
        Assert.True(line.Visible);
        Assert.False(line.UseWorldSpace);
        // The line is as wide as the band of rocks, from 0.91 r to 1.09 r.
        Assert.Equal(0.18f * r, line.StartWidth, 4);
        AssertVector(new Vector3(0, 0, r), line.GetPosition(0));
        int q = points / 4;
        // The circle starts at +Z and reaches +X after a quarter of its points; 30 points have no
        // point exactly there, so that case is skipped.
        if (points % 4 == 0) AssertVector(new Vector3(r, 0, 0), line.GetPosition(q), 1e-3f);
        Assert.All(line.Positions.ToArray(), p => Assert.Equal(r, p.Length(), 3));

        belt.HiddenOrbit();
        Assert.Equal(0, line.PositionCount);
        Assert.False(line.Visible);
    }
}
