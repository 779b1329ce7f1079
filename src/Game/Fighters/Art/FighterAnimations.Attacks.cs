/*
 * Keys the melee strikes and the energy moves and appends the finished animations to the caller's
 * list. Since an ease belongs to the key it leaves, the wind-up key carries the speed of the blow,
 * and the blow's key carries the Hold that freezes it. Each hit event falls 0.01 to 0.02 seconds
 * after its blow's key, inside that freeze, so moving a blow means moving its event too. Most
 * moves return to the stance; CounterPrepare and UltimateStart end in a held pose.
 */
using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;
using static KiArena.Game.Fighters.Art.Poses;

namespace KiArena.Game.Fighters.Art;

public static partial class FighterAnimations
{
    // Each strike: the stance, a wind-up (anticipation), the blow snapping out in two or three frames,
    // a short hold on the hit frame (where "hit" fires), then follow-through back into the stance.

    private static void Attacks(SkeletonData data, FighterRig.Proportions p, List<Animation> add)
    {
        // A new builder for each animation, because keys and events pile up in a builder and Build
        // does not clear them.
        FighterAnimationBuilder B() => new(data, p);

        // The wind-up goes against the blow: hip back, torso upright and body slightly squashed,
        // where the jab moves forward, leans in and stretches. The flurry uses this pose and the
        // jab too, so a change here shows in both.
        var jabBack = Stance with { HipX = -0.02f, Torso = 2, ArmF = 44, ForeF = 122, ThighF = 20, Squash = 0.97f, Cape = -4, Tail = -6 };
        var jab = Stance with { HipX = 0.08f, Torso = -22, Head = 8, ArmF = 92, ForeF = 2, HandF = 0, ArmB = 28, ForeB = 112, ThighF = 40, ShinF = -26, ThighB = -30, ShinB = -12, Squash = 1.03f, Cape = 10, Tail = 10 };
        // The jab stands still from 0.09 to 0.15, then steps straight to the follow-through
        // without blending. That pose therefore differs little from the jab, apart from the cape
        // and tail, which swing on.
        add.Add(B().Key(0, Stance).Key(0.05f, jabBack, Ease.Snap).Key(0.09f, jab, Ease.Hold).Key(0.15f, jab with { Torso = -24, ForeF = 6, Squash = 1.01f, Cape = 20, Tail = 22 }).Key(0.3f, Stance)
            .Event(0.1f, HitEvent).Build(Combo1, 0.3f));

        // The thigh is already at its kicking angle of 100, so the blow comes from the shin alone,
        // unfolding from -125 to -2. FlatFeet is off so that the raised foot keeps its own angle
        // instead of being levelled to the floor.
        var chamber = Stance with { Torso = 8, ThighF = 100, ShinF = -125, FlatFeet = false, FootF = 30, ArmF = 72, ForeF = 104, ArmB = 52, Squash = 0.96f, Cape = -6, Tail = -8 };
        var kick = Stance with { HipX = 0.05f, Torso = 22, Head = -4, ThighF = 100, ShinF = -2, FlatFeet = false, FootF = -14, ThighB = -12, ShinB = -6, ArmF = 36, ForeF = 80, ArmB = 96, ForeB = 56, Squash = 1.03f, Cape = 24, Tail = 18 };
        // The leg folds again at 0.24 with the thigh lowered to 60, so it is drawn back before it
        // comes down rather than sinking straight.
        add.Add(B().Key(0, Stance).Key(0.06f, chamber, Ease.Snap).Key(0.1f, kick, Ease.Hold).Key(0.17f, kick with { ThighF = 94, Squash = 1.01f, Cape = 30, Tail = 26 }).Key(0.24f, chamber with { ThighF = 60, ShinF = -80, Squash = 1f, Cape = 14 })
            .Key(0.32f, Stance).Event(0.11f, HitEvent).Build(Combo2, 0.32f));

        // Here the rear arm strikes: ArmB goes from 2 to 94 while the forearm opens from 122 to 4.
        // The flurry's second blow borrows both this wind-up and the cross.
        var hookBack = Stance with { HipX = -0.03f, Torso = 10, ArmB = 2, ForeB = 122, ArmF = 55, ForeF = 95, ThighB = -28, Squash = 0.96f, Cape = -6, Tail = -8 };
        var cross = Stance with { HipX = 0.09f, Torso = -28, Head = 6, ArmB = 94, ForeB = 4, HandB = 0, ArmF = 26, ForeF = 118, ThighF = 42, ShinF = -30, ThighB = -36, ShinB = -8, Squash = 1.03f, Cape = 12, Tail = 12 };
        add.Add(B().Key(0, Stance).Key(0.07f, hookBack, Ease.Snap).Key(0.11f, cross, Ease.Hold).Key(0.18f, cross with { Torso = -30, ForeB = 8, Squash = 1.01f, Cape = 22, Tail = 24 }).Key(0.34f, Stance)
            .Event(0.12f, HitEvent).Build(Combo3, 0.34f));

        // The back-turned attack after a teleport: a high roundhouse with the rear leg.
        var spin = Stance with { Torso = -26, HipTurn = -10, ThighB = 30, ShinB = -80, FlatFeet = false, ArmF = 90, ArmB = 20 };
        // The hip turns from -10 to 12 as the rear thigh swings from 30 to 112, so body and leg
        // rotate together.
        var roundhouse = Stance with { HipX = 0.03f, HipTurn = 12, Torso = 24, Head = -12, ThighB = 112, ShinB = -8, FlatFeet = false, FootB = -15, ThighF = 6, ShinF = -8, ArmF = -20, ForeF = 60, ArmB = 120, ForeB = 30, Cape = 18 };
        add.Add(B().Key(0, Stance).Key(0.07f, spin, Ease.Snap).Key(0.11f, roundhouse, Ease.Hold).Key(0.18f, roundhouse with { ThighB = 105 }).Key(0.34f, Stance)
            .Event(0.12f, HitEvent).Build(TeleportBackAttack, 0.34f));

        // Finisher: sink deep, then a rising uppercut that lifts onto the toes.
        var sink = Crouch with { Torso = -28, ArmF = -30, ForeF = 128, ArmB = 30, ForeB = 110, ThighF = 60, ShinF = -98, Squash = 0.9f, Cape = 20, Tail = 18 };
        // Squash goes from 0.9 in the crouch to 1.09 here, and width from 1.1 to 0.91, which makes
        // the rise look longer. HipY adds a lift of 0.1.
        var uppercut = Stance with { HipX = 0.06f, HipY = 0.1f, Torso = 8, Head = 18, ArmF = 160, ForeF = 12, HandF = 20, ArmB = 8, ForeB = 122, ThighF = 22, ShinF = -6, ThighB = -20, ShinB = -4, FootF = -20, FootB = -25, Squash = 1.09f, Cape = -24, Tail = -28 };
        // The crouch key uses In instead of Snap, so the rise gathers speed and is fastest as the
        // fist arrives. The blow is held for 0.1 seconds, longer than in the other combo steps.
        add.Add(B().Key(0, Stance).Key(0.1f, sink, Ease.In).Key(0.16f, uppercut, Ease.Hold).Key(0.26f, uppercut with { ArmF = 164, Squash = 1.04f, Cape = -34, Tail = -38 }).Key(0.45f, Stance)
            .Event(0.18f, HitEvent).Build(Combo4, 0.45f));

        // A two-blow flurry: front jab then rear cross.
        add.Add(B().Key(0, Stance).Key(0.08f, jabBack, Ease.Snap).Key(0.13f, jab, Ease.Hold).Key(0.19f, jab).Key(0.23f, hookBack with { ArmF = 70, ForeF = 90 }, Ease.Snap)
            .Key(0.28f, cross, Ease.Hold).Key(0.36f, cross).Key(0.5f, Stance).Event(0.15f, HitEvent).Event(0.3f, HitEvent).Build(ComboFlurry, 0.5f));

        // Counter: a parry that waits, then a palm strike straight through.
        var parry = Stance with { Torso = 2, Head = 2, ArmF = 96, ForeF = 55, HandF = 40, ArmB = 60, ForeB = 95, OpenHands = true };
        // Ends in the guard, not in the stance, and fires no hit. Counter starts from nearly the
        // same pose, so the two can play one after the other without a visible break.
        add.Add(B().Key(0, Stance, Ease.Snap).Key(0.1f, parry).Key(0.3f, parry with { Torso = 4, ArmF = 92 }).Build(CounterPrepare, 0.3f));
        var palm = Stance with { HipX = 0.08f, Torso = -26, Head = 8, ArmF = 92, ForeF = 2, HandF = 60, ArmB = 20, ForeB = 100, ThighF = 46, ShinF = -34, ThighB = -34, ShinB = -10, OpenHands = true, Cape = 8 };
        // Pulls the arm back from 96 to 60 before the palm goes out, which gives the blow some
        // distance to travel. The hit falls at 0.15, within the hold from 0.13 to 0.24.
        add.Add(B().Key(0, parry).Key(0.08f, parry with { Torso = 12, ArmF = 60, ForeF = 100 }, Ease.Snap).Key(0.13f, palm, Ease.Hold).Key(0.24f, palm with { ForeF = 6 })
            .Key(0.45f, Stance).Event(0.15f, HitEvent).Build(Counter, 0.45f));
    }

