using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters;
using KiArena.Game.Framework;
using KiArena.Game.Menus;

namespace KiArena.Game.Battle;

/// <summary>What the fighters of a real battle read of the profile, taken when the battle is set up.</summary>
public static class BattleEnvironment
{
    /// <summary>
    /// The mode, boosters, match count, story stage scales, vibration setting and jump vector of this
    /// battle. The boosters are fixed for the battle once it is set up, so reading them once is exact.
    /// </summary>
    public static IFighterEnvironment FromProfile()
    {
        var profile = Singleton<GameData>.I;
        var mission = StoryModeMenu.CurrentMission;
        return new FighterEnvironment
        {
            Mode = profile.CurrentGameMode switch
            {
                GameMode.TOURNAMENT => FightMode.Tournament,
                GameMode.SURVIVAL => FightMode.Survival,
                GameMode.TRAINING => FightMode.Training,
                GameMode.STORY => FightMode.Story,
                _ => FightMode.Versus,
            },
            HpBooster = profile.IsBoosterEnabled(BoosterType.HP),
            KiBooster = profile.IsBoosterEnabled(BoosterType.KI),
            PowerBooster = profile.IsBoosterEnabled(BoosterType.POWER),
            MatchCount = profile.GetMatchCount(),
            StoryHpScale = profile.CurrentGameMode == GameMode.STORY ? mission?.HPScale ?? 1f : 1f,
            StoryDamageScale = profile.CurrentGameMode == GameMode.STORY ? mission?.DamageScale ?? 1f : 1f,
            Vibration = profile.GetVibrationStatus(),
            CharacterJump = GlobalInfo.CharacterJump,
        };
    }
}
