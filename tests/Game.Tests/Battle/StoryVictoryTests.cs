/*
 * Wins story battles and checks what WinStoryPopup does next: its layout, the reward, the saved
 * progress and rank, the analytics events and the screen that follows. Apart from the star table,
 * the tests start from Won, which prepares the profile and the stage, ends the fight by knockout
 * and hands back the popup. A test then presses buttons and answers the ad and reward dialogs in
 * the order a player meets them, mostly waiting for the exit to finish before it reads the
 * profile. The profile, the manager and the flags are reached through static members, so the
 * constructor and Dispose frame each case.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Scenes;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Battle;

/// <summary>The story victory popup: stars, the saved progress, the claim layouts and the three ways on.</summary>
[RunsLong(6)]
public sealed class StoryVictoryTests : IDisposable
{
    public StoryVictoryTests() => BattleKit.StandInMenus(BattleKit.ExitMenus);

    public void Dispose()
    {
        BattleScene.Unregister();
        foreach (var menu in BattleKit.ExitMenus)
        {
            BattleKit.RemoveStandIn(menu);
        }

        // The stage 3 cases switch this static flag on; left on, it would change the layout of a
        // later fighter reward.
        GlobalInfo.IsRewardCharacterStage3Ads = false;
    }

    private static StoryModeMission Stage(int index) => GlobalInfo.GetConfigStoryMode().Data[index];

    /// <summary>A story battle on <paramref name="stage"/> won with <paramref name="hpShare"/> of the player's HP left.</summary>
    private static (BattleKit Kit, WinStoryPopup Popup) Won(StoryModeMission? stage = null, float hpShare = 1f, int matchCount = 5, int progress = 0, Action? setup = null)
    {
        var kit = BattleKit.Create(mode: GameMode.STORY);
        KiArena.Game.Rewards.Screens.RewardScreens.Register();
        // Runs once the kit exists but before the battle is entered, so a setup can install a
        // recorder in time for START_PLAY, or change a flag or link before the popup opens.
        setup?.Invoke();
        BattleKit.Profile.SetMatchCount(matchCount - 1);
        BattleKit.Profile.SetStoryModeProgress(progress);
        stage ??= Stage(1);
        StoryModeMenu.SetNextMission(stage);
        kit.Enter(0, stage.CharacterIds.Length > 0 ? stage.CharacterIds[0] : 19);
        var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        // Set before the knockout because the stars follow the HP left: a share of 0.5 lies
        // between the limits 0.33 and 0.66 and gives 2 stars, the default of 1 gives 3.
        player.HP = (int)MathF.Round(player.maxHP * hpShare);
        BattleKit.KnockOut(playerWins: true);
        return (kit, kit.WaitForPopup<WinStoryPopup>("Popup/WinStoryPopup"));
    }

    /// <summary>
    /// The limits are inclusive: 660 of 1000 HP still earns 3 stars and 659 earns 2; 330 earns 2
    /// and 329 earns 1. A single HP is enough for one star.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, 3)]
    [InlineData(660, 1000, 3)]
    [InlineData(659, 1000, 2)]
    [InlineData(330, 1000, 2)]
    [InlineData(329, 1000, 1)]
    [InlineData(1, 1000, 1)]
    public void Stars_follow_the_share_of_HP_left(int hp, int maxHp, int stars)
    {
        var kit = BattleKit.Create(mode: GameMode.VERSUS);
        kit.Enter();
        var player = BattleKit.Manager.PlayerInfo.CurrentCharacter!;
        player.maxHP = maxHp;
        player.HP = hp;
        Assert.Equal(stars, WinStoryPopup.CalculateMissionStar());
        player.HP = 0;
        Assert.Equal(0, WinStoryPopup.CalculateMissionStar());
    }

    /// <summary>
    /// Winning mission 1 at progress 1 is a first clear and saves progress 2. The second save then
    /// meets a progress already past the mission, so it counts as a replay: it posts a score again
    /// but sends no further level_up.
    /// </summary>
    [Fact]
    public void A_first_clear_moves_the_story_on_and_a_replay_keeps_the_best_rank()
    {
        var (kit, popup) = Won(Stage(1), hpShare: 0.5f, progress: 1);
        var recorder = AnalyticsRecorder.Install();
        Assert.Equal(2, WinStoryPopup.MissionStar);
        popup.SaveStoryMode();
        Assert.Equal(2, BattleKit.Profile.GetStoryModeProgress());
        Assert.Equal(2, BattleKit.Profile.GetStoryMissionRank(1));
        Assert.Single(recorder.Named("level_up"));

        // The same stage again with one star: the progress and the best rank stay.
        WinStoryPopup.MissionStar = 1;
        popup.Init();
        popup.SaveStoryMode();
        Assert.Equal(2, BattleKit.Profile.GetStoryModeProgress());
        Assert.Equal(2, BattleKit.Profile.GetStoryMissionRank(1));
        Assert.Single(recorder.Named("level_up"));
        Assert.Equal(2, recorder.Named("post_score").Count);
        _ = kit;
    }

    [Fact]
    public void The_first_battle_claims_plainly_and_leads_to_the_main_menu()
    {
        var (kit, popup) = Won(Stage(0), matchCount: 1);
        Assert.False(popup.IsVideoLayout);
        Assert.True(popup.ClaimButton!.GameObject.ActiveSelf);
        var diamonds = BattleKit.Profile.GetHardCurrency();
        popup.ClaimButton.Click();
        kit.WaitForPopup<RewardPopup>("Popup/RewardPopup").CloseButton!.Click();
        PauseAndLeaveTests.AssertLeftTo(kit, "MainMenu");
        Assert.Equal(diamonds + Stage(0).Reward.CurrentAmount, BattleKit.Profile.GetHardCurrency());
        Assert.Equal(1, BattleKit.Profile.GetStoryModeProgress());
    }

    /// <summary>
    /// START_PLAY is sent while Won is still running, so the recorder goes in through setup.
    /// END_PLAY and BATTLE_ACTIONS are read after the exit and carry counters that are changed
    /// after the win.
    /// </summary>
    [Fact]
    public void The_play_events_report_the_story_stage_the_fighter_the_stars_and_the_battle_s_counters()
    {
        AnalyticsRecorder recorder = null!;
        var (kit, popup) = Won(Stage(1), hpShare: 0.5f, matchCount: 1, progress: 1, setup: () => recorder = AnalyticsRecorder.Install());
        var start = Assert.Single(recorder.Named("START_PLAY"));
        Assert.Equal(Stage(1).MissionID, start["StartPlay_stage"]);
        Assert.Equal(0, start["StartPlay_character0"]);

        var manager = BattleKit.Manager;
        // 42.5 seconds are reported as 42. Combo slots count from 0 here and from 1 in the event,
        // so slot 3 arrives as Battle_Combo4; the untouched slots 1 and 2 must arrive as 0.
        manager.mFightTime = 42.5f;
        manager.IsReborned = true;
        manager.Battle_Combo[0] = 3;
        manager.Battle_Combo[3] = 1;
        manager.Battle_Ulti_skill = 2;
        manager.Battle_Enemy_Defend = 5;
        popup.ClaimButton!.Click();
        kit.WaitForPopup<RewardPopup>("Popup/RewardPopup").CloseButton!.Click();
        kit.WaitLeft();

        var end = Assert.Single(recorder.Named("END_PLAY"));
        Assert.Equal(Stage(1).MissionID, end["EndPlay_stage"]);
        Assert.Equal(0, end["EndPlay_character0"]);
        Assert.Equal(2, end["EndPlay_stars"]);
        Assert.Equal(42, end["EndPlay_time"]);
        Assert.Equal("Yes", end["EndPlay_revive"]);
        var actions = Assert.Single(recorder.Named("BATTLE_ACTIONS"));
        Assert.Equal([3, 0, 0, 1, 2, 5], new[] { "Battle_Combo1", "Battle_Combo2", "Battle_Combo3", "Battle_Combo4", "Battle_Ulti_skill", "Battle_Enemy_Defend" }.Select(k => actions[k]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_and_Replay_leave_the_battle_before_the_versus_screen_opens_the_next_one(bool next)
    {
        var (kit, popup) = Won(Stage(1), progress: 1);
        var recorder = AnalyticsRecorder.Install();
        BattleKit.Profile.GainBooster(BoosterType.KI, 1);
        BattleKit.Profile.UseBooster(BoosterType.KI);
        var firstManager = BattleKit.Manager;
        var started = BattleExit.Started;

        // Two presses in a row must act as one: the checks below allow a single dialog, a single
        // exit and a single END_PLAY event.
        for (var press = 0; press < 2; press++)
        {
            if (next)
            {
                popup.OnNextClicked();
            }
            else
            {
                popup.OnRebornClicked();
            }
        }

        Assert.Single(CanvasManager.OpenScreens(eUILayer.Popup), m => m.UIIdentifier == "Popup/AdsMessagePopup");

        // Gold asks whether to double it: No claims it plainly.
        var dialog = kit.WaitForPopup<KiArena.Game.UI.Popups.AdsMessagePopup>("Popup/AdsMessagePopup");
        kit.Seconds(KiArena.Game.UI.Popups.AdsMessagePopup.NoDelay + 0.1f);
        dialog.ButtonNo!.Click();
        kit.WaitForPopup<RewardPopup>("Popup/RewardPopup").CloseButton!.Click();
        Assert.True(kit.WaitUntil(() => BattleManager.I is { IsFighting: true } m && m != firstManager, 20), "the next battle did not start");

        Assert.Equal(started + 1, BattleExit.Started);
        Assert.Equal("PreBattle", BattleExit.LastTarget);
        Assert.Single(SceneManager.LoadedScenes(), s => s.Name == BattleScene.SceneName);
        Assert.False(firstManager.IsAlive);
        Assert.Equal("win", Assert.Single(recorder.Named("END_PLAY"))["EndPlay_result"]);
        Assert.False(BattleKit.Profile.IsBoosterEnabled(BoosterType.KI));
        Assert.Equal(2, BattleKit.Profile.GetStoryModeProgress());
        // Next moves from mission 1 to mission 2 and Replay stays on 1. The saved progress is 2
        // either way, because the win counts whichever button is pressed.
        var expected = next ? 2 : 1;
        Assert.Equal(expected, StoryModeMenu.CurrentMission!.MissionID);
        Assert.Equal(Stage(expected).CharacterIds[0], GameManager.P2FighterID[0]);
        Assert.Single(CanvasManager.OpenScreens(eUILayer.Menu), m => m.UIIdentifier == "BattleMenu");
    }

    /// <summary>
    /// The story popup cannot pay a KIBOOST reward, so Reward stays null and there is no reward
    /// popup to close. Progress still moves from 4 to 5, and the booster count stays 0.
    /// </summary>
    [Fact]
    public void An_unsupported_stage_reward_is_logged_and_the_player_goes_on_with_the_progress_saved()
    {
        using var expectedErrors = LoggedErrors.Expect("Not support reward");
        using var log = new LogCapture();
        var stage = new StoryModeMission { MissionID = 4, CharacterIds = [19], MapId = 1, Reward = new RewardData(RewardType.KIBOOST, 3), AlternativeReward = new RewardData(RewardType.KIBOOST, 3) };
        var (kit, popup) = Won(stage, progress: 4);
        Assert.Null(popup.Reward);
        Assert.Contains(log.Lines, l => l.Message.Contains("Not support reward"));
        Assert.True(popup.ClaimButton!.GameObject.ActiveSelf);
        popup.HandleSafeChoice();
        PauseAndLeaveTests.AssertLeftTo(kit, "StoryModeMenu");
        Assert.Equal(5, BattleKit.Profile.GetStoryModeProgress());
        Assert.Equal(0, BattleKit.Profile.GetBoosterNum(BoosterType.KI));
    }

    /// <summary>
    /// Mission IDs count from 0, so ID 2 is stage 3 and ID 10 is stage 11. ID 2 follows the flag,
    /// ID 3 stays plain although the flag is on, and ID 10 takes the video layout with the flag
    /// off.
    /// </summary>
    [Theory]
    [InlineData(2, true, true)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(10, false, true)]
    public void A_fighter_reward_takes_the_video_layout_from_stage_11_and_on_the_stage_3_rule(int missionId, bool stage3Ads, bool video)
    {
        var stage = new StoryModeMission { MissionID = missionId, CharacterIds = [14], MapId = 1, Reward = new RewardData(RewardType.CHARACTER, 14), AlternativeReward = new RewardData(RewardType.DIAMOND, 10) };
        var (kit, popup) = Won(stage, progress: missionId, setup: () => GlobalInfo.IsRewardCharacterStage3Ads = stage3Ads);
        Assert.Equal(video, popup.IsVideoLayout);

        // Claimed plainly, the fighter is granted below stage 11 and not from there on.
        kit.Seconds(WinStoryPopup.ExitDelay + 0.1f);
        (video ? popup.ExitButton! : popup.ClaimButton!).Click();
        // Below ID 10 the fighter is paid even when the video layout is left by its exit button,
        // so a reward popup has to be closed. At ID 10 the exit grants nothing, and waiting for
        // that popup would fail.
        if (missionId < 10)
        {
            kit.WaitForPopup<RewardPopup>("Popup/RewardPopup").CloseButton!.Click();
        }

        PauseAndLeaveTests.AssertLeftTo(kit, "StoryModeMenu");
        Assert.Equal(missionId < 10, BattleKit.Profile.IsUnlockedFighter(14));
    }

    /// <summary>
    /// With Modes set to null before the battle, the popup has no reward and the win is not saved:
    /// progress stays at 1, and Next opens the story map instead of another battle.
    /// </summary>
    [Fact]
    public void Without_the_game_modes_plugged_in_a_story_win_pays_nothing_and_Next_leads_to_the_story_map()
    {
        var (kit, popup) = Won(Stage(1), progress: 1, setup: () => BattleLinks.Modes = null);
        Assert.Null(popup.Reward);
        popup.OnNextClicked();
        PauseAndLeaveTests.AssertLeftTo(kit, "StoryModeMenu");
        Assert.Equal(1, BattleKit.Profile.GetStoryModeProgress());
    }

    /// <summary>
    /// Progress is saved as last + 1, an index past the end of the stage data, so Next has no stage
    /// to open.
    /// </summary>
    [Fact]
    public void Next_on_the_last_stage_leads_to_the_story_map()
    {
        var last = GlobalInfo.GetConfigStoryMode().Data.Length - 1;
        var (kit, popup) = Won(Stage(last), progress: last);
        Assert.Equal(RewardType.CHARACTER, popup.Reward!.Type);

        // A late stage's fighter comes only with the video: declining goes on without it.
        popup.OnNextClicked();
        var dialog = kit.WaitForPopup<KiArena.Game.UI.Popups.AdsMessagePopup>("Popup/AdsMessagePopup");
        kit.Seconds(KiArena.Game.UI.Popups.AdsMessagePopup.NoDelay + 0.1f);
        dialog.ButtonNo!.Click();
        PauseAndLeaveTests.AssertLeftTo(kit, "StoryModeMenu");
        Assert.Equal(last + 1, BattleKit.Profile.GetStoryModeProgress());
        Assert.True(BattleKit.Profile.GetActiveCommingSoonPopup());
        // For a CHARACTER reward, OriginAmount holds the fighter's ID and not a quantity.
        Assert.False(BattleKit.Profile.IsUnlockedFighter(popup.Reward.OriginAmount));
    }
}
