/*
 * Plays the story map as reached from the main menu's start button, and checks nodes, stage popup,
 * claims, locked stages and focus. Each test gives MenuKit.Start the progress it needs, opens the
 * map through OpenMap, then acts by click, key, Back or a direct call and reads the result from
 * the map and the profile. Node indexes and story progress count from zero, while the stage
 * numbers shown to the player count from one. FirstStage finds stages by their properties, so the
 * tests don't depend on where the config places them.
 */
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus;

/// <summary>The story map in the story-hub layout (the default): node states, the stage popup, claims, the back key.</summary>
[RunsLong]
public class StoryMapTests
{
    /// <summary>
    /// Leaves the story map as the current screen or fails at once. Progress the map should show
    /// from the start has to be in the profile before this call, which is why tests pass it to
    /// MenuKit.Start.
    /// </summary>
    private static StoryModeMenu OpenMap(MenuKit kit)
    {
        GlobalInfo.IsUnlockTournament = true;
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").StartButton!);
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        return MenuKit.Open<StoryModeMenu>(GlobalInfo.UIMenuStoryMode);
    }

    /// <summary>The first stage that passes the test in the story the menus show (the remote config picks it once the game runs).</summary>
    private static int FirstStage(Func<StoryModeMission, bool> test)
    {
        // Without a live remote config, a temporary kit is started just for this lookup and
        // disposed on return. With one running, the variable is null, which using accepts, and the
        // caller's kit is left alone. FindIndex gives -1 when no stage passes the test.
        using var kit = KiArena.Game.Data.Cloud.GameRemoteConfig.IsInstanceValid() ? null : MenuKit.Start();
        return Array.FindIndex(GlobalInfo.GetConfigStoryMode().Data, s => test(s));
    }

    [Fact]
    public void AtTheStartOnlyTheFirstStageIsOpen_FocusedAndMarked_WithNoPathWalked()
    {
        using var kit = MenuKit.Start();
        var map = OpenMap(kit);
        Assert.Equal(GameMode.STORY, MenuKit.Profile.CurrentGameMode);
        var first = map.Node(0)!;
        Assert.True(first.IsUnlocked);
        Assert.True(first.FocusImage!.ActiveSelf);
        Assert.False(map.Node(1)!.IsUnlocked);
        Assert.False(map.Node(1)!.FocusImage!.ActiveSelf);
        // The locked look is a material set on the node's picture; unearned stars are marked the
        // same way.
        Assert.NotNull(map.Node(1)!.NormalImage[0]!.Material);
        Assert.False(map.IsPathWalked(0));
        Assert.Equal(first.Transform.Position, map.CurrentMissionIndicatorObj!.Transform.Position);
        Assert.Equal(Engine.Rendering.Color.White, map.MapIcon[0]!.Color);
        // White leaves a map icon untinted, so a map not yet reached is told by having some other
        // colour.
        Assert.NotEqual(Engine.Rendering.Color.White, map.MapIcon[1]!.Color);
        // One node per stage and the coming-soon node after them.
        Assert.Null(map.Node(StoryModeMenu.StageCount)!.Data);
        // Stages take indexes 0 to StageCount - 1, so the count itself is the index of the
        // coming-soon node.
        Assert.Equal(StoryModeMenu.StageCount, GlobalInfo.MissionCommingSoon);
    }

