/*
 * Exercises the menu widgets without a window: each test opens a UiWorld, adds the widgets it
 * needs, drives them through direct calls or the host's clicks, keys and time steps, then reads
 * labels, indices and colours back. Widgets reach their handlers by a target object and a method
 * name, and u.Receiver writes down the calls that arrive, so a list such as "pick 2" shows both
 * that a call came and what it carried. Target and name must be set before the widget is touched,
 * because a widget without a target stays silent. Row builds the button row that the selection
 * tests share.
 */
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Ui;

/// <summary>The menu framework's widgets: integer bars, rows, labels, message lines and their named calls.</summary>
public class WidgetTests
{
    /// <summary>
    /// The value is min plus the slider's share of the range, rounded to an integer: -90 + 0.25 ×
    /// 180 = -45. A ControlDigitBar keeps the same integer but shows it as thousandths with three
    /// decimals, so 500 reads 0.500, and 0.0015 of 1000 is 1.5, held as 2 and shown as 0.002.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0.5f, false, "%", 500, "500%")]
    [InlineData(0, 1000, 0.5f, true, "x", 500, "0.500 x")]
    [InlineData(-90, 90, 0.25f, false, "°", -45, "-45°")]
    [InlineData(0, 5, 0.5f, false, "", 2, "2")]          // 2.5 rounds to the even 2
    [InlineData(0, 7, 0.5f, false, "", 4, "4")]          // 3.5 rounds to the even 4
    [InlineData(0, 1000, 0.0015f, true, "s", 2, "0.002 s")]
    public void ABarHoldsTheRoundedIntegerUnderItsSliderAndShowsItInItsFormat(int min, int max, float at, bool digits, string symbol, int value, string shown)
    {
        using var u = new UiWorld();
        var slider = u.Slider("Slider");
        var label = u.Label("Value");
        ControlBar bar = digits ? u.Add<ControlDigitBar>("Bar") : u.Add<ControlBar>("Bar");
        bar.slider = slider;
        bar.valueLabel = label;
        bar.symbol = symbol;
        // The arguments are initial value, lower limit and upper limit. Configuring comes before
        // the slider is moved, and DisplayValue is called by hand because this test connects no
        // change handler to the slider.
        bar.ConfigInitialValue(min, min, max);
        slider.Value = at;
        bar.DisplayValue();
        Assert.Equal(value, bar.currentValue);
        Assert.Equal(shown, label.Text);
    }

    /// <summary>
    /// With both limits at 7 the range is zero, so a slider position cannot be worked out from a
    /// value. The initial 3 is pulled to 7, distance is 0, and the slider stays at 0.8 instead of
    /// receiving the result of a division by zero.
    /// </summary>
    [Fact]
    public void ABarWithEqualLimitsHoldsThemWhereverItsSliderIs()
    {
        using var u = new UiWorld();
        var slider = u.Slider("Slider");
        slider.Value = 0.8f;
        var bar = u.Add<ControlBar>("Bar");
        bar.slider = slider;
        bar.valueLabel = u.Label("Value");
        bar.ConfigInitialValue(3, 7, 7);
        Assert.Equal(7, bar.currentValue);
        Assert.Equal(7, bar.initialValue);
        Assert.Equal(0f, bar.distance);
        Assert.Equal(0.8f, slider.Value);
        Assert.Equal("7", bar.valueLabel.Text);
    }

    [Fact]
    public void ConfiguringABarRaisesItsChangeCall_SoMenusGuardTheirHandlers()
    {
        using var u = new UiWorld();
        var slider = u.Slider("Slider");
        var bar = u.Add<ControlBar>("Bar");
        bar.slider = slider;
        bar.target = u.Receiver.Owner;
        bar.function = nameof(Receiver.OnBar);
        // The call travels in two hops: the slider's change reaches the bar, and the bar then
        // calls function on its target. Configuring 250 in 0 to 1000 moves the slider, which sets
        // off the same chain as a user's drag, so a menu's handler already runs during set-up.
        slider.AddChange(bar, nameof(ControlBar.OnControlBarValueChange));
        bar.ConfigInitialValue(250, 0, 1000);
        Assert.Equal(["bar"], u.Receiver.calls);
        Assert.Equal(250, bar.currentValue);

        bar.target = null;                                    // no target: the change is only shown
        slider.Value = 0.75f;
        Assert.Equal(["bar"], u.Receiver.calls);
        Assert.Equal(750, bar.currentValue);
    }

    /// <summary>
    /// Builds a row with one button per value, spaced 100 apart. Each button calls the row's
    /// OnClickButton with its own index, and the row passes that on to the receiver's OnPick, so a
    /// click crosses two target and name pairs.
    /// </summary>
    private static ButtonSelect Row(UiWorld u, params int[] values)
    {
        var select = u.Add<ButtonSelect>("Row");
        select.target = u.Receiver.Owner;
        select.func = nameof(Receiver.OnPick);
        select.selectMark = MenuBuild.Node(u.Root, "Mark");
        select.buttons = new ButtonIndex[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var b = u.Add<ButtonIndex>("Button" + i, select.Owner);
            b.Owner.LocalPosition = new Vector3(i * 100f, -20f, 0f);
            b.index = i;
            b.target = select.Owner;
            b.func = nameof(ButtonSelect.OnClickButton);
            b.label = MenuBuild.Text(b.Owner, "Caption", 0f, 0f, 90f, 60f);
            // The button has to be in its slot before InitialButtonValue is given that index; the
            // value also becomes the button's caption.
            select.buttons[i] = b;
            select.InitialButtonValue(i, values[i]);
        }
        return select;
    }

