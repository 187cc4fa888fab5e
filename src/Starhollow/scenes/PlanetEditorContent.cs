/*
 * Assembles the orbit menu and the planet editor as trees of hidden pages and returns the two menu
 * components. Build registers texts and layers, makes the editor, then gives it to the orbit menu,
 * which refers to it. The page builders share a few small widget helpers and fill the public
 * fields of the menu components, which do the work once the player opens them. Plain buttons are
 * given the menu component as target, while bars, scale rows and priced buttons are given the
 * page's object and a handler name. Pages occupy the same screen area, so the menus must show them
 * in turn.
 */
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The orbit menu and the planet editor with all its pages, built into an interface root, reaching a given
/// controller by name. Prices and layouts the pages leave to the scene are set here.
/// </summary>
public static class PlanetEditorContent
{
    /// <summary>The price of one step of a body's size, up or down.</summary>
    public const ulong SizeStepEnergy = 20, SizeStepMass = 500;
    /// <summary>The price of ten more asteroids in a body's belt.</summary>
    public const ulong TenAsteroidsEnergy = 5, TenAsteroidsMass = 100;
    /// <summary>The upper limits the orbit's speed and radius bars can be given.</summary>
    public static readonly int[] SpeedScales = [1_000, 5_000, 20_000, 100_000];
    /// <summary>
    /// Chosen by position, as the buttons report an index: index 2 means 100 here and 20,000 in the
    /// speed list. Changing the order or length changes what a reported index means.
    /// </summary>
    public static readonly int[] RadiusScales = [20, 50, 100, 200];

    private static readonly Color TitleColor = SceneWidgets.CaptionColor;
    private static readonly Color MarkColor = new(1f, 1f, 1f, 0.35f);
    private const float Font = 28f;
    private const float SmallFont = 24f;
    /// <summary>
    /// Shared by the return buttons of both menus, so the button stays in one place from page to
    /// page. Other controls have to end above it.
    /// </summary>
    private const float ReturnY = -600f;

    public sealed record Menus(SolarSubOrbitMenu OrbitMenu, SolarPlanetEditMenu PlanetEditor);

    /// <summary>
    /// Builds both menus below <paramref name="ui"/>. The orbit menu calls <paramref name="backFromOrbitMenu"/>
    /// on <paramref name="controller"/> when the player leaves it.
    /// </summary>
    public static Menus Build(SceneObject ui, SceneObject controller, string backFromOrbitMenu, IGalleryPicker? picker, IBodyMarker? marker)
    {
        // The text and layer setup comes before any page, because page builders already ask for
        // translated units while they run.
        var world = ui.World;
        GameTexts.Setup(world);
        Layers.Register(SolarPlanetEditMenu.viewLayer);
        Layers.Register(SolarSubOrbitMenu.viewLayer);
        Layers.Register(SolarSubOrbitMenu.ZoomingLayer);
        // Comes first because the orbit menu stores it as planetEditor.
        var editor = PlanetEditor(ui);
        var orbitMenu = OrbitMenu(ui, controller, backFromOrbitMenu, picker, marker, editor);
        return new Menus(orbitMenu, editor);
    }

    // ---- widgets ----

    private static ValueLabel Value(SceneObject parent, string name, float x, float y, string? key, string symbol = "", float titleWidth = 170f)
    {
        // Title and number meet at the node's own position. A title 170 wide centred at -85 ends
        // at 0, and a number 190 wide centred at 100 begins at 5, so x is where the two columns
        // part, not the middle of the widget.
        var o = Node(parent, name, x, y);
        Label? title = null;
        if (key is not null)
        {
            // Half the width to the left keeps the right edge at 0 whatever titleWidth is, and the
            // right alignment sets the text against that edge.
            title = Text(o, "Title", -titleWidth * 0.5f, 0f, titleWidth, 40f, SmallFont, key: key, color: TitleColor);
            title.alignment = HorizontalAlign.Right;
        }
        // Without a key there is no title, so the number is centred on the node with 600 units of
        // width for a longer text.
        var number = Text(o, "Number", key is null ? 0f : 100f, 0f, key is null ? 600f : 190f, 40f, SmallFont);
        if (key is not null) number.alignment = HorizontalAlign.Left;
        return o.AddComponent(new ValueLabel { title = title, numberLabel = number, symbol = symbol });
    }

