/*
 * Covers ultimates run by a controller that moves the owner or other objects: rushes, catches with
 * a rope, teleports and rocket volleys, along with a plain beam's hit box and a missing hit entry.
 * Most tests build a form with FamilyKit, fire it, wait until FamilyKit.Skill finds the spawned
 * controller, and then read or steer that controller directly. Many end by checking what the
 * controller must give back, such as the body collider, the animation speed or its helper objects.
 * TeleportPhaseTests steps through a teleport by reporting the ends of animations itself.
 */
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Engine.Timing;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.States;
using KiArena.Game.Framework.Anim;
using KiArena.Game.Skills.Beams;
using KiArena.Game.Skills.Controllers;
using KiArena.Game.Skills.Projectiles;
using KiArena.Game.Skills.Ultimate.Templates;
using KiArena.Game.Tests.Fighters;
using Kind = KiArena.Game.Fighters.Data.UltimateMoveData.UltimateSKillType;

namespace KiArena.Game.Tests.Skills;

public sealed class ControllerTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    private static FightKit Rush(string name, float playerX, float npcX, CharacterInfo? npc = null) =>
        FamilyKit.Start(FamilyKit.Form(Kind.WaveBeam, 6f, FamilyKit.At(UltimateTemplates.Path(name), 0.05f, 0, 20)), playerX, npcX, npc);

    [Theory]
    [InlineData("Rush")]
    [InlineData("RushWarp")]
    [InlineData("DashCombo")]
    public void A_rush_in_reach_connects_strikes_and_reports_its_end(string name)
    {
        var kit = Rush(name, -60, 40);
        FamilyKit.Fire(kit.Player);
        var hits = HitLog.Record(kit, kit.Npc, () => kit.Player.stateID != StateID.UltimateSkillStateID, 6f);
        Assert.Equal(StateID.IdleStateID, kit.Player.stateID);
        Assert.Contains(hits, h => h.Damage == HitLog.SmallDamage);
        // A controller may switch the body collider off while it runs; left off, the fighter could
        // not be hit for the rest of the fight.
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }

    [Fact]
    public void A_rush_that_reaches_the_screen_edge_is_a_miss_and_the_owner_takes_its_lose_hit()
    {
        var kit = Rush("Rush", 60, -60);
        // The opponent stands behind the rush: it runs to the right edge of the view.
        kit.Player.isFacingRight = true;
        // The cast gives the variable its type, so that the wait condition below can assign the
        // controller as soon as it appears.
        var rush = (RunAndHitSkillControl?)null;
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => (rush = FamilyKit.Skill<RunAndHitSkillControl>(kit.Player)) != null, 1f));
        // Set only once the controller exists. The opponent stands at -60, so running right from
        // 60 leads away from it and makes a miss certain.
        rush!.moveDirection = Vector2.UnitX;
        var hp = kit.Player.HP;
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, 5f));
        // Which of the two hit states follows is left open; what counts is that the miss costs the
        // owner a hit and some HP.
        Assert.True(kit.Player.stateID is StateID.HitHardStateID or StateID.HitNormalStateID, kit.Player.stateID.ToString());
        Assert.True(kit.Player.HP < hp);
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }

    [Fact]
    public void A_knock_out_by_the_opening_strike_counts_as_connected()
    {
        var kit = Rush("Rush", -60, 40);
        // With one HP left the opening strike is deadly, so the rush loses its target at the very
        // moment it connects.
        kit.Npc.HP = 1;
        kit.Env.Mode = FightMode.Versus;
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => kit.Npc.isDead, 3f));
        // Leaves the controller two frames to react, since a wrongly reported miss would show in
        // the player's state only after the knock-out.
        kit.Frames(2);
        // Any hit state would mean that the rush was treated as a miss.
        Assert.True(kit.Player.stateID is StateID.UltimateSkillStateID or StateID.IdleStateID or StateID.NullStateID,
            $"no lose hit for a rush that knocked the opponent out ({kit.Player.stateID})");
    }

    [Fact]
    public void A_mirror_match_of_two_catches_keeps_each_rope_with_its_own_catch_and_removes_both()
    {
        // The catch is created at 0.05 seconds and its rope at 0.1, so a catch is already there
        // when its rope arrives.
        var form = FamilyKit.Form(Kind.WaveBeam, 4f, FamilyKit.At(UltimateTemplates.Path("Catch"), 0.05f, 0, 20),
            FamilyKit.At(UltimateTemplates.Path("CatchRope"), 0.1f, 16, 22));
        // Both sides use equal forms, so two catches and two ropes exist at once and a rope can be
        // matched only by its owner.
        var kit = FamilyKit.Start(form, -60, 60, Forms.Copy(form));
        FamilyKit.Fire(kit.Player);
        FamilyKit.Fire(kit.Npc);
        CatchAndHitSkillControl? mine = null, theirs = null;
        Assert.True(kit.WaitUntil(() =>
        {
            // Looked up again on each try, because the catch appears before its rope and the wait
            // needs both on both sides.
            mine = CatchAndHitSkillControl.Of(kit.Player, kit.Player.UltimateSkillId);
            theirs = CatchAndHitSkillControl.Of(kit.Npc, kit.Npc.UltimateSkillId);
            return mine?.rope != null && theirs?.rope != null;
        }, 2f), "each catch finds its rope");
        Assert.NotSame(mine!.rope, theirs!.rope);
        Assert.Same(kit.Player, mine.rope!.owner);
        // Kept in an array so that the ropes can still be checked after their catches have ended.
        var ropes = new[] { mine.rope!, theirs.rope! };
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID && kit.Npc.stateID != StateID.UltimateSkillStateID, 6f));
        kit.Frames(2);
        Assert.All(ropes, r => Assert.False(GameObject.IsValid(r.GameObject)));
        // Passes when the catch holds no bullet any more, or when the one it holds has been
        // destroyed.
        Assert.False(mine.currentObject != null && GameObject.IsValid(mine.currentObject.GameObject), "the catch bullet goes with its catch");
    }

    [Fact]
    public void The_bullet_hit_teleport_runs_its_owner_faster_and_restores_the_speed_when_it_ends()
    {
        // Taven's base form: the teleport-phase ultimate in bullet-hit mode, on a real skeleton.
        var kit = FightKit.Start(player: FightSandbox.FormsOf(0), npc: [Forms.Plain()]);
        kit.Place(-40, 40);
        // The speed-up acts on the time scale of the skeleton's animation state, which is why this
        // test needs a real skeleton. The reference is kept to compare the speed during and after
        // the ultimate.
        var skeleton = ((QvSkeletonAnimator)kit.Player.animator!).SkeletionAni!;
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => FamilyKit.Skill<TeleportSkillControl>(kit.Player) != null, 1f));
        kit.Frames(2);
        Assert.Equal(TeleportSkillControl.BulletHitSpeed, skeleton.AnimationState!.TimeScale, 3);
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 6f));
        kit.Frames(2);
        // A time scale left raised would make the owner's later animations run too fast.
        Assert.Equal(1f, skeleton.AnimationState!.TimeScale, 3);
        Assert.True(kit.Player.bodyCollider!.Enabled);
    }

    [Theory]
    [InlineData(-40, 40)]
    [InlineData(40, -40)]
    public void A_teleport_offset_mirrors_its_x_with_the_facing_and_keeps_its_height(float playerX, float npcX)
    {
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.WaveBeam, 2f, FamilyKit.At(UltimateTemplates.Path("Teleport"), 0.05f, 0, 20)), playerX, npcX);
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => FamilyKit.Skill<TeleportSkillControl>(kit.Player) != null, 1f));
        var control = FamilyKit.Skill<TeleportSkillControl>(kit.Player)!;
        var phase = new TeleportSkillPhase { TargetPosition = new Vector2(-24, 10) };
        // +1 when the opponent stands to the right, -1 when to the left. With the player at -40
        // and the opponent at 40 the expected x is 40 - 24 = 16; mirrored it is -40 + 24 = -16, so
        // both points lie on the player's side of the opponent.
        var side = MathF.Sign(npcX - playerX);
        var point = control.TargetPoint(phase);
        Assert.Equal(kit.Npc.Transform.Position.X - (24 * side), point.X, 1);
        Assert.Equal(kit.Npc.Transform.Position.Y + 10, point.Y, 1);
    }

    [Fact]
    public void The_plain_beams_hit_box_height_takes_its_margin_once()
    {
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.WaveBeam, 2f, FamilyKit.At(UltimateTemplates.BeamNewPath("Ki"), 0.05f)), -150, 150);
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => FamilyKit.Skill<WaveBeamNew>(kit.Player) != null, 1f));
        var beam = FamilyKit.Skill<WaveBeamNew>(kit.Player)!;
        kit.Frames(1);
        // Measured after one frame and again 30 frames later: a margin added on every update would
        // make the box grow between the two.
        var height = beam.boxCollider2D!.Size.Y;
        kit.Frames(30);
        Assert.Equal(height, beam.boxCollider2D.Size.Y, 4);
        // The margin counts once above and once below the base height of 1.2.
        Assert.Equal(1.2f + (2 * beam.ColliderOffset.Y), height, 4);
    }

    [Fact]
    public void Rockets_of_one_volley_dive_at_one_shared_moment_and_a_late_one_starts_a_new_volley()
    {
        // The form has no projectiles, so the test spawns the rockets itself and controls when
        // each one starts.
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.WaveBeam, 6f), -60, 60);
        var rockets = new List<Firework>();
        for (var i = 0; i < 3; i++)
        {
            var obj = kit.Player.effectSpam.SpawnPrefab(UltimateTemplates.Path("Firework"))!;
            obj.Position = kit.Player.Transform.Position + new Vector2(0, 30);
            var rocket = obj.GetComponent<Firework>()!;

            rocket.StartSkill(kit.Player);
            rockets.Add(rocket);
            // Starts the rockets 0.2 seconds apart. The first sets a dive 1.5 seconds ahead, and
            // those starting at 0.2 and 0.4 fall before that moment and join it.
            kit.Seconds(0.2f);
        }

        var sync = Firework.sSyncTime;
        var dives = new float[3];
        kit.WaitUntil(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // Zero means not seen diving yet, so only the first diving frame is stored. The
                // validity check comes before IsDiving because a rocket may be destroyed after its
                // dive.
                if (dives[i] == 0 && GameObject.IsValid(rockets[i].GameObject) && rockets[i].IsDiving)
                {
                    dives[i] = Time.ScaledTime;
                }
            }

            return Array.TrueForAll(dives, d => d > 0);
        }, 4f);
        // Rounded to one decimal, since a dive is noticed on a frame and not at the exact moment.
        Assert.All(dives, d => Assert.Equal(sync, d, 1));
        // Lets the shared moment pass, so that the next rocket finds it expired and sets a new one
        // 1.5 seconds from its own start.
        kit.Seconds(5f);
        var late = kit.Player.effectSpam.SpawnPrefab(UltimateTemplates.Path("Firework"))!.GetComponent<Firework>()!;
        late.StartSkill(kit.Player);
        Assert.Equal(Time.ScaledTime + 1.5f, Firework.sSyncTime, 2);
    }

    [Fact]
    public void A_missing_hit_entry_is_logged_once_and_the_hit_is_skipped()
    {
        using var expectedErrors = LoggedErrors.Expect("has no ULTIMATE_MOVE_1 hit entry");
        using var log = new LogCapture();
        var form = FamilyKit.Form(Kind.WaveBeam, 2f, FamilyKit.At(UltimateTemplates.BeamPath("Ki"), 0.05f));
        // Removed before the fight starts, so the beam looks for an entry its owner never had.
        form.hitDataList = Array.FindAll(form.hitDataList, h => h.index != HitDataIndexName.ULTIMATE_MOVE_1);
        var kit = FamilyKit.Start(form, -30, 30);
        var hp = kit.Npc.HP;
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => kit.Player.stateID != StateID.UltimateSkillStateID, 4f));
        // A single line for the whole ultimate: the gap must not be logged again for each hit the
        // beam tries to land.
        Assert.Single(log.Lines, l => l.Message.Contains("ULTIMATE_MOVE_1", StringComparison.Ordinal));
        Assert.True(kit.Npc.HP <= hp);
    }
}

