using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.Skeletal;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Fighters;

/// <summary>The animated body, power forms and drawing order.</summary>
public abstract partial class BaseCharacter
{
    /// <summary>Name of the object under "BODY" that carries the current form's skeleton.</summary>
    public const string AnimatorHolderName = "AnimatorHolder";

    /// <summary>Name of the transforms on a skeleton's reaching bones that size the melee box.</summary>
    public const string HitPointName = "GameHitPoint";

    /// <summary>Where the skeleton's feet sit relative to the body.</summary>
    public static readonly Vector2 CharacterOffset = new(0, -10);

    private GameObject? animatorHolder;
    private readonly List<QvBaseAnimator> animatorBuffer = [];
    private readonly List<SkeletonAnimation> skeletonBuffer = [];

    /// <summary>The object that carries the current body (null before the first form is loaded).</summary>
    public GameObject? CurrentAnimatorHolder => animatorHolder;

    public IReadOnlyList<Transform> HitPoints => mHitObjectList;

    /// <summary>Loads the current form: body, KI pool, HP, state data.</summary>
    protected virtual void LoadLevelPower()
    {
        if (levelPowerInfo.Length == 0)
        {
            Log.Error($"{Name}: no power forms were given; the fighter cannot be set up");
            return;
        }

        ChangeAnimationController(currentPowerData.animatorController);
        BattleInfo.TotalMaxKi = MathF.Max(BattleInfo.TotalMaxKi, currentPowerData.maxKI);
        KI = MathF.Max(BattleInfo.TotalKI, BattleInfo.TotalMaxKi * 0.5f);
        maxHP = currentPowerData.maxHP;
        HP = maxHP;
        LoadStateData();
    }

    /// <summary>Moves to the next form: body when it differs, KI maximum, HP by the difference of maxima, data, sounds.</summary>
    public virtual bool PowerUpLevel()
    {
        currentPowerLevel++;
        if (currentPowerLevel >= levelPowerInfo.Length)
        {
            currentPowerLevel = levelPowerInfo.Length - 1;
            return false;
        }

        if (!string.Equals(previousPowerData.animatorController, currentPowerData.animatorController, StringComparison.Ordinal))
        {
            ChangeAnimationController(currentPowerData.animatorController);
        }

        BattleInfo.TotalMaxKi = MathF.Max(BattleInfo.TotalMaxKi, currentPowerData.maxKI);
        var oldHp = HP;
        maxHP = currentPowerData.maxHP;
        HP = maxHP + oldHp - previousPowerData.maxHP;
        LoadStateData();
        audioHandle.LoadAudio(currentPowerData.soundData);
        return true;
    }

    protected void LoadStateData()
    {
        idleState.LoadData();
        moveState.LoadData();
        for (var i = 0; i < 4; i++)
        {
            atkComboState[i]?.LoadData();
        }

        teleportState.LoadData();
        dashState.LoadData();
        superSkillState.LoadData();
        counterState.LoadData();
        normalSkillState.LoadData();
        ultimateSkillState?.LoadData();
    }