    /// <summary>
    /// The type parameter lets a page ask for a ControlBar or a ControlDigitBar with the same
    /// layout. A null key gives a bar without a caption, used where a label nearby already says
    /// what it selects.
    /// </summary>
    private static T Bar<T>(SceneObject parent, string name, float y, SceneObject target, string handler, string? key, string symbol = "")
        where T : ControlBar, new() => SceneWidgets.Bar<T>(parent, name, y, target, handler, key, symbol, compact: true);

    /// <summary>
    /// The name is for the scene object and the key for the caption's translation; changing one
    /// does not change the other.
    /// </summary>
    private static ButtonSimple Button(SceneObject parent, string name, Vector2 at, object target, string handler, string key, float w = 220f, float h = 62f) =>
        Simple(parent, name, at.X, at.Y, w, h, target, handler, key: key, fontSize: SmallFont);

    /// <summary>
    /// Takes the handler from the caller, because leaving a page means something different for each
    /// menu.
    /// </summary>
    private static void Return(SceneObject parent, object target, string handler) =>
        CallButton(parent, "ReturnButton", 0f, ReturnY, 280f, 66f, target, handler, key: "Return", fontSize: Font);

    /// <summary>
    /// For the editor's pages. The orbit menu's pages place their titles lower, at 380, since its
    /// view buttons occupy the row at 440.
    /// </summary>
    private static Label Title(SceneObject parent, string key) => Text(parent, "Title", 0f, 440f, 640f, 60f, 40f, key: key);

    /// <summary>A row of numbered buttons that report their index to <paramref name="handler"/>, with a mark on the chosen one.</summary>
    private static ButtonSelect Scales(SceneObject parent, string name, float y, SceneObject target, string handler, int[] values)
    {
        // The row object holds the ButtonSelect, and the numbered buttons target that object. A
        // click goes from the button to its ButtonIndex, then to the row's ButtonSelect, and from
        // there to the page's handler.
        var row = Node(parent, name, 0f, y);
        var select = row.AddComponent(new ButtonSelect { target = target, func = handler });
        var cells = Layout.Row(values.Length, 160f);
        // Starts on the first cell, so values must hold at least one entry; an empty array would
        // fail here.
        var mark = Node(row, "Mark", cells[0].X, 0f).AddComponent<Sprite>();
        // At 152 by 62 the mark stands out 6 at the sides and 5 above and below a button of 140 by
        // 52, which shows as a frame.
        mark.size = new Vector2(152f, 62f);
        mark.color = MarkColor;
        mark.cornerRadius = 14f;
        select.selectMark = mark.Owner;
        select.buttons = new ButtonIndex[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var b = KitButton(row, "Scale" + i.ToString(CultureInfo.InvariantCulture), cells[i].X, 0f, 140f, 52f, text: "", fontSize: SmallFont);
            // The index is the position in values and is what the handler receives. The value
            // itself is only handed over for the caption, which is created empty.
            var index = b.Owner.AddComponent(new ButtonIndex { target = row, func = nameof(ButtonSelect.OnClickButton), index = i, label = b.label });
            b.AddClick(index, nameof(ButtonIndex.OnButtonClick));
            index.ConfigValue(values[i]);
            select.buttons[i] = index;
        }
        return select;
    }

    /// <summary>
    /// With autoConsume on, the price button deals with the payment itself, and the message label
    /// lets it answer the player. The amount is not set here; callers with a fixed price do so with
    /// ConfigAmount.
    /// </summary>
    private static ButtonPrice Priced(SceneObject parent, string name, float x, float y, SceneObject target, string func, MessageLabel? message, string key, float w = 220f) =>
        SceneWidgets.TitledPrice(parent, name, x, y, w, 96f, target, func, autoConsume: true, message, key);

    // ---- the orbit menu ----