    /// <summary>
    /// The row holds 1, 5, 10 and 50. 7 passes over 1 and 5 and takes 10 at index 2, an exact 10
    /// takes the same button, 100 exceeds them all and falls to the last, and -5 takes the first.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(100, 3)]
    [InlineData(1, 0)]
    [InlineData(-5, 0)]
    [InlineData(10, 2)]
    public void SelectingAValueTakesTheFirstButtonHoldingAtLeastIt(int value, int selected)
    {
        using var u = new UiWorld();
        var row = Row(u, 1, 5, 10, 50);
        row.SelectValue(value);
        Assert.Equal(selected, row.currentIndex);
        // The mark is moved to the chosen button's local position, so it follows the layout and
        // not the value.
        Assert.Equal(row.buttons[selected].Owner.LocalPosition, row.selectMark!.LocalPosition);
        Assert.Equal(row.GetButtonValue(selected), row.GetCurrentValue());
    }

    [Fact]
    public void ATouchedRowButtonReportsItsIndexWithoutSelecting()
    {
        using var u = new UiWorld();
        var row = Row(u, 1, 5, 10, 50);
        Assert.Equal("10", row.buttons[2].label!.Text);
        // The click reaches the receiver as index 2 while currentIndex stays 0. A menu that wants
        // the touched button selected has to do so in its handler.
        row.buttons[2].OnButtonClick();
        Assert.Equal(["pick 2"], u.Receiver.calls);
        Assert.Equal(0, row.currentIndex);
        // This cuts the second hop alone: button 3 still calls the row, but the row has nobody to
        // tell.
        row.target = null;
        row.buttons[3].OnButtonClick();
        Assert.Equal(["pick 2"], u.Receiver.calls);
    }

    [Fact]
    public void ButtonsWithoutATargetDoNothingAndConfiguredOnesPassTheirIndex()
    {
        using var u = new UiWorld();
        var call = MenuBuild.Call(u.Root, "Pick", 0f, 0f, 200f, 80f, text: "Pick");
        u.Host.Click("Pick");
        Assert.Empty(u.Receiver.calls);
        call.ConfigButton(u.Receiver.Owner, nameof(Receiver.OnPick), 4);
        u.Host.Click("Pick");
        Assert.Equal(["pick 4"], u.Receiver.calls);

        // Disabling shows in the button's state, and the host refuses to click such a button by
        // throwing, so a test cannot press it unnoticed. Enabling it again keeps the configured
        // target and index 4.
        call.ClickEnable(false);
        Assert.Throws<InvalidOperationException>(() => u.Host.Click("Pick"));
        Assert.Equal(ButtonState.Disabled, call.GetComponent<Button>()!.State);
        call.ClickEnable(true);
        u.Host.Click("Pick");
        Assert.Equal(["pick 4", "pick 4"], u.Receiver.calls);
    }

    /// <summary>
    /// The first Space comes before a target is set and is dropped, not kept for later. Enter
    /// differs from keyCode, so the one recorded call belongs to the second Space.
    /// </summary>
    [Fact]
    public void AKeyButtonCallsOnTheFrameItsKeyGoesDown()
    {
        using var u = new UiWorld();
        var key = u.Add<ButtonKey>("Key");
        key.keyCode = Key.Space;
        u.Host.Key(Key.Space);
        Assert.Empty(u.Receiver.calls);
        key.target = u.Receiver.Owner;
        key.func = nameof(Receiver.OnKey);
        u.Host.Key(Key.Space);
        u.Host.Key(Key.Enter);
        Assert.Equal(["key"], u.Receiver.calls);
    }

