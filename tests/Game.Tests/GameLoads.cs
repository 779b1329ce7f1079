using System.Runtime.CompilerServices;

namespace KiArena.Game.Tests;

/// <summary>
/// The game's code loads (its name, its fight controls) before the first test runs, as in the game; on a
/// thread of its own, so no test's flow keeps the world the loading touches.
/// </summary>
internal static class GameLoads
{
    [ModuleInitializer]
    internal static void First()
    {
        var load = new Thread(static () => RuntimeHelpers.RunModuleConstructor(typeof(KiArena.Game.Framework.SingletonMono<>).Module.ModuleHandle));
        load.UnsafeStart();
        load.Join();
    }
}
