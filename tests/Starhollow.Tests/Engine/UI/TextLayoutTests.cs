using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class TextLayoutTests
{
    // The headless estimate: at size 100 a Latin character is 55 px, a CJK one 100 px.
    private static readonly ITextMeasurer M = EstimatedTextMeasurer.Instance;

    private static List<string> Wrap(string text, float size, float width)
    {
        var lines = new List<ReadOnlyMemory<char>>();
        TextLayout.Layout(text.AsMemory(), size, width, M, lines, new List<float>());
        return lines.Select(l => l.ToString()).ToList();
    }

    [Theory]
    [InlineData("Create Solar System", 100f, 400f, new[] { "Create", "Solar", "System" })]
    [InlineData("Create Solar System", 100f, 1200f, new[] { "Create Solar System" })]
    [InlineData("Create Solar System", 100f, 0f, new[] { "Create Solar System" })]                 // no width: no wrapping
    [InlineData("a\n\nb", 100f, 0f, new[] { "a", "", "b" })]
    [InlineData("Supernovae", 100f, 300f, new[] { "Super", "novae" })]                               // a word wider than the line is cut
    [InlineData("创建太阳系，然后", 100f, 500f, new[] { "创建太阳", "系，然后" })]                     // CJK breaks anywhere, never before "，"
    [InlineData("long-range scan", 100f, 600f, new[] { "long-range", "scan" })]
    [InlineData("long-range", 100f, 400f, new[] { "long-", "range" })]
    public void BreaksLinesWhereTheyFit(string text, float size, float width, string[] expected)
    {
        Assert.Equal(expected, Wrap(text, size, width));
    }

    [Fact]
    public void EstimateCountsLatinAndWideCharacters()
    {
        Assert.Equal(2 * 0.55f * 20f + 2 * 20f, M.Measure("ab星系", 20f), 3);
        Assert.Equal(24f, M.LineHeight(20f), 3);
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, VerticalAlign.Top, -200f, 50f)]
    [InlineData(HorizontalAlign.Center, VerticalAlign.Middle, -16.5f, 24f)]
    [InlineData(HorizontalAlign.Right, VerticalAlign.Bottom, 167f, -2f)]
    public void LabelsPlaceTheirLinesByAlignment(HorizontalAlign h, VerticalAlign v, float left, float top)
    {
        // Label 400 × 100 at the centre; text "Sol" at 20 units (1 px a unit): 33 px wide, centred or flush right;, lines 24 px apart.
        var f = new UIFixture();
        var l = f.Add<Label>("l", 0f, 0f, 400f, 100f);
        l.Text = "Sol\nIX";
        l.fontSize = 20f;
        l.alignment = h;
        l.verticalAlignment = v;
        var items = f.Draw();
        Assert.Equal(2, items.Count);
        var centre = new Vector2(360f, 640f);
        Assert.Equal(left, items[0].Position.X - centre.X, 3);
        Assert.Equal(top, items[0].Position.Y + items[0].Size.Y - centre.Y, 3);
        Assert.Equal(items[0].Position.Y - 24f, items[1].Position.Y, 3);
        Assert.Equal(20f, items[0].FontSize);
    }
}
