/*
 * Runs the computer's fighter under its AI and checks what it chooses, when it acts and how a
 * fight ends. Choices are random, so tests fix the seed or set profile rates to 0 or 100, which
 * turns a roll into a certainty. Some tests let the fight run and watch states and HP frame by
 * frame; others call AtkComboThinking or GetNewTask directly to isolate one decision. Frame counts
 * are divided by 60 to give seconds.
 */
using KiArena.Game.Battle;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The computer's fighter under its AI, against a player who acts through the controls.</summary>
public sealed class OpponentAITests
{
    [Fact]
    public void The_computer_walks_in_and_fights_back()
    {
        var kit = FightKit.Start(seed: 3, npcThinks: true);
        kit.Place(-100, 100);
        var hp = kit.Player.HP;
        var seen = new HashSet<StateID>();
        // At most 720 frames, or 12 s, and the loop stops early once the player loses HP. The
        // states gathered on the way show that the computer walked in, and they explain a failure.
        for (var i = 0; i < 60 * 12 && kit.Player.HP == hp; i++)
        {
            kit.Frames(1);
            seen.Add(kit.Npc.stateID);
        }

        Assert.True(kit.Player.HP < hp, $"the computer never landed a hit; states seen: {string.Join(",", seen)}");
        Assert.Contains(StateID.MoveStateID, seen);
    }

