/*
 * Lets the player watch a rewarded video and credits Energy if the outcome is a reward. A press
 * registers this menu's object with the device facade, starts the video and hides the buttons; one
 * of three callbacks then sets the title and brings the return button back after a short delay.
 * The play and sponsor buttons come back only through Show, so a second video needs the menu to be
 * shown again.
 */
using System.Collections;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Free Energy: a rewarded video pays 75 Energy. The menu waits for the video's outcome from the facade.</summary>
public sealed class MainFreeCoinMenu : CCMenu, IRewardedVideoWaiter
{
    /// <summary>
    /// The language tables spell out 75 themselves, so a new amount must be changed there too.
    /// </summary>
    public const int RewardEnergy = 75;

    public Label? title;
    public ButtonSimple? playButton;
    public ButtonSimple? sponsorButton;
    public ButtonSimple? returnButton;
    public string[] labelName = new string[7];

    private static readonly string[] English =
    [
        "Currently no video is available\nPlease try again later",
        "Earned 75 Energy",
        "To earn Energy need completely watch the video",
        "Watch Video to get Free Energy",
        "Return",
        "Play Video",
        "Sponsor Energy",
    ];

    private static readonly string[] Simplified =
    [
        "暂时并没有影片，请稍后再试",
        "获得75能量",
        "需要看完影片才有能量",
        "看影片得免费能量",
        "返回",
        "看影片",
        "能量赞助",
    ];

    private static readonly string[] Traditional =
    [
        "暫時並沒有影片，請稍後再試",
        "獲得75能量",
        "需要看完影片才有能量",
        "看影片得免費能量",
        "返回",
        "看影片",
        "能量讚助",
    ];

    public override void Show()
    {
        // Cloned so that a change to labelName cannot reach the shared tables. Texts are picked by
        // position, so the three tables must keep the same order.
        labelName = (string[])GameTexts.Pick(Language, English, Traditional, Simplified).Clone();
        SetTitle(labelName[3]);
        SetCaption(playButton, labelName[5]);
        SetCaption(returnButton, labelName[4]);
        SetShown(playButton, true);
        SetShown(returnButton, true);
        bool offers = RewardOffer.isAllowTracking();
        if (offers) SetCaption(sponsorButton, labelName[6]);
        SetShown(sponsorButton, offers);
        base.Show();
    }

    public void OnClickPlayRewardAd()
    {
        var device = DeviceCallManager.share;
        // Set before the video starts, so that its outcome has an object to go to.
        device.adReward = Owner;
        if (device.isRewardAdAvaialble())
        {
            device.ShowRewardAd();
            SetShown(playButton, false);
            SetShown(sponsorButton, false);
            SetShown(returnButton, false);
        }
        else
        {
            SetTitle(labelName[0]);
        }
    }

    public void OnClickSponsorButton() => CallFunction(nameof(MainSceneControl.LoadSponsorMenu));

    public void OnClickReturnButton() => CallFunction(nameof(MainSceneControl.LoadCoinMenu));

    public void GetReward()
    {
        CoinManager.share.Energy += RewardEnergy;
        SetTitle(labelName[1]);
        ShowReturnButtonSoon();
    }

    public void CanNotGetReward()
    {
        SetTitle(labelName[2]);
        ShowReturnButtonSoon();
    }

    public void NoReward()
    {
        SetTitle(labelName[0]);
        ShowReturnButtonSoon();
    }

    public void ShowReturnButton() => SetShown(returnButton, true);

    private void ShowReturnButtonSoon()
    {
        // On an inactive object no sequence is started; the return button is then shown by the
        // next Show.
        if (Owner.ActiveInHierarchy) StartSequence(CallLater(0.2f, nameof(ShowReturnButton)));
    }

    private IEnumerator CallLater(float seconds, string handler)
    {
        // The wait comes before the call by name, so the handler must be the name of a method on
        // this object.
        yield return new WaitSeconds(seconds);
        SendCall(handler);
    }

    private void SetTitle(string text) => SetText(title, text);

    /// <summary>While a video plays the return button is hidden, and so is the way back.</summary>
    public override void OnBackKey()
    {
        // A missing return button counts as shown, so the back key still leads out of the menu.
        if (returnButton is null || returnButton.Owner.ActiveSelf) OnClickReturnButton();
    }
}
