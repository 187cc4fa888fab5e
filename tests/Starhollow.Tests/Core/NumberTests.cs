/*
 * Pins the number rules of the game: how masses and balances shorten to labels, where added mass
 * stops, which mass and radii each planet type starts from, and how far random ones may stray.
 * Tables of inline cases call the static methods of LargeNumber, Planet and PlanetLevel directly.
 * The random tests make a TestWorld first and then draw thousands of times, so they check bounds
 * and frequencies rather than single values. The last test relies on a new TestWorld clearing the
 * static total of earned energy.
 */
using System.Numerics;
using GameDefine;

namespace Starhollow.Tests.Core;

public class NumberTests
{
    /// <summary>
    /// These labels round, and the unit is chosen before rounding: 999,999 is 999.999k, which three
    /// digits turn into 1E+03k and not 1M. Numbers below 10,000 stay whole. The P rows keep four
    /// digits, hence 1000P and 1.845E+04P.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0")]
    [InlineData(9_999UL, "9999")]
    [InlineData(10_000UL, "10k")]
    [InlineData(12_345UL, "12.3k")]
    [InlineData(150_000UL, "150k")]
    [InlineData(999_999UL, "1E+03k")]
    [InlineData(1_234_567UL, "1.23M")]
    [InlineData(45_600_000_000UL, "45.6G")]
    [InlineData(7_000_000_000_000UL, "7T")]
    [InlineData(5_000_000_000_000_000UL, "5P")]
    [InlineData(1_000_000_000_000_000_000UL, "1000P")]
    [InlineData(ulong.MaxValue, "1.845E+04P")]
    public void MassLabelsUseThreeSignificantDigitsOfAFloat(ulong n, string label)
    {
        Assert.Equal(label, LargeNumber.GetNumberLabel(n));
        Assert.Equal(label, Planet.GetMassLabel(n));
        // FormatNumberLabel returns the length it wrote, which cuts the buffer; the longest label
        // in the table takes 10 of the 16 characters.
        Span<char> into = stackalloc char[16];
        Assert.Equal(label, new string(into[..LargeNumber.FormatNumberLabel(n, into)]));   // the in-place form reads the same
    }

    /// <summary>
    /// Here digits are cut, not rounded: 1,999 gives 1.99k where rounding would give 2.00k. Units
    /// start at 1,000 already, and from 10^18 up the label stays at 1000P.
    /// </summary>
    [Theory]
    [InlineData(999UL, "999")]
    [InlineData(1_000UL, "1.00k")]
    [InlineData(1_999UL, "1.99k")]
    [InlineData(1_234UL, "1.23k")]
    [InlineData(12_345UL, "12.3k")]
    [InlineData(100_000UL, "100k")]
    [InlineData(123_456UL, "123k")]
    [InlineData(9_876_543_210UL, "9.87G")]
    [InlineData(999_999_999_999_999_999UL, "999P")]
    [InlineData(1_000_000_000_000_000_000UL, "1000P")]
    [InlineData(1_000_000_000_000_000_001UL, "1000P")]
    [InlineData(ulong.MaxValue, "1000P")]
    public void DisplayLabelsCutThreeDigits(ulong n, string label) => Assert.Equal(label, LargeNumber.GetDisplayLabel(n));

    /// <summary>
    /// Units start at a million. Y is the last one, so beyond it the whole part keeps growing and
    /// pushes the decimals out: 1234.56Y, 12345.6Y, 123456Y, 1234567Y.
    /// </summary>
    [Theory]
    [InlineData("999999", "999999")]
    [InlineData("1000000", "1.00000M")]
    [InlineData("1234567", "1.23456M")]
    [InlineData("123456789", "123.456M")]
    [InlineData("1234567890123456", "1.23456P")]
    [InlineData("1234567890123456789", "1.23456E")]
    [InlineData("123456789012345678901234567", "123.456Y")]
    [InlineData("1234567890123456789012345678", "1234.56Y")]
    [InlineData("12345678901234567890123456789", "12345.6Y")]
    [InlineData("123456789012345678901234567890", "123456Y")]
    [InlineData("1234567890123456789012345678901", "1234567Y")]
    [InlineData("1234567890123456789012345678901234567890", "1234567890123456Y")]
    public void BalanceLabelsCutSixDigits(string n, string label) => Assert.Equal(label, LargeNumber.GetDisplayLabel(BigInteger.Parse(n)));

    /// <summary>
    /// The second row matters most: ulong.MaxValue + 2 wraps round to 1 in plain 64-bit arithmetic,
    /// so capping after the addition would miss it.
    /// </summary>
    [Theory]
    [InlineData(900_000_000_000_000_000UL, 400_000_000_000_000_000UL, 1_000_000_000_000_000_000UL)]
    [InlineData(ulong.MaxValue, 2UL, 1_000_000_000_000_000_000UL)]
    [InlineData(5UL, 7UL, 12UL)]
    public void AddedMassIsCappedAtTheMaximum(ulong current, ulong add, ulong expected)
    {
        Planet.AddMass(ref current, add);
        Assert.Equal(expected, current);
    }

