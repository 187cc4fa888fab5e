/*
 * Fills and runs the planet editor's main page from the record of the planet that `control` holds.
 * Show takes that planet and DisplayInfo rebuilds the whole page; the methods that change
 * something write to the record first and refresh afterwards. Mass is sold by offers:
 * UpdateMassInfo draws one through OfferFor, keeps its amount in `nextAddedMass` and puts caption
 * and price on the button, and OnClickAddMass adds just that amount. The life page opens inside
 * this one and trades places with `allButtons`, while the other pages are opened through
 * `control`.
 */
using System.Globalization;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The planet editor's main page: the body's name, size, mass, hit points, life and civilisation; size and
/// mass for a price; and the way to every other page that the kind of body allows.
/// </summary>
public sealed class SolarPlanetMainMenu : CCMenu
{
    /// <summary>The civilisation levels below "Interstellar", by level.</summary>
    public static readonly string[] CivilizationNames =
    [
        "Nil : Wild Zone", "Stone Age", "Bronze Age", "Iron Age", "Gunpowder", "Coal", "Oil", "Electricity",
        "Nuclear Energy", "Space",
    ];

    public SolarPlanetEditMenu? control;
    public MessageLabel? message;
    public Label? planetName;
    public ValueLabel? planetSize, planetMass, planetHP;
    public Label? superCivilizationLabel;
    public ButtonPrice? sizeIncButton, sizeDecButton, addMassButton;
    public ButtonSimple? asteroidBeltButton, ringButton, satelliteButton, toNeutronBUtton, editPlanetButton,
        toBlackHoleButton, planetDestroyButton, lifeButton, renameButton;
    public SolarPlanetLifeMenu? lifeMenu;
    public ValueLabel? lifeLabel, civilizationLabel;
    /// <summary>The page's buttons, hidden while the life page is open.</summary>
    public SceneObject? allButtons;
    public PlanetSystem? planet;
    /// <summary>
    /// The amount shown on the mass button. It is kept because the offer has a random part, so
    /// working it out again at the click would add something other than the caption says.
    /// </summary>
    public ulong nextAddedMass;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// `control.planet` must be set before this runs, since the page reads its planet only here. A
    /// life page left open is closed, so the page starts with its buttons showing.
    /// </summary>
    public override void Show()
    {
        planet = control?.planet;
        base.Show();
        SetShown(allButtons, true);
        if (lifeMenu is not null && lifeMenu.Owner.ActiveSelf) lifeMenu.Hidden();
        DisplayInfo();
    }

    public override void Hidden()
    {
        if (lifeMenu is not null && lifeMenu.Owner.ActiveSelf) lifeMenu.Hidden();
        base.Hidden();
    }

    /// <summary>
    /// An open life page gets the key first, so one press leaves only the innermost page.
    /// </summary>
    public override void OnBackKey()
    {
        if (lifeMenu is not null && lifeMenu.Owner.ActiveSelf) lifeMenu.Cancel();
        else control?.BackToParentMenu();
    }

    /// <summary>
    /// Null once the planet is gone or was never set. The methods that read or change the body test
    /// this first and then do nothing, which is also what lets them use `planet!` afterwards.
    /// </summary>
    private PlanetDetail? Detail => Component.Alive(planet) ? planet!.detail : null;

    // ---- the pages ----

    public void OnClickEditPlanetButton() => control?.LoadEditMenu();
    public void OnClickAsteroidBeltButtoon() => control?.LoadAsteroidMenu();
    public void OnClickRingButton() => control?.LoadRingMenu();
    public void OnClickSatelliteButton() => control?.LoadSatelliteMenu();
    public void OnClickToNeutonStarButton() => control?.LoadNeutronStarMenu();
    public void OnClickToBlackHoleButton() => control?.LoadBlackHoleMenu();
    public void OnClickDestroyPlanetButton() => control?.LoadDestroyMenu();
    public void OnClickRenameButton() => control?.LoadRenameMenu();

    public void OnClickLifeButton()
    {
        lifeMenu?.Show();
        SetShown(allButtons, false);
    }

    /// <summary>
    /// DisplayInfo runs again because the life page may have changed the life form or civilisation
    /// that this page shows.
    /// </summary>
    public void BackFromLifeMenu()
    {
        lifeMenu?.Hidden();
        SetShown(allButtons, true);
        DisplayInfo();
    }

    // ---- what the page shows ----

    /// <summary>A rock planet, or a gas planet with a satellite, may carry life.</summary>
    public static bool CanHaveLife(PlanetDetail d) =>
        d.type == PlanetType.rock || (d.type == PlanetType.gas && d.subPlanet.Count > 0);