    /// <summary>
    /// These moves add no hit event, unlike the strikes. Their wind-ups leave with In, so the throw
    /// speeds up into its release pose.
    /// </summary>
    private static void Skills(SkeletonData data, FighterRig.Proportions p, List<Animation> add)
    {
        FighterAnimationBuilder B() => new(data, p);
        // KI shot: gather at the hip, then thrust both palms forward.
        var gather = Stance with { Torso = 12, Head = 2, ArmF = -30, ForeF = 95, ArmB = -40, ForeB = 100, ThighF = 30, ThighB = -26, OpenHands = true, Cape = 10 };
        // Both arms point forward with open palms. Fireball1 and UltimateStart share this pose and
        // the gathering one, so a change to either alters both moves.
        var thrust = Stance with { HipX = 0.06f, Torso = -16, Head = 6, ArmF = 90, ForeF = 0, HandF = 70, ArmB = 84, ForeB = 4, HandB = 70, ThighF = 44, ShinF = -30, ThighB = -34, ShinB = -10, OpenHands = true, Cape = 10, Tail = 20 };
        // The thrust is reached at 0.19 and kept nearly unchanged until 0.35, when the arms start
        // back to the stance.
        add.Add(B().Key(0, Stance).Key(0.12f, gather, Ease.In).Key(0.19f, thrust, Ease.Snap).Key(0.35f, thrust with { ForeF = 4 }).Key(0.5f, Stance).Build(Fireball1, 0.5f));
        // The one-handed throw: wound up overhead, then slung forward.
        var overhead = Stance with { Torso = 16, Head = 8, ArmF = 170, ForeF = 40, ArmB = 60, ForeB = 90, ThighF = 20, ThighB = -30, OpenHands = true };
        // The arm comes down from 170 overhead to 78, and the torso tips from 16 to -22 along with
        // it.
        var sling = Stance with { HipX = 0.06f, Torso = -22, ArmF = 78, ForeF = -4, HandF = 60, ArmB = 10, ForeB = 110, ThighF = 46, ShinF = -32, ThighB = -36, OpenHands = true, Cape = 10 };
        add.Add(B().Key(0, Stance).Key(0.14f, overhead, Ease.In).Key(0.2f, sling, Ease.Snap).Key(0.35f, sling).Key(0.5f, Stance).Build(Fireball2, 0.5f));
        // Ultimate: gather, rise into a power pose, then aim with both hands and hold.
        var spread = new FighterPose { Torso = 10, Head = 16, ArmF = 140, ForeF = 20, ArmB = 210, ForeB = 20, ThighF = 32, ShinF = -30, ThighB = -30, ShinB = -18, OpenHands = true, Cape = 50, Tail = 40, Squash = 1.03f };
        // The last key, at 1.2, is still the aiming pose with only the cape raised, so the
        // animation ends with the hands forward. The power pose is built from a fresh FighterPose,
        // so fields it leaves out take that type's defaults and not the stance's values.
        add.Add(B().Key(0, Stance).Key(0.3f, gather with { Squash = 0.95f }, Ease.In).Key(0.6f, spread, Ease.Snap).Key(0.85f, spread with { Head = 20 })
            .Key(0.95f, thrust, Ease.Snap).Key(1.2f, thrust with { Cape = 40 }).Build(UltimateStart, 1.2f));
    }
}