    private static SolarSubOrbitMenu OrbitMenu(SceneObject ui, SceneObject controller, string backFunc, IGalleryPicker? picker, IBodyMarker? marker, SolarPlanetEditMenu editor)
    {
        // The object is named by both kinds of wiring below: o is the target for bars, scales and
        // priced buttons, m for the plain ones.
        var o = Node(ui, "SolarSubOrbitMenu", active: false);
        var m = o.AddComponent<SolarSubOrbitMenu>();
        m.targetControl = controller;
        m.backFunc = backFunc;
        m.picker = picker;
        m.marker = marker;
        m.planetEditor = editor;
        // Also given to the add-planet price button further down, so both write to the same line
        // of the screen.
        m.message = Message(o, "Message", 0f, -225f, 660f, 50f);

        // Not hidden by itself and not part of any page, so the three view buttons stay while the
        // pages below change.
        var views = m.viewWindow = Node(o, "ViewWindow", 0f, 440f);
        var row = Layout.Row(3, 230f);
        Button(views, "OrbitViewButton", row[0], m, nameof(SolarSubOrbitMenu.OrbitView), "Orbit View");
        Button(views, "PlanetZoomButton", row[1], m, nameof(SolarSubOrbitMenu.PlanetZoom), "Planet Zoom");
        Button(views, "OrbitZoomButton", row[2], m, nameof(SolarSubOrbitMenu.OrbitZoom), "Orbit Zoom");

        // This page and the three after it start hidden; the menu component keeps a reference to
        // each and chooses which one shows.
        var main = m.mainMenu = Node(o, "MainMenu", active: false);
        Text(main, "Title", 0f, 380f, 640f, 56f, 36f, key: "Edit Orbit");
        m.speedScale = Scales(main, "SpeedScale", -268f, o, nameof(SolarSubOrbitMenu.OnSelectOrbitSpeedScale), SpeedScales);
        m.speedControl = Bar<ControlBar>(main, "SpeedBar", -330f, o, nameof(SolarSubOrbitMenu.ChangeOrbitSpeed), "Speed");
        m.orbitLength = Value(main, "Length", -170f, -382f, "Length");
        m.orbitRevolution = Value(main, "Period", 190f, -382f, "Period");
        // The unit is a translated text, so it is looked up now and not written as a constant. A
        // language change after building would not reach it through this line.
        m.orbitRevolution.symbol = GameTexts.GetString(ui.World, "s");
        // Three by two gives six places and five are used; the last stays free.
        var grid = Layout.Grid(3, 2, 235f, 70f, y: -470f);
        m.speedButton = Button(main, "SpeedLawButton", grid[0], m, nameof(SolarSubOrbitMenu.OnClickSpeedButton), "Fix Angular speed");
        m.directionButton = Button(main, "DirectionButton", grid[1], m, nameof(SolarSubOrbitMenu.OnClickDirectionButton), "Clockwise");
        m.editOrbitButton = Button(main, "EditOrbitButton", grid[2], m, nameof(SolarSubOrbitMenu.LoadSubMenu), "Edit Orbit");
        m.addPlanetButton = Button(main, "AddPlanetButton", grid[3], m, nameof(SolarSubOrbitMenu.OnClickAddPlanet), "Add Planet");
        m.selectPlanetButton = Button(main, "SelectPlanetButton", grid[4], m, nameof(SolarSubOrbitMenu.OnClickSelectPlanetButton), "Select Planet");
        Return(main, m, nameof(SolarSubOrbitMenu.ReturnToMainMenu));

        var shape = m.subMenu = Node(o, "SubMenu", active: false);
        Text(shape, "Title", 0f, 380f, 640f, 56f, 36f, key: "Edit Orbit");
        m.radiusScale = Scales(shape, "RadiusScale", -268f, o, nameof(SolarSubOrbitMenu.OnSelectRadiusScale), RadiusScales);
        // Radius and distortion both report to ChangeOrbitSize, so that handler cannot tell from
        // the call alone which bar moved. Rotation has a handler of its own.
        m.radiusControl = Bar<ControlBar>(shape, "RadiusBar", -340f, o, nameof(SolarSubOrbitMenu.ChangeOrbitSize), "Radius");
        m.distortionControl = Bar<ControlBar>(shape, "DistortionBar", -410f, o, nameof(SolarSubOrbitMenu.ChangeOrbitSize), "Distortion", "%");
        m.rotationControl = Bar<ControlBar>(shape, "RotationBar", -480f, o, nameof(SolarSubOrbitMenu.ChangeOrbitAngle), "Rotation", "°");
        Return(shape, m, nameof(SolarSubOrbitMenu.CloseSubMenu));

        var add = m.addPlanetSubMenu = Node(o, "AddPlanetMenu", active: false);
        Text(add, "Title", 0f, 380f, 640f, 56f, 36f, key: "Add Planet");
        // Lies on the same spot as the confirm button below, so only one of the two may be shown.
        // The label starts hidden and stands in when there is nothing to add.
        var none = m.GalleryPlanetCountLabel = Text(add, "NoPlanet", -140f, -380f, 300f, 96f, Font, key: "No Planet in Gallery");
        none.Owner.SetActive(false);
        m.confirmAddPlanetButton = Priced(add, "ConfirmAddPlanetButton", -140f, -380f, o, nameof(SolarSubOrbitMenu.ConfirmAddPlanet), m.message, "Add Planet", 260f);
        m.cancelAddPlanetButton = Button(add, "CancelButton", new Vector2(170f, -380f), m, nameof(SolarSubOrbitMenu.BackFromAddPlanetSubMenu), "Cancel");

        var pick = m.selectPlanetSubMenu = Node(o, "SelectPlanetMenu", active: false);
        Text(pick, "Title", 0f, 380f, 640f, 56f, 36f, key: "Select Planet");
        m.planetAmount = Value(pick, "PlanetAmount", -60f, -268f, "Planets");
        m.planetTypeName = Text(pick, "PlanetName", 0f, -312f, 640f, 44f, Font);
        // Needs no caption, because the planet's name is written just above it.
        m.selectPlanetBar = Bar<ControlBar>(pick, "PlanetBar", -362f, o, nameof(SolarSubOrbitMenu.OnPlanetSelectChange), null);
        m.subOrbitSpeedbar = Bar<ControlDigitBar>(pick, "SubOrbitSpeedBar", -424f, o, nameof(SolarSubOrbitMenu.OnSubOrbitSpeedChange), "Speed");
        m.subOrbitRevolutionLabel = Text(pick, "SubOrbitRevolution", 0f, -474f, 640f, 40f, SmallFont, color: TitleColor);
        m.subDirectionButton = Button(pick, "SubDirectionButton", new Vector2(-150f, -530f), m, nameof(SolarSubOrbitMenu.OnClickChangeSubDirection), "Clockwise");
        m.confirmSelectPlanetButton = Button(pick, "EnterButton", new Vector2(150f, -530f), m, nameof(SolarSubOrbitMenu.OnClickEnterPlanetButton), "Enter");
        // The return buttons of the orbit menu differ in handler: this one goes back from the
        // selection, while the main page's leaves the menu.
        Return(pick, m, nameof(SolarSubOrbitMenu.BackFromPlanetSelect));
        return m;
    }