    [Fact]
    public void ValueLabelFormats()
    {
        using var u = new UiWorld();
        var v = u.Add<ValueLabel>("Value");
        v.numberLabel = u.Label("Number");
        // Runs one formatting call and returns the text it left on the label. All cases share v,
        // so the symbol set part of the way down is added to the numbers that follow it.
        string Show(Action a) { a(); return v.numberLabel.Text; }

        // The argument's type picks the format: ulong and BigInteger are grouped with commas, int
        // is not.
        Assert.Equal("1,234,567", Show(() => v.ConfigValue(1_234_567UL)));
        Assert.Equal("1234567", Show(() => v.ConfigValue(1_234_567)));
        Assert.Equal("-42", Show(() => v.ConfigValue(-42)));
        Assert.Equal("123,456,789,012,345,678,901", Show(() => v.ConfigValue(BigInteger.Parse("123456789012345678901"))));
        // The short form cuts digits off instead of rounding: 1.234567 million would round to
        // 1.23457M.
        Assert.Equal("1.23456M", Show(() => v.ConfigShortValue(1_234_567)));
        v.symbol = "%";
        Assert.Equal("0.500%", Show(() => v.ConfigValueDigit3(0.5f)));
        // 0.125 is exact in binary and therefore a true tie, which shows that the two routes
        // differ: ConfigValueDigit2 gives 0.13, ConfigValue with two digits gives 0.12.
        Assert.Equal("0.13%", Show(() => v.ConfigValueDigit2(0.125f)));    // a half away from zero
        Assert.Equal("-0.13%", Show(() => v.ConfigValueDigit2(-0.125f)));
        Assert.Equal("2%", Show(() => v.ConfigValue(2.5f, 0)));            // a half to even
        Assert.Equal("0.12%", Show(() => v.ConfigValue(0.125f, 2)));
        Assert.Equal("3.14%", Show(() => v.ConfigValue(3.14159f, 2)));
        Assert.Equal("0.1%", Show(() => v.ConfigValue(0.1f, 3)));          // shortest form, widened from the float
        Assert.Equal("100000002004087730000%", Show(() => v.ConfigValue(1e20f, 1)));  // never an exponent
        Assert.Equal("1,000%", Show(() => v.ConfigValue(1_000UL)));
        // Plain text is shown without the symbol, although "%" is still set.
        Assert.Equal("as is", Show(() => v.ConfigText("as is")));
    }

    [Fact]
    public void AProgressDisplayPlacesTheValueBetweenItsLimits()
    {
        using var u = new UiWorld();
        var p = u.Add<ProcessBarDisplay>("Progress");
        p.bar = u.Add<ProgressBar>("Bar");
        p.valueLabel = u.Label("Value");
        p.symbol = "%";
        p.Config(50, 150);
        // The bar gets the share of the range, (75 - 50) / (150 - 50) = 0.25, while the label
        // shows the value itself.
        p.DisplayValue(75f);
        Assert.Equal(0.25f, p.bar.Value);
        Assert.Equal("75%", p.valueLabel.Text);
        // Equal limits would make the share 0 / 0; the bar is set to 0 instead of NaN.
        p.Config(10, 10);
        p.DisplayValue(10f);
        Assert.Equal(0f, p.bar.Value);
    }

    /// <summary>
    /// A one-second message is still opaque at 0.95 s, is fading at 1.25 s, nears a third of its
    /// opacity at 1.55 s and is gone by 1.75 s. The field hidden is set while this sequence runs
    /// and null once it has ended.
    /// </summary>
    [Fact]
    public void AMessageIsHeldThenFadesToAThirdAndVanishes_AndANewOneStartsAgain()
    {
        using var u = new UiWorld();
        var m = MenuBuild.Message(u.Root, "Message", 0f, 0f, 600f, 60f);
        m.ShowMessage("first", 1f);
        Assert.Equal(1f, m.LabelMessage!.color.A);
        Assert.NotNull(m.hidden);
        u.Host.StepSeconds(0.95f);
        Assert.Equal(1f, m.LabelMessage.color.A);
        u.Host.StepSeconds(0.3f);
        float fading = m.LabelMessage.color.A;
        Assert.InRange(fading, 0.3f, 0.95f);

        m.ShowMessage("second", 1f);                          // during the fade: opaque again, full time again
        Assert.Equal("second", m.LabelMessage.Text);
        Assert.Equal(1f, m.LabelMessage.color.A);
        // If the first message's sequence were still running, the second would already be fading
        // at this point.
        u.Host.StepSeconds(0.95f);
        Assert.Equal(1f, m.LabelMessage.color.A);
        u.Host.StepSeconds(0.6f);
        Assert.InRange(m.LabelMessage.color.A, 0.3f, 0.5f);
        u.Host.StepSeconds(0.2f);
        Assert.Equal(0f, m.LabelMessage.color.A);
        Assert.Null(m.hidden);
        Assert.False(u.Host.HasLabel("second"));
    }

    [Fact]
    public void AnInactiveMessageLineKeepsItsColourUntilTheNextMessage()
    {
        using var u = new UiWorld();
        var m = MenuBuild.Message(u.Root, "Message", 0f, 0f, 600f, 60f);
        m.ShowMessage("hello", 0.1f);
        u.Host.StepSeconds(0.4f);
        float mid = m.LabelMessage!.color.A;
        Assert.InRange(mid, 0.31f, 0.99f);
        // The line is switched off in the middle of its fade. That ends the sequence for good:
        // time passes without changing the colour, and switching the line on again does not resume
        // it. The next ShowMessage restores full opacity.
        m.Owner.SetActive(false);
        u.Host.StepSeconds(1f);
        Assert.Equal(mid, m.LabelMessage.color.A);
        m.Owner.SetActive(true);
        u.Host.Step();
        Assert.Equal(mid, m.LabelMessage.color.A);
        m.ShowMessage("again", 0.1f);
        Assert.Equal(1f, m.LabelMessage.color.A);
    }
}
