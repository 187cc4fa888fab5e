using System.Globalization;
using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The scene "TakePhoto": the current solar system under the photo camera's rig (the root the drags move,
/// the pivot, the camera and the off-screen camera that takes the photos), the plane the drags are measured
/// on, and the photo screen, capture mode, the photo gallery, the large view and the share dialog.
/// </summary>
public static class TakePhotoScene
{
    /// <summary>The camera looks at the pivot from this far; zoom is by the field of view alone.</summary>
    public const float CameraDistance = 120f;
    /// <summary>Half the side of the plane the drags are measured on.</summary>
    public const float PlaneHalfSide = 1000f;

    public const float ThumbnailSide = 300f;
    public const float LargeSide = 700f;

    private static readonly Color SpaceColor = new(0.012f, 0.015f, 0.035f, 1f);
    private static readonly Color SlotColor = new(0.12f, 0.18f, 0.32f, 0.45f);
    private static readonly Color SelectColor = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Color ShadeColor = new(0f, 0f, 0f, 0.55f);
    private static readonly Color EdgeColor = new(1f, 1f, 1f, 0.9f);

    // Rows of the lower part of the screen, shared by every menu of the scene.
    private const float MessageY = -430f, UpperRowY = -515f, LowerRowY = -600f;

    public static void Build(World world)
    {
        GameTexts.Setup(world);
        AmbientSound.AddTo(world);
        var content = SolarContent.Build(world);
        var (cam, lens) = BuildRig(world, content);

        var manager = world.CreateObject("SolarManager").AddComponent<SolarManager>();
        // Nothing is edited here, so pausing or quitting has nothing to write.
        manager.disableAutoSave = true;

        var ui = SceneWidgets.UiRoot(world);
        var uiRoot = ui.GetComponent<UIRoot>()!;
        cam.uiCam = uiRoot;
        var controllerObject = world.CreateObject("TakePhotoControl");
        var control = new TakePhotoControl { cam = cam, menus = ui.GetComponent<MenuStack>() };
        cam.control = control;

        var whole = BuildMainControls(ui, control, out var home);
        var capture = BuildCaptureMenu(ui, uiRoot, control, lens);
        // The large view and the share dialog stand over the gallery, so they come after it.
        var gallery = BuildGallery(ui, control);
        gallery.enlargeMenu = BuildLargeView(ui, gallery);
        var share = gallery.shareMenu = capture.shareMenu = BuildShareDialog(ui, control);
        // Last, so that it stands over every menu.
        var message = Message(ui, "Message", 0f, MessageY, 690f, 90f, 24f);
        message.LabelMessage!.depth = 10;

        control.wholeMenu = whole;
        control.homeButton = home;
        control.takePhotoMenu = capture;
        control.galleryMenu = gallery;
        control.shareMenu = share;
        control.message = message;
        controllerObject.AddComponent(control);
        ui.GetComponent<MenuStack>()!.sceneBack = control;
    }

    // ---- the camera ----

    private static (TakePhotoCam, Camera) BuildRig(World world, SolarContent content)
    {
        // The solar content's pivot and camera become the photo rig's; its solar camera controller goes.
        var solarCam = content.Cam;
        var pivot = solarCam.camCenter!;
        var camera = solarCam.Camera;
        world.DestroyImmediate(solarCam.Owner);

        var rigRoot = world.CreateObject("TakePhotoCam");
        pivot.SetParent(rigRoot);
        pivot.LocalPosition = Vector3.Zero;
        pivot.LocalEuler = new Vector3(PhotoTuning.HomePitch, 0f, 0f);
        camera.Owner.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        camera.BackgroundColor = SpaceColor;
        camera.CullingMask = Layers.Without(Layers.Everything, Layers.UI);

        // The photo is taken by a second camera in the same place, off until a photo is taken.
        var lensObject = world.CreateObject("PhotoCamera", camera.Owner);
        var lens = lensObject.AddComponent(new Camera
        {
            FieldOfView = camera.FieldOfView,
            NearClip = camera.NearClip,
            FarClip = camera.FarClip,
            Depth = camera.Depth - 1f,
            BackgroundColor = SpaceColor,
            CullingMask = camera.CullingMask,
        });
        lensObject.SetActive(false);

        // The drag's heading helpers stay at the origin; the plane lies in the solar system's plane.
        var movePoint = world.CreateObject("MovePoint");
        var moveRef = world.CreateObject("MoveRefPoint", movePoint);
        var plane = world.CreateObject(TakePhotoCam.TestPlaneName);
        // It meets no zone: it is only there for the drag's rays.
        plane.AddComponent(new BoxZone { Size = new Vector3(2f * PlaneHalfSide, 0.01f, 2f * PlaneHalfSide), LayerMask = 0 });

        var rig = rigRoot.AddComponent(new TakePhotoCam
        {
            camCenter = pivot,
            cam = camera,
            movePoint = movePoint,
            moveRefPoint = moveRef,
        });
        // The solar system's parts light and size themselves by this camera.
        foreach (var part in content.Templates.GetComponentsInChildren<SolarPart>(includeInactive: true)) part.view = rig;
        return (rig, lens);
    }

