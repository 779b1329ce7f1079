using System.Numerics;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Menus;

namespace KiArena.Game.Fighters;

/// <summary>
/// The game's environment for fighters: the profile's mode, boosters, match count and vibration
/// setting, the story stage's scales and the registry's jump vector. The tutorial flag and its block
/// step are hooks the battle tutorial sets.
/// </summary>
public sealed class ProfileFighterEnvironment : IFighterEnvironment
{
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

    public float StoryHpScale => StoryModeMenu.CurrentMission?.HPScale ?? 1f;

    public float StoryDamageScale => StoryModeMenu.CurrentMission?.DamageScale ?? 1f;

    public bool OnTutorial => TutorialRunning?.Invoke() ?? false;

    public bool Vibration => Profile.GetVibrationStatus();

    public Vector2 CharacterJump => GlobalInfo.CharacterJump;

    public void OnTutorialBlockSuccess() => TutorialBlock?.Invoke();

    public void Vibrate() => Haptic?.Invoke();
}
