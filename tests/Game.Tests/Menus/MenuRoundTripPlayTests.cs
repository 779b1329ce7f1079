/*
 * Plays complete trips from the main menu into a fight and back, using the real screens and a
 * fight ended by setting one side's HP to zero. The private helpers form the common path: Fight
 * leaves fighter selection, WaitForFight waits for the battle, KnockOut ends it, and WaitBackIn
 * waits until the battle is gone and the expected screen is on top. Each wait has a time limit and
 * a message, so a stuck trip names the stage it stopped at. Menus fetched before a fight are used
 * again after it.
 */
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Tests.Menus;

/// <summary>
/// Play tests of whole trips: from the main menu through the menus into a fight of each mode, to the end
/// of the fight (forced, not fought), through the result and back to the screen the mode returns to.
/// </summary>
[RunsLong]
public sealed class MenuRoundTripPlayTests : IDisposable
{
    /// <summary>
    /// The test runner calls this after each test, when the test's own kit has already been
    /// disposed.
    /// </summary>
    public void Dispose() => BattleScene.Unregister();

    private static void Fight(MenuKit kit)
    {
        // IsType wants exactly this class on top, so a wrong turn in the menus fails here before
        // any click.
        var select = Assert.IsType<ChooseFighterMenu>(CanvasManager.GetCurrentMenu(eUILayer.Menu));
        kit.Click(select.FightButton!);
    }

    private static void WaitForFight(MenuKit kit) =>
        Assert.True(kit.WaitUntil(() => BattleManager.I is { IsFighting: true }, 12f), "the fight never started");

    /// <summary>
    /// Zeroes the loser's HP: for a player win that is the NPC's current character. The battle must
    /// already be running, because the manager and the character are used without a null check.
    /// </summary>
    private static void KnockOut(bool playerWins)
    {
        var manager = BattleManager.I!;
        (playerWins ? manager.NPCInfo : manager.PlayerInfo).CurrentCharacter!.HP = 0;
    }

    private static T WaitFor<T>(MenuKit kit, string identifier) where T : BaseUIMenu
    {
        // The type test covers both a screen that is not open (null) and one of another class, so
        // the cast below cannot fail on either.
        Assert.True(kit.WaitUntil(() => CanvasManager.IsSpecificUIShown(identifier) is T, 12f), $"\"{identifier}\" never opened");
        return (T)CanvasManager.IsSpecificUIShown(identifier)!;
    }

    private static void WaitBackIn(MenuKit kit, string screen)
    {
        // The screen's name alone is not enough: the battle manager must be gone and the unloading
        // flag cleared, or the following clicks could land in the middle of the scene change.
        Assert.True(kit.WaitUntil(() => MenuKit.Screen == screen && BattleManager.I == null && !PausePopup.sIsUnloadScene, 15f), $"never came back to \"{screen}\" (on \"{MenuKit.Screen}\")");
        kit.Seconds(0.5f);
    }

