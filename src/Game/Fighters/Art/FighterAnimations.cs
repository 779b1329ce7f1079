using KiArena.Engine.Skeletal.Data;
using static KiArena.Game.Fighters.Art.Poses;

namespace KiArena.Game.Fighters.Art;

/// <summary>
/// Every animation a fighter skeleton provides, keyed on the shared rig: the names the fighters' states
/// play (see the fighters' animation table) plus a win pose. Blows read as anticipation, a fast strike,
/// a short hold on the hit frame, then follow-through; "hit" events sit only on the hit frames of the
/// combo steps and of the counter strike.
/// </summary>
public static partial class FighterAnimations
{
    /// <summary>The event that opens a fighter's attack box.</summary>
    public const string HitEvent = "hit";

    public const string Idle = "basic_anim/idle";
    public const string GuardName = "basic_anim/guard";
    public const string Charge = "basic_anim/charge";
    public const string Jump = "basic_anim/jump";
    public const string Run = "basic_anim/run";
    public const string RunBack = "basic_anim/run_back";
    public const string Hit1 = "basic_anim/hit_01";
    public const string Hit2 = "basic_anim/hit_02";
    public const string Knock = "basic_anim/hit_knock";
    public const string Die = "basic_anim/die";
    public const string Stun = "basic_anim/stun";
    public const string TeleportIn = "basic_anim/teleport_in";
    public const string TeleportOut = "basic_anim/teleport_out";
    public const string Win = "basic_anim/win";
    public const string CounterPrepare = "attack_basic/counter_prepare";
    public const string Counter = "attack_basic/counter";
    public const string Combo1 = "attack_basic/attack_basic_01";
    public const string Combo2 = "attack_basic/attack_basic_02";
    public const string Combo3 = "attack_basic/attack_basic_03";
    public const string Combo4 = "attack_basic/attack_basic_04";
    public const string TeleportBackAttack = "attack_basic/basic_attack_03";
    public const string ComboFlurry = "attack_basic/attack_combo";
    public const string Fireball1 = "fireball_attack_01";
    public const string Fireball2 = "fireball_attack_02";
    public const string UltimateStart = "ultimate_skill_start";

    /// <summary>Animations that carry "hit" events (and nothing else does).</summary>
    public static readonly string[] Strikes = [Combo1, Combo2, Combo3, Combo4, TeleportBackAttack, ComboFlurry, Counter];

    /// <summary>Adds every animation and the crossfades to rigged skeleton data.</summary>
    public static void Build(SkeletonData data, FighterRig.Proportions p)
    {
        data.DefaultMix = 0.08f;
        FighterAnimationBuilder B() => new(data, p);
        var add = data.Animations;

        // Breathing: the chest rises and the body stretches a touch; hair and cloth follow a quarter-breath late.
        add.Add(B().Key(0, Stance).Key(0.3f, Stance with { Torso = -7, Squash = 1.008f, Cape = 9, Tail = 5 })
            .Key(0.6f, StanceIn with { Squash = 1.018f, Cape = 3, Tail = -2 }).Key(0.9f, StanceIn with { Torso = -7, Squash = 1.008f, Cape = -2, Tail = -9 })
            .Key(1.2f, Stance).Build(Idle, 1.2f));
        add.Add(B().Key(0, Guard).Key(0.15f, Guard with { Torso = -16, Squash = 0.95f }).Key(0.3f, Guard).Build(GuardName, 0.3f));
        Movement(data, p, add);
        Reactions(data, p, add);
        Attacks(data, p, add);
        Skills(data, p, add);

        // Strikes snap in from anything; recoveries blend a little longer.
        foreach (var strike in Strikes)
        {
            foreach (var a in add)
            {
                data.SetMix(a.Name, strike, 0.04f);
            }
        }
        foreach (var hit in new[] { Hit1, Hit2, Knock })
        {
            foreach (var a in add)
            {
                data.SetMix(a.Name, hit, 0.03f);
            }
        }
        data.SetMix(Jump, Idle, 0.12f);
        data.SetMix(Die, Idle, 0.2f);
    }

