using KiArena.Engine.Input;
using KiArena.Game.App;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Menus;
using KiArena.Game.Menus.Fighters;
using KiArena.Game.UI;

namespace KiArena.Game.Tests.Menus;

/// <summary>Fighter selection: the grid's order, focus and stats, the fight and back buttons by mode.</summary>
public sealed class ChooseFighterTests
{
    [Fact]
    public void The_grid_shows_unlocked_fighters_first_each_group_in_sort_priority_order()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();

        var cells = menu.SortedCells;
        Assert.Equal(ConfigDataManager.configFighter!.records.Count, cells.Count);
        // Takes only the leading run of unlocked cells. In an order such as unlocked, locked,
        // unlocked, the last cell lands in the second group and the check on locked cells fails.
        var unlocked = cells.TakeWhile(c => c.IsUnlocked).ToList();
        var locked = cells.Skip(unlocked.Count).ToList();
        Assert.NotEmpty(unlocked);
        Assert.All(locked, c => Assert.False(c.IsUnlocked));
        // Compares the priorities with a sorted copy of themselves, so two fighters of equal
        // priority may stand in either order.
        Assert.Equal(unlocked.Select(c => c.FighterData!.SortPriority).Order(), unlocked.Select(c => c.FighterData!.SortPriority));
        Assert.Equal(locked.Select(c => c.FighterData!.SortPriority).Order(), locked.Select(c => c.FighterData!.SortPriority));

