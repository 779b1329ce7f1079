/*
 * Plays an ultimate as a chain of phases advanced by the owner's animation-complete callback.
 * StartPhase either teleports and strikes at once or plays a vanish; OnAnimationComplete then
 * turns the end of a vanish into the teleport and strike, and the end of a strike into the next
 * phase. Both work from mPhaseIndex, which stops the chain once it reaches the number of phases.
 * Damage objects run on their own timers from the start of a phase, independent of that callback.
 * StartSkill changes the owner's collider, skeleton speed and callbacks, and OnDestroy has to undo
 * each of them.
 */
using System.Collections;
using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Skeletal;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Framework;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Skills.Controllers;

/// <summary>One phase of a teleport-phase ultimate: where to appear, the strike, its damage object.</summary>
[Serializable]
public sealed class TeleportSkillPhase
{
    public string SkillAnimation = "";
    /// <summary>
    /// An offset from the opponent, not a world position; TargetPoint mirrors its x.
    /// </summary>
    public Vector2 TargetPosition;
    public Projectile DamageObject = new();
    public float DelayTime;
    public bool NeedTeleportIn;
    /// <summary>
    /// Read only for a phase that also has NeedTeleportIn, as the path hit happens at the end of a
    /// vanish.
    /// </summary>
    public bool HitWhenTeleport;
}

/// <summary>
/// The ultimate as a list of phases: each puts the owner beside the opponent (at once, or after a
/// vanish whose teleport may hit every fighter on the way) and plays a strike whose end starts the
/// next phase; a damage object comes at its time. In bullet-hit mode the owner's skeleton runs at 1.2
/// times speed and the wind-up lays <see cref="bulletHit"/> on the opponent once. Sends no report; on
/// removal the skeleton's speed, the body collider and the animation handler are restored.
/// </summary>
public sealed class TeleportSkillControl : BaseSkill
{
    public const float BulletHitSpeed = 1.2f;

    /// <summary>
    /// Reused by each path hit, so one teleport handles at most 8 results.
    /// </summary>
    private readonly RaycastHit2D[] results = new RaycastHit2D[8];

    public string? bulletHit;
    public Transform? currentBulletHit;
    public SkeletonAnimation? ownerSkeleton;
    public float timeToStartSound = 0.3f;
    public float timeToLoopSound = 0.5f;
    public float timeToEndSound = 0.2f;
    public string PrepareAnim = "";
    public bool useCustomVanish;
    public bool isBulletHit;
    /// <summary>
    /// True from StartSkill until the bullet-hit object has been created, which limits it to one
    /// per use.
    /// </summary>
    public bool isSpawnOneHit;
    public TeleportSkillPhase[] TeleportPhases = [];
    public int mPhaseIndex;
    public HitData? hitNormal;
    public readonly List<SpawnHandle<Transform>> mBulletList = [];
    private Action<string>? completion;

    public override void StartSkill(BaseCharacter owner)
    {
        base.StartSkill(owner);
        hitNormal = SkillHits.Hit(owner, HitDataIndexName.ULTIMATE_MOVE_1);
        isSpawnOneHit = true;
        // Null for another kind of animator; SetSpeed and the wind-up then do nothing.
        ownerSkeleton = (owner.animator as QvSkeletonAnimator)?.SkeletionAni;
        if (isBulletHit)
        {
            SetSpeed(BulletHitSpeed);
            if (!string.IsNullOrEmpty(PrepareAnim) && ownerSkeleton?.AnimationState?.SetAnimation(track: 0, PrepareAnim, loop: false) is { } entry)
            {
                // AnimationEnd is in unscaled seconds, so it is divided by the speed: a 0.6 s
                // wind-up at 1.2 times speed is over after 0.5 s.
                StartRoutine(AfterWindUp(entry.AnimationEnd / BulletHitSpeed));
            }
        }
        else
        {
            SetSpeed(1f);
        }

        mPhaseIndex = 0;
        if (owner.bodyCollider != null)
        {
            owner.bodyCollider.Enabled = false;
        }

        StartPhase(0);
        if (owner.animator != null)
        {
            // The handler is added after phase 0 has started, so a completion raised during that
            // start does not advance the chain. The delegate is kept for removal, and null means
            // nothing was added.
            completion = OnAnimationComplete;
            owner.animator.onAnimCompleteCallback += completion;
        }
    }

    /// <summary>Where a phase puts the owner: beside the opponent, the offset's x mirrored by the facing.</summary>
    public Vector2 TargetPoint(TeleportSkillPhase p)
    {
        var basePos = owner?.Opponent?.Transform.Position ?? Transform.Position;
        // With the opponent at x 100 and an offset of -40, a direction of 1 gives 60 and -1 gives
        // 140, so the owner appears on the same relative side either way. Without an opponent the
        // controller's own position is the base.
        var side = owner?.GetOpDirection().X ?? 1f;
        return basePos + new Vector2(p.TargetPosition.X * side, p.TargetPosition.Y);
    }

