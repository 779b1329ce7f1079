/*
 * Checks the mode menu by playing it in a headless game: each test starts its own MenuKit, reaches
 * the menu from FIGHT on the main menu, then clicks, taps or calls the menu's select methods.
 * Results are read back from the menu's own controls, from the profile and from the name of the
 * screen on top. The unlock flag in GlobalInfo is static and decides where FIGHT leads, so it is
 * set before FIGHT is pressed.
 */
using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;

namespace KiArena.Game.Tests.Menus;

/// <summary>The mode menu as the ordinary layout reaches it: Start on the main menu, then modes, difficulties and Next.</summary>
public class GameModeMenuTests
{
    private static GameModeMenu OpenModes(MenuKit kit)
    {
        // Must come before the click: with the flag true the same button leads to the story map
        // instead, and the screen check below would fail.
        GlobalInfo.IsUnlockTournament = false;
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").StartButton!);
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);
        return MenuKit.Open<GameModeMenu>(GlobalInfo.UIMenuGameMode);
    }

    /// <summary>
    /// The menu's per-mode arrays run parallel to ModeOrder, so one index serves buttons and
    /// selected images alike. A mode missing from ModeOrder gives -1, which fails as an array
    /// index.
    /// </summary>
    private static int Button(GameMode mode) => Array.IndexOf(GameModeMenu.ModeOrder, mode);

    [Fact]
    public void StoryAndTrainingHideTheDifficulty_AndEachModeKeepsTheOneLastChosen()
    {
        using var kit = MenuKit.Start();
        var menu = OpenModes(kit);
        kit.Click(menu.ModeButton[Button(GameMode.VERSUS)]!);
        Assert.True(menu.DifficultButton!.GameObject.ActiveSelf);
        // The starting difficulty is read, not assumed, so the check below holds whichever one the
        // profile begins with.
        var start = menu.CurrentDifficulty(GameMode.VERSUS);
        kit.Click(menu.DifficultButton);
        kit.Click(menu.DifficultButton);
        // Two clicks move two places through three difficulties and wrap round: a start of 1 gives
        // (1 + 2) % 3 = 0, a start of 0 gives 2.
        var chosen = (GameDifficult)(((int)start + 2) % 3);
        Assert.Equal("Difficulty : " + chosen, menu.DifficultButtonText!.Content);

        kit.Click(menu.ModeButton[Button(GameMode.TRAINING)]!);
        Assert.False(menu.DifficultButton.GameObject.ActiveSelf);
        Assert.DoesNotContain(menu.ModeReward, r => r!.ActiveSelf);
        // No reward heading over an empty group.
        Assert.False(menu.TextRewardTitle!.GameObject.ActiveSelf);
        kit.Click(menu.ModeButton[Button(GameMode.STORY)]!);
        Assert.True(menu.TextRewardTitle.GameObject.ActiveSelf);
        Assert.False(menu.DifficultButton.GameObject.ActiveSelf);
        Assert.Equal("STORY MODE", menu.ModeName!.Content);
        Assert.Equal("???", menu.ModeRewardText!.Content);
        // Coming back after two modes that hide the button shows that the choice belongs to the
        // mode and outlives the hidden state.
        kit.Click(menu.ModeButton[Button(GameMode.VERSUS)]!);
        Assert.Equal("Difficulty : " + chosen, menu.DifficultButtonText.Content);
        // The selected tab is not pressable and shows its selected look.
        Assert.False(menu.ModeButton[Button(GameMode.VERSUS)]!.Interactable);
        Assert.True(menu.ModeButtonImageOn[Button(GameMode.VERSUS)]!.ActiveSelf);
        Assert.False(menu.ModeButtonImageOn[Button(GameMode.STORY)]!.ActiveSelf);
    }

    [Fact]
    public void ThePreviewShowsTheFighterTheRewardGrants()
    {
        using var kit = MenuKit.Start();
        var menu = OpenModes(kit);
        // The select methods are called directly, because only the preview is under test here and
        // not the way the buttons reach it.
        menu.OnSelectMode(GameMode.TOURNAMENT);
        menu.OnSelectDifficult(GameDifficult.HARD);
        // Rewards is indexed by the difficulty's integer value, so HARD picks its own entry.
        var reward = GlobalInfo.GetConfigGameMode(GameMode.TOURNAMENT).Rewards[(int)GameDifficult.HARD];
        // For a CHARACTER reward OriginAmount is compared as a fighter id, so the type is checked
        // before the amount is read that way.
        Assert.Equal(RewardType.CHARACTER, reward.Type);
        Assert.Equal(reward.OriginAmount, menu.PreviewFighter!.id);
        Assert.Equal(menu.PreviewFighter.name, menu.FighterNameText!.Content);
        Assert.True(menu.ModeReward[2]!.ActiveSelf);
        Assert.False(menu.ModeReward[0]!.ActiveSelf);

        // The story shows the fighter its last boss stage pays.
        menu.OnSelectMode(GameMode.STORY);
        var stages = GlobalInfo.GetConfigStoryMode().Data;
        // Last throws when no stage is a boss, so a story table without one fails here and not in
        // the comparison.
        var lastBoss = stages.Last(s => s.IsBoss);
        Assert.Equal(lastBoss.Reward.OriginAmount, menu.PreviewFighter!.id);
    }

    [Fact]
    public void NextStoresEveryModesDifficulty_AndLeadsByMode()
    {
        using var kit = MenuKit.Start();
        var menu = OpenModes(kit);
        // Two modes get different difficulties and only VERSUS is selected when Next is pressed,
        // so a Next that stored just the current mode would fail on the tournament's value.
        menu.OnSelectMode(GameMode.TOURNAMENT);
        menu.OnSelectDifficult(GameDifficult.EASY);
        menu.OnSelectMode(GameMode.VERSUS);
        menu.OnSelectDifficult(GameDifficult.HARD);
        kit.Click(menu.NextButton!);
        Assert.Equal(GlobalInfo.UIMenuChooseFighter, MenuKit.Screen);
        Assert.Equal(GameMode.VERSUS, MenuKit.Profile.CurrentGameMode);
        Assert.Equal(GameDifficult.HARD, MenuKit.Profile.GetDifficulty(GameMode.VERSUS));
        Assert.Equal(GameDifficult.EASY, MenuKit.Profile.GetDifficulty(GameMode.TOURNAMENT));
        Assert.False(menu.IsOpen);

        // Back from fighter selection in this layout returns to the mode menu, which kept its choices.
        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);
        // The menu variable still refers to the instance opened before Next, so this also shows
        // that going back brings the same object up again.
        Assert.Equal(GameMode.VERSUS, menu.CurrentMode);
        menu.OnSelectMode(GameMode.STORY);
        kit.Click(menu.NextButton!);
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);
        kit.Back();
        Assert.Equal("MainMenu", MenuKit.Screen);
        // Just one full screen may remain open after the whole trip; a screen left behind on the
        // way back would make it two.
        Assert.Single(CanvasManager.OpenScreens(eUILayer.Menu));
    }

    [Fact]
    public void ATournamentEntryGoesStraightToTheBracket_AndItsDifficultyChangesOnlyAfterQuitting()
    {
        using var kit = MenuKit.Start();
        // The entry has to exist before the menu is used, since it makes the difficulty button ask
        // a question and Next lead to the bracket.
        Singleton<TournamentManager>.I.EnterTournament([0]);
        var menu = OpenModes(kit);
        menu.OnSelectMode(GameMode.TOURNAMENT);
        var before = menu.CurrentDifficulty(GameMode.TOURNAMENT);
        kit.Click(menu.DifficultButton!);
        Assert.Equal(GlobalInfo.UIPopupMessage, MenuKit.Top);
        Assert.Equal(before, menu.CurrentDifficulty(GameMode.TOURNAMENT));
        // Back closes the question without answering it, so the tournament must still be running
        // afterwards.
        kit.Back();
        Assert.True(Singleton<TournamentManager>.I.IsInTournament());
        kit.Click(menu.NextButton!);
        Assert.Equal(GlobalInfo.UIMenuTournament, MenuKit.Screen);
        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);

        kit.Click(menu.DifficultButton!);
        var question = MenuKit.Open<KiArena.Game.UI.Popups.MessagePopup>(GlobalInfo.UIPopupMessage);
        kit.Click(question.ButtonYes!);
        // Yes quits the tournament but leaves the difficulty alone; the change comes from the next
        // click. That is why the last check expects one step from the first value, for example 2
        // to (2 + 1) % 3 = 0.
        Assert.False(Singleton<TournamentManager>.I.IsInTournament());
        kit.Click(menu.DifficultButton!);
        Assert.Equal((GameDifficult)(((int)before + 1) % 3), menu.CurrentDifficulty(GameMode.TOURNAMENT));
    }

    [Fact]
    public void KeyboardAndGamepadWorkTheMenuWithAVisibleFocus()
    {
        using var kit = MenuKit.Start();
        GlobalInfo.IsUnlockTournament = false;
        // One Enter, with no focus shown yet, presses FIGHT, the screen's first choice.
        var main = MenuKit.Open<MainMenu>("MainMenu");
        // The Enter below must work from this state, where nothing is selected yet.
        Assert.Null(UINavigation.Selected);
        Assert.NotNull(main.StartButton);
        kit.Tap(Key.Enter);
        kit.Seconds(0.1f);
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);
        var menu = MenuKit.Open<GameModeMenu>(GlobalInfo.UIMenuGameMode);
        // The new screen takes the focus at once, on Next.
        Assert.Same(menu.NextButton, UINavigation.Selected);
        // The d-pad walks over to the mode tabs; A presses one.
        kit.Pad(GamepadButton.DPadLeft);
        Assert.NotSame(menu.NextButton, UINavigation.Selected);
        // Six presses at most, so navigation that never reaches the tab ends in the failed check
        // below and not in an endless loop.
        for (var i = 0; i < 6 && UINavigation.Selected != menu.ModeButton[Button(GameMode.TRAINING)]; i++)
        {
            kit.Pad(GamepadButton.DPadDown);
        }
        Assert.Same(menu.ModeButton[Button(GameMode.TRAINING)], UINavigation.Selected);
        kit.Pad(GamepadButton.FaceDown);
        Assert.Equal(GameMode.TRAINING, menu.CurrentMode);
        // B is back.
        kit.Pad(GamepadButton.FaceRight);
        // Pad runs just three frames, so the change of screen gets extra time here, as Back gives
        // it for the Escape key.
        kit.Seconds(0.2f);
        Assert.Equal("MainMenu", MenuKit.Screen);
    }
}
