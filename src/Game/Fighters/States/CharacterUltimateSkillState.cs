using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Effects;
using KiArena.Game.Framework;

namespace KiArena.Game.Fighters.States;

/// <summary>
/// The ultimate move: spends the KI, darkens the arena, plays the form's start animation and spawns
/// the preparation effects, auras and skill objects of its <see cref="UltimateMoveData"/> on their
/// timers. Skills report with <see cref="SuperSkillReloadParam"/> carrying <see cref="SkillId"/>;
/// reports of another run are dropped. The state ends at <see cref="UltimateMoveData.endTime"/>
/// unless a beam clash holds it, on an end report, on a lose report (the fighter takes its own
/// ULTIMATE_MOVE_LOSE hit), or when a hit reaction is forced on the fighter. Every way out removes
/// the kept effects and skill objects that are not auto-destroyed.
/// </summary>
public class CharacterUltimateSkillState : BasicState
{
    public float _runStateTime;
    public UltimateMoveData stateData = new();
    public readonly List<SpawnHandle<Transform>> prepareFxSpawn = [];
    public readonly List<SpawnHandle<Transform>> auraFxSpawn = [];
    public bool[] isSpawnProjectile = [];
    public int spawnPrepareFxIndex;
    public int spawnAuraFxIndex;
    public Vector2 atkDirection;
    public bool hitUltimateSkill;
    public ISkillObject? superSkill;

    public CharacterUltimateSkillState(BaseCharacter fighter) : base(fighter, StateID.UltimateSkillStateID)
    {
    }

    /// <summary>Height of the arena floor under the fighter, measured on entry; the ground rules of the skills count from it.</summary>
    public float FloorY { get; private set; }

    /// <summary>
    /// The height of the arena floor under <paramref name="from"/>: the top of the first "MAP" collider
    /// below it; 0 when there is none. The skills' ground rules (landing heights, drops at floor level)
    /// are measured from it, so they hold in every arena whatever its floor height.
    /// </summary>
    public static float FloorBelow(Vector2 from)
    {
        var hit = Physics2D.Raycast(from + new Vector2(0, 1), -Vector2.UnitY, 2000f, Layers.GetMask("MAP"));
        return hit.IsHit ? hit.Point.Y : 0f;
    }

    /// <summary>Id of the current run, drawn on entry; skills copy it at their start.</summary>
    public int SkillId { get; private set; }

    private Projectile[] Projectiles => stateData.projectiles ?? [];

    private ParticleEffect[] PrepareFx => stateData.prepareFx ?? [];

    private ParticleEffect[] AuraFx => stateData.auraFx ?? [];

    public override void LoadData()
    {
        stateData = _parent.currentPowerData.ultimateMoveData ?? new UltimateMoveData();
        isSpawnProjectile = new bool[Projectiles.Length];
        AddPrefabs();
    }

    /// <summary>Registers the templates with the spawner (effects up to 5 at once, skill objects 1).</summary>
    public void AddPrefabs()
    {
        var spam = _parent.effectSpam;
        foreach (var fx in PrepareFx)
        {
            spam.AddNewPrefab(fx.prefab, 1, 5);
        }

        foreach (var fx in AuraFx)
        {
            spam.AddNewPrefab(fx.prefab, 1, 5);
        }

        foreach (var p in Projectiles)
        {
            spam.AddNewPrefab(p.prefab, 1, 1);
        }
    }

    /// <summary>True when the side's KI covers the cost; otherwise the KI bar shows it and the answer is false.</summary>
    public override bool CanEnterState()
    {
        if (_parent.KI >= stateData.kiCost)
        {
            return true;
        }

        NotifyNotEnoughKi();
        return false;
    }

    /// <summary>Raises the HUD's not-enough-KI animation on this fighter's bar.</summary>
    protected virtual bool IsLeftSide => true;

    private void NotifyNotEnoughKi()
    {
        FighterContext.Battle.NotEnoughKI(IsLeftSide);
    }

    public override void EnterState()
    {
        var fighter = _parent;
        fighter.StopWalkSound();
        SkillId = Rng.Range(int.MinValue, int.MaxValue);
        fighter.ForceFacingEnemy();
        if (!fighter.IsAssist)
        {
            fighter.KI -= stateData.kiCost;
        }

        fighter.PlayAnimation(AnimationIndex.StringToHash(stateData.SkillAnimation ?? ""), loop: false, force: false);
        atkDirection = fighter.GetOpDirection();
        FloorY = FloorBelow(fighter.Transform.Position);
        _runStateTime = 0;
        spawnPrepareFxIndex = 0;
        spawnAuraFxIndex = 0;
        Array.Clear(isSpawnProjectile);
        hitUltimateSkill = false;
        superSkill = null;
        if (stateData.SkillType == UltimateMoveData.UltimateSKillType.OrbBall)
        {
            StartOrbBall();
        }

        var battle = FighterContext.Battle;
        if (FighterContext.Current.OnTutorial)
        {
            battle.SetPlaySuperKI();
        }

        fighter.SetHigherOrderLayer();
        battle.StartBlackFX(0.8627451f, 0.3f);

        if (fighter is PlayerControl)
        {
            battle.Count(BattleCount.UltiSkill);
        }
    }