    [Fact]
    public void ProgressOpensStagesWithTheirStars_WalksThePath_AndLightsTheMapsReached()
    {
        using var kit = MenuKit.Start(p =>
        {
            // Progress is the index of the stage to play next: 7 means stages 0 to 6 are passed,
            // node 7 is open and its popup reads STAGE 8.
            p.SetStoryModeProgress(7);
            p.SetStoryMissionRank(0, 3);
            p.SetStoryMissionRank(1, 1);
        });
        var map = OpenMap(kit);
        Assert.True(map.Node(7)!.IsUnlocked);
        Assert.True(map.Node(7)!.FocusImage!.ActiveSelf);
        Assert.False(map.Node(8)!.IsUnlocked);
        Assert.Equal([null, null, null], map.Node(0)!.ProgressStarImage.Select(s => s!.Material));
        // Rank is the number of stars earned. Rank 3 leaves all three stars of node 0 without a
        // material, while rank 1 clears only the first star of node 1.
        Assert.Equal([false, true, true], map.Node(1)!.ProgressStarImage.Select(s => s!.Material != null));
        Assert.True(map.IsPathWalked(6));
        // Path 6 leads up to the open node 7 and counts as walked; path 7 leads on from it and
        // doesn't.
        Assert.False(map.IsPathWalked(7));
        Assert.Equal(Engine.Rendering.Color.White, map.MapIcon[1]!.Color);
        Assert.NotEqual(Engine.Rendering.Color.White, map.MapIcon[2]!.Color);

        // Next opens the stage to play: its popup, its stage number, Fight instead of Play.
        kit.Click(map.NextButton!);
        Assert.True(map.IsStagePopupOpen);
        Assert.Equal("STAGE 8", map.MapLevelText!.Content);
        Assert.Same(StoryModeMenu.GetStage(7)!.Reward, StoryModeMenu.GetMissionReward(StoryModeMenu.CurrentMission));
        Assert.True(map.NextFightButton!.GameObject.ActiveSelf);
        Assert.False(map.NextButton!.GameObject.ActiveSelf);
        // Its picture is the arena the stage is fought in: the battle-map row of the stage's map, painted.
        var arena = KiArena.Game.Data.Tables.ConfigDataManager.configBattleMap!.records[StoryModeMenu.CurrentMission!.MapId].prefab;
        Assert.Equal("ArenaPreview/" + arena, map.MissionMap!.Sprite!.Name);
        var pixels = map.MissionMap.Sprite.Texture.GetPixels();
        // GetPixels returns four bytes for each pixel, hence the factor of 4.
        Assert.Equal(KiArena.Game.Battle.ArenaPreview.Width * KiArena.Game.Battle.ArenaPreview.Height * 4, pixels.Length);
    }

    [Fact]
    public void ABossShowsItsPortraitCutToTheRoundFrame()
    {
        using var kit = MenuKit.Start();
        var map = OpenMap(kit);
        var boss = map.Node(FirstStage(s => s.IsBoss))!;
        var portrait = boss.BossImage[1]!;
        Assert.True(portrait.GameObject.ActiveInHierarchy);

        var texture = portrait.Sprite!.Texture;
        var pixels = texture.GetPixels();
        // Pixels lie row by row, four bytes each with alpha last. The pixel at (2, 2) therefore
        // has its alpha at ((2 * width) + 2) * 4 + 3.
        byte AlphaAt(int x, int y) => pixels[(((y * texture.Width) + x) * 4) + 3];
        // Two opposite corners must be fully clear and the centre fully opaque, which a portrait
        // left square would fail.
        Assert.Equal(0, AlphaAt(2, 2));
        Assert.Equal(0, AlphaAt(texture.Width - 3, texture.Height - 3));
        Assert.Equal(255, AlphaAt(texture.Width / 2, texture.Height / 2));
    }

    [Fact]
    public void OneBackPressActsOnce_ClosingThePopupFirst_AndTheMainMenuIsNeverBuiltTwice()
    {
        using var kit = MenuKit.Start();
        var map = OpenMap(kit);
        kit.Click(map.Node(0)!.ClickButton!);
        Assert.True(map.IsStagePopupOpen);
        // The first Back may close only the popup. If the same press also reached the map, the
        // screen check below would already find the main menu.
        kit.Back();
        Assert.False(map.IsStagePopupOpen);
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        kit.Back();
        Assert.Equal("MainMenu", MenuKit.Screen);
        // Screen alone would still read MainMenu if a second copy had been pushed, so the whole
        // menu layer is compared.
        Assert.Equal(["MainMenu"], CanvasManager.OpenScreens(eUILayer.Menu).Select(m => m.UIIdentifier));
    }

    [Fact]
    public void APassedStageWithItsFighterStillLockedIsClaimedByAnAd_ThenReplaysForItsAlternative()
    {
        var stage = FirstStage(s => s.Reward.Type == RewardType.CHARACTER);
        var fighter = GlobalInfo.GetConfigStoryMode().Data[stage].Reward.OriginAmount;
        // Progress of stage + 1 makes the stage passed while its fighter stays locked, the state
        // that raises the unclaimed notice. The index is needed here, so FirstStage has to run
        // before the kit starts.
        using var kit = MenuKit.Start(p => p.SetStoryModeProgress(stage + 1));
        var map = OpenMap(kit);
        var node = map.Node(stage)!;
        Assert.True(node.UnclaimedNotice!.ActiveSelf);
        // The claim needs a loaded ad, so the kit runs for up to 10 seconds until one is
        // available; otherwise a slow load would look like a failed claim.
        Assert.True(kit.WaitUntil(() => AdsManager.I.IsRewardAvailable(GlobalInfo.UIMenuStoryMode), 10f), "no ad loaded");

        kit.Click(node.ClickButton!);
        Assert.False(map.IsStagePopupOpen);
        var dialog = MenuKit.Open<AdsMessagePopup>(GlobalInfo.UIPopupAdsMessage);
        Assert.Equal("UNLOCK FIGHTER", dialog.PopupTitleText!.Content);
        // The dialog can offer either of two buttons, so the claim button is used when it is
        // active and the yes button otherwise.
        kit.Click(dialog.ClaimButton!.GameObject.ActiveSelf ? dialog.ClaimButton : dialog.ButtonYes!);
        kit.Seconds(3f);
        Assert.True(MenuKit.Profile.IsUnlockedFighter(fighter));
        Assert.False(node.UnclaimedNotice.ActiveSelf);

        // Owned now: the stage is replayed for what it pays instead, never the owned fighter.
        CanvasManager.PopAllLayer(eUILayer.Popup);
        kit.Click(node.ClickButton!);
        Assert.True(map.IsStagePopupOpen);
        Assert.NotEqual(RewardType.CHARACTER, StoryModeMenu.GetMissionReward(StoryModeMenu.CurrentMission)!.Type);
    }