    // ---- the photo screen ----

    private static SceneObject BuildMainControls(SceneObject ui, TakePhotoControl control, out SceneObject home)
    {
        var o = Node(ui, "PhotoControls");
        CallButton(o, "CaptureButton", 0f, UpperRowY, 420f, 86f, control, nameof(TakePhotoControl.OnClickStopButton), key: "Capture Mode");
        var row = Layout.Row(3, 235f, y: LowerRowY);
        CallButton(o, "GalleryButton", row[0].X, row[0].Y, 220f, 76f, control, nameof(TakePhotoControl.OnClickGalleryButton), key: "Photos");
        home = CallButton(o, "HomeButton", row[1].X, row[1].Y, 220f, 76f, control, nameof(TakePhotoControl.OnClickHomeButton), key: "Home").Owner;
        CallButton(o, "ReturnButton", row[2].X, row[2].Y, 220f, 76f, control, nameof(TakePhotoControl.OnClickQuitButton), key: "Return");
        home.SetActive(false);
        return o;
    }

    // ---- capture mode ----

    private static TakePhotoMenu BuildCaptureMenu(SceneObject ui, UIRoot uiRoot, TakePhotoControl control, Camera lens)
    {
        var o = Node(ui, "CaptureMenu", active: false);
        var square = Node(o, "CaptureSquare");
        var shades = new Sprite[4];
        for (int i = 0; i < 4; i++) shades[i] = Panel(square, "Shade" + i.ToString(CultureInfo.InvariantCulture), 0f, 0f, 1f, 1f, ShadeColor, blocking: false);
        var edges = new Sprite[4];
        for (int i = 0; i < 4; i++) edges[i] = Panel(square, "Edge" + i.ToString(CultureInfo.InvariantCulture), 0f, 0f, 1f, 1f, EdgeColor, blocking: false);
        foreach (var s in shades.Concat(edges)) s.cornerRadius = 0f;
        var white = Panel(o, "WhiteSquare", 0f, 0f, 720f, 720f, Color.White, blocking: false);
        white.cornerRadius = 0f;
        white.Owner.SetActive(false);
        var frame = square.AddComponent(new CaptureFrame { root = uiRoot, edges = edges, shades = shades, flash = white });

        var menu = o.AddComponent(new TakePhotoMenu
        {
            root = uiRoot,
            captureSquare = frame,
            whiteSquare = white.Owner,
            control = control,
            photoCamera = lens,
        });
        var controls = menu.mainMenu = Node(o, "CaptureControls");
        var row = Layout.Row(2, 320f, y: UpperRowY - 40f);
        CallButton(controls, "TakePhotoButton", row[0].X, row[0].Y, 300f, 96f, menu, nameof(TakePhotoMenu.OnClickTakePhoto), key: "Take Photo");
        menu.captureCloseButton = CallButton(controls, "CloseButton", row[1].X, row[1].Y, 300f, 96f, menu, nameof(TakePhotoMenu.ReturnToMainMenu), key: "Return").Owner;
        return menu;
    }

    // ---- the gallery ----

