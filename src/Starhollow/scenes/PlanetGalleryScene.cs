/*
 * Assembles the gallery's object graph in one pass. Build first makes the solar content and turns
 * its camera rig into the perspective close-up camera, then adds a second, orthographic camera for
 * the list; of the two, only the list camera starts active. BuildList, BuildZoomIn and
 * BuildChannelEditor make the interface, and GalleryPlanetMenu is given the cameras, the list and
 * the zoom-in view, which both point back to it. Clicks and slider changes are wired as a target
 * object plus a method name, so a handler has to sit on a component of that target.
 */
using System.Globalization;
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The scene "PlanetGallery": pages of eight planets (two columns, four rows) drawn by an orthographic list
/// camera over their numbered buttons and lit by a circling light; a close-up camera for one planet; the
/// paid colour editors and the shared channel editor.
/// </summary>
public static class PlanetGalleryScene
{
    public const int Columns = 2;
    public const int Rows = 4;
    /// <summary>
    /// Sizes the button array and bounds the loop in BuildList, which also indexes the grid's
    /// places, so the grid must yield this many places: 2 × 4 = 8.
    /// </summary>
    public const int PageSize = Columns * Rows;

    /// <summary>Half the list camera's height on a 9 : 16 screen: 20 world units from top to bottom.</summary>
    public const float ListSize = 10f;
    public const float CloseUpDistance = 15f;
    /// <summary>
    /// Degrees. With the distance of 15, the view spans 2 × 15 × tan 18° ≈ 9.7 units at the rig's
    /// pivot, so changing either value changes how large a planet looks.
    /// </summary>
    public const float CloseUpFieldOfView = 36f;

    private const float CellW = 336f, CellH = 210f;
    /// <summary>
    /// Pitch is measured from centre to centre. It exceeds the cell by 344 - 336 = 8 across and 222
    /// - 210 = 12 down, which is the gap between neighbours; a pitch below the cell size would make
    /// buttons overlap.
    /// </summary>
    private const float CellPitchX = 344f, CellPitchY = 222f, GridCentreY = 35f;
    private static readonly Color CellColor = new(0.12f, 0.18f, 0.32f, 0.35f);