    [Fact]
    public void ASkippedClaimAdGrantsNothing()
    {
        var stage = FirstStage(s => s.Reward.Type == RewardType.CHARACTER);
        var fighter = GlobalInfo.GetConfigStoryMode().Data[stage].Reward.OriginAmount;
        using var kit = MenuKit.Start(p => p.SetStoryModeProgress(stage + 1));
        var map = OpenMap(kit);
        Assert.True(kit.WaitUntil(() => AdsManager.I.IsRewardAvailable(GlobalInfo.UIMenuStoryMode), 10f), "no ad loaded");
        // The outcome is queued before the ad is shown, so that the ad started below ends as
        // skipped.
        kit.Ads.Outcomes.Enqueue(ScriptedAdOutcome.Skipped);
        map.OnMapClicked(stage);
        // Calling ShowAds directly takes the place of pressing the button in the dialog that
        // OnMapClicked opens for such a stage.
        map.ShowAds(RewardType.CHARACTER, fighter);
        kit.Seconds(3f);
        Assert.False(MenuKit.Profile.IsUnlockedFighter(fighter));
        // The notice has to stay, since the fighter is still there to be claimed.
        Assert.True(map.Node(stage)!.UnclaimedNotice!.ActiveSelf);
    }

    [Fact]
    public void LockedStagesSayWhyAndOfferTheWayOn_TheComingSoonNodeAnswersOnlyWhenItHasSomethingToSay()
    {
        var fighterStage = FirstStage(s => s.Reward.Type == RewardType.CHARACTER);
        // Stage 0 is open from the start and could not show the locked message, so MissionID > 0
        // leaves it out.
        var plainStage = FirstStage(s => s.Reward.Type != RewardType.CHARACTER && s.MissionID > 0);
        using var kit = MenuKit.Start();
        var map = OpenMap(kit);
        map.OnMapClicked(plainStage);
        Assert.False(map.IsStagePopupOpen);
        var locked = MenuKit.Open<MessagePopup>(GlobalInfo.UIPopupMessage);
        Assert.Equal(StoryModeMenu.LockedTitle, locked.PopupTitleText!.Content);
        Assert.StartsWith("Win stage 1 first", locked.ContentText!.Content, StringComparison.Ordinal);
        // Yes leads to the stage that blocks the way, here stage 1, and not to the locked stage
        // that was clicked.
        kit.Click(locked.ButtonYes!);
        Assert.True(map.IsStagePopupOpen);
        Assert.Equal("STAGE 1", map.MapLevelText!.Content);
        // Back closes just the stage popup, so the next case starts from the bare map.
        map.OnBack();
        Assert.False(map.IsStagePopupOpen);
        // A locked stage that pays a fighter answers with a different popup, one that names the
        // fighter to be won.
        map.OnMapClicked(fighterStage);
        Assert.False(map.IsStagePopupOpen);
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        var hint = MenuKit.Open<KiArena.Game.UI.Popups.FighterMessagePopup>(GlobalInfo.UIPopupFighterMessage);
        var rewardFighter = KiArena.Game.Data.Tables.ConfigDataManager.configFighter!.GetRecord(GlobalInfo.GetConfigStoryMode().Data[fighterStage].Reward.OriginAmount)!;
        Assert.Contains(rewardFighter.name, hint.ContentText!.Content, StringComparison.Ordinal);
        kit.Back();
        Assert.False(hint.IsOpen);

        var soon = map.Node(StoryModeMenu.StageCount)!;
        // The node comes after the last stage, so the map is scrolled until the click can land on
        // it.
        map.MapScroll!.ScrollIntoView(soon.GameObject.GetComponent<RectTransform>());
        kit.Click(soon.ClickButton!);
        // Until the profile's flag is set, clicking this node opens no message.
        Assert.Null(CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupMessage));

