using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Fighters;

public sealed class ComboPlayTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(8)]
    public void Pressing_attack_in_each_window_chains_all_four_steps_and_the_hits_land(int fighterId)
    {
        var forms = fighterId < 0 ? null : KiArena.Game.Fighters.Sandbox.FightSandbox.FormsOf(fighterId);
        var kit = FightKit.Start(player: forms);
        kit.Place(-20, 0);
        var hpBefore = kit.Npc.HP;
        for (var step = 0; step < 4; step++)
        {
            kit.Press(FightKit.Atk);
            var current = kit.Player.atkComboState[step]!;
            Assert.True(kit.WaitUntil(() => kit.Player.currentState == current && current._runStateTime > current.stateData.changeTime + 0.02f, 2),
                $"step {step + 1} did not start; state {kit.Player.currentState}");
        }

        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID));
        Assert.True(kit.Npc.HP < hpBefore, $"HP {kit.Npc.HP} of {hpBefore}");
    }
}