    // ---- the planet editor ----

    private static SolarPlanetEditMenu PlanetEditor(SceneObject ui)
    {
        // Built shown, so that it registers itself; it hides at once.
        var o = Node(ui, "SolarPlanetEditMenu");
        var e = o.AddComponent<SolarPlanetEditMenu>();
        // One label for the whole editor, passed to the main page and the three collection pages,
        // so a new message replaces the last one whichever page wrote it.
        var message = Message(o, "Message", 0f, -225f, 660f, 50f);
        e.mainMenu = MainPage(o, e, message);
        e.editMenu = DetailPage(o, e);
        // The three collection pages come from one generic builder. The two handler names differ
        // per type because the methods belong to the derived menus, and must exist on the type
        // given in angle brackets.
        e.satelliteMenu = Collection<SolarPlanetSatelliteMenu>(o, e, message, "Satellites", "Add Satellite", nameof(SolarPlanetSatelliteMenu.OnClickAddNewSatellite), nameof(SolarPlanetSatelliteMenu.OnSelectSatelliteChange));
        e.ringMenu = Collection<SolarPlanetRingMenu>(o, e, message, "Rings", "Add Ring", nameof(SolarPlanetRingMenu.OnClickAddNewRingButton), nameof(SolarPlanetRingMenu.OnSelectRingChange));
        e.asteroidMenu = Collection<SolarPlanetAsteroidMenu>(o, e, message, "Asteroid Belts", "Add Asteroid Belt", nameof(SolarPlanetAsteroidMenu.OnClickAddNewAsteroidBeltButton), nameof(SolarPlanetAsteroidMenu.OnSelectAsteroidBeltChange));
        e.renameMenu = RenamePage(o, e);
        e.neutronStarMenu = TransformPage<SolarPlanetToNeutron>(o, e, "To Neutron Star");
        e.blackHoleMenu = TransformPage<SolarPlanetToBlackHole>(o, e, "To Black Hole");

        // A bare page without a component: its buttons call the editor directly.
        var destroy = e.destroyMenu = Node(o, "DestroyMenu", active: false);
        Text(destroy, "Title", 0f, -300f, 640f, 56f, 36f, key: "Destroy");
        Button(destroy, "ConfirmButton", new Vector2(-150f, -420f), e, nameof(SolarPlanetEditMenu.ConfirmDestroyPlanet), "Confirm", 260f, 70f);
        Button(destroy, "CancelButton", new Vector2(150f, -420f), e, nameof(SolarPlanetEditMenu.CancelDestroyPlanet), "Cancel", 260f, 70f);
        return e;
    }

