/*
 * Assembles the solar editor scene in one pass from Build, which sets up the cameras, the layers
 * and the drawing mask first and then the interface tree. The picker is made before the top and
 * centre menus because both keep a reference to it, and the controlling component is added last
 * because it takes the finished menus. Until then buttons are wired to its bare scene object, with
 * handlers given as method names. The private helpers below each build one menu, panel or widget
 * and hand back the component or object that the caller stores in a menu's fields. Behaviour lives
 * in those menu classes; here are positions, text keys, prices and wiring.
 */
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The scene "SolarEditor": the solar content and camera framed above the menus, the selection marker, the
/// planet picker on its own stage, and the editor's menus (the top menu with its four panels, the centre
/// menu and the belt menu) under one interface root, reaching the <see cref="SolarEditorMenuControl"/> by name.
/// </summary>
public static class SolarEditorScene
{
    /// <summary>Gallery planets on one page of the picker.</summary>
    public const int PickerColumns = 3, PickerRows = 2, PickerPageSize = PickerColumns * PickerRows;
    /// <summary>The price of a new body at the centre (a setting of its price button).</summary>
    public const ulong CenterPlanetEnergy = 50, CenterPlanetMass = 0;
    /// <summary>The price of ten more asteroids in a belt.</summary>
    public const ulong TenAsteroidsEnergy = 10, TenAsteroidsMass = 0;
    /// <summary>The view the editor opens on, turned a little from the side.</summary>
    public static readonly Vector3 HomeDirection = new(30f, 0f, 0f);

    /// <summary>The layer the orbit menu draws alone.</summary>
    public const string PlanetOrbitLayer = "PlanetOrbit";

    /// <summary>
    /// Used for both the solar camera and the full-screen Background camera, so the edge of the
    /// solar viewport does not show as a change of colour.
    /// </summary>
    private static readonly Color SpaceColor = new(0.015f, 0.02f, 0.05f, 1f);
    private static readonly Color SlotColor = new(1f, 1f, 1f, 0.1f);
    private static readonly Color TitleColor = new(0.75f, 0.85f, 1f);
    // The solar system is drawn between the counts and the menus.
    private static readonly ScreenRect SolarViewport = new(0f, 0.3f, 1f, 0.62f);

    /// <summary>
    /// Shared by the text buttons that have no narrower or longer caption to fit; those use 28
    /// instead.
    /// </summary>
    private const float ButtonFont = 30f;
    /// <summary>
    /// Height of the Return button measured from the interface root. A menu whose buttons hang
    /// under a shifted node has to take that shift out again, as CentreMenu does.
    /// </summary>
    private const float ReturnY = -572f;

