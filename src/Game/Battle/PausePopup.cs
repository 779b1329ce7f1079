namespace KiArena.Game.Battle;

/// <summary>The pause popup's shared state: only one way out of a battle runs at a time.</summary>
public partial class PausePopup
{
    /// <summary>A leave-the-battle sequence is running (set from its start until the next menu is pushed).</summary>
    public static bool sIsUnloadScene;

    static PausePopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sIsUnloadScene = false;
    }
}
