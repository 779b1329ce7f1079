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
/// hit effect): the template's records, the running timers, the activity flags and counters, the
/// skeletons it drives and the hit entries in use, with the step-flag and reset operations the parts
/// share. The parts talk to each other only through the owner's <see cref="BaseCharacter.CheckOwnerEvent"/>.
/// </summary>
public abstract class SkillVariable : BaseSkill
{
    /// <summary>Authored moments are frame numbers at this rate, whatever the game's frame rate.</summary>
    public const float AuthoredFrameRate = 30f;

    [NonSerialized] public Transform thisTrans = null!;
    public ControlStateUltimate[]? ControlStates;
    public UltimateCheckStateManager CheckStateManager = UltimateCheckStateManager.Full();
    public UltimateCheckTimeDelta CheckTimeDelta = new();
    public bool isSpawnBullet;
    public bool isCombatEnemy;
    public bool isTeleportToEnemy;
    public bool isRunThrough;
    public bool isMoveBezierReturnBack;
    public bool isMoveBezierForce;
    public bool currentIsNormalMove;
    public bool currentDelayHit;
    public bool currentFinalHit;
    public bool isSpawnHitFxInEnemy;
    public bool isFlyMove;
    public int runTurnTime;
    public int cacheAnimPhaseIndex;
    public int cacheBulletIndex;
    public int cacheCombatIndex;
    public int cacheTeleportIndex;
    public int cacheFlyIndex;
    public float startTime;
    public float journeyLength;
    public SkeletonAnimation? skeletonAnim;
    public SkeletonAfterImage? ghostTrail;
    [NonSerialized] public SkeletonAnimation? skeletonEnemy;
    [NonSerialized] public TrackEntry? trackEntry;
    [NonSerialized] public HitData? hitNormal;
    [NonSerialized] public HitData? hitHard;
    [NonSerialized] public HitData? hitStun;
    public SoundIndex startSound = SoundIndex.START_SKILL;
    public SoundIndex hitSoundNormal = SoundIndex.HIT_SKILL;
    public SoundIndex hitSoundHard = SoundIndex.HIT_SKILL_FINAL;
    public Collider2D? collider2D;

    /// <summary>The results of the last hit scan (a reused buffer; the count is the scan's return value).</summary>
    [NonSerialized] public RaycastHit2D[] raycastHit = new RaycastHit2D[16];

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

    /// <summary>
    /// Advances a step-flag array: entry (index − 1) false, entry index true, the timer 0. The caller has
    /// already incremented <paramref name="_index"/>. An absent array or an index past it is left alone.
    /// </summary>
    public static void IsNextPhase(ref int _index, ref float _timeDeltaToEndPhase, ref bool[]? _isNextPhase)
    {
        if (_isNextPhase == null || _index <= 0 || _index >= _isNextPhase.Length)
        {
            return;
        }

        _isNextPhase[_index - 1] = false;
        _isNextPhase[_index] = true;
        _timeDeltaToEndPhase = 0;
    }

    /// <summary>Entry 0 true, every other false: waiting for the first contact. An absent array is left alone.</summary>
    public static void ResetAllIsNextPhase(ref bool[]? _isNextPhase)
    {
        if (_isNextPhase == null)
        {
            return;
        }

        for (var i = 0; i < _isNextPhase.Length; i++)
        {
            _isNextPhase[i] = i == 0;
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

    /// <summary>Clears the activity flags, the turn count, the five counters and the curve values.</summary>
    public void SetOriginalVariable()
    {
        isSpawnBullet = isCombatEnemy = isTeleportToEnemy = isRunThrough = false;
        isMoveBezierReturnBack = isMoveBezierForce = currentIsNormalMove = currentDelayHit = false;
        currentFinalHit = isSpawnHitFxInEnemy = isFlyMove = false;
        runTurnTime = 0;
        cacheAnimPhaseIndex = cacheBulletIndex = cacheCombatIndex = cacheTeleportIndex = cacheFlyIndex = 0;
        startTime = 0;
        journeyLength = 0;
    }

    public void SetOriginalVariableTimeDelta()
    {
        CheckTimeDelta.timeDeltaToAnimOnComplete = 0;
        CheckTimeDelta.timeDeltaToReloadStateId = 0;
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

        startSound = source.startSound;
        hitSoundNormal = source.hitSoundNormal;
        hitSoundHard = source.hitSoundHard;
        if (fxInEnemy is { } inEnemy)
        {
            isSpawnHitFxInEnemy = inEnemy;
        }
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
