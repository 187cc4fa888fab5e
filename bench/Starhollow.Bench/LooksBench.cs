using BenchmarkDotNet.Attributes;

namespace Starhollow.Bench;

/// <summary>
/// The start-up cost of the generated body art: the whole set as the game makes it once, and each kind
/// of texture on its own, so a slow generator shows by name.
/// </summary>
[MemoryDiagnoser]
public class LooksBench
{
    [Benchmark(Description = "all body art")]
    public BodyAssets All() => new();

    [Benchmark(Description = "star sheet 8x8")]
    public object StarSheet() => SurfaceArt.SunSheet(BodyAssets.SunColumns, BodyAssets.SunRows);

    [Benchmark(Description = "gas surface")]
    public object Gas() => SurfaceArt.GasSurface(1);

    [Benchmark(Description = "rock surface")]
    public object Rock() => SurfaceArt.RockSurface(0);

    [Benchmark(Description = "rock mask")]
    public object Mask() => SurfaceArt.RockMask(0);

    [Benchmark(Description = "nebula")]
    public object Nebula() => SurfaceArt.Nebula(0);

    [Benchmark(Description = "rock meshes")]
    public object Rocks() => Enumerable.Range(0, BodyAssets.RockMeshCount).Select(BodyMeshes.Rock).ToArray();
}