    /// <summary>
    /// Builds the form's body under "BODY". The previous body is taken away first and the hit-point
    /// list is rebuilt from the new one, so a form change never leaves a second body or stale hit
    /// points that would widen the melee box.
    /// </summary>
    protected virtual void ChangeAnimationController(string animatorController)
    {
        if (animator != null)
        {
            animator.onAnimTriggerEvent -= OnAnimationEvent;
        }

        if (animatorHolder != null)
        {
            animatorHolder.SetActive(false);
            animatorHolder.Transform.SetParent(newParent: null, worldPositionStays: false);
            GameObject.Destroy(animatorHolder);
        }

        var holder = new GameObject(AnimatorHolderName);
        holder.Transform.SetParent(bodyTrans, worldPositionStays: false);
        holder.Transform.LocalScale = Vector2.One;
        holder.Transform.LocalPosition = CharacterOffset;
        holder.Transform.LocalRotation = 0;
        animatorHolder = holder;

        var template = string.IsNullOrEmpty(animatorController) ? null : Resources.Load<GameObject>(animatorController);
        if (template == null)
        {
            Log.Error($"{Name}: skeleton template \"{animatorController}\" is missing; the placeholder body is used");
            template = Resources.Load<GameObject>(PlaceholderRig.Path);
        }

        var instance = template != null ? GameObject.Instantiate(template, holder.Transform) : new GameObject("Skeleton");
        if (template == null)
        {
            instance.Transform.SetParent(holder.Transform, worldPositionStays: false);
        }

        instance.Transform.LocalPosition = Vector2.Zero;
        instance.Transform.LocalScale = new Vector2(20, 20);
        animatorBuffer.Clear();
        skeletonBuffer.Clear();
        instance.GetComponentsInChildren(skeletonBuffer, includeInactive: false);
        foreach (var skeleton in skeletonBuffer)
        {
            animatorBuffer.Add(skeleton.GetComponent<QvSkeletonAnimator>() ?? skeleton.GameObject.AddComponent<QvSkeletonAnimator>());
        }

        if (animatorBuffer.Count == 0)
        {
            var stand = instance.GetComponentInChildren<PlaceholderSkeletonAnimator>();
            if (stand == null)
            {
                Log.Error($"{Name}: skeleton template \"{animatorController}\" has no skeleton; a placeholder animator is added");
                stand = instance.AddComponent<PlaceholderSkeletonAnimator>();
            }

            animatorBuffer.Add(stand);
        }

        animator = animatorBuffer[0];
        animator.onAnimTriggerEvent += OnAnimationEvent;
        FighterAnimation.SetSkin(animator, levelPowerInfo.Length > 0 ? currentPowerData.skinConfigs : "");
        CharacterRenderer = animator.GetComponent<Renderer>();
        var effects = new QvBaseAnimator[animatorBuffer.Count - 1];
        for (var i = 1; i < animatorBuffer.Count; i++)
        {
            effects[i - 1] = animatorBuffer[i];
            if (animatorBuffer[i].Name.Contains("skin", StringComparison.Ordinal))
            {
                FighterAnimation.SetSkin(animatorBuffer[i], currentPowerData.skinConfigs);
            }
        }

        animatorEffects = effects;
        var redirect = animator.GetComponent<RedirectHitDataIndex>() ?? animator.GameObject.AddComponent<RedirectHitDataIndex>();
        redirect.Init(SetHitDataIndex);
        mHitObjectList.Clear();
        walkBuffer.Clear();
        CollectDescendants(holder.Transform, walkBuffer);
        foreach (var t in walkBuffer)
        {
            if (t.Name == HitPointName)
            {
                mHitObjectList.Add(t);
            }

            t.GameObject.Layer = Layers.IgnoreRaycast;
        }

        ghostEffect.SkeletonObject = instance;
    }

    /// <summary>Plays on every animator, unless a skill's custom animation runs and the fighter still has HP.</summary>
    public virtual void PlayAnimation(int animHash, bool loop, bool force)
    {
        if (mCustomAnimFlow && HP > 0)
        {
            return;
        }

        mCustomAnimFlow = false;
        PlayOnAll(animHash, loop, force);
    }

    public virtual void PlayAnimation(string animName, bool loop, bool force)
    {
        if (mCustomAnimFlow && HP > 0)
        {
            return;
        }

        mCustomAnimFlow = false;
        PlayOnAll(animName, loop, force);
    }

    /// <summary>A skill takes over the body's animation until <see cref="StopCustomAnim"/>.</summary>
    public virtual void PlayCustomAnimation(int animHash, bool loop, bool force)
    {
        mCustomAnimFlow = true;
        PlayOnAll(animHash, loop, force);
    }

    public virtual void PlayCustomAnimation(string animName, bool loop, bool force)
    {
        mCustomAnimFlow = true;
        PlayOnAll(animName, loop, force);
    }

    public virtual void StopCustomAnim() => mCustomAnimFlow = false;

    public virtual void SetAnimatorStatus(bool newStatus)
    {
        if (animator != null)
        {
            animator.status = newStatus;
        }

        foreach (var a in animatorEffects)
        {
            a.status = newStatus;
        }
    }

    /// <summary>Draws this fighter above the one that acted before.</summary>
    public void SetHigherOrderLayer()
    {
        if (CharacterRenderer != null)
        {
            CharacterRenderer.SortingOrder = sCharacterOrder;
        }

        sCharacterOrder++;
    }

    /// <summary>Empties the main skeleton's track (an empty animation with no mix).</summary>
    public void ClearAnimationTrack() => FighterAnimation.ClearTrack(animator);

    /// <summary>Every trigger event of the main skeleton opens the melee box.</summary>
    private void OnAnimationEvent(string eventName, object[] args) =>
        SetHitDataIndex(currentState is CharacterCounterState ? HitDataIndexName.COUNTER_ATK : HitDataIndexName.ATK_COMBO_1);

    private void PlayOnAll(int animHash, bool loop, bool force)
    {
        animator?.Play(animHash, loop, force);
        foreach (var a in animatorEffects)
        {
            a.Play(animHash, loop, force);
        }
    }

    private void PlayOnAll(string animName, bool loop, bool force)
    {
        animator?.Play(animName, loop, force);
        foreach (var a in animatorEffects)
        {
            a.Play(animName, loop, force);
        }
    }
}
