using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// An integer slider: the kit slider's 0..1 stands for an integer between <see cref="minValue"/> and
/// <see cref="maxValue"/>. Menus that need fractions keep thousandths in it.
/// </summary>
public class ControlBar : Component
{
    public SceneObject? target;
    /// <summary>The handler called on the target when the value changes.</summary>
    public string function = "";
    public Slider? slider;
    public Label? valueLabel;
    public string symbol = "";
    public int maxValue;
    public int minValue;
    public int initialValue;
    public int currentValue;
    /// <summary>The span between the limits.</summary>
    public float distance;

    public void ConfigInitialValue(int initialValue, int minValue, int maxValue)
    {
        this.maxValue = maxValue;
        this.minValue = minValue;
        this.initialValue = initialValue;
        if (minValue == maxValue)
        {
            distance = 0f;
            this.initialValue = maxValue;
        }
        else
        {
            distance = Math.Abs((float)maxValue - minValue);
            // Raises the slider's change event, so menus guard their handlers while configuring.
            if (slider is not null) slider.Value = (initialValue - minValue) / distance;
        }
        DisplayValue();
    }

    /// <summary>Reads the slider into <see cref="currentValue"/> and shows it.</summary>
    public virtual void DisplayValue()
    {
        currentValue = ReadValue();
        if (valueLabel is not null) valueLabel.Text = currentValue.ToString(CultureInfo.InvariantCulture) + symbol;
    }

    protected int ReadValue()
    {
        float v = slider?.Value ?? 0f;
        double value = minValue + (double)(v * distance);
        return (int)Math.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>Bound to the kit slider's change event.</summary>
    public void OnControlBarValueChange()
    {
        DisplayValue();
        if (SceneObject.Alive(target)) target!.SendCall(function);
    }
}
