namespace Starhollow;

/// <summary>The Energy corner: the balances in full, the exchange, and the ways to free and bought Energy.</summary>
public sealed class MainCoinMenu : CCMenu
{
    public DisplayCoin? display;
    public ButtonSimple? freeButton;
    public ButtonSimple? buyButton;
    public CoinManager? manager;

    public override void Show()
    {
        manager = CoinManager.share;
        DeviceCallManager.share.LoadAdReward();
        display?.UseFullDisplay(true);
        base.Show();
    }

    public void OnClickFreeButton() => CallFunction(nameof(MainSceneControl.LoadFreeCoinMenu));

    public void OnClickBuyButton() => CallFunction(nameof(MainSceneControl.LoadPurchaseCoinMenu));

    public void OnClickReturn()
    {
        display?.UseFullDisplay(false);
        CallFunction(nameof(MainSceneControl.LoadMainMenu));
    }

    public override void OnBackKey() => OnClickReturn();
}
