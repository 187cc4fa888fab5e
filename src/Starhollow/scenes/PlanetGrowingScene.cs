using System.Numerics;
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>
/// The scene "PlanetGrowing": the solar content with the growing initial planet, a far camera with a narrow
/// view (1 degree at home), the five create buttons, the progress texts and the confirm and return buttons.
/// </summary>
public static class PlanetGrowingScene
{

    /// <summary>From here a 1-degree view spans the largest shell across a 9 : 16 screen.</summary>
    public const float CameraDistance = 450f;

    /// <summary>The create buttons in the controller's order: title, handler, Energy, Mass.</summary>
    public static readonly (string title, string func, ulong energy, ulong mass)[] CreateButtons =
    [
        ("Rock Planet", nameof(GrowingMain.CreateRockPlanet), 20, 2_000),
        ("Gas Planet", nameof(GrowingMain.CreateGasPlanet), 40, 5_000),
        ("Star", nameof(GrowingMain.CreateStarPlanet), 100, 10_000),
        ("Neutron Star", nameof(GrowingMain.CreateNeutronStar), 500, 1_000_000),
        ("Black Hole", nameof(GrowingMain.CreateBlackHole), 1_000, 5_000_000),
    ];

    // Where each button stands: the star in the middle of the first row, alone there the first time.
    private static readonly Vector2[] ButtonPlaces =
    [
        new(-236f, -360f), new(236f, -360f), new(0f, -360f), new(-118f, -474f), new(118f, -474f),
    ];

    public static void Build(World world)
    {
        GameTexts.Setup(world);
        var content = SolarContent.Build(world);
        var assets = BodyAssets.Shared;
        content.Creator.initialPlanetModel = InitialPlanetTemplate.Build(world, content.Templates, assets);

        var cam = content.Cam;
        var camera = cam.Camera;
        camera.Owner.LocalPosition = new Vector3(0f, 0f, -CameraDistance);
        camera.FieldOfView = GrowingMain.homwViewAngle;
        camera.NearClip = 50f;
        camera.FarClip = 1000f;
        camera.BackgroundColor = new Color(0.01f, 0.012f, 0.03f);
        Backdrop(world, cam.camCenter!, assets);

        world.CreateObject("GrowingTouch").AddComponent(new GrowingTouchManager { cam = cam });

        var controller = world.CreateObject("GrowingMain");
        var ui = SceneWidgets.UiRoot(world);
        MenuBuild.BalanceBar(ui);
        var galleryLabel = Text(ui, "GalleryCount", 0f, 522f, 660f, 50f, 30f, color: new Color(0.75f, 0.85f, 1f));
        var notice = Message(ui, "Notice", 0f, -250f, 660f, 60f);

        var createMenu = Node(ui, "CreateMenu");
        var buttons = new ButtonPrice[CreateButtons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (title, func, energy, mass) = CreateButtons[i];
            var at = ButtonPlaces[i];
            var b = SceneWidgets.TitledPrice(createMenu, title.Replace(" ", "") + "Button", at.X, at.Y, 224f, 100f,
                controller, func, autoConsume: false, notice, title);
            b.ConfigAmount(energy, mass);
            buttons[i] = b;
        }

        var growingMenu = Node(ui, "GrowingMenu", active: false);
        var creatingTitle = Text(growingMenu, "CreatingTitle", 0f, 440f, 660f, 80f, 56f);
        var message = Text(growingMenu, "Progress", 0f, 370f, 660f, 60f, 38f, color: new Color(1f, 0.85f, 0.55f));
        var confirm = CallButton(growingMenu, "ConfirmButton", 0f, -420f, 360f, 100f,
            controller, nameof(GrowingMain.ConfirmPlanet), key: "Confirm", fontSize: 40f);
        confirm.Owner.SetActive(false);

        CallButton(ui, "ReturnButton", 0f, -586f, 300f, 84f, controller, nameof(GrowingMain.ExitGrowingScene), key: "Return");

        var growing = controller.AddComponent(new GrowingMain
        {
            camManager = cam,
            galleryLabel = galleryLabel,
            message = message,
            creatingTitle = creatingTitle,
            createMenu = createMenu,
            growingMenu = growingMenu,
            confirmButton = confirm.Owner,
            buttons = buttons,
            notice = notice,
        });
        ui.GetComponent<MenuStack>()!.sceneBack = growing;
    }

    /// <summary>A faint nebula behind the planet that turns with the view, so the black is never empty.</summary>
    private static void Backdrop(World world, SceneObject pivot, BodyAssets assets)
    {
        var o = world.CreateObject("Nebula", pivot);
        o.LocalPosition = new Vector3(0f, 0f, 120f);
        o.LocalScale = new Vector3(18f, 18f, 1f);
        var look = o.AddComponent(new MeshRenderer { Mesh = assets.NebulaQuad, SharedMaterial = assets.NebulaMaterial, CastLight = false });
        ((MeshRenderer)look).Material.SetColor(BodyShaders.Color, new Color(0.22f, 0.16f, 0.4f, 1f));
    }
}