    /// <summary>
    /// Builds the whole scene into the given world. The order matters: texts are set up before
    /// BeltMenu looks one up, layers are registered before the mask is computed, and the picker
    /// exists before the menus that hold it.
    /// </summary>
    public static void Build(World world)
    {
        GameTexts.Setup(world);
        AmbientSound.AddTo(world);
        // Registering gives each layer name the number that the camera mask below and the gallery
        // camera need.
        int gallery = Layers.Register(SelectPlanetMenu.GalleryLayer);
        int zooming = Layers.Register(SelectMarker.ZoomingLayer);
        int planetOrbit = Layers.Register(PlanetOrbitLayer);

        var content = SolarContent.Build(world);
        var cam = content.Cam;
        var camera = cam.Camera;
        // The Background camera created below has depth -10, lower than this one, and its mask is
        // empty, so it contributes just the colour around the solar viewport while this camera
        // draws the bodies.
        camera.Depth = -5f;
        camera.BackgroundColor = SpaceColor;
        camera.Viewport = SolarViewport;
        world.CreateObject("Background").AddComponent(new Camera { Depth = -10f, BackgroundColor = SpaceColor, CullingMask = Layers.Nothing });
        // The layers the editing menus move things into are drawn only while those menus ask for them.
        camera.CullingMask = Without(Layers.Everything, Layers.UI, gallery, zooming, planetOrbit);
        // Copied after the exclusions, so the stored mask also leaves out the interface, gallery,
        // zooming and orbit layers. Taking it earlier would store a mask that still shows them.
        cam.standLayer = camera.CullingMask;
        // The same direction goes into the pivot's rotation and into both stored angles on the
        // next line, so the camera's bookkeeping agrees with what is on screen from the first
        // frame. The pivot must already have been set by SolarContent.Build.
        cam.camCenter!.LocalEuler = HomeDirection;
        cam.currentAngle = cam.initialCamDirection = HomeDirection;

        world.CreateObject("SolarManager").AddComponent<SolarManager>();
        var marker = world.CreateObject("SelectMarker");
        marker.AddComponent(new PointLight { Intensity = 2f, Range = 0f });
        marker.AddComponent<SelectMarker>();
        var galleryCam = MainSceneContent.GalleryCamera(world, gallery);

        // The object is created now and its main component added at the end of the method. The
        // view buttons and menus need something to target at once, while the component needs the
        // menus.
        var controllerObject = world.CreateObject("SolarEditorMenuControl");
        controllerObject.AddComponent(new SolarTouchManager { cam = cam });
        var ui = SceneWidgets.UiRoot(world);
        // The root must carry a UIRoot, since Picker stores it without a null check.
        var uiRoot = ui.GetComponent<UIRoot>()!;
        BalanceBar(ui);
        Views(ui, controllerObject);

        // Comes before the two menus that receive it as an argument; the belt menu does not use
        // it.
        var picker = Picker(ui, uiRoot, galleryCam);
        var top = TopMenu(ui, controllerObject, picker);
        var centre = CentreMenu(ui, controllerObject, picker);
        var belt = BeltMenu(ui, controllerObject);

        // Added once all three menus exist. The handlers named on the view buttons and on the top
        // menu's Return button belong to this component, so its object has to be the one passed to
        // those helpers.
        controllerObject.AddComponent(new SolarEditorMenuControl
        {
            solarSystemMenu = top,
            mainOrbitMenu = centre,
            solarAsteroidBeltEdit = belt,
            menus = ui.GetComponent<MenuStack>(),
        });
    }

    /// <summary>
    /// Takes the layers out of the mask one after another, each step working on the result of the
    /// last. With no layers given, the mask comes back unchanged.
    /// </summary>
    private static int Without(int mask, params int[] layers)
    {
        foreach (var l in layers) mask = Layers.Without(mask, l);
        return mask;
    }

    private static void Views(SceneObject ui, SceneObject controller)
    {
        // The two buttons sit 250 to either side of this node, so moving the node moves the pair.
        var o = Node(ui, "Views", 0f, 505f);
        Simple(o, "TopViewButton", -250f, 0f, 190f, 62f, controller, nameof(SolarEditorMenuControl.HomeViewT), key: "Top View", fontSize: 28f);
        Simple(o, "SideViewButton", 250f, 0f, 190f, 62f, controller, nameof(SolarEditorMenuControl.HomeViewH), key: "Side View", fontSize: 28f);
    }

    // ---- widgets ----

    /// <summary>A count: its title right-aligned, the number after it.</summary>
    private static ValueLabel Count(SceneObject parent, string name, Vector2 at, string key, float titleWidth = 240f)
    {
        // The title's right edge stays at 70 whatever its width, because its centre is shifted
        // left by half of that width. A width of 240 centres it at -50 and spans -170 to 70; a
        // width of 300 centres it at -80 and spans -230 to 70. The number's box starts at 75, so a
        // longer title needs a larger titleWidth and nothing else moves.
        var o = Node(parent, name, at.X, at.Y);
        var title = Text(o, "Title", -titleWidth * 0.5f + 70f, 0f, titleWidth, 44f, 28f, key: key, color: TitleColor);
        title.alignment = HorizontalAlign.Right;
        var number = Text(o, "Number", 155f, 0f, 160f, 44f, 28f);
        number.alignment = HorizontalAlign.Left;
        return o.AddComponent(new ValueLabel { title = title, numberLabel = number });
    }

