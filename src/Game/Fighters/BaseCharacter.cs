using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Rig;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Fighters.Input;
using KiArena.Game.Fighters.States;
using KiArena.Game.Fighters.States.Npc;
using KiArena.Game.Framework.Anim;

namespace KiArena.Game.Fighters;

/// <summary>
/// The component that makes an object a fighter: identity and side, power forms, HP, its view of the
/// side's KI pool, the state machine, facing, the animated body, the melee box and the hit handling.
/// Each frame, unless paused, it refreshes its input record, runs the current state's body and then
/// the current state's transition test. Split by concern: life cycle and states here, hits in
/// BaseCharacter.Hits.cs, body and forms in BaseCharacter.Body.cs.
/// </summary>
public abstract partial class BaseCharacter : Component
{
    private const float KiHudDelay = 0.015f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int sCharacterOrder = 1;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Next sorting order handed out by <see cref="SetHigherOrderLayer"/>; never reset during a run.</summary>
    public static ref int sCharacterOrder => ref W.sCharacterOrder;

    public int CharacterId;
    public IBattleSide BattleInfo = null!;
    public IBattleSide _opponent = null!;

    /// <summary>Layers of the opponent's colliders (set on the template).</summary>
    public int opMask;

    public QvBaseAnimator? animator;
    public Renderer? CharacterRenderer;
    public QvBaseAnimator[] animatorEffects = [];
    public FighterEffectSpam effectSpam = null!;
    public GhostEffectSkeleton ghostEffect = null!;
    public AudioHandle audioHandle = null!;
    public FighterPhysicController physicHandler = null!;
    public CharacterInfo[] levelPowerInfo = [];
    public int currentPowerLevel;
    public Transform bodyTrans = null!;
    public Collider2D? bodyCollider;
    public Transform tmpTrans = null!;
    public bool isFacingRight;
    public bool canBeTeleportAtk;
    public bool canCounterAtk;
    public BasicState currentState = null!;
    public int maxHP;
    public Controller inputCtr = new();
    public HitDataIndexName currentHitDataIndex = HitDataIndexName.NONE;

    public BasicState nullState = null!;
    public CharacterIdleState idleState = null!;
    public CharacterMoveState moveState = null!;
    public readonly CharacterAtkComboState?[] atkComboState = new CharacterAtkComboState?[6];
    public CharacterTeleportState teleportState = null!;
    public CharacterDashState dashState = null!;
    public CharacterBlockState blockState = null!;
    public CharacterCounterState counterState = null!;
    public CharacterChargeEnergyState chargeEnergyState = null!;
    public CharacterNormalSkillState normalSkillState = null!;

    public CharacterUltimateSkillState ultimateSkillState = null!;
    public CharacterSuperSkillState superSkillState = null!;
    public CharacterHitNormalState hitNormalState = null!;
    public CharacterHitHardState hitHardState = null!;
    public CharacterDeadState deadState = null!;
    public CharacterWinState winState = null!;
    public CharacterAssistJumpInState jumpInState = null!;
    public CharacterAssistJumpOutState jumpOutState = null!;

    protected readonly Stack<BasicState> mForceStates = new();
    protected bool _isPause;
    protected int _hp;
    protected bool _isDead;
    protected float _damageMultiplier = 1f;
    protected BoxCollider2D? mHitCollider;
    protected CheckAtkCollider? mHitColliderCheckScript;
    protected readonly List<Transform> mHitObjectList = [];
    protected bool mCustomAnimFlow;
    protected int mLastUltiHitId = -1;

    private readonly List<float> pendingKiReports = [];
    private readonly List<Transform> walkBuffer = [];

    public bool IsSpawnJumpFX { get; set; }

    public bool IsTakeShield { get; set; }

    public bool IsAssistUltimateSkillState { get; set; }

    public float damageMultiplier => _damageMultiplier;

    public bool isDead => _isDead;

    public bool IsPaused => _isPause;

    public QvBaseAnimator? Animator => animator;

    /// <summary>Name of the animation the main skeleton plays; null when its track is empty.</summary>
    public string? CurrentAnimationName => FighterAnimation.CurrentName(animator);

    public bool IsAssist => BattleInfo == null || !ReferenceEquals(BattleInfo.CurrentCharacter, this);

    public Transform? AnimatorTransform => animator?.Transform;

    /// <summary>
    /// The main animator's normalized time. An empty or missing track counts as ended (1), so a
    /// state waiting for its animation to finish never hangs on a body that plays nothing.
    /// </summary>
    public float AnimatorNormalizedTime =>
        animator == null || CurrentAnimationName == null ? 1f : animator.normalizedTime;