        // Each cell shows one status marker: "owned" for an unlocked fighter, else its price type.
        foreach (var cell in cells)
        {
            // Collects the index of each marker that is showing; an empty slot counts as hidden.
            // Comparing the whole list with one expected index catches both a missing marker and a
            // second one.
            var shown = Enumerable.Range(0, cell.CharacterStatus.Length).Where(k => cell.CharacterStatus[k]?.ActiveSelf == true).ToList();
            Assert.Equal([cell.IsUnlocked ? FighterChooseAvatar.OwnedStatus : (int)cell.FighterData!.price_type], shown);
        }
    }

    [Fact]
    public void A_fighter_unlocked_while_the_screen_shows_joins_the_unlocked_group_and_gets_the_fight_button()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        var brondal = FighterMenuKit.FirstPricedIn(CurrencyType.DIAMOND);
        kit.Focus(brondal.id);
        Assert.False(menu.FightButton!.GameObject.ActiveSelf);
        // Counts unlocked cells anywhere, while the check after the unlock counts only the leading
        // run. The run grows to this number plus one only if the new fighter has moved up in front
        // of the locked ones.
        var unlockedBefore = menu.SortedCells.Count(c => c.IsUnlocked);

        // Unlocks through the profile, not through the menu, so the open screen has to notice the
        // change by itself.
        FighterMenuKit.Profile.UnlockFighter(brondal.id, FighterUnlockReason.REWARD, "test");

        Assert.Equal(unlockedBefore + 1, menu.SortedCells.TakeWhile(c => c.IsUnlocked).Count());
        Assert.True(menu.FightButton.GameObject.ActiveSelf);
        Assert.False(menu.BuyButton[0]!.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Ids -1 and 999 match no fighter, so the focus falls back to 0; 1 and 6 exist and are kept.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(999, 0)]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    public void The_focus_is_the_last_chosen_fighter_or_else_the_first_unlocked_one_in_table_order(int lastChosen, int focused)
    {
        using var kit = new FighterMenuKit();
        FighterMenuKit.Profile.SetLastSelectFighter([lastChosen]);
        var menu = kit.Open();

        Assert.Equal(focused, menu.FocusedId);
        Assert.Equal(ChooseFighterMenu.FocusScale, kit.Cell(focused).Transform.LocalScale.X);
        Assert.Equal(ConfigDataManager.configFighter!.GetRecord(focused)!.name, menu.NameText[0]!.Content);
        // Only the focused cell may be enlarged, so a cell that kept its scale after losing the
        // focus is caught.
        Assert.Equal(1, menu.Fighter.Count(c => c.Transform.LocalScale.X > 1f));
    }

    [Fact]
    public void Stat_bars_show_the_fighters_base_stats_between_a_tenth_and_a_full_bar()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        foreach (var row in ConfigDataManager.configFighter!.records)
        {
            kit.Focus(row.id);
            Assert.Equal(row.ConfigHp.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.StateHpText!.Content);
            Assert.Equal(row.ConfigDmg.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.StateDmgText!.Content);
            Assert.Equal(row.ConfigKi.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.StateKiText!.Content);
            // Maps the HP range onto 0.1 to 1. The minimum gives 0.1, a value halfway up gives 0.5
            // * 0.9 + 0.1 = 0.55, and the minimum plus DeltaHp gives 1.
            var expected = Math.Clamp(((row.ConfigHp - ConfigFighter.MinHp) * 0.9f / ConfigFighter.DeltaHp) + 0.1f, 0f, 1f);
            Assert.Equal(expected, menu.StatHpBar!.FillAmount, 4);
            Assert.InRange(menu.StatDmgBar!.FillAmount, 0.1f, 1f);
            Assert.InRange(menu.StatKiBar!.FillAmount, 0.1f, 1f);
        }
        // The weakest fighter by HP still shows a tenth of a bar at least, the strongest a full one.
        var hp = ConfigDataManager.configFighter.records.Select(r => r.ConfigHp).ToList();
        Assert.True(ConfigFighter.HpFill(hp.Min()) >= 0.1f);
        Assert.Equal(1f, ConfigFighter.HpFill(hp.Max()), 4);
    }

    [Theory]
    [InlineData(GameMode.VERSUS)]
    [InlineData(GameMode.SURVIVAL)]
    [InlineData(GameMode.TRAINING)]
    public void Outside_story_and_tournament_the_fight_button_leaves_the_opponent_random(GameMode mode)
    {
        using var kit = new FighterMenuKit(mode);
        var menu = kit.Open();
        kit.Focus(1);
        // Plants an opponent as if left from an earlier fight. The -1 expected below, which stands
        // for a random one, then proves the button overwrites it.
        GameManager.P2FighterID = [7];

        kit.Click(menu.FightButton!);

        Assert.Equal(1, GameManager.P1FighterID[0]);
        Assert.Equal(-1, GameManager.P2FighterID[0]);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));
        Assert.False(menu.IsOpen);
        Assert.Contains(UISound.Click, kit.Sounds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_story_the_opponent_is_the_stage_s_reward_fighter_or_else_its_first_fighter(bool fighterReward)
    {
        using var kit = new FighterMenuKit(GameMode.STORY);
        // The reward fighter 13 is not among the stage's fighters, so the two sources cannot be
        // confused. With gold, 50 is an amount and the first listed fighter, 12, is expected.
        var stage = new StoryModeMission { CharacterIds = [12, 4], Reward = fighterReward ? new RewardData(RewardType.CHARACTER, 13) : new RewardData(RewardType.GOLD, 50) };
        StoryModeMenu.SetNextMission(stage);
        var menu = kit.Open();

        kit.Click(menu.FightButton!);

        Assert.Equal(fighterReward ? 13 : 12, GameManager.P2FighterID[0]);
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));
    }

    [Fact]
    public void In_the_tournament_the_fight_button_enters_a_new_bracket_and_opens_it()
    {
        using var kit = new FighterMenuKit(GameMode.TOURNAMENT);
        var menu = kit.Open();
        kit.Focus(1);

        kit.Click(menu.FightButton!);

        // The bracket must exist as well as its screen, and the pre-battle screen must not open:
        // the tournament comes between selection and fight.
        Assert.True(Singleton<TournamentManager>.I.IsInTournament());
        Assert.True(FighterMenuKit.Shown(GlobalInfo.UIMenuTournament));
        Assert.False(FighterMenuKit.Shown(GlobalInfo.UIMenuPreBattle));
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void A_next_screen_that_cannot_open_leaves_the_player_on_fighter_selection()
    {
        // Declared before the kit and therefore disposed after it, so errors logged while the kit
        // shuts down are covered too.
        using var expectedErrors = LoggedErrors.Expect("Resources.Load: no template at \"UI/");
        using var kit = new FighterMenuKit(standIns: false);
        var menu = kit.Open();

        kit.Click(menu.FightButton!);
        kit.Tap(Key.Escape);

        Assert.True(menu.IsOpen);
        Assert.Same(menu, CanvasManager.GetCurrentMenu(eUILayer.Popup));
    }

    /// <summary>
    /// With the flag on, back leads to the story map whatever the mode. With it off, only story
    /// mode goes there and the others return to the mode menu.
    /// </summary>
    [Theory]
    [InlineData(true, GameMode.VERSUS, GlobalInfo.UIMenuStoryMode)]
    [InlineData(true, GameMode.TOURNAMENT, GlobalInfo.UIMenuStoryMode)]
    [InlineData(false, GameMode.STORY, GlobalInfo.UIMenuStoryMode)]
    [InlineData(false, GameMode.VERSUS, GlobalInfo.UIMenuGameMode)]
    [InlineData(false, GameMode.TRAINING, GlobalInfo.UIMenuGameMode)]
    public void Back_and_the_back_key_lead_to_the_story_map_or_the_mode_menu_by_layout_and_mode(bool storyHub, GameMode mode, string target)
    {
        foreach (var byKey in new[] { false, true })
        {
            // Each pass gets its own kit, since going back closes the menu; the first pass clicks
            // the button and the second uses the key.
            using var kit = new FighterMenuKit(mode);
            GlobalInfo.IsUnlockTournament = storyHub;
            var menu = kit.Open();
            if (byKey)
            {
                kit.Tap(Key.Escape);
            }
            else
            {
                kit.Click(menu.BackButton!);
            }
            Assert.True(FighterMenuKit.Shown(target));
            Assert.False(menu.IsOpen);
            // Other sounds are filtered out first, so this checks that the back sound played
            // exactly once.
            Assert.Equal([UISound.Back], kit.Sounds.Where(s => s == UISound.Back));
        }
    }

    [Fact]
    public void While_input_is_locked_the_cells_fight_and_back_buttons_do_nothing_but_sound()
    {
        using var kit = new FighterMenuKit();
        var menu = kit.Open();
        // Locked only after the menu is open, so the lock affects the clicks and not the opening.
        GlobalInfo.IsLockInput = true;

        kit.Click(kit.Cell(1).FighterButton!);
        kit.Click(menu.FightButton!);
        kit.Click(menu.BackButton!);

        Assert.Equal(0, menu.FocusedId);
        Assert.True(menu.IsOpen);
        // The exact list, in click order, shows that each press still gave its own sound and that
        // nothing else played.
        Assert.Equal([UISound.Choose, UISound.Click, UISound.Back], kit.Sounds);
    }

    [Fact]
    public void The_debug_opponent_picker_is_out_of_reach_and_its_list_fixes_the_opponent_only_once_filled()
    {
        using var expectedErrors = LoggedErrors.Expect("no template at \"UI/Popup/CheatNPCPopup\"");
        using var kit = new FighterMenuKit();
        var menu = kit.Open();

        Assert.Null(menu.CheatButton);
        Assert.Null(CanvasManager.Push(CheatNPCPopup.Identifier));
        Assert.Null(CheatNPCPopup.sSelectCharacters);

        // Fills the list directly, since the popup that would do so cannot open. The fight button
        // then takes the opponent from it.
        CheatNPCPopup.sSelectCharacters = [5];
        kit.Click(menu.FightButton!);
        Assert.Equal(5, GameManager.P2FighterID[0]);
    }
}