    public override void RunState()
    {
        var fighter = _parent;
        if (_runStateTime < stateData.chargeEnergyTime)
        {
            if (!fighter.canBeTeleportAtk)
            {
                fighter.Opponent?.AlertUltimateSkill();
            }

            fighter.canBeTeleportAtk = true;
        }
        else
        {
            fighter.canBeTeleportAtk = false;
        }

        var prepare = PrepareFx;
        for (var i = 0; i < prepare.Length; i++)
        {
            if (prepare[i].timeCreate < _runStateTime && i >= spawnPrepareFxIndex)
            {
                SpawnPrepareEffect(i);
                spawnPrepareFxIndex++;
            }
        }

        var aura = AuraFx;
        for (var i = 0; i < aura.Length; i++)
        {
            if (aura[i].timeCreate < _runStateTime && i >= spawnAuraFxIndex)
            {
                SpawnAuraEffect(i);
                spawnAuraFxIndex++;
            }
        }

        var projectiles = Projectiles;
        for (var i = 0; i < projectiles.Length && i < isSpawnProjectile.Length; i++)
        {
            if (projectiles[i].timeCreate < _runStateTime && !isSpawnProjectile[i])
            {
                SpawnProjectile(i, 0);
                isSpawnProjectile[i] = true;
            }
        }

        if (hitUltimateSkill && fighter.inputCtr.screenTab && superSkill != null)
        {
            superSkill.OwnerPushSpeed(stateData.pushSpeed);
        }

        _runStateTime += Time.DeltaTime;
    }

    public void SpawnPrepareEffect(int index)
    {
        var entry = PrepareFx[index];
        var obj = StateSpawn.Effect(_parent, entry.prefab, entry.offset, atkDirection);
        if (obj == null)
        {
            return;
        }

        if (!entry.isAutoDestroy)
        {
            prepareFxSpawn.Add(obj);
        }

        obj.GetComponent<SkeletonBoneFollow>()?.Init(_parent);
    }

    public void SpawnAuraEffect(int index)
    {
        var entry = AuraFx[index];
        var obj = StateSpawn.Effect(_parent, entry.prefab, entry.offset, atkDirection);
        if (obj != null && !entry.isAutoDestroy)
        {
            auraFxSpawn.Add(obj);
        }
    }

    /// <summary>
    /// Creates projectile <paramref name="index"/> and starts it for the fighter, at once or after
    /// <paramref name="delay_start"/> seconds. A trap lands by the opponent at the entry's height;
    /// the first skill object removes the kept preparation effects.
    /// </summary>
    public void SpawnProjectile(int index, float delay_start)
    {
        var fighter = _parent;
        var projectiles = Projectiles;
        if (index < 0 || index >= projectiles.Length)
        {
            return;
        }

        var entry = projectiles[index];
        if (string.IsNullOrEmpty(entry.prefab))
        {
            return;
        }

        var obj = fighter.effectSpam.SpawnPrefab(entry.prefab);
        if (obj == null)
        {
            return;
        }

        if (stateData.SkillType == UltimateMoveData.UltimateSKillType.Trap && fighter.Opponent is { } op)
        {
            obj.Position = new Vector2(op.Transform.Position.X + (entry.offset.X * atkDirection.X), FloorY + entry.offset.Y);
        }
        else
        {
            obj.Position = fighter.CalculatorSpawnPosition(entry.offset);
        }

        StateSpawn.SetRight(obj, atkDirection);
        superSkill = obj.GetComponent<ISkillObject>();
        if (!entry.isAutoDestroy)
        {
            auraFxSpawn.Add(obj);
        }

        if (prepareFxSpawn.Count > 0)
        {
            fighter.effectSpam.DespawnPrefabs(prepareFxSpawn);
            prepareFxSpawn.Clear();
        }

        if (superSkill == null)
        {
            Log.Once(LogLevel.Error, "ultimate-skill-missing:" + entry.prefab,
                $"Ultimate projectile \"{entry.prefab}\" carries no skill component; it only shows");
            return;
        }

        var skill = superSkill;
        if (delay_start == 0)
        {
            StartSkill(skill);
        }
        else
        {
            skill.ForceOwner(fighter);
            fighter.StartRoutine(Utility.CRDelayFunction(delay_start, () => StartSkill(skill)));
        }
    }