    /// <summary>
    /// A record flagged as named but holding an empty text still gets the name of its kind, so the
    /// result does not depend on the flag alone.
    /// </summary>
    public static string NameOf(PlanetDetail d) =>
        d.hasName && !string.IsNullOrEmpty(d.planetName) ? d.planetName! : Creator.GetPlanetName(d.type);

    /// <summary>
    /// Levels 0 to 9 index the table and a negative level reads as 0. From 10 on the number
    /// restarts, so level 10 gives "Interstellar-0" and level 12 gives "Interstellar-2".
    /// </summary>
    public string CivilizationName(int level) => level < CivilizationNames.Length
        ? GetString(CivilizationNames[Math.Max(level, 0)])
        : string.Format(Inv, "{0}-{1}", GetString("Interstellar"), level - 10);

    public void DisplayInfo()
    {
        if (Detail is not { } d) return;
        var kind = d.type;
        SetText(planetName, NameOf(d));

        SetShown(editPlanetButton, kind != PlanetType.blackhole);
        SetShown(asteroidBeltButton, kind != PlanetType.blackhole);
        SetShown(ringButton, kind == PlanetType.gas);
        SetShown(satelliteButton, true);
        SetShown(toNeutronBUtton, kind == PlanetType.sun);
        SetShown(toBlackHoleButton, kind is PlanetType.sun or PlanetType.neutron);
        // Destroying is offered only while the circle orbit holds at least two bodies; a missing
        // orbit counts as 0 and hides the button.
        SetShown(planetDestroyButton, (control?.circleOrbit?.NumberOfPlanet ?? 0) > 1);
        bool eligible = CanHaveLife(d);
        SetShown(lifeButton, eligible && StateManager.share.canAddLife);

        bool hasLife = eligible && d.lifeFormType > 0;
        SetShown(lifeLabel, hasLife);
        SetShown(civilizationLabel, hasLife);
        if (hasLife)
        {
            lifeLabel?.ConfigValue(d.lifeFormType);
            // Showing the page also repairs the record: a negative level is stored as 0, not just
            // displayed so.
            if (d.civilizationLevel < 0) d.civilizationLevel = 0;
            civilizationLabel?.ConfigText(CivilizationName(d.civilizationLevel));
        }

        UpdateSizeInfo();
        UpdatePointInfo();
        UpdateMassInfo();
        SetShown(superCivilizationLabel, (control?.solar?.civilizationBonus ?? 0) != 0);
    }

    private void UpdateSizeInfo()
    {
        if (Detail is not { } d) return;
        planetSize?.ConfigValueDigit2(d.radius);
        SetShown(sizeIncButton, d.radius < PlanetLevel.GetMaxRadius(d.type));
        SetShown(sizeDecButton, d.radius > PlanetLevel.GetInitialRadius(d.type));
        sizeIncButton?.CheckButtonState();
        sizeDecButton?.CheckButtonState();
    }

    private void UpdatePointInfo()
    {
        if (Detail is null) return;
        // The bonus is refreshed before it is read. A bonus of 25 shows as "Mass x 125.00%", and 0
        // shows the plain word.
        planet!.UpdateBonus();
        int bonus = planet.HPBonus;
        planetHP?.ConfigText(bonus == 0
            ? GetString("Mass")
            : string.Format(Inv, "{0} x {1:0.00}%", GetString("Mass"), (bonus / 100f + 1f) * 100f));
    }

    // ---- mass ----

    /// <summary>What the next touch of the mass button adds and costs, for a body of <paramref name="mass"/>.</summary>
    public readonly record struct MassOffer(ulong add, ulong energy, ulong mass);

    /// <summary>
    /// Everything follows from the number of digits in the mass. For 5,000 (4 digits) the offer
    /// adds about 1,000 for 10 energy and 2,500 mass; for 12,345,678 (8 digits) it adds about
    /// 10,000,000 for 25,000,000 mass, with energy 100 for rock but 25 for gas. The mass must not
    /// exceed LargeNumber.maxValue, or the capping subtraction would wrap around; UpdateMassInfo
    /// returns before calling when the limit is reached.
    /// </summary>
    public static MassOffer OfferFor(PlanetType kind, ulong mass, float r)
    {
        int n = mass.ToString(Inv).Length;
        // One digit, zero included, has a fixed offer, because the general rule would ask 10 / 4 =
        // 2 mass from a body that may have less.
        if (n == 1) return new MassOffer(1, 1, 1);
        int m = Math.Min(n, 16);
        ulong add = (ulong)(MathF.Pow(10f, m - 1) * r);
        ulong price = Pow10(m) / 4;
        // Near the top the amount is cut to what still fits. `add` is compared with the maximum
        // first so that the unsigned `maxValue - add` cannot wrap.
        if (n >= 16 && (add > LargeNumber.maxValue || mass > LargeNumber.maxValue - add)) add = LargeNumber.maxValue - mass;
        if (n <= 5) return new MassOffer(add, 10, price);
        (ulong below, int limit, ulong above) = kind switch
        {
            PlanetType.sun => (25UL, 11, 50UL),
            PlanetType.gas => (25UL, 9, 75UL),
            PlanetType.rock => (25UL, 8, 100UL),
            PlanetType.neutron => (25UL, 12, 45UL),
            PlanetType.blackhole => (25UL, 13, 40UL),
            _ => (1000UL, int.MinValue, 1000UL),
        };
        // The energy rises once the digit count reaches the kind's limit. A kind not listed has
        // int.MinValue as its limit, so it takes the upper price at any mass.
        return new MassOffer(add, m < limit ? below : above, price);
    }

