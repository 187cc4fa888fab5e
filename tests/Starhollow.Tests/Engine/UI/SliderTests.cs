/*
 * Checks how sliders take values from code and from dragging, how steps snap them, and how a
 * progress bar draws its fill. Listeners are recorded both as a C# event and as a named call on a
 * Recorder, and both must fire once per actual change.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class SliderTests
{
    [Fact]
    public void SettingTheValueFromCodeRaisesTheChangeEventOncePerChange()
    {
        var f = new UIFixture();
        var s = f.Add<Slider>("bar", 0f, 0f, 400f, 40f);
        var menu = f.World.CreateObject("menu").AddComponent<Recorder>();
        s.AddChange(menu, "OnBar");
        var seen = new List<float>();
        s.ValueChanged += x => seen.Add(x.Value);

        s.Value = 0.25f;
        s.Value = 0.25f;      // the same value: no event
        s.Value = 7f;         // held at the end
        s.Value = float.NaN;  // taken as 0
        Assert.Equal([0.25f, 1f, 0f], seen);
        Assert.Equal(["bar", "bar", "bar"], menu.calls);
    }

    /// <summary>
    /// Steps are evenly spaced positions with both ends included, so 5 steps lie 0.25 apart: 0.34 ×
    /// 4 = 1.36 rounds to 1, giving 0.25, and 0.38 × 4 = 1.52 rounds to 2, giving 0.5. With 0 or 1
    /// steps nothing snaps.
    /// </summary>
    [Theory]
    [InlineData(0, 0.34f, 0.34f)]
    [InlineData(1, 0.34f, 0.34f)]
    [InlineData(5, 0.34f, 0.25f)]
    [InlineData(5, 0.38f, 0.5f)]
    [InlineData(2, 0.49f, 0f)]
    public void StepsSnapTheValue(int steps, float set, float expected)
    {
        var s = new UIFixture().Add<Slider>("bar", 0f, 0f, 400f, 40f);
        s.numberOfSteps = steps;
        s.Value = set;
        Assert.Equal(expected, s.Value, 5);
    }

    [Fact]
    public void DraggingMovesTheValueAlongTheBar()
    {
        var f = new UIFixture();
        var s = f.Add<Slider>("bar", 100f, 0f, 400f, 40f);   // spans x = −100 … 300
        var seen = new List<float>();
        s.ValueChanged += x => seen.Add(x.Value);
        f.Frame();

        // The value is the distance from the left end over the width: (0 + 100) / 400 = 0.25, and
        // at x = 200 it is 300 / 400 = 0.75.
        f.Down(0f, 0f);
        Assert.Equal(0.25f, s.Value, 4);
        f.MoveHeld(200f, 300f);       // off the bar vertically still drags
        Assert.Equal(0.75f, s.Value, 4);
        f.MoveHeld(900f, 0f);
        Assert.Equal(1f, s.Value);
        f.Up(900f, 0f);
        f.MoveHeld(-100f, 0f);        // no button held: no change
        Assert.Equal(1f, s.Value);
        // One event each for the press and the two held moves; the release at an unchanged value
        // adds none.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void BarsDrawTheirFillToTheValue()
    {
        var f = new UIFixture();
        var p = f.Add<ProgressBar>("bar", 0f, 0f, 400f, 40f);
        p.Value = 0.3f;
        var items = f.Draw();
        Assert.Equal(2, items.Count);
        Assert.Equal(items[0].Position, items[1].Position);
        // 0.3 × 400 = 120. The fill shares the background's position, so only its width shows the
        // value.
        Assert.Equal(120f, items[1].Size.X, 3);
        Assert.Equal(p.fillColor, items[1].Color);
    }
}
