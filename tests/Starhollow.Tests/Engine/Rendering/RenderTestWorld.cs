/*
 * Builds quiet, seeded worlds for the render tests, each with a uniquely named temp data folder,
 * and steps them by a chosen frame time.
 */
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.Rendering;

internal static class RenderTestWorld
{
    public static World Make(int seed = 1) => new(new WorldOptions
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "sh-render-" + Guid.NewGuid().ToString("N")),
        EchoLog = false,
        Seed = seed,
    });

    public static void Ticks(this World w, int frames, float dt)
    {
        for (int i = 0; i < frames; i++) w.Tick(dt);
    }
}
