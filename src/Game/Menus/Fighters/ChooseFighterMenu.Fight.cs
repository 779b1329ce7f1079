using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;

namespace KiArena.Game.Menus.Fighters;

public sealed partial class ChooseFighterMenu
{
    /// <summary>
    /// The buttons under the big figure: the fight button for an unlocked fighter; otherwise the fighter's
    /// unlock way and, where its price type and the mode allow, the free-trial button.
    /// </summary>
    public void UpdateSelectButton()
    {
        var row = ConfigDataManager.configFighter?.GetRecord(mSelectedId[Math.Max(mCurrentIndex, 0)]);
        var unlocked = row != null && GameData.I.IsUnlockedFighter(row.id);
        FightButton?.GameObject.SetActive(unlocked);
        var trial = !unlocked && row != null && TrialAllowedInMode() && OffersTrial(row.price_type);
        FreeTry_FightButton?.GameObject.SetActive(trial);
        BuyButton[0]?.Transform.Parent?.GameObject.SetActive(!unlocked);
        UpdateBuyButton();
    }

    private void OnFightButtonClicked() => GoFight();

    /// <summary>
    /// The fight button: writes the player's fighter and, by mode, the opponent, then opens the versus screen,
    /// or in the tournament enters a new bracket and opens it. Nothing while input is locked.
    /// </summary>
    public void GoFight()
    {
        Sound(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        ShellLinks.P1FighterID[0] = mSelectedId[0];
        switch (Mode)
        {
            case GameMode.TOURNAMENT:
                Singleton<TournamentManager>.I.EnterTournament([.. ShellLinks.P1FighterID]);
                ChangeTo(GlobalInfo.UIMenuTournament);
                return;
            case GameMode.STORY:
                ShellLinks.P2FighterID[0] = StoryModeMenu.GetStageOpponent(StoryModeMenu.CurrentMission);
                break;
            default:
                if (CheatNPCPopup.sSelectCharacters is { Length: > 0 } chosen)
                {
                    ShellLinks.P2FighterID[0] = chosen[0];
                }
                else
                {
                    for (var k = 0; k + 1 < mSelectedId.Length && k < ShellLinks.P2FighterID.Length; k++)
                    {
                        ShellLinks.P2FighterID[k] = mSelectedId[k + 1];
                    }
                }
                break;
        }
        ChangeTo(GlobalInfo.UIMenuPreBattle);
    }

    /// <summary>
    /// Back: the story map in the story-hub layout or in story mode, else the mode menu. The current fighter
    /// is unpicked first. Nothing while input is locked.
    /// </summary>
    private void OnBackClicked()
    {
        Sound(UISound.Back);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        UnSelect();
        ChangeTo(GlobalInfo.IsUnlockTournament || Mode == GameMode.STORY ? GlobalInfo.UIMenuStoryMode : GlobalInfo.UIMenuGameMode);
    }

    /// <summary>Makes the current slot's fighter pickable again and shows it as the focus.</summary>
    private void UnSelect()
    {
        var id = mSelectedId[Math.Max(mCurrentIndex, 0)];
        if (CellOf(id) is { } cell)
        {
            if (cell.FighterButton != null)
            {
                cell.FighterButton.Interactable = true;
            }
            SetGrey(cell.FighterAvatar, false);
            cell.IsSelected = false;
        }
        FocusId(id);
        Refresh();
        UpdateSelectButton();
        UpdateTrialText();
    }
}
