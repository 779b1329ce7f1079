/*
 * Plays battles headless and checks the state they start with, then a revive, the arenas' layout
 * and a survival run. Most tests follow one order: BattleKit.Create loads the tables and resets
 * the profile, the test writes its match count, mission or booster, and only then Enter pushes the
 * versus screen and returns once IsFighting is true. Knock-outs are made by setting a fighter's HP
 * to 0, which the manager answers at once, without a frame in between.
 */
using KiArena.Engine.Rendering;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Menus;

namespace KiArena.Game.Tests.Battle;

/// <summary>Set-up rules: the opponent draw, the match count, the arena row, KI pools, markers and the revive.</summary>
[RunsLong]
public sealed class BattleSetupTests : IDisposable
{
    public void Dispose()
    {
        BattleScene.Unregister();
        BattleKit.RemoveStandIn(GlobalInfo.UIPopupLose);
    }

    [Theory]
    [InlineData(GameMode.VERSUS, 1)]
    [InlineData(GameMode.TRAINING, 0)]
    public void The_versus_screen_fills_a_missing_opponent_and_counts_the_match_outside_training(GameMode mode, int counted)
    {
        var kit = BattleKit.Create(mode: mode);
        var before = BattleKit.Profile.GetMatchCount();
        // Enter writes -1 into P2FighterID, and a real id has to replace it before the fight is
        // released, so the checks below read the drawn opponent back from that same field.
        kit.Enter(player: 4, opponent: -1);

        var opponent = GameManager.P2FighterID[0];
        Assert.InRange(opponent, 0, 19);
        Assert.NotEqual(4, opponent);
        Assert.Equal(opponent, BattleKit.Manager.NPCInfo.CurrentCharacter!.CharacterId);
        Assert.Equal(before + counted, BattleKit.Profile.GetMatchCount());
        Assert.Equal([4], BattleKit.Profile.LastSelectFighter);
    }

