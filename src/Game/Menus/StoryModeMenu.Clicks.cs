using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>The map's buttons: a stage node, Next, the stage popup's Fight, Back, the tournament, and the ad claim of a passed stage's fighter.</summary>
public sealed partial class StoryModeMenu
{
    /// <summary>Next: opens the stage to play next.</summary>
    public void OnConfirm()
    {
        MenuSounds.Click();
        OnMapProgressClick();
    }

    public void OnMapProgressClick() => OnMapClicked(Singleton<GameData>.I.GetStoryModeProgress());

    /// <summary>A node: the stage popup for a stage the player may play, the fighter claim of a passed stage, or a hint on a locked one.</summary>
    public void OnMapClicked(int mapIndex)
    {
        var node = Node(mapIndex);
        SetNextMission(node?.Data);
        if (CurrentMission == null)
        {
            return;
        }
        var progress = Singleton<GameData>.I.GetStoryModeProgress();
        var r = GetMissionReward(CurrentMission)!;
        if (progress >= mapIndex)
        {
            MenuSounds.Click();
            ShowReward(r);
            if (r.Type == RewardType.CHARACTER && IsPassed(CurrentMission))
            {
                // The fighter of a passed stage is won by watching an ad; the stage is replayed once it is owned.
                var amount = r.CurrentAmount;
                OfferAd("UNLOCK FIGHTER", null, r.Type, amount);
                return;
            }
            MiniPopup?.SetActive(true);
            NextButton?.GameObject.SetActive(false);
            NextFightButton?.GameObject.SetActive(true);
            var opponent = ConfigDataManager.configFighter?.GetRecord(GetStageOpponent(CurrentMission));
            if (RightCharacter != null)
            {
                RightCharacter.Sprite = FighterPortraits.Full(opponent);
                RightCharacter.PreserveAspect = true;
            }
            if (NPCNameText != null)
            {
                NPCNameText.Content = opponent?.name ?? "";
            }
            if (MapLevelText != null)
            {
                MapLevelText.Content = "STAGE " + (mapIndex + 1).ToString(CultureInfo.InvariantCulture);
            }
            if (MissionMap != null)
            {
                MissionMap.Sprite = StoryMapArt.Preview(CurrentMission.MapId);
            }
            if (GameObject.GetComponent<KiArena.Engine.UI.FocusNavigator>() is { } nav)
            {
                nav.Focus(null);
                nav.Default = NextFightButton;
                nav.ForgetLast();
                KiArena.Engine.UI.UINavigation.RequestRefocus();
            }
            return;
        }
        if (CurrentMission.Reward.Type == RewardType.CHARACTER)
        {
            var f = ConfigDataManager.configFighter?.GetRecord(CurrentMission.Reward.OriginAmount);
            MenuSounds.Click();
            var message = CanvasManager.Push(GlobalInfo.UIPopupFighterMessage, MessageRequest.Ok("", $"Defeat <color=orange>{f?.name}</color>\nto COLLECT hero in your team."));
            (message as KiArena.Game.UI.Popups.FighterMessagePopup)?.SetCharacter(f?.id ?? -1);
            return;
        }

        // A locked stage: say so, and offer the stage that opens the way.
        MenuSounds.Click();
        var current = Math.Min(progress, StageCount - 1);
        Log.Info($"StoryModeMenu: stage {mapIndex + 1} is locked (the next stage to win is {current + 1}); its stage is offered");
        var text = string.Format(CultureInfo.InvariantCulture, "Win stage {0} first to open stage {1}.\nPlay stage {0} now?", current + 1, mapIndex + 1);
        CanvasManager.Push(GlobalInfo.UIPopupMessage, MessageRequest.Question(LockedTitle, text, null, () => OnMapClicked(current)));
    }

    public const string LockedTitle = "Stage Locked";