    [Theory]
    [InlineData(0, 0.25f, 0.4f)]
    [InlineData(1, 0.25f, 0.4f)]
    [InlineData(2, 0.15f, 0.25f)]
    public void The_easier_levels_open_with_a_wind_up_a_player_can_see_before_the_strike(int difficulty, float least, float most)
    {
        var kit = FightKit.Brawl(5, FightSandbox.FormsOf(19));
        kit.Npc.aiControl.aiParam.diffcult = difficulty;
        var hp = kit.Player.HP;
        // The clock starts when the first combo step is entered, so the frames counted below
        // measure the wind-up alone and not the time the computer took to decide.
        Assert.True(kit.WaitUntil(() => kit.Npc.currentState == kit.Npc.atkComboState[0], 5f), "the computer never attacked");
        var frames = 0;
        // The cap of 120 frames, 2 s, keeps a missed opener from looping forever; the HP check
        // after the loop then reports it.
        while (kit.Player.HP == hp && frames < 120)
        {
            kit.Frames(1);
            frames++;
        }

        Assert.True(kit.Player.HP < hp, "the opener never landed");
        Assert.InRange(frames / 60f, least, most);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void A_computer_close_by_guards_the_players_combo_by_its_profiles_rate(int rate, bool guards)
    {
        var kit = FightKit.Start(seed: 8, player: KiArena.Game.Fighters.Data.CharacterInfoLoader.LoadForms("Taven_1"), npcThinks: true);
        // With the attack rates at 0 and a think_delay of 1000 s the computer starts nothing by
        // itself, so whatever it does here is its reaction to the player's combo, governed by
        // counter_atk_rate.
        kit.Npc.aiControl.aiParam = new AIProfile { counter_atk_rate = rate, melee_rate = 0, normal_skill_rate = 0, super_skill_rate = 0, think_delay = 1000f };
        kit.Place(-12, 12);
        kit.Frames(2);
        var hp = kit.Npc.HP;

        kit.Press(FightKit.Atk);
        kit.Seconds(0.4f);

        // Comparing the two booleans covers both rows: HP must be untouched when it guards and
        // must have changed when it doesn't.
        Assert.True(guards == (kit.Npc.HP == hp), $"hp {kit.Npc.HP} of {hp}, {kit.Npc.stateID}, player {kit.Player.stateID} at {kit.Player.Transform.Position.X} npc at {kit.Npc.Transform.Position.X}");
        Assert.Equal(guards, kit.Npc.stateID == StateID.BlockStateID);
    }

    /// <summary>A computer that guards every combo close by and does nothing else of its own accord.</summary>
    private static FightKit Guarding(int blockCounterRate, int difficulty = 2)
    {
        var kit = FightKit.Start(seed: 8, player: KiArena.Game.Fighters.Data.CharacterInfoLoader.LoadForms("Taven_1"), npc: FightSandbox.FormsOf(19), npcThinks: true);
        kit.Npc.aiControl.aiParam = new AIProfile
        {
            diffcult = difficulty, counter_atk_rate = 100, block_counter_rate = blockCounterRate, melee_rate = 0, normal_skill_rate = 0,
            super_skill_rate = 0, charge_rate = 0, transorm_rate = 0, think_delay = 1000f, action_delay = 0.05f,
        };
        kit.Place(-12, 12);
        kit.Frames(2);
        return kit;
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void Mashing_into_a_guard_runs_into_the_counter_stance_it_takes_by_the_profiles_rate(int rate, bool punished)
    {
        var kit = Guarding(rate);
        var hp = kit.Player.HP;
        var npcHp = kit.Npc.HP;
        var countered = false;
        // Up to 60 presses, ending as soon as the player is hurt. The stance is sampled after each
        // press and latched, since the computer may have left it by the time the loop ends.
        for (var i = 0; i < 60 && kit.Player.HP == hp; i++)
        {
            kit.Press(FightKit.Atk);
            countered |= kit.Npc.stateID == StateID.CounterStateID;
        }

        Assert.Equal(punished, countered);
        Assert.Equal(punished, kit.Player.HP < hp);
        // Holds in both rows: even when the counter stance is never taken, the mashed attacks must
        // not get past the guard.
        Assert.True(kit.Npc.HP == npcHp, $"the guard let a hit through: {kit.Npc.HP} of {npcHp}");
    }

    [Theory]
    [InlineData(3, 100, true)] // the finishing step guarded: answered
    [InlineData(3, 0, false)]
    [InlineData(2, 100, false)] // a string broken off before its finish: the stance, no answer
    public void A_string_spent_into_the_guard_is_answered_at_once_with_a_combo_at_its_own_pace(int step, int rate, bool answered)
    {
        // The readable opener of the easiest level would take 0.32 s to strike: the answer does not wait for it.
        var kit = Guarding(rate, difficulty: 0);
        // Enters the step directly, without playing those before it. Steps count from zero, so 3
        // is the fourth and last, and 2 leaves the string unfinished.
        kit.Player.ChangeState(kit.Player.atkComboState[step]!);
        var guarded = false;
        // The |= latches the first sighting of the guard and also yields the latched value, so the
        // second half is looked at only once a guard was seen. The wait then ends when the player
        // leaves the combo state.
        Assert.True(kit.WaitUntil(() => (guarded |= kit.Npc.stateID == StateID.BlockStateID) && kit.Player.stateID != StateID.AtkComboStateID, 2f),
            "the finishing step was never guarded or never ended");
        var hp = kit.Player.HP;
        var frames = 0;
        // Thirty frames give half a second, long enough to cover the 0.2 s limit below and to show
        // that no answer came in the rows that expect none.
        while (kit.Player.HP == hp && frames < 30)
        {
            kit.Frames(1);
            frames++;
        }

        Assert.Equal(answered, kit.Player.HP < hp);
        if (answered)
        {
            Assert.InRange(frames / 60f, 0f, 0.2f);
        }
    }

    [Fact]
    public void In_training_the_computer_stands_idle()
    {
        // npcThinks is left at its default here, unlike in the tests where the AI acts, so five
        // seconds within reach of the player must pass without a task or a change of state.
        var kit = FightKit.Start(seed: 3);
        kit.Place(-30, 0);
        kit.Seconds(5);
        Assert.Equal(StateID.IdleStateID, kit.Npc.stateID);
        Assert.Equal(TaskIndex.None, kit.Npc.aiControl.currentTask);
    }

    [Fact]
    public void A_chosen_task_waits_out_the_think_delay_before_it_acts()
    {
        var kit = FightKit.Start(seed: 5, npcThinks: true);
        var ai = kit.Npc.aiControl;
        ai.aiParam = new AIProfile { think_delay = 1f, melee_rate = 100, atk_combo_rate = 100, action_delay = 0 };
        kit.Place(-20, 0);
        // Clears the task and the delay and returns to idle, so the next choice is a fresh one
        // made under the profile set above.
        ai.currentTask = TaskIndex.None;
        ai.mDelayThink = -1;
        kit.Npc.ChangeState(kit.Npc.idleState);
        kit.WaitUntil(() => ai.currentTask != TaskIndex.None, 1);
        // Read as soon as a task appears, before the countdown has run far; it is the reference
        // for the time measured below.
        var delay = ai.mDelayThink;
        Assert.InRange(delay, 0.3f, 1f);
        var frames = 0;
        while (kit.Npc.stateID == StateID.IdleStateID && frames < 120)
        {
            kit.Frames(1);
            frames++;
        }

        Assert.Equal(StateID.AtkComboStateID, kit.Npc.stateID);
        // The tolerance of 0.05 s is three frames, which absorbs the frame on which the delay was
        // read and the one on which the state changed.
        Assert.InRange(frames / 60f, delay - 0.05f, delay + 0.05f);
    }

    [Theory]
    [InlineData(true, false, 100, 1)] // a landed step goes on at once
    [InlineData(false, false, 100, 0)] // a missed step stops on a stop_atk roll
    public void The_combo_goes_on_after_a_landed_step_and_may_stop_after_a_miss(bool hit, bool blocked, int stopRate, int expectedSlot)
    {
        var kit = FightKit.Start(npcThinks: true);
        var ai = kit.Npc.aiControl;
        // The stop rate is 100 in both rows, so going on after a landed step shows that the stop
        // roll doesn't apply to a hit.
        ai.aiParam = new AIProfile { stop_atk_rate = stopRate };
        kit.Npc.ChangeState(kit.Npc.atkComboState[0]!);
        var handled = ai.AtkComboThinking(0, hit, blocked);
        Assert.True(handled);
        var expected = expectedSlot == 1 ? kit.Npc.atkComboState[1] : (BasicState)kit.Npc.idleState;
        Assert.Same(expected, kit.Npc.currentState);
    }

    [Fact]
    public void The_fourth_step_always_ends_the_combo()
    {
        var kit = FightKit.Start(npcThinks: true);
        // Index 3 is the last step, so there is no slot to go on to: the method returns false,
        // where it returns true after changing the state itself, and the task is cleared.
        Assert.False(kit.Npc.aiControl.AtkComboThinking(3, isHitOp: true, isHitGuard: false));
        Assert.Equal(TaskIndex.None, kit.Npc.aiControl.currentTask);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void The_ultimate_task_follows_the_profiles_rate_and_a_full_pool_enters_the_ultimate(int rate, bool chosen)
    {
        var kit = FightKit.Start(npcThinks: true);
        var ai = kit.Npc.aiControl;
        ai.aiParam = new AIProfile { melee_rate = 0, normal_skill_rate = 0, super_skill_rate = rate, charge_rate = 0, transorm_rate = 0, think_delay = 0.1f };
        kit.Npc.KI = kit.Npc.maxKI;
        kit.Place(-110, 110);
        // Asks for a task by hand to test the choice alone. It is completed on the next line, so
        // that entering the ultimate afterwards rests on the AI's own thinking.
        Assert.Equal(chosen, ai.GetNewTask() == TaskIndex.WantToUltimateMove);
        ai.CompleteTask();
        // At rate 0 this wait has to run its full 3 s without the ultimate, even though the KI
        // pool is full.
        Assert.Equal(chosen, kit.WaitForState(kit.Npc, StateID.UltimateSkillStateID, 3f));
        if (chosen)
        {
            Assert.True(kit.WaitForState(kit.Npc, StateID.IdleStateID, 5f), "the computer's ultimate ends");
            Assert.Equal(TaskIndex.None, ai.currentTask);
        }
    }

    [Fact]
    public void Pressing_attack_until_the_computer_falls_ends_the_fight_with_the_players_win_recorded_once()
    {
        var results = new List<bool>();
        // The recorder is static and outlives the fight, so it is set before the fight starts and
        // cleared in the finally block; otherwise later tests would still add to this list.
        BattleManager.ResultRecorder = results.Add;
        try
        {
            var kit = FightKit.Start(setup: e => e.Mode = FightMode.Versus);
            kit.Npc.aiControl.aiParam = new AIProfile { melee_rate = 0, normal_skill_rate = 0, charge_rate = 0, transorm_rate = 0, super_skill_rate = 0 };
            // Low HP keeps the fight short enough to finish within the 80 rounds of presses.
            kit.Npc.HP = 60;
            kit.Place(-20, 0);
            for (var i = 0; i < 80 && !kit.Npc.isDead; i++)
            {
                kit.Press(FightKit.Atk);
                kit.Frames(6);
            }

            // Time for the end sequence to play out; a second report in this span would show as an
            // extra entry in results.
            kit.Seconds(1);
            Assert.True(kit.Npc.isDead);
            Assert.Equal([true], results);
            Assert.Equal(1, SingletonMono<BattleMenu>.I.EndSequences);
            Assert.Equal(true, SingletonMono<BattleMenu>.I.EndResult);
            Assert.Same(kit.Player.winState, kit.Player.currentState);
            Assert.Same(kit.Npc.deadState, kit.Npc.currentState);
        }
        finally
        {
            BattleManager.ResultRecorder = null;
        }
    }
}
