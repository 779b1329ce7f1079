/*
 * Lists the icons that are drawn; each value's number picks both its cell on the sheet and its
 * index among the sprites.
 */
namespace KiArena.Game.UI.Style;

/// <summary>The icons of the <see cref="IconSheet"/>.</summary>
public enum Icon
{
    Gold,
    Diamond,
    Lock,
    Star,
    AdVideo,
    Trophy,
    Clock,
    Gift,
    Sound,
    Music,
    Vibration,
    Pause,
    Back,
    Close,
    Play,
    Check,
    GoldTier1,
    GoldTier2,
    GoldTier3,
    GoldTier4,
    DiamondTier1,
    DiamondTier2,
    DiamondTier3,
    DiamondTier4,
    BoostHp,
    BoostPower,
    BoostKi,
    Fighter,
}
