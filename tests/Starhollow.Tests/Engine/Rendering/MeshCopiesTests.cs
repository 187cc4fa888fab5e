/*
 * Checks that a mesh filled copy by copy draws the same as one combined from all its copies in a
 * single call. MeshCopies holds arrays with room to spare, so the comparisons read only the filled
 * front of each array and the counts of what is shown. The tests cover growth beyond the starting
 * room, clearing and refilling without allocation, and the rule beneath both: a mesh showing part
 * of its triangles is bounded and combined by that part alone.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

/// <summary>A mesh made once with room for its copies, filled a few at a time.</summary>
public class MeshCopiesTests
{
    /// <summary>
    /// Every place differs in position, turn or scale, so copies written in the wrong order or with
    /// another's transform show up. The uneven scale of the last also tests the normals.
    /// </summary>
    private static readonly Matrix4x4[] Places =
    [
        Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(1, 2, 3),
        Matrix4x4.CreateScale(-0.5f, 0.5f, 0.5f) * Matrix4x4.CreateRotationY(0.7f), // mirrored: windings turn
        Matrix4x4.CreateScale(0.1f) * Matrix4x4.CreateTranslation(-4, 0, 1),
        Matrix4x4.CreateRotationX(1.1f) * Matrix4x4.CreateTranslation(0, -3, 0),
        Matrix4x4.CreateScale(0.2f, 0.4f, 0.2f) * Matrix4x4.CreateTranslation(2, 2, -2),
    ];

    /// <summary>
    /// The expected mesh is exactly full, while the actual one may have unused room behind its
    /// data, hence the Take calls. Bounds are compared whole: unused vertices must not stretch
    /// them.
    /// </summary>
    private static void AssertDrawsTheSame(Mesh expected, Mesh actual)
    {
        Assert.Equal((expected.Topology, expected.PointRadius), (actual.Topology, actual.PointRadius));
        Assert.Equal(expected.PrimitiveCount, actual.ShownPrimitiveCount);
        Assert.Equal(expected.TriangleCount, actual.ShownTriangleCount);
        int indices = expected.Indices.Length;
        Assert.Equal(expected.Indices, actual.Indices.Take(indices));
        int vertices = expected.VertexCount;
        Assert.Equal(expected.Positions, actual.Positions.Take(vertices));
        Assert.Equal(expected.Normals, actual.Normals.Take(vertices));
        Assert.Equal(expected.Uvs, actual.Uvs.Take(vertices));
        Assert.Equal(expected.Bounds, actual.Bounds);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)] // outgrows its room twice on the way
    [InlineData(0)]
    public void Copies_added_a_few_at_a_time_draw_what_one_combine_of_them_draws(int capacity)
    {
        var part = Mesh.CreateDetailedSphere(1f, 32, 16);
        // Coarsest of all, a point for each copy.
        var dot = new Mesh("dot");
        dot.SetPoints([Vector3.Zero], 1f);
        // Limits must fall from level to level, so half the last one's limit makes the dot a valid
        // coarsest level. It also brings a points level through the same path as the triangles.
        part.SetDetails([.. part.Details, new MeshDetail(dot, part.Details[^1].MaxPixelsPerUnit / 2f)]);
        var copies = new MeshCopies(part, capacity, "copies");
        var placed = new List<(Mesh, Matrix4x4)>();
        foreach (var place in Places)
        {
            copies.Add(place);
            placed.Add((part, place));
            // Combined afresh after every copy, so a fault while growing shows at the copy that
            // caused it and not only at the end.
            var combined = Mesh.Combine(placed, "copies");
            AssertDrawsTheSame(combined, copies.Mesh);
            Assert.Equal(combined.Details.Length, copies.Mesh.Details.Length);
            for (int l = 0; l < combined.Details.Length; l++)
            {
                AssertDrawsTheSame(combined.Details[l].Mesh, copies.Mesh.Details[l].Mesh);
                // The largest copy sets the limits: the first, scaled 0.3, gives the part's limit
                // divided by 0.3, and the fourth, at full size, brings it down to the part's own.
                Assert.Equal(combined.Details[l].MaxPixelsPerUnit, copies.Mesh.Details[l].MaxPixelsPerUnit);
            }
        }
        Assert.Equal(Places.Length, copies.Count);
        Assert.True(copies.Capacity >= Places.Length);
    }

    [Fact]
    public void Clearing_hides_every_copy_and_refilling_within_the_room_builds_and_allocates_nothing()
    {
        var part = Mesh.CreateDetailedSphere(1f, 16, 8);
        var copies = new MeshCopies(part, Places.Length, "copies");
        Assert.Equal(0, copies.Mesh.ShownTriangleCount);
        foreach (var place in Places) copies.Add(place);
        // Kept as a reference to the array itself, to show below that refilling writes into it and
        // does not replace it.
        var positions = copies.Mesh.Positions;
        var filled = copies.Mesh.Bounds;

        copies.Clear();
        // Every detail level and the full mesh must be emptied together, or a cleared set would
        // still be drawn at some distances.
        Assert.All(copies.Mesh.Details.ToArray().Select(d => d.Mesh).Append(copies.Mesh), m => Assert.Equal(0, m.ShownTriangleCount));
        Assert.Equal(0, copies.Count);

        long allocated = AllocationProbe.Over(1, () =>
        {
            copies.Clear();
            foreach (var place in Places) copies.Add(place);
        });
        Assert.Equal(0, allocated);
        Assert.Same(positions, copies.Mesh.Positions);
        Assert.Equal(filled, copies.Mesh.Bounds);
    }

    [Fact]
    public void A_mesh_showing_some_triangles_is_bounded_and_combined_by_them_alone()
    {
        var m = new Mesh("two");
        // The second triangle lies far from the first, so bounds that wrongly include it would
        // reach 9 instead of 1.
        m.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new(9, 9, 9), new(9, 8, 9), new(8, 9, 9)], [0, 1, 2, 3, 4, 5]);
        int version = m.Version;
        m.ShowPrimitives(1);
        Assert.True(m.Version > version, "a change of what is shown must reach the backend");
        Assert.Equal(new BoundingBox(Vector3.Zero, new Vector3(1, 1, 0)), m.Bounds);
        // Bounds are checked again after this call, since working them out anew must still leave
        // out the hidden triangle.
        m.MarkChanged();
        Assert.Equal(new BoundingBox(Vector3.Zero, new Vector3(1, 1, 0)), m.Bounds);
        Assert.Equal(1, Mesh.Combine([(m, Matrix4x4.Identity)]).TriangleCount);

        // With two triangles the valid counts run from 0 to 2, so 3 and -1 are the nearest values
        // outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.ShowPrimitives(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.ShowPrimitives(-1));
        m.SetData([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 2]); // new geometry shows whole
        Assert.Equal(1, m.ShownTriangleCount);
        Assert.Equal(new BoundingBox(Vector3.Zero, new Vector3(1, 0, 1)), m.Bounds);
    }
}