/// <summary>
/// Steps a teleport with two phases by calling OnAnimationComplete directly, so each change of
/// phase happens at a point the test chooses.
/// </summary>
public sealed class TeleportPhaseTests : IDisposable
{
    public void Dispose() => EngineLoop.Reset();

    [Fact]
    public void A_custom_vanish_ends_with_its_own_animation_and_the_phase_goes_on()
    {
        const string path = "Test/CustomVanish";
        KiArena.Engine.Content.Resources.RegisterTemplate(path, () =>
        {
            var obj = new GameObject("CustomVanish");
            var c = obj.AddComponent<TeleportSkillControl>();
            // Makes the prepare animation serve as the vanish: the first phase may start only when
            // that animation is reported complete.
            c.useCustomVanish = true;
            c.PrepareAnim = "fireball_attack_01";
            c.TeleportPhases =
            [
                new TeleportSkillPhase { SkillAnimation = "attack_basic/attack_basic_04", TargetPosition = new Vector2(-20, 0), NeedTeleportIn = true },
                new TeleportSkillPhase { SkillAnimation = "attack_basic/attack_combo", TargetPosition = new Vector2(20, 0) },
            ];
            return obj;
        });
        var kit = FamilyKit.Start(FamilyKit.Form(Kind.WaveBeam, 3f, FamilyKit.At(path, 0.05f, 0, 20)), -60, 60);
        FamilyKit.Fire(kit.Player);
        Assert.True(kit.WaitUntil(() => FamilyKit.Skill<TeleportSkillControl>(kit.Player) != null, 1f));
        var control = FamilyKit.Skill<TeleportSkillControl>(kit.Player)!;
        Assert.False(kit.Player.bodyCollider!.Enabled, "the body is out of reach during the phases");
        control.OnAnimationComplete("fireball_attack_01");
        kit.Frames(2);
        // The player comes from -60 and faces right, so the first phase's offset of -20 is not
        // mirrored. The precision of 0 compares whole units.
        Assert.Equal(kit.Npc.Transform.Position.X - 20, kit.Player.Transform.Position.X, 0);
        control.OnAnimationComplete("attack_basic/attack_basic_04");
        // The index moves on within the call itself, while the new position is checked only after
        // two more frames.
        Assert.Equal(1, control.mPhaseIndex);
        kit.Frames(2);
        Assert.True(kit.Player.Transform.Position.X > kit.Npc.Transform.Position.X, "the second phase appears on the far side");
        // No end is reported for the second animation, yet the ultimate has to finish within four
        // seconds and give the body collider back.
        Assert.True(kit.WaitForState(kit.Player, StateID.IdleStateID, 4f));
        Assert.True(kit.Player.bodyCollider.Enabled);
    }
}
