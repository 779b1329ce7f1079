using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Battle;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;

namespace KiArena.Game.Fighters;

/// <summary>Hits: the melee box, dealing a hit, receiving one, damage.</summary>
public abstract partial class BaseCharacter
{
    /// <summary>The melee box ("ATK_COLLIDER"); null when the template has none.</summary>
    public BoxCollider2D? AttackBox => mHitCollider;

    /// <summary>The first entry of the current form's hit list with that index; null when there is none.</summary>
    public HitData? GetHitData(HitDataIndexName index)
    {
        if (levelPowerInfo.Length == 0)
        {
            return null;
        }

        foreach (var hit in currentPowerData.hitDataList)
        {
            if (hit != null && hit.index == index)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Sizes the attack box from the farthest hit point of the body and opens it for one test.</summary>
    public void SetHitDataIndex(HitDataIndexName index)
    {
        currentHitDataIndex = index;
        if (mHitCollider == null)
        {
            Log.Once(LogLevel.Warning, "atk-box:" + Name, $"{Name}: no \"ATK_COLLIDER\" box; melee hits are off");
            return;
        }

        var x0 = Transform.Position.X;
        Transform? farthest = null;
        var best = -1f;
        foreach (var point in mHitObjectList)
        {
            if (!GameObject.IsValid(point.GameObject))
            {
                continue;
            }

            var d = MathF.Abs(point.Position.X - x0);
            if (d > best)
            {
                best = d;
                farthest = point;
            }
        }

        var size = mHitCollider.Size;
        var offset = mHitCollider.Offset;
        var w = 7f;
        if (farthest != null)
        {
            var f = farthest.Position.X;
            w = x0 < f ? MathF.Abs(f + 0.5f - x0) : MathF.Abs(f - 0.5f - x0);
        }

        var width = w;
        var offsetX = w / 2f;
        if (w < 7f)
        {
            var g = (levelPowerInfo.Length > 0 && currentPowerData.isWeaponts ? 30f : 7f) - w;
            offsetX += g / 2f;
            width += g;
        }

        if (index == HitDataIndexName.DASH_ATK)
        {
            var g = 0.4f * width;
            offsetX += g / 2f;
            width += g;
        }

        mHitCollider.Size = new Vector2(width, size.Y);
        mHitCollider.Offset = new Vector2(offsetX, offset.Y);
        mHitCollider.GameObject.SetActive(true);
    }

    /// <summary>The melee box found the opponent at <paramref name="position"/>.</summary>
    public virtual void hitOpponent(Vector2 position)
    {
        var victim = Opponent;
        if (victim == null)
        {
            return;
        }

        var inCombo = currentState is CharacterAtkComboState;
        if (currentState is CharacterSuperSkillState && victim.currentState is CharacterAtkComboState)
        {
            return;
        }

        if (inCombo && currentHitDataIndex is >= HitDataIndexName.ATK_COMBO_1 and <= HitDataIndexName.ATK_COMBO_4)
        {
            currentHitDataIndex = (HitDataIndexName)(ComboSlotOf(currentState) + 1);
            if (this is NpcControl && BattleManager.I != null)
            {
                BattleManager.I.Battle_Enemy_combo++;
            }
        }

        var hit = GetHitData(currentHitDataIndex);
        if (hit == null)
        {
            // Authored data must carry every index the melee box opens with; a gap is reported and skipped.
            Log.Once(LogLevel.Error, $"hit-missing:{Name}:{currentHitDataIndex}",
                $"{Name}: no hit entry {currentHitDataIndex} in form \"{currentPowerData.fighterName}\"; the hit is skipped");
            return;
        }

        var countered = victim.canCounterAtk && victim.currentState is CharacterCounterState && hit.canCounter;
        if (!countered)
        {
            if (victim.currentState is CharacterBlockState && !hit.canBreakBlock)
            {
                // The block report is for the combo steps only: they are the states that read it.
                if (inCombo)
                {
                    currentState.ReloadState(new AtkReloadParam(false, true));
                    effectSpam.SpawnBlockFX(position);
                    PlaySound(SoundIndex.HIT_3);
                }
            }
            else
            {
                if (hit.HasHitFx)
                {
                    var fx = effectSpam.SpawnPrefab(hit.hitFx!);
                    if (fx != null)
                    {
                        fx.Position = position + GetOpDirection() + new Vector2(isFacingRight ? 5 : -5, 3);
                    }
                }

                PlaySound(hit.hitSound);
                if (inCombo)
                {
                    currentState.ReloadState(new AtkReloadParam(true, false));
                }
            }
        }

        if (currentHitDataIndex == HitDataIndexName.SUPER_ATK_PUSH)
        {
            currentState.ReloadState(null);
        }

        victim.OnGetHit(hit, position);
    }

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

        if (BattleManager.I is { IsBattleEnded: true })
        {
            return;
        }

        var env = FighterContext.Current;
        if (env.OnTutorial && currentState is CharacterBlockState)
        {
            env.OnTutorialBlockSuccess();
        }

        if (currentState is CharacterAssistJumpOutState)
        {
            return;
        }

        if (this is NpcControl && BattleManager.I is { } manager)
        {
            if (hit.index is HitDataIndexName.ULTIMATE_MOVE_0 or HitDataIndexName.ULTIMATE_MOVE_1 or HitDataIndexName.ULTIMATE_MOVE_2)
            {
                var skillId = Opponent?.UltimateSkillId ?? 0;
                if (skillId != mLastUltiHitId)
                {
                    mLastUltiHitId = skillId;
                    manager.Battle_Enemy_Ulti_skill++;
                }
            }
            else if (hit.index == HitDataIndexName.NORMAL_MOVE)
            {
                manager.Battle_Enemy_shot_skill++;
            }
        }

        switch (hit.EffectiveType)
        {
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

        if (hit.hitDirection != HitDirection.None)
        {
            SingletonMono<BattleCamera>.I.Shake(0.7f, 0.3f);
        }

        SingletonMono<BattleMenu>.I.OnHitCount(opMask == (1 << Layers.NameToLayer("PLAYER")));
    }

    /// <summary>The skill id of this fighter's running ultimate (0 while no ultimate exists).</summary>
    public virtual int UltimateSkillId => 0;

    /// <summary>Applies damage: the attacker's multiplier, the hit's damage and the battle's modifier, rounded.</summary>
    protected virtual void OnGetDame(int dame)
    {
        if (FighterContext.Current.OnTutorial)
        {
            return;
        }

        var m = Opponent?.damageMultiplier ?? 1f;
        var g = BattleManager.I?.GlobalDamageModifier ?? 1f;
        var product = m * dame * g;
        HP -= (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>Slow motion closing in on the player, then a dark flash.</summary>
    public static void CriticalHitCameraEffect()
    {
        var camera = SingletonMono<BattleCamera>.I;
        camera.StartSlowMotionFX(1, true);
        camera.BlackEffect(0.5f, 1, 0.3f);
    }

    private void ReceiveBlockable(HitData hit, Vector2 position, BasicState reaction, bool counterEffect)
    {
        if (currentState is CharacterBlockState block)
        {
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
        EnterHitReaction(reaction, hit);
    }

    private void EnterHitReaction(BasicState reaction, HitData hit)
    {
        if (reaction is CharacterHitNormalState normal)
        {
            normal.hitData = hit;
        }
        else if (reaction is CharacterHitHardState hard)
        {
            hard.hitData = hit;
        }

        if (ReferenceEquals(currentState, reaction))
        {
            currentState.ReloadState(null);
        }
        else
        {
            ChangeState(reaction);
        }
    }

    private int ComboSlotOf(BasicState state)
    {
        for (var i = 0; i < atkComboState.Length; i++)
        {
            if (ReferenceEquals(atkComboState[i], state))
            {
                return i;
            }
        }

        return 0;
    }
}