    /// <summary>A skill's report: lose beats end beats clash; reports of another run are dropped.</summary>
    public override void ReloadState(ReloadStateParam? reloadData)
    {
        if (reloadData is not SuperSkillReloadParam report || report.skillId != SkillId)
        {
            return;
        }

        if (report.isLosehitFight)
        {
            var hit = _parent.GetHitData(HitDataIndexName.ULTIMATE_MOVE_LOSE);
            if (hit == null)
            {
                Log.Once(LogLevel.Error, "hit-missing:" + _parent.Name + ":ULTIMATE_MOVE_LOSE",
                    $"{_parent.Name}: no ULTIMATE_MOVE_LOSE hit entry; the lost clash ends the ultimate instead");
                _parent.ChangeState(_parent.idleState);
                return;
            }

            _parent.OnGetHit(hit, Vector2.Zero);
        }
        else if (report.isEndSkill)
        {
            _parent.ChangeState(_parent.idleState);
        }
        else if (report.isHitSuperSkill)
        {
            hitUltimateSkill = true;
        }
    }

    /// <summary>Seconds a beam keeps to land after its clash partner has gone.</summary>
    public const float ClashAftermath = 1.5f;

    /// <summary>
    /// The beam of run <paramref name="skillId"/> lost its clash partner without a report: clash mode
    /// ends and the state ends at its end time, at least <see cref="ClashAftermath"/> seconds from now.
    /// </summary>
    public void EndClash(int skillId)
    {
        if (skillId != SkillId || !hitUltimateSkill)
        {
            return;
        }

        hitUltimateSkill = false;
        _runStateTime = MathF.Min(_runStateTime, stateData.endTime - ClashAftermath);
    }

    public override void CheckNextState()
    {
        if (hitUltimateSkill || _runStateTime <= stateData.endTime)
        {
            return;
        }

        var fighter = _parent;
        fighter.IsAssistUltimateSkillState = false;
        fighter.ChangeState(fighter.idleState);
        RestoreBodies(fighter);
    }

    public override void ExitState()
    {
        var fighter = _parent;
        fighter.canBeTeleportAtk = false;
        if (auraFxSpawn.Count > 0)
        {
            fighter.effectSpam.DespawnPrefabs(auraFxSpawn);
            auraFxSpawn.Clear();
        }

        if (prepareFxSpawn.Count > 0)
        {
            fighter.effectSpam.DespawnPrefabs(prepareFxSpawn);
            prepareFxSpawn.Clear();
        }

        superSkill = null;
        fighter.physicHandler.ForceUpdateCollision();
        if (!fighter.isDead && fighter.bodyCollider != null)
        {
            fighter.bodyCollider.Enabled = true;
        }

        // Two ultimates can overlap: the arena stays dark while the opponent's still runs.
        if (fighter.Opponent?.stateID != StateID.UltimateSkillStateID)
        {
            FighterContext.Battle.EndBlackFX(0.3f);
        }
    }

    /// <summary>
    /// Skills may have slowed the skeletons or hidden the bodies during the ultimate: the after-image
    /// stops, both skeletons run at time scale 1 and both body colliders are on again.
    /// </summary>
    public static void RestoreBodies(BaseCharacter fighter)
    {
        fighter.ghostEffect.StopGhostFx();
        fighter.animator?.SetTimeScale(1f);
        if (fighter.bodyCollider is { Enabled: false } own)
        {
            own.Enabled = true;
        }

        if (fighter.Opponent is { } op)
        {
            op.animator?.SetTimeScale(1f);
            if (op.bodyCollider is { Enabled: false } theirs)
            {
                theirs.Enabled = true;
            }
        }
    }

    private void StartOrbBall()
    {
        var fighter = _parent;
        var prepare = PrepareFx;
        var d = prepare.Length > 0 ? prepare[0].timeCreate : 0f;
        if (isSpawnProjectile.Length == 0)
        {
            Log.Once(LogLevel.Error, "ultimate-orb-empty:" + fighter.currentPowerData.fighterName,
                $"{fighter.currentPowerData.fighterName}: an energy-ball ultimate without projectiles spawns nothing");
            return;
        }

        isSpawnProjectile[0] = true;
        var delay = Projectiles[0].timeCreate - d;
        fighter.StartRoutine(Utility.CRDelayFunction(d, () =>
        {
            if (fighter.stateID == StateID.UltimateSkillStateID)
            {
                SpawnProjectile(0, MathF.Max(0f, delay));
            }
        }));
    }

    private void StartSkill(ISkillObject skill)
    {
        if (skill.IsAlive)
        {
            skill.StartSkill(_parent);
        }
    }
}
