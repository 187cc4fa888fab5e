using System.Numerics;

namespace Starhollow;

/// <summary>
/// Places widgets by structure: a row, a column or a grid of equal cells around a centre (design units,
/// y up). A new menu says how many cells and how far apart; the positions follow.
/// </summary>
public readonly record struct Layout(int Columns, int Rows, Vector2 Pitch, Vector2 Centre)
{
    /// <summary>Cells side by side, left to right.</summary>
    public static Layout Row(int count, float pitch, float x = 0f, float y = 0f) => new(count, 1, new Vector2(pitch, 0f), new Vector2(x, y));

    /// <summary>Cells one under another, top to bottom.</summary>
    public static Layout Column(int count, float pitch, float x = 0f, float y = 0f) => new(1, count, new Vector2(0f, pitch), new Vector2(x, y));

    /// <summary>Cells filled row by row from the top left.</summary>
    public static Layout Grid(int columns, int rows, float pitchX, float pitchY, float x = 0f, float y = 0f) =>
        new(columns, rows, new Vector2(pitchX, pitchY), new Vector2(x, y));

    public int Count => Columns * Rows;

    /// <summary>The centre of cell <paramref name="index"/>.</summary>
    public Vector2 this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), $"The layout has {Count} cells.");
            int c = index % Columns, r = index / Columns;
            return new Vector2(Centre.X + (c - (Columns - 1) * 0.5f) * Pitch.X, Centre.Y - (r - (Rows - 1) * 0.5f) * Pitch.Y);
        }
    }
}
