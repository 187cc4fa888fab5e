using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>The Energy and Mass earned on this voyage, counting up a fifth of the gap a frame.</summary>
public sealed class GalaxyDisplayCoin : Component
{
    public Label? labelMass;
    public Label? labelEnergy;
    private Tally shownMass, shownEnergy;

    /// <summary>The amounts now shown.</summary>
    public BigInteger displayMass { get => shownMass.Value; set => shownMass = new Tally(value); }
    public BigInteger displayEnergy { get => shownEnergy.Value; set => shownEnergy = new Tally(value); }

    // Room for any amount the roll shows; a longer one falls back to a new text.
    private readonly char[] buffer = new char[64];

    /// <summary>One step from <paramref name="shown"/> towards <paramref name="target"/>: a fifth of the gap, or the target once that fifth is below 5.</summary>
    public static BigInteger Step(BigInteger shown, BigInteger target) => Tally.RollBig(shown, target);

    public static string Format(BigInteger value) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);

    protected override void FirstFrame()
    {
        var takings = Planet.Of(World);
        takings.earnedMass = 0;
        takings.earnedEnergy = 0;
        shownMass = shownEnergy = default;
        Show(labelMass, shownMass);
        Show(labelEnergy, shownEnergy);
    }

    protected override void Update()
    {
        var takings = Planet.Of(World);
        if (shownMass != takings.Mass)
        {
            shownMass = Tally.Roll(shownMass, takings.Mass);
            Show(labelMass, shownMass);
        }
        if (shownEnergy != takings.Energy)
        {
            shownEnergy = Tally.Roll(shownEnergy, takings.Energy);
            Show(labelEnergy, shownEnergy);
        }
    }

    // Formatted in place: neither the amount nor its text is made anew.
    private void Show(Label? label, in Tally value)
    {
        if (label is null) return;
        if (value.TryFormatGrouped(buffer, out int n)) label.SetText(buffer.AsSpan(0, n));
        else label.Text = Format(value.Value);
    }
}