    public CharacterInfo currentPowerData => levelPowerInfo[currentPowerLevel];

    public CharacterInfo previousPowerData => levelPowerInfo[Math.Max(0, currentPowerLevel - 1)];

    public bool isMaxPowerLevel => currentPowerLevel + 1 >= levelPowerInfo.Length;

    public bool showPowerAura => currentPowerLevel > 0;

    public StateID stateID => currentState?.ID ?? StateID.NullStateID;

    /// <summary>0 while dashing (or teleporting) and in the ultimate, else 1.</summary>
    public float GravityEfforts => stateID is StateID.DashStateID or StateID.UltimateSkillStateID ? 0f : 1f;

    public bool isTraining => FighterContext.Current.Mode == FightMode.Training;

    public BaseCharacter? Opponent => _opponent?.CurrentCharacter;

    public float maxKI => BattleInfo.TotalMaxKi;

    /// <summary>The side's KI pool. Capped at its maximum; a decrease during a tutorial is ignored.</summary>
    public float KI
    {
        get => BattleInfo.TotalKI;
        set
        {
            if (FighterContext.Current.OnTutorial && value < BattleInfo.TotalKI)
            {
                return;
            }

            BattleInfo.TotalKI = MathF.Min(BattleInfo.TotalMaxKi, value);
            pendingKiReports.Add(Time.ScaledTime + KiHudDelay);
        }
    }

    /// <summary>HP; at 0 or below the fighter dies (refills in training). Drives the side's HP bar.</summary>
    public int HP
    {
        get => _hp;
        set
        {
            _hp = value;
            if (value <= 0)
            {
                if (isTraining)
                {
                    _hp = maxHP;
                }
                else
                {
                    OnDead();
                }
            }

            if (!IsAssist)
            {
                BattleInfo.UpdateHP?.Invoke(maxHP <= 0 ? 0 : Math.Clamp(_hp / (float)maxHP, 0f, 1f));
            }
        }
    }

    /// <summary>
    /// Sets the fighter up: its sides, the template's parts (body, attack box, spawn anchor, physics,
    /// sound, effects), its states and its base form. The power forms are the battle's copies.
    /// </summary>
    public virtual void InitFighter(int id, IBattleSide ourInfo, IBattleSide enemyInfo, CharacterInfo[] _lvPowerInfo)
    {
        CharacterId = id;
        BattleInfo = ourInfo;
        _opponent = enemyInfo;
        walkBuffer.Clear();
        CollectDescendants(Transform, walkBuffer);
        foreach (var t in walkBuffer)
        {
            if (t.Name == "ATK_COLLIDER")
            {
                mHitCollider = t.GetComponent<BoxCollider2D>();
                mHitColliderCheckScript = t.GetComponent<CheckAtkCollider>();
            }
        }

        levelPowerInfo = _lvPowerInfo;
        currentPowerLevel = 0;
        bodyTrans = Transform.Find("BODY") ?? Transform;
        bodyCollider = bodyTrans.GetComponent<Collider2D>();
        var anchor = new GameObject("SpawnAnchor");
        anchor.Transform.SetParent(bodyTrans, worldPositionStays: false);
        anchor.Transform.LocalPosition = Vector2.Zero;
        anchor.Transform.LocalScale = Vector2.One;
        tmpTrans = anchor.Transform;
        physicHandler = GetComponent<FighterPhysicController>()!;
        audioHandle = GetComponent<AudioHandle>() ?? AddComponent<AudioHandle>();
        audioHandle.InitAudio(levelPowerInfo.Length > 0 ? levelPowerInfo[0].soundData : null);
        effectSpam = GetComponent<FighterEffectSpam>() ?? AddComponent<FighterEffectSpam>();
        effectSpam.Init();
        ghostEffect = GetComponentInChildren<GhostEffectSkeleton>(includeInactive: true) ?? bodyTrans.GameObject.AddComponent<GhostEffectSkeleton>();
        MakeFSM();
    }

