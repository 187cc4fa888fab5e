using System.Globalization;
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The main scene: the solar content and camera, the scene's <see cref="SolarManager"/>, the placeholder
/// star, the preview camera of the star selection, and the front end's menus under one interface root,
/// all reaching the <see cref="MainSceneControl"/> by name.
/// </summary>
public static class MainSceneContent
{

    /// <summary>Solar-system slots on one page of the slot menu (ten pages of them).</summary>
    public const int SlotsPerPage = 10;
    /// <summary>Star previews on one page of the selection.</summary>
    public const int StarsPerPage = 9;

    private static readonly Color SpaceColor = new(0.015f, 0.02f, 0.05f, 1f);
    private static readonly Color PreviewBackground = new(0.03f, 0.05f, 0.1f, 1f);
    private static readonly ScreenRect SolarViewport = new(0f, 0.28f, 1f, 0.66f);
    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.1f);

    public static void Build(World world)
    {
        var content = SolarContent.Build(world);
        var camera = content.Cam.Camera;
        int galleryLayer = Layers.Register(MainSelectPlanetMenu.GalleryLayer);
        // The previews' camera draws after this one whatever depth the selection gives it.
        camera.Depth = -5f;
        camera.BackgroundColor = SpaceColor;
        // The solar system is framed in the upper part of the screen, clear of the main menu's buttons.
        camera.Viewport = SolarViewport;
        world.CreateObject("Background").AddComponent(new Camera { Depth = -10f, BackgroundColor = SpaceColor, CullingMask = Layers.Nothing });
        camera.CullingMask = Layers.Without(Layers.Without(Layers.Everything, Layers.UI), galleryLayer);
        content.Cam.standLayer = camera.CullingMask;

        var solarManager = world.CreateObject("SolarManager").AddComponent<SolarManager>();
        // Nothing is edited here, so pausing or quitting has nothing to write.
        solarManager.disableAutoSave = true;

        var (placeholder, placeholderMesh) = Placeholder(world);
        var galleryCam = GalleryCamera(world, galleryLayer);

        var controllerObject = world.CreateObject("MainSceneControl");
        var uiRoot = world.CreateObject("UI Root");
        uiRoot.Layer = UIKit.Layer;
        var ui = uiRoot.AddComponent<UIRoot>();

        var title = Text(uiRoot, "Title", 0f, 500f, 640f, 84f, 56f);
        var menus = FrontEndMenus.Build(uiRoot, controllerObject);
        var select = SelectPlanetMenu(uiRoot, controllerObject, ui, galleryCam);
        var main = MainMenu(uiRoot, controllerObject, select);
        var slots = LoadingMenu(uiRoot, controllerObject);

        var touch = new MainTouchManager { cam = content.Cam };
        controllerObject.AddComponent(touch);
        controllerObject.AddComponent(new MainSceneControl
        {
            title = title,
            initialSolar = placeholder,
            initialSolarMesh = placeholderMesh,
            mainMenu = main,
            loadingMenu = slots,
            coinMenu = menus.coinMenu,
            optionMenu = menus.optionMenu,
            purchaseCoinMenu = menus.purchaseCoinMenu,
            freeCoinMenu = menus.freeCoinMenu,
            quitMenu = menus.quitMenu,
            selectPlanetMenu = select,
            languageMenu = menus.languageMenu,
            sponsorMenu = menus.sponsorMenu,
        });
    }

    // ---- the scene ----

    private static (SceneObject, MeshRenderer) Placeholder(World world)
    {
        var assets = BodyAssets.Shared;
        var root = world.CreateObject("InitialSolar");
        var image = world.CreateObject("Image", root);
        image.LocalScale = new Vector3(2f);          // a star of radius 1 on the half-unit sphere
        var mesh = image.AddComponent(new MeshRenderer { Mesh = assets.SunSphere, SharedMaterial = assets.SunMaterial });
        var glow = world.CreateObject("Glow", root).AddComponent(new ParticleSystem
        {
            Looping = true,
            EmissionRate = 4f,
            StartLifetime = new FloatRange(1.5f, 2.5f),
            StartSpeed = new FloatRange(0f, 0.05f),
            StartSize = new FloatRange(2.6f, 3.2f),
            Shape = ParticleShape.Sphere,
            ShapeRadius = 0.01f,
            Texture = assets.GlowSprite,
            Blend = BlendMode.Additive,
        });
        root.AddComponent(new PlanetRotation { image = image, rotateSpeed = 0.02f });
        root.AddComponent(new PlaceholderCorona { mesh = mesh, glow = glow });
        root.SetActive(false);
        return (root, mesh);
    }

    private static Camera GalleryCamera(World world, int galleryLayer)
    {
        var o = world.CreateObject("GalleryCamera");
        var cam = o.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = 14f,
            NearClip = 1f,
            FarClip = 1000f,
            Depth = 10f,
            ClearMode = CameraClear.Color,
            BackgroundColor = PreviewBackground,
            CullingMask = Layers.MaskOf(galleryLayer),
        });
        o.SetActive(false);
        return cam;
    }

    // ---- menus ----

    private static ButtonSimple Button(SceneObject parent, string name, float x, float y, float w, float h,
        Component menu, string handler, string? key = null, string? text = null, float fontSize = 32f)
    {
        var b = KitButton(parent, name, x, y, w, h, key, text, fontSize);
        b.AddClick(menu, handler);
        var s = b.Owner.AddComponent<ButtonSimple>();
        s.label = b.label;
        return s;
    }

    private static MainSceneMenu MainMenu(SceneObject uiRoot, SceneObject controller, MainSelectPlanetMenu select)
    {
        var o = Node(uiRoot, "MainMenu", active: false);
        var menu = o.AddComponent<MainSceneMenu>();
        menu.targetControl = controller;
        menu.selectPlanet = select;
        menu.message = Message(o, "Message", 0f, -70f, 660f, 60f, 34f);
        const float w = 300f, h = 80f, left = -155f, right = 155f;
        menu.buttons =
        [
            Button(o, "EnterButton", 0f, -160f, 610f, 88f, menu, nameof(MainSceneMenu.OnClickEnterSolar), key: "Create Solar System", fontSize: 38f),
            Button(o, "LoadSolarButton", left, -260f, w, h, menu, nameof(MainSceneMenu.OnClickLoadSolar), key: "Load Solar System"),
            Button(o, "CreatePlanetButton", right, -260f, w, h, menu, nameof(MainSceneMenu.OnClickCreatePlanet), key: "Create Planet"),
            Button(o, "GalleryButton", left, -350f, w, h, menu, nameof(MainSceneMenu.OnClickLoadPlanetGallery), key: "Planet Gallery"),
            Button(o, "GalaxyButton", right, -350f, w, h, menu, nameof(MainSceneMenu.OnClickLoadGalaxy), key: "Galaxy Voyage"),
            Button(o, "CoinButton", left, -440f, w, h, menu, nameof(MainSceneMenu.OnClickLoadCoin), key: "Energy"),
            Button(o, "OptionButton", right, -440f, w, h, menu, nameof(MainSceneMenu.OnClickOption), key: "Options"),
            Button(o, "RateButton", left, -530f, w, h, menu, nameof(MainSceneMenu.OnClickReviewApp), key: "Rate"),
            Button(o, "PhotoButton", right, -530f, w, h, menu, nameof(MainSceneMenu.OnClickCaptureButton), key: "Photo"),
        ];
        return menu;
    }

    private static MainLoadingMenu LoadingMenu(SceneObject uiRoot, SceneObject controller)
    {
        var o = Node(uiRoot, "LoadingMenu", active: false);
        var menu = o.AddComponent<MainLoadingMenu>();
        menu.targetControl = controller;
        Panel(o, "Panel", 0f, -330f, 680f, 520f, PanelColor);
        Text(o, "Title", 0f, -115f, 600f, 60f, 40f, key: "Load Solar System");

        menu.buttons = new MainLoadingButton[SlotsPerPage];
        for (int i = 0; i < SlotsPerPage; i++)
        {
            float x = -256f + (i % 5) * 128f, y = i < 5 ? -210f : -345f;
            var b = KitButton(o, "Slot" + i.ToString(CultureInfo.InvariantCulture), x, y, 116f, 120f);
            var slot = b.Owner.AddComponent<MainLoadingButton>();
            slot.target = menu;
            // The kit's caption is the number; the state sits below it.
            slot.indexLabel = b.label;
            b.label!.Owner.LocalPosition = new Vector3(0f, 22f, 0f);
            b.label.size = new Vector2(110f, 56f);
            b.label.fontSize = 38f;
            slot.stateLabel = Text(b.Owner, "State", 0f, -30f, 110f, 50f, 34f);
            b.AddClick(slot, nameof(MainLoadingButton.OnClickButton));
            menu.buttons[i] = slot;
        }
        menu.prevButton = Button(o, "PrevButton", -256f, -480f, 116f, 84f, menu, nameof(MainLoadingMenu.OnClickPrevButton), text: "<", fontSize: 44f).Owner;
        menu.nextButton = Button(o, "NextButton", 256f, -480f, 116f, 84f, menu, nameof(MainLoadingMenu.OnClickNextButton), text: ">", fontSize: 44f).Owner;
        menu.confirmButton = Button(o, "ReturnButton", 0f, -480f, 300f, 84f, menu, nameof(MainLoadingMenu.OnClickConfirmButton), key: "Return");
        return menu;
    }

    private static MainSelectPlanetMenu SelectPlanetMenu(SceneObject uiRoot, SceneObject controller, UIRoot ui, Camera galleryCam)
    {
        var o = Node(uiRoot, "SelectPlanetMenu", active: false);
        var menu = o.AddComponent<MainSelectPlanetMenu>();
        menu.targetControl = controller;
        menu.uiCam = ui;
        menu.galleryCam = galleryCam;
        menu.title = Text(o, "Title", 0f, 410f, 640f, 70f, 44f, key: "Choose a Star");

        var page = menu.menu = Node(o, "Page", active: false);
        menu.buttons = new GalleryButton[StarsPerPage];
        for (int i = 0; i < StarsPerPage; i++)
        {
            float x = -215f + (i % 3) * 215f, y = 230f - (i / 3) * 215f;
            var b = KitButton(page, "Star" + i.ToString(CultureInfo.InvariantCulture), x, y, 200f, 200f, fontSize: 28f);
            // See-through, so the preview drawn beneath shows.
            b.normalColor = SlotColor;
            b.hoverColor = SlotColor.WithAlpha(0.2f);
            b.pressedColor = SlotColor.WithAlpha(0.3f);
            b.disabledColor = SlotColor;
            b.SetState(ButtonState.Normal, instant: true);
            b.label!.Owner.LocalPosition = new Vector3(-70f, 74f, 0f);
            b.label.size = new Vector2(56f, 40f);
            var g = b.Owner.AddComponent<GalleryButton>();
            g.target = o;
            g.func = nameof(MainSelectPlanetMenu.SelectPlanet);
            g.indexLabel = b.label;
            b.AddClick(g, nameof(GalleryButton.OnClickButton));
            menu.buttons[i] = g;
        }
        menu.prevButton = Button(page, "PrevButton", -230f, -380f, 140f, 84f, menu, nameof(MainSelectPlanetMenu.PrevPage), text: "<", fontSize: 44f).Owner;
        menu.nextButton = Button(page, "NextButton", 230f, -380f, 140f, 84f, menu, nameof(MainSelectPlanetMenu.NextPage), text: ">", fontSize: 44f).Owner;
        Button(page, "ReturnButton", 0f, -380f, 280f, 84f, menu, nameof(MainSelectPlanetMenu.BackToParentMenu), key: "Return");

        var confirm = menu.subMenu = Node(o, "ConfirmGroup", active: false);
        Text(confirm, "Question", 0f, -330f, 640f, 60f, 38f, key: "Create Solar System");
        Button(confirm, "ConfirmButton", -150f, -450f, 260f, 84f, menu, nameof(MainSelectPlanetMenu.ConfirmSelect), key: "Confirm");
        Button(confirm, "CancelButton", 150f, -450f, 260f, 84f, menu, nameof(MainSelectPlanetMenu.CancelSelect), key: "Cancel");
        return menu;
    }
}
