using System.Globalization;
using System.Numerics;

namespace Starhollow;

/// <summary>
/// A non-negative count of any size that adds, compares and formats without allocating while it fits in 128
/// bits (far beyond what a voyage earns: a body's mass is at most 10^18); past that it carries on exactly as
/// an arbitrary-precision integer. The earnings roll up every frame, so a plain <see cref="BigInteger"/>,
/// which allocates for anything above 2^31, would make garbage all voyage long.
/// </summary>
public struct Tally : IEquatable<Tally>
{
    private UInt128 small;
    // Set only once the count outgrows 128 bits; then it holds the whole value.
    private BigInteger? big;

    public Tally(BigInteger value)
    {
        if (value.Sign < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A tally is never negative.");
        if (value <= UInt128.MaxValue) small = (UInt128)value;
        else big = value;
    }

    public readonly BigInteger Value => big ?? (BigInteger)small;

    public readonly bool IsZero => big is null && small == UInt128.Zero;

    public void Add(ulong amount)
    {
        if (big is { } b)
        {
            big = b + amount;
            return;
        }
        var sum = small + amount;
        if (sum < small) big = (BigInteger)small + amount;
        else small = sum;
    }

    /// <summary>One step of a counter rolling from <paramref name="shown"/> to <paramref name="target"/>: a fifth of the gap, or the target once that fifth is below 5.</summary>
    public static Tally Roll(Tally shown, Tally target)
    {
        if (shown.big is not null || target.big is not null) return new Tally(RollBig(shown.Value, target.Value));
        UInt128 from = shown.small, to = target.small;
        UInt128 step = (to >= from ? to - from : from - to) / 5;
        if (step < 5) return target;
        return new Tally { small = to >= from ? from + step : from - step };
    }

    /// <summary>The same roll for any integers.</summary>
    public static BigInteger RollBig(BigInteger shown, BigInteger target)
    {
        var step = BigInteger.Divide(target - shown, 5);
        return BigInteger.Abs(step) >= 5 ? shown + step : target;
    }

    /// <summary>Writes the count with its thousands grouped ("1,234,567"); false if it does not fit.</summary>
    public readonly bool TryFormatGrouped(Span<char> into, out int written) =>
        big is { } b ? b.TryFormat(into, out written, "n0", CultureInfo.InvariantCulture)
            : small.TryFormat(into, out written, "n0", CultureInfo.InvariantCulture);

    public readonly bool Equals(Tally other) => big is null && other.big is null ? small == other.small : Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is Tally t && Equals(t);

    public override readonly int GetHashCode() => Value.GetHashCode();

    public static bool operator ==(Tally a, Tally b) => a.Equals(b);

    public static bool operator !=(Tally a, Tally b) => !a.Equals(b);

    public override readonly string ToString() => Value.ToString(CultureInfo.InvariantCulture);
}
