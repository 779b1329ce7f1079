/*
 * Handles the victim's half of a hit. OnGetHit filters out hits that must not count, updates the
 * battle's counters, and picks the path by the hit's effective type. ReceiveBlockable lets a block
 * or counter state absorb the hit; otherwise OnGetDame lowers HP and EnterHitReaction starts the
 * reaction state. A counter strike goes through the opponent's own OnGetHit, so reception can nest
 * one fighter inside the other.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Fighters;

/// <summary>Receiving hits: block push-back, counter strikes, damage and the reactions.</summary>
public abstract partial class BaseCharacter
{
    /// <summary>
    /// Receives a hit, melee or skill: block push-back, a counter strike back at the attacker, or
    /// damage and a hit reaction; then the camera shake and the attacking side's hit counter. Once the
    /// battle's end is decided, hits change nothing.
    /// </summary>
    public virtual void OnGetHit(HitData? hit, Vector2 position)
    {
        if (hit == null)
        {
            Log.Once(LogLevel.Error, "hit-null:" + Name, $"{Name}: received a hit without a hit entry; it is ignored");
            return;
        }

        var battle = FighterContext.Battle;
        if (battle.IsBattleEnded)
        {
            return;
        }

        var env = FighterContext.Current;
        if (env.OnTutorial && currentState is CharacterBlockState)
        {
            env.OnTutorialBlockSuccess();
        }

        // A fighter jumping out takes no damage and adds nothing to the counters or the shake.
        if (currentState is CharacterAssistJumpOutState)
        {
            return;
        }

        if (this is NpcControl)
        {
            if (hit.index is HitDataIndexName.ULTIMATE_MOVE_0 or HitDataIndexName.ULTIMATE_MOVE_1 or HitDataIndexName.ULTIMATE_MOVE_2)
            {
                var skillId = Opponent?.UltimateSkillId ?? 0;
                // Consecutive hits with the same skill id count once: ids 4, 4, 5 add two. The
                // field starts at -1, so a first id of 0 still counts.
                if (skillId != mLastUltiHitId)
                {
                    mLastUltiHitId = skillId;
                    battle.Count(BattleCount.EnemyUltiSkill);
                }
            }
            else if (hit.index == HitDataIndexName.NORMAL_MOVE)
            {
                battle.Count(BattleCount.EnemyShotSkill);
            }
        }

        switch (hit.EffectiveType)
        {
            // Skips ReceiveBlockable, so neither a block nor a counter state stops this type.
            case HitType.Broken:
                OnGetDame(hit.dame);
                EnterHitReaction(hitNormalState, hit);
                break;
            case HitType.Hard:
                ReceiveBlockable(hit, position, hitHardState, counterEffect: false);
                break;
            default:
                ReceiveBlockable(hit, position, hitNormalState, counterEffect: true);
                break;
        }

        // Blocked and countered hits get here too, so they also shake the camera and count as
        // hits.
        if (hit.hitDirection != HitDirection.None)
        {
            battle.Shake(0.7f, 0.3f);
        }

        // opMask names the layers this fighter attacks, so the flag is true when its attackers are
        // the player's side; the mask must be exactly that one layer.
        battle.OnHitCount(opMask == (1 << Layers.NameToLayer("PLAYER")));
    }

    /// <summary>The skill id of this fighter's last ultimate run.</summary>
    public int UltimateSkillId => ultimateSkillState?.SkillId ?? 0;

    /// <summary>Applies damage: the attacker's multiplier, the hit's damage and the battle's modifier, rounded.</summary>
    protected virtual void OnGetDame(int dame)
    {
        // Only the damage is dropped in a tutorial; the caller still plays the hit reaction.
        if (FighterContext.Current.OnTutorial)
        {
            return;
        }

        var m = Opponent?.damageMultiplier ?? 1f;
        var g = FighterContext.Battle.GlobalDamageModifier;
        var product = m * dame * g;
        // Halves round to the even number: 1.5 * 15 = 22.5 takes 22 HP, while 1.5 * 25 = 37.5
        // takes 38. The HP setter can run the whole death sequence before this returns.
        HP -= (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>Slow motion closing in on the player, then a dark flash.</summary>
    public static void CriticalHitCameraEffect()
    {
        var camera = FighterContext.Battle;
        camera.StartSlowMotionFX(1, forcePosition: true);
        camera.BlackEffect(0.5f, 1, 0.3f);
    }

    private void ReceiveBlockable(HitData hit, Vector2 position, BasicState reaction, bool counterEffect)
    {
        if (currentState is CharacterBlockState block)
        {
            // The push is handed over before the reload, and the return keeps a blocked hit from
            // costing HP.
            block.SetForce(hit.pushVector, hit.moveTime);
            currentState.ReloadState(null);
            return;
        }

        if (canCounterAtk && currentState is CharacterCounterState && hit.canCounter)
        {
            var counter = GetHitData(HitDataIndexName.COUNTER);
            if (counter == null)
            {
                Log.Once(LogLevel.Error, "hit-missing:" + Name + ":COUNTER", $"{Name}: no COUNTER hit entry; the counter strike is skipped");
            }
            else
            {
                Opponent?.OnGetHit(counter, Vector2.Zero);
            }

            // Runs even when the COUNTER entry is missing, and the incoming hit still does no
            // damage. The state is read afresh because a counter that kills can already have sent
            // this fighter to idle.
            currentState.ReloadState(null);
            if (counterEffect && counter != null && counter.HasHitFx)
            {
                var fx = effectSpam.SpawnPrefab(counter.hitFx!);
                if (fx != null)
                {
                    fx.Rotation = Engine.Core.Rng.Range(0f, 360f);
                    fx.Position = position + GetOpDirection();
                }
            }

            return;
        }

        OnGetDame(hit.dame);
        // After a fatal hit this changes nothing, since ChangeState ignores a fighter already
        // marked dead.
        EnterHitReaction(reaction, hit);
    }

    private void EnterHitReaction(BasicState reaction, HitData hit)
    {
        // The hit must be stored first, as the state is entered or reloaded right below.
        if (reaction is CharacterHitNormalState normal)
        {
            normal.hitData = hit;
        }
        else if (reaction is CharacterHitHardState hard)
        {
            hard.hitData = hit;
        }

        // A repeated hit restarts the running reaction without ExitState or EnterState and without
        // alerting the opponent, which ChangeState would do.
        if (ReferenceEquals(currentState, reaction))
        {
            currentState.ReloadState(null);
        }
        else
        {
            ChangeState(reaction);
        }
    }
}
