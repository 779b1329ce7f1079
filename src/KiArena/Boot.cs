using KiArena.Engine.Timing;
using KiArena.Game.App;

namespace KiArena;

/// <summary>What the program starts: the game's own start-up (region gate, splash, main menu or first fight).</summary>
public static class Boot
{
    public static void Start() => GameBoot.Start(interactive: !Application.IsHeadless);
}
