/*
 * Assembles the voyage from parts that refer to one another, so creation and wiring go in a fixed
 * order. The solar content comes first, since its camera, creator and templates feed everything
 * later; then the controller and generator, the star field, the interface, and last the camera
 * follower and screen points, which need both. References that could not be given at creation are
 * assigned once the other side exists. Two cameras share the picture: the star layer is hidden
 * from the voyage camera and is the only layer the star camera draws.
 */
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The voyage scene: the solar content with its camera turned to look down from above, the star field on
/// its own camera behind it, the controller with the generator, and the voyage's interface (title,
/// earnings, radar, life labels, the home and quit buttons, the quit panel).
/// </summary>
public static class GalaxyScene
{
    /// <summary>
    /// Registered by name in Build; the index it yields goes into both cameras' masks and onto the
    /// star camera, area and template.
    /// </summary>
    public const string StarLayer = "GalaxyBackground";
    private static readonly Color SpaceColor = new(0.01f, 0.012f, 0.03f, 1f);
    /// <summary>Half the height of the star field's view; its camera moves at a twentieth of the player's pace.</summary>
    public const float StarFieldHalfHeight = 10f;
    public const float StarParallax = 20f;
    public const int StarsPerCell = 4;

    /// <summary>
    /// Returns nothing: the result lives in the world. It relies on the solar content having set
    /// its camera centre and asteroid zone, as both are used without a null check.
    /// </summary>
    public static void Build(World world)
    {
        var content = SolarContent.Build(world);
        AmbientSound.AddTo(world);
        // Must precede the masks and StarField, which need the index rather than the name.
        int starLayer = Layers.Register(StarLayer);

        var rig = content.Cam.camCenter!;
        // A quarter turn about X carries the camera's local offset (0, 0, -d) to (0, d, 0), so it
        // ends up above the plane, looking down.
        rig.LocalEuler = new Vector3(90f, 0f, 0f);
        var camera = content.Cam.Camera;
        // Clearing only depth keeps the colours already drawn, so the stars stay visible behind
        // the planets; a colour clear here would paint over them.
        camera.ClearMode = CameraClear.DepthOnly;
        camera.Owner.LocalPosition = new Vector3(0f, 0f, -VoyageTuning.CameraDistance);
        camera.NearClip = VoyageTuning.CameraNearClip;
        camera.FarClip = VoyageTuning.CameraFarClip;
        // UI and stars are both taken out. If the star layer stayed in, the stars would no longer
        // be confined to their own camera.
        camera.CullingMask = Layers.Without(Layers.Without(Layers.Everything, Layers.UI), starLayer);
        // Taken after both layers are removed, so standLayer agrees with what the camera draws;
        // keep this below the mask.
        content.Cam.standLayer = camera.CullingMask;

        var solarManager = world.CreateObject("SolarManager").AddComponent<SolarManager>();
        // The voyage changes nothing of the player's solar system that should be kept.
        solarManager.disableAutoSave = true;

        var controlObject = world.CreateObject("GalaxyControl");
        // The controller exists before the generator, which takes it as a field; the next
        // assignment closes the link the other way.
        var control = controlObject.AddComponent(new GalaxyControl { creator = content.Creator, camRig = rig });
        var generator = controlObject.AddComponent(new GalaxyRandomSolar { control = control, creator = content.Creator });
        control.generator = generator;
        content.Creator.asteroidZone!.AddComponent(new GalaxyAsteroidControl { control = control });

        StarField(world, content, rig, starLayer);

        var uiRoot = world.CreateObject("UI Root");
        uiRoot.Layer = UIKit.Layer;
        var ui = uiRoot.AddComponent<UIRoot>();
        var stack = uiRoot.AddComponent<MenuStack>();
        var menu = Interface(uiRoot, control);
        stack.sceneBack = menu;
        control.menu = menu;

        // Needs the finished menu and UI root, so it follows Interface. The controller and the
        // radar get their camera only here, and anything reading those fields earlier finds them
        // unset.
        var galaxyCam = rig.AddComponent(new GalaxyCam { control = control, menu = menu, cam = camera, uiCam = ui });
        control.cam = galaxyCam;
        menu.radar!.cam = galaxyCam;
        world.CreateObject("ScreenPoint").AddComponent(new GalaxyScreenPoint { mainCam = camera, uiCam = ui });
    }