    private static T Bar<T>(SceneObject parent, string name, float y, SceneObject target, string handler, string? key, string symbol = "")
        where T : ControlBar, new()
    {
        // Builds a row of optional caption, slider and value text, joined by a control of type T.
        // The handler is a method name looked for on the target object, so the component that has
        // the method must sit on that object.
        var row = Node(parent, name, 0f, y);
        if (key is not null)
        {
            var caption = Text(row, "Caption", -270f, 0f, 150f, 50f, 26f, key: key, color: TitleColor);
            caption.alignment = HorizontalAlign.Right;
        }
        // Without a caption the slider takes over part of its space: 480 wide centred at -40 spans
        // -280 to 200, whereas 400 wide centred at 40 spans -160 to 240 and leaves the left side
        // to the caption.
        var slider = Node(row, "Slider", key is null ? -40f : 40f, 0f).AddComponent<Slider>();
        slider.size = new Vector2(key is null ? 480f : 400f, 34f);
        // Half of the slider's height of 34, which makes its ends fully round.
        slider.cornerRadius = 17f;
        slider.fillColor = new Color(0.35f, 0.6f, 1f);
        slider.backColor = new Color(0.2f, 0.22f, 0.28f, 0.9f);
        slider.thumbSize = 40f;
        var value = Text(row, "Value", 290f, 0f, 110f, 50f, 28f);
        var bar = row.AddComponent(new T { target = target, function = handler, slider = slider, valueLabel = value, symbol = symbol });
        // The slider reports to the bar, not to the menu; the bar holds the target and method name
        // for passing the change on. It can be connected only after the bar has been created.
        slider.AddChange(bar!, nameof(ControlBar.OnControlBarValueChange));
        return bar!;
    }

    private static SceneObject PanelGroup(SceneObject parent, string name, string key)
    {
        // Starts inactive, so a panel stays hidden until its menu shows it. The backing is 330
        // high around -430, from -595 to -265, and callers place their contents within that span.
        var o = Node(parent, name, active: false);
        Panel(o, "Panel", 0f, -430f, 690f, 330f, PanelColor);
        Text(o, "Title", 0f, -300f, 640f, 56f, 36f, key: key);
        return o;
    }

    // ---- the top menu ----

    private static SolarSystemMenu TopMenu(SceneObject ui, SceneObject controller, SelectPlanetMenu picker)
    {
        // Inactive at first, as are the centre and belt menus, so building them shows nothing.
        var o = Node(ui, "SolarSystemMenu", active: false);
        var menu = o.AddComponent<SolarSystemMenu>();
        menu.targetControl = controller;
        menu.picker = picker;
        // Assigned before the panels are built, because AddOrbitPanel and AddBeltPanel pass this
        // label on to their price buttons. Moving it below them would hand over an unset field.
        menu.message = Message(o, "Message", 0f, -215f, 660f, 56f);

        var info = menu.infoGroup = Node(o, "Info");
        var cells = Layout.Grid(2, 2, 340f, 44f, x: -10f, y: 424f);
        menu.totalNumberOfPlanet = Count(info, "Planets", cells[0], "Planets");
        menu.totalNumberOfCenterPlanet = Count(info, "CenterPlanets", cells[1], "Center Planets");
        menu.totalNumberOfOrbit = Count(info, "Orbits", cells[2], "Orbits");
        menu.totalNumberOfAsteroidBelt = Count(info, "AsteroidBelts", cells[3], "Asteroid Belts");

        var buttons = menu.buttons = Node(o, "Buttons");
        // Two columns by three rows give six places, one for each entry of the table. Adding a
        // seventh entry without enlarging the grid would index past its end.
        var grid = Layout.Grid(2, 3, 340f, 86f, y: -372f);
        (string name, string handler, string key)[] table =
        [
            ("SolarCenterButton", nameof(SolarSystemMenu.OnClickEnterSolarCenter), "Solar Center"),
            ("OrbitLineButton", nameof(SolarSystemMenu.OnClickShowOrbitLine), "Show Orbit"),
            ("AddOrbitButton", nameof(SolarSystemMenu.OnClickAddOrbitButton), "Add Orbit"),
            ("SelectOrbitButton", nameof(SolarSystemMenu.OnClickSelectOrbitButton), "Select Orbit"),
            ("AddAsteroidBeltButton", nameof(SolarSystemMenu.OnClickAddAsteriodBeltButton), "Add Asteroid Belt"),
            ("SelectAsteroidBeltButton", nameof(SolarSystemMenu.OnClickSelectAsteroidBeltButton), "Select Asteroid Belt"),
        ];
        // Keeps the buttons in table order, and the assignments after the loop pick them by index.
        // Reordering the table therefore means reordering those too: entry 2 has to remain Add
        // Orbit for addOrbitButton to be right.
        var made = new ButtonSimple[table.Length];
        for (int i = 0; i < table.Length; i++)
            made[i] = Simple(buttons, table[i].name, grid[i].X, grid[i].Y, 320f, 76f, menu, table[i].handler, key: table[i].key, fontSize: ButtonFont);
        menu.enterSolarCenterButton = made[0];
        menu.showOrbitLine = made[1];
        menu.addOrbitButton = made[2];
        menu.selectOrbitButton = made[3];
        menu.addAsteroidBeltButton = made[4];
        menu.selectAsteroidBeltButton = made[5];
        // Goes to the controller, since leaving the editor is its business; the other buttons in
        // this group go to the menu.
        CallButton(buttons, "ReturnButton", 0f, ReturnY, 300f, 80f, controller, nameof(SolarEditorMenuControl.BackToMainScene), key: "Return", fontSize: ButtonFont);

        // These four panels are children of the menu object but not of its Buttons group, so the
        // group can be hidden while a panel stays visible.
        menu.addOrbitMenu = AddOrbitPanel(o, menu);
        menu.addAsteroidMenu = AddBeltPanel(o, menu);
        menu.selectOrbit = SelectOrbitPanel(o, menu);
        menu.selectAsteroidBelt = SelectBeltPanel(o, menu);
        return menu;
    }

