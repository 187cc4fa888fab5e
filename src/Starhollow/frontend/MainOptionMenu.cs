/*
 * Shows the options and acts on their presses: the sound and video switches flip a value held by
 * StateManager, while the other buttons open menus or hand over to the privacy and device code.
 * Show and the switches share the same caption methods, which read the value back from
 * StateManager, so the menu keeps no copy that could drift from it.
 */
using Starhollow.Engine;

namespace Starhollow;

/// <summary>Sound, rewarded videos, advert consent, privacy policy, the maker's other games and the language.</summary>
public sealed class MainOptionMenu : CCMenu
{
    /// <summary>The menu's group of controls.</summary>
    public SceneObject? main;
    public ButtonSimple? changePrivacyButton;
    public ButtonSimple? privacyPolicyButton;
    public ButtonSimple? rewardAdButton;
    public ButtonSimple? retrunButton;
    public ButtonSimple? soundButton;
    public ButtonSimple? languageButton;

    public override void Show()
    {
        // IsEU is read only once AdPrivacy is initialised; if that happens while the menu is open,
        // the button waits for the next Show.
        SetShown(changePrivacyButton, AdPrivacy.IsInitialized && AdPrivacy.IsEU);
        SetShown(rewardAdButton, true);
        CaptionRewardAd();
        CaptionSound();
        base.Show();
    }

    public void OnClickChangePrivacy() => AdPrivacy.ChangePrivacy();

    public void OnClickPrivacyPolicy() => PrivacyPolicy.Open();

    public void OnClickMoreApp() => DeviceCallManager.share.OpenAllOtherGameLinks();

    public void OnClickRewardAd()
    {
        var state = StateManager.share;
        state.hasRewardAd = !state.hasRewardAd;
        CaptionRewardAd();
    }

    public void OnClickSoundButton()
    {
        var state = StateManager.share;
        state.IsSoundOn = !state.IsSoundOn;
        CaptionSound();
    }

    public void OnClickLanguageButton() => CallFunction(nameof(MainSceneControl.LoadLanguageMenu));

    public void OnClickReturn() => CallFunction(nameof(MainSceneControl.LoadMainMenu));

    private void CaptionRewardAd()
    {
        // Without a button or label only the caption is skipped; a press still flips the setting.
        if (rewardAdButton?.label is not { } l) return;
        if (StateManager.share.hasRewardAd) l.Key = "Has Reward Ad";
        else l.Key = "No Reward Ad";
    }

    private void CaptionSound()
    {
        if (soundButton?.label is not { } l) return;
        if (StateManager.share.IsSoundOn) l.Key = "Sound On";
        else l.Key = "Sound Off";
    }

    public override void OnBackKey() => OnClickReturn();
}
