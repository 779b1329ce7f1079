/*
 * Fires ultimates in a running battle and checks how the HUD and the battle counter react. Enter
 * sets up both fighters grounded, facing each other and with full KI, and keeps the opponent's AI
 * quiet, so a test decides what each side does. The tests then feed key presses and step the host
 * until the expected state is reached.
 */
using KiArena.Engine.Hosting;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Battle;

/// <summary>Ultimates in a real battle: the HUD's clash prompt, the assist banner, the ultimate counter.</summary>
public sealed class UltimateBattleTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    private static (BattleKit Kit, BaseCharacter Me, BaseCharacter Op) Enter(int player, int opponent)
    {
        var kit = BattleKit.Create().Enter(player, opponent);
        var me = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        // A think delay of 1000 and a completed task keep the AI from acting on its own, so the
        // opponent stays idle until a test changes its state.
        var op = BattleKit.Manager.NPCInfo.CurrentCharacter!;
        ((NpcControl)op).aiControl.aiParam = new AIProfile { think_delay = 1000f };
        ((NpcControl)op).aiControl.CompleteTask();
        op.ChangeState(op.idleState);
        Assert.True(kit.Host.RunUntil(() => me.physicHandler.IsGrounded && op.physicHandler.IsGrounded, 240), "both stand");
        me.UpdateFacingEnemy();
        op.UpdateFacingEnemy();
        // Full KI on both sides means an ultimate cannot fail for lack of its cost.
        me.KI = me.maxKI;
        op.KI = op.maxKI;
        return (kit, me, op);
    }

    [Fact]
    public void A_beam_clash_shows_the_tap_prompt_until_it_is_decided()
    {
        var (kit, me, op) = Enter(player: 2, opponent: 14);
        kit.Press(Key.O);
        Assert.Equal(StateID.UltimateSkillStateID, me.stateID);
        op.ChangeState(op.ultimateSkillState);
        Assert.True(kit.Host.RunUntil(() => me.ultimateSkillState.hitUltimateSkill, 240), "the beams clash");
        kit.Host.Step();
        Assert.True(BattleKit.Hud.ClashPrompt!.ActiveSelf, "the prompt shows during the clash");
        // Each tap is a press and a release with a step after both, so the next press counts as a
        // new one. The loop ends when the opponent is pushed out of its ultimate, or after 80
        // taps.
        for (var i = 0; i < 80 && op.stateID == StateID.UltimateSkillStateID; i++)
        {
            kit.Input.Press(Key.Space);
            kit.Host.Step();
            kit.Input.Release(Key.Space);
            kit.Host.Step();
        }

        Assert.NotEqual(StateID.UltimateSkillStateID, op.stateID);
        Assert.True(kit.Host.RunUntil(() => me.stateID != StateID.UltimateSkillStateID, 600));
        // One more step lets the HUD catch up with the state change.
        kit.Host.Step();
        Assert.False(BattleKit.Hud.ClashPrompt.ActiveSelf, "the prompt goes with the clash");
    }

    [Fact]
    public void The_players_ultimate_is_counted_and_shows_the_assist_banner()
    {
        var (kit, me, _) = Enter(player: 17, opponent: 0);
        var count = BattleKit.Manager.Battle_Ulti_skill;
        kit.Press(Key.O);
        Assert.True(me.stateID == StateID.UltimateSkillStateID, $"ki {me.KI} cost {me.ultimateSkillState.stateData.kiCost} grounded {me.physicHandler.IsGrounded} {me.stateID} paused {me.IsPaused} fighting {BattleKit.Manager.IsFighting}");
        Assert.Equal(count + 1, BattleKit.Manager.Battle_Ulti_skill);
        Assert.True(BattleKit.Hud.P1AssistObject!.GameObject.ActiveSelf, "the banner shows the fighter that fired");
        Assert.False(BattleKit.Hud.IsAssistReadyP1(), "the banner's cooldown runs");
    }
}