    /// <summary>
    /// OfferFor asks for at most 10 to the 16th; a ulong holds powers up to 10 to the 19th.
    /// </summary>
    private static ulong Pow10(int k)
    {
        ulong v = 1;
        for (int i = 0; i < k; i++) v *= 10;
        return v;
    }

    private void UpdateMassInfo()
    {
        if (Detail is not { } d) return;
        ulong mass = d.mass;
        if (mass > 9999) planetMass?.ConfigText(string.Format(Inv, "{0:n0} ( {1} )", mass, LargeNumber.GetDisplayLabel(mass)));
        else planetMass?.ConfigValue(mass);
        if (mass >= LargeNumber.maxValue)
        {
            SetShown(addMassButton, false);
            return;
        }
        // An earlier body at the maximum may have left the button hidden, so it is shown again
        // explicitly.
        SetShown(addMassButton, true);
        // Each refresh draws a new factor within about one percent of 1, so the offered amount
        // varies slightly between refreshes.
        var offer = OfferFor(d.type, mass, World.Random.Range(0.99f, 1.01f));
        nextAddedMass = offer.add;
        int n = mass.ToString(Inv).Length;
        string caption = n <= 5
            ? $"{GetString("Add Mass")} {nextAddedMass.ToString(Inv)}"
            : string.Format(Inv, "{0} {1:n0} ( {2} )", GetString("Add Mass"), nextAddedMass, LargeNumber.GetDisplayLabel(nextAddedMass));
        if (addMassButton is not null)
        {
            var button = addMassButton.GetComponent<Button>();
            if (button?.label is not null) button.label.Text = caption;
            addMassButton.ConfigAmount(offer.energy, offer.mass);
        }
    }

    /// <summary>After the mass button took its price.</summary>
    public void OnClickAddMass()
    {
        if (Detail is not { } d) return;
        ulong m = d.mass;
        // AddMass works on a local through `ref`, so the result has to be written back to the
        // record.
        Planet.AddMass(ref m, nextAddedMass);
        d.mass = m;
        DisplayInfo();
    }

    // ---- size ----

    public void OnClickAddRadius() => ChangeSize(1);

    public void OnClickDecRadius() => ChangeSize(-1);

    /// <summary>
    /// One step (0.1 for a star, 0.01 otherwise), rounded to the step: growing stops at the kind's largest
    /// size, shrinking at its first size (a smaller body from the gallery grows from where it is).
    /// </summary>
    public static float SteppedRadius(PlanetType kind, float radius, int direction)
    {
        int digits = kind == PlanetType.sun ? 1 : 2;
        double step = kind == PlanetType.sun ? 0.1 : 0.01;
        double next = Math.Round(radius + step * direction, digits, MidpointRounding.AwayFromZero);
        double lo = PlanetLevel.GetInitialRadius(kind), hi = PlanetLevel.GetMaxRadius(kind);
        // The limit is widened to the current radius, so a body already outside the range stays
        // put instead of jumping the wrong way. A star of 1.23 grows to 1.33, rounded to 1.3.
        return (float)(direction > 0 ? Math.Min(next, Math.Max(hi, radius)) : Math.Max(next, Math.Min(lo, radius)));
    }

    /// <summary>
    /// The record changes before the planet and the camera are told, as both follow the new radius.
    /// Only the size part is refreshed, which leaves the current mass offer as it is.
    /// </summary>
    public void ChangeSize(int direction)
    {
        if (Detail is not { } d) return;
        d.radius = SteppedRadius(d.type, d.radius, direction);
        planet!.OnPlanetRadiusChanged();
        control?.ConfigCamViewSize();
        UpdateSizeInfo();
    }
}