    /// <summary>
    /// Builds one instance of every state, loads the base form and starts in a null state. An AI fighter
    /// (<see cref="NpcControl"/>) gets the AI's own kind of the states it thinks in, a player the plain kind;
    /// the list is the same for both.
    /// </summary>
    private void MakeFSM()
    {
        var ai = this as NpcControl;
        nullState = new NullState(this);
        idleState = ai != null ? new NPCIdleState(ai) : new CharacterIdleState(this);
        moveState = ai != null ? new NPCMoveState(ai) : new CharacterMoveState(this);
        for (var i = 0; i < 4; i++)
        {
            atkComboState[i] = ai != null ? new NPCAtkComboState(ai, i) : new CharacterAtkComboState(this, i);
        }

        teleportState = ai != null ? new NPCTeleportState(ai) : new CharacterTeleportState(this);
        dashState = ai != null ? new NPCDashState(ai) : new CharacterDashState(this);
        blockState = ai != null ? new NPCBlockState(ai) : new CharacterBlockState(this);
        counterState = ai != null ? new NPCCounterState(ai) : new CharacterCounterState(this);
        chargeEnergyState = ai != null ? new NPCChargeEnergyState(ai) : new CharacterChargeEnergyState(this);
        normalSkillState = ai != null ? new NPCNormalSkillState(ai) : new CharacterNormalSkillState(this);
        ultimateSkillState = ai != null ? new NPCUltimateSkillState(ai) : new CharacterUltimateSkillState(this);
        superSkillState = ai != null ? new NPCSuperSkillState(ai) : new CharacterSuperSkillState(this);
        hitNormalState = ai != null ? new NPCHitNormalState(ai) : new CharacterHitNormalState(this);
        hitHardState = ai != null ? new NPCHitHardState(ai) : new CharacterHitHardState(this);
        deadState = new CharacterDeadState(this);
        winState = new CharacterWinState(this);
        jumpOutState = new CharacterAssistJumpOutState(this);
        jumpInState = new CharacterAssistJumpInState(this);
        LoadLevelPower();
        currentState = new NullState(this);
    }

    /// <summary>Releases the fighter: every animator plays again, then the idle state.</summary>
    public virtual void StartFight()
    {
        ForEachAnimator(static a =>
        {
            a.playSpeed = 1;
            a.status = true;
        });
        ChangeState(idleState);
    }

    protected override void Update()
    {
        if (_isPause || currentState == null)
        {
            return;
        }

        inputCtr.UpdateInput();
        OnUpdate();
        currentState.RunState();
        currentState.CheckNextState();
    }

    protected override void LateUpdate()
    {
        // The HUD hears of a KI change a moment later, with the pool's value at that moment.
        if (pendingKiReports.Count == 0)
        {
            return;
        }

        var now = Time.ScaledTime;
        var due = false;
        for (var i = pendingKiReports.Count - 1; i >= 0; i--)
        {
            if (pendingKiReports[i] <= now)
            {
                pendingKiReports.RemoveAt(i);
                due = true;
            }
        }

        if (due && !IsAssist)
        {
            BattleInfo.UpdateKI?.Invoke(BattleInfo.TotalKI, BattleInfo.TotalMaxKi);
        }
    }

    /// <summary>Empty per-frame hook between the input refresh and the state's body.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>
    /// Leaves the current state and enters <paramref name="nextState"/>, unless the fighter is dead. A
    /// queued forced state takes the place of any next state that is not a hit reaction.
    /// </summary>
    public void ChangeState(BasicState nextState)
    {
        if (_isDead)
        {
            return;
        }

        currentState?.ExitState();
        if (nextState.ID is not (StateID.HitNormalStateID or StateID.HitHardStateID) && mForceStates.Count > 0)
        {
            nextState = mForceStates.Pop();
        }

        currentState = nextState;
        currentState.EnterState();
        Opponent?.AlertAI(currentState.ID);
    }

    public void ClearForceState() => mForceStates.Clear();

    /// <summary>Queues a sequence (first element first) and enters its first state at once.</summary>
    public void SwitchToMultipleState(BasicState[] inputStates)
    {
        mForceStates.Clear();
        for (var i = inputStates.Length - 1; i >= 0; i--)
        {
            mForceStates.Push(inputStates[i]);
        }

        ChangeState(nullState);
    }

    /// <summary>Hook: the opponent entered a state. Empty.</summary>
    public virtual void AlertAI(StateID stateID)
    {
    }

    /// <summary>Hook: the opponent's ultimate is preparing. Empty.</summary>
    public virtual void AlertUltimateSkill()
    {
    }

    /// <summary>Stops the walking sound, as every state but idle and move does on entry.</summary>
    public void StopWalkSound() => audioHandle.StopSound(SoundIndex.WALK);

    public void PlaySound(SoundIndex index) => audioHandle.PlaySound(index);

    protected void ForEachAnimator(Action<QvBaseAnimator> action)
    {
        if (animator != null)
        {
            action(animator);
        }

        foreach (var a in animatorEffects)
        {
            action(a);
        }
    }

    protected static void CollectDescendants(Transform root, List<Transform> into)
    {
        into.Add(root);
        foreach (var child in root.Children)
        {
            CollectDescendants(child, into);
        }
    }
}
