using GameDefine;
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The bonus scene: plays the rewarded video when a bonus was chosen, shows and credits what the voyage
/// earned (the bonus amounts instead of the plain ones when the video completed) and returns on OK.
/// </summary>
public sealed class RewardSceneControl : Component, IRewardedVideoWaiter
{
    public Label? title, incompletedLabel, notBonusLabel, energyLabel, massLabel;
    public SceneObject? button;

    private bool paid;

    /// <summary>The takings have been credited.</summary>
    public bool Paid => paid;

    protected override void FirstFrame()
    {
        var device = DeviceCallManager.share;
        if (!Earning.needBonus || !device.isRewardAdAvaialble())
        {
            ShowInform(false);
            return;
        }
        device.ConfigAdRewardMenu(Owner);
        device.ShowRewardAd();
    }

    public void GetReward() => ShowInform(true);

    public void CanNotGetReward() => ShowInform(false);

    public void NoReward() => ShowInform(false);

    public void OnClickOkButton() => DeviceCallManager.ChangeScene(SceneNames.MainScene);

    /// <summary>Credits the takings once, writes the balances at once and shows what was got.</summary>
    public void ShowInform(bool isCompleted)
    {
        if (paid) return;
        paid = true;
        var coin = CoinManager.share;
        BigInteger energy, mass;
        if (isCompleted)
        {
            SetText(title, GameTexts.GetString(World, "Got Bonus"));
            energy = Earning.earnedBonusEnergy;
            mass = Earning.earnedBonusMass;
        }
        else
        {
            SetText(title, GameTexts.GetString(World, "Got"));
            energy = Earning.earnedEnergy;
            mass = Earning.earnedMass;
            if (Earning.needBonus)
            {
                incompletedLabel?.Owner.SetActive(true);
                notBonusLabel?.Owner.SetActive(true);
            }
        }
        SetText(energyLabel, Format(energy));
        SetText(massLabel, Format(mass));
        coin.Energy += energy;
        coin.Mass += mass;
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Voyage paid: {0} Energy, {1} Mass", energy, mass));
        if (Earning.earnedEnergy > VoyageTuning.LifeEnergy) StateManager.share.canAddLife = true;
        // Paid once: nothing of these takings can be credited again.
        Earning.earnedEnergy = Earning.earnedMass = Earning.earnedBonusEnergy = Earning.earnedBonusMass = 0;
        Earning.needBonus = false;
        var takings = Planet.Of(World);
        takings.earnedEnergy = takings.earnedMass = 0;
        coin.SaveData();
        button?.SetActive(true);
    }

    private static string Format(BigInteger value) => string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