    [Theory]
    [InlineData(PlanetType.initialPlanet, 1UL, 1f, 1f)]
    [InlineData(PlanetType.sun, 50_000UL, 1.5f, 50f)]
    [InlineData(PlanetType.gas, 5_000UL, 1.0f, 10f)]
    [InlineData(PlanetType.rock, 1_000UL, 0.75f, 5f)]
    [InlineData(PlanetType.neutron, 5_000_000UL, 0.1f, 0.3f)]
    [InlineData(PlanetType.blackhole, 50_000_000UL, 0.2f, 0.5f)]
    [InlineData(PlanetType.subPlanet, 100UL, 1f, 1f)]
    [InlineData(PlanetType.comet, 0UL, 1f, 1f)]
    public void LevelTables(PlanetType type, ulong mass, float radius, float maxRadius)
    {
        Assert.Equal(mass, PlanetLevel.GetInitialMass(type));
        Assert.Equal(radius, PlanetLevel.GetInitialRadius(type));
        Assert.Equal(maxRadius, PlanetLevel.GetMaxRadius(type));
    }

    /// <summary>
    /// With a target, the range follows target times scale: 100 × 2 = 200 allows 140 to 240, which
    /// is 0.7 to 1.2 times. Rows with equal bounds expect one fixed mass whatever the target and
    /// scale. A product beyond the maximum, or a NaN scale, must end at exactly 10^18.
    /// </summary>
    [Theory]
    [InlineData(PlanetType.rock, 0UL, 1f, 450UL, 1_700UL)]
    [InlineData(PlanetType.gas, 0UL, 1f, 2_250UL, 7_500UL)]
    [InlineData(PlanetType.sun, 0UL, 1f, 22_500UL, 65_000UL)]
    [InlineData(PlanetType.neutron, 100UL, 2f, 140UL, 240UL)]
    [InlineData(PlanetType.blackhole, 0UL, 1f, 30_000_000UL, 70_000_000UL)]
    [InlineData(PlanetType.initialPlanet, 5UL, 3f, 2_000UL, 2_000UL)]
    [InlineData(PlanetType.subPlanet, 5UL, 3f, 500UL, 500UL)]
    [InlineData(PlanetType.comet, 5UL, 3f, 0UL, 0UL)]
    [InlineData(PlanetType.rock, 900_000_000_000_000_000UL, 100f, 1_000_000_000_000_000_000UL, 1_000_000_000_000_000_000UL)]
    [InlineData(PlanetType.rock, 1UL, float.NaN, 1_000_000_000_000_000_000UL, 1_000_000_000_000_000_000UL)]
    public void RandomMassesStayInTheirKindsRange(PlanetType type, ulong target, float scale, ulong lo, ulong hi)
    {
        var w = TestWorld.Make();
        for (int i = 0; i < 2000; i++) Assert.InRange(PlanetLevel.GetRandomMass(type, target, scale), lo, hi);
        _ = w;
    }

    [Fact]
    public void RandomStarMassesUseTheWideRangeAboutOneTimeInFive()
    {
        TestWorld.Make(seed: 5);
        int wide = 0;
        // 42,500 is 0.85 of a star's initial mass of 50,000. About 5,000 × 1/5 × 3/4 = 750 draws
        // should lie above it.
        for (int i = 0; i < 5000; i++)
            if (PlanetLevel.GetRandomMass(PlanetType.sun, 0, 1f) > 42_500) wide++;
        Assert.InRange(wide, 600, 1100); // 0.85 … 1.3 of the wide range is three quarters of one fifth
    }

    /// <summary>
    /// The bounds repeat the radii of LevelTables. Gas and neutron ask for less than their initial
    /// radius, so the lower limit is put to work.
    /// </summary>
    [Theory]
    [InlineData(PlanetType.gas, 0.5f, 1.0f, 10f)]
    [InlineData(PlanetType.neutron, 0.05f, 0.1f, 0.3f)]
    [InlineData(PlanetType.sun, 40f, 1.5f, 50f)]
    public void RandomRadiiStayBetweenTheInitialAndLargestRadius(PlanetType type, float asked, float lo, float hi)
    {
        TestWorld.Make(seed: 9);
        float min = float.MaxValue, max = 0;
        for (int i = 0; i < 5000; i++)
        {
            float r = PlanetLevel.GetRandomRadius(type, asked);
            min = MathF.Min(min, r);
            max = MathF.Max(max, r);
        }
        Assert.InRange(min, lo, hi);
        Assert.InRange(max, lo, hi);
        // Without this, a method that returned the same radius each time would pass.
        Assert.True(max > min);
    }

    [Fact]
    public void TakingsAddUp()
    {
        TestWorld.Make();
        var before = Planet.earnedEnergy;
        Planet.AddEarnedEnergy(ulong.MaxValue);
        Planet.AddEarnedEnergy(ulong.MaxValue);
        // The sum needs more than 64 bits, so the cast must come before the multiplication.
        Assert.Equal(before + 2 * (BigInteger)ulong.MaxValue, Planet.earnedEnergy);
        TestWorld.Make(); // another run starts with nothing taken
        Assert.Equal(BigInteger.Zero, Planet.earnedEnergy);
    }
}
