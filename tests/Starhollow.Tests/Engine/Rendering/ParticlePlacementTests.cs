using System.Numerics;
using Starhollow.Engine.Raylib.Drawing;
using static Starhollow.Engine.Raylib.Drawing.ParticlePoints;

namespace Starhollow.Tests.Engine.Rendering;

/// <summary>
/// Which particles are drawn as points: those whose square lies wholly inside the viewport, between the near
/// and far planes, and is a size the GL draws points in; the rest are squares, or nothing where the square
/// is wholly out of the view.
/// </summary>
public class ParticlePlacementTests
{
    // A 200 × 100 viewport, points of 1 to 64 pixels, clip w 2 unless given: the clip point of pixel (x, y).
    private static Vector4 At(float x, float y, float z = 0f, float w = 2f) => new((x / 100f - 1f) * w, (y / 50f - 1f) * w, z, w);

    [Theory]
    [InlineData(100f, 50f, 10f, Placement.Point)]
    [InlineData(5f, 50f, 10f, Placement.Point)]          // touching the left edge
    [InlineData(4f, 50f, 10f, Placement.Square)]         // a pixel over it: a point might be clipped by its centre or spill
    [InlineData(-3f, 50f, 10f, Placement.Square)]        // centre outside, square partly in
    [InlineData(-6f, 50f, 10f, Placement.Hidden)]        // wholly left of the view
    [InlineData(100f, 106f, 10f, Placement.Hidden)]      // wholly above it
    [InlineData(100f, 97f, 10f, Placement.Square)]       // reaching past the top
    [InlineData(100f, 50f, 0.5f, Placement.Square)]      // smaller than the least point: the point would light a whole pixel
    [InlineData(100f, 50f, 80f, Placement.Square)]       // larger than the largest point
    [InlineData(100f, 50f, -10f, Placement.Square)]      // turned half round: its picture upside down
    public void Squares_become_points_only_where_the_point_lights_the_same_pixels(float x, float y, float side, Placement expected) =>
        Assert.Equal(expected, Place(At(x, y), side, 200f, 100f, 1f, 64f));

    [Theory]
    [InlineData(-2.5f, 2f)]   // in front of the near plane
    [InlineData(2.5f, 2f)]    // beyond the far one
    [InlineData(0f, -1f)]     // behind the eye
    [InlineData(0f, 0f)]
    public void A_square_off_the_depth_range_is_not_drawn(float z, float w) =>
        Assert.Equal(Placement.Hidden, Place(At(100f, 50f, z, w), 10f, 200f, 100f, 1f, 64f));

    [Fact]
    public void Where_the_GL_cannot_size_points_every_particle_is_a_square() =>
        Assert.Equal(Placement.Square, Place(At(100f, 50f), 10f, 200f, 100f, 0f, 0f));
}
