namespace KiArena.Game.Fighters.Data;

/// <summary>A fighter's sound entries, by the number stored in the data assets (0 to 31).</summary>
public enum SoundIndex
{
    None = 0,
    TELEPORT = 1,
    KI_CHARGE_START = 2,
    KI_CHARGE_LOOP = 3,
    JUMP = 4,
    ATK_1 = 5,
    ATK_2 = 6,
    ATK_3 = 7,
    HIT_1 = 8,
    HIT_2 = 9,
    HIT_3 = 10,
    HIT_4 = 11,
    HIT_5 = 12,
    NORMAL_SKILL = 13,
    FINAL_SKILL_CHARGE = 14,
    FINAL_SKILL_LAUNCH = 15,
    TRANSFORM = 16,
    COUNTER = 17,
    GROUND_SMASH = 18,
    DASH = 19,
    START_SKILL = 20,
    HIT_SKILL = 21,
    HIT_SKILL_FINAL = 22,
    WALK = 23,
    ATK_4 = 24,
    START_BATTLE = 25,
    HIT_NORMAL_SKILL = 26,
    DEAD = 27,
    SPAWN_BULLET = 28,
    THROW_BULLET = 29,
    START_KI = 30,
    END_KI = 31,
}

/// <summary>One sound entry of a power form: which sound, the synthesised clip's name, its mix.</summary>
[Serializable]
public sealed class SoundData
{
    public SoundIndex soundIndex;

    /// <summary>Name of the synthesised clip that plays for this entry.</summary>
    public string clip = "";
    public float volume = 0.7f;
    public float pitch = 1f;
    public bool isLoop;
}
