using System.Globalization;

namespace Starhollow;

/// <summary>A bar of thousandths: it shows its value divided by 1000 with three decimals.</summary>
public sealed class ControlDigitBar : ControlBar
{
    public override void DisplayValue()
    {
        currentValue = ReadValue();
        if (valueLabel is not null)
            valueLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.000} {1}", currentValue / 1000f, symbol);
    }
}
