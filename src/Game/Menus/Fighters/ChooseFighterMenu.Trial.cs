using System.Collections;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Menus.Fighters;

public sealed partial class ChooseFighterMenu
{
    public const string TrialAdLocation = Identifier + "_trial";

    /// <summary>
    /// The trial button's look: usable (pulsing) while a trial is left today, grey otherwise, with the
    /// countdown to the next daily reset in place of its label when none is left.
    /// </summary>
    public void UpdateTrialText()
    {
        var canTry = GameDataLinks.Daily?.CanFreeTry() ?? false;
        var fightShown = FightButton != null && FightButton.GameObject.ActiveInHierarchy;
        var trialShown = FreeTry_FightButton != null && FreeTry_FightButton.GameObject.ActiveSelf;
        TrialCooldownText?.GameObject.SetActive(!canTry && !fightShown && trialShown && TrialAllowedInMode());
        if (FreeTry_FightButton != null)
        {
            FreeTry_FightButton.Interactable = mFreeTryAvailable;
        }
        SetGrey(TrialButtonImage, !mFreeTryAvailable);
        if (TrialButton != null)
        {
            var state = mFreeTryAvailable ? "AnimButtonScale" : "AnimButtonScaleNormal";
            if (TrialButton.HasState(state) && TrialButton.CurrentState != state)
            {
                TrialButton.Play(state);
            }
        }
        TrialText?.GameObject.SetActive(mFreeTryAvailable);
    }

    /// <summary>While shown and no trial is left today: the countdown to the daily reset, once a second.</summary>
    private IEnumerator CRUpdateTrialCooldown()
    {
        while (!(GameDataLinks.Daily?.CanFreeTry() ?? true))
        {
            if (TrialCooldownText != null)
            {
                TrialCooldownText.Content = "Next Trial in\n: " + Utility.TimeFormat((float)(GameDataLinks.Daily?.NextResetRemainSeconds() ?? 0));
            }
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The trial button: a fight at once when a trial ad is already watched, else the trial ad.</summary>
    private void OnFreeTryClicked()
    {
        if (GlobalInfo.IsLockInput)
        {
            return;
        }
        if (FreeTryAdsActivated)
        {
            OnFightButtonClicked();
            return;
        }
        StartRoutine(ShowAdsFreeTry());
    }

    private IEnumerator ShowAdsFreeTry()
    {
        var id = CurrentRow?.id ?? -1;
        yield return RewardedAdFlow.Run(LoadingIconAdsTry, TrialAdLocation, "trial_" + id, watched =>
        {
            if (!watched)
            {
                return;
            }
            FreeTryAdsActivated = true;
            OnFightButtonClicked();
            GameTracking.TrackTrialChar(id);
        });
    }
}