    private static SolarPlanetMainMenu MainPage(SceneObject editor, SolarPlanetEditMenu e, MessageLabel message)
    {
        // The component is given its editor and message label at creation, before the widgets are
        // filled in.
        var o = Node(editor, "MainMenu", active: false);
        var m = o.AddComponent(new SolarPlanetMainMenu { control = e, message = message });
        m.planetName = Text(o, "PlanetName", 0f, 440f, 640f, 60f, 40f);
        m.planetSize = Value(o, "Size", -60f, 392f, "Radius");
        m.planetMass = Value(o, "Mass", -60f, 352f, "Mass", titleWidth: 170f);
        // A mass can be a long number, so it gets 420 units. Moving the centre to 215 keeps the
        // left edge at 5, in line with the values above and below it.
        m.planetMass.numberLabel!.size = new Vector2(420f, 40f);
        m.planetMass.numberLabel.Owner.LocalPosition = new Vector3(215f, 0f, 0f);
        m.planetHP = Value(o, "HP", -60f, 312f, "HP");
        m.lifeLabel = Value(o, "Life", -60f, 272f, "Life Form");
        m.civilizationLabel = Value(o, "Civilization", -60f, 232f, "Civilization");
        m.superCivilizationLabel = Text(o, "SuperCivilization", 0f, 192f, 640f, 40f, SmallFont, key: "Super Civilization", color: MassColor);

        var buttons = m.allButtons = Node(o, "Buttons");
        m.sizeDecButton = Priced(buttons, "SizeDecButton", -235f, -285f, o, nameof(SolarPlanetMainMenu.OnClickDecRadius), message, "Smaller");
        // Shrinking costs the same as growing, so a step up and back is paid for twice.
        m.sizeDecButton.ConfigAmount(SizeStepEnergy, SizeStepMass);
        m.sizeIncButton = Priced(buttons, "SizeIncButton", 0f, -285f, o, nameof(SolarPlanetMainMenu.OnClickAddRadius), message, "Larger");
        m.sizeIncButton.ConfigAmount(SizeStepEnergy, SizeStepMass);
        // Gets no fixed amount here, unlike the two size buttons, so its price has to come from
        // the menu.
        m.addMassButton = Priced(buttons, "AddMassButton", 235f, -285f, o, nameof(SolarPlanetMainMenu.OnClickAddMass), message, "Add Mass");
        // The caption is reduced to 20 to leave room in the button. Both null-forgiving marks rely
        // on the priced widget having a Button with a label on the same object.
        m.addMassButton.GetComponent<Button>()!.label!.fontSize = 20f;

        var grid = Layout.Grid(3, 3, 235f, 64f, y: -440f);
        (string name, string handler, string key)[] table =
        [
            ("DetailButton", nameof(SolarPlanetMainMenu.OnClickEditPlanetButton), "Detail"),
            ("SatelliteButton", nameof(SolarPlanetMainMenu.OnClickSatelliteButton), "Satellites"),
            ("RingButton", nameof(SolarPlanetMainMenu.OnClickRingButton), "Rings"),
            ("AsteroidBeltButton", nameof(SolarPlanetMainMenu.OnClickAsteroidBeltButtoon), "Asteroid Belts"),
            ("RenameButton", nameof(SolarPlanetMainMenu.OnClickRenameButton), "Rename"),
            ("LifeButton", nameof(SolarPlanetMainMenu.OnClickLifeButton), "Life"),
            ("ToNeutronButton", nameof(SolarPlanetMainMenu.OnClickToNeutonStarButton), "To Neutron Star"),
            ("ToBlackHoleButton", nameof(SolarPlanetMainMenu.OnClickToBlackHoleButton), "To Black Hole"),
            ("DestroyButton", nameof(SolarPlanetMainMenu.OnClickDestroyPlanetButton), "Destroy"),
        ];
        // The nine results are assigned by position below, so the table's order and the indexes
        // must change together. Moving "Rename" up one row, for example, would put its button into
        // asteroidBeltButton without any compile error.
        var made = new ButtonSimple[table.Length];
        for (int i = 0; i < table.Length; i++)
            made[i] = Button(buttons, table[i].name, grid[i], m, table[i].handler, table[i].key, 225f, 56f);
        m.editPlanetButton = made[0];
        m.satelliteButton = made[1];
        m.ringButton = made[2];
        m.asteroidBeltButton = made[3];
        m.renameButton = made[4];
        m.lifeButton = made[5];
        m.toNeutronBUtton = made[6];
        m.toBlackHoleButton = made[7];
        m.planetDestroyButton = made[8];
        Return(buttons, e, nameof(SolarPlanetEditMenu.BackToParentMenu));

        // Made a child of the page but not of the buttons node, so the buttons can be hidden while
        // the life page is open.
        m.lifeMenu = LifePage(o, m);
        return m;
    }