    /// <summary>
    /// The shared Add button of the two adding panels. The target is the menu's scene object, on
    /// which func names a method of SolarSystemMenu. No price is set here, unlike the centre and
    /// belt buttons, which get theirs through ConfigAmount.
    /// </summary>
    private static ButtonPrice AddButton(SceneObject panel, SceneObject target, string func, MessageLabel? message) =>
        SceneWidgets.TitledPrice(panel, "AddButton", -160f, -480f, 300f, 104f, target, func, autoConsume: true, message, "Add");

    private static SolarAddOrbitMenu AddOrbitPanel(SceneObject o, SolarSystemMenu menu)
    {
        var p = PanelGroup(o, "AddOrbitMenu", "Add Orbit");
        var label = Text(p, "Notice", 0f, -370f, 640f, 56f, 32f);
        // Confirming and cancelling are both handled by SolarSystemMenu; the panel's own component
        // only receives the button and the notice label.
        var add = AddButton(p, o, nameof(SolarSystemMenu.ConfirmAddOrbit), menu.message);
        CallButton(p, "CancelButton", 160f, -480f, 260f, 84f, menu, nameof(SolarSystemMenu.CancelAddOrbit), key: "Cancel", fontSize: ButtonFont);
        return p.AddComponent(new SolarAddOrbitMenu { addButton = add, messageLabel = label });
    }

    private static SolarAddAsteroidMenu AddBeltPanel(SceneObject o, SolarSystemMenu menu)
    {
        // Laid out like the orbit panel but with no notice text, so its component takes just the
        // button.
        var p = PanelGroup(o, "AddAsteroidMenu", "Add Asteroid Belt");
        var add = AddButton(p, o, nameof(SolarSystemMenu.ConfirmAddAsteroidBelt), menu.message);
        CallButton(p, "CancelButton", 160f, -480f, 260f, 84f, menu, nameof(SolarSystemMenu.CancelAddAsteroidBelt), key: "Cancel", fontSize: ButtonFont);
        return p.AddComponent(new SolarAddAsteroidMenu { addButton = add });
    }

    private static SolarSelectOrbitMenu SelectOrbitPanel(SceneObject o, SolarSystemMenu menu)
    {
        var p = PanelGroup(o, "SelectOrbitMenu", "Select Orbit");
        // The component is created before its widgets because the Enter and Cancel buttons call it
        // directly. Its bar and count fields are filled from the returned pair afterwards.
        var panel = p.AddComponent(new SolarSelectOrbitMenu { menu = menu });
        (panel.orbitSelectBar, panel.orbitPlanetCount) = ChoicePanel(p, panel, nameof(SolarSelectOrbitMenu.OnOrbitBarChange), "Planets",
            nameof(SolarSelectOrbitMenu.OnClickEnterOrbit), nameof(SolarSelectOrbitMenu.OnClickCancel));
        return panel;
    }

