using System.Globalization;
using System.Numerics;

namespace Starhollow;

/// <summary>Shows the two balances, rolling each shown value towards the balance a tenth of the gap per frame.</summary>
public sealed class DisplayCoin : Engine.Component
{
    public ITextTarget? labelMass;
    public ITextTarget? labelEnergy;
    public BigInteger displayMass;
    public BigInteger displayEnergy;
    /// <summary>Every digit with thousands separators instead of the short label.</summary>
    public bool useFullDisplay;

    private CoinManager? coin;

    private CoinManager Coin => coin ??= CoinManager.share;

    /// <summary>One step from <paramref name="shown"/> towards <paramref name="target"/>: a tenth of the gap, or the target once that tenth is below 5.</summary>
    public static BigInteger Step(BigInteger shown, BigInteger target)
    {
        var d = BigInteger.Divide(target - shown, 10);
        return BigInteger.Abs(d) < 5 ? target : shown + d;
    }

    /// <summary>
    /// The text a label shows for a value in the current style. A short label below a million is the whole
    /// number, and it is grouped like the full one, so the bar reads "50,000" as the Energy menu does.
    /// </summary>
    public string Format(BigInteger value) =>
        useFullDisplay || value < ShortFrom ? string.Format(CultureInfo.InvariantCulture, "{0:n0}", value) : LargeNumber.GetDisplayLabel(value);

    /// <summary>The smallest value the short label shortens.</summary>
    private static readonly BigInteger ShortFrom = 1_000_000;

    public void UseFullDisplay(bool state)
    {
        useFullDisplay = state;
        StepMass();
        StepEnergy();
    }

    protected override void FirstFrame()
    {
        displayMass = Coin.totalMass;
        displayEnergy = Coin.totalEnergy;
        Show(labelMass, displayMass);
        Show(labelEnergy, displayEnergy);
    }

    protected override void Update()
    {
        if (displayMass != Coin.totalMass) StepMass();
        if (displayEnergy != Coin.totalEnergy) StepEnergy();
    }

    private void StepMass()
    {
        displayMass = Step(displayMass, Coin.totalMass);
        Show(labelMass, displayMass);
    }

    private void StepEnergy()
    {
        displayEnergy = Step(displayEnergy, Coin.totalEnergy);
        Show(labelEnergy, displayEnergy);
    }

    private void Show(ITextTarget? label, BigInteger value)
    {
        if (label is not null) label.Text = Format(value);
    }
}