    private static SolarPlanetLifeMenu LifePage(SceneObject mainPage, SolarPlanetMainMenu main)
    {
        // Its control is the main page and not the editor, because that is where the player
        // returns.
        var o = Node(mainPage, "LifeMenu", active: false);
        var l = o.AddComponent(new SolarPlanetLifeMenu { control = main });
        l.mainTitle = Text(o, "Title", 0f, -270f, 640f, 50f, 34f, key: "Life").Owner;
        l.successRateLabel = Text(o, "SuccessRate", 0f, -318f, 640f, 40f, Font);
        l.subTitle = Text(o, "SubTitle", 0f, -366f, 660f, 50f, 20f, color: TitleColor);
        // Explanations can be longer than one line of 660 units, so this label wraps.
        l.subTitle.wrap = true;
        l.message = Text(o, "Result", 0f, -414f, 660f, 44f, Font);
        // The page has two states: Main offers the actions and starts shown, Sub holds only the
        // confirmation of a result and starts hidden. The labels above belong to neither and
        // remain in both.
        var actions = l.main = Node(o, "Main");
        var row = Layout.Row(3, 235f, y: -490f);
        Button(actions, "AddLifeButton", row[0], l, nameof(SolarPlanetLifeMenu.AddLifeForm), "Add Life", 225f, 66f);
        Button(actions, "AddCivilizationButton", row[1], l, nameof(SolarPlanetLifeMenu.AddCivilization), "Add Civilization", 225f, 66f);
        Button(actions, "CancelButton", row[2], l, nameof(SolarPlanetLifeMenu.Cancel), "Cancel", 225f, 66f);
        var close = l.sub = Node(o, "Sub", active: false);
        Button(close, "OkayButton", new Vector2(0f, -490f), l, nameof(SolarPlanetLifeMenu.Okay), "Confirm", 260f, 66f);
        return l;
    }