    private static SolarSelectAsteroidBeltMenu SelectBeltPanel(SceneObject o, SolarSystemMenu menu)
    {
        // Same order as in SelectOrbitPanel: component first, then the widgets that call it, then
        // the fields that point back at them.
        var p = PanelGroup(o, "SelectAsteroidBeltMenu", "Select Asteroid Belt");
        var panel = p.AddComponent(new SolarSelectAsteroidBeltMenu { menu = menu });
        (panel.asteroidBeltSelectBar, panel.amount) = ChoicePanel(p, panel, nameof(SolarSelectAsteroidBeltMenu.OnAsteroidSelectBarChange), "Asteroids",
            nameof(SolarSelectAsteroidBeltMenu.OnClickEnterAsteroidBelt), nameof(SolarSelectAsteroidBeltMenu.OnClickCancel));
        return panel;
    }

    /// <summary>A choosing panel's bar, its count, and its Enter and Cancel buttons.</summary>
    private static (ControlBar, ValueLabel) ChoicePanel(SceneObject p, Component panel, string onBar, string countKey, string onEnter, string onCancel)
    {
        // The bar finds onBar by name on the panel object p, while the buttons below call the
        // component itself, so the given component must sit on p. The null key leaves out the
        // caption and gives the wider slider.
        var bar = Bar<ControlBar>(p, "ChoiceBar", -362f, p, onBar, null);
        var count = Count(p, "Count", new Vector2(-60f, -420f), countKey);
        CallButton(p, "EnterButton", -160f, -500f, 260f, 84f, panel, onEnter, key: "Enter", fontSize: ButtonFont);
        CallButton(p, "CancelButton", 160f, -500f, 260f, 84f, panel, onCancel, key: "Cancel", fontSize: ButtonFont);
        return (bar, count);
    }

    // ---- the centre menu ----

    private static SolarMainOrbitMenu CentreMenu(SceneObject ui, SceneObject controller, SelectPlanetMenu picker)
    {
        // The bars and the price button address this object by method name, so SolarMainOrbitMenu
        // has to stay on it and not on the page node below.
        var o = Node(ui, "SolarMainOrbitMenu", active: false);
        var menu = o.AddComponent<SolarMainOrbitMenu>();
        menu.targetControl = controller;
        menu.picker = picker;
        // The title is part of the page, so the picker's own title replaces it.
        var page = menu.menu = Node(o, "Menu", 0f, -300f);
        // Heights here are relative to the page, which sits at -300: 740 puts the title at 440 on
        // the root, and the message at 190 ends up at -110.
        menu.title = Text(page, "Title", 0f, 740f, 640f, 60f, 40f, key: "Solar Center");
        menu.message = Message(page, "Message", 0f, 190f, 660f, 56f);
        menu.planetTypeName = Text(page, "PlanetName", 0f, 130f, 640f, 50f, 32f);
        menu.revolutionLabel = Text(page, "Revolution", 0f, 80f, 640f, 50f, 30f, color: TitleColor);
        // A ControlDigitBar where the planet bar below is a plain ControlBar; both are built by
        // the same helper and differ in the type argument.
        menu.rotationBar = Bar<ControlDigitBar>(page, "RotationBar", 20f, o, nameof(SolarMainOrbitMenu.OnSpeedChange), "Speed");
        menu.planetSelectBar = Bar<ControlBar>(page, "PlanetBar", -60f, o, nameof(SolarMainOrbitMenu.OnCurrentPlanetChange), "Planets");

        menu.addPlanetButton = SceneWidgets.TitledPrice(page, "AddPlanetButton", -235f, -160f, 220f, 104f, o,
            nameof(SolarMainOrbitMenu.OnClickAddPlanet), autoConsume: true, menu.message, "Add Planet");
        // TitledPrice takes no amounts, so the energy and mass cost is given in this separate
        // call.
        menu.addPlanetButton.ConfigAmount(CenterPlanetEnergy, CenterPlanetMass);
        // Has the same position and size as the Add Planet button, so the two would cover each
        // other if shown together. It is hidden here, which leaves the button as the starting
        // state.
        var none = menu.noPlanetLabel = Text(page, "NoPlanet", -235f, -160f, 220f, 104f, 26f, key: "No Planet in Gallery");
        none.Owner.SetActive(false);
        menu.directionButton = Simple(page, "DirectionButton", 0f, -160f, 220f, 84f, menu, nameof(SolarMainOrbitMenu.OnClickDirectionButton), key: "Clockwise", fontSize: 28f);
        menu.enterPlanetButton = Simple(page, "EnterButton", SolarMainOrbitMenu.EnterAlone.X, SolarMainOrbitMenu.EnterAlone.Y, 220f, 84f,
            menu, nameof(SolarMainOrbitMenu.OnClickEnterPlanetButton), key: "Enter", fontSize: ButtonFont);
        // Adding 300 cancels the page's offset: -572 + 300 = -272 within the page, and -300 - 272
        // = -572 on the root, level with the Return buttons of the other menus. Change both
        // numbers together.
        CallButton(page, "ReturnButton", 0f, ReturnY + 300f, 300f, 80f, menu, nameof(SolarMainOrbitMenu.BackToParentMenu), key: "Return", fontSize: ButtonFont);
        return menu;
    }

