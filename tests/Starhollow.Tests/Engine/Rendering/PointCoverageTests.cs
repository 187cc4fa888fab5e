using System.Numerics;
using Starhollow.Engine.Raylib.Drawing;

namespace Starhollow.Tests.Engine.Rendering;

public class PointCoverageTests
{
    // Where a speck's centre lands in the window, its radius and how far off the view's axis it is: whether
    // it covers the centre of the pixel it falls in (pixel (10, 20) has its centre at (10.5, 20.5)).
    [Theory]
    [InlineData(10.5f, 20.5f, 0.01f, 0f, true)]     // right on the centre: any speck covers it
    [InlineData(10.8f, 20.5f, 0.29f, 0f, false)]    // 0.3 from it
    [InlineData(10.8f, 20.5f, 0.31f, 0f, true)]
    [InlineData(10.1f, 20.1f, 0.55f, 0f, false)]    // a corner: 0.57 from its own centre (nearer others, which points never light)
    [InlineData(10.1f, 20.1f, 0.58f, 0f, true)]
    [InlineData(10.99f, 20.5f, 0.48f, 0f, false)]   // 0.49 from its centre, the next pixel's 0.51 away
    [InlineData(10.99f, 20.5f, 0.5f, 0f, true)]
    [InlineData(10.8f, 20.5f, 0.29f, 0.2f, false)]  // 11 degrees off the axis: 2 % larger in area, not enough
    [InlineData(10.8f, 20.5f, 0.29f, 0.4f, true)]   // 22 degrees off: 8 % larger
    [InlineData(10.8f, 20.5f, 0.27f, 0.75f, true)]  // 37 degrees off: 25 % larger
    [InlineData(10.8f, 20.5f, 0.26f, 0.75f, false)]
    public void A_speck_lights_its_pixel_only_if_it_covers_the_pixels_centre(float x, float y, float radius, float offAxis, bool lit) =>
        Assert.Equal(lit, PointCoverage.LightsPixel(new Vector2(x, y), radius, offAxis));
}