    private static void Movement(SkeletonData data, FighterRig.Proportions p, List<KiArena.Engine.Skeletal.Animations.Animation> add)
    {
        FighterAnimationBuilder B() => new(data, p);
        // Run: contact, down, passing, up; the second half mirrors the legs and arms.
        var contact = Stance with { Torso = -20, Head = 12, ThighF = 42, ShinF = -18, ThighB = -38, ShinB = -55, ArmF = 20, ForeF = 95, ArmB = 70, ForeB = 90, Cape = 30, Tail = 20 };
        var down = contact with { ThighF = 25, ShinF = -35, ThighB = -15, ShinB = -95, HipY = -0.05f, Cape = 34 };
        var passing = contact with { ThighF = 0, ShinF = -20, ThighB = 10, ShinB = -110, ArmF = 45, ArmB = 45, Grounded = true, Cape = 28 };
        var up = contact with { ThighF = -25, ShinF = -25, ThighB = 45, ShinB = -70, HipY = 0.04f, Grounded = false, ArmF = 68, ArmB = 22, Cape = 26 };
        FighterPose Mirror(FighterPose q) => q with { ThighF = q.ThighB, ShinF = q.ShinB, ThighB = q.ThighF, ShinB = q.ShinF, ArmF = q.ArmB, ArmB = q.ArmF };
        add.Add(B().Key(0, contact, Ease.Linear).Key(0.075f, down, Ease.Linear).Key(0.15f, passing, Ease.Linear).Key(0.225f, up, Ease.Linear)
            .Key(0.3f, Mirror(contact), Ease.Linear).Key(0.375f, Mirror(down), Ease.Linear).Key(0.45f, Mirror(passing), Ease.Linear).Key(0.525f, Mirror(up), Ease.Linear)
            .Key(0.6f, contact).Build(Run, 0.6f));

        // Backing off: upright, guard kept, short shuffling steps.
        var backA = Guard with { Torso = -4, Head = 0, ThighF = 30, ShinF = -25, ThighB = -5, ShinB = -35 };
        var backB = Guard with { Torso = -2, Head = 0, ThighF = 10, ShinF = -45, ThighB = -28, ShinB = -15, HipY = 0.03f };
        add.Add(B().Key(0, backA).Key(0.3f, backB).Key(0.6f, backA).Build(RunBack, 0.6f));

        // Jump: crouch (anticipation), launch stretch, tuck at the top, open for the fall.
        var launch = Stance with { Torso = -4, Head = 10, ThighF = 8, ShinF = -5, ThighB = -10, ShinB = -12, FootF = -30, FootB = -35, ArmF = 150, ForeF = 20, ArmB = 120, ForeB = 30, Squash = 1.06f, Cape = -10, Tail = -15 };
        var tuck = Stance with { Grounded = false, Torso = -12, ThighF = 85, ShinF = -115, ThighB = 45, ShinB = -100, ArmF = 70, ForeF = 100, ArmB = 50, ForeB = 110, Cape = 25, Tail = 20 };
        var fall = tuck with { ThighF = 35, ShinF = -40, ThighB = -10, ShinB = -30, ArmF = 95, ArmB = 70, Cape = -15, Tail = -20 };
        add.Add(B().Key(0, Crouch, Ease.Snap).Key(0.07f, launch with { Grounded = false }, Ease.InOut).Key(0.25f, tuck).Key(0.6f, fall).Build(Jump, 0.6f));

        // Charge: planted wide, fists pulled down, chest out; the body trembles with power.
        var charge = new FighterPose { Torso = 6, Head = 10, ArmF = -18, ForeF = 35, ArmB = -28, ForeB = 35, HandF = -10, HandB = -10, ThighF = 36, ShinF = -42, ThighB = -32, ShinB = -20, Squash = 0.97f, Cape = 40, Tail = 35 };
        add.Add(B().Key(0, charge).Key(0.1f, charge with { HipX = 0.012f, Torso = 8, Cape = 46, Tail = 42 }, Ease.Linear).Key(0.2f, charge with { HipX = -0.012f }, Ease.Linear)
            .Key(0.3f, charge with { HipX = 0.012f, Head = 13, Cape = 44 }, Ease.Linear).Key(0.4f, charge with { HipX = -0.01f, Squash = 0.96f }, Ease.Linear)
            .Key(0.5f, charge with { HipX = 0.012f, Cape = 48, Tail = 45 }, Ease.Linear).Key(0.6f, charge with { HipX = -0.012f }, Ease.Linear)
            .Key(0.7f, charge with { HipX = 0.01f, Torso = 8 }, Ease.Linear).Key(0.8f, charge).Build(Charge, 0.8f));

        // Win: one fist high, the other on the hip, chin up.
        var proud = new FighterPose { Torso = 4, Head = 14, ArmF = 172, ForeF = 18, HandF = 10, ArmB = -25, ForeB = 115, ThighF = 14, ShinF = -6, ThighB = -14, ShinB = -4, Cape = 10 };
        add.Add(B().Key(0, Stance).Key(0.18f, Crouch with { ArmF = 10, ForeF = 120 }, Ease.In).Key(0.34f, proud, Ease.Snap).Key(0.5f, proud with { ArmF = 176, Head = 16 })
            .Key(1.4f, proud with { Head = 12, Cape = 18 }).Build(Win, 1.4f));
    }
}
