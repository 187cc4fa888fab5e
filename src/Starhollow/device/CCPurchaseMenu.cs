using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The base of store menus: it asks the facade for prices when shown and becomes the receiver of the
/// store's events. While a purchase runs the player cannot leave; every outcome brings back the return
/// button, captioned "OK".
/// </summary>
public class CCPurchaseMenu : CCMenu
{
    public CCButton? returnButton;
    public Label? message;
    /// <summary>The group of price rows.</summary>
    public SceneObject? mainGroup;
    /// <summary>The store's texts in the current language, by position (unused positions are empty).</summary>
    public string[] purshaseLabel = new string[21];
    public DeviceCallManager? device;
    /// <summary>The plug-in's English error texts and the position of their message.</summary>
    public Dictionary<string, int> errorMessage = new(StringComparer.Ordinal)
    {
        ["In App Purchase is disabled"] = 2,
        ["Connect to AppStore error"] = 3,
        ["Nothing available to buy"] = 4,
        ["Server Error"] = 5,
    };

    private static readonly (int Position, string English, string Simplified, string Traditional)[] Texts =
    [
        (0, "Loading...", "下载中...", "下載中..."),
        (1, "Buying ...", "购买中...", "購買中..."),
        (2, "In App Purchase is disabled", "在程序中购买被禁用", "在程序內購買被禁用"),
        (3, "Connect to AppStore error", "连接到AppStore发生错误", "連接到AppStore發生錯誤"),
        (4, "Nothing available to buy", "不能购买", "不能購買"),
        (5, "Server Error", "服务器出错", "服務器出錯"),
        (6, "Purchase Canceled", "购买取消", "購買取消"),
        (8, "Buy", "买", "買"),
        (14, "OK", "确定", "確定"),
        (15, "Return", "返回", "返回"),
        (20, "Pending Purchase Complete", "待完成购买", "待完成購買"),
    ];

    /// <summary>Fills <see cref="purshaseLabel"/> for a language number (2 Simplified, 1 Traditional, else English).</summary>
    protected void FillLabels(int language)
    {
        var labels = new string[21];
        Array.Fill(labels, "");
        foreach (var (pos, en, zhS, zhT) in Texts)
            labels[pos] = language switch { 2 => zhS, 1 => zhT, _ => en };
        purshaseLabel = labels;
    }

    public override void Show()
    {
        FillLabels(Language);
        device = DeviceCallManager.share;
        SetMessage(purshaseLabel[0]);
        SetShown(mainGroup, false);
        returnButton?.ChangeText(purshaseLabel[15]);
        SetShown(returnButton, false);
        base.Show();
        device.LoadPrices(Owner);
    }

    protected void SetMessage(string text)
    {
        if (message is not null) message.Text = text;
    }

    protected void PurchaseItem(int number)
    {
        SetShown(mainGroup, false);
        SetShown(returnButton, false);
        SetMessage(purshaseLabel[1]);
        (device ?? DeviceCallManager.share).PurchaseItem(number);
    }

    public virtual void PriceLoaded()
    {
        SetMessage("");
        SetShown(mainGroup, true);
        SetShown(returnButton, true);
    }

    public virtual void AppstoreError(string? parameter)
    {
        int pos = parameter is not null && errorMessage.TryGetValue(parameter, out var p) ? p : 5;
        SetMessage(purshaseLabel[pos]);
        ShowOk();
    }

    public virtual void PurchaseCanceled()
    {
        SetMessage(purshaseLabel[6]);
        ShowOk();
    }

    public virtual void FinishedPurchaseItem(string? parameter) => ShowOk();

    public virtual void PendingPurchase()
    {
        SetMessage(purshaseLabel[20]);
        ShowOk();
    }

    private void ShowOk()
    {
        returnButton?.ChangeText(purshaseLabel[14]);
        SetShown(returnButton, true);
    }
}
