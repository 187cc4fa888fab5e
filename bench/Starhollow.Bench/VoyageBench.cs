using BenchmarkDotNet.Attributes;
using Starhollow.Tests.Voyage;

namespace Starhollow.Bench;

/// <summary>
/// One headless frame of the voyage at its peak (<see cref="VoyagePeak.Gather"/>): the player's system (strong
/// enough for monsters, weak enough for the cap of five strangers) among four twin stars with three orbits and
/// a monster ring of stars, all closing in; 150 flying rocks plus the rocks of two explosions; life labels and
/// radar on. After each frame the bodies get their hit points back and the rocks are topped up.
/// Fights absorb bodies and strangers drift on, so left alone the peak would thin out over a long run: before
/// each iteration of <see cref="Frames"/> frames the strangers are gathered anew in the same world, or, once the
/// player has lost a body, in a new warmed-up world.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Frames)]
public class VoyageBench
{
    public const int Frames = 1200;
    private VoyagePeak peak = null!;
    private int iterations, aliveAtStart, aliveAtEnd, bodies, seed = 1, spoiled;
    private bool fresh;

    [GlobalSetup]
    public void Setup()
    {
        peak = VoyagePeak.Warm(ref seed);
        fresh = true;
        Console.WriteLine($"// voyage at its peak: {peak.Report()}");
    }

    [IterationSetup]
    public void Regather()
    {
        if (!fresh)
        {
            if (peak.Spoiled) spoiled++;
            peak = peak.Next(ref seed);
        }
        fresh = false;
        aliveAtStart += peak.AliveBodies;
        bodies += peak.BodyCount;
    }

    [IterationCleanup]
    public void Count()
    {
        aliveAtEnd += peak.AliveBodies;
        iterations++;
    }

    [Benchmark]
    public void Frame() => peak.Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// voyage after {Frames} frames: {peak.Report()}");
        if (iterations > 0)
            Console.WriteLine($"// over {iterations} iterations, bodies alive of {bodies / (double)iterations:0.0}: {aliveAtStart / (double)iterations:0.0} when an iteration began, {aliveAtEnd / (double)iterations:0.0} when it ended; {spoiled} ended with the player hurt and the next began in a new world");
    }
}
