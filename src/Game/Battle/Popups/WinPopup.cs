using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The victory popup "Popup/WinPopup": the end of a won versus, tournament or survival battle, and of a
/// lost survival run that beat an opponent. A tournament win is recorded and the player returns to the
/// bracket. Otherwise it shows what the mode pays for its difficulty (survival: a sum over the run), lets
/// a rewarded video pay gold and diamonds twice (any other reward once, as shown), grants a fighter at
/// once, schedules the rate prompt or the trial-fighter offer, and returns to fighter selection.
/// </summary>
/// <remarks>Rewards, the survival sum and the trial-fighter offer are in WinPopup.Rewards.cs.</remarks>
public partial class WinPopup : BaseUIMenu
{
    /// <summary>One picture per reward type: 0 gold, 1 diamonds, 2 fighter portrait, 3 other.</summary>
    public Image[] RewardImage = [];
    public Button? ButtonAds;
    public Button? ButtonNormal;
    public Button? ButtonSkip;
    public Button? ButtonRequireAds;
    public EffectTimeCounterAds?[] LoadingIconAds = [];
    public RectTransform?[] ShadowItems = [];
    public Text? TitleText;
    public Text? ContentText;
    public Text? AdsRewardText;
    public Text? NameCharText;
    public Text? Amount;
    public float shadowWidthPlus = 20f;

    private RewardType mRewardType;
    private int mRewardAmount;
    private bool mViewAdsReward;

    public WinPopup() => _UILayer = eUILayer.Popup;

    public int RewardShownAmount => mRewardAmount;

    protected override void Awake()
    {
        ButtonNormal?.OnClick.AddListener(OnNormalClicked);
        ButtonSkip?.OnClick.AddListener(OnSkipClicked);
        ButtonAds?.OnClick.AddListener(OnAdsClicked);
        ButtonRequireAds?.OnClick.AddListener(OnAdsClicked);
    }

    public override void Init()
    {
        mViewAdsReward = false;
        WinStoryPopup.CalculateMissionStar();
        var profile = Singleton<GameData>.I;
        var mode = profile.CurrentGameMode;
        if (mode == GameMode.TOURNAMENT)
        {
            BattleLinks.Modes?.OnMatchResult(win: true);
            Pop();
            BattleExit.Leave(LeaveVariant.Victory, GlobalInfo.UIMenuTournament, this);
            return;
        }

        ButtonNormal?.GameObject.SetActive(false);
        ButtonAds?.GameObject.SetActive(true);
        ButtonRequireAds?.Transform.Parent?.GameObject.SetActive(false);
        var row = ModeReward(mode);
        mRewardType = row.Type;
        mRewardAmount = mode == GameMode.SURVIVAL ? GetGoldReward_Survival() : row.CurrentAmount;
        var area = RewardArea;
        area?.SetActive(true);
        for (var i = 0; i < ShadowItems.Length; i++)
        {
            ShadowItems[i]?.GameObject.SetActive(i == (int)mRewardType);
        }

        var doubles = IsDoubled(mRewardType);
        var plain = mRewardType is RewardType.CHARACTER or RewardType.CUSTOM;
        TitleText?.Content = doubles ? "X2 REWARDS" : "REWARDS";
        Amount?.Transform.Parent?.GameObject.SetActive(!plain);
        var autoClaim = false;
        if (mRewardAmount == 0)
        {
            area?.SetActive(false);
            ContentText?.Content = "You have already claimed this reward!";
            ButtonAds?.GameObject.SetActive(false);
            autoClaim = true;
        }
        else if (mRewardType == RewardType.CHARACTER)
        {
            ShowFighter();
            ButtonAds?.GameObject.SetActive(false);
            ContentText?.Content = "You unlock a character!";
            autoClaim = true;
        }
        else
        {
            // Only gold and diamonds are doubled by the video; any other reward is shown as it is paid.
            ContentText?.Content = doubles ? "You can watch Video Ads to x2 reward!" : "You can watch Video Ads to claim this reward!";
            ShowHeap();
            Amount?.Content = mRewardAmount.ToString(CultureInfo.InvariantCulture);
            // The coin or diamond for what the video doubles; the gift for anything else, never a coin it does not pay.
            var sprite = mRewardType switch { RewardType.GOLD => "<sprite=0>", RewardType.DIAMOND => "<sprite=1>", _ => "<sprite=8>" };
            AdsRewardText?.Content = sprite + " " + AdPaidAmount(mRewardType, mRewardAmount).ToString(CultureInfo.InvariantCulture);
        }

        if (mRewardAmount > 0)
        {
            for (var i = 0; i < RewardImage.Length; i++)
            {
                var holder = i == (int)RewardType.CHARACTER ? RewardImage[i]?.Transform.Parent?.Parent : RewardImage[i]?.Transform.Parent;
                holder?.GameObject.SetActive(i == PictureIndex(mRewardType));
            }

            BattleRunner.Host.StartRoutine(Utility.CRDelayFunction(0.0001f, ScheduleFollowUp));
        }

        UINavigation.Select(ButtonAds is { } ads && ads.GameObject.ActiveInHierarchy ? ads : ButtonSkip);
        if (autoClaim)
        {
            OnNormalClicked();
            Pop();
        }
    }

