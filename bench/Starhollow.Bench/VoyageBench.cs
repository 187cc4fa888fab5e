using BenchmarkDotNet.Attributes;
using Starhollow.Tests.Voyage;

namespace Starhollow.Bench;

/// <summary>
/// One headless frame of the voyage at its peak (<see cref="VoyagePeak.Gather"/>): the player's system (strong
/// enough for monsters, weak enough for the cap of five strangers) among four twin stars with three orbits and
/// a monster ring of stars, all closing in; 150 flying rocks plus the rocks of two explosions; life labels and
/// radar on. After each frame the bodies get their hit points back and the rocks are topped up.
/// </summary>
[MemoryDiagnoser]
public class VoyageBench
{
    private VoyagePeak peak = null!;

    [GlobalSetup]
    public void Setup()
    {
        peak = new VoyagePeak();
        peak.Gather();
        Console.WriteLine($"// voyage at its peak: {peak.Report()}");
    }

    [Benchmark]
    public void Frame() => peak.Frame();

    [GlobalCleanup]
    public void Cleanup() => Console.WriteLine($"// voyage after the run: {peak.Report()}");
}
