namespace KiArena.Game.Audio;

/// <summary>Music tracks of <see cref="AudioManager"/>; the menus play only <see cref="MAIN"/>.</summary>
public enum MusicIndex
{
    None = -1,
    MAIN = 0,
    ARCADE = 1,
    VERUS = 2,
    PREPARE = 3,
    CHOOSE_FIGHTER = 4,
    BATTLE = 5,
}
