using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Skills.Ultimate;

/// <summary>
/// Base of every part of a data-driven ultimate (controller, bullet, bobbing child, debris, self-removing
/// hit effect): what its template sets (phases, record, skeleton, hit collider), the skeletons it drives
/// and the hit entries in use. Each part keeps its run-time state (counters, clocks, flags) private. The
/// parts talk to each other only through the owner's <see cref="BaseCharacter.CheckOwnerEvent"/>.
/// </summary>
public abstract class SkillVariable : BaseSkill
{
    /// <summary>Authored moments are frame numbers at this rate, whatever the game's frame rate.</summary>
    public const float AuthoredFrameRate = 30f;

    /// <summary>The template's phases (a controller's) or an empty array (the other parts).</summary>
    public ControlStateUltimate[]? ControlStates;

    /// <summary>The template's record; a bullet replaces it with the one its spawner hands it.</summary>
    public UltimateCheckStateManager CheckStateManager = UltimateCheckStateManager.Full();

    /// <summary>The part's own skeleton (set on the template), or the owner's for a controller (found at start).</summary>
    public SkeletonAnimation? skeletonAnim;

    /// <summary>The hit collider (set on the template).</summary>
    public Collider2D? collider2D;

    [NonSerialized] protected Transform thisTrans = null!;
    protected SkeletonAfterImage? ghostTrail;
    protected SkeletonAnimation? skeletonEnemy;

    // The hit entries and sounds in use (see TakeHits).
    protected HitData? hitNormal;
    protected HitData? hitHard;
    protected HitData? hitStun;
    protected SoundIndex hitSoundNormal = SoundIndex.HIT_SKILL;
    protected SoundIndex hitSoundHard = SoundIndex.HIT_SKILL_FINAL;
    protected bool isSpawnHitFxInEnemy;

    /// <summary>The results of the last hit scan (a reused buffer; the count is the scan's return value).</summary>
    protected readonly RaycastHit2D[] raycastHit = new RaycastHit2D[16];

    /// <summary>The normal hit entry in use.</summary>
    internal HitData? NormalHit => hitNormal;

    /// <summary>The record's flags; every record carries them.</summary>
    protected UltimateCheckBasicState B => CheckStateManager.CheckBasicState!;

    /// <summary>The current fighter of the owner's opponent side.</summary>
    protected BaseCharacter? Enemy => owner?.Opponent;

    protected override void Awake()
    {
        thisTrans = Transform;
        if (CheckStateManager.FillMissing())
        {
            Log.Once(LogLevel.Warning, "ult-record-modules:" + GameObject.Name,
                $"Skill template \"{GameObject.Name}\" lacks record modules; they run at their defaults");
        }
    }

    /// <summary>The length in seconds of the named animation in the skeleton's data; 0 when it is not there.</summary>
    public static float GetDurationOfAnim(ref string? nameAnim, ref SkeletonAnimation? skeleton)
    {
        if (skeleton?.SkeletonData == null || string.IsNullOrEmpty(nameAnim))
        {
            return 0f;
        }

        var animations = skeleton.SkeletonData.Animations;
        for (var i = 0; i < animations.Count; i++)
        {
            if (animations[i].Name == nameAnim)
            {
                return animations[i].Duration;
            }
        }

        return 0f;
    }

    /// <summary>Fills every step's <c>durationOfAnim</c> from the skeleton's data.</summary>
    public static void GetAllDurationOfAnim(ref UltimateCheckNameAnim[]? checkNameAnims, ref SkeletonAnimation? skeleton)
    {
        if (checkNameAnims == null)
        {
            return;
        }

        foreach (var step in checkNameAnims)
        {
            step.durationOfAnim = GetDurationOfAnim(ref step.nameAnim, ref skeleton);
        }
    }

