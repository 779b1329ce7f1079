using System.Collections;
using System.Globalization;
using KiArena.Engine.Timing;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.Services.Analytics;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Battle;

/// <summary>The story victory's claims, its rewarded video, the saved progress and the three ways on.</summary>
public partial class WinStoryPopup
{
    private bool mSaved;

    /// <summary>The exit and claim buttons: claim plainly, then the story map.</summary>
    private void OnClaimClicked()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }

        mNextAction = ToStoryMenu;
        ChooseNormalReward();
    }

    /// <summary>The video button: the doubled (or quadrupled) reward, then the story map.</summary>
    private void OnAdsClicked()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }

        mNextAction = ToStoryMenu;
        ChooseDoubleReward();
    }

    public void OnExitClicked() => Go(ToStoryMenu);

    public void OnNextClicked() => Go(NextMission);

    public void OnRebornClicked() => Go(Replay);

    private void Go(Action next)
    {
        // Nothing while the battle is being left or the claim question of an earlier press is up.
        if (!IsOpen || PausePopup.sIsUnloadScene || CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupAdsMessage) != null)
        {
            return;
        }

        UISounds.Play(UISound.Click);
        mNextAction = next;
        if (!TryClaimReward())
        {
            mNextAction();
        }
    }

    /// <summary>
    /// Offers the claim before a way on: a fighter below stage 11 is granted at once; a later fighter
    /// only through a video (declining goes on without it); gold and diamonds ask whether to double them.
    /// False when there is nothing to claim. Without the watch-ad dialog the plain claim is made.
    /// </summary>
    public bool TryClaimReward()
    {
        if (mReward == null)
        {
            return false;
        }

        var missionId = BattleLinks.Modes?.CurrentMission?.MissionID ?? 0;
        AdsMessageRequest question;
        if (mReward.Type == RewardType.CHARACTER)
        {
            if (missionId < 10)
            {
                ChooseNormalReward();
                return true;
            }

            question = new("ADS", "You have to watch an Ads to unlock this character!", mNextAction, ChooseDoubleReward);
        }
        else
        {
            question = new("ADS", "Watch Ads Video to x2 reward!", ChooseNormalReward, ChooseDoubleReward);
        }

        var dialog = CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, question);
        if (dialog == null)
        {
            ChooseNormalReward();
            return true;
        }

        (dialog as AdsMessagePopup)?.SetReward(mReward.Type, mReward.CurrentAmount);
        return true;
    }

    /// <summary>
    /// Grants the plain reward with the reward popup, whose closing runs the way on; no reward, or a
    /// fighter of stage 11 or later (granted only through a video), goes on at once without a grant.
    /// </summary>
    public void ChooseNormalReward()
    {
        if (mReward == null)
        {
            mNextAction?.Invoke();
            return;
        }

        var missionId = BattleLinks.Modes?.CurrentMission?.MissionID ?? 0;
        if (mReward.Type == RewardType.CHARACTER && missionId > 9)
        {
            mNextAction?.Invoke();
            return;
        }

        RewardFlow.Claim(mReward.Type, mReward.CurrentAmount, WinPopup.ModeReason("_normal"), UIIdentifier, mNextAction);
        Pop();
    }

    public void ChooseDoubleReward()
    {
        if (IsOpen)
        {
            StartRoutine(ShowAds());
        }
    }

    private IEnumerator ShowAds()
    {
        if (GlobalInfo.IsAdsTimeCounter)
        {
            LoadingIconAds?.UpdateCheckTimeCounter();
            yield return Wait.Seconds(GlobalInfo.TimeAdsCounter);
        }

        var ads = AdsManager.I;
        if (!ads.IsRewardAvailable(UIIdentifier, placement: null, rewardAdOnly: false))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }

        if (mReward == null)
        {
            mNextAction?.Invoke();
            yield break;
        }

        var type = mReward.Type;
        var amount = mReward.CurrentAmount;
        var tag = type switch
        {
            RewardType.GOLD or RewardType.DIAMOND => "x2_" + amount.ToString(CultureInfo.InvariantCulture),
            RewardType.CHARACTER => "hero_" + amount.ToString(CultureInfo.InvariantCulture),
            _ => type.ToString(),
        };
        var showing = ShowingId;
        var next = mNextAction;
        ads.ShowRewardVideo(watched =>
        {
            if (!watched || !IsSameShowing(showing))
            {
                return;
            }

            mViewAdsReward = true;
            var paid = type == RewardType.CHARACTER ? amount : (isX4Reward ? 4 : 2) * amount;
            RewardFlow.Claim(type, paid, WinPopup.ModeReason("_ads"), UIIdentifier, next);
            Pop();
        }, UIIdentifier, tag);
    }

    /// <summary>
    /// Saves the stage once per showing: a first clear moves the story progress on (and switches the
    /// coming-soon notice on after the last stage); the stage's best rank is kept.
    /// </summary>
    public void SaveStoryMode()
    {
        var mission = BattleLinks.Modes?.CurrentMission;
        if (mSaved || mission == null)
        {
            return;
        }

        mSaved = true;
        var profile = Singleton<GameData>.I;
        var m = mission.MissionID;
        if (m >= profile.GetStoryModeProgress())
        {
            profile.SetStoryModeProgress(m + 1);
            profile.SetActiveCommingSoonPopup(m + 1 >= GlobalInfo.MissionCommingSoon);
            TrackingManager.I.TrackLevelUp("story", m + 1);
        }

        profile.SetStoryMissionRank(m, MissionStar);
        TrackingManager.I.TrackPostScore("story", m, MissionStar);
    }

    /// <summary>Saves, then leaves for the story map (the main menu after the very first battle).</summary>
    public void ToStoryMenu()
    {
        SaveStoryMode();
        var menu = Singleton<GameData>.I.GetMatchCount() == 1 ? GlobalInfo.UIMenuMain : GlobalInfo.UIMenuStoryMode;
        BattleExit.Leave(LeaveVariant.StoryVictory, menu, this, mViewAdsReward);
    }

    /// <summary>Saves, makes the next stage current and leaves for its versus screen; on the last stage, the story map.</summary>
    public void NextMission()
    {
        var modes = BattleLinks.Modes;
        var current = modes?.CurrentMission;
        var m = current?.MissionID ?? 0;
        if (modes == null || current == null || m >= modes.StageCount - 1)
        {
            ToStoryMenu();
            return;
        }

        SaveStoryMode();
        var next = modes.GetStage(m + 1);
        modes.SetNextMission(next);
        ShellLinks.P2FighterID = [modes.GetStageOpponent(next)];
        BattleExit.Leave(LeaveVariant.StoryVictory, GlobalInfo.UIMenuPreBattle, this, mViewAdsReward);
    }

    /// <summary>Saves and leaves for the versus screen of the same stage.</summary>
    public void Replay()
    {
        SaveStoryMode();
        BattleExit.Leave(LeaveVariant.StoryVictory, GlobalInfo.UIMenuPreBattle, this, mViewAdsReward);
    }
}
