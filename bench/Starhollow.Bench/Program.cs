/*
 * Sends a run down one of two ways by its first argument. Five words each hand the remaining
 * arguments to a harness, whose result becomes the exit code; since Exit never returns,
 * BenchmarkSwitcher sees only other command lines, whole.
 */
using BenchmarkDotNet.Running;

namespace Starhollow.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Starhollow.Bench -- --filter '*'
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "fuzz") { Environment.Exit(FuzzReader.Run(args[1..])); }
        if (args.Length > 0 && args[0] == "allocs") { Environment.Exit(VoyageAllocations.Run(args[1..])); }
        if (args.Length > 0 && args[0] == "soak") { Environment.Exit(VoyageSoak.Run(args[1..])); }
        if (args.Length > 0 && args[0] == "fuzz-scenes") { Environment.Exit(FuzzScenes.Run(args[1..])); }
        if (args.Length > 0 && args[0] == "kill") { Environment.Exit(KillRuns.Run(args[1..])); }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
