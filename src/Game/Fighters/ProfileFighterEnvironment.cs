using KiArena.Engine.Core;
using System.Numerics;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Fighters;

/// <summary>
/// The game's environment for fighters: the profile's mode, boosters, match count and vibration
/// setting, the story stage's scales, the AI level and the registry's jump vector. The tutorial flag
/// and its block step are hooks the battle tutorial sets; the story stage and the AI level are hooks
/// the app shell sets at start-up.
/// </summary>
public sealed class ProfileFighterEnvironment : IFighterEnvironment
{
    static ProfileFighterEnvironment()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            StoryMission = null;
            AILevel = null;
        };
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<StoryModeMission?>? StoryMission;
        public Func<int?>? AILevel;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>The story stage in play, or null; the app shell plugs in the story menu's.</summary>
    public static Func<StoryModeMission?>? StoryMission { get => W.StoryMission; set => W.StoryMission = value; }

    /// <summary>A random AI table level of the difficulty in play, or null without an app shell; the app shell plugs in the game manager's.</summary>
    public static Func<int?>? AILevel { get => W.AILevel; set => W.AILevel = value; }

    /// <summary>Reads whether a tutorial runs; the battle tutorial sets it.</summary>
    public Func<bool>? TutorialRunning { get; set; }

    /// <summary>Counts a successful tutorial block.</summary>
    public Action? TutorialBlock { get; set; }

    /// <summary>A light haptic pulse on the device.</summary>
    public Action? Haptic { get; set; }

    private static GameData Profile => Singleton<GameData>.I;

    public FightMode Mode => Profile.CurrentGameMode switch
    {
        GameMode.TOURNAMENT => FightMode.Tournament,
        GameMode.SURVIVAL => FightMode.Survival,
        GameMode.TRAINING => FightMode.Training,
        GameMode.STORY => FightMode.Story,
        _ => FightMode.Versus,
    };

    public bool HpBooster => Profile.IsBoosterEnabled(BoosterType.HP);

    public bool KiBooster => Profile.IsBoosterEnabled(BoosterType.KI);

    public bool PowerBooster => Profile.IsBoosterEnabled(BoosterType.POWER);

    public int MatchCount => Profile.GetMatchCount();

    public float StoryHpScale => StoryMission?.Invoke()?.HPScale ?? 1f;

    public float StoryDamageScale => StoryMission?.Invoke()?.DamageScale ?? 1f;

    public bool OnTutorial => TutorialRunning?.Invoke() ?? false;

    public bool Vibration => Profile.GetVibrationStatus();

    public Vector2 CharacterJump => GlobalInfo.CharacterJump;

    public int? RandomAILevel() => AILevel?.Invoke();

    public void OnTutorialBlockSuccess() => TutorialBlock?.Invoke();

    public void Vibrate() => Haptic?.Invoke();
}
