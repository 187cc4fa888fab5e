using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

/// <summary>Fresh worlds for unit tests: a temp data folder, a fixed seed, no console echo.</summary>
internal static class TestWorlds
{
    public static World Make(int seed = 1, string? dataFolder = null) =>
        new(new WorldOptions { DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("sh-test-").FullName, EchoLog = false, Seed = seed });

    public static void Frames(this World w, int n, float dt = 1 / 60f)
    {
        for (int i = 0; i < n; i++) w.Tick(dt);
    }
}
