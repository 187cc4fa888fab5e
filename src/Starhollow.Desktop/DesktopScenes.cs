using Starhollow.Engine;
using Starhollow.Engine.Raylib;

namespace Starhollow.Desktop;

/// <summary>The executable's own start-up scene, shown until the game's front end takes over.</summary>
public static class DesktopScenes
{
    public const string Default = "DesktopDemo";

    /// <summary>Texts the scenes show, so the font holds their characters.</summary>
    public static readonly string[] Texts = ["Starhollow", "星穹", "Start", "開始", "开始"];

    public static void Register(World world)
    {
        world.Scenes.Register(Default, BuildDemo);
    }

    public static void Attach(RaylibHost host) { }

    private static void BuildDemo(World world)
    {
        world.CreateObject("Planet");
    }
}
