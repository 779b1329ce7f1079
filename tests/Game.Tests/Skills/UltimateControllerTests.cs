/*
 * Spawns hand-built controllers and checks when their hits land, how long they hold the opponent
 * frozen and what releases it. The freeze is read from the time scale of the opponent's skeleton,
 * 0 while held and 1 when free. It has to end in three ways: by its timer, by removal of the
 * controller and by a hit on the owner. Two further tests examine the step counter and the record
 * defaults without a fight.
 */
using KiArena.Engine.Core;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework.Anim;
using KiArena.Game.Skills.Ultimate;

namespace KiArena.Game.Tests.Skills;

/// <summary>The data-driven ultimate's controller: timed hits, the freeze, phases, endings.</summary>
public sealed class UltimateControllerTests
{
    [Fact]
    public void Timed_hits_at_frames_6_15_45_land_normal_stun_and_final_at_02_05_and_15_seconds()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 3, tweak: p =>
        {
            p.CheckCombatEnemy.isCombatEnemy = true;
            p.CheckCombatEnemy.IndexToStunHit = 1;
            // Frames convert to seconds at 30 per second: 6 / 30 = 0.2, 15 / 30 = 0.5 and 45 / 30
            // = 1.5. Index 1 marks the middle hit as the stun.
            p.CheckCombatEnemy.frameToCombatEnemy = [6, 15, 45];
        })]);
        var hp = kit.Npc.HP;
        var losses = new List<(float At, int Loss)>();
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        var start = KiArena.Engine.Timing.Time.ScaledTime;
        Assert.Equal([0.2f, 0.5f, 1.5f], c.ControlStates![0].CheckCombatEnemy.timeToCombatEnemy);
        for (var frame = 0; frame < 120; frame++)
        {
            // HP is compared after every single frame, so each loss is recorded on its own with
            // its time. Larger steps could merge two hits into one entry.
            kit.Frames(1);
            if (kit.Npc.HP != hp)
            {
                losses.Add((KiArena.Engine.Timing.Time.ScaledTime - start, hp - kit.Npc.HP));
                hp = kit.Npc.HP;
            }
        }

        Assert.Equal([1, 10, 100], losses.Select(l => l.Loss));
        // Each hit may come up to 0.05 s after its nominal time, but never before it.
        Assert.InRange(losses[0].At, 0.2f, 0.25f);
        Assert.InRange(losses[1].At, 0.5f, 0.55f);
        Assert.InRange(losses[2].At, 1.5f, 1.55f);
    }

    [Fact]
    public void A_controller_without_mode_flags_freezes_the_opponent_for_3_s_and_then_releases_it()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 0.5f), UltimateKit.Phase(extra: 5)]);
        var enemySkeleton = ((QvSkeletonAnimator)kit.Npc.Animator!).SkeletionAni!;
        UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        // Samples on both sides of the 3 s limit: still frozen at 2.9 s, released at 3.1 s.
        kit.Seconds(2.9f);
        Assert.Equal(0f, enemySkeleton.TimeScale);
        kit.Seconds(0.2f);
        Assert.Equal(1f, enemySkeleton.TimeScale);
    }

    [Fact]
    public void A_controller_removed_while_its_freeze_waits_releases_the_opponent()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 5)]);
        var enemySkeleton = ((QvSkeletonAnimator)kit.Npc.Animator!).SkeletionAni!;
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        kit.Seconds(0.5f);
        Assert.Equal(0f, enemySkeleton.TimeScale);
        // Destroying the controller at 0.5 s leaves its release timer unfinished. The opponent
        // must be freed by the removal itself, or it would stay frozen for good.
        GameObject.Destroy(c.GameObject);
        kit.Frames(2);
        Assert.Equal(1f, enemySkeleton.TimeScale);
    }

    [Fact]
    public void The_owner_hit_during_the_controller_removes_it_and_releases_the_opponent()
    {
        var kit = UltimateKit.Fight();
        var path = UltimateKit.Controller([UltimateKit.Phase(extra: 5)]);
        var enemySkeleton = ((QvSkeletonAnimator)kit.Npc.Animator!).SkeletionAni!;
        var c = UltimateKit.Spawn<UltimateControlSkill>(kit.Player, path);
        kit.Seconds(0.3f);
        // Uses the default hard hit entry, which sends the owner into the hard-hit state. Leaving
        // the ultimate this way must clean up the controller and the freeze together.
        kit.Player.OnGetHit(kit.Npc.GetHitData(KiArena.Game.Fighters.Data.HitDataIndexName.ULTIMATE_MOVE_0), kit.Player.bodyTrans.Position);
        kit.Frames(2);
        Assert.Equal(StateID.HitHardStateID, kit.Player.stateID);
        Assert.False(GameObject.IsValid(c.GameObject));
        Assert.Equal(1f, enemySkeleton.TimeScale);
    }

    [Fact]
    public void Hit_steps_advance_twice_restarting_their_clock_and_then_only_count()
    {
        // The first step resets the clock from 0.7 to 0 and starts waiting, and the second resets
        // it from 0.4 and stops waiting. From the third on the clock is left alone, so 0.3 stays
        // 0.3.
        var steps = new HitSteps { Clock = 0.7f };
        steps.Next();
        Assert.True(steps.Waiting);
        Assert.Equal(0f, steps.Clock);
        steps.Clock = 0.4f;
        steps.Next();
        Assert.False(steps.Waiting);
        Assert.Equal(0f, steps.Clock);
        steps.Clock = 0.3f;
        steps.Next();
        Assert.Equal(0.3f, steps.Clock);
        Assert.False(steps.Waiting);
        Assert.Equal([0.2f, 0.5f, 1.5f], SkillVariable.FramesToSeconds([6, 15, 45]));
    }

    [Fact]
    public void A_constructed_record_has_the_default_hit_entries_and_sounds_and_a_template_trail_its_defaults()
    {
        // A plainly constructed record has hit entries and sounds but leaves modules such as
        // CheckMove null.
        var record = new UltimateCheckStateManager();
        Assert.Null(record.CheckMove);
        Assert.Equal(KiArena.Game.Fighters.Data.HitDataIndexName.ULTIMATE_MOVE_1, record.CheckSoundAndHitData.hitDataNormal);
        Assert.Equal(KiArena.Game.Fighters.Data.HitDataIndexName.ULTIMATE_MOVE_0, record.CheckSoundAndHitData.hitDataHard);
        Assert.Equal(KiArena.Game.Fighters.Data.HitDataIndexName.ULTIMATE_MOVE_2, record.CheckSoundAndHitData.hitDataStun);
        Assert.Equal(KiArena.Game.Audio.SoundIndex.HIT_SKILL_FINAL, record.CheckSoundAndHitData.hitSoundHard);
        var trail = UltimateCheckStateManager.Full().CheckGhostTrail!;
        Assert.Equal((1f / 30f, 10, 10), (trail.spawnInterval, trail.maximumGhosts, trail.fadeSpeed));
        // FillMissing returns true when it had something to add, so the second call on the same
        // record must return false.
        Assert.True(record.FillMissing());
        Assert.False(record.FillMissing());
    }
}