    /// <summary>Back: closes the stage popup, else leaves the map (to the main menu in the story-hub layout).</summary>
    public void OnBack()
    {
        UISounds.Play(UISound.Back);
        if (IsStagePopupOpen)
        {
            MiniPopup!.SetActive(false);
            NextButton?.GameObject.SetActive(true);
            NextFightButton?.GameObject.SetActive(false);
            if (GameObject.GetComponent<KiArena.Engine.UI.FocusNavigator>() is { } nav)
            {
                nav.Default = Node(CurrentMission?.MissionID ?? 0)?.ClickButton;
                nav.ForgetLast();
                KiArena.Engine.UI.UINavigation.RequestRefocus();
            }
            return;
        }
        ChangeTo(GlobalInfo.IsUnlockTournament ? GlobalInfo.UIMenuMain : GlobalInfo.UIMenuGameMode);
    }

    /// <summary>The stage popup's Fight: on to fighter selection.</summary>
    private void OnFightClicked()
    {
        MenuSounds.Click();
        ChangeTo(GlobalInfo.UIMenuChooseFighter);
    }

    /// <summary>The tournament button of the story-hub layout: open once the story has reached its stage.</summary>
    private void OnTournamentClicked()
    {
        MenuSounds.Click();
        if (Singleton<GameData>.I.GetStoryModeProgress() >= GlobalInfo.levelUnlockTournament)
        {
            Singleton<GameData>.I.CurrentGameMode = GameMode.TOURNAMENT;
            ChangeTo(Singleton<TournamentManager>.I.IsInTournament() ? GlobalInfo.UIMenuTournament : GlobalInfo.UIMenuChooseFighter);
            return;
        }
        CanvasManager.Push(GlobalInfo.UIPopupMessageTournament,
            MessageRequest.Question("Tournament", "Win Stage " + GlobalInfo.levelUnlockTournament.ToString(CultureInfo.InvariantCulture) + " to unlock Tournament.", null, null));
    }

    /// <summary>Watches an ad for a reward and grants it when the ad was watched to the end.</summary>
    public void ShowAds(RewardType type, int amount)
    {
        const string location = GlobalInfo.UIMenuStoryMode;
        if (!AdsManager.I.IsRewardAvailable(location))
        {
            RewardAds.ShowNoRewardAds();
            return;
        }
        var item = type switch
        {
            RewardType.GOLD or RewardType.DIAMOND => "x2_" + amount.ToString(CultureInfo.InvariantCulture),
            RewardType.CHARACTER => "hero_" + amount.ToString(CultureInfo.InvariantCulture),
            _ => type.ToString(),
        };
        var mission = CurrentMission;
        AdsManager.I.ShowRewardVideo(watched =>
        {
            if (!watched)
            {
                return;
            }
            var profile = Singleton<GameData>.I;
            RewardFlow.Claim(type, amount, profile.CurrentGameMode.ToString().ToLowerInvariant() + "_ads", location);
            if (mission != null)
            {
                Node(mission.MissionID)?.UpdateStatus(profile.GetStoryModeProgress());
            }
        }, location, item);
    }

    /// <summary>The watch-ad dialog for a reward; its Yes shows the ad.</summary>
    private void OfferAd(string title, string? content, RewardType type, int amount)
    {
        void Watch() => ShowAds(type, amount);
        var dialog = CanvasManager.Push(GlobalInfo.UIPopupAdsMessage, new AdsMessageRequest(title, content!, null, Watch));
        (dialog as AdsMessagePopup)?.SetReward(type, amount);
    }

    private void ShowReward(RewardData r)
    {
        for (var t = 0; t < RewardObject.Length; t++)
        {
            RewardObject[t]?.SetActive(t == (int)r.Type);
        }
        if ((int)r.Type < RewardAmount.Length && RewardAmount[(int)r.Type] is { } text)
        {
            text.Content = r.CurrentAmount.ToString(CultureInfo.InvariantCulture);
        }
        if (r.Type == RewardType.CHARACTER && RewardImageCharacter != null)
        {
            var f = ConfigDataManager.configFighter?.GetRecord(r.OriginAmount);
            RewardImageCharacter.Sprite = FighterPortraits.Avatar(f);
            if ((int)r.Type < RewardAmount.Length && RewardAmount[(int)r.Type] is { } name)
            {
                name.Content = f?.name ?? "";
            }
        }
    }
}
