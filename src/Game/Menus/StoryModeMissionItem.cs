using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Menus;

/// <summary>
/// One node of the story map: a stage (its number, stars, boss portrait and reward marks) or, after the
/// last stage, the coming-soon node. <see cref="SetData"/> runs once when the map is built;
/// <see cref="UpdateStatus"/> on every showing of the map.
/// </summary>
public sealed class StoryModeMissionItem : BaseUIComp
{
    public Button? ClickButton;
    public Text? LevelText;
    public Text? NameText;
    public Text? CommingSoonText;
    public GameObject? UnclaimedNotice;
    public GameObject? StarImageHolder;
    public Image?[] ProgressStarImage = [];
    public GameObject? FocusImage;
    public GameObject? NormalHolder;
    public Image?[] NormalImage = [];
    public GameObject? BossHolder;

    /// <summary>Entry 0 the frame, 1 the reward fighter's portrait, 2 the owned mark.</summary>
    public Image?[] BossImage = [];
    public Image? IconDiamond;

    private bool isClickDataNull = true;
    private ConfigFighterRecord? characterConfig;

    public int MissionLevel { get; private set; } = -1;

    public StoryModeMission? Data { get; private set; }

    /// <summary>True while the node shows a stage the player may open (not greyed).</summary>
    public bool IsUnlocked { get; private set; }

    /// <summary>The locked look until the first status update.</summary>
    protected override void Awake()
    {
        StarImageHolder?.SetActive(false);
        UnclaimedNotice?.SetActive(false);
        FocusImage?.SetActive(false);
        foreach (var image in NormalImage)
        {
            if (image != null)
            {
                image.Material = UIMaterials.Grey;
            }
        }
    }

    /// <summary>Shows stage <paramref name="level"/> (0-based), or the coming-soon node for no stage.</summary>
    public void SetData(int level, StoryModeMission? data)
    {
        Data = data;
        if (LevelText != null)
        {
            LevelText.Content = (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (Data == null)
        {
            BossHolder?.SetActive(false);
            NormalHolder?.SetActive(false);
            CommingSoonText?.Transform.Parent?.GameObject.SetActive(true);
            return;
        }
        BossHolder?.SetActive(Data.IsBoss);
        if (Data.IsBoss)
        {
            characterConfig = ConfigDataManager.configFighter?.GetRecord(StoryModeMenu.GetStageOpponent(Data));
            if (NameText != null)
            {
                NameText.Content = characterConfig?.name ?? "";
            }
            if (BossImage.Length > 1 && BossImage[1] != null)
            {
                // The frame is a ring: the portrait is cut to its disc.
                BossImage[1]!.Sprite = FramedPictures.Round(FighterPortraits.Avatar(characterConfig));
            }
            // Until the stage is reached the boss shows only its portrait.
            Image(BossImage, 2)?.GameObject.SetActive(false);
            IconDiamond?.Transform.Parent?.GameObject.SetActive(false);
        }
        CommingSoonText?.Transform.Parent?.GameObject.SetActive(false);
        MissionLevel = level;
    }

    /// <summary>Refreshes the node for the story progress: locked, open, passed; stars; the reward marks.</summary>
    public void UpdateStatus(int currentProgress)
    {
        var profile = Singleton<GameData>.I;
        if (Data == null)
        {
            UpdateComingSoon(profile);
            return;
        }
        IsUnlocked = MissionLevel <= currentProgress;
        if (!IsUnlocked)
        {
            return;
        }
        if (Image(BossImage, 0) is { } frame)
        {
            frame.Color = Palette.Success;
        }
        foreach (var image in NormalImage)
        {
            if (image != null)
            {
                image.Material = null;
            }
        }
        StarImageHolder?.SetActive(true);
        var stars = profile.GetStoryMissionRank(Data.MissionID);
        for (var i = 0; i < ProgressStarImage.Length; i++)
        {
            if (ProgressStarImage[i] != null)
            {
                ProgressStarImage[i]!.Material = i < stars ? null : UIMaterials.Grey;
            }
        }
        var passed = MissionLevel < currentProgress;
        var rewardFighter = Data.Reward.Type == RewardType.CHARACTER;
        var owned = rewardFighter && profile.IsUnlockedFighter(Data.Reward.OriginAmount);
        var avatar = Image(BossImage, 1);
        var avatarShown = Data.IsBoss && (!owned || passed);
        avatar?.GameObject.SetActive(avatarShown);
        var diamondShown = Data.IsBoss && !avatarShown;
        IconDiamond?.Transform.Parent?.GameObject.SetActive(diamondShown);
        if (IconDiamond != null && diamondShown)
        {
            var a = Data.AlternativeReward.OriginAmount;
            var tiers = GlobalInfo.IconRewardDiamond;
            var tier = a <= 10 ? 1 : a <= 20 ? 2 : a <= 40 ? 3 : 4;
            IconDiamond.Sprite = tier < tiers.Length ? UISprites.Get(tiers[tier]) : null;
        }
        // A passed stage with a fighter still to win (a claim by ad) shows the unclaimed mark.
        UnclaimedNotice?.SetActive(passed && rewardFighter && !owned);
        Image(BossImage, 2)?.GameObject.SetActive(owned && avatarShown && passed);
        if (characterConfig != null && NameText != null)
        {
            NameText.Content = avatarShown ? characterConfig.name : Data.AlternativeReward.OriginAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The coming-soon node answers once the last stage is won: a notice that leads to the other modes.</summary>
    private void UpdateComingSoon(GameData profile)
    {
        IsUnlocked = profile.GetActiveCommingSoonPopup();
        if (!IsUnlocked)
        {
            return;
        }
        foreach (var image in NormalImage)
        {
            if (image != null)
            {
                image.Material = null;
            }
        }
        if (isClickDataNull && ClickButton != null)
        {
            isClickDataNull = false;
            ClickButton.OnClick.AddListener(() => CanvasManager.Push(GlobalInfo.UIPopupMessage,
                MessageRequest.WithGo("", "New content will be coming soon.\nIn the meantime, you can try other modes like\n <color=orange>Versus</color>, <color=orange>Tournament</color>.", GoToModeMenuGame)));
        }
    }

    /// <summary>The coming-soon notice's Go: from the map to the mode menu.</summary>
    public void GoToModeMenuGame()
    {
        var map = CanvasManager.IsSpecificUIShown(GlobalInfo.UIMenuStoryMode);
        if (map != null)
        {
            map.ChangeTo(GlobalInfo.UIMenuGameMode);
        }
        else
        {
            CanvasManager.Push(GlobalInfo.UIMenuGameMode);
        }
    }

    private static Image? Image(Image?[] images, int index) => index < images.Length ? images[index] : null;
}
