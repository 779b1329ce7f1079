using System.Collections;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Engine.Timing;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Framework;
using KiArena.Game.UI;

namespace KiArena.Game.Battle;

/// <summary>The fight-start sequence: prepare, intro, the "FIGHT" call and banner, then the release.</summary>
public partial class BattleManager
{
    /// <summary>
    /// The fight-start routine, in scaled seconds from its start: 0 both fighters prepare; 1.5 both play
    /// their intro and the HUD's fight banner starts; 2.0 the FIGHT sound; when the banner ends both
    /// fighters and the pause button are released. Also run by the revive and after the tutorial. The
    /// fighters turn to face each other as it begins, before the intro is seen.
    /// </summary>
    public IEnumerator StartFight()
    {
        Application.TargetFrameRate = 60;
        FightStarted = true;
        PlayerInfo.CurrentCharacter?.FaceOpponentNow();
        NPCInfo.CurrentCharacter?.FaceOpponentNow();
        PlayerInfo.CurrentCharacter?.PlayAnimation(AnimationIndex.PREPARE, loop: false, force: false);
        NPCInfo.CurrentCharacter?.PlayAnimation(AnimationIndex.PREPARE, loop: false, force: false);
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(1f);
        PlayerInfo.CurrentCharacter?.PlayAnimation(AnimationIndex.INTRO, loop: false, force: false);
        StartRoutine(Utility.CRDelayFunction(0.5f, static () => UISounds.Play(UISound.Fight)));
        NPCInfo.CurrentCharacter?.PlayAnimation(AnimationIndex.INTRO, loop: false, force: false);
        var hud = SingletonMono<BattleMenu>.I;
        hud.StartRoutine(hud.ReadyFX(StartFightCallback));
        yield return Wait.Seconds(1.5f);
    }

    /// <summary>The release: (the battle tutorial in the first battle), both fighters, the pause button, the controls.</summary>
    public void StartFightCallback()
    {
        var profile = Singleton<GameData>.I;
        if (!profile.IsDoneTutorialInGame)
        {
            Singleton<SaveGameManager>.I.Save(mandatory: true, optional: true, hasBackup: true);
            if (BattleTutorial.Start is { } start && PlayerInfo.CurrentCharacter is PlayerControl p && NPCInfo.CurrentCharacter is NpcControl n)
            {
                start(p, n);
            }
            else
            {
                Log.Once(LogLevel.Info, "battle-no-tutorial", "BattleManager: the battle tutorial is not installed; the first battle starts without it");
            }
        }

        PlayerInfo.CurrentCharacter?.StartFight();
        NPCInfo.CurrentCharacter?.StartFight();
        IsFighting = true;
        var hud = SingletonMono<BattleMenu>.I;
        hud.PauseButton?.GameObject.SetActive(true);
        TouchControls.Show(animated: true);
    }

    /// <summary>The battle tutorial ended: run the fight start again.</summary>
    public void OnDoneTutorial() => StartRoutine(StartFight());
}

/// <summary>The battle tutorial's entry and what the fighters tell it; the tutorial manager plugs these in.</summary>
public static class BattleTutorial
{
    static BattleTutorial()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            Start = null;
            Running = null;
            BlockSuccess = null;
            PlaySuperKI = null;
        };
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorldFightStart
    {
        public Action<PlayerControl, NpcControl>? Start;
        public Func<bool>? Running;
        public Action? BlockSuccess;
        public Action? PlaySuperKI;
    }

    private static readonly WorldLocal<PerWorldFightStart> perWorldFightStart = new();

    private static PerWorldFightStart WFightStart => perWorldFightStart.Value;

    /// <summary>Sets up and starts the battle tutorial with both fighters; null while no tutorial is installed.</summary>
    public static Action<PlayerControl, NpcControl>? Start { get => WFightStart.Start; set => WFightStart.Start = value; }

    /// <summary>Whether a battle or menu tutorial runs; the battle's fighter environment reads it.</summary>
    public static Func<bool>? Running { get => WFightStart.Running; set => WFightStart.Running = value; }

    /// <summary>A hit landed on a blocking fighter while a tutorial runs.</summary>
    public static Action? BlockSuccess { get => WFightStart.BlockSuccess; set => WFightStart.BlockSuccess = value; }

    /// <summary>Handler of the "ultimate played" step; null while no tutorial is installed.</summary>
    public static Action? PlaySuperKI { get => WFightStart.PlaySuperKI; set => WFightStart.PlaySuperKI = value; }

    /// <summary>A fighter entered its ultimate while a tutorial runs.</summary>
    public static void SetPlaySuperKI() => PlaySuperKI?.Invoke();

    /// <summary>A battle or menu tutorial runs (the fighters' environment says so).</summary>
    public static bool IsRunning() => FighterContext.Current.OnTutorial;
}