    private static T Collection<T>(SceneObject editor, SolarPlanetEditMenu e, MessageLabel message, string titleKey, string addKey, string addHandler, string selectHandler)
        where T : SolarPlanetCollectionMenu, new()
    {
        // The object takes its name from the menu type, which keeps the three pages apart without
        // another parameter.
        var o = Node(editor, typeof(T).Name, active: false);
        var c = o.AddComponent(new T { control = e, message = message });
        Title(o, titleKey);
        // A null key leaves out the title, so the axis text stands centred on its own.
        c.planetAxisLabel = Value(o, "PlanetAxis", 0f, 395f, null);
        // The add button lives here, apart from the controls of a selected item, which are in
        // SubMenu and start hidden. With nothing in the collection there is nothing for those to
        // act on.
        var main = c.mainMenu = Node(o, "MainMenu");
        c.addButton = Priced(main, "AddButton", -235f, -280f, o, addHandler, message, addKey);
        var sub = c.subMenu = Node(o, "SubMenu", active: false);
        c.indexLabel = Value(sub, "Index", -60f, 350f, "No.");
        c.amountLabel = Value(sub, "Amount", -60f, 310f, titleKey);
        // Placed at 0 in a row where -235 belongs to the add button and 235 to the asteroid
        // button, so both groups can be shown together without overlapping.
        c.directionButton = Button(sub, "DirectionButton", new Vector2(0f, -280f), c, nameof(SolarPlanetCollectionMenu.OnClickDirectionButton), "Clockwise");
        c.selectBar = Bar<ControlBar>(sub, "SelectBar", -335f, o, selectHandler, null);
        c.revolutionLabel = Value(sub, "Period", -60f, 270f, "Period");
        c.revolutionLabel.symbol = GameTexts.GetString(editor.World, "s");
        c.speedBar = Bar<ControlDigitBar>(sub, "SpeedBar", -385f, o, nameof(SolarPlanetCollectionMenu.OnSpeedChange), "Speed");
        c.axis1 = Bar<ControlBar>(sub, "TiltXBar", -485f, o, nameof(SolarPlanetCollectionMenu.OnAxis1Change), "Tilt X", "°");
        c.axis2 = Bar<ControlBar>(sub, "TiltZBar", -535f, o, nameof(SolarPlanetCollectionMenu.OnAxis2Change), "Tilt Z", "°");
        // Fills the row at -435, which the shared layout leaves free between speed at -385 and the
        // first tilt at -485.
        if (c is SolarPlanetSatelliteMenu s)
            s.sizeBar = Bar<ControlDigitBar>(sub, "SizeBar", -435f, o, nameof(SolarPlanetSatelliteMenu.OnSatelliteSizeChange), "Radius");
        // The shared widgets are built for every type and taken back here. Their fields end up
        // null, so code in the collection menu that uses them must allow for that on a ring page.
        if (c is SolarPlanetRingMenu)
        {
            // A ring has no speed of its own.
            c.speedBar.Owner.SetActive(false);
            // The owners are hidden before the fields are cleared, since afterwards there would be
            // no reference left to hide them by.
            c.revolutionLabel.Owner.SetActive(false);
            c.directionButton.Owner.SetActive(false);
            c.speedBar = null;
            c.revolutionLabel = null;
            c.directionButton = null;
        }
        if (c is SolarPlanetAsteroidMenu b)
        {
            // Adds to the selected belt, so it sits in SubMenu, while the button for a whole new
            // belt is in MainMenu.
            b.addAsteroidAmountButton = Priced(sub, "AddAmountButton", 235f, -280f, o, nameof(SolarPlanetAsteroidMenu.OnClickAddAsteroidAmountButton), message, "+10 Asteroids");
            b.addAsteroidAmountButton.ConfigAmount(TenAsteroidsEnergy, TenAsteroidsMass);
        }
        Return(o, c, nameof(SolarPlanetCollectionMenu.BackToParentMenu));
        // Points back at the editor's object, which is where the page's call goes when the player
        // leaves it.
        c.targetControl = editor;
        return c;
    }

    private static SolarPlanetDetailEdit DetailPage(SceneObject editor, SolarPlanetEditMenu e)
    {
        // Unlike the collection pages, this one edits the body itself, so it has no add button, no
        // selection bar and no sub page.
        var o = Node(editor, "SolarPlanetDetailEdit", active: false);
        var d = o.AddComponent(new SolarPlanetDetailEdit { control = e, targetControl = editor });
        Title(o, "Detail");
        d.revolutionLabel = Value(o, "Period", -60f, 395f, "Period");
        d.revolutionLabel.symbol = GameTexts.GetString(editor.World, "s");
        d.directionButton = Button(o, "DirectionButton", new Vector2(0f, -285f), d, nameof(SolarPlanetDetailEdit.OnClickChangeDirection), "Clockwise");
        // Bars call the page's own object, so the three update handlers have to be on the
        // component added above.
        d.speedBar = Bar<ControlDigitBar>(o, "SpeedBar", -360f, o, nameof(SolarPlanetDetailEdit.OnSelfRotationSpeedUpdate), "Speed");
        d.axis1 = Bar<ControlBar>(o, "TiltXBar", -430f, o, nameof(SolarPlanetDetailEdit.OnAxis1Update), "Tilt X", "°");
        d.axis2 = Bar<ControlBar>(o, "TiltZBar", -500f, o, nameof(SolarPlanetDetailEdit.OnAxis2Update), "Tilt Z", "°");
        // Lives in the world and not under the page, so hiding the page does not hide it; the
        // detail menu has to switch it through this reference.
        d.line = AxisLine(editor.World);
        Return(o, d, nameof(SolarPlanetDetailEdit.BackToParentMenu));
        return d;
    }

