/*
 * One tick of a fresh world with a temp data folder must bring the frame count to exactly one.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine;

public class SmokeTests
{
    [Fact]
    public void WorldTicks()
    {
        var dir = Directory.CreateTempSubdirectory("sh-").FullName;
        var w = new World(new WorldOptions { DataFolder = dir, EchoLog = false, Seed = 1 });
        w.Tick(1 / 60f);
        Assert.Equal(1, w.Time.FrameCount);
    }
}
