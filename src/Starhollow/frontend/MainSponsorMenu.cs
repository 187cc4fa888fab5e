/*
 * Runs the screen where the player loads a sponsor offer and then claims the Energy it earned.
 * Show picks the texts of the current language, OfferView lays out the buttons, and a claim hides
 * them until ReceiveOffer brings the credit. Whether the button group `all` is active tells the
 * return button which of the two views is open.
 */
using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Energy from the plug-in's sponsor offers: load an offer, then claim the credit it earned.</summary>
public sealed class MainSponsorMenu : CCMenu, IOfferClaimant
{
    public Label? title;
    public Label? messageLabel;
    /// <summary>The group of offer buttons.</summary>
    public SceneObject? all;
    public ButtonSimple? CollectButton;
    public ButtonSimple? ClaimButton;
    public ButtonSimple? returnButton;
    public string[] labelName = new string[9];

    private static readonly string[] English =
    [
        "Sponsor Energy Activity", "Load Energy Sponsor", "Claim Sponsor Energy", "Return", "No more sponsor",
        "Loading ...", "Got", "Energy", "No sponsor Energy can claim",
    ];

    private static readonly string[] Simplified =
    [
        "能量赞助活动", "下载能量赞助", "收取赞助能量", "返回", "没有赞助", "下载中 ...", "得到", "能量", "没有得到能量赞助",
    ];

    private static readonly string[] Traditional =
    [
        "能量讚助活動", "下載能量讚助", "收取讚助能量", "返回", "沒有讚助", "下載中 ...", "得到", "能量", "沒有得到能量讚助",
    ];

    public override void Show()
    {
        // Picked before base.Show(), so that the view set up on enabling reads texts of this
        // language. The clone keeps writes to the public array out of the shared static tables.
        labelName = (string[])GameTexts.Pick(Language, English, Traditional, Simplified).Clone();
        base.Show();
    }

    protected override void OnEnable() => OfferView();

    private void OfferView()
    {
        SetText(messageLabel, "");
        SetText(title, labelName[0]);
        SetCaption(CollectButton, labelName[1]);
        SetCaption(ClaimButton, labelName[2]);
        SetCaption(returnButton, labelName[3]);
        SetShown(all, true);
        SetShown(CollectButton, true);
        SetShown(ClaimButton, true);
        SetShown(returnButton, true);
    }

    public void OnClickCollectButton()
    {
        if (RewardOffer.HasOfferAvailable())
        {
            RewardOffer.ShowOffer();
            return;
        }
        SetShown(all, false);
        SetText(messageLabel, labelName[4]);
        SetShown(returnButton, true);
    }

    public void OnClickClaimButton()
    {
        SetText(messageLabel, labelName[5]);
        SetShown(all, false);
        // No way back is offered by button while the answer is awaited; ReceiveOffer shows it
        // again whatever the credit.
        SetShown(returnButton, false);
        RewardOffer.CheckOfferCredit(Owner);
    }

    public void ReceiveOffer(int credit)
    {
        if (credit <= 0)
        {
            SetText(messageLabel, labelName[8]);
        }
        else
        {
            // A credit of 5 reads "Got 5 Energy" in English; zero or less takes the other branch
            // and leaves the balance alone.
            SetText(messageLabel, string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", labelName[6], credit, labelName[7]));
            CoinManager.share.Energy += credit;
        }
        SetShown(returnButton, true);
    }

    /// <summary>The return button: back to free Energy from the offer view, else back to the offer view.</summary>
    public void OnClickOkButton()
    {
        // After a claim or a "no more sponsor" message the group is hidden, so the first press
        // returns to the offers and the next one leaves.
        if (all is not null && all.ActiveSelf) CallFunction(nameof(MainSceneControl.LoadFreeCoinMenu));
        else OfferView();
    }

    public void BackToPreviousMenu() => CallFunction(nameof(MainSceneControl.LoadFreeCoinMenu));

    public override void OnBackKey() => BackToPreviousMenu();
}
