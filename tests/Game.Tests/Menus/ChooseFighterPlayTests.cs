using KiArena.Engine.Input;
using KiArena.Engine.UI;
using KiArena.Game.App;
using KiArena.Game.Battle;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus.Fighters;

namespace KiArena.Game.Tests.Menus;

/// <summary>Play tests: from fighter selection into a real fight, the way a player gets there.</summary>
public sealed class ChooseFighterPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, even after a
    /// failed assertion, so the registration does not leak into the next case.
    /// </summary>
    public void Dispose() => BattleScene.Unregister();

    [Theory]
    [InlineData(GameMode.VERSUS)]
    [InlineData(GameMode.TRAINING)]
    public void Picking_a_fighter_and_pressing_fight_starts_a_battle_against_a_random_opponent(GameMode mode)
    {
        using var kit = new FighterMenuKit(mode, standIns: false);
        BattleScene.Register();
        // Starts from fighter 0, so that finding 1 in LastSelectFighter at the end proves the
        // choice made here was stored.
        GameData.I.SetLastSelectFighter([0]);
        var menu = kit.Open();

        // The mouse picks the fighter; the keyboard moves to the fight button and presses it.
        kit.Focus(1);
        UINavigation.Select(menu.FightButton);
        kit.Tap(Key.Enter);

        // The manager may be null until the battle exists; the property pattern treats that as not
        // fighting yet. The limit makes a fight that never starts fail with the message instead of
        // hanging.
        Assert.True(kit.Bed.Host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 10), "the fight never started");
        var manager = BattleManager.I!;
        Assert.Equal(1, manager.PlayerInfo.CurrentCharacter!.CharacterId);
        // The opponent is random, so the one fixed rule is checked: it is not the player's own
        // fighter.
        Assert.NotEqual(1, manager.NPCInfo.CurrentCharacter!.CharacterId);
        Assert.Equal(1, GameData.I.LastSelectFighter[0]);
        Assert.False(menu.IsOpen);
        Assert.NotNull(CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuBattle));
    }

    [Theory]
    [InlineData(GameMode.VERSUS)]
    [InlineData(GameMode.TRAINING)]
    [InlineData(GameMode.STORY)]
    public void From_the_main_menu_through_the_mode_menu_and_fighter_selection_into_a_fight(GameMode mode)
    {
        using var kit = new FighterMenuKit(GameMode.VERSUS, standIns: false);
        KiArena.Game.Menus.MenuScreens.Register();
        BattleScene.Register();
        // Nothing is picked on the selection screen in this test. The stored 1 must become the
        // focus there and then the player's fighter.
        GameData.I.SetLastSelectFighter([1]);
        var main = (KiArena.Game.Menus.MainMenu)CanvasManager.Push(GlobalInfo.UIMenuMain)!;
        kit.Seconds(0.5f);

        kit.Click(main.StartButton!);
        var modes = Assert.IsType<KiArena.Game.Menus.GameModeMenu>(CanvasManager.GetCurrentMenu(eUILayer.Menu));
        kit.Seconds(0.5f);
        // Buttons are found by their place in ModeOrder, not by the enum's number. A mode missing
        // from that list gives index -1 and an exception here.
        kit.Click(modes.ModeButton[Array.IndexOf(KiArena.Game.Menus.GameModeMenu.ModeOrder, mode)]!);
        kit.Click(modes.NextButton!);
        kit.Seconds(0.5f);
        Assert.Equal(mode, GameData.I.CurrentGameMode);

        // Stays -1 when the mode leaves the opponent open. Fighter ids start at 0, so the later
        // check for 0 or more also covers a stage against fighter 0.
        var opponent = -1;
        if (mode == GameMode.STORY)
        {
            // The story map: Next opens the stage to play, its Fight leads on to fighter selection.
            var map = Assert.IsType<KiArena.Game.Menus.StoryModeMenu>(CanvasManager.GetCurrentMenu(eUILayer.Menu));
            kit.Click(map.NextButton!);
            kit.Seconds(0.3f);
            kit.Click(map.NextFightButton!);
            kit.Seconds(0.3f);
            opponent = KiArena.Game.Menus.StoryModeMenu.GetStageOpponent(KiArena.Game.Menus.StoryModeMenu.CurrentMission);
        }
        var menu = Assert.IsType<ChooseFighterMenu>(CanvasManager.GetCurrentMenu(eUILayer.Menu));
        Assert.Equal(1, menu.FocusedId);
        kit.Click(menu.FightButton!);

        Assert.True(kit.Bed.Host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 10), "the fight never started");
        Assert.Equal(1, BattleManager.I!.PlayerInfo.CurrentCharacter!.CharacterId);
        if (opponent >= 0)
        {
            Assert.Equal(opponent, BattleManager.I.NPCInfo.CurrentCharacter!.CharacterId);
        }
        Assert.DoesNotContain(CanvasManager.OpenScreens(eUILayer.Menu), m => m is ChooseFighterMenu or KiArena.Game.Menus.GameModeMenu or KiArena.Game.Menus.MainMenu);
    }

    [Fact]
    public void Keys_and_the_gamepad_alone_pick_a_fighter_and_start_the_fight()
    {
        using var kit = new FighterMenuKit(GameMode.VERSUS, standIns: false);
        BattleScene.Register();
        GameData.I.SetLastSelectFighter([0]);
        var menu = kit.Open();

        // The first key shows the focus on the focused fighter's cell and moves it on to the neighbour.
        Assert.NotNull(kit.Cell(0).FighterButton);
        kit.Tap(Key.Right);
        // The neighbour follows the sorted grid, not the ids, so the expected fighter is taken
        // from the cell.
        var next = menu.SortedCells[1];
        Assert.Same(next.FighterButton, UINavigation.Selected);
        kit.Tap(Key.Enter);
        Assert.Equal(next.FighterData!.id, menu.FocusedId);

        // Down the left panel to the fight button, then the gamepad's A.
        for (var i = 0; i < 8 && !ReferenceEquals(UINavigation.Selected, menu.FightButton); i++)
        {
            var selected = UINavigation.Selected;
            var inGrid = menu.Fighter.Any(c => ReferenceEquals(c.FighterButton, selected));
            var onBooster = menu.BoosterUseButton.Any(b => ReferenceEquals(b, selected));
            // Steers by where the focus is: Left out of the grid to the panel, Up from a booster
            // button, otherwise Down. Eight moves at most, so a broken focus path ends in the
            // assertion below and not in an endless loop.
            kit.Tap(inGrid ? Key.Left : onBooster ? Key.Up : Key.Down);
        }
        Assert.Same(menu.FightButton, UINavigation.Selected);
        kit.Input.ConnectGamepad();
        kit.Input.TapButton(GamepadButton.FaceDown);
        // The tap needs a frame to be handled before the wait for the fight begins.
        kit.Bed.Host.Step();

        Assert.True(kit.Bed.Host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 10), "the fight never started");
        Assert.Equal(next.FighterData.id, BattleManager.I!.PlayerInfo.CurrentCharacter!.CharacterId);
    }

    [Fact]
    public void A_locked_fighter_fights_once_by_its_free_trial_and_the_versus_screen_spends_the_day_s_trial()
    {
        using var kit = new FighterMenuKit(GameMode.VERSUS, standIns: false);
        BattleScene.Register();
        GameData.I.SetLastSelectFighter([0]);
        var menu = kit.Open();
        kit.Focus(2);
        Assert.False(GameData.I.IsUnlockedFighter(2));

        kit.Click(menu.FreeTry_FightButton!);

        Assert.True(kit.Bed.Host.RunUntil(() => BattleManager.I is { IsFighting: true }, 60 * 10), "the trial fight never started");
        Assert.Equal(2, BattleManager.I!.PlayerInfo.CurrentCharacter!.CharacterId);
        // After the fight has started the day's trial is used up and its flag cleared, yet the
        // fighter stays locked: a trial grants no ownership.
        Assert.False(KiArena.Game.Rewards.DailyTaskManager.I.CanFreeTry());
        Assert.False(KiArena.Game.Menus.Fighters.ChooseFighterMenu.FreeTryAdsActivated);
        Assert.False(GameData.I.IsUnlockedFighter(2));
    }
}