    // The body's axis: a thin shaft with a small block at each end, shown by the detail page.
    private static PlanetAxisLine AxisLine(World world)
    {
        var o = world.CreateObject("PlanetAxisLine");
        // One material for the three pieces. It is passed to the component and not to the
        // renderers here, so the component is what applies it.
        var material = new Material("Unlit") { MainColor = Color.White };
        var top = world.CreateObject("Top", o);
        var bottom = world.CreateObject("Bottom", o);
        var shaft = world.CreateObject("Shaft", o);
        foreach (var piece in new[] { top, bottom }) { piece.AddComponent(new MeshRenderer { Mesh = Mesh.CreateCube(0.12f) }); }
        // A cube of side 1, so the shaft's scale is its size: a scale of 3 along one side makes it
        // 3 long. The end blocks have a fixed side of 0.12.
        shaft.AddComponent(new MeshRenderer { Mesh = Mesh.CreateCube(1f) });
        o.SetActive(false);
        return o.AddComponent(new PlanetAxisLine { material = material, head = [top, bottom], line = shaft });
    }

    private static SolarPlanetRenameMenu RenamePage(SceneObject editor, SolarPlanetEditMenu e)
    {
        var o = Node(editor, "SolarPlanetRenameMenu", active: false);
        var r = o.AddComponent(new SolarPlanetRenameMenu { control = e });
        Title(o, "Rename");
        // The limit comes from the rename menu, so the entry and the menu agree on the longest
        // name.
        var entry = Node(o, "NameEntry", 0f, -300f).AddComponent(new TextEntry { characterLimit = SolarPlanetRenameMenu.MaxNameLength, fontSize = 34f });
        entry.size = new Vector2(520f, 70f);
        // The new text is ignored; the menu is only told that something changed and reads the
        // entry through title. The event can fire only after building, so setting title on the
        // next line is early enough.
        entry.Changed += _ => r.OnClickEdit();
        r.title = entry;
        // Kept as a scene object so the menu can show or hide it; Cancel is always offered and
        // needs no reference.
        r.confirmButton = Button(o, "ConfirmButton", new Vector2(-150f, -410f), r, nameof(SolarPlanetRenameMenu.OnClickRename), "Confirm", 260f, 66f).Owner;
        Button(o, "CancelButton", new Vector2(150f, -410f), r, nameof(SolarPlanetRenameMenu.OnClickCancel), "Cancel", 260f, 66f);
        return r;
    }

    /// <summary>
    /// Serves both transformations. They differ only in type and title here, and the handlers come
    /// from their common base class.
    /// </summary>
    private static T TransformPage<T>(SceneObject editor, SolarPlanetEditMenu e, string titleKey) where T : SolarPlanetTransformPage, new()
    {
        var o = Node(editor, typeof(T).Name, active: false);
        var t = o.AddComponent(new T { control = e });
        Title(o, titleKey);
        // Left without a key, because the text depends on the transformation and is filled in by
        // the page.
        t.subTitle = Text(o, "SubTitle", 0f, -300f, 660f, 60f, Font);
        t.subTitle.wrap = true;
        var main = t.main = Node(o, "Main");
        Button(main, "ConfirmButton", new Vector2(-150f, -410f), t, nameof(SolarPlanetTransformPage.OnClickConfirm), "Confirm", 260f, 66f);
        Button(main, "CancelButton", new Vector2(150f, -410f), t, nameof(SolarPlanetTransformPage.OnClickCancel), "Cancel", 260f, 66f);
        // Shown in place of Main, with a single way out. Its return button calls the same
        // OnClickCancel as the cancel button, so that method must work from either state.
        var sub = t.sub = Node(o, "Sub", active: false);
        Return(sub, t, nameof(SolarPlanetTransformPage.OnClickCancel));
        return t;
    }
}
