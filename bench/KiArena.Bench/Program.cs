using BenchmarkDotNet.Running;

namespace KiArena.Bench;

/// <summary>Runs the benchmarks on demand: dotnet run -c Release --project bench/KiArena.Bench -- --filter '*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
