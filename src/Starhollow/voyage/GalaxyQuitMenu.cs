using GameDefine;
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The way out of the voyage: shows what was earned and, when a rewarded video is on hand, offers a bonus
/// for watching it. Opened by the quit button (which toggles it) or by the end of the voyage (which cannot
/// be cancelled).
/// </summary>
public sealed class GalaxyQuitMenu : Component
{
    public GalaxyControl? control;
    public SceneObject? bonusMenu;
    public Label? bonusEnergy, bonusMass;
    public SceneObject? withoutBonusMenu;
    public Label? withoutBonusTitle, withoutBonusEnergy, withoutBounsMass;
    public SceneObject? cancelMenu;
    public SceneObject? lowerPart;
    public Label? message;
    public bool isShowGameover, isShowQuit, isSimpleQuit;
    public Vector3 hasAd = new(0f, -60f, 0f);
    public Vector3 noAd = new(0f, 80f, 0f);

    // What the labels show; null until they first show anything.
    private Tally? shownEnergy, shownMass;

    public void Show()
    {
        if (isShowGameover) return;
        if (isShowQuit)
        {
            Hidden();
            return;
        }
        isShowQuit = true;
        SetupMenu();
    }

    public void ShowGameOver(string text)
    {
        isShowGameover = true;
        if (message is not null) message.Text = text;
        cancelMenu?.SetActive(false);
        SetupMenu();
    }

    public void OnClickWithBonus()
    {
        TakeEarnings(DeviceCallManager.share.isRewardAdAvaialble());
        Earning.needBonus = true;
        Leave(SceneNames.RewardScene);
    }

    public void OnClickWithoutBonus()
    {
        // What was earned while the panel stood open counts too.
        TakeEarnings(BonusOffered);
        Leave(isSimpleQuit ? SceneNames.MainScene : SceneNames.RewardScene);
    }

    public void OnClickCancel() => Hidden();

    public void Hidden()
    {
        isShowQuit = false;
        Owner.SetActive(false);
    }

    private void Leave(string scene)
    {
        control?.OnSceneQuit();
        DeviceCallManager.ChangeScene(scene);
    }

    private bool BonusOffered => !isSimpleQuit && DeviceCallManager.share.isRewardAdAvaialble();

    private void SetupMenu()
    {
        bool offer = TakeEarnings(null);
        if (lowerPart is not null) lowerPart.LocalPosition = offer ? hasAd : noAd;
        if (withoutBonusTitle is not null) withoutBonusTitle.Text = GameTexts.GetString(World, offer ? "Quit without bonus" : "Quit");
        bonusMenu?.SetActive(offer);
        Owner.SetActive(true);
    }

    /// <summary>
    /// Hands the voyage's takings to <see cref="Earning"/>, with the bonus amounts when a bonus is offered
    /// (<paramref name="offer"/>, or asked of the device when null), and shows them. True when offered.
    /// </summary>
    private bool TakeEarnings(bool? offer)
    {
        var takings = Planet.Of(World);
        isSimpleQuit = takings.earnedEnergy.IsZero && takings.earnedMass.IsZero;
        bool offered = offer ?? (!isSimpleQuit && DeviceCallManager.share.isRewardAdAvaialble());
        offered &= !isSimpleQuit;
        Earning.earnedEnergy = takings.earnedEnergy;
        Earning.earnedMass = takings.earnedMass;
        Earning.needBonus = false;
        var (energy, mass) = offered ? BonusOf(takings.earnedEnergy, takings.earnedMass) : (BigInteger.Zero, BigInteger.Zero);
        Earning.earnedBonusEnergy = energy;
        Earning.earnedBonusMass = mass;
        Label(withoutBonusEnergy, Earning.earnedEnergy);
        Label(withoutBounsMass, Earning.earnedMass);
        Label(bonusEnergy, energy);
        Label(bonusMass, mass);
        shownEnergy = takings.Energy;
        shownMass = takings.Mass;
        return offered;
    }

    /// <summary>
    /// The bonus for takings of <paramref name="energy"/> and <paramref name="mass"/>: 1.1 … 2 times the Energy and
    /// 2.5 … 1 times the Mass as the Mass nears the cap; amounts too large for a double give twice the Energy and the plain Mass.
    /// </summary>
    public static (BigInteger energy, BigInteger mass) BonusOf(BigInteger energy, BigInteger mass)
    {
        double e = (double)energy, m = (double)mass;
        float t = Math.Clamp((float)(m / Planet.maxMass), 0f, 1f);
        double fE = 1.1f + 0.9f * t;
        double fM = 2.5f - 1.5f * t;
        double be = e * fE, bm = m * fM;
        if (!double.IsFinite(be) || !double.IsFinite(bm)) return (energy * 2, mass);
        return (new BigInteger(be), new BigInteger(bm));
    }

    private static void Label(Label? label, BigInteger value)
    {
        if (label is not null) label.Text = string.Format(CultureInfo.InvariantCulture, "{0:n0}", value);
    }

    // While the panel stands open the voyage goes on; its amounts follow.
    protected override void Update()
    {
        var takings = Planet.Of(World);
        if (shownEnergy == takings.Energy && shownMass == takings.Mass) return;
        bool offer = TakeEarnings(null);
        bonusMenu?.SetActive(offer);
    }
}
