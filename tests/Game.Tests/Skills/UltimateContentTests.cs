using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Skills;
using KiArena.Game.Skills.Ultimate;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>The roster's data-driven ultimates: the loader finds no trap in them, each lands in reach and misses cleanly.</summary>
public sealed class UltimateContentTests
{
    public static readonly TheoryData<string> Forms = new()
    {
        "Zalthea_1", "Zalthea_2", "Zalthea_3", "Calimbre_3", "Grumbold_3", "Jorvane_3", "Korvath_3", "Lumae_3", "Morgrave_3", "Tarsine_3", "Taven_3", "Vokka_3",
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_data_driven_ultimate_passes_the_loaders_checks(string form)
    {
        FighterTemplates.Register();
        var info = CharacterInfoLoader.LoadCopy(form)!;
        var controller = info.ultimateMoveData.projectiles![0].prefab!;
        Assert.StartsWith(DataUltimateTemplates.Root, controller);
        Assert.Empty(UltimateRecordCheck.Check(info));
    }

    [Fact]
    public void The_loader_names_each_trap_of_a_bad_record()
    {
        FighterTemplates.Register();
        var info = CharacterInfoLoader.LoadCopy("Calimbre_3")!;
        var bullet = UltimateKit.Bullet(b => b.ControlStates = null);
        var path = UltimateKit.Controller([UltimateKit.Phase("no_such_animation", tweak: p =>
        {
            p.CheckTeleportToEnemy.isTeleportToEnemy = true;
            p.CheckTeleportToEnemy.timeToTeleport = [0.1f, 0.2f];
            p.CheckTeleportToEnemy.targetTeleport = [Vector2.Zero];
            p.CheckSpawnBullet.isSpawnBullet = true;
            p.CheckSpawnBullet.frameToSpawnBullet = [0];
            p.CheckSpawnBullet.bullet = [UltimateKit.Slot(bullet, r =>
            {
                r.CheckCollider!.isCircleCollider = false;
                r.CheckMove!.isMove = true;
                r.CheckMove.moveSpeed = 300;
            })];
        }), UltimateKit.Phase("ultimate_skill_start", extra: 1)], c => c.CheckStateManager.CheckBasicState!.isDash = true);
        info.ultimateMoveData.projectiles = [new Projectile { prefab = path, isAutoDestroy = true }];
        info.ultimateMoveData.endTime = 0.01f;
        var lines = string.Join("\n", UltimateRecordCheck.Check(info));
        Assert.Contains("auto-destroy", lines);
        Assert.Contains("does not cover", lines);
        Assert.Contains("no_such_animation", lines);
        Assert.Contains("1 teleport targets for 2 steps", lines);
        Assert.Contains("no ControlStates array", lines);
        Assert.Contains("moves at speed 0", lines);
        Assert.Contains("dashes, pulls or runs at speed 0", lines);
        Assert.Contains("asks for a box collider", lines);
    }

    /// <summary>Starts the form's controller the way the ultimate state does: at the owner, faced at the opponent.</summary>
    private static UltimateControlSkill Fire(BaseCharacter owner)
    {
        var p = owner.currentPowerData.ultimateMoveData.projectiles![0];
        var skill = StateSpawn.Skill(owner, p.prefab, p.offset, owner.GetOpDirection());
        return Assert.IsType<UltimateControlSkill>(skill);
    }

    private static FightKit FightWith(string form, float npcX)
    {
        var owner = CharacterInfoLoader.LoadForms(form);
        var kit = FightKit.Start(player: owner, npc: KiArena.Game.Fighters.Sandbox.FightSandbox.FormsOf(1));
        kit.Place(-40, npcX);
        return kit;
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_ultimate_lands_on_an_opponent_in_reach(string form)
    {
        var kit = FightWith(form, 10);
        var hp = kit.Npc.HP;
        var end = kit.Player.currentPowerData.ultimateMoveData.endTime;
        var controller = Fire(kit.Player);
        kit.Seconds(end);
        Assert.True(kit.Npc.HP < hp, $"{form} did not hurt the opponent in reach");
        if (GameObject.IsValid(controller.GameObject))
        {
            // The ultimate state removes what is left when its time is up.
            GameObject.Destroy(controller.GameObject);
        }

        kit.Seconds(3f);
        Assert.Empty(UltimateKit.Bullets());
        Assert.False(kit.Npc.physicHandler.IsAirMovement);
        Assert.Equal(1f, ((KiArena.Game.Framework.Anim.QvSkeletonAnimator)kit.Npc.Animator!).SkeletionAni!.TimeScale);
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_ultimate_misses_cleanly_out_of_reach(string form)
    {
        var kit = FightWith(form, 120);
        var far = kit.Npc.HP;
        kit.Npc.physicHandler.Teleport(new Vector2(-40 + 1500, 0));
        kit.Npc.Transform.Position = new Vector2(1500, 0);
        var controller = Fire(kit.Player);
        kit.Seconds(kit.Player.currentPowerData.ultimateMoveData.endTime);
        if (GameObject.IsValid(controller.GameObject))
        {
            GameObject.Destroy(controller.GameObject);
        }

        kit.Seconds(4f);
        Assert.Equal(far, kit.Npc.HP);
        Assert.Empty(UltimateKit.Bullets());
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }
}
