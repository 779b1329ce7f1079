using BenchmarkDotNet.Running;

namespace KiArena.Bench;

/// <summary>
/// Runs the benchmarks on demand: dotnet run -c Release --project bench/KiArena.Bench -- --filter '*'.
/// "returning-profile" and "fight-profile" instead write a save for measured starts (see <see cref="ReturningProfile"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is ReturningProfile.Command or ReturningProfile.FightCommand)
        {
            return ReturningProfile.Write(chooseFighter: args[0] == ReturningProfile.Command);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
