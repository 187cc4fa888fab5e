/*
 * Checks how the interface root maps design units to screen pixels, and how widget rectangles
 * follow from that mapping and from their parents. Design space has its origin at the screen
 * centre. Widgets with no root above them have no such mapping and must stay out of drawing and
 * hit tests.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class UIRootTests
{
    /// <summary>
    /// With both switches on, the smaller ratio wins so the whole design fits: 1536 / 720 = 2.13
    /// against 2048 / 1280 = 1.6 gives 1.6. One switch uses its own ratio alone, and with neither
    /// the scale stays 1.
    /// </summary>
    [Theory]
    // screen, design, switches → pixels per design unit
    [InlineData(720, 1280, 720, 1280, true, true, 1f)]
    [InlineData(1080, 1920, 720, 1280, true, true, 1.5f)]
    [InlineData(1080, 2340, 720, 1280, true, true, 1.5f)]     // 9 : 19.5: the width limits
    [InlineData(1536, 2048, 720, 1280, true, true, 1.6f)]     // 3 : 4: the height limits
    [InlineData(1536, 2048, 720, 1280, true, false, 2.1333333f)]
    [InlineData(1536, 2048, 960, 1280, false, true, 1.6f)]    // widened for a 3 : 4 screen, fitted to height
    [InlineData(1536, 2048, 720, 1280, false, false, 1f)]
    public void ScaleFollowsTheFittingSwitches(int sw, int sh, int dw, int dh, bool fitW, bool fitH, float scale)
    {
        var f = new UIFixture(sw, sh);
        f.Root.designWidth = dw;
        f.Root.designHeight = dh;
        f.Root.fitWidth = fitW;
        f.Root.fitHeight = fitH;
        Assert.Equal(scale, f.Root.Scale, 4);
        // Unequal coordinates of opposite sign would show swapped axes or a lost flip in the round
        // trip.
        var p = new Vector2(123f, -45f);
        var back = f.Root.ScreenToDesign(f.Root.DesignToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void WidgetRectFollowsParentsAndTheirScale()
    {
        var f = new UIFixture(1080, 1920); // 1.5 pixels per unit
        var panel = f.Add<Sprite>("panel", 100f, 200f, 400f, 400f);
        panel.Owner.LocalScale = new Vector3(2f, 2f, 1f);
        var child = f.Add<Sprite>("child", -50f, 10f, 20f, 30f, parent: panel.Owner);

        Assert.Equal(new Vector2(0f, 220f), child.DesignCentre);       // 100 + 2 × (−50), 200 + 2 × 10
        Assert.Equal(new Vector2(40f, 60f), child.DesignSize);
        Assert.True(child.GetScreenRect(out var min, out var size));
        // Both scales apply: 20 × 30 doubled by the panel is 40 × 60 units, and 1.5 pixels a unit
        // makes 60 × 90.
        Assert.Equal(new Vector2(60f, 90f), size);
        // The minimum corner is the centre less half the size: y is 960 + 1.5 × 220 − 90 / 2 =
        // 1245.
        Assert.Equal(new Vector2(540f - 30f, 960f + 330f - 45f), min); // screen centre (540, 960) + 1.5 × design
        Assert.Equal(f.Root.WorldToScreen(child.Owner.Position), child.ScreenCentre);
    }

    [Fact]
    public void WidgetsOutsideAnyRootAreNeitherDrawnNorHit()
    {
        var f = new UIFixture();
        // Made without a parent, so it has no root above it. At 2000 × 2000 around the origin it
        // is large enough to cover the screen centre if it were mapped at all.
        var loose = f.World.CreateObject("loose").AddComponent<Button>();
        loose.size = new Vector2(2000f, 2000f);
        f.Frame();
        // The widget still gets the interface layer, so the layer alone does not make it drawn or
        // hit.
        Assert.Equal(UIKit.Layer, loose.Owner.Layer);
        Assert.False(f.Kit.HitsAnyWidget(new Vector2(360f, 640f)));
        Assert.Empty(f.Draw());
    }
}
