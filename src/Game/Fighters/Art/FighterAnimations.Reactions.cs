using KiArena.Engine.Skeletal.Animations;
using KiArena.Engine.Skeletal.Data;
using static KiArena.Game.Fighters.Art.Poses;

namespace KiArena.Game.Fighters.Art;

public static partial class FighterAnimations
{
    private static void Reactions(SkeletonData data, FighterRig.Proportions p, List<Animation> add)
    {
        FighterAnimationBuilder B() => new(data, p);
        // Struck high: the head snaps back from the front, arms fly out, then settle back to the stance.
        var recoilHigh = Stance with { HipX = -0.06f, Torso = 24, Head = 26, ArmF = 20, ForeF = 40, ArmB = -10, ForeB = 50, ThighF = 34, ShinF = -20, ThighB = -8, ShinB = -30, Cape = -20 };
        // The blow squashes the body for a frame, it stretches back as it recoils, then settles.
        add.Add(B().Key(0, recoilHigh with { Squash = 0.9f }, Ease.Hold).Key(0.05f, recoilHigh with { Torso = 28, Head = 30, Squash = 1.05f }, Ease.InOut)
            .Key(0.18f, Stance with { Torso = 4, Head = 8, Squash = 0.98f, Cape = -8, Tail = -10 }).Key(0.35f, Stance).Build(Hit1, 0.35f));
        // Struck in the body: doubled over, then straighten.
        var gut = Stance with { HipX = -0.05f, Torso = -32, Head = -12, ArmF = 55, ForeF = 110, ArmB = 40, ForeB = 120, ThighF = 32, ShinF = -42, ThighB = -12, ShinB = -32, Squash = 0.95f, Cape = 30 };
        add.Add(B().Key(0, gut with { Squash = 0.86f }, Ease.Hold).Key(0.06f, gut with { Torso = -36, Squash = 0.93f, Cape = 40, Tail = 30 }, Ease.InOut)
            .Key(0.2f, Stance with { Torso = -14, Squash = 1.03f }).Key(0.35f, Stance).Build(Hit2, 0.35f));

        // Knocked flying: laid back in the air, limbs trailing the way the body came from.
        var flung = new FighterPose { Grounded = false, HipTurn = 35, Torso = 25, Head = 30, ArmF = 120, ForeF = 30, ArmB = 150, ForeB = 20, ThighF = 55, ShinF = -30, ThighB = 25, ShinB = -50, Cape = -40, Tail = -40 };
        add.Add(B().Key(0, recoilHigh with { Torso = 35, Head = 35, Squash = 0.88f }, Ease.Snap).Key(0.12f, flung with { Squash = 1.08f }, Ease.InOut).Key(0.7f, flung with { HipTurn = 55, Torso = 15, Head = 15 }).Build(Knock, 0.7f));

        // Down: fall back, land on the back, one bounce, lie still.
        var lying = new FighterPose { Aura = 0, Grounded = false, HipTurn = 92, Torso = 4, Head = -6, ArmF = 150, ForeF = 10, ArmB = 170, ForeB = 5, ThighF = 12, ShinF = -10, ThighB = -6, ShinB = -8, FlatFeet = false, FootF = 20, FootB = 10, Cape = -60 };
        var ground = -(p.HipHeight - 0.16f);
        add.Add(B().Key(0, recoilHigh with { Torso = 35, Head = 30 }, Ease.In).Key(0.3f, lying with { HipTurn = 60, HipY = ground * 0.5f, Aura = 0.4f }, Ease.In)
            .Key(0.45f, lying with { HipY = ground }, Ease.Snap).Key(0.56f, lying with { HipY = ground + 0.14f, HipTurn = 86, ThighF = 30, ArmF = 120 }, Ease.InOut)
            .Key(0.68f, lying with { HipY = ground }, Ease.Snap).Key(0.9f, lying with { HipY = ground }).Build(Die, 0.9f));

        // Stunned: swaying on loose legs, arms hanging, head lolling.
        var dazed = new FighterPose { Torso = -6, Head = -18, ArmF = 8, ForeF = 15, ArmB = -6, ForeB = 15, ThighF = 18, ShinF = -22, ThighB = -14, ShinB = -18, Cape = 5 };
        add.Add(B().Key(0, dazed with { HipX = -0.04f, Torso = 4 }).Key(0.4f, dazed with { HipX = 0.04f, Torso = -14, Head = -8 }).Key(0.8f, dazed with { HipX = -0.04f, Torso = 4 })
            .Build(Stun, 0.8f));

        // Teleports: squeeze into a streak and vanish; reappear the other way round.
        var gone = Crouch with { Squash = 0.4f, Alpha = 0, ArmF = 10, ArmB = 10 };
        add.Add(B().Key(0, Stance).Key(0.06f, Crouch with { Squash = 0.9f }, Ease.In).Key(0.25f, gone).Build(TeleportIn, 0.25f));
        add.Add(B().Key(0, gone, Ease.Snap).Key(0.12f, Stance with { Squash = 1.08f }).Key(0.25f, Stance).Build(TeleportOut, 0.25f));
    }
}
