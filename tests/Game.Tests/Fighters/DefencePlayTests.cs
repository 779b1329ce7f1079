/*
 * Sets a fighter under the player's controls against a computer opponent that attacks by itself.
 * Since the moment of a strike is not scripted, each test holds a defence for a span of frames and
 * also asserts that a strike really came, or an untouched HP would prove nothing.
 */
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The player defends against the computer's real attacks through the controls.</summary>
public sealed class DefencePlayTests
{
    [Fact]
    public void Holding_block_against_the_computers_combos_takes_no_damage_and_gets_pushed_back()
    {
        var kit = FightKit.Brawl(4);
        kit.Hold(FightKit.Block);
        var hp = kit.Player.HP;
        var x = kit.Player.Transform.Position.X;
        kit.Seconds(6);

        Assert.True(kit.Fight.Manager.Battle_Enemy_combo > 0, "the computer never struck");
        Assert.Equal(hp, kit.Player.HP);
        // The player has to end more than five units further left than it began.
        Assert.True(kit.Player.Transform.Position.X < x - 5, "never pushed back");
        Assert.Equal(StateID.BlockStateID, kit.Player.stateID);
    }

    [Fact]
    public void Waiting_in_the_counter_stance_sends_the_computers_strike_back()
    {
        var kit = FightKit.Brawl(6);
        var npcHp = kit.Npc.HP;
        var playerHp = kit.Player.HP;
        var countered = false;
        // Retakes the stance for up to 12 rounds of 40 frames. Both loops stop in the frame
        // counterActive is seen, and the buttons are released either way before the results are
        // read.
        for (var round = 0; round < 12 && !countered; round++)
        {
            kit.Hold(FightKit.Block);
            kit.Hold(FightKit.Down);
            for (var i = 0; i < 40 && !countered; i++)
            {
                kit.Frames(1);
                countered = kit.Player.counterState.counterActive;
            }

            kit.Release(FightKit.Down);
            kit.Release(FightKit.Block);
            kit.Frames(2);
        }

        Assert.True(countered, "no strike reached the counter stance");
        Assert.True(kit.Npc.HP < npcHp);
        Assert.Equal(playerHp, kit.Player.HP);
    }
}
