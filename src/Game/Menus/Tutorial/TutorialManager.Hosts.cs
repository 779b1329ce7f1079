using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Menus.Tutorial;

/// <summary>A screen that can hold a menu step back for a moment (the lucky spin while its wheel turns).</summary>
public interface ITutorialHost
{
    /// <summary>False while the screen is busy and the step should wait.</summary>
    bool CanHostTutorial(eTutorialUIStep step);
}

/// <summary>
/// Where the menu steps come from. Each frame, once the battle tutorial is done and no tutorial runs, the
/// screen on top of the menu stack is matched against the step table: the main menu (DailyGift, Casino,
/// StartFight), the lucky spin (CasinoSpin, BackCasino), the game-mode menu (GameModeStory), the story map
/// (StoryFight, StoryFightMiniMap, TournamentFight) and fighter selection (ChooseFight), each with the
/// profile's tutorial step and the screen's own conditions. The profile's step only grows, so a step asks
/// again only until it is finished or skipped.
/// </summary>
public sealed partial class TutorialManager
{
    protected override void LateUpdate()
    {
        if (!CanAskUITutorial || mTutorialCanvas == null || Singleton<GameData>.I.IsDoneTutorialUI)
        {
            return;
        }
        var step = NextHostedStep();
        if (step == eTutorialUIStep.None)
        {
            return;
        }
        var suggest = step is not (eTutorialUIStep.DailyGift or eTutorialUIStep.Casino or eTutorialUIStep.StartFight);
        StartUITutorial(step, isSuggest: suggest, isPopAllPopup: step != eTutorialUIStep.TournamentFight, isStatusActiveCircleWhite: true);
    }

    /// <summary>The step the screen on top asks for now, or None.</summary>
    public static eTutorialUIStep NextHostedStep()
    {
        var top = CanvasManager.GetCurrentMenu(eUILayer.Menu);
        if (top == null || CanvasManager.GetCurrentMenu(eUILayer.AlwaysOnTop) != top)
        {
            // A popup or the splash is over the screen (or nothing is shown).
            return eTutorialUIStep.None;
        }
        var profile = Singleton<GameData>.I;
        var next = profile.GetTutorialStep();
        var step = Hosted(top.UIIdentifier, next, profile);
        if (step != eTutorialUIStep.None && top is ITutorialHost host && !host.CanHostTutorial(step))
        {
            return eTutorialUIStep.None;
        }
        return step;
    }

    private static eTutorialUIStep Hosted(string screen, int next, GameData profile)
    {
        switch (screen)
        {
            case GlobalInfo.UIMenuMain:
                return next switch
                {
                    <= 0 => eTutorialUIStep.DailyGift,
                    1 => eTutorialUIStep.Casino,
                    >= 2 and <= 4 => eTutorialUIStep.StartFight,
                    _ => eTutorialUIStep.None,
                };
            case GlobalInfo.UIMenuCasino:
                return next <= 2 ? eTutorialUIStep.CasinoSpin : next == 3 ? eTutorialUIStep.BackCasino : eTutorialUIStep.None;
            case GlobalInfo.UIMenuGameMode:
                return next <= 5 ? eTutorialUIStep.GameModeStory : eTutorialUIStep.None;
            case GlobalInfo.UIMenuStoryMode:
                if (next <= (GlobalInfo.IsUnlockTournament ? 5 : 6))
                {
                    return eTutorialUIStep.StoryFight;
                }
                if (next <= 7)
                {
                    return IsShown("NextFightButton") ? eTutorialUIStep.StoryFightMiniMap : eTutorialUIStep.None;
                }
                return next <= 9 && GlobalInfo.IsUnlockTournament && profile.GetStoryModeProgress() >= GlobalInfo.levelUnlockTournament
                    ? eTutorialUIStep.TournamentFight
                    : eTutorialUIStep.None;
            case GlobalInfo.UIMenuChooseFighter:
                return next <= 8 && IsShown("FightButton") ? eTutorialUIStep.ChooseFight : eTutorialUIStep.None;
            default:
                return eTutorialUIStep.None;
        }
    }

    private static bool IsShown(string buttonName) => FindButtonObject(buttonName) != null;
}
