/*
 * Exercises the plain values that drawing is fed with: colours, layer numbers and masks, texture
 * pixels and line points. The tests mostly write a value, read it back through the same type and
 * compare exactly, so they also pin rounding and clamping. Layer names go through static calls, so
 * a name registered here is still known to later calls in the same process. The line test alone
 * needs a world, because a line renderer is a component of an object.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

public class DrawingDataTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void ColorLerpClampsItsFraction(float t, float expected)
    {
        // The end colour has different channels so that a mix-up would show. At 0.25 the result is
        // (0.25, 0.5, 1, 0.25). Only the fraction is clamped, not the channels: at t = 2 blue is
        // still 4.
        var c = Color.Lerp(new Color(0, 0, 0, 0), new Color(1, 2, 4, 1), t);
        Assert.Equal(new Color(expected, 2 * expected, 4 * expected, expected), c);
    }

    [Fact]
    public void ColorConversions()
    {
        var c = Color.FromBytes(255, 128, 0, 64);
        Assert.Equal((255, 128, 0, 64), ((int)c.ToBytes().R, (int)c.ToBytes().G, (int)c.ToBytes().B, (int)c.ToBytes().A));
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), new Color(1, 0.5f, 0).WithAlpha(0.25f));
        Assert.Equal(Color.Red, Color.FromHsv(0f, 1f, 1f));
        Assert.Equal(Color.Blue, Color.FromHsv(2f / 3f, 1f, 1f));
        Assert.Equal(Color.Red, Color.FromHsv(1f, 1f, 1f)); // hue wraps
        Assert.Equal(0, Color.ToByte(-3f));
        Assert.Equal(255, Color.ToByte(7f));
    }

    [Fact]
    public void LayersByNameAndMasks()
    {
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayerHere"));

        // The first registration picks a free number from 8 to 31, the last bit of an int mask.
        // Registering the same name again returns that number instead of using up another.
        int zoom = Layers.Register("TestZoomingLayer");
        Assert.Equal(zoom, Layers.Register("TestZoomingLayer"));
        Assert.InRange(zoom, 8, 31);
        Assert.Equal("TestZoomingLayer", Layers.LayerToName(zoom));

        int mask = Layers.GetMask("Default", "TestZoomingLayer");
        Assert.True(Layers.Contains(mask, 0));
        Assert.True(Layers.Contains(mask, zoom));
        Assert.False(Layers.Contains(mask, Layers.UI));
        Assert.False(Layers.Contains(Layers.Without(mask, zoom), zoom));
        Assert.True(Layers.Contains(Layers.Everything, 31));
        Assert.Throws<ArgumentException>(() => Layers.GetMask("NoSuchLayerHere"));
        // Asking for a number that already belongs to another name must fail, or two names would
        // share one mask bit.
        Assert.Throws<InvalidOperationException>(() => Layers.Register("Other", Layers.UI));
    }

    [Fact]
    public void TexturePixelsAreBottomRowFirstAndVersioned()
    {
        var t = new Texture(4, 2);
        int v = t.Version;
        t.SetPixel(3, 1, new Color(1, 0, 0.5f, 1));
        Assert.Equal(v + 1, t.Version);
        // Rows follow each other from the bottom with four bytes a pixel, so (3, 1) in a texture 4
        // wide starts at byte (4 + 3) * 4 = 28. The channel 0.5 is 127.5 in bytes and is stored as
        // 128.
        Assert.Equal(new byte[] { 255, 0, 128, 255 }, t.Pixels.AsSpan(((1 * 4) + 3) * 4, 4).ToArray());
        Assert.Equal(Color.FromBytes(255, 0, 128), t.GetPixel(3, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel(4, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(0, -1, Color.White));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new byte[3]));

        var img = new RenderImage(2, 2);
        Assert.Equal(0, img.Version);
        img.StoreRendered(Enumerable.Repeat((byte)200, 16).ToArray());
        Assert.Equal(1, img.Version);
        Assert.Equal(Color.FromBytes(200, 200, 200, 200), img.GetPixel(1, 1));
    }

    [Fact]
    public void LinePointsGrowWithoutStaleValues()
    {
        var w = RenderTestWorld.Make();
        var o = w.CreateObject("Line");
        o.LocalPosition = new Vector3(0, 0, 2);
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.One, new Vector3(2, 2, 2), new Vector3(3, 3, 3)]);
        // Shrinking to one point and growing again must not bring back the old (2, 2, 2) at index
        // 1; the regained points read as zero.
        line.PositionCount = 1;
        line.PositionCount = 40;
        Assert.Equal(Vector3.One, line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Equal(40, line.Positions.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(40, Vector3.One));

        line.UseWorldSpace = false;
        // In local space the owner's position counts: point (1, 1, 1) on an object at z = 2 lands
        // at z = 3.
        Assert.Equal(new Vector3(1, 1, 3), line.GetWorldPosition(0));
        Assert.Equal(0.1f, line.WidthAt(0.5f), 5);
    }
}
