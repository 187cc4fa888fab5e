/*
 * Drives the creation of a body from button press to gallery. Begin starts the Create sequence,
 * which runs Completion to fill the initial planet, Conversion to grow the real body in its place
 * and, for the last two recipes, Supernova before the remnant is made. The sequences hand over
 * through the fields: initialPlanet and planetSystem hold the seed, targetPlanet the body to
 * confirm. ConfirmPlanet stores that body, settles the reserved price and makes a new seed for the
 * next round. Leaving or destroying the scene earlier releases the price instead.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using GameDefine;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The growing scene's controller: a create button starts the growth of an initial planet, which fills up,
/// turns into the chosen body (through a supernova for a neutron star or a black hole), and on confirming
/// is paid for and sent to the planet gallery.
/// </summary>
public sealed class GrowingMain : Component, IBackKey, ISceneCheck
{
    public const string FirstCreatePlanetKey = "FirstCreatePlanet";
    public const float homwViewAngle = 1.0f;
    public const float maxCamViewAngle = 1.5f;
    public const float minCamViewAngle = 0.48f;
    /// <summary>Index in <see cref="buttons"/> of the star button, the one left the first time.</summary>
    public const int StarButtonIndex = 2;
    /// <summary>Row of the star colour presets a supernova turns to (red, black, brown).</summary>
    public const int SupernovaColorRow = 22;

    public CamManager? camManager;
    public Label? galleryLabel, message, creatingTitle;
    public SceneObject? createMenu, growingMenu, confirmButton;
    /// <summary>The five create buttons in order; index 2 is the star.</summary>
    public ButtonPrice[] buttons = [];
    /// <summary>Where refusals and failures are told; may be empty.</summary>
    public MessageLabel? notice;

    public InitialPlanetControl? initialPlanet;
    public PlanetSystem? planetSystem;
    public PlanetSystem? targetPlanet;
    public int numberOfPlanetInGallery;

    // A price reserved by a create button and not yet taken.
    private bool isChargePending;
    /// <summary>
    /// The running growth, or null when none runs; the last step of Create clears it.
    /// </summary>
    private Sequence? creating;
    private readonly WaitSeconds tenth = new(0.1f);

    /// <summary>
    /// targetType and targetMass steer the filling of the seed, result is the body the player ends
    /// up with. They differ for the last two codes: both fill up as type 0, a star, and reach their
    /// result through the supernova.
    /// </summary>
    private readonly record struct Recipe(string title, int targetType, int targetMass, PlanetType result);

    // By growing code: star, gas planet, rock planet, neutron star, black hole.
    private static readonly Recipe[] Recipes =
    [
        new("Star", 0, 18000, PlanetType.sun),
        new("Gas Planet", 1, 10000, PlanetType.gas),
        new("Rock Planet", 2, 5000, PlanetType.rock),
        new("Neutron Star", 0, 18000, PlanetType.neutron),
        new("Black Hole", 0, 18000, PlanetType.blackhole),
    ];

    /// <summary>True until the player first starts growing a star.</summary>
    public bool isFirstCreatePlanet
    {
        // A missing key reads as 0 and so counts as the first time; the setter stores 100 for "no
        // longer first".
        get => World.Store.GetInt(FirstCreatePlanetKey, 0) == 0;
        set
        {
            var store = World.Store;
            int v = value ? 0 : 100;
            // An unchanged value is not written again, so each later star costs no save of the
            // store.
            if (store.GetInt(FirstCreatePlanetKey, 0) == v) return;
            store.SetInt(FirstCreatePlanetKey, v);
            store.Save();
        }
    }

    /// <summary>True while a growth runs.</summary>
    public bool isGrowing => creating is { Finished: false };

    protected override void OnCreate()
    {
        if (camManager is null) return;
        camManager.maxCamViewAngle = maxCamViewAngle;
        camManager.minCamViewAngle = minCamViewAngle;
    }

    protected override void FirstFrame()
    {
        MakeInitialPlanet();
        ShowGalleryCount();
        if (isFirstCreatePlanet)
            for (int i = 0; i < buttons.Length; i++)
                if (i != StarButtonIndex) buttons[i].Owner.SetActive(false);
    }

    /// <summary>
    /// Covers every end of the scene that did not pass through ExitGrowingScene; after that method
    /// the flag is already clear and this does nothing.
    /// </summary>
    protected override void OnDestroy() => DropPendingCharge();

    // ---- buttons ----

    public void CreateStarPlanet()
    {
        isFirstCreatePlanet = false;
        Begin(0);
    }

    public void CreateGasPlanet() => Begin(1);
    public void CreateRockPlanet() => Begin(2);
    public void CreateNeutronStar() => Begin(3);
    public void CreateBlackHole() => Begin(4);

    private void Begin(int code)
    {
        // The price button has just reserved the price; it is taken on confirming.
        isChargePending = true;
        // The flag above is set even when a running growth turns the press away, so that a price
        // reserved by that press is still settled on confirming or leaving.
        if (isGrowing) return;
        SetText(creatingTitle, Text(Recipes[code].title));
        creating = StartSequence(Create(code));
    }

    public void ConfirmPlanet()
    {
        // Refuses while Create runs, because targetPlanet may then be a half-grown star or one the
        // supernova has already destroyed.
        if (!PlanetAlive(targetPlanet) || isGrowing) return;
        // Into the gallery first: a planet that cannot be kept is not charged, and stays to try again.
        try
        {
            GalleryManager.SendPlanetToGallery(targetPlanet!.detail);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"The planet could not be put into the gallery: {e.Message}");
            notice?.ShowMessage(GameTexts.GetString(World, "Something Error!"), 1f);
            return;
        }
        // The gallery holds the body: now the price is taken and written, so a crash can only favour the player.
        var coin = CoinManager.share;
        coin.Consume();
        coin.SaveData();
        // Cleared only after the price is consumed and saved; from here on, leaving the scene has
        // nothing to give back.
        isChargePending = false;
        numberOfPlanetInGallery++;
        ShowGalleryCount();

        World.Destroy(targetPlanet!.Owner);
        // Cleared at once, so a second press finds no living body and cannot store or charge it
        // twice.
        targetPlanet = null;
        // The old seed was only deactivated by Conversion. It is removed here, before
        // MakeInitialPlanet overwrites the field that refers to it.
        if (planetSystem is not null) World.Destroy(planetSystem.Owner);
        MakeInitialPlanet();
        SetShown(createMenu, true);
        SetShown(growingMenu, false);
    }

    /// <summary>The growing scene's factory must make initial planets that fill up.</summary>
    public void CheckScene(List<string> problems)
    {
        // Problems are collected in the list, not thrown. MakeInitialPlanet relies on the same
        // things and throws when the Creator or the seed's InitialPlanetControl is missing.
        if (Creator.share is not { } creator) problems.Add("the growing scene has no Creator");
        else Creator.Template(problems, creator.initialPlanetModel, nameof(Creator.initialPlanetModel), typeof(InitialPlanetControl), typeof(PlanetSystem));
    }

    /// <summary>The back key leaves as the return button does.</summary>
    public void OnBackKey() => ExitGrowingScene();

    public void ExitGrowingScene()
    {
        // Tested before the charge is dropped: when there is no main scene to go to, the player
        // stays here and the price remains reserved for the body.
        if (!World.Scenes.Contains(SceneNames.MainScene))
        {
            notice?.ShowMessage(GameTexts.GetString(World, "Not available yet"), 1f);
            return;
        }
        DropPendingCharge();
        World.LoadScene(SceneNames.MainScene);
    }

    /// <summary>A body not confirmed is not paid for: the reserved price goes back to the balances.</summary>
    private void DropPendingCharge()
    {
        // Without a price pending from this scene the reserved amounts are left untouched, which
        // also makes a second call harmless.
        if (!isChargePending) return;
        isChargePending = false;
        var coin = CoinManager.share;
        coin.tmpDrawEnergy = 0;
        coin.tmpDrawMass = 0;
    }

    // ---- scene start ----

    private void MakeInitialPlanet()
    {
        var creator = Creator.share ?? throw new InvalidOperationException("The growing scene has no Creator.");
        var body = creator.CreateInitialPlanet(PlanetBuilder.CreateInitialPlanetDetail());
        body.Owner.SetParent(creator.planetZone);
        body.Owner.Position = Vector3.Zero;
        planetSystem = body;
        initialPlanet = body.GetComponent<InitialPlanetControl>()
            ?? throw new InvalidOperationException("The initial planet template has no InitialPlanetControl.");
        // Its rocks are lit from the camera like the bodies it becomes; shells not shown yet hear it too.
        var light = camManager?.sunPosition;
        foreach (var surface in body.Owner.GetComponentsInChildren<SunLight>(includeInactive: true)) surface.SetupSunPosition(light);
    }

    private void ShowGalleryCount()
    {
        // Zero doubles as "not read yet", so the file is read at the first showing and again as
        // long as the gallery is empty. After a confirm the count has been raised by one and is
        // shown without reading.
        if (numberOfPlanetInGallery == 0) numberOfPlanetInGallery = GalleryManager.LoadNumberOfPlanetInGallery();
        SetText(galleryLabel, GameTexts.GetString(World, "Planets in Gallery") + " : " + numberOfPlanetInGallery.ToString(CultureInfo.InvariantCulture));
    }

    // ---- sequences ----

    private IEnumerator Create(int code)
    {
        var recipe = Recipes[code];
        SetShown(createMenu, false);
        SetShown(growingMenu, true);
        SetShown(confirmButton, false);
        yield return WaitEndOfFrame.Instance;
        yield return tenth;

        var detail = PlanetBuilder.CreateInitialPlanetDetail();
        var seed = initialPlanet!;
        seed.Config(detail);
        // Completion and Conversion read these targets back through seed.detail, so they must be
        // set on the very record given to Config, and before either sequence starts.
        detail.targetType = recipe.targetType;
        detail.targetMass = recipe.targetMass;
        planetSystem!.ConfigDetail(detail);
        planetSystem.FinishConfigure();
        planetSystem.PlanetCollisionEnable(true);
        yield return StartSequence(Completion());
        // Must follow Completion, and ends with targetPlanet set to the new body, which Supernova
        // takes as its star below.
        yield return StartSequence(Conversion());

        if (recipe.result is PlanetType.neutron or PlanetType.blackhole)
        {
            yield return StartSequence(Supernova(targetPlanet!));
            var creator = Creator.share!;
            float radius = PlanetLevel.GetInitialRadius(recipe.result);
            PlanetSystem remnant = recipe.result == PlanetType.neutron
                ? creator.CreateNeutronPlanet(PlanetBuilder.CreateNeutronDetail(radius))
                : creator.CreateBlackHole(PlanetBuilder.CreateBlackHoleDetail(radius));
            remnant.detail.mass = PlanetLevel.GetInitialMass(recipe.result);
            remnant.Owner.SetParent(creator.planetZone);
            remnant.Owner.Broadcast(nameof(PlanetSystem.ConfigSunPosition), camManager?.sunPosition);
            remnant.ConfigPlanetSelfRotation();
            // The star is destroyed by now, so the place comes from the seed, which is inactive
            // but still exists until the player confirms.
            remnant.Owner.Position = seed.Owner.Position;
            targetPlanet = remnant;
        }

        SetText(message, "");
        SetText(creatingTitle, "");
        SetShown(confirmButton, true);
        // Ends isGrowing by hand; without it a confirm would depend on the sequence already being
        // marked finished.
        creating = null;
    }

    private IEnumerator Completion()
    {
        var seed = initialPlanet!;
        var d = seed.detail!;
        string completing = GameTexts.GetString(World, "Completing ....");
        SetText(message, completing + "0%");
        // Mass handed to the seed every tenth of a second. Counted from zero, a star's 18000 at
        // 300 takes 60 steps, about six seconds; gas needs 63 steps of 160 for 10000, and rock 56
        // steps of 90 for 5000.
        int step = d.targetType switch { 2 => 90, 1 => 160, _ => 300 };
        yield return WaitEndOfFrame.Instance;
        while (true)
        {
            // Checked before adding, so the step that completes the seed is still shown for a
            // tenth of a second and the next round writes 100% and ends.
            if (seed.isCompleted)
            {
                SetText(message, completing + "100%");
                yield break;
            }
            seed.AddDisplayMass(step);
            // Whole percent, floored exactly.
            long percent = d.targetMass > 0 ? (long)d.displayMass * 100 / d.targetMass : 100;
            SetText(message, completing + percent.ToString(CultureInfo.InvariantCulture) + "%");
            yield return tenth;
        }
    }

    private IEnumerator Conversion()
    {
        var seed = initialPlanet!;
        seed.Owner.SetActive(false);
        planetSystem!.PlanetCollisionEnable(false);
        camManager?.HomeView(homwViewAngle);

        var creator = Creator.share!;
        int targetType = seed.detail!.targetType;
        // Any type other than 1 and 2 becomes a sun, including the seeds of neutron stars and
        // black holes; the cast to SunDetail in Supernova rests on this.
        PlanetType kind = targetType switch { 1 => PlanetType.gas, 2 => PlanetType.rock, _ => PlanetType.sun };
        float radius = PlanetLevel.GetInitialRadius(kind);
        PlanetSystem body = kind switch
        {
            PlanetType.gas => creator.CreateGasPlanet(PlanetBuilder.CreateGasPlanetDetail(radius)),
            PlanetType.rock => creator.CreateRockPlanet(PlanetBuilder.CreateRockPlanetDetail(radius)),
            _ => creator.CreateSun(PlanetBuilder.CreateSunDetail(radius)),
        };
        bool isStar = kind == PlanetType.sun;
        var o = body.Owner;
        // The star's effect stays off while the body is scaled up and is started again once it has
        // full size.
        if (isStar) o.SendCall(nameof(SunControl.StopSunEffect));

        body.detail.mass = PlanetLevel.GetInitialMass(kind);
        o.SetParent(creator.planetZone);
        o.Broadcast(nameof(PlanetSystem.ConfigSunPosition), camManager?.sunPosition);
        body.ConfigPlanetSelfRotation();
        o.Position = seed.Owner.Position;
        // Set before the first yield, so the body does not appear at full size for a frame before
        // it starts to grow.
        o.LocalScale = Vector3.Zero;
        targetPlanet = body;
        GameSound.GrowIn(World);
        yield return WaitEndOfFrame.Instance;

        float s = 0f;
        do
        {
            // Scale grows by the elapsed seconds, so it takes about one second at any frame rate.
            // The cap makes the last pass write exactly 1.
            s = MathF.Min(s + World.Time.Delta, 1f);
            o.LocalScale = new Vector3(s);
            yield return WaitEndOfFrame.Instance;
        }
        while (s < 1f);

        if (isStar) o.SendCall(nameof(SunControl.StartSunEffect));
    }

    private IEnumerator Supernova(PlanetSystem p)
    {
        yield return new WaitSeconds(1f);
        p.PlanetCollisionEnable(false);
        var d = (SunDetail)p.detail;
        var sun = p.GetComponent<SunControl>();
        // The starting colours, like the radius below, are kept aside because the loop overwrites
        // the record each frame; blending from the current values would compound the change.
        PlanetColor mainFrom = d.mainColor, subFrom = d.subColor, effectFrom = d.effectColor;
        var end = SunControl.mainColor[SupernovaColorRow];
        float r0 = d.radius;
        float k = 1f;
        yield return WaitEndOfFrame.Instance;

        var o = p.Owner;
        do
        {
            // k runs from 1 to 4 in about three seconds and is the factor on the starting radius:
            // at k = 2.5 the star is 2.5 times as large and t is 0.5, halfway to the end colours.
            // The last pass may overshoot 4 by part of a frame, which is why t is clamped.
            k += World.Time.Delta;
            d.radius = k * r0;
            o.SendCall<IPlanetLook, float>(static (look, r) => look.PlanetUpgrade(r), d.radius);
            float t = Math.Clamp((k - 1f) / 3f, 0f, 1f);
            d.mainColor = Lerp(mainFrom, end.main, t);
            d.subColor = Lerp(subFrom, end.sub, t);
            d.effectColor = Lerp(effectFrom, end.effect, t);
            sun?.UpdateColor();
            yield return WaitEndOfFrame.Instance;
        }
        while (k < 4f);

        var at = o.Position;
        yield return tenth;
        var effect = PrefabControl.Of(World)?.GetExplosion(6);
        if (effect is not null)
        {
            effect.Owner.Position = at;
            effect.Play();
        }
        // The star goes even when there is no explosion to play, since Create puts the remnant in
        // its place next.
        World.Destroy(o);
    }

    // ---- helpers ----

    private static PlanetColor Lerp(PlanetColor a, PlanetColor b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// A reference can outlive its destroyed object, so a null test alone is not enough.
    /// </summary>
    private static bool PlanetAlive(PlanetSystem? p) => p is not null && p.Exists;

    private string Text(string key) => GameTexts.GetString(World, key);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static void SetShown(SceneObject? o, bool shown) => o?.SetActive(shown);
}
