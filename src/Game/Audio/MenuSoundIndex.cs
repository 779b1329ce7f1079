namespace KiArena.Game.Audio;

/// <summary>Interface sounds of <see cref="AudioManager"/>.</summary>
public enum MenuSoundIndex
{
    None = -1,
    BACK = 0,
    FIGHT = 1,
    READY = 2,
    KO = 3,
    CLICK = 4,
    CHOOSE = 5,
    NOTE = 6,
}
