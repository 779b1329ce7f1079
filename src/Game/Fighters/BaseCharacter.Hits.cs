/*
 * Carries the attacker's half of a melee hit. SetHitDataIndex records the wanted hit entry, sizes
 * the attack box and activates it; CheckAtkCollider then tests once and calls hitOpponent on a
 * contact. That method looks the entry up in the current form, gives the attacker its effect,
 * sound and state feedback, and ends in the victim's OnGetHit. currentHitDataIndex links the two
 * steps, so it must still hold the wanted entry when the test runs.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Fighters;

/// <summary>Hits: the melee box, dealing a hit, receiving one, damage.</summary>
public abstract partial class BaseCharacter
{
    /// <summary>The melee box ("ATK_COLLIDER"); null when the template has none.</summary>
    public BoxCollider2D? AttackBox => mHitCollider;

    /// <summary>The first entry of the current form's hit list with that index; null when there is none.</summary>
    public HitData? GetHitData(HitDataIndexName index)
    {
        // currentPowerData indexes levelPowerInfo, so a fighter without forms would throw below
        // instead of returning null.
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
        // Starts below zero so that a point at distance 0 can still be chosen.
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
            // The reach goes half a unit past the point on either side: a point 3 units away gives
            // 3.5.
            w = x0 < f ? MathF.Abs(f + 0.5f - x0) : MathF.Abs(f - 0.5f - x0);
        }

        var width = w;
        var offsetX = w / 2f;
        // A short reach grows to 7, or to 30 when the form has isWeaponts: 3.5 becomes width 7
        // with offset 3.5, or width 30 with offset 15. A measured reach of 7 or more is kept, as
        // is the 7 used when no point was found.
        if (w < 7f)
        {
            var g = (levelPowerInfo.Length > 0 && currentPowerData.isWeaponts ? 30f : 7f) - w;
            offsetX += g / 2f;
            width += g;
        }

        // Moving the offset by half of the added width keeps the near edge in place: width 7
        // becomes 9.8 and offset 3.5 becomes 4.9.
        if (index == HitDataIndexName.DASH_ATK)
        {
            var g = 0.4f * width;
            offsetX += g / 2f;
            width += g;
        }

        mHitCollider.Size = new Vector2(width, size.Y);
        mHitCollider.Offset = new Vector2(offsetX, offset.Y);
        // Activated only after sizing, because the box tests its bounds once per opening and then
        // closes itself.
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
            // The running combo step decides the entry, not the index the box was opened with: the
            // state in slot 2 gives the entry with value 3.
            currentHitDataIndex = (HitDataIndexName)(ComboSlotOf(currentState) + 1);
            if (this is NpcControl)
            {
                FighterContext.Battle.Count(BattleCount.EnemyCombo);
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

        // A countered hit gives the attacker no effect, sound or combo reload; the victim's
        // OnGetHit deals with the counter.
        var countered = victim.canCounterAtk && victim.currentState is CharacterCounterState && hit.canCounter;
        if (!countered)
        {
            if (victim.currentState is CharacterBlockState && !hit.canBreakBlock)
            {
                // The block report is for the combo steps only: they are the states that read it.
                if (inCombo)
                {
                    currentState.ReloadState(new AtkReloadParam(isHitOP_: false, isHitBlock_: true));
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
                    currentState.ReloadState(new AtkReloadParam(isHitOP_: true, isHitBlock_: false));
                }
            }
        }

        if (currentHitDataIndex == HitDataIndexName.SUPER_ATK_PUSH)
        {
            currentState.ReloadState(null);
        }

        // Runs last because the victim may strike back from inside this call and change this
        // fighter's state; the reloads above must reach the state that struck.
        victim.OnGetHit(hit, position);
    }

    /// <summary>
    /// Compares by reference, so unfilled slots never match; a state that is not in the array
    /// yields 0, the same as the first slot.
    /// </summary>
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
