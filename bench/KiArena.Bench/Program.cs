using BenchmarkDotNet.Running;

namespace KiArena.Bench;

/// <summary>
/// Runs the benchmarks on demand: dotnet run -c Release --project bench/KiArena.Bench -- --filter '*'.
/// "returning-profile" and "fight-profile" instead write a save for measured starts (see <see cref="ReturningProfile"/>);
/// "balance" prints the difficulty curve measured with the player bots (see <see cref="Balance.BalanceReport"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] is ReturningProfile.Command or ReturningProfile.FightCommand)
        {
            return ReturningProfile.Write(chooseFighter: args[0] == ReturningProfile.Command);
        }
        if (args.Length > 0 && args[0] is Balance.BalanceReport.Command or Balance.BalanceReport.WorkerCommand)
        {
            return args[0] == Balance.BalanceReport.Command ? Balance.BalanceReport.Run(args) : Balance.BalanceReport.Work(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
