using System.Globalization;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The button through which the player pays: it shows a price in Energy and in Mass, takes touches only
/// while both balances cover it, and on a touch pays (or reserves the price with <see cref="CoinManager"/>)
/// and then makes its named call.
/// </summary>
public sealed class ButtonPrice : Component
{
    public const float ShortAlpha = 0.65f;

    public SceneObject? target;
    public string func = "";
    public Sprite? energyImage, massImage;
    public Label? energyLabel, massLabel, title;
    public LocalizeLabel? localize;
    public bool autoLocalize;
    /// <summary>True: the button takes the price itself; false: it reserves it for the handler's Consume.</summary>
    public bool autoConsume;
    public ulong energy;
    public ulong mass;
    public bool isConfig;

    /// <summary>
    /// Takes the touches the button refuses while a balance is short (a clear kit button over it, on only
    /// then), so the player hears why on <see cref="message"/>. Both may be empty.
    /// </summary>
    public Button? refuseArea;
    public MessageLabel? message;

    public void ConfigAmount(ulong energy, ulong mass)
    {
        this.energy = energy;
        this.mass = mass;
        isConfig = true;
        RefreshLabels();
        CheckButtonState();
    }

    /// <summary>What can still be spent, reservations deducted, covers both prices.</summary>
    public bool IsEnough()
    {
        var coin = CoinManager.share;
        // Counting reserved prices as spent keeps a second button from spending them again.
        return energy <= coin.totalEnergy && mass <= coin.totalMass;
    }

    public void CheckButtonState()
    {
        bool enough = IsEnough();
        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.touchArea = enough;
            button.SetEnabled(enough, instant: true);
        }
        var tint = Color.White.WithAlpha(enough ? 1f : ShortAlpha);
        if (energyLabel is not null) energyLabel.color = tint;
        if (massLabel is not null) massLabel.color = tint;
        if (energyImage is not null) energyImage.color = tint;
        if (massImage is not null) massImage.color = tint;
        if (refuseArea is not null) refuseArea.Enabled = !enough;
    }

    /// <summary>Bound to the kit button's click.</summary>
    public void OnButtonClick()
    {
        if (!SceneObject.Alive(target) || !IsEnough()) return;
        var coin = CoinManager.share;
        if (autoConsume)
        {
            coin.Energy -= energy;
            coin.Mass -= mass;
        }
        else
        {
            coin.tmpDrawEnergy = energy;
            coin.tmpDrawMass = mass;
        }
        target!.SendCall(func);
    }

    /// <summary>Bound to <see cref="refuseArea"/>: says which balance is short.</summary>
    public void OnRefusedClick()
    {
        if (IsEnough())
        {
            CheckButtonState();
            return;
        }
        var coin = CoinManager.share;
        string text = energy > coin.totalEnergy
            ? GameTexts.GetString(World, "Not enough Energy")
            : GameTexts.GetString(World, "Not enough Mass");
        message?.ShowMessage(text, 1f);
        GameSound.PriceRefused(World);
    }

    protected override void OnCreate()
    {
        if (!isConfig)
        {
            // A button that code never prices takes its prices from its labels; both or neither.
            if (ulong.TryParse(energyLabel?.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var e)
                && ulong.TryParse(massLabel?.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var m))
            {
                energy = e;
                mass = m;
            }
            else
            {
                energy = 0;
                mass = 0;
            }
            RefreshLabels();
        }
        if (localize is not null) localize.Enabled = autoLocalize;
    }

    protected override void OnEnable() => CheckButtonState();

    private void RefreshLabels()
    {
        bool hasEnergy = energy != 0;
        SetShown(energyImage, hasEnergy);
        if (energyLabel is not null) energyLabel.Text = hasEnergy ? energy.ToString(CultureInfo.InvariantCulture) : "";
        bool hasMass = mass != 0;
        SetShown(massImage, hasMass);
        if (massLabel is not null)
        {
            massLabel.Text = hasMass ? LargeNumber.GetDisplayLabel(mass) : "";
            SetShown(massLabel, hasMass);
        }
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c is not null) c.Enabled = shown;
    }
}
