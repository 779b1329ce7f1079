/*
 * Drives the tournament screen from a bracket whose draw and results are fixed beforehand.
 * OpenBracket seeds the random generator, enters the tournament, records the player's results and
 * only then opens the menu through the main menu, so the screen is built from a finished record.
 * The tests then compare lines, icons and buttons with the TournamentManager singleton and
 * GlobalInfo's colours, and follow the ways out of the screen. MenuKit supplies the running game
 * and is disposed after each use.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.App;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Menus;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Tests.Menus;

/// <summary>The bracket drawn from a seeded record: lines, match icons, the champion and the buttons by state.</summary>
public class TournamentScreenTests
{
    private static TournamentManager Bracket => Singleton<TournamentManager>.I;

    /// <summary>
    /// The seed must come before EnterTournament, which makes the draw, and the unlock flag before
    /// the screen change. Each entry in results is one match of the player, in order; none leaves a
    /// fresh bracket.
    /// </summary>
    private static TournamentMenu OpenBracket(MenuKit kit, int seed, params bool[] results)
    {
        Rng.Seed(seed);
        Bracket.EnterTournament([0]);
        foreach (var win in results)
        {
            Bracket.OnMatchResult(win);
        }
        GlobalInfo.IsUnlockTournament = true;
        MenuKit.Open<MainMenu>("MainMenu").ChangeTo(GlobalInfo.UIMenuTournament);
        Assert.Equal(GlobalInfo.UIMenuTournament, MenuKit.Screen);
        return MenuKit.Open<TournamentMenu>(GlobalInfo.UIMenuTournament);
    }

    /// <summary>
    /// The tests expect icon 1 at the end of a level already walked, 0 on a level still ahead and 2
    /// where the fighter lost.
    /// </summary>
    private static Sprite? Status(int k) => UISprites.Get(GlobalInfo.TournamentNodeStatus[k]);

    private static Color Win => Color.FromHex(GlobalInfo.TournamentWinColor);

    private static Color Lose => Color.FromHex(GlobalInfo.TournamentLoseColor);

    [Fact]
    public void AFreshBracketShowsEveryoneInAndOnlyTheFirstLevelWalked()
    {
        using var kit = MenuKit.Start();
        var menu = OpenBracket(kit, 3);
        var round0 = Bracket.GetRoundFighters(0);
        Assert.Equal(16, round0.Distinct().Count());
        foreach (var node in menu.FighterItems)
        {
            Assert.True(node!.IsStillIn);
            Assert.Equal(0, node.WinCount);
            Assert.Equal(5, node.LinkLine.Count);
            // The last entry of a level is its match icon, so SkipLast leaves just the line pieces
            // for the colour check.
            Assert.All(node.LinkLine[0].SkipLast(1), line => Assert.Equal(Win, line.Color));
            Assert.Same(Status(1), node.LinkLine[0][^1].Sprite);
            Assert.All(node.LinkLine[1].SkipLast(1), line => Assert.Equal(Lose, line.Color));
            Assert.Same(Status(0), node.LinkLine[1][^1].Sprite);
        }
        Assert.Equal(round0, menu.FighterItems.Select(n => n!.CharacterIds[0]));
        // The champion's display is switched two parents above the avatar, so that object's own
        // state is read.
        Assert.False(menu.ChampionAvatar[0]!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
        Assert.Equal(Lose, menu.GoldCup!.Color);
        Assert.True(menu.NextButton!.GameObject.ActiveSelf);
        Assert.True(menu.BackButton!.GameObject.ActiveSelf);
        Assert.False(menu.ClaimButton!.GameObject.ActiveSelf);
        Assert.False(menu.QuitButton!.GameObject.ActiveSelf);

        // Next sets up the player's match against the round's opponent.
        kit.Click(menu.NextButton);
        Assert.Equal(0, GameManager.P1FighterID[0]);
        // Neighbours in the round's list meet each other: the player holds slot 0, so slot 1 is
        // the opponent.
        Assert.Equal(round0[1], GameManager.P2FighterID[0]);
    }

    [Fact]
    public void AfterALossThePlayerIsGreyedWithTheLostMark_AChampionIsShown_AndBackPressesQuit()
    {
        using var kit = MenuKit.Start();
        // One win and then a loss: WinCount stays 1, level 0 ends in the won icon and level 1 in
        // the lost one.
        var menu = OpenBracket(kit, 5, true, false);
        var player = menu.FighterItems[0]!;
        Assert.False(player.IsStillIn);
        Assert.Equal(1, player.WinCount);
        Assert.True(player.LostImage[0]!.ActiveSelf);
        Assert.NotNull(player.FighterAvatar[0]!.Material);
        Assert.Same(Status(1), player.LinkLine[0][^1].Sprite);
        Assert.Same(Status(2), player.LinkLine[1][^1].Sprite);
        Assert.Equal(Color.White, player.LinkLine[1][^1].Color);
        // A champion is shown although the player is out, so the loss must also have settled the
        // remaining matches.
        Assert.True(menu.ChampionAvatar[0]!.Transform.Parent!.Parent!.GameObject.ActiveSelf);
        Assert.Equal(Color.White, menu.GoldCup!.Color);
        Assert.Equal([false, false, false, true], new[] { menu.NextButton, menu.BackButton, menu.ClaimButton, menu.QuitButton }.Select(b => b!.GameObject.ActiveSelf));
        // Read before leaving, to prove that quitting after a loss pays no gold.
        var gold = KiArena.Game.Data.Profile.GameData.I.GetSoftCurrency();

        kit.Back();
        Assert.False(Bracket.IsInTournament());
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        Assert.Equal(gold, KiArena.Game.Data.Profile.GameData.I.GetSoftCurrency());
    }

    [Fact]
    public void AChampionClaimsTheRewardOrLeavesKeepingTheEntry()
    {
        using var kit = MenuKit.Start();
        // Four wins take 16 fighters down to 8, 4, 2 and 1, which makes the player champion.
        var menu = OpenBracket(kit, 7, true, true, true, true);
        Assert.True(menu.FighterItems[0]!.IsStillIn);
        Assert.Equal(4, menu.FighterItems[0]!.WinCount);
        // Nothing is skipped here: on the final level even the last entry has the winning colour.
        Assert.All(menu.FighterItems[0]!.LinkLine[4], line => Assert.Equal(Win, line.Color));
        Assert.Equal([false, true, true, false], new[] { menu.NextButton, menu.BackButton, menu.ClaimButton, menu.QuitButton }.Select(b => b!.GameObject.ActiveSelf));

        // The on-screen button and the back key differ for a champion. The button leaves with the
        // entry kept, so the bracket can be opened again; the key claims, which ends the entry and
        // opens the reward popup.
        kit.Click(menu.BackButton!);
        Assert.True(Bracket.IsInTournament());
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
        MenuKit.Open<StoryModeMenu>(GlobalInfo.UIMenuStoryMode).ChangeTo(GlobalInfo.UIMenuTournament);

        kit.Back();
        Assert.False(Bracket.IsInTournament());
        Assert.Equal(GlobalInfo.UIPopupReward, MenuKit.Top);
        Assert.Equal(GlobalInfo.UIMenuTournament, MenuKit.Screen);
        // The second press closes the reward popup; the story screen is expected only after the
        // wait that follows.
        kit.Back();
        kit.Seconds(1.5f);
        Assert.Equal(GlobalInfo.UIMenuStoryMode, MenuKit.Screen);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameBracket()
    {
        // Seeding after the kit has started keeps any random numbers drawn at start-up out of the
        // bracket. The loss fills the later rounds, and the rounds are copied to arrays before the
        // kit is disposed.
        int[][] Draw(int seed)
        {
            using var kit = MenuKit.Start();
            Rng.Seed(seed);
            Bracket.EnterTournament([4]);
            Bracket.OnMatchResult(win: false);
            return [.. Enumerable.Range(0, TournamentManager.EndRound).Select(r => Bracket.GetRoundFighters(r).ToArray())];
        }
        // xUnit compares nested arrays by content, so two separate draws can be equal.
        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
    }
}
