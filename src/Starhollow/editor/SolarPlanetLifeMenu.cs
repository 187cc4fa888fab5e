using System.Globalization;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The life page of the planet main page: once per life permission, add life forms or try to raise the
/// civilisation one level.
/// </summary>
public sealed class SolarPlanetLifeMenu : CCMenu
{
    public const ulong RockRequirement = 10_000;
    public const ulong OtherRequirement = 20_000;
    /// <summary>Life forms saturate where masses do.</summary>
    public const ulong MaxLife = Planet.maxMass;

    public SolarPlanetMainMenu? control;
    public SceneObject? mainTitle;
    public Label? successRateLabel, subTitle, message;
    /// <summary>The group with the two action buttons.</summary>
    public SceneObject? main;
    /// <summary>The group with the button that closes the page.</summary>
    public SceneObject? sub;
    public ulong lifeCount;
    public float successRate;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private PlanetSystem? Body => control?.control?.planet;
    private SolarSystem? Solar => control?.control?.solar;

    public override void Show()
    {
        SetShown(mainTitle, true);
        base.Show();
        var planet = Body;
        if (!Component.Alive(planet)) return;
        var d = planet!.detail;
        ulong requirement = d.type == PlanetType.rock ? RockRequirement : OtherRequirement;
        if (d.mass < requirement)
        {
            SetText(message, $"{GetString("Require planet mass more than")} {requirement.ToString(Inv)}");
            SetText(successRateLabel, "");
            SetText(subTitle, "");
            SetShown(sub, true);
            SetShown(main, false);
            return;
        }
        lifeCount = d.lifeFormType;
        successRate = lifeCount / 100000f;
        SetText(successRateLabel, successRate >= 100f
            ? $"{GetString("Success")} 100%"
            : string.Format(Inv, "{0} {1:0.00}%", GetString("Success"), successRate));
        SetText(subTitle, d.civilizationLevel < 15
            ? GetString("with 'Interstellar-5' civilization HP will be increased")
            : GetString("with 'Interstellar-10' whole Solar system HP will be increased"));
        SetText(message, "");
        SetShown(sub, false);
        SetShown(main, true);
    }

    /// <summary>How many life forms an attempt on <paramref name="count"/> adds, for a draw <paramref name="r"/> in 0 … 1.</summary>
    public static ulong AddedFor(ulong count, int firstDraw, float r)
    {
        if (count == 0) return (ulong)firstDraw;
        float lo = count < 100000 ? count : count / 3;
        float hi = count < 100000 ? 5f * count : count;
        return PlanetSystem.FloatToMass(lo + (hi - lo) * r);
    }

    public void AddLifeForm()
    {
        var planet = Body;
        if (!Component.Alive(planet) || !StateManager.share.canAddLife) return;
        var rng = World.Random;
        ulong c = lifeCount;
        ulong a = AddedFor(c, rng.Range(500, 1000), rng.Range(0f, 1f));
        ulong total = c;
        Planet.AddMass(ref total, a);
        a = total - c;
        lifeCount = total;
        planet!.detail.lifeFormType = total;
        SetText(message, $"{GetString("Added")} {a.ToString(Inv)} {GetString("Life Form")}");
        UsePermission();
    }

    public void AddCivilization()
    {
        var planet = Body;
        if (!Component.Alive(planet) || !StateManager.share.canAddLife) return;
        float r = World.Random.Range(0f, 100f);
        if (successRate >= r)
        {
            SetText(message, GetString("Added Civilization"));
            planet!.detail.civilizationLevel++;
            Solar?.SetupBonus();
        }
        else
        {
            SetText(message, GetString("Fail Add Civilization"));
        }
        UsePermission();
    }

    // The body's new life reaches the disk with the permission it used: the solar file first, so that
    // a crash between the two writes can keep a used permission, never lose the life it bought.
    private void UsePermission()
    {
        EditorSaves.WriteSolar(World);
        StateManager.share.canAddLife = false;
        SetShown(sub, true);
        SetShown(main, false);
        SetShown(mainTitle, false);
    }

    public void Okay() => control?.BackFromLifeMenu();

    public void Cancel() => control?.BackFromLifeMenu();
}