    /// <summary>Frames at 30 per second to seconds.</summary>
    public static float[] FramesToSeconds(int[]? frames)
    {
        if (frames == null || frames.Length == 0)
        {
            return [];
        }

        var seconds = new float[frames.Length];
        for (var j = 0; j < frames.Length; j++)
        {
            seconds[j] = frames[j] / AuthoredFrameRate;
        }

        return seconds;
    }

    /// <summary>The skeleton of a fighter's animator, when it is a skeleton animator.</summary>
    protected static SkeletonAnimation? SkeletonOf(BaseCharacter? fighter) => (fighter?.Animator as QvSkeletonAnimator)?.SkeletionAni;

    /// <summary>Sets a skeleton's time scale when it still exists (the opponent's freeze and release).</summary>
    protected static void SetSkeletonTimeScale(SkeletonAnimation? skeleton, float scale)
    {
        if (skeleton != null && skeleton.IsAlive)
        {
            skeleton.TimeScale = scale;
        }
    }

    /// <summary>Removes this part's object now, through the owner's spawner.</summary>
    protected void DespawnNow() => RemoveSelf();

    /// <summary>Removes this part's object after a delay, through the owner's spawner.</summary>
    protected void DespawnAfter(float seconds)
    {
        if (owner != null && owner.IsAlive)
        {
            owner.effectSpam.Despawn(Transform, seconds);
        }
        else
        {
            GameObject.Destroy(GameObject, seconds);
        }
    }

    /// <summary>
    /// Takes the hit entries (from the owner's form) and sounds of <paramref name="source"/>; the effects are
    /// parented to the opponent by <paramref name="fxInEnemy"/>, or stay as they were when it is null.
    /// </summary>
    protected void TakeHits(UltimateCheckSoundAndHitData source, bool? fxInEnemy)
    {
        if (owner != null)
        {
            hitNormal = owner.GetHitData(source.hitDataNormal);
            hitHard = owner.GetHitData(source.hitDataHard);
            hitStun = owner.GetHitData(source.hitDataStun);
        }

        hitSoundNormal = source.hitSoundNormal;
        hitSoundHard = source.hitSoundHard;
        if (fxInEnemy is { } inEnemy)
        {
            isSpawnHitFxInEnemy = inEnemy;
        }
    }

    /// <summary>
    /// Deals <paramref name="hit"/> to <paramref name="victim"/> at scan result <paramref name="index"/> with
    /// its hit effect (a shake of <paramref name="amplitude"/> for <paramref name="duration"/> s) and sound;
    /// a missing entry is logged once and nothing is dealt.
    /// </summary>
    protected void Strike(BaseCharacter victim, HitData? hit, string what, int index, float amplitude, float duration, SoundIndex sound)
    {
        if (!HasHit(hit, what))
        {
            return;
        }

        victim.OnGetHit(hit, raycastHit[index].Point);
        SpawnPrefabsHitFX.SpawnHitFX(owner!, hit, raycastHit, index, amplitude, duration, sound, isSpawnHitFxInEnemy, isRotationHitFx: true, isPlaySound: true);
    }

    /// <summary>Switches the after-image trail and gives it the module's interval, count, fade and colour.</summary>
    protected void SetTrail(UltimateCheckGhostTrail module, bool on)
    {
        if (ghostTrail == null)
        {
            return;
        }

        ghostTrail.Enabled = on;
        ghostTrail.SpawnInterval = module.spawnInterval;
        ghostTrail.MaximumGhosts = module.maximumGhosts;
        ghostTrail.FadeSpeed = module.fadeSpeed;
        ghostTrail.Color = module.skeleGhostColor;
    }

    /// <summary>Whether a hit entry exists; a missing one is logged once and the hit is skipped.</summary>
    protected bool HasHit(HitData? hit, string what)
    {
        if (hit != null)
        {
            return true;
        }

        Log.Once(LogLevel.Error, "ult-hit-missing:" + GameObject.Name + ":" + what,
            $"Skill \"{GameObject.Name}\" found no {what} hit entry in its owner's form; the hit is skipped");
        return false;
    }
}
