/*
 * Builds the front scene in one pass, after which the components it attached do the work. Build
 * makes the solar content and cameras first, then the placeholder star, then the interface, and
 * adds MainSceneControl last because that component is handed references to nearly everything made
 * before it. The private helpers each build one piece and return the component the next step
 * needs. Buttons carry a target and a handler name taken with nameof, so a click ends in a method
 * of the menu component. The three menus built here start inactive and wait to be shown.
 */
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

    /// <summary>
    /// Shared by the solar camera and the full-screen background camera, so the edge of the solar
    /// viewport does not show as a change of colour.
    /// </summary>
    private static readonly Color SpaceColor = new(0.015f, 0.02f, 0.05f, 1f);
    private static readonly Color PreviewBackground = new(0.03f, 0.05f, 0.1f, 1f);
    /// <summary>
    /// Full width, starting 28% up the screen and 66% tall, so it ends at 94%. The strips above and
    /// below are left to the background camera.
    /// </summary>
    private static readonly ScreenRect SolarViewport = new(0f, 0.28f, 1f, 0.66f);
    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.1f);

    /// <summary>
    /// The order matters in three places: the gallery layer is registered before any mask uses it,
    /// the selection menu exists before the main menu that refers to it, and the controller
    /// component comes after the menus.
    /// </summary>
    public static void Build(World world)
    {
        var content = SolarContent.Build(world);
        // Takes no part in the wiring below; nothing it makes is kept here.
        AmbientSound.AddTo(world);
        var camera = content.Cam.Camera;
        // The returned number is used twice, to take the previews out of the solar camera's mask
        // and to make the gallery camera's only layer. Both must use the same number, or previews
        // would appear in the solar view or not at all.
        int galleryLayer = Layers.Register(MainSelectPlanetMenu.GalleryLayer);
        // The previews' camera draws after this one whatever depth the selection gives it.
        camera.Depth = -5f;
        camera.BackgroundColor = SpaceColor;
        // The solar system is framed in the upper part of the screen, clear of the main menu's buttons.
        camera.Viewport = SolarViewport;
        // Depth -10 puts this camera before the solar camera at -5. It draws no objects; it is
        // there for its colour, which fills the parts of the screen outside the solar viewport.
        world.CreateObject("Background").AddComponent(new Camera { Depth = -10f, BackgroundColor = SpaceColor, CullingMask = Layers.Nothing });
        // Starts from every layer and removes two: the interface and the gallery previews, which
        // would otherwise also be drawn among the planets.
        camera.CullingMask = Layers.Without(Layers.Without(Layers.Everything, Layers.UI), galleryLayer);
        // Copies the finished mask, so this line has to stay after the one that sets it. A layer
        // added to or removed from the mask later must be changed in both places.
        content.Cam.standLayer = camera.CullingMask;

        var solarManager = world.CreateObject("SolarManager").AddComponent<SolarManager>();
        // Nothing is edited here, so pausing or quitting has nothing to write.
        solarManager.disableAutoSave = true;

        // The pair is the star's root object, which the controller can show or hide, and its
        // renderer, whose material takes the corona colour.
        var (placeholder, placeholderMesh) = Placeholder(world);
        var galleryCam = GalleryCamera(world, galleryLayer);

        // Only the empty object is made now, because the menus need it as their target. Its
        // components follow at the end, when the menus they refer to exist.
        var controllerObject = world.CreateObject("MainSceneControl");
        var uiRoot = world.CreateObject("UI Root");
        uiRoot.Layer = UIKit.Layer;
        var ui = uiRoot.AddComponent<UIRoot>();
        var stack = uiRoot.AddComponent<MenuStack>();

        var title = Text(uiRoot, "Title", 0f, 500f, 640f, 84f, 56f);
        var menus = FrontEndMenus.Build(uiRoot, controllerObject);
        // Built before the main menu, which keeps a reference to it.
        var select = SelectPlanetMenu(uiRoot, controllerObject, ui, galleryCam);
        var main = MainMenu(uiRoot, controllerObject, select);
        var slots = LoadingMenu(uiRoot, controllerObject);

        // Sits on the same object as MainSceneControl and works on the solar content's camera, not
        // on the gallery's.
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
            menus = stack,
        });
    }

    // ---- the scene ----

    private static (SceneObject, MeshRenderer) Placeholder(World world)
    {
        // The mesh, material and glow sprite come from the shared body assets, so nothing is
        // loaded or generated for this star alone.
        var assets = BodyAssets.Shared;
        var root = world.CreateObject("InitialSolar");
        var image = world.CreateObject("Image", root);
        image.LocalScale = new Vector3(2f);          // a star of radius 1 on the half-unit sphere
        var mesh = image.AddComponent(new MeshRenderer { Mesh = assets.SunSphere, SharedMaterial = assets.SunMaterial });
        // With 4 particles a second living 1.5 to 2.5 seconds, about 6 to 10 overlap at a time,
        // which keeps the glow steady. They are 2.6 to 3.2 across against a star 2 across, so the
        // glow reaches 0.3 to 0.6 beyond the edge.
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
        // Turns the child image and not the root, so the glow beside it is not turned along.
        root.AddComponent(new PlanetRotation { image = image, rotateSpeed = 0.02f });
        // Follows the corona colour in LateUpdate and passes it on to the star's material and to
        // the glow, so both references are needed for the two to match.
        root.AddComponent(new PlaceholderCorona { mesh = mesh, glow = glow });
        // Left hidden; the controller receives the root as initialSolar and decides when it
        // appears.
        root.SetActive(false);
        return (root, mesh);
    }

    /// <summary>The camera that draws gallery previews on their own layer, over the scene; off until a picker shows.</summary>
    internal static Camera GalleryCamera(World world, int galleryLayer)
    {
        var o = world.CreateObject("GalleryCamera");
        // Depth 10 places it after the solar camera at -5, and clearing to a colour of its own
        // hides the solar picture behind the previews. Its mask holds the gallery layer alone.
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
        // The object is switched off, not the camera component, so whoever shows the previews must
        // activate the camera's owner.
        o.SetActive(false);
        return cam;
    }

    // ---- menus ----

    /// <summary>The caption size of the main scene's buttons.</summary>
    private const float ButtonFont = 32f;

    /// <summary>
    /// The selection menu is passed in, so it must be built first.
    /// </summary>
    private static MainSceneMenu MainMenu(SceneObject uiRoot, SceneObject controller, MainSelectPlanetMenu select)
    {
        var o = Node(uiRoot, "MainMenu", active: false);
        var menu = o.AddComponent<MainSceneMenu>();
        menu.targetControl = controller;
        menu.selectPlanet = select;
        menu.message = Message(o, "Message", 0f, -70f, 660f, 60f, 34f);
        // The wide first button, then a grid of two columns under it.
        const float w = 300f, h = 80f;
        // Two columns by four rows give eight places, one for each entry of the table below; a
        // ninth entry needs another row. Steps of 310 by 90 around buttons of 300 by 80 leave gaps
        // of 10, and two columns span 610, the width of the first button.
        var grid = Layout.Grid(2, 4, 310f, 90f, y: -395f);
        (string name, string handler, string key)[] cells =
        [
            ("LoadSolarButton", nameof(MainSceneMenu.OnClickLoadSolar), "Load Solar System"),
            ("CreatePlanetButton", nameof(MainSceneMenu.OnClickCreatePlanet), "Create Planet"),
            ("GalleryButton", nameof(MainSceneMenu.OnClickLoadPlanetGallery), "Planet Gallery"),
            ("GalaxyButton", nameof(MainSceneMenu.OnClickLoadGalaxy), "Galaxy Voyage"),
            ("CoinButton", nameof(MainSceneMenu.OnClickLoadCoin), "Energy"),
            ("OptionButton", nameof(MainSceneMenu.OnClickOption), "Options"),
            ("RateButton", nameof(MainSceneMenu.OnClickReviewApp), "Rate"),
            ("PhotoButton", nameof(MainSceneMenu.OnClickCaptureButton), "Photo"),
        ];
        // Index 0 is the wide button and the table follows shifted by one: "Create Planet" is
        // cells[1] and becomes buttons[2]. Code that picks buttons by index depends on the table's
        // order.
        menu.buttons = new ButtonSimple[cells.Length + 1];
        menu.buttons[0] = Simple(o, "EnterButton", 0f, -160f, 610f, 88f, menu, nameof(MainSceneMenu.OnClickEnterSolar), key: "Create Solar System", fontSize: 38f);
        for (int i = 0; i < cells.Length; i++)
        {
            var at = grid[i];
            menu.buttons[i + 1] = Simple(o, cells[i].name, at.X, at.Y, w, h, menu, cells[i].handler, key: cells[i].key, fontSize: ButtonFont);
        }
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
        // The division is whole-numbered, so the page size must stay a multiple of five. Ten gives
        // two rows; twelve would still give two, and the eleventh slot would have no place.
        var slots = Layout.Grid(5, SlotsPerPage / 5, 128f, 135f, y: -277.5f);
        for (int i = 0; i < SlotsPerPage; i++)
        {
            var at = slots[i];
            var b = KitButton(o, "Slot" + i.ToString(CultureInfo.InvariantCulture), at.X, at.Y, 116f, 120f);
            // The slot component shares the button's object and stands between click and menu: the
            // button calls the slot, and the slot knows its menu through target.
            var slot = b.Owner.AddComponent<MainLoadingButton>();
            slot.target = menu;
            // The kit's caption is the number; the state sits below it.
            slot.indexLabel = b.label;
            // The number moves up 22 and the state goes to 30 below the centre, so both fit in a
            // button 120 high.
            b.label!.Owner.LocalPosition = new Vector3(0f, 22f, 0f);
            b.label.size = new Vector2(110f, 56f);
            b.label.fontSize = 38f;
            slot.stateLabel = Text(b.Owner, "State", 0f, -30f, 110f, 50f, 34f);
            b.AddClick(slot, nameof(MainLoadingButton.OnClickButton));
            menu.buttons[i] = slot;
        }
        // The paging buttons are kept as scene objects, so the menu can show or hide them whole;
        // the return button is kept as a button.
        menu.prevButton = Simple(o, "PrevButton", -256f, -480f, 116f, 84f, menu, nameof(MainLoadingMenu.OnClickPrevButton), text: "<", fontSize: 44f).Owner;
        menu.nextButton = Simple(o, "NextButton", 256f, -480f, 116f, 84f, menu, nameof(MainLoadingMenu.OnClickNextButton), text: ">", fontSize: 44f).Owner;
        menu.confirmButton = Simple(o, "ReturnButton", 0f, -480f, 300f, 84f, menu, nameof(MainLoadingMenu.OnClickConfirmButton), key: "Return", fontSize: ButtonFont);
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

        // The page and the confirm group further down are separate children and both start hidden,
        // while the title belongs to neither and stays when they are switched.
        var page = menu.menu = Node(o, "Page", active: false);
        menu.buttons = new GalleryButton[StarsPerPage];
        // As with the slots, the page size must be a multiple of the column count: nine stars make
        // three rows of three.
        var stars = Layout.Grid(3, StarsPerPage / 3, 215f, 215f, y: 15f);
        for (int i = 0; i < StarsPerPage; i++)
        {
            var at = stars[i];
            var b = KitButton(page, "Star" + i.ToString(CultureInfo.InvariantCulture), at.X, at.Y, 200f, 200f, fontSize: 28f);
            // See-through, so the preview drawn beneath shows.
            SeeThrough(b, SlotColor, 0.2f, 0.3f);
            // Puts the number in the upper left corner: 56 by 40 around (-70, 74) covers -98 to
            // -42 across and 54 to 94 up, inside a button that reaches 100 each way.
            b.label!.Owner.LocalPosition = new Vector3(-70f, 74f, 0f);
            b.label.size = new Vector2(56f, 40f);
            var g = b.Owner.AddComponent<GalleryButton>();
            // The target is the menu's object and the handler is given by name, so SelectPlanet
            // has to remain a method of a component on that object.
            g.target = o;
            g.func = nameof(MainSelectPlanetMenu.SelectPlanet);
            g.indexLabel = b.label;
            b.AddClick(g, nameof(GalleryButton.OnClickButton));
            menu.buttons[i] = g;
        }
        menu.prevButton = Simple(page, "PrevButton", -230f, -380f, 140f, 84f, menu, nameof(MainSelectPlanetMenu.PrevPage), text: "<", fontSize: 44f).Owner;
        menu.nextButton = Simple(page, "NextButton", 230f, -380f, 140f, 84f, menu, nameof(MainSelectPlanetMenu.NextPage), text: ">", fontSize: 44f).Owner;
        Simple(page, "ReturnButton", 0f, -380f, 280f, 84f, menu, nameof(MainSelectPlanetMenu.BackToParentMenu), key: "Return", fontSize: ButtonFont);

        // Holds the question and its two answers. Both buttons call the selection menu itself, so
        // the group needs no component of its own.
        var confirm = menu.subMenu = Node(o, "ConfirmGroup", active: false);
        Text(confirm, "Question", 0f, -330f, 640f, 60f, 38f, key: "Create Solar System");
        Simple(confirm, "ConfirmButton", -150f, -450f, 260f, 84f, menu, nameof(MainSelectPlanetMenu.ConfirmSelect), key: "Confirm", fontSize: ButtonFont);
        Simple(confirm, "CancelButton", 150f, -450f, 260f, 84f, menu, nameof(MainSelectPlanetMenu.CancelSelect), key: "Cancel", fontSize: ButtonFont);
        return menu;
    }
}