        MenuKit.Profile.SetActiveCommingSoonPopup(flag: true);
        // Init runs again after the flag is set, and twice on purpose: if each run added another
        // click handler, one click would open two popups and the Assert.Single below would fail.
        map.Init();
        map.Init();
        map.MapScroll.ScrollIntoView(soon.GameObject.GetComponent<RectTransform>());
        kit.Click(soon.ClickButton!);
        var notice = MenuKit.Open<MessagePopup>(GlobalInfo.UIPopupMessage);
        Assert.Single(CanvasManager.OpenScreens(eUILayer.Popup));
        Assert.StartsWith("New content will be coming soon.", notice.ContentText!.Content, StringComparison.Ordinal);
        kit.Click(notice.ButtonGo!);
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);
        Assert.False(map.IsOpen);
    }

    [Fact]
    public void TheTournamentButtonWaitsForItsStage_ThenLeadsToFighterSelection()
    {
        using var kit = MenuKit.Start();
        var map = OpenMap(kit);
        Assert.NotNull(map.TournamentButton);
        kit.Click(map.TournamentButton!);
        // Top sees the popup while Screen still names the menu beneath it, so the pair shows that
        // the map was not left.
        Assert.Equal(GlobalInfo.UIPopupMessageTournament, MenuKit.Top);
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        CanvasManager.PopAllLayer(eUILayer.Popup);

        // Progress is set to exactly the unlock level, so the limit itself must be enough. The map
        // stays open, which means the button has to go by the progress at the time of the click.
        MenuKit.Profile.SetStoryModeProgress(GlobalInfo.levelUnlockTournament);
        kit.Click(map.TournamentButton!);
        Assert.Equal(GameMode.TOURNAMENT, MenuKit.Profile.CurrentGameMode);
        Assert.Equal(GlobalInfo.UIMenuChooseFighter, MenuKit.Screen);
        // Fighter selection's Back returns to the map in this layout.
        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
    }

    [Fact]
    public void WithTheStageThreeRuleTheThirdNodeIsTheBossStageOfItsFighter()
    {
        using var kit = MenuKit.Start(p => p.SetStoryModeProgress(2));
        // The rule is switched on before the map opens, so its nodes are built with it. Progress 2
        // makes the third node, index 2, the open one.
        GlobalInfo.IsRewardCharacterStage3 = true;
        var map = OpenMap(kit);
        var node = map.Node(2)!;
        Assert.True(node.Data!.IsBoss);
        Assert.Equal(2, node.Data.MissionID);
        Assert.True(node.BossHolder!.ActiveSelf);
        kit.Click(node.ClickButton!);
        Assert.Equal(StoryModeMenu.GetStageOpponent(StoryModeMenu.GetStage(2)), StoryModeMenu.GetStageOpponent(StoryModeMenu.CurrentMission));
        // For a fighter reward OriginAmount holds the fighter's id, so this says that the boss
        // fought is the fighter won.
        Assert.Equal(node.Data.Reward.OriginAmount, StoryModeMenu.GetStageOpponent(StoryModeMenu.CurrentMission));
    }

    [Fact]
    public void TheKeyboardWalksTheStagesAlongThePath_ScrollingTheMap_AndEnterOpensTheStage()
    {
        using var kit = MenuKit.Start(p => p.SetStoryModeProgress(30));
        var map = OpenMap(kit);
        // The position is read before the first key, as the starting point for the scroll check
        // below.
        var scrolled = map.MapScrollContent!.AnchoredPosition.X;
        // The focus starts on the current stage, which the map has scrolled into view; the first key already steps back from it.
        kit.Tap(KiArena.Engine.Input.Key.Left);
        Assert.Same(map.Node(29)!.ClickButton, UINavigation.Selected);
        for (var i = 0; i < 5; i++)
        {
            kit.Tap(KiArena.Engine.Input.Key.Left);
        }
        // One step from 30 gives 29 and five more give 24, which the popup shows as STAGE 25.
        Assert.Same(map.Node(24)!.ClickButton, UINavigation.Selected);
        // Going back towards earlier stages moves the content to the right, so its X must have
        // grown.
        Assert.True(map.MapScrollContent.AnchoredPosition.X > scrolled, "the map did not scroll back with the focus");
        kit.Tap(KiArena.Engine.Input.Key.Enter);
        Assert.True(map.IsStagePopupOpen);
        Assert.Equal("STAGE 25", map.MapLevelText!.Content);
        // The popup gets a moment to take the focus, after which a further Enter would go to the
        // fight button and not to the node behind it.
        kit.Seconds(0.1f);
        Assert.Same(map.NextFightButton, UINavigation.Selected);
    }
}
