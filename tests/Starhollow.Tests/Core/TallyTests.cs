/*
 * Holds Tally to the results of BigInteger on both sides of the 128-bit limit, for adding, rolling
 * and comparing, and checks that grouped formatting allocates nothing. The limit matters because a
 * count may cross it in the middle of a sequence and must stay exact.
 */
using System.Numerics;

namespace Starhollow.Tests.Core;

public class TallyTests
{
    private static readonly BigInteger Max128 = (BigInteger)UInt128.MaxValue;

    [Fact]
    public void Adding_past_128_bits_carries_on_exactly_and_reads_back_as_the_same_integer()
    {
        // Leaves room for 5: adding 3 stays below the limit, and adding ulong.MaxValue crosses it.
        var t = new Tally(Max128 - 5);
        t.Add(3);
        Assert.Equal(Max128 - 2, t.Value);
        t.Add(ulong.MaxValue);
        Assert.Equal(Max128 - 2 + ulong.MaxValue, t.Value);
        t.Add(1);
        Assert.Equal(Max128 - 1 + ulong.MaxValue, t.Value);
        // A count that grew past the limit must equal one built there directly.
        Assert.Equal(new Tally(Max128 - 1 + ulong.MaxValue), t);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Tally(-1));
    }

    // The roll in 128 bits must step exactly as the arbitrary-precision one does, up and down and across the line.
    [Theory]
    [InlineData("0", "3")]
    [InlineData("0", "1000")]
    [InlineData("1000", "0")]
    [InlineData("5000000000", "5000000123")]
    [InlineData("18446744073709551615000", "7")]
    [InlineData("340282366920938463463374607431768211455", "340282366920938463463374607431768211455000")]
    public void Rolling_steps_as_the_integer_roll_does(string from, string to)
    {
        BigInteger a = BigInteger.Parse(from), b = BigInteger.Parse(to);
        Tally shown = new(a), target = new(b);
        // The cap ends a roll that never arrives, so it fails at the last assert instead of
        // hanging.
        for (int i = 0; i < 2000 && a != b; i++)
        {
            a = Tally.RollBig(a, b);
            shown = Tally.Roll(shown, target);
            Assert.Equal(a, shown.Value);
        }
        Assert.Equal(b, shown.Value);
    }

    [Fact]
    public void Counts_format_with_grouped_thousands_in_place_and_without_allocating()
    {
        var t = new Tally(1_234_567_890_123);
        var buffer = new char[64];
        Assert.True(t.TryFormatGrouped(buffer, out int n));
        Assert.Equal("1,234,567,890,123", new string(buffer, 0, n));
        long used = AllocationProbe.Over(100, () =>
        {
            t.Add(1);
            t.TryFormatGrouped(buffer, out _);
        });
        Assert.Equal(0, used);
        // The number has over seventy digits; a buffer of 8 gives false, not an exception.
        Assert.False(new Tally(Max128 * Max128).TryFormatGrouped(new char[8], out _));
    }
}
