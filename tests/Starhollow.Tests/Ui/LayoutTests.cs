/*
 * Checks the positions Layout gives to cells of grids, rows and columns, which are spread evenly
 * around a centre with y growing upwards.
 */
using System.Numerics;

namespace Starhollow.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// With five columns, index 7 is column 2 of row 1: x = (2 - 2) * 128 = 0 and y = -277.5 - 67.5
    /// = -345.
    /// </summary>
    [Theory]
    [InlineData(0, -256f, -210f)]   // five columns, two rows: the top-left cell
    [InlineData(4, 256f, -210f)]
    [InlineData(5, -256f, -345f)]   // the second row starts on the left again
    [InlineData(7, 0f, -345f)]
    public void AGridFillsRowByRowAroundItsCentre(int index, float x, float y) =>
        Assert.Equal(new Vector2(x, y), Layout.Grid(5, 2, 128f, 135f, y: -277.5f)[index]);

    [Fact]
    public void RowsRunLeftToRightColumnsTopToBottomAndACellOutsideIsRefused()
    {
        Assert.Equal([new(-230f, 5f), new(0f, 5f), new(230f, 5f)], Enumerable.Range(0, 3).Select(i => Layout.Row(3, 230f, y: 5f)[i]));
        Assert.Equal([new(0f, 40f), new(0f, -40f)], Enumerable.Range(0, 2).Select(i => Layout.Column(2, 80f)[i]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layout.Row(3, 10f)[3]);
    }
}
