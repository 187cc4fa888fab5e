/*
 * Checks the order in which the kit lists widgets for drawing: by depth first, then by hierarchy
 * order where depths are equal, with a fully transparent widget left out.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class DrawListTests
{
    [Fact]
    public void DrawListIsInDepthOrderWithChildrenOverParentsAtEqualDepth()
    {
        var f = new UIFixture();
        var back = f.Add<Sprite>("back", 0f, 0f, 100f, 100f, depth: 0);
        var child = f.Add<Sprite>("child", 0f, 0f, 50f, 50f, depth: 0, parent: back.Owner);
        var front = f.Add<Sprite>("front", 0f, 0f, 10f, 10f, depth: 3);
        var hidden = f.Add<Sprite>("hidden", 0f, 0f, 10f, 10f, depth: 9);
        hidden.color = KitColors.WithAlpha(hidden.color, 0f);   // fully transparent: not drawn
        var sunk = f.Add<Sprite>("sunk", 0f, 0f, 10f, 10f, depth: -1);
        // The sunk widget is made last yet comes first, because depth −1 counts before creation
        // order.
        Assert.Equal(new UIRect[] { sunk, back, child, front }, f.Draw().Select(i => i.Widget));
    }

    [Fact]
    public void EqualDepthsKeepHierarchyOrderInLongLists()
    {
        // Enough widgets that the sort cannot fall back on a stable insertion sort by luck.
        var f = new UIFixture();
        var made = new List<UIRect>();
        // 7 leaves 1 modulo 3, so the depths run 0, 1, 2, 0, 1, 2 and 20 widgets share each depth.
        for (int i = 0; i < 60; i++) made.Add(f.Add<Sprite>($"s{i}", i, 0f, 10f, 10f, depth: (i * 7) % 3));
        var expected = made.OrderBy(w => w.depth).ToList();   // LINQ's order is stable
        Assert.Equal(expected, f.Draw().Select(i => i.Widget));
    }
}
