/*
 * Plays the four-step attack combo against a standing opponent. One test chains the steps through
 * timed button presses, the other enters the last step directly to look at its projectile. Both
 * judge the result by the opponent's lost HP.
 */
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
        // A negative id passes null and leaves the choice of fighter to the kit.
        var forms = fighterId < 0 ? null : FightSandbox.FormsOf(fighterId);
        var kit = FightKit.Start(player: forms);
        kit.Place(-20, 0);
        var hpBefore = kit.Npc.HP;
        for (var step = 0; step < 4; step++)
        {
            kit.Press(FightKit.Atk);
            var current = kit.Player.atkComboState[step]!;
            // Waits until the step has run just past its changeTime, so the next press falls where
            // it can chain. Pressing sooner would test a different moment.
            Assert.True(kit.WaitUntil(() => kit.Player.currentState == current && current._runStateTime > current.stateData.changeTime + 0.02f, 2),
                $"step {step + 1} did not start; state {kit.Player.currentState}");
        }

        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID));
        Assert.True(kit.Npc.HP < hpBefore, $"HP {kit.Npc.HP} of {hpBefore}");
    }
}

public sealed class ComboProjectileTests
{
    [Theory]
    [InlineData(-80, 40)]
    [InlineData(80, -40)]
    public void A_form_that_shoots_on_the_fourth_step_fires_its_projectile_at_the_opponent(float playerX, float npcX)
    {
        var shooter = Forms.Plain(f =>
        {
            f.isSpawnProjectileCombo4 = true;
            f.projectileCombo4 = new KiArena.Game.Fighters.Data.Projectile { prefab = KiArena.Game.Fighters.EffectTemplates.KiShot, offset = Forms.V(14, 16) };
        });
        var kit = FightKit.Start(player: [shooter]);
        kit.Place(playerX, npcX);
        var hp = kit.Npc.HP;

        kit.Player.ChangeState(kit.Player.atkComboState[3]!);

        Assert.True(kit.WaitUntil(() => kit.Npc.HP < hp, 1));
        Assert.Equal(KiArena.Game.Fighters.States.StateID.HitNormalStateID, kit.Npc.stateID);
    }
}
