/*
 * Runs the roster's real ultimates from start to finish, as opposed to hand-built ones. Record
 * checks come first, then whole fights in which the ultimate is fired in reach, out of reach and
 * by the computer from the right. FightWith prepares the player's fights and AfterTheUltimate
 * holds the shared ending: wait for the state to end, for both fighters to idle and for bullets to
 * clear, then check that nothing stays frozen or disabled.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Input;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills;
using KiArena.Game.Skills.Ultimate;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>The roster's data-driven ultimates: the loader finds no trap in them, each lands in reach and misses cleanly.</summary>
[RunsLong]
public sealed class UltimateContentTests
{
    /// <summary>
    /// Each theory below runs once per name in this list, so a form added here is covered by the
    /// record checks and by the hit, miss and computer fights.
    /// </summary>
    public static readonly TheoryData<string> Forms = new()
    {
        "Zalthea_1", "Zalthea_2", "Zalthea_3", "Calimbre_3", "Grumbold_3", "Jorvane_3", "Korvath_3", "Lumae_3", "Morgrave_3", "Tarsine_3", "Taven_3", "Vokka_3",
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_data_driven_ultimate_passes_the_loaders_checks(string form)
    {
        // Registration comes before the check because the records refer to skill templates by
        // path.
        SkillTemplates.Register();
        var info = CharacterInfoLoader.LoadCopy(form)!;
        // The first projectile is taken to be the controller, so a form that lists another prefab
        // first fails here.
        var controller = info.ultimateMoveData.projectiles![0].prefab!;
        Assert.StartsWith(DataUltimateTemplates.Root, controller);
        Assert.Empty(UltimateRecordCheck.Check(info));
    }

    [Fact]
    public void The_loader_names_each_trap_of_a_bad_record()
    {
        SkillTemplates.Register();
        var info = CharacterInfoLoader.LoadCopy("Calimbre_3")!;
        // One record carries many mistakes at once, so a single check run has to report them all.
        // This bullet template lacks its ControlStates array, and the phase below names an
        // animation that does not exist.
        var bullet = UltimateKit.Bullet(b => b.ControlStates = null);
        var path = UltimateKit.Controller([UltimateKit.Phase("no_such_animation", tweak: p =>
        {
            p.CheckTeleportToEnemy.isTeleportToEnemy = true;
            // Two teleport times against one target produce the "1 teleport targets for 2 steps"
            // message.
            p.CheckTeleportToEnemy.timeToTeleport = [0.1f, 0.2f];
            p.CheckTeleportToEnemy.targetTeleport = [Vector2.Zero];
            p.CheckSpawnBullet.isSpawnBullet = true;
            p.CheckSpawnBullet.frameToSpawnBullet = [0];
            p.CheckSpawnBullet.bullet = [UltimateKit.Slot(bullet, r =>
            {
                r.CheckCollider!.isCircleCollider = false;
                r.CheckMove!.isMove = true;
                r.CheckMove.moveSpeed = 300;
                r.CheckMoveBezierReturnBack!.isMoveBezierReturnBack = true;
            })];
        }), UltimateKit.Phase("ultimate_skill_start", extra: 1)], c => c.CheckStateManager.CheckBasicState!.isDash = true);
        // Replaces the loaded projectiles with the broken controller, and the end time below is
        // far too short for its phases. Both must be set before the check runs.
        info.ultimateMoveData.projectiles = [new Projectile { prefab = path, isAutoDestroy = true }];
        info.ultimateMoveData.endTime = 0.01f;
        // Joining the messages lets each expected fragment be found regardless of the order in
        // which problems are reported.
        var lines = string.Join("\n", UltimateRecordCheck.Check(info));
        Assert.Contains("auto-destroy", lines);
        Assert.Contains("does not cover", lines);
        Assert.Contains("no_such_animation", lines);
        Assert.Contains("1 teleport targets for 2 steps", lines);
        Assert.Contains("no ControlStates array", lines);
        Assert.Contains("moves at speed 0", lines);
        Assert.Contains("dashes, pulls or runs at speed 0", lines);
        Assert.Contains("asks for a box collider", lines);
        Assert.Contains("return-curve timeScaleAnim 0", lines);
    }

    /// <summary>A fight whose player has only <paramref name="form"/>, full KI, at these positions.</summary>
    private static FightKit FightWith(string form, float playerX, float npcX)
    {
        // The seed follows from the name's length, for example 9 for Zalthea_1, so a form's fight
        // starts from the same seed on every run.
        var kit = FightKit.Start(seed: form.Length, player: CharacterInfoLoader.LoadForms(form), npc: FightSandbox.FormsOf(1));
        kit.Place(playerX, npcX);
        // Full KI makes sure that a refused key press cannot be blamed on cost.
        kit.Player.KI = kit.Player.maxKI;
        return kit;
    }

    /// <summary>
    /// Call this right after the ultimate has started, because the first wait is for the player to
    /// leave that state. The optional callback runs after all waits and before the final checks, so
    /// a test can undo its own changes to the fighters there.
    /// </summary>
    private static void AfterTheUltimate(FightKit kit, string form, Action? beforeChecks = null)
    {
        // The limit comes from the form's own end time plus one second, so long and short
        // ultimates share this helper.
        var end = kit.Player.ultimateSkillState.stateData.endTime;
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, end + 1f), $"{form}: the ultimate never ended");
        Assert.True(kit.WaitUntil(() => kit.Player.stateID == StateID.IdleStateID && kit.Npc.stateID == StateID.IdleStateID, 5f),
            $"{form}: both fighters come back to idle ({kit.Player.stateID}, {kit.Npc.stateID})");
        Assert.True(kit.WaitUntil(() => UltimateKit.Bullets().Count == 0, 4f), $"{form}: bullets are left over");
        beforeChecks?.Invoke();
        Assert.False(kit.Npc.physicHandler.IsAirMovement);
        // A time scale of 1 shows that any freeze on the opponent's animation was released.
        Assert.Equal(1f, ((KiArena.Game.Framework.Anim.QvSkeletonAnimator)kit.Npc.Animator!).SkeletionAni!.TimeScale);
        Assert.True(kit.Player.bodyCollider!.Enabled);
        Assert.True(kit.Npc.bodyCollider!.Enabled);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_ultimate_fired_with_O_lands_on_an_opponent_in_reach(string form)
    {
        var kit = FightWith(form, -25, 25);
        var hp = kit.Npc.HP;
        kit.Press(Key.O);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);
        AfterTheUltimate(kit, form);
        Assert.True(kit.Npc.HP < hp, $"{form} did not hurt the opponent in reach");
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_ultimate_fired_with_O_misses_cleanly_when_nothing_is_in_reach(string form)
    {
        // Across the arena with the opponent's body out of every scan: nothing can be touched.
        var kit = FightWith(form, -170, 170);
        var hp = kit.Npc.HP;
        // Without an enabled collider the opponent's body cannot be found by a scan, even by an
        // ultimate that teleports across the 340 units between them.
        kit.Npc.bodyCollider!.Enabled = false;
        kit.Press(Key.O);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Player.stateID);
        // HP is compared while the collider is still off. It is then switched on again, because
        // the shared ending requires both colliders to be enabled.
        AfterTheUltimate(kit, form, () =>
        {
            Assert.Equal(hp, kit.Npc.HP);
            kit.Npc.bodyCollider.Enabled = true;
        });
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_ultimate_fired_by_the_computer_facing_left_lands_and_ends(string form)
    {
        var kit = FightKit.Start(seed: form.Length + 1, player: FightSandbox.FormsOf(1), npc: CharacterInfoLoader.LoadForms(form));
        kit.Place(-25, 25);
        kit.Npc.KI = kit.Npc.maxKI;
        var hp = kit.Player.HP;
        // The computer's fighter is put into the state directly instead of by a key. The shared
        // ending watches the player's state, so this test has its own waits.
        kit.Npc.ChangeState(kit.Npc.ultimateSkillState!);
        Assert.Equal(StateID.UltimateSkillStateID, kit.Npc.stateID);
        var end = kit.Npc.ultimateSkillState!.stateData.endTime;
        Assert.True(kit.WaitUntil(() => kit.Npc.stateID != StateID.UltimateSkillStateID, end + 1f), $"{form}: the computer's ultimate never ended");
        Assert.True(kit.WaitUntil(() => UltimateKit.Bullets().Count == 0, 4f), $"{form}: bullets are left over");
        Assert.True(kit.Player.HP < hp, $"{form} fired from the right did not hurt the player in reach");
        Assert.True(kit.Npc.bodyCollider!.Enabled);
    }

    [Theory]
    [InlineData("Calimbre_3")]
    [InlineData("Lumae_3")]
    [InlineData("Jorvane_3")]
    public void A_controller_that_finishes_reports_its_end_and_the_ultimate_ends_before_its_time(string form)
    {
        var kit = FightWith(form, -25, 25);
        kit.Press(Key.O);
        var end = kit.Player.ultimateSkillState.stateData.endTime;
        var start = KiArena.Engine.Timing.Time.ScaledTime;
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, end + 1f));
        // The ultimate must finish at least 0.1 s before its end time, a margin that separates a
        // reported end from simply running out of time.
        Assert.True(KiArena.Engine.Timing.Time.ScaledTime - start < end - 0.1f, $"{form} ran to the state's end time instead of reporting");
    }
}
