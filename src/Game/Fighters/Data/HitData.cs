using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Audio;

namespace KiArena.Game.Fighters.Data;

/// <summary>Names the entries of a power form's hit list. Values are stored in the data assets.</summary>
public enum HitDataIndexName
{
    NONE = 0,
    ATK_COMBO_1 = 1,
    ATK_COMBO_2 = 2,
    ATK_COMBO_3 = 3,
    ATK_COMBO_4 = 4,
    NORMAL_MOVE = 5,
    ULTIMATE_MOVE_0 = 6,
    SUPER_ATK_1 = 7,
    SUPER_ATK_2 = 8,
    SUPER_ATK_PUSH = 9,
    DASH_ATK = 10,
    COUNTER = 11,
    COUNTER_ATK = 12,
    ULTIMATE_MOVE_1 = 13,
    ULTIMATE_MOVE_2 = 14,
    ULTIMATE_MOVE_LOSE = 15,
}

/// <summary>How a hit is received. Any value outside the three is treated as <see cref="Normal"/>.</summary>
public enum HitType
{
    Normal = 0,
    Hard = 1,
    Broken = 2,
}

/// <summary>Direction of the impact; <see cref="None"/> gives no camera shake and no haptic pulse.</summary>
public enum HitDirection
{
    Horizontal = 0,
    Vertical = 1,
    None = 2,
}

/// <summary>One entry of a power form's hit list: damage, reaction, knock-back, effect and sound.</summary>
[Serializable]
public sealed class HitData
{
    public HitDataIndexName index = HitDataIndexName.NONE;
    public HitType hitType = HitType.Normal;
    public HitDirection hitDirection = HitDirection.Horizontal;
    public int dame;

    /// <summary>Resource path of the impact effect template; empty for none.</summary>
    public string? hitFx;
    public string? nameAnim;
    public string ChangeAnimStun = "";
    public SoundIndex hitSound = SoundIndex.None;
    public Vector2 pushVector;
    public float friction;
    public float stunTime;
    public float moveTime;
    public bool canCounter;
    public bool canBreakBlock;
    public bool showSlowMotion;
    public bool isNotthingFx;

    /// <summary>The reaction kind, with unknown stored values read as <see cref="HitType.Normal"/>.</summary>
    public HitType EffectiveType => hitType is HitType.Hard or HitType.Broken ? hitType : HitType.Normal;

    public bool HasHitFx => !string.IsNullOrEmpty(hitFx);
}
