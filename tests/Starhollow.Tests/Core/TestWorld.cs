using Starhollow.Engine;

namespace Starhollow.Tests.Core;

/// <summary>A world with its own data folder, current on this thread, for the file and settings tests.</summary>
internal static class TestWorld
{
    public static World Make(string? dataFolder = null, DeviceInfo? device = null, int seed = 1)
    {
        var w = new World(new WorldOptions
        {
            DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("sh-core-").FullName,
            EchoLog = false,
            Seed = seed,
            Device = device ?? new DeviceInfo("test-device", "test model", SystemLanguage.English),
        });
        w.MakeCurrent();
        return w;
    }

    /// <summary>A new run on the same data folder and device: what the next start of the game sees.</summary>
    public static World Restart(World previous) => Make(previous.DataFolder, previous.Device);
}