    // ---- the belt menu ----

    private static SolarAsteroidBeltEdit BeltMenu(SceneObject ui, SceneObject controller)
    {
        // Holds two groups, MainMenu and SubMenu, of which only the first starts visible. The
        // message and index label hang directly on this object, so they do not depend on which
        // group is showing.
        var o = Node(ui, "SolarAsteroidBeltEdit", active: false);
        var menu = o.AddComponent<SolarAsteroidBeltEdit>();
        menu.targetControl = controller;
        menu.message = Message(o, "Message", 0f, -215f, 660f, 56f);
        // The wider title grows to the left, so the number stays in line: with the node at -40 the
        // title spans -270 to 30 and the number starts at 35.
        menu.indexLabel = Count(o, "Index", new Vector2(-40f, 440f), "Asteroid Belt", titleWidth: 300f);

        var main = menu.mainMenu = Node(o, "MainMenu");
        menu.amountLabel = Count(main, "Amount", new Vector2(-60f, -290f), "Asteroids");
        var revolution = Count(main, "Revolution", new Vector2(-60f, -340f), "Revolution");
        // The unit is looked up in the world's texts, which works because Build sets those up
        // before any menu is made.
        revolution.symbol = GameTexts.GetString(ui.World, "s");
        menu.revolutionLabel = revolution;
        menu.directionButton = Simple(main, "DirectionButton", -235f, -440f, 220f, 84f, menu, nameof(SolarAsteroidBeltEdit.ChangeDirection), key: "Clockwise", fontSize: 28f);
        var add = SceneWidgets.TitledPrice(main, "AddAmountButton", 0f, -440f, 220f, 104f, o,
            nameof(SolarAsteroidBeltEdit.AddAmount), autoConsume: true, menu.message, "+10 Asteroids");
        // Cost of one press, which the caption describes as ten asteroids. If the amount added by
        // the handler changes, the caption and these constants need to follow.
        add.ConfigAmount(TenAsteroidsEnergy, TenAsteroidsMass);
        menu.addAmountButton = add;
        menu.editButton = Simple(main, "EditButton", 235f, -440f, 220f, 84f, menu, nameof(SolarAsteroidBeltEdit.EnableEdit), key: "Edit", fontSize: ButtonFont);
        CallButton(main, "ReturnButton", 0f, ReturnY, 300f, 80f, menu, nameof(SolarAsteroidBeltEdit.ReturnToMainMenu), key: "Return", fontSize: ButtonFont);

        // Its Return button stands exactly where MainMenu's does but calls ReturnFromSubMenu
        // instead, so the two groups are meant to be shown one at a time.
        var sub = menu.subMenu = Node(o, "SubMenu", active: false);
        // One row for each of the four bars below; another bar needs a higher count here as well
        // as its own index.
        var rows = Layout.Column(4, 72f, y: -380f);
        menu.speedBar = Bar<ControlDigitBar>(sub, "SpeedBar", rows[0].Y, o, nameof(SolarAsteroidBeltEdit.UpdateSpeedBar), "Speed");
        menu.radiusBar = Bar<ControlDigitBar>(sub, "RadiusBar", rows[1].Y, o, nameof(SolarAsteroidBeltEdit.UpdateRadiusBar), "Radius");
        // The degree sign is passed as the bar's symbol; the speed and radius bars leave it at the
        // empty default.
        menu.inclinationBar1 = Bar<ControlBar>(sub, "TiltXBar", rows[2].Y, o, nameof(SolarAsteroidBeltEdit.UpdateInclinationBar1), "Tilt X", "°");
        menu.inclinationBar2 = Bar<ControlBar>(sub, "TiltZBar", rows[3].Y, o, nameof(SolarAsteroidBeltEdit.UpdateInclinationBar2), "Tilt Z", "°");
        CallButton(sub, "ReturnButton", 0f, ReturnY, 300f, 80f, menu, nameof(SolarAsteroidBeltEdit.ReturnFromSubMenu), key: "Return", fontSize: ButtonFont);
        return menu;
    }