    public static void Build(World world)
    {
        GameTexts.Setup(world);
        var content = SolarContent.Build(world);
        var assets = BodyAssets.Shared;
        // Replaces the plain template that SolarContent.Build assigned to the same field, so this
        // has to follow that call.
        content.Creator.initialPlanetModel = InitialPlanetTemplate.Build(world, content.Templates, assets);
        var background = new Color(0.012f, 0.015f, 0.035f);

        // The close-up: the solar rig, near, off until a planet is chosen; the body sits above the editors.
        var closeUp = content.Cam;
        var closeCamera = closeUp.Camera;
        // Local to the rig's pivot. The z value brings the camera in from the rig's default
        // distance of 30 to 15; lowering the camera by 1.1 without tilting it moves the pivot
        // above the middle of the view.
        closeCamera.Owner.LocalPosition = new Vector3(0f, -1.1f, -CloseUpDistance);
        closeCamera.FieldOfView = CloseUpFieldOfView;
        closeCamera.BackgroundColor = background;
        // Switches off the whole object, and the rig's point light sits on that same object, so
        // the light goes off and on together with this camera.
        closeCamera.Owner.SetActive(false);

        var listObject = world.CreateObject("ListCamera");
        // With the near plane at 1 and the far plane at 1000, a camera at z = -500 covers z from
        // -499 to 500, so planets around z = 0 lie in the middle of the range. The UI layer is
        // masked out so that this camera does not draw the interface.
        listObject.Position = new Vector3(0f, 0f, -500f);
        var listCamera = listObject.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = ListSize,
            NearClip = 1f,
            FarClip = 1000f,
            Depth = 0f,
            BackgroundColor = background,
            CullingMask = Layers.Without(Layers.Everything, Layers.UI),
        });

        var light = world.CreateObject("TopLight");
        light.Position = new Vector3(7f, 6f, -7f);
        light.AddComponent<GalleryTopLight>();
        var planetZone = world.CreateObject("GalleryPlanets");

        var ui = SceneWidgets.UiRoot(world);
        var uiRoot = ui.GetComponent<UIRoot>()!;
        var display = MenuBuild.BalanceBar(ui);
        var message = Message(ui, "Message", 0f, -200f, 660f, 60f);
        var controller = world.CreateObject("GalleryPlanetMenu");

        var list = BuildList(ui, light, planetZone);
        var zoomIn = BuildZoomIn(ui, message);
        BuildChannelEditor(ui);

        // The menu and its two views refer to each other, so the views are built first, the menu
        // takes them here, and their back references are set right after. The menu is attached
        // last, when the links in both directions are complete.
        var menu = new GalleryPlanetMenu
        {
            root = uiRoot,
            cam = (Camera)listCamera,
            uiCam = uiRoot,
            camManager = closeUp,
            display = display,
            message = message,
            galleryListMenu = list,
            zoomInMenu = zoomIn,
        };
        list.menu = menu;
        zoomIn.menu = menu;
        controller.AddComponent(menu);
        // SceneWidgets.UiRoot puts the MenuStack on this object, which is why the lookup can be
        // taken as non-null.
        ui.GetComponent<MenuStack>()!.sceneBack = list;
    }

    private static GalleryPlanetList BuildList(SceneObject ui, SceneObject light, SceneObject planetZone)
    {
        // Built hidden: the controller shows it once it holds the gallery.
        var o = Node(ui, "GalleryList", active: false);
        var count = Text(o, "Count", 0f, 522f, 660f, 50f, 32f, color: new Color(0.75f, 0.85f, 1f));
        var buttons = new GalleryButton[PageSize];
        // Place k of the grid belongs to button k, so the grid's order decides which cell carries
        // which position on the page.
        var places = Layout.Grid(Columns, Rows, CellPitchX, CellPitchY, y: GridCentreY);
        for (int k = 0; k < PageSize; k++)
        {
            var at = places[k];
            var kit = KitButton(o, "Place" + k.ToString(CultureInfo.InvariantCulture), at.X, at.Y, CellW, CellH, text: "-", fontSize: 30f);
            kit.background!.cornerRadius = 16f;
            SeeThrough(kit, CellColor, 0.55f, 0.75f);
            // The caption is the place's number, in the cell's lower-left corner.
            var index = kit.label!;
            index.Owner.Name = "Index";
            // Offsets run from the cell's centre. The cell's corner is at (-168, -105), so the
            // label's centre lands at (-134, -79); being 60 × 40, it stays 4 units inside the left
            // edge and 6 inside the bottom one.
            index.Owner.LocalPosition = new Vector3(-CellW * 0.5f + 34f, -CellH * 0.5f + 26f, 0f);
            index.size = new Vector2(60f, 40f);
            index.color = new Color(0.8f, 0.88f, 1f);
            // A click takes two steps: the kit button calls OnClickButton on the GalleryButton
            // beside it, which holds the list's object and the name SelectPlanet. The list
            // component joins that object only after the loop, so the link is by object and name,
            // not by reference.
            var button = kit.Owner.AddComponent(new GalleryButton { target = o, func = nameof(GalleryPlanetList.SelectPlanet), indexLabel = index });
            kit.AddClick(button, nameof(GalleryButton.OnClickButton));
            buttons[k] = button;
        }
        var prev = CallButton(o, "PrevButton", -250f, -470f, 160f, 80f, o, nameof(GalleryPlanetList.PrevPage), key: null, text: "<");
        var next = CallButton(o, "NextButton", 250f, -470f, 160f, 80f, o, nameof(GalleryPlanetList.NextPage), key: null, text: ">");
        CallButton(o, "ReturnButton", 0f, -586f, 300f, 84f, o, nameof(GalleryPlanetList.ExitPage), key: "Return");

        // Created after the widgets because its fields take them. Its menu field is still unset
        // when this method returns; Build fills it in.
        var list = o.AddComponent(new GalleryPlanetList
        {
            topLight = light,
            countLabel = count,
            buttons = buttons,
            nextButton = next.Owner,
            prevButton = prev.Owner,
            planetZone = planetZone,
        });
        return list;
    }

    private static GalleryZoomIn BuildZoomIn(SceneObject ui, MessageLabel message)
    {
        var o = Node(ui, "ZoomIn", active: false);
        // The planet's label and main buttons hang below this node while the colour editors are
        // its siblings, so the main part can be hidden and an editor shown without switching off
        // the zoom-in object.
        var main = Node(o, "MainUI");
        var label = Text(main, "PlanetLabel", 0f, 500f, 660f, 70f, 44f);
        var edit = SceneWidgets.TitledPrice(main, "EditButton", 0f, -330f, 320f, 110f, o, nameof(GalleryZoomIn.OnClickEditButton),
            autoConsume: true, message, key: "Edit");
        var confirm = CallButton(main, "ConfirmButton", 0f, -420f, 320f, 96f, o, nameof(GalleryZoomIn.OnClickConfirmButton), key: "Confirm");
        confirm.Owner.SetActive(false);
        var ok = CallButton(main, "ReturnButton", 0f, -586f, 300f, 84f, o, nameof(GalleryZoomIn.BackToMainListMenu), key: "Return");

        var zoom = o.AddComponent(new GalleryZoomIn
        {
            planetLabel = label,
            mainUI = main,
            editButton = edit,
            confirmButton = confirm.Owner,
            okButton = ok.Owner,
        });
        // The three editors occupy the same screen area and are each built inactive, so at most
        // one should be shown at a time.
        zoom.sunColorMenu = ColorEditor<EditorSunColor>(o, "SunColorMenu");
        zoom.gasColorMenu = ColorEditor<EditorGasColor>(o, "GasColorMenu");
        zoom.rockColorMenu = ColorEditor<EditorRockColor>(o, "RockColorMenu");
        return zoom;
    }

    // ---- the body editors ----

    private static T Editor<T>(SceneObject parent, string name, out SceneObject main) where T : ColorEditorBase, new()
    {
        var o = Node(parent, name, active: false);
        main = Node(o, "MainMenu");
        // The component goes on the outer node, the target of the Undo and Return buttons. Those
        // handlers are named through ColorEditorBase, so they fit whichever editor type T is.
        var editor = o.AddComponent<T>();
        editor.mainMenu = main;
        editor.targetControl = parent;
        CallButton(main, "UndoButton", -170f, -586f, 300f, 84f, o, nameof(ColorEditorBase.Undo), key: "Undo");
        CallButton(main, "ReturnButton", 170f, -586f, 300f, 84f, o, nameof(ColorEditorBase.BackToParentMenu), key: "Return");
        return editor;
    }

    /// <summary>Swatches stand side by side over their buttons, closer when there are three.</summary>
    private static float SwatchPitch(int count) => count >= 3 ? 230f : 260f;

    /// <summary>A colour editor and its swatches, laid out from the editor's own table.</summary>
    private static T ColorEditor<T>(SceneObject parent, string name) where T : ColorEditorBase, new()
    {
        var e = Editor<T>(parent, name, out var main);
        var table = e.Table;
        // The buttons below are 214 wide: three entries at a pitch of 230 leave 16 between them,
        // two at 260 leave 46.
        var row = Layout.Row(table.Count, SwatchPitch(table.Count));
        // Both arrays have the table's length, so index i means the same entry in the table, the
        // swatches and the buttons.
        e.swatches = new Sprite?[table.Count];
        e.swatchButtons = new ButtonSimple?[table.Count];
        for (int i = 0; i < table.Count; i++)
        {
            var s = table[i];
            float x = row[i].X;
            e.swatches[i] = Panel(main, s.Name + "Swatch", x, -330f, 170f, 110f, Color.White, blocking: false);
            e.swatchButtons[i] = Simple(main, s.Name + "Button", x, -440f, 214f, 76f, e.Owner, s.Click, key: s.Caption, fontSize: 28f);
        }
        return e;
    }

    // ---- the channel editor ----

    private static void BuildChannelEditor(SceneObject ui)
    {
        // Built shown, so it registers itself and hides at once.
        var o = Node(ui, "ColorSubMenu");
        // The visible parts sit below this child rather than on the node that carries
        // ColorSubMenu, so they can be hidden while the component's own object stays active.
        var menu = Node(o, "Menu");
        // Spans y from -130 down to -630, enough to back the Return button, whose lower edge is at
        // -628.
        Panel(menu, "Panel", 0f, -380f, 700f, 500f, PanelColor);
        var title = Text(menu, "Title", 0f, -170f, 600f, 60f, 38f);
        var colour = Panel(menu, "ColorDisplay", -250f, -210f, 120f, 60f, Color.White, blocking: false);
        var alpha = Panel(menu, "AlphaDisplay", 250f, -210f, 120f, 60f, Color.White, blocking: false);
        var sub = o.AddComponent(new ColorSubMenu { menu = menu, title = title, colorDisplay = colour, alphaDisplay = alpha });
        var rows = Layout.Column(4, 80f, y: -390f);
        sub.rBar = Bar(menu, o, "R", rows[0].Y, nameof(ColorSubMenu.OnChangeRBar), new Color(0.95f, 0.3f, 0.3f));
        sub.gBar = Bar(menu, o, "G", rows[1].Y, nameof(ColorSubMenu.OnChangeGBar), new Color(0.35f, 0.9f, 0.4f));
        sub.bBar = Bar(menu, o, "B", rows[2].Y, nameof(ColorSubMenu.OnChangeBBar), new Color(0.35f, 0.55f, 1f));
        sub.aBar = Bar(menu, o, "A", rows[3].Y, nameof(ColorSubMenu.OnChangeABar), new Color(0.85f, 0.85f, 0.85f));
        CallButton(menu, "ReturnButton", 0f, -586f, 300f, 84f, o, nameof(ColorSubMenu.BackToParentMenu), key: "Return");
    }

    /// <summary>
    /// Builds one channel's row. The slider reports a change to the ControlBar on the row, which
    /// holds the target object and the handler name for that channel. Across the row the letter
    /// ends at -275, the slider runs from -230 to 230 and the value starts at 255, so they do not
    /// overlap.
    /// </summary>
    private static ControlBar Bar(SceneObject menu, SceneObject target, string channel, float y, string handler, Color fill)
    {
        var row = Node(menu, channel + "Bar", 0f, y);
        Text(row, "Channel", -300f, 0f, 50f, 50f, 34f, text: channel, color: fill);
        var slider = Node(row, "Slider", 0f, 0f).AddComponent<Slider>();
        slider.size = new Vector2(460f, 34f);
        // Half of the height of 34, which makes the ends fully round.
        slider.cornerRadius = 17f;
        slider.fillColor = fill;
        slider.backColor = new Color(0.2f, 0.22f, 0.28f, 0.9f);
        slider.thumbSize = 40f;
        var value = Text(row, "Value", 295f, 0f, 80f, 50f, 32f);
        var bar = row.AddComponent(new ControlBar { target = target, function = handler, slider = slider, valueLabel = value });
        slider.AddChange(bar!, nameof(ControlBar.OnControlBarValueChange));
        return bar!;
    }
}
