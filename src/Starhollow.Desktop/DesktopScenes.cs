/*
 * Registers the scenes the executable can start by name and builds the synthetic stress scene.
 * BuildStress puts together a camera, a light, spheres, line loops and particle glows through
 * small helpers, each creating one object with its component, and Interface adds a title and a
 * button on top. Positions and colours come from loop indices or a fixed random seed, so the load
 * stays the same from run to run.
 */
using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Raylib;
using Starhollow.Scenes;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Desktop;

/// <summary>
/// The executable's own scenes for measuring the window's frame rate: a heavy synthetic one
/// (--scene DesktopStress) and the busy solar system (--scene DesktopBusySolar).
/// </summary>
public static class DesktopScenes
{
    // Key, English, Traditional Chinese, Simplified Chinese.
    private static readonly string[][] Strings =
    [
        ["Welcome", "Welcome to Starhollow", "歡迎來到星穹", "欢迎来到星穹"],
        ["Start", "Start", "開始", "开始"],
        ["Started", "Your star is waking", "你的恆星正在甦醒", "你的恒星正在苏醒"],
    ];

    /// <summary>Texts the scenes show, so the font holds their characters.</summary>
    public static IEnumerable<string> Texts => Strings.SelectMany(s => s.Skip(1));

    /// <summary>
    /// Hands over builder functions by name; a scene has to be registered before it can be loaded.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(SceneNames.DesktopStress, BuildStress);
        world.Scenes.Register(SceneNames.Arena, Scenes.ArenaScene.Build);
        world.Scenes.Register(SceneNames.DesktopBusySolar, static w => BusySolarSample.Build(w));
    }

    public static void Attach(RaylibHost host) { }

    /// <summary>
    /// Each row needs its key and three texts, or the indexing throws. The language is read from
    /// the device once, when the interface is built; languages other than the two Chinese ones get
    /// English.
    /// </summary>
    private static void AddTexts(World world)
    {
        var t = UIKit.For(world).Texts;
        foreach (var s in Strings) t.Set(s[0], s[1], s[2], s[3]);
        t.Language = world.Device.Language switch
        {
            SystemLanguage.ChineseTraditional => TextTable.ChineseTraditional,
            SystemLanguage.ChineseSimplified => TextTable.ChineseSimplified,
            _ => TextTable.English,
        };
    }

    /// <summary>
    /// The two points must differ: a zero direction cannot be normalized and would give a rotation
    /// of NaN.
    /// </summary>
    private static Camera MainCamera(World world, Vector3 at, Vector3 lookAt)
    {
        var o = world.CreateObject("Main Camera");
        o.Position = at;
        o.Rotation = LookRotation(lookAt - at);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = EColor.FromBytes(6, 8, 20);
        // Leaves out the UI layer, on which Interface puts its root.
        cam.CullingMask = Layers.Without(Layers.Everything, Layers.UI);
        return cam;
    }

    // Left-handed: +Z forward, +Y up.
    private static Quaternion LookRotation(Vector3 forward)
    {
        // From (0, 9, -22) towards the origin, the unit direction is about (0, -0.38, 0.93): yaw 0
        // and pitch +0.39, some 22 degrees. The pitch is negated because a positive turn about X
        // tips +Z downwards. The clamp keeps rounding from pushing Asin outside its domain.
        var f = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(f.X, f.Z);
        float pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static void Sun(World world, Vector3 at, float range)
    {
        var o = world.CreateObject("Sun");
        o.Position = at;
        var l = o.AddComponent<PointLight>();
        l.Color = EColor.FromBytes(255, 244, 220);
        l.Intensity = 1.4f;
        l.Range = range;
    }

    /// <summary>
    /// The radius holds for a mesh of radius 0.5, as BuildStress passes: a scale of radius * 2
    /// turns 0.5 into the radius asked for. The mesh may be shared between planets, while the
    /// colour is set on each renderer's material.
    /// </summary>
    private static MeshRenderer Planet(World world, string name, Vector3 at, float radius, EColor color, Mesh mesh)
    {
        var o = world.CreateObject(name);
        o.Position = at;
        o.LocalScale = new Vector3(radius * 2f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.MainColor = color;
        return r;
    }

    /// <summary>
    /// Lays the points evenly on a circle in the XZ plane around the object's origin.
    /// </summary>
    private static LineRenderer Orbit(World world, string name, float radius, int points, EColor color)
    {
        var o = world.CreateObject(name);
        var l = o.AddComponent<LineRenderer>();
        l.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            // With 96 points the step is 3.75 degrees and the last point lies at 356.25. The start
            // is not repeated; Loop closes the remaining gap.
            float a = i * MathF.Tau / points;
            l.SetPosition(i, new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }
        l.Loop = true;
        l.StartWidth = l.EndWidth = 0.04f;
        l.StartColor = color;
        l.EndColor = color.WithAlpha(0.25f);
        return l;
    }

    /// <summary>
    /// The rate is tied to the lifetime: 500 particles at most means 250 a second, each living 2
    /// seconds, so the system settles at about its maximum. Changing the lifetime alone would
    /// change the particle load.
    /// </summary>
    private static ParticleSystem Glow(World world, Vector3 at, int max)
    {
        var o = world.CreateObject("Glow");
        o.Position = at;
        var p = o.AddComponent<ParticleSystem>();
        p.MaxParticles = max;
        p.EmissionRate = max / 2f;
        p.StartLifetime = new FloatRange(2f);
        p.StartSpeed = new FloatRange(0.1f, 0.4f);
        p.StartSize = new FloatRange(0.2f, 0.6f);
        p.ShapeRadius = 0.6f;
        p.StartColor = EColor.FromBytes(255, 190, 90, 200);
        // Alpha falls to 0 at the end of life, so particles fade out instead of vanishing at once.
        p.ColorOverLifetime = Gradient.Between(EColor.FromBytes(255, 200, 100, 220), EColor.FromBytes(255, 80, 20, 0));
        p.Blend = BlendMode.Additive;
        return p;
    }

    /// <summary>
    /// Texts go in first, so that the keys given to the labels below have entries to refer to.
    /// </summary>
    private static void Interface(World world)
    {
        AddTexts(world);
        var root = world.CreateObject("UI Root");
        root.Layer = Layers.UI;
        root.AddComponent<UIRoot>();

        var title = world.CreateObject("Title", root);
        title.LocalPosition = new Vector3(0f, 480f, 0f);
        var label = title.AddComponent<Label>();
        label.size = new Vector2(640f, 120f);
        label.fontSize = 44f;
        label.Key = "Welcome";

        var button = world.CreateObject("Start Button", root);
        button.LocalPosition = new Vector3(0f, -480f, 0f);
        var bg = button.AddComponent<Sprite>();
        bg.size = new Vector2(320f, 96f);
        bg.color = KitColors.Rgba(0.2f, 0.35f, 0.8f);
        var b = button.AddComponent<Button>();
        b.size = bg.size;
        b.background = bg;
        b.normalColor = KitColors.Rgba(0.2f, 0.35f, 0.8f);
        b.hoverColor = KitColors.Rgba(0.3f, 0.48f, 0.95f);
        b.pressedColor = KitColors.Rgba(0.14f, 0.25f, 0.6f);
        b.disabledColor = KitColors.Rgba(0.35f, 0.35f, 0.4f);
        b.SetState(ButtonState.Normal, instant: true); // the look was taken when the button was added
        var caption = world.CreateObject("Caption", button).AddComponent<Label>();
        caption.size = bg.size;
        caption.fontSize = 40f;
        caption.Key = "Start";
        // Swaps the key rather than the text, so the title still comes from the table in the
        // chosen language.
        b.Clicked += _ => label.Key = "Started";
    }

    /// <summary>200 lit spheres, 50 lines and 2,000 particles: the frame-rate measure.</summary>
    private static void BuildStress(World world)
    {
        MainCamera(world, new Vector3(0f, 9f, -22f), Vector3.Zero);
        Sun(world, new Vector3(0f, 12f, -10f), 80f);
        var sphere = Mesh.CreateDetailedSphere(0.5f, 32, 24);
        // The fixed seed repeats the same layout. Each sphere draws x, y, z, radius and hue in
        // that order, so adding or moving a draw shifts all later spheres.
        var rnd = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            // Centres fall within 12, 4 and 8 units of the origin on X, Y and Z; the radii below
            // run from 0.3 to 0.8.
            var at = new Vector3(rnd.NextSingle() * 24f - 12f, rnd.NextSingle() * 8f - 4f, rnd.NextSingle() * 16f - 8f);
            Planet(world, $"Sphere {i}", at, 0.3f + rnd.NextSingle() * 0.5f, EColor.FromHsv(rnd.NextSingle(), 0.6f, 0.9f), sphere);
        }
        // Radii grow from 1 to 13.25, and dividing by 50 spreads the hues from 0 to 0.98 without
        // repeating the first.
        for (int i = 0; i < 50; i++) Orbit(world, $"Line {i}", 1f + i * 0.25f, 96, EColor.FromHsv(i / 50f, 0.5f, 1f, 0.8f));
        // Four systems of 500 make up the 2,000 particles, at X = -9, -3, 3 and 9.
        for (int i = 0; i < 4; i++) Glow(world, new Vector3(-9f + i * 6f, 3f, 0f), 500);
        Interface(world);
    }
}
