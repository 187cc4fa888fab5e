/*
 * Sells Mass for Energy at fixed prices. OnCreate hands each button its price and writes the Mass
 * on its label; a press goes through its numbered handler to one shared purchase, after which the
 * buttons check their state again. One index ties price, mass, button and label together, so the
 * arrays must keep the same order.
 */
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Six offers of Mass for Energy, each paid through a price button that reserves its price.</summary>
public sealed class MainCoinExchange : Component
{
    /// <summary>
    /// Larger offers give more for each Energy: 500 buys 100,000 Mass, or 200 each, while 100,000
    /// buys 150,000,000, or 1,500 each.
    /// </summary>
    public static readonly ulong[] price = [500, 1_000, 5_000, 10_000, 50_000, 100_000];
    public static readonly ulong[] mass = [100_000, 300_000, 2_000_000, 5_000_000, 40_000_000, 150_000_000];

    public ButtonPrice?[] priceButton = new ButtonPrice?[6];
    public Label?[] massLabel = new Label?[6];

    protected override void OnCreate()
    {
        for (int k = 0; k < price.Length; k++)
        {
            priceButton[k]?.ConfigAmount(price[k], 0);
            if (massLabel[k] is { } l) l.Text = LargeNumber.GetDisplayLabel(mass[k]);
        }
    }

    protected override void OnEnable() => RefreshButtons();

    /// <summary>The handler of each exchange button, in button order.</summary>
    public static readonly string[] PressHandlers =
    [
        nameof(OnPressButton0), nameof(OnPressButton1), nameof(OnPressButton2),
        nameof(OnPressButton3), nameof(OnPressButton4), nameof(OnPressButton5),
    ];

    public void OnPressButton0() => OnPressButton(0);
    public void OnPressButton1() => OnPressButton(1);
    public void OnPressButton2() => OnPressButton(2);
    public void OnPressButton3() => OnPressButton(3);
    public void OnPressButton4() => OnPressButton(4);
    public void OnPressButton5() => OnPressButton(5);

    private void OnPressButton(int k)
    {
        var coin = CoinManager.share;
        // Consume is given no amount, so the button must have reserved the price before this runs;
        // for k = 2 that is 5,000 Energy for 2,000,000 Mass.
        coin.Consume();
        coin.Mass += mass[k];
        RefreshButtons();
    }

    private void RefreshButtons()
    {
        foreach (var b in priceButton) b?.CheckButtonState();
    }
}
