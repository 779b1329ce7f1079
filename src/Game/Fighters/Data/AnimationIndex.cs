/*
 * Hashes animation names once, when the class is initialised, so that callers can refer to an
 * animation by an integer. Several identifiers hash the same name, so an equal hash does not prove
 * the same action. The list of required names repeats the fighter literals as plain strings,
 * because CharacterInfoValidator looks them up by name in a skeleton's data. A fighter animation
 * added or renamed among the hashes therefore needs the same change in that list, or the check
 * tests the wrong set.
 */
using KiArena.Engine.Skeletal;

namespace KiArena.Game.Fighters.Data;

/// <summary>
/// Animation identifiers shared by fighters and the battle HUD, each the <see cref="StringToHash"/> of
/// the animation (or HUD animator state) name. Every fighter skeleton provides the fighter names.
/// </summary>
public static class AnimationIndex
{
    /// <summary>
    /// The names from here to AnimSpecialRewadItemNormal are not in RequiredFighterAnimations, so
    /// the form check does not report one that is missing.
    /// </summary>
    public static readonly int AnimFullKi = StringToHash("AnimFullKiBar");
    public static readonly int AnimNotFullKi = StringToHash("AnimNotFullKiBar");
    /// <summary>
    /// The hash comes from the literal alone. The field says Enougt and the literal Enough, so
    /// renaming the field is harmless while editing the literal changes the identifier.
    /// </summary>
    public static readonly int AnimNotEnougtKi = StringToHash("AnimNotEnoughKiBar");
    public static readonly int AnimNotEnougtKiBG = StringToHash("AnimNotEnoughKiBarBG");
    public static readonly int AnimHPAlert = StringToHash("AnimRed_HP");
    public static readonly int AnimHPAlertNormal = StringToHash("AnimRed_HP_Normal");
    public static readonly int AnimYellowOutlineSpecialOffer = StringToHash("AnimYellow_Outline_Special_Offer");
    public static readonly int AnimPlusKI = StringToHash("PlusKI");
    public static readonly int AnimX2DMG = StringToHash("vfx_x2_damage");
    public static readonly int AnimUIScale = StringToHash("AnimButtonScale");
    public static readonly int AnimUIScaleNormal = StringToHash("AnimButtonScaleNormal");
    public static readonly int AnimSpecialRewadItem = StringToHash("AnimSpecialRewadItem");
    public static readonly int AnimSpecialRewadItemNormal = StringToHash("AnimSpecialRewadItemNormal");

    public const string IdleName = "basic_anim/idle";
    public const string GuardName = "basic_anim/guard";
    public const string DieName = "basic_anim/die";

    /// <summary>
    /// INTRO, IDLE, PREPARE and TRANSFORM all hash IdleName, so a playing hash equal to IDLE cannot
    /// tell these four apart.
    /// </summary>
    public static readonly int INTRO = StringToHash(IdleName);
    public static readonly int IDLE = StringToHash(IdleName);
    public static readonly int PREPARE = StringToHash(IdleName);
    public static readonly int BLOCK_STANDING = StringToHash(GuardName);
    public static readonly int BLOCK_ON_HIT = StringToHash(GuardName);
    public static readonly int COUNTER = StringToHash("attack_basic/counter");
    public static readonly int COUNTER_PREPARE = StringToHash("attack_basic/counter_prepare");
    public static readonly int CHARGE = StringToHash("basic_anim/charge");
    public static readonly int TRANSFORM = StringToHash(IdleName);
    public static readonly int MOVE_FORWARD = StringToHash("basic_anim/run");
    public static readonly int MOVE_BACK = StringToHash("basic_anim/run_back");
    public static readonly int JUMP = StringToHash("basic_anim/jump");
    /// <summary>
    /// Equal to MOVE_FORWARD, as both hash the run animation.
    /// </summary>
    public static readonly int SUPER_ATK_DASH = StringToHash("basic_anim/run");
    public static readonly int NORMAL_SKILL_0 = StringToHash("fireball_attack_01");
    public static readonly int NORMAL_SKILL_1 = StringToHash("fireball_attack_02");
    /// <summary>
    /// In this and the other arrays, readonly fixes the reference but not the elements. A write to
    /// an element would change it for every user of the array.
    /// </summary>
    public static readonly int[] HIT_NORMAL_0 = [StringToHash("basic_anim/hit_01"), StringToHash("basic_anim/hit_02")];
    /// <summary>
    /// The second entry is the die animation and equals DEAD, so that hash alone does not show that
    /// a fighter is defeated.
    /// </summary>
    public static readonly int[] HIT_HARD = [StringToHash("basic_anim/hit_knock"), StringToHash(DieName)];
    public static readonly int DEAD = StringToHash(DieName);
    /// <summary>
    /// A name, unlike the hashes around it; pass it through StringToHash before comparing it with
    /// them.
    /// </summary>
    public const string STUN = "basic_anim/stun";
    public static readonly int TELEPORT_HIDE = StringToHash("basic_anim/teleport_in");
    public static readonly int TELEPORT_SHOW = StringToHash("basic_anim/teleport_out");
    public static readonly int TELEPORT_ATK_FORWARD = StringToHash("attack_basic/attack_basic_02");
    /// <summary>
    /// The word order differs from attack_basic_03 in ATK_COMBO_PUNCH. Both names are required
    /// separately, so they are not interchangeable.
    /// </summary>
    public static readonly int TELEPORT_ATK_BACK = StringToHash("attack_basic/basic_attack_03");
    /// <summary>
    /// Both entries are the same animation, so index 0 and index 1 give the same result.
    /// </summary>
    public static readonly int[] COMBO = [StringToHash("attack_basic/attack_combo"), StringToHash("attack_basic/attack_combo")];
    public static readonly int[] ATK_COMBO_PUNCH = [StringToHash("attack_basic/attack_basic_01"), StringToHash("attack_basic/attack_basic_03")];
    public static readonly int[] ATK_COMBO_KICK = [StringToHash("attack_basic/attack_basic_02")];
    public static readonly int[] ATK_COMBO_FINAL = [StringToHash("attack_basic/attack_basic_04")];

    /// <summary>Every skeleton animation name a fighter must provide (the loader check tests them).</summary>
    public static readonly string[] RequiredFighterAnimations =
    [
        IdleName, GuardName, "basic_anim/charge", "basic_anim/jump", "basic_anim/run", "basic_anim/run_back",
        "basic_anim/hit_01", "basic_anim/hit_02", "basic_anim/hit_knock", DieName, STUN,
        "basic_anim/teleport_in", "basic_anim/teleport_out", "attack_basic/counter", "attack_basic/counter_prepare",
        "attack_basic/attack_basic_01", "attack_basic/attack_basic_02", "attack_basic/attack_basic_03",
        "attack_basic/attack_basic_04", "attack_basic/basic_attack_03", "attack_basic/attack_combo",
        "fireball_attack_01", "fireball_attack_02", "ultimate_skill_start",
    ];

    /// <summary>The animation-name hash shared with the animator adapters (<see cref="NameHash"/>).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);
}