    public void StartPhase(int index)
    {
        // The chain ends here: after the last strike the index equals the number of phases and
        // nothing more is started.
        if (owner == null || index < 0 || index >= TeleportPhases.Length)
        {
            return;
        }

        var p = TeleportPhases[index];
        // A vanish only plays its animation here. The move and the strike follow in
        // OnAnimationComplete, so the vanish must run to its end for the phase to continue.
        if (p.NeedTeleportIn)
        {
            if (useCustomVanish && !string.IsNullOrEmpty(PrepareAnim))
            {
                owner.PlayAnimation(PrepareAnim, loop: false, force: false);
            }
            else
            {
                owner.PlayAnimation(AnimationIndex.TELEPORT_HIDE, loop: false, force: false);
            }
        }
        else
        {
            owner.physicHandler.Teleport(TargetPoint(p));
            owner.PlayAnimation(AnimationIndex.StringToHash(p.SkillAnimation), loop: false, force: false);
            StartRoutine(SequencePlaySound());
        }

        SetSpeed(isBulletHit ? BulletHitSpeed : 1f);
        // Held in a local so the delayed action creates this phase's object even if mPhaseIndex
        // has moved on. The delay includes the vanish: with a timeCreate of 0.8 and a vanish of
        // 0.5 s, the object comes 0.3 s after the owner reappears.
        var damage = p.DamageObject;
        StartRoutine(Utility.CRDelayFunction(damage.timeCreate, () =>
        {
            if (!string.IsNullOrEmpty(damage.prefab))
            {
                SpawnProjectile(damage);
            }
        }));
    }

    public void OnAnimationComplete(string aniName)
    {
        if (owner == null || mPhaseIndex >= TeleportPhases.Length)
        {
            return;
        }

        var p = TeleportPhases[mPhaseIndex];
        var hash = AnimationIndex.StringToHash(aniName);
        // The end of the vanish, standard or custom, is the teleport of a phase that needs one.
        var vanishEnded = hash == AnimationIndex.TELEPORT_HIDE || (useCustomVanish && aniName == PrepareAnim && p.NeedTeleportIn);
        if (vanishEnded && p.NeedTeleportIn)
        {
            var t = TargetPoint(p);
            if (p.HitWhenTeleport)
            {
                // Must come before the teleport, because the path is measured from where the owner
                // still stands.
                HitAlongPath(t);
            }

            owner.physicHandler.Teleport(t);
            // mPhaseIndex is unchanged, so the end of this strike lands in the branch below and
            // moves on to the next phase. Completions of other animations match neither branch and
            // are ignored.
            owner.PlayAnimation(AnimationIndex.StringToHash(p.SkillAnimation), loop: false, force: false);
        }
        else if (aniName == p.SkillAnimation)
        {
            mPhaseIndex++;
            StartPhase(mPhaseIndex);
        }
    }

    private void HitAlongPath(Vector2 t)
    {
        var body = owner!.bodyCollider;
        var c = body?.Bounds.Center ?? owner.Transform.Position;
        var h = body?.Bounds.Size.Y ?? 40f;
        // The box spans the path sideways: from x 20 to 120 it is 100 wide and centred on 70. The
        // 0.01 minimum keeps a width when the move is purely vertical. With no direction and no
        // distance the cast acts as an overlap test.
        var size = new Vector2(MathF.Max(MathF.Abs(t.X - c.X), 0.01f), h);
        var count = Physics2D.BoxCastAll((c + t) * 0.5f, size, owner.Transform.Rotation, Vector2.Zero, results, 0, targetMask);
        for (var i = 0; i < count; i++)
        {
            if (SkillHits.Classify(Transform, results[i], out var victim, out _) == ScanKind.Fighter && hitNormal != null)
            {
                SkillHits.Strike(owner, victim!, hitNormal, results[i].Point, amplitude: 0f, duration: 0f);
            }
        }
    }

    private IEnumerator AfterWindUp(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // The opponent is looked up after the wait, so the object goes to whoever is the opponent
        // then. A missing path or prefab creates nothing.
        if (isSpawnOneHit && owner?.Opponent is { } op && !string.IsNullOrEmpty(bulletHit) && Resources.Load<GameObject>(bulletHit) is { } template)
        {
            var obj = GameObject.Instantiate(template);
            // Local placement is kept, so the template's own position acts as an offset from the
            // opponent.
            obj.Transform.SetParent(op.Transform, worldPositionStays: false);
            currentBulletHit = obj.Transform;
            isSpawnOneHit = false;
        }
    }

    /// <summary>Start, loop and final sounds of a strike phase.</summary>
    public IEnumerator SequencePlaySound()
    {
        var audio = owner!.audioHandle;
        audio.PlaySound(SoundIndex.START_SKILL);
        // With the default times the start sound plays at 0, the loop replaces it at 0.3 s and
        // stops at 0.8 s, and the final sound follows at 1.0 s.
        yield return Wait.Seconds(timeToStartSound);
        audio.StopSound(SoundIndex.START_SKILL);
        audio.PlaySound(SoundIndex.HIT_SKILL);
        yield return Wait.Seconds(timeToLoopSound);
        audio.StopSound(SoundIndex.HIT_SKILL);
        yield return Wait.Seconds(timeToEndSound);
        audio.PlaySound(SoundIndex.HIT_SKILL_FINAL);
    }

    public void SpawnProjectile(Projectile bullet)
    {
        SpawnPrefabsHitFX.SpawnAtOwner(owner!, bullet, mBulletList)?.GetComponent<BaseSkill>()?.StartSkill(owner!);
    }

    private void SetSpeed(float speed)
    {
        if (ownerSkeleton?.AnimationState is { } state)
        {
            state.TimeScale = speed;
        }
    }

    protected override void OnDestroy()
    {
        if (completion != null && owner?.animator != null)
        {
            owner.animator.onAnimCompleteCallback -= completion;
        }

        completion = null;
        foreach (var b in mBulletList)
        {
            // Target is null for an object that is already gone, so only those remaining are
            // destroyed.
            if (b.Target is { } bullet)
            {
                GameObject.Destroy(bullet.GameObject);
            }
        }

        mBulletList.Clear();
        SetSpeed(1f);
        // A defeated owner does not get its collider back.
        if (owner?.bodyCollider is { } body && body.IsAlive && !owner.isDead)
        {
            body.Enabled = true;
        }

        base.OnDestroy();
    }
}