    private static TakePhotoGallery BuildGallery(SceneObject ui, TakePhotoControl control)
    {
        var o = Node(ui, "Gallery", active: false);
        var gallery = o.AddComponent(new TakePhotoGallery { control = control });
        Backdrop(o);
        var page = gallery.mainMenu = Node(o, "Page");
        Text(page, "Title", 0f, 596f, 600f, 64f, 42f, key: "Photos");

        // The marker stands behind the selected photo, a rim around it.
        var marker = Panel(page, "SelectSquare", 0f, 0f, ThumbnailSide + 20f, ThumbnailSide + 20f, SelectColor, blocking: false);
        marker.cornerRadius = 8f;
        marker.Owner.SetActive(false);
        gallery.selectSquare = marker.Owner;

        var places = Layout.Grid(2, 3, 330f, 315f, y: 85f);
        gallery.buttons = new TakePhotoGalleryButton[TakePhotoGallery.amount];
        for (int i = 0; i < gallery.buttons.Length; i++)
        {
            var at = places[i];
            var kit = KitButton(page, "Photo" + i.ToString(CultureInfo.InvariantCulture), at.X, at.Y, ThumbnailSide, ThumbnailSide, fontSize: 28f);
            SeeThrough(kit, SlotColor, 0.6f, 0.8f);
            kit.background!.cornerRadius = 4f;
            var image = Node(kit.Owner, "tmpSprite").AddComponent<Sprite>();
            image.size = new Vector2(ThumbnailSide - 8f, ThumbnailSide - 8f);
            image.color = Color.Clear;
            // The number stands over the photo, in its upper-left corner.
            var index = kit.label!;
            index.depth = image.depth + 1;
            index.Owner.LocalPosition = new Vector3(-ThumbnailSide * 0.5f + 36f, ThumbnailSide * 0.5f - 24f, 0f);
            index.size = new Vector2(64f, 40f);
            var button = kit.Owner.AddComponent(new TakePhotoGalleryButton { control = gallery, image = image, indexlabel = index });
            kit.AddClick(button, nameof(TakePhotoGalleryButton.OnClickButton));
            gallery.buttons[i] = button;
        }

        var bottom = gallery.bottomButtons = Node(page, "BottomButtons");
        var upper = Layout.Row(4, 180f, y: UpperRowY);
        gallery.prevButton = CallButton(bottom, "PrevButton", upper[0].X, upper[0].Y, 160f, 76f, gallery, nameof(TakePhotoGallery.PrevPage), text: "<").Owner;
        gallery.deleteButton = CallButton(bottom, "DeleteButton", upper[1].X, upper[1].Y, 170f, 76f, gallery, nameof(TakePhotoGallery.OnClickDeleteButton), key: "Delete", fontSize: 30f).Owner;
        gallery.shareButton = CallButton(bottom, "ShareButton", upper[2].X, upper[2].Y, 170f, 76f, gallery, nameof(TakePhotoGallery.OnClickShareButton), key: "Share", fontSize: 30f).Owner;
        gallery.nextButton = CallButton(bottom, "NextButton", upper[3].X, upper[3].Y, 160f, 76f, gallery, nameof(TakePhotoGallery.NextPage), text: ">").Owner;
        var lower = Layout.Row(2, 330f, y: LowerRowY);
        CallButton(bottom, "OpenFolderButton", lower[0].X, lower[0].Y, 310f, 76f, gallery, nameof(TakePhotoGallery.OnClickOpenFolderButton), key: "Open Folder", fontSize: 30f);
        gallery.closeButton = CallButton(page, "ReturnButton", lower[1].X, lower[1].Y, 310f, 76f, gallery, nameof(TakePhotoGallery.OnClickBackButton), key: "Return").Owner;

        var dialog = gallery.deleteMenu = Node(page, "DeleteDialog", active: false);
        Panel(dialog, "Panel", 0f, (UpperRowY + LowerRowY) * 0.5f, 700f, 200f, PanelColor);
        Text(dialog, "Question", 0f, UpperRowY + 20f, 660f, 56f, 34f, key: "Delete this photo?");
        var answers = Layout.Row(2, 330f, y: LowerRowY + 10f);
        CallButton(dialog, "ConfirmButton", answers[0].X, answers[0].Y, 300f, 76f, gallery, nameof(TakePhotoGallery.OnClickConfirmDeleteButton), key: "Delete");
        CallButton(dialog, "CancelButton", answers[1].X, answers[1].Y, 300f, 76f, gallery, nameof(TakePhotoGallery.ReturnFromDeleteMenu), key: "No");
        return gallery;
    }

    /// <summary>A dark panel over the whole screen that hides the view and keeps touches from it (wider than any window).</summary>
    private static void Backdrop(SceneObject menu)
    {
        var p = Panel(menu, "Backdrop", 0f, 0f, 8000f, 8000f, new Color(0.02f, 0.03f, 0.06f, 1f));
        p.cornerRadius = 0f;
    }

    private static TakePhotoEnlarge BuildLargeView(SceneObject ui, TakePhotoGallery gallery)
    {
        var o = Node(ui, "LargeView", active: false);
        Backdrop(o);
        var title = Text(o, "Title", 0f, 470f, 680f, 60f, 36f);
        var image = Node(o, "tmpSprite", 0f, 40f).AddComponent<Sprite>();
        image.size = new Vector2(LargeSide, LargeSide);
        var view = o.AddComponent(new TakePhotoEnlarge { title = title, image = image, gallery = gallery });
        CallButton(o, "OkButton", 0f, LowerRowY + 40f, 300f, 86f, view, nameof(TakePhotoEnlarge.OnClickOkButton), key: "OK");
        return view;
    }

    private static TakePhotoShare BuildShareDialog(SceneObject ui, TakePhotoControl control)
    {
        var o = Node(ui, "ShareDialog", active: false);
        Backdrop(o);
        var title = Text(o, "Title", 0f, 470f, 680f, 60f, 40f, key: "Share Image");
        var image = Node(o, "tmpSprite", 0f, 40f).AddComponent<Sprite>();
        image.size = new Vector2(LargeSide, LargeSide);
        var dialog = o.AddComponent(new TakePhotoShare { shareImage = image, shareTitle = title, control = control });
        var row = Layout.Row(2, 330f, y: LowerRowY + 40f);
        dialog.shareLabel = CallButton(o, "ShareButton", row[0].X, row[0].Y, 300f, 86f, dialog, nameof(TakePhotoShare.OnClickShareButton), key: "Share").label;
        dialog.notShareLabel = CallButton(o, "NotShareButton", row[1].X, row[1].Y, 300f, 86f, dialog, nameof(TakePhotoShare.OnClickNotShareButton), key: "No").label;
        return dialog;
    }
}
