/*
 * Checks how a fighter behaves once hit: knock-back and wall rebound, the flinch timer, the push
 * on a block, and death with revival. The tests hand a HitData to OnGetHit or set HP directly,
 * then advance the fight and read the resulting state. Durations are chosen to fall clearly on one
 * side of the hit's stun or move time.
 */
using System.Numerics;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Fighters;

/// <summary>Hit reactions, death and the end states.</summary>
public sealed class ReactionTests
{
    private static HitData Hard(HitDataIndexName index) => new()
    {
        index = index,
        hitType = HitType.Hard,
        dame = 1,
        pushVector = new Vector2(400, 60),
        friction = 0.5f,
        moveTime = 1.5f,
        stunTime = 2f,
    };

    [Theory]
    [InlineData(HitDataIndexName.ATK_COMBO_4, 1f)]
    [InlineData(HitDataIndexName.ATK_COMBO_1, 0.5f)]
    public void A_hard_knock_back_into_a_wall_rebounds_fully_for_a_finisher_and_at_half_speed_otherwise(HitDataIndexName index, float rebound)
    {
        var kit = FightKit.Start();
        // The player stands 30 units from the left wall with the opponent on its right, so the
        // knock-back runs left, toward the wall, and has time to reach it.
        kit.Place(-FightArena.HalfWidth + 30, -FightArena.HalfWidth + 60);
        kit.Player.OnGetHit(Hard(index), Vector2.Zero);
        var state = kit.Player.hitHardState;
        var before = state.hitDirection.X;
        Assert.Equal(-1f, before);

        // The sign change is the wall contact. The direction goes from -1 to +1 for a finisher and
        // to +0.5 otherwise.
        Assert.True(kit.WaitUntil(() => state.hitDirection.X > 0, 1), "no wall contact");

        Assert.Equal(rebound, state.hitDirection.X, 3);
    }

    [Fact]
    public void A_hit_on_a_fighter_in_the_jump_out_state_does_nothing()
    {
        var kit = FightKit.Start();
        kit.Player.ChangeState(kit.Player.jumpOutState);
        var hp = kit.Player.HP;
        kit.Player.OnGetHit(Hard(HitDataIndexName.ATK_COMBO_4), Vector2.Zero);
        Assert.Equal(hp, kit.Player.HP);
        Assert.Same(kit.Player.jumpOutState, kit.Player.currentState);
    }

    [Fact]
    public void A_fallen_fighter_refuses_every_change_until_revived_at_half_HP()
    {
        var kit = FightKit.Start(setup: e => e.Mode = FightMode.Versus);
        // Setting HP to 0 is enough to cause death; no hit is needed.
        kit.Player.HP = 0;
        Assert.True(kit.Player.isDead);
        Assert.Equal(StateID.NullStateID, kit.Player.stateID);
        kit.Player.ChangeState(kit.Player.idleState);
        Assert.Same(kit.Player.deadState, kit.Player.currentState);
        Assert.False(kit.Player.bodyCollider!.Enabled);

        // ChangeState was refused above, so Reborn is the way back: it restores the collider and
        // sets HP to the given share of the maximum.
        kit.Player.Reborn(0.5f);

        Assert.False(kit.Player.isDead);
        Assert.True(kit.Player.bodyCollider.Enabled);
        Assert.Equal(kit.Player.maxHP / 2, kit.Player.HP);
    }

    [Fact]
    public void A_flinch_ends_after_its_stun_time_and_a_second_hit_restarts_it()
    {
        var kit = FightKit.Start();
        var hit = new HitData { index = HitDataIndexName.ATK_COMBO_1, dame = 1, stunTime = 0.5f, moveTime = 0.1f, pushVector = new Vector2(100, 0) };
        kit.Player.OnGetHit(hit, Vector2.Zero);
        kit.Seconds(0.4f);
        kit.Player.OnGetHit(hit, Vector2.Zero);
        kit.Seconds(0.4f);
        // 0.8 s after the first hit its 0.5 s stun would be over, but only 0.4 s have passed since
        // the second. Another 0.2 s makes 0.6 s and ends the flinch.
        Assert.Equal(StateID.HitNormalStateID, kit.Player.stateID);
        kit.Seconds(0.2f);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
    }

    [Fact]
    public void Releasing_block_while_pushed_goes_to_idle_at_once()
    {
        var kit = FightKit.Start();
        kit.Hold(FightKit.Block);
        kit.WaitForState(kit.Player, StateID.BlockStateID, 1);
        // A block halves the move time, so this push would last 1 s; two frames after release it
        // would still be running unless leaving the block cleared hitTime.
        kit.Player.OnGetHit(new HitData { index = HitDataIndexName.ATK_COMBO_1, pushVector = new Vector2(100, 0), moveTime = 2 }, Vector2.Zero);
        kit.Release(FightKit.Block);
        kit.Frames(2);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
        Assert.Equal(0, kit.Player.blockState.hitTime);
    }
}
