namespace KiArena.Game.UI;

/// <summary>
/// Flags the shared popups raise for the screens that wait on them. <see cref="IsRewardPopup"/> is the
/// app shell's reward-popup flag: a message dismissed with OK or No sets it; reward screens that still
/// grant a plain reward after a "No Reward Ads" message clear it when shown and wait for it.
/// </summary>
public static class PopupSignals
{
    static PopupSignals()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => IsRewardPopup = false;
    }

    public static bool IsRewardPopup { get; set; }
}
