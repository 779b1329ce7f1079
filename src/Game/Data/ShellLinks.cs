using KiArena.Engine.Core;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Data;

/// <summary>
/// What the rooms below the app shell share with it: the fighters of the next battle and a few flags
/// (the shell's members of the same names read and write these), and the calls it serves, plugged in
/// by the shell at start. A call left unplugged does nothing.
/// </summary>
public static class ShellLinks
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int[] P1FighterID = [-1];
        public int[] P2FighterID = [-1];
        public bool IsRewardPopup;
        public bool IsTurnOnOffBlackScreenEffect;
        public Func<Component?>? RoutineHost;
        public Action? UpdateAdThread;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The player's side of the next or current battle; -1 lets the versus screen pick.</summary>
    public static ref int[] P1FighterID => ref W.P1FighterID;

    /// <summary>The opponent's side of the next or current battle; -1 lets the versus screen pick.</summary>
    public static ref int[] P2FighterID => ref W.P2FighterID;

    /// <summary>Set when a message popup is dismissed; reward screens clear it and wait for it.</summary>
    public static ref bool IsRewardPopup => ref W.IsRewardPopup;

    /// <summary>Read by the battle camera before each black-screen effect (always false).</summary>
    public static ref bool IsTurnOnOffBlackScreenEffect => ref W.IsTurnOnOffBlackScreenEffect;

    /// <summary>The app shell as host of routines that must outlive a screen; null while no shell lives.</summary>
    public static Func<Component?>? RoutineHost { get => W.RoutineHost; set => W.RoutineHost = value; }

    /// <summary>Asks the shell to start the ads layer's loading loops (once per run).</summary>
    public static Action? UpdateAdThread { get => W.UpdateAdThread; set => W.UpdateAdThread = value; }

    static ShellLinks()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            P1FighterID = [-1];
            P2FighterID = [-1];
            IsRewardPopup = false;
            IsTurnOnOffBlackScreenEffect = false;
            RoutineHost = null;
            UpdateAdThread = null;
        };
    }

    /// <summary>Interstitials show only when remote settings keep them and more than one match was played.</summary>
    public static bool CanShowInterstitial()
        => !SingletonMono<GameRemoteConfig>.I.RemoveInterstitial && Singleton<GameData>.I.GetMatchCount() > 1;
}
