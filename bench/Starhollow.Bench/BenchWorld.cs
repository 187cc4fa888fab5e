using Starhollow.Engine;

namespace Starhollow.Bench;

/// <summary>The world every benchmark runs in: a temporary data folder, a fixed seed, no log on the console, a phone-sized screen.</summary>
internal static class BenchWorld
{
    public static World Make()
    {
        var world = new World(new WorldOptions
        {
            DataFolder = Directory.CreateTempSubdirectory("sh-bench-").FullName,
            EchoLog = false,
            Seed = 1,
        });
        world.MakeCurrent();
        world.Screen.Width = 1080;
        world.Screen.Height = 1920;
        return world;
    }
}
