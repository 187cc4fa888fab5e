using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>A read-only progress bar with its value beside it.</summary>
public sealed class ProcessBarDisplay : Component
{
    public ProgressBar? bar;
    public Label? nameLabel;
    public Label? valueLabel;
    public string symbol = "";
    public int maxValue;
    public int minValue;

    public void Config(int minValue, int maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    public void DisplayValue(float number)
    {
        // Equal limits divide by zero; the kit bar holds the result within 0..1 (NaN as 0).
        if (bar is not null) bar.Value = (number - minValue) / ((float)maxValue - minValue);
        if (valueLabel is not null) valueLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}{1}", number, symbol);
    }
}