    private static void StarField(World world, SolarContent content, SceneObject rig, int starLayer)
    {
        var holder = world.CreateObject("StarField");
        holder.Position = new Vector3(0f, -5000f, 0f); // far below the voyage's plane, drawn only by its own camera
        var camObject = world.CreateObject("StarCamera", holder);
        camObject.Layer = starLayer;
        // The view is 20 units high, twice the half height. The star area sits 50 ahead, between
        // the clip planes at 1 and 100; moving it outside that range would hide the stars.
        var cam = camObject.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = StarFieldHalfHeight,
            NearClip = 1f,
            FarClip = 100f,
            Depth = -10f,
            BackgroundColor = SpaceColor,
            CullingMask = Layers.MaskOf(starLayer),
        });
        var area = world.CreateObject("StarArea", holder);
        area.Layer = starLayer;
        area.LocalPosition = new Vector3(0f, 0f, 50f);

        // Kept with the content's templates as the prefab for the background, and put on the star
        // layer so that the star camera's mask admits it.
        var star = world.CreateObject("BackgroundStar", content.Templates);
        star.Layer = starLayer;
        star.AddComponent(new WorldSprite { Texture = BodyAssets.Shared.GlowSprite, Size = Vector2.One, Blend = BlendMode.Additive });

        // Follows the voyage rig rather than the star camera: with a ratio of 20, a rig move of 40
        // units shifts the star view by 2.
        holder.AddComponent(new GalaxyBackground
        {
            starPrefab = star,
            starArea = area,
            cam = cam,
            followTarget = rig,
            moveRatio = StarParallax,
            maxNumber = StarsPerCell,
            minSizeRange = 0.15f,
            maxSizeRange = 0.45f,
        });
    }

    // ---- the interface ----

    private static GalaxyMenu Interface(SceneObject uiRoot, GalaxyControl control)
    {
        var o = Node(uiRoot, "GalaxyMenu");
        // An inactive parent keeps the life label and radar point prefabs out of sight.
        var templates = Node(uiRoot, "UITemplates", active: false);
        var menu = o.AddComponent(new GalaxyMenu { control = control, hpLabelPrefab = LifeLabel(templates) });
        menu.hpArea = Node(o, "LifeLabels");

        menu.title = Text(o, "Title", 0f, 590f, 600f, 70f, 46f);
        var coins = o.AddComponent<GalaxyDisplayCoin>();
        Icon(o, "EnergyIcon", -250f, 525f, 15f, EnergyColor);
        coins.labelEnergy = Text(o, "Energy", -110f, 525f, 250f, 50f, 34f);
        coins.labelEnergy.alignment = HorizontalAlign.Left;
        Icon(o, "MassIcon", 60f, 525f, 3f, MassColor);
        coins.labelMass = Text(o, "Mass", 200f, 525f, 250f, 50f, 34f);
        coins.labelMass.alignment = HorizontalAlign.Left;

        menu.mainMessage = Message(o, "Message", 0f, 300f, 660f, 70f, 38f);
        CallButton(o, "QuitButton", -250f, -560f, 190f, 84f, menu, nameof(GalaxyMenu.LoadQuitMenu), key: "Leave", fontSize: 34f);
        menu.homeZoomButton = CallButton(o, "HomeButton", 250f, -560f, 190f, 84f, menu, nameof(GalaxyMenu.OnClickHomeZoomButton), key: "Home", fontSize: 34f).Owner;
        menu.homeZoomButton.SetActive(false);
        menu.radar = Radar(o, templates, menu);
        menu.quitMenu = QuitPanel(uiRoot, control);
        return menu;
    }

    /// <summary>
    /// The dot spans -52 to -40 and the bar -36 to 36, leaving a gap of 4. Changing either width
    /// means moving the dot.
    /// </summary>
    private static SceneObject LifeLabel(SceneObject templates)
    {
        var o = Node(templates, "LifeLabel");
        var l = o.AddComponent<GalaxyPlanetLifeLabel>();
        l.image = Node(o, "Dot", -46f, 22f).AddComponent<Sprite>();
        l.image.size = new Vector2(12f, 12f);
        l.image.cornerRadius = 6f;
        var bar = Node(o, "Bar", 0f, 22f).AddComponent<ProgressBar>();
        bar.size = new Vector2(72f, 8f);
        bar.fillColor = new Color(0.5f, 1f, 0.7f, 0.85f);
        bar.cornerRadius = 3f;
        l.bar = bar;
        l.label = Text(o, "HP", 0f, 46f, 140f, 30f, 22f);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The face, 176 wide, lies over a disc of 190, so a ring 7 wide remains visible and shows the
    /// colour of radar.image.
    /// </summary>
    private static GalaxyRadar Radar(SceneObject parent, SceneObject templates, GalaxyMenu menu)
    {
        var o = Node(parent, "Radar", 0f, -520f);
        var radar = o.AddComponent(new GalaxyRadar { menu = menu });
        var image = o.AddComponent<Sprite>();
        image.size = new Vector2(190f, 190f);
        image.cornerRadius = 95f;
        image.color = GalaxyRadar.Plain;
        radar.image = image;
        var b = o.AddComponent<Button>();
        // The click area matches the whole disc, ring included; the picture comes from the sprite
        // on the same object.
        b.size = image.size;
        b.background = null;
        b.AddClick(radar, nameof(GalaxyRadar.OnPressButton));
        var face = Node(o, "Face").AddComponent<Sprite>();
        face.size = new Vector2(176f, 176f);
        face.cornerRadius = 88f;
        face.color = new Color(0.03f, 0.06f, 0.12f, 0.9f);
        radar.pointsArea = Node(o, "Points");
        radar.speedLabel = Text(o, "Speed", 0f, 0f, 120f, 44f, 34f);
        var arrow = Node(o, "Arrow");
        var tip = arrow.AddComponent<Sprite>();
        tip.size = new Vector2(16f, 16f);
        tip.cornerRadius = 3f;
        tip.color = new Color(1f, 1f, 1f, 0.9f);
        arrow.SetActive(false);
        radar.arrow = arrow;
        radar.arrowRadius = 48f;

        var point = Node(templates, "RadarPoint");
        // A dot 16 wide centred 78 from the middle reaches 86, just inside the face's radius of
        // 88.
        var p = point.AddComponent(new GalaxyEnemyRadarPoint { rimRadius = 78f });
        var dot = Node(point, "Dot").AddComponent<Sprite>();
        dot.size = new Vector2(16f, 16f);
        dot.cornerRadius = 8f;
        p.image = dot;
        point.SetActive(false);
        radar.radarPointPrefab = point;
        return radar;
    }

    /// <summary>
    /// Hangs from the UI root, not the menu node, so hiding the menu object would not hide this
    /// panel.
    /// </summary>
    private static GalaxyQuitMenu QuitPanel(SceneObject uiRoot, GalaxyControl control)
    {
        var o = Node(uiRoot, "QuitMenu", active: false);
        var quit = o.AddComponent(new GalaxyQuitMenu { control = control });
        Panel(o, "Panel", 0f, 0f, 640f, 660f, PanelColor);
        quit.message = Text(o, "Message", 0f, 255f, 600f, 70f, 40f);

        // Both choices are placed relative to this node, so moving it shifts them together while
        // the message and Cancel stay put.
        var lower = quit.lowerPart = Node(o, "LowerPart", 0f, 80f);
        var plain = quit.withoutBonusMenu = Node(lower, "WithoutBonus");
        var plainButton = CallButton(plain, "QuitButton", 0f, 0f, 420f, 90f, quit, nameof(GalaxyQuitMenu.OnClickWithoutBonus), key: "Quit", fontSize: 36f);
        // The button's own caption serves as the title, so writing to withoutBonusTitle changes
        // the text on the button.
        quit.withoutBonusTitle = plainButton.label;
        (quit.withoutBonusEnergy, quit.withoutBounsMass) = Amounts(plain, -75f);

        var bonus = quit.bonusMenu = Node(lower, "Bonus", 0f, 190f, active: false);
        var bonusButton = KitButton(bonus, "BonusButton", 0f, 0f, 420f, 110f);
        bonusButton.AddClick(quit, nameof(GalaxyQuitMenu.OnClickWithBonus));
        bonusButton.label!.Text = "";
        (quit.bonusEnergy, quit.bonusMass) = Amounts(bonus, 0f);

        var cancel = quit.cancelMenu = Node(o, "Cancel");
        CallButton(cancel, "CancelButton", 0f, -255f, 300f, 84f, quit, nameof(GalaxyQuitMenu.OnClickCancel), key: "Cancel", fontSize: 34f);
        return quit;
    }

    /// <summary>An Energy and a Mass amount side by side, each after its icon.</summary>
    public static (Label energy, Label mass) Amounts(SceneObject parent, float y)
    {
        // The height is relative to the parent: -75 puts the row under the plain button, whose
        // lower edge is at -45, while 0 lays it across the bonus button.
        Icon(parent, "EnergyIcon", -190f, y, 15f, EnergyColor);
        var energy = Text(parent, "Energy", -60f, y, 220f, 50f, 34f);
        energy.alignment = HorizontalAlign.Left;
        energy.Owner.LocalPosition = new Vector3(-60f, y, 0f);
        Icon(parent, "MassIcon", 40f, y, 3f, MassColor);
        var mass = Text(parent, "Mass", 165f, y, 220f, 50f, 34f);
        mass.alignment = HorizontalAlign.Left;
        return (energy, mass);
    }
}