    [Fact]
    public void A_first_story_battle_uses_the_third_arena_and_the_mirror_match_shows_both_markers()
    {
        var kit = BattleKit.Create(mode: GameMode.STORY);
        // A match count of 0 makes this the player's first battle, which outranks the mission's
        // MapId of 5: the arena expected below is rows[2], the third row counting from zero.
        BattleKit.Profile.SetMatchCount(0);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = 5 });
        kit.Enter(player: 3, opponent: 3);

        var rows = ConfigDataManager.configBattleMap!.records;
        Assert.Equal("Map_" + rows[2].prefab, BattleKit.Manager.currentMap!.GameObject.Name);
        Assert.True(BattleKit.Manager.P1Indicator!.GameObject.ActiveSelf);
        Assert.True(BattleKit.Manager.P2Indicator!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameMode.STORY)]
    [InlineData(GameMode.VERSUS)]
    [InlineData(GameMode.TOURNAMENT)]
    public void A_new_players_first_battle_is_eased_in_every_mode_the_story_stage_included(GameMode mode)
    {
        var kit = BattleKit.Create(mode: mode);
        BattleKit.Profile.SetMatchCount(0);
        var stage = StoryModeMenu.GetStage(0)!;
        // Story mode alone gets a mission; the other modes clear it and expect stage scales of 1,
        // which leaves just the first-battle easing to show.
        StoryModeMenu.SetNextMission(mode == GameMode.STORY ? stage : null);
        kit.Enter(player: 0, opponent: StoryModeMenu.GetStageOpponent(stage));

        var npc = BattleKit.Manager.NPCInfo.CurrentCharacter!;
        var stageHp = mode == GameMode.STORY ? stage.HPScale : 1f;
        var stageDamage = mode == GameMode.STORY ? stage.DamageScale : 1f;
        Assert.Equal(1, BattleKit.Profile.GetMatchCount());
        // The stage scale is applied and rounded first, then the first-battle scale is applied to
        // that whole number and rounded again; multiplying both scales in one go could land a
        // point off. Halves go to the even neighbour, so 62.5 becomes 62.
        Assert.Equal((int)MathF.Round(MathF.Round(npc.currentPowerData.maxHP * stageHp, MidpointRounding.ToEven) * KiArena.Game.Fighters.NpcControl.FirstBattleHpScale, MidpointRounding.ToEven), npc.maxHP);
        Assert.Equal(stageDamage * KiArena.Game.Fighters.NpcControl.FirstBattleDamageScale, npc.damageMultiplier, 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.25f)]
    public void A_story_battle_scales_the_opponent_by_the_stages_hp_and_damage(float hpScale, float damageScale)
    {
        var kit = BattleKit.Create(mode: GameMode.STORY);
        // With earlier matches on record the first-battle easing stays out, so the opponent
        // carries the stage's scales alone.
        BattleKit.Profile.SetMatchCount(5);
        StoryModeMenu.SetNextMission(new StoryModeMission { MapId = 0, HPScale = hpScale, DamageScale = damageScale });
        kit.Enter(player: 0, opponent: 19);

        var npc = BattleKit.Manager.NPCInfo.CurrentCharacter!;
        Assert.Equal((int)MathF.Round(npc.currentPowerData.maxHP * hpScale, MidpointRounding.ToEven), npc.maxHP);
        Assert.Equal(damageScale, npc.damageMultiplier);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_side_starts_with_half_its_pool_and_the_ki_booster_fills_the_players(bool booster)
    {
        var kit = BattleKit.Create();
        if (booster)
        {
            // The booster has to be gained before it is used, and used before Enter, because the
            // pools are read as soon as the fight is released.
            BattleKit.Profile.GainBooster(BoosterType.KI, 1);
            BattleKit.Profile.UseBooster(BoosterType.KI);
        }

        kit.Enter(player: 0, opponent: 1);
        var player = BattleKit.Manager.PlayerInfo;
        var npc = BattleKit.Manager.NPCInfo;
        Assert.Equal(MathF.Round(player.CurrentCharacter!.currentPowerData.maxKI, MidpointRounding.ToEven), player.TotalMaxKi);
        // The cast binds before the division, so the half is a whole number: a pool of 101 starts
        // at 50. Precision 0 then compares both sides rounded to whole numbers.
        Assert.Equal(booster ? player.TotalMaxKi : (int)player.TotalMaxKi / 2, player.TotalKI, 0);
        Assert.Equal((int)npc.TotalMaxKi / 2, npc.TotalKI, 0);
        Assert.False(BattleKit.Manager.P1Indicator!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_revive_brings_the_player_back_once_and_the_fight_goes_on_with_its_multiplier()
    {
        var kit = BattleKit.Create();
        BattleKit.StandInPopup(GlobalInfo.UIPopupLose);
        kit.Enter();
        var manager = BattleKit.Manager;
        // Any value other than the starting 1 would do: it lets the check after the revive tell a
        // kept multiplier from a reset one.
        manager.GlobalDamageModifier = 3;
        var player = manager.PlayerInfo.CurrentCharacter!;
        player.HP = 0;
        Assert.True(manager.IsBattleEnded);
        Assert.False(manager.IsPlayerWin);
        // Read after the knock-out, so the comparison further down covers the popup wait and both
        // Reborn calls: none of them may touch the loss record.
        var losses = BattleKit.Profile.Record.LostRecord;
        Assert.True(kit.WaitUntil(() => KiArena.Game.Framework.UI.CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupLose) != null, 4));
        KiArena.Game.Framework.UI.CanvasManager.Pop(GlobalInfo.UIPopupLose);

        manager.Reborn();
        Assert.False(manager.CanReborn());
        Assert.False(player.isDead);
        Assert.Equal((int)MathF.Round(player.maxHP * 0.5f, MidpointRounding.ToEven), player.HP);
        Assert.Equal(manager.currentMap!.p1SpawmPoint!.Position.X, player.Transform.Position.X, 1);
        Assert.True(kit.WaitUntil(() => BattleKit.Hud.PauseButton!.GameObject.ActiveSelf, 6));

        // The single revive is already spent, so this call must leave the multiplier and the loss
        // record as they are.
        manager.Reborn();
        Assert.Equal(3f, manager.GlobalDamageModifier);
        Assert.Equal(losses, BattleKit.Profile.Record.LostRecord);

        // The fight is open again: the next knock-out is decided and recorded.
        manager.NPCInfo.CurrentCharacter!.HP = 0;
        Assert.True(manager.IsPlayerWin);
        // One end sequence belongs to the loss before the revive, the other to this win.
        Assert.Equal(2, BattleKit.Hud.EndSequences);
    }

    [Fact]
    public void Every_arena_has_its_lines_spawn_points_and_a_floor_at_the_ground_line()
    {
        foreach (var look in ArenaLooks.All)
        {
            var map = ArenaBuilder.Build(look).GetComponent<MapInfo>()!;
            Assert.Equal(ArenaBuilder.Ground, map.ground);
            Assert.True(map.p1SpawmPoint!.Position.X < map.p2SpawmPoint!.Position.X);
            var floor = map.MapGround!.GetComponent<SpriteRenderer>()!;
            Assert.Equal(map.ground, floor.WorldBounds.YMax, 1);
        }
    }
}

/// <summary>Survival: each fallen opponent brings the next until three are beaten.</summary>
public sealed class SurvivalTests : IDisposable
{
    public void Dispose() => BattleScene.Unregister();

    [Fact]
    public void Beating_three_different_opponents_ends_the_run_with_three_defeats_and_one_win()
    {
        var kit = BattleKit.Create(mode: GameMode.SURVIVAL);
        var wins = BattleKit.Profile.Record.WinRecord;
        kit.Enter(player: 0, opponent: 1);
        var manager = BattleKit.Manager;
        var seen = new List<int>();
        // Rounds 0 and 1 must bring a replacement while the battle stays open; the third fall ends
        // the run, so no further opponent is awaited.
        for (var round = 0; round < 3; round++)
        {
            var npc = manager.NPCInfo.CurrentCharacter!;
            seen.Add(npc.CharacterId);
            npc.HP = 0;
            if (round < 2)
            {
                Assert.False(manager.IsBattleEnded);
                // Compares the fighter object, not its id, so a replacement is noticed whichever
                // id was drawn; the ids are checked for repeats after the loop.
                Assert.True(kit.WaitUntil(() => !ReferenceEquals(manager.NPCInfo.CurrentCharacter, npc), 2), "no next opponent came");
                Assert.Equal(GameManager.P2FighterID[0], manager.NPCInfo.CurrentCharacter!.CharacterId);
                kit.Seconds(3.5f);
                Assert.False(npc.IsAlive);
            }
        }

        Assert.True(manager.IsBattleEnded);
        Assert.True(manager.IsPlayerWin);
        Assert.Equal(3, manager.GetDefeatNumber());
        Assert.Equal(wins + 1, BattleKit.Profile.Record.WinRecord);
        Assert.Equal(3, seen.Distinct().Count());
        Assert.DoesNotContain(0, seen);
    }
}
