/*
 * Fires the roster's ultimates through real key input and checks that the move comes to an end,
 * both near the opponent and far from it. Roster picks the ids, xUnit runs each theory once per
 * id, and Start builds the fight with the player's KI full. A test presses O, reads the move's own
 * endTime, then steps the fight until the player has left the ultimate state. Dispose resets the
 * engine loop after each case.
 */
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.States;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>Every fighter's base-form ultimate, fired by the player's key in a real fight.</summary>
[RunsLong]
public sealed class EveryUltimateTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    /// <summary>Fighter ids of the roster whose ultimates these tests fire.</summary>
    public static TheoryData<int> Roster()
    {
        var data = new TheoryData<int>();
        for (var id = 0; id < 20; id++)
        {
            // A fighter whose base form carries no ultimate objects yet has nothing to fire.
            if (FightSandbox.FormsOf(id) is [{ ultimateMoveData.projectiles.Length: > 0 }, ..])
            {
                data.Add(id);
            }
        }

        return data;
    }

    private static FightKit Start(int id, float playerX, float npcX)
    {
        // The opponent is seven ids further on, wrapping at 20, so id 15 meets id 2 and no fighter
        // meets itself. The seed differs by id but is the same in every run.
        var kit = FightKit.Start(seed: 7 + id, player: FightSandbox.FormsOf(id), npc: FightSandbox.FormsOf((id + 7) % 20));
        kit.Place(playerX, npcX);
        kit.Player.KI = kit.Player.maxKI;
        return kit;
    }

    [Theory]
    [MemberData(nameof(Roster))]
    public void The_ultimate_fired_with_O_lands_on_an_opponent_in_reach_and_ends(int id)
    {
        var kit = Start(id, -25, 25);
        var hp = kit.Npc.HP;
        kit.Press(Key.O);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);
        // The deadline comes from the move itself, endTime plus 3 seconds of slack, so a long
        // ultimate is not taken for a hang.
        var end = kit.Player.ultimateSkillState.stateData.endTime;
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, end + 3f),
            $"{kit.Player.currentPowerData.fighterName}: the ultimate never ended");
        // Two more seconds let hits that land after the state has ended count before HP is
        // compared.
        kit.Seconds(2f);
        Assert.True(kit.Npc.HP < hp, $"{kit.Player.currentPowerData.fighterName}: the ultimate dealt no damage in reach");
        Assert.True(kit.Player.bodyCollider!.Enabled, "the body collider is back after the ultimate");
        Assert.True(kit.Npc.bodyCollider!.Enabled, "the opponent's body collider is back after the ultimate");
    }

    [Theory]
    [MemberData(nameof(Roster))]
    public void The_ultimate_out_of_reach_ends_without_a_hang(int id)
    {
        var kit = Start(id, -170, 170);
        kit.Press(Key.O);
        var end = kit.Player.ultimateSkillState.stateData.endTime;
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, end + 3f),
            $"{kit.Player.currentPowerData.fighterName}: the ultimate never ended");
        Assert.True(kit.WaitUntil(() => kit.Player.stateID == StateID.IdleStateID && kit.Npc.stateID == StateID.IdleStateID, 5f),
            $"{kit.Player.currentPowerData.fighterName}: both fighters come back to idle ({kit.Player.stateID}, {kit.Npc.stateID})");
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }
}