    /// <summary>Back key: Skip when shown, else the plain claim when shown; nothing while the battle is being left.</summary>
    public override void HandleSafeChoice() => PopupKit.PressBack(ButtonSkip, ButtonNormal);

    /// <summary>Leaves the battle for fighter selection (nothing while a way out already runs).</summary>
    public void ToMainMenu()
    {
        if (PausePopup.sIsUnloadScene)
        {
            return;
        }

        BattleExit.Leave(LeaveVariant.Victory, GlobalInfo.UIMenuChooseFighter, this, mViewAdsReward);
    }

    private void OnNormalClicked()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }

        RewardFlow.Claim(mRewardType, mRewardAmount, ModeReason("_normal"), UIIdentifier, ToMainMenu);
    }

    private void OnSkipClicked()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput)
        {
            return;
        }

        ToMainMenu();
    }

    private void OnAdsClicked()
    {
        UISounds.Play(UISound.Click);
        if (GlobalInfo.IsLockInput || !IsOpen)
        {
            return;
        }

        StartRoutine(ShowAds());
    }

    /// <summary>The rewarded video: watched, gold and diamonds are paid twice, anything else once; then the way out.</summary>
    private IEnumerator ShowAds()
    {
        if (GlobalInfo.IsAdsTimeCounter)
        {
            // Only a shown widget counts: a hidden one would never release the input lock.
            foreach (var counter in LoadingIconAds)
            {
                if (counter != null && counter.GameObject.ActiveInHierarchy)
                {
                    counter.UpdateCheckTimeCounter();
                }
            }

            yield return Wait.Seconds(GlobalInfo.TimeAdsCounter);
        }

        var ads = AdsManager.I;
        if (!ads.IsRewardAvailable(UIIdentifier, placement: null, rewardAdOnly: false))
        {
            RewardAds.ShowNoRewardAds();
            yield break;
        }

        var type = mRewardType;
        var amount = mRewardAmount;
        var showing = ShowingId;
        ads.ShowRewardVideo(watched =>
        {
            if (!watched || !IsSameShowing(showing))
            {
                return;
            }

            mViewAdsReward = true;
            RewardFlow.Claim(type, AdPaidAmount(type, amount), ModeReason("_ads"), UIIdentifier, ToMainMenu);
        }, UIIdentifier, AdItemTag(type, amount));
    }

    /// <summary>The reward area: the object two levels above the gold picture.</summary>
    private GameObject? RewardArea => RewardImage.Length > 0 ? RewardImage[0]?.Transform.Parent?.Parent?.GameObject : null;

    private void ShowFighter()
    {
        var row = Data.Tables.ConfigDataManager.configFighter?.GetRecord(mRewardAmount);
        if (RewardImage.Length > (int)RewardType.CHARACTER && RewardImage[(int)RewardType.CHARACTER] is { } image)
        {
            image.Sprite = FighterRecords.AvatarFull(mRewardAmount) ?? IconSheet.Get(Icon.Fighter);
            image.PreserveAspect = true;
        }

        NameCharText?.Content = row?.name ?? "";
    }

    /// <summary>Gold and diamonds: the picture and its size grow with the amount, and the backdrop follows.</summary>
    private void ShowHeap()
    {
        var index = PictureIndex(mRewardType);
        var image = index < RewardImage.Length ? RewardImage[index] : null;
        Vector2? size = null;
        if (mRewardType is RewardType.GOLD or RewardType.DIAMOND)
        {
            size = RewardTier.Apply(image, mRewardType, mRewardAmount);
        }
        else if (image != null)
        {
            image.Sprite = IconSheet.Get(mRewardType switch
            {
                RewardType.HPBOOST => Icon.BoostHp,
                RewardType.DMGBOOST => Icon.BoostPower,
                RewardType.KIBOOST => Icon.BoostKi,
                _ => Icon.Gift,
            });
        }

        var shadow = (int)mRewardType < ShadowItems.Length ? ShadowItems[(int)mRewardType] : null;
        if (size is { } s && shadow != null)
        {
            shadow.SizeDelta = new Vector2(s.X + shadowWidthPlus, shadow.SizeDelta.Y);
        }
    }

    private static int PictureIndex(RewardType type) => type switch
    {
        RewardType.GOLD => 0,
        RewardType.DIAMOND => 1,
        RewardType.CHARACTER => 2,
        _ => 3,
    };
}
