using System.Globalization;

namespace Starhollow;

/// <summary>The store's five consumable Energy packs.</summary>
public sealed class MainPurchaseCoinMenu : CCPurchaseMenu
{
    /// <summary>Energy credited by each pack; the item number is the product's position.</summary>
    public static readonly ulong[] packEnergy = [5_000, 30_000, 90_000, 250_000, 500_000];

    public static readonly string[] products =
    [
        "com.corvatide.starhollow.energy0",
        "com.corvatide.starhollow.energy1",
        "com.corvatide.starhollow.energy2",
        "com.corvatide.starhollow.energy3",
        "com.corvatide.starhollow.energy4",
    ];

    public CCPriceItem?[] items = new CCPriceItem?[5];

    /// <summary>The handler of each pack's buy button, in pack order.</summary>
    public static readonly string[] BuyHandlers =
    [
        nameof(OnClickBuyCoin_0), nameof(OnClickBuyCoin_1), nameof(OnClickBuyCoin_2), nameof(OnClickBuyCoin_3), nameof(OnClickBuyCoin_4),
    ];

    public void OnClickBuyCoin_0() => PurchaseItem(0);
    public void OnClickBuyCoin_1() => PurchaseItem(1);
    public void OnClickBuyCoin_2() => PurchaseItem(2);
    public void OnClickBuyCoin_3() => PurchaseItem(3);
    public void OnClickBuyCoin_4() => PurchaseItem(4);

    public void OnClickReturnButton() => CallFunction(nameof(MainSceneControl.LoadCoinMenu));

    public override void PriceLoaded()
    {
        var facade = device ?? DeviceCallManager.share;
        for (int k = 0; k < items.Length; k++)
        {
            var item = items[k];
            if (item is null) continue;
            if (item.priceAmount is not null) item.priceAmount.Text = facade.GetPrice(k);
            item.buyButton?.ChangeText(purshaseLabel[8]);
        }
        base.PriceLoaded();
    }

    public override void FinishedPurchaseItem(string? parameter)
    {
        if (parameter is null || !IsPackNumber(parameter))
        {
            AppstoreError("");
            return;
        }
        ulong amount = SavePurchasedCoin(parameter);
        SetMessage(GetString("Add") + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + GetString("Energy"));
        base.FinishedPurchaseItem(parameter);
    }

    /// <summary>Exactly "0" … "4".</summary>
    public static bool IsPackNumber(string text) => text.Length == 1 && text[0] is >= '0' and <= '4';

    /// <summary>
    /// Credits the pack a purchase report names and returns its Energy; any other text credits nothing.
    /// Bought Energy is written at once: it was paid for and must survive a crash.
    /// </summary>
    public static ulong SavePurchasedCoin(string? text)
    {
        if (text is null || !IsPackNumber(text)) return 0;
        var coin = CoinManager.share;
        ulong amount = coin.AddEnergy(packEnergy[text[0] - '0']);
        coin.SaveData();
        return amount;
    }

    public override void OnBackKey() => OnClickReturnButton();
}