    [Fact]
    public void StoryHub_MapStageFighterFightWin_BackOnTheMapWithTheNextStageOpen()
    {
        using var kit = MenuKit.Start(p => p.SetMatchCount(3));
        // With the tournament unlocked FIGHT leads to the story map; the mode menu test below sets
        // the flag to false to get the other layout.
        GlobalInfo.IsUnlockTournament = true;
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").StartButton!);
        var map = MenuKit.Open<StoryModeMenu>(GlobalInfo.UIMenuStoryMode);
        kit.Click(map.NextButton!);
        kit.Click(map.NextFightButton!);
        Fight(kit);
        WaitForFight(kit);
        Assert.Equal(GameMode.STORY, MenuKit.Profile.CurrentGameMode);
        Assert.Equal(0, StoryModeMenu.CurrentMission!.MissionID);
        Assert.Equal(StoryModeMenu.GetStageOpponent(StoryModeMenu.GetStage(0)), BattleManager.I!.NPCInfo.CurrentCharacter!.CharacterId);

        KnockOut(playerWins: true);
        var result = WaitFor<WinStoryPopup>(kit, GlobalInfo.UIPopupWinStory);
        // Waits out the popup's exit delay plus a margin, so that its buttons are ready before one
        // is chosen.
        kit.Seconds(WinStoryPopup.ExitDelay + 0.2f);
        // The claim button is taken only when it is really visible; otherwise the exit button
        // leads on.
        var leave = result.ClaimButton!.GameObject.ActiveInHierarchy ? result.ClaimButton : result.ExitButton!;
        kit.Click(leave);
        // The reward popup is optional, so its absence is not a failure.
        if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupReward) is RewardPopup reward)
        {
            kit.Click(reward.CloseButton!);
        }
        WaitBackIn(kit, GlobalInfo.UIMenuStoryMode);
        // The profile starts with no story progress, so winning stage 0 gives progress 1, which
        // opens node 1 and marks path 0 as walked.
        Assert.Equal(1, MenuKit.Profile.GetStoryModeProgress());
        Assert.True(map.Node(1)!.IsUnlocked);
        Assert.True(map.Node(1)!.FocusImage!.ActiveSelf);
        Assert.True(map.IsPathWalked(0));
    }

    [Fact]
    public void Tournament_MapFighterBracketBoosterFightWin_BackOnTheBracketOneRoundOn()
    {
        using var kit = MenuKit.Start(p =>
        {
            // Both values go into the profile before it is saved and the game starts, so the menus
            // meet them as stored progress.
            p.SetMatchCount(3);
            p.SetStoryModeProgress(12);
        });
        GlobalInfo.IsUnlockTournament = true;
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").StartButton!);
        var map = MenuKit.Open<StoryModeMenu>(GlobalInfo.UIMenuStoryMode);
        kit.Click(map.TournamentButton!);
        Assert.Equal(GameMode.TOURNAMENT, MenuKit.Profile.CurrentGameMode);
        Fight(kit);
        var bracket = WaitFor<TournamentMenu>(kit, GlobalInfo.UIMenuTournament);
        var tournament = Singleton<TournamentManager>.I;
        Assert.True(tournament.IsInTournament());
        // Read before the fight, while the bracket still stands at this round, and compared with
        // the NPC once the battle has begun.
        var opponent = tournament.GetOpponent()![0];

        kit.Click(bracket.NextButton!);
        var boosters = WaitFor<BoosterPopup>(kit, GlobalInfo.UIPopupBooster);
        kit.Click(boosters.NextButton!);
        WaitForFight(kit);
        Assert.Equal(opponent, BattleManager.I!.NPCInfo.CurrentCharacter!.CharacterId);

        KnockOut(playerWins: true);
        // The victory popup (its buttons, when it shows any) and the reward popup lead back to the bracket.
        for (var i = 0; i < 40 && !(MenuKit.Screen == GlobalInfo.UIMenuTournament && BattleManager.I == null); i++)
        {
            kit.Seconds(0.5f);
            // Prefers the skip button and falls back to the normal one when there is no skip
            // button; a button that is not visible is left alone until a later turn.
            if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupWin) is WinPopup win && (win.ButtonSkip ?? win.ButtonNormal) is { } button && button.GameObject.ActiveInHierarchy)
            {
                button.Click();
            }
            if (CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupReward) is RewardPopup reward)
            {
                reward.CloseButton!.Click();
            }
        }
        // The loop can finish without ever seeing the victory popup, so the record of pushed
        // screens is what proves it was opened.
        Assert.Contains(GlobalInfo.UIPopupWin, kit.Pushed);
        WaitBackIn(kit, GlobalInfo.UIMenuTournament);
        Assert.Equal(1, tournament.CurrentRound());
        Assert.True(bracket.FighterItems[0]!.IsStillIn);
        Assert.Equal(1, bracket.FighterItems[0]!.WinCount);
        Assert.True(bracket.NextButton!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameMode.VERSUS)]
    [InlineData(GameMode.TRAINING)]
    public void ModeMenu_FighterFightQuit_BackOnFighterSelection_ThenBackToTheModeMenu(GameMode mode)
    {
        using var kit = MenuKit.Start(p => p.SetMatchCount(3));
        GlobalInfo.IsUnlockTournament = false;
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").StartButton!);
        var modes = MenuKit.Open<GameModeMenu>(GlobalInfo.UIMenuGameMode);
        kit.Click(modes.ModeButton[Array.IndexOf(GameModeMenu.ModeOrder, mode)]!);
        kit.Click(modes.NextButton!);
        Fight(kit);
        WaitForFight(kit);

        // Out through the pause popup's Exit.
        kit.Back();
        var pause = WaitFor<PausePopup>(kit, GlobalInfo.UIPopupPause);
        kit.Click(pause.ButtonExit!);
        WaitBackIn(kit, GlobalInfo.UIMenuChooseFighter);
        kit.Back();
        Assert.Equal(GlobalInfo.UIMenuGameMode, MenuKit.Screen);
        // The selection survives the fight, since this is the menu instance the mode was clicked
        // on.
        Assert.Equal(mode, modes.CurrentMode);
        Assert.Single(CanvasManager.OpenScreens(eUILayer.Menu));
    }
}
