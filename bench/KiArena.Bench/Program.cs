using BenchmarkDotNet.Running;

namespace KiArena.Bench;

/// <summary>
/// Runs the benchmarks on demand: dotnet run -c Release --project bench/KiArena.Bench -- --filter '*'.
/// "returning-profile" instead writes a returning player's save (see <see cref="ReturningProfile"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ReturningProfile.Command)
        {
            return ReturningProfile.Write();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
