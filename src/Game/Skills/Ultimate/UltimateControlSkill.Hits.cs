using System.Numerics;
using KiArena.Engine.Physics;
using KiArena.Engine.Timing;
using KiArena.Game.Audio;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Skills.Ultimate;

// The "contact" step: one box cast of the controller's hit box per frame while the scan is open. The
// first contact of a catching mode deals no damage and asks for the next phase; later contacts deal the
// armed hit (normal, stun or final); a multi-hit controller deals small hits at an interval and then its
// hard hit.
public sealed partial class UltimateControlSkill
{
    /// <summary>What the first contact leaves for the rest of the scan.</summary>
    private enum FirstContact
    {
        /// <summary>No catch: the contact deals the armed hit.</summary>
        Hits,

        /// <summary>A catch or a stopped dash: no damage, and the scan of this frame ends.</summary>
        EndsScan,
    }

    private bool scanning;
    private ArmedHit armed;
    private HitSteps multiHit;
    private bool finalArmed;
    private float smallHitAt;

    private void Arm(bool final, bool stun) => armed = final ? ArmedHit.Final : stun ? ArmedHit.Stun : ArmedHit.Normal;

    private void ScanForHits()
    {
        if (collider2D == null || owner == null)
        {
            return;
        }

        var bounds = collider2D.Bounds;
        var count = Physics2D.BoxCastAll(bounds.Center, bounds.Size, owner.bodyTrans.Rotation, Vector2.Zero, raycastHit, 0f, targetMask);
        var multi = CheckStateManager.CheckMultiHit!.isMultiHit;
        for (var n = 0; n < count; n++)
        {
            var r = raycastHit[n];
            if (r.Transform == thisTrans || r.Collider == null)
            {
                continue;
            }

            if (r.Collider.GetComponent<HitboxArea>() is not { parent: { } v })
            {
                continue;
            }

            if (!touched && TouchFirst() == FirstContact.EndsScan)
            {
                return;
            }

            if (multi)
            {
                MultiHit(v, n);
            }
            else
            {
                SingleHit(v, n);
            }

            ThrowDebris();
            if (v.isDead)
            {
                End();
                scanning = false;
            }

            ReleaseEnemy();
        }
    }

    /// <summary>
    /// The hit box's first touch of the opponent in this activation: a preparation, teleport, run-through,
    /// dash or pull catches it; a dash that fired first stops and the next phase follows its clock; a
    /// multi-hit controller slows down and starts counting to its hard hit.
    /// </summary>
    private FirstContact TouchFirst()
    {
        touched = true;
        if (modes.FiresFirst)
        {
            dashing = false;
        }

        var multi = CheckStateManager.CheckMultiHit!;
        if (multi.isMultiHit)
        {
            speed *= multi.percentMoveSlow;
            multiHit.Next();
            collider2D!.Offset += new Vector2(0.1f, 0);
        }

        if (modes.Prepares || modes.Teleports)
        {
            Catch(stops: true);
            return FirstContact.EndsScan;
        }

        if (runningThrough)
        {
            Catch(stops: false);
            return FirstContact.EndsScan;
        }

        if (!modes.FiresFirst && (modes.Dashes || pulling))
        {
            Catch(stops: true);
            return FirstContact.EndsScan;
        }

        if (modes.Start == UltimateStartMode.FireThenDash)
        {
            owner!.audioHandle.StopSound(SoundIndex.WALK);
            scanning = false;
            var next = phaseIndex + 1 < PhaseCount ? phaseIndex + 1 : PhaseCount - 1;
            phaseClock = Duration(next);
            return FirstContact.EndsScan;
        }

        return FirstContact.Hits;
    }

    /// <summary>
    /// A catch: the dash or pull stops with the scan (a multi-hit one keeps dashing with the scan open),
    /// the phase clock starts again, then the request for the next phase. A run-through only asks.
    /// </summary>
    private void Catch(bool stops)
    {
        if (stops)
        {
            var multi = CheckStateManager.CheckMultiHit!.isMultiHit;
            dashing = multi;
            advancing = !multi;
            scanning = multi;
            phaseClock = 0;
        }

        if (modes.Dashes)
        {
            owner!.audioHandle.StopSound(SoundIndex.WALK);
        }

        nextRequested = true;
    }

    /// <summary>Arms the multi-hit hard hit <c>durationToHit</c> seconds after the first contact.</summary>
    private void TimeMultiHit()
    {
        if (PhaseCount == 0)
        {
            return;
        }

        multiHit.Clock += Time.DeltaTime;
        if (multiHit.Clock >= CheckStateManager.CheckMultiHit!.durationToHit && multiHit.Waiting)
        {
            finalArmed = true;
            multiHit.Next();
        }
    }

    private void MultiHit(BaseCharacter v, int n)
    {
        var multi = CheckStateManager.CheckMultiHit!;
        if (finalArmed)
        {
            Strike(v, hitHard, "hard", n, 3f, 0.3f, hitSoundNormal);
            speed = CheckStateManager.CheckMove!.moveSpeed;
            End();
            scanning = false;
        }
        else if (Time.ScaledTime - smallHitAt > multi.timeToHit)
        {
            smallHitAt = Time.ScaledTime;
            Strike(v, hitNormal, "normal", n, 1f, 0.25f, hitSoundNormal);
        }
    }

    private void SingleHit(BaseCharacter v, int n)
    {
        var (h, what) = armed switch
        {
            ArmedHit.Final => (hitHard, "hard"),
            ArmedHit.Stun => (hitStun, "stun"),
            _ => (hitNormal, "normal"),
        };
        var final = armed == ArmedHit.Final;
        Strike(v, h, what, n, final ? 3f : 1f, final ? 0.3f : 0.25f, final ? hitSoundHard : hitSoundNormal);
        scanning = false;
    }

    /// <summary>Debris at the opponent: <c>LengthToSpawn</c> pieces for a final hit, else one, each handed the module.</summary>
    private void ThrowDebris()
    {
        var spam = CheckStateManager.checkSpamEffect!;
        if (!spam.isSpawnFX || string.IsNullOrEmpty(spam.PrefabEffect) || owner == null)
        {
            return;
        }

        var pieces = armed == ArmedHit.Final ? spam.LengthToSpawn : 1;
        for (var k = 0; k < pieces; k++)
        {
            SpawnPrefabsHitFX.SpawnHitFXPhysic(spam.PrefabEffect, owner);
            owner.CheckOwnerEvent.eventSpamEffect?.Invoke(spam);
        }
    }
}