    // ---- the planet picker ----

    private static SelectPlanetMenu Picker(SceneObject ui, UIRoot uiRoot, Camera galleryCam)
    {
        // Built shown, so that it registers itself; it hides at once.
        var o = Node(ui, "SelectPlanetMenu");
        var menu = o.AddComponent<SelectPlanetMenu>();
        // The picker is given both the interface root and the gallery camera, as its buttons are
        // drawn by the interface and the bodies belong to the gallery's own layer.
        menu.uiCam = uiRoot;
        menu.galleryCam = galleryCam;
        menu.title = Text(o, "Title", 0f, 430f, 640f, 70f, 44f, key: "Choose a Planet");

        // The page is inactive while the outer object stays active, so the component can be
        // running with nothing of the picker's buttons on screen.
        var page = menu.menu = Node(o, "Page", active: false);
        // Three columns by two rows give the six places that PickerPageSize counts, so the loop
        // below uses each place once and fills the whole array.
        var places = Layout.Grid(PickerColumns, PickerRows, 215f, 215f, y: 150f);
        menu.buttons = new GalleryButton[PickerPageSize];
        for (int i = 0; i < PickerPageSize; i++)
        {
            var at = places[i];
            // The invariant culture keeps the names Place0 to Place5 the same under any language
            // setting.
            var b = KitButton(page, "Place" + i.ToString(CultureInfo.InvariantCulture), at.X, at.Y, 200f, 200f, text: "-", fontSize: 28f);
            // See-through, so the body drawn beneath shows.
            SeeThrough(b, SlotColor, 0.2f, 0.3f);
            // Turns the button's centred text into a small number in the upper left corner. The
            // button reaches 100 from its centre each way, and a 56 by 40 label at (-70, 74) spans
            // -98 to -42 across and 54 to 94 up, just inside it.
            b.label!.Owner.LocalPosition = new Vector3(-70f, 74f, 0f);
            b.label.size = new Vector2(56f, 40f);
            // A click takes two steps: the button calls OnClickButton on this component, which
            // carries the picker object and the method name SelectPlanet. It shares the button's
            // label as its index label.
            var g = b.Owner.AddComponent(new GalleryButton { target = o, func = nameof(SelectPlanetMenu.SelectPlanet), indexLabel = b.label });
            b.AddClick(g, nameof(GalleryButton.OnClickButton));
            menu.buttons[i] = g;
        }
        // The scene object is stored, not the button component, and the same holds for the next
        // arrow.
        menu.prevButton = Simple(page, "PrevButton", -230f, -200f, 140f, 84f, menu, nameof(SelectPlanetMenu.PrevPage), text: "<", fontSize: 44f).Owner;
        menu.nextButton = Simple(page, "NextButton", 230f, -200f, 140f, 84f, menu, nameof(SelectPlanetMenu.NextPage), text: ">", fontSize: 44f).Owner;
        CallButton(page, "ReturnButton", 0f, ReturnY, 300f, 80f, menu, nameof(SelectPlanetMenu.BackToParentMenu), key: "Return", fontSize: ButtonFont);

        // A sibling of the page and not its child, so confirming can be shown while the page of
        // places is hidden.
        var confirm = menu.subMenu = Node(o, "ConfirmGroup", active: false);
        CallButton(confirm, "ConfirmButton", -150f, -450f, 260f, 84f, menu, nameof(SelectPlanetMenu.ConfirmSelect), key: "Confirm", fontSize: ButtonFont);
        CallButton(confirm, "CancelButton", 150f, -450f, 260f, 84f, menu, nameof(SelectPlanetMenu.CancelSelect), key: "Cancel", fontSize: ButtonFont);
        return menu;
    }
}
