using BenchmarkDotNet.Running;

namespace Starhollow.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Starhollow.Bench -- --filter '*'
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
