using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;

namespace KiArena.Game.Rewards.Casino;

/// <summary>The free-spin badge: lit while a free spin is due, checked at once and every 0.05 s of game time.</summary>
public sealed class CasinoNotification : RewardBadge
{
    protected override float CheckEvery => 0.05f;

    protected override bool IsDue() => Singleton<GameData>.I.NextCasinoTime <= Utility.GetCurrentTime();
}
