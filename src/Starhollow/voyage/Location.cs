using System.Globalization;
using System.Numerics;

namespace Starhollow;

/// <summary>A cell of the star field's grid.</summary>
public readonly record struct Location(int x, int y)
{
    public Vector3 position => new(x, y, 0f);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0:0.##},{1:0.##})", x, y);
}
