using KiArena.Game.Tests.Battle;

namespace KiArena.Game.Tests;

/// <summary>
/// The test assembly run as a program (<c>dotnet KiArena.Game.Tests.dll battle-cycles</c>), for a test that
/// needs a process to itself, such as one that weighs the heap; the test starts it and reads its output.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args is [BattleCycleLeakTests.Argument] ? BattleCycleLeakTests.RunLoop(Console.Out) : 2;
}
