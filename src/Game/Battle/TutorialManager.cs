using KiArena.Game.Fighters;

namespace KiArena.Game.Battle;

/// <summary>
/// What the fighters tell the battle tutorial. The tutorial plugs its step handler into
/// <see cref="PlaySuperKI"/>; while none is plugged in the calls do nothing.
/// </summary>
public static class TutorialManager
{
    static TutorialManager()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => PlaySuperKI = null;
    }

    /// <summary>A battle or menu tutorial runs.</summary>
    public static bool OnTutorial => FighterContext.Current.OnTutorial;

    /// <summary>Handler of the "ultimate played" tutorial step; null while no tutorial is installed.</summary>
    public static Action? PlaySuperKI { get; set; }

    /// <summary>The player fired an ultimate during the tutorial.</summary>
    public static void SetPlaySuperKI() => PlaySuperKI?.Invoke();
}
