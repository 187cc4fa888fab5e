using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The Energy and Mass earned on this voyage, counting up a fifth of the gap a frame.</summary>
public sealed class GalaxyDisplayCoin : Component
{
    public Label? labelMass;
    public Label? labelEnergy;
    public BigInteger displayMass;
    public BigInteger displayEnergy;

    // Room for any amount the roll shows; a longer one falls back to a new text.
    private readonly char[] buffer = new char[64];

    /// <summary>One step from <paramref name="shown"/> towards <paramref name="target"/>: a fifth of the gap, or the target once that fifth is below 5.</summary>
    public static BigInteger Step(BigInteger shown, BigInteger target)
    {
        var step = BigInteger.Divide(target - shown, 5);
        return BigInteger.Abs(step) >= 5 ? shown + step : target;
    }

    public static string Format(BigInteger value) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);

    protected override void FirstFrame()
    {
        var takings = Planet.Of(World);
        takings.earnedMass = 0;
        takings.earnedEnergy = 0;
        displayMass = 0;
        displayEnergy = 0;
        Show(labelMass, displayMass);
        Show(labelEnergy, displayEnergy);
    }

    protected override void Update()
    {
        var takings = Planet.Of(World);
        if (displayMass != takings.earnedMass)
        {
            displayMass = Step(displayMass, takings.earnedMass);
            Show(labelMass, displayMass);
        }
        if (displayEnergy != takings.earnedEnergy)
        {
            displayEnergy = Step(displayEnergy, takings.earnedEnergy);
            Show(labelEnergy, displayEnergy);
        }
    }

    // Formatted in place: neither the amount nor its text is made anew unless the shown text changes.
    private void Show(Label? label, BigInteger value)
    {
        if (label is null) return;
        if (value.TryFormat(buffer, out int n, "n0", CultureInfo.InvariantCulture)) LabelText.SetIfChanged(label, buffer.AsSpan(0, n));
        else label.Text = Format(value);
    }
}
