using System.Collections;
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI;
using KiArena.Game.UI.Effects;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>
/// The story victory popup "Popup/WinStoryPopup": rates the won stage with 0 to 3 stars, shows what the
/// stage pays, lets the player claim it plainly or double it (four times when a remote chance hits) with
/// a rewarded video, saves the story progress and the stage's best rank, and goes on to the story map,
/// the next stage or a replay of this one. Every one of those ways leaves the finished battle through
/// the story victory's way out (the next stage and the replay open the versus screen at its end). Also
/// owns the star rule of every victory (<see cref="CalculateMissionStar"/>).
/// </summary>
/// <remarks>The claims, the video and the ways on are in WinStoryPopup.Claim.cs.</remarks>
public partial class WinStoryPopup : BaseUIMenu
{
    /// <summary>Seconds of the video layout before the exit button appears.</summary>
    public const float ExitDelay = 3f;

    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int sMissionStar;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref int sMissionStar => ref W.sMissionStar;

    public Image[] StoryRankImage = [];
    public Button? ExitButton;
    public Button? ClaimButton;
    public Button? AdsButton;
    public Button? NextButton;
    public Button? ReplayButton;
    public EffectTimeCounterAds? LoadingIconAds;
    public UIAnimator? ImageButton;
    public GameObject? RewardArea;
    public GameObject?[] RewardTypeObject = [];
    public GameObject? X2;
    public Image[] RewardImage = [];
    public Text? RewardAmount;
    public Text? Amount;
    public Text? NameCharText;
    public Text? X2Text;

    private RewardData? mReward;
    private Action? mNextAction;
    private bool mViewAdsReward;
    private bool isX4Reward;
    private Routine? mCountdown;

    static WinStoryPopup()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => sMissionStar = 0;
    }

    public WinStoryPopup() => _UILayer = eUILayer.Popup;

    /// <summary>Stars (0 to 3) of the last finished battle, reported by the end-of-play event.</summary>
    public static int MissionStar
    {
        get => sMissionStar;
        set => sMissionStar = Math.Clamp(value, 0, 3);
    }

    /// <summary>The reward this showing offers (null: none).</summary>
    public RewardData? Reward => mReward;

    /// <summary>The video pays four times instead of twice.</summary>
    public bool IsX4Reward => isX4Reward;

    /// <summary>The popup shows the video layout (the video button, the exit after a while) rather than the plain claim.</summary>
    public bool IsVideoLayout => AdsButton != null && AdsButton.GameObject.ActiveSelf;

    /// <summary>
    /// Stars of the player's side: as many as are alive; with any alive, one more at 33 % of their summed
    /// HP and another at 66 %; at most 3. Stored as <see cref="MissionStar"/>.
    /// </summary>
    public static int CalculateMissionStar()
    {
        var fighters = BattleManager.I?.PlayerInfo.CharacterList;
        var stars = 0;
        var hp = 0f;
        var maxHp = 0f;
        if (fighters != null)
        {
            foreach (var f in fighters)
            {
                if (f != null && !f.isDead)
                {
                    stars++;
                    hp += f.HP;
                    maxHp += f.maxHP;
                }
            }
        }

        if (stars > 0 && maxHp > 0)
        {
            var ratio = hp / maxHp;
            if (ratio >= 0.66f)
            {
                stars++;
            }

            if (ratio >= 0.33f)
            {
                stars++;
            }
        }

        MissionStar = Math.Min(stars, 3);
        return MissionStar;
    }

    protected override void Awake()
    {
        ExitButton?.OnClick.AddListener(OnClaimClicked);
        ClaimButton?.OnClick.AddListener(OnClaimClicked);
        AdsButton?.OnClick.AddListener(OnAdsClicked);
        NextButton?.OnClick.AddListener(OnNextClicked);
        ReplayButton?.OnClick.AddListener(OnRebornClicked);
    }

    public override void Init()
    {
        mViewAdsReward = false;
        mSaved = false;
        var stars = CalculateMissionStar();
        for (var i = 0; i < StoryRankImage.Length; i++)
        {
            StoryRankImage[i].Material = i >= stars ? UIMaterials.Grey : null;
        }

        var mission = BattleLinks.Modes?.CurrentMission;
        mReward = SupportedReward(BattleLinks.Modes?.GetMissionReward(mission));
        var type = mReward?.Type;
        for (var i = 0; i < RewardTypeObject.Length; i++)
        {
            RewardTypeObject[i]?.SetActive(type is { } t && i == (int)t);
        }

        var fighter = type == RewardType.CHARACTER;
        X2?.SetActive(!fighter && mReward != null);
        Amount?.Transform.Parent?.GameObject.SetActive(!fighter && mReward != null);
        ImageButton?.Play("AnimButtonScale");
        RewardArea?.SetActive(mReward != null);
        var missionId = mission?.MissionID ?? 0;
        if (type is RewardType.GOLD or RewardType.DIAMOND)
        {
            if (Singleton<GameData>.I.GetMatchCount() == 1)
            {
                ClaimLayout();
            }
            else
            {
                RandomRewardX4(GlobalInfo.ChanceToX4);
                VideoLayout();
            }
        }
        else if (mReward != null && (missionId > 9 || IsStage3AdStage(missionId)))
        {
            VideoLayout();
        }
        else
        {
            ClaimLayout();
            ImageButton?.Play("AnimButtonScaleNormal");
        }

        UpdateChangeReward();
        BattleRunner.Host.StartRoutine(Utility.CRDelayFunction(0.0001f, WinPopup.ScheduleFollowUp));
    }

    /// <summary>
    /// Back key: the plain way on that is shown (Exit, or the claim), so Escape never leaves the player
    /// stuck on the popup; nothing while the exit is still held back or the battle is being left.
    /// </summary>
    public override void HandleSafeChoice() => PopupKit.PressBack(ExitButton, ClaimButton);

    public override void Pop()
    {
        if (mCountdown != null)
        {
            StopRoutine(mCountdown);
            mCountdown = null;
        }

        base.Pop();
    }

    /// <summary>
    /// The remote stage-3 rule: with "reward_character_stage_3" asking for an ad, the stage that carries
    /// the stage-3 fighter reward (the third stage) takes the video layout for its fighter. The claim
    /// still grants that fighter; only the buttons change.
    /// </summary>
    public static bool IsStage3AdStage(int missionId) => GlobalInfo.IsRewardCharacterStage3Ads && missionId == Stage3MissionId;

    /// <summary>The <see cref="StoryModeMission.MissionID"/> of the stage the stage-3 rule replaces (the third stage).</summary>
    public const int Stage3MissionId = 2;

    /// <summary>
    /// The stage's reward when this popup can show and grant it (gold, diamonds or a fighter); any other
    /// kind is logged and counts as no reward, so the player goes on with the progress saved.
    /// </summary>
    private static RewardData? SupportedReward(RewardData? reward)
    {
        if (reward == null || reward.Type is RewardType.GOLD or RewardType.DIAMOND or RewardType.CHARACTER)
        {
            return reward;
        }

        Log.Error($"Not support reward: the story stage pays {reward}; it is not granted");
        return null;
    }

    /// <summary>With the remote "x4_reward" switch on, a roll out of 100000 at or below the chance makes the video pay four times.</summary>
    private void RandomRewardX4(int chance)
    {
        if (!SingletonMono<GameRemoteConfig>.I.IsX4Reward)
        {
            return;
        }

        var roll = Rng.Range(0, 100000);
        isX4Reward = roll <= chance;
        if (X2Text != null)
        {
            X2Text.Content = isX4Reward ? "<size=40>X</size>4" : "<size=40>X</size>2";
        }
    }

    private void ClaimLayout()
    {
        ExitButton?.GameObject.SetActive(false);
        AdsButton?.GameObject.SetActive(false);
        ClaimButton?.GameObject.SetActive(true);
        if (ClaimButton != null && UIBuild.LabelOf(ClaimButton) is { } label)
        {
            label.Content = mReward == null ? "Continue" : "Claim";
        }

        UINavigation.Select(ClaimButton);
    }

    private void VideoLayout()
    {
        ExitButton?.GameObject.SetActive(false);
        ClaimButton?.GameObject.SetActive(false);
        AdsButton?.GameObject.SetActive(true);
        mCountdown = StartRoutine(CountdownTimeToActive());
        UINavigation.Select(AdsButton);
    }

    private IEnumerator CountdownTimeToActive()
    {
        yield return Wait.Seconds(ExitDelay);
        ExitButton?.GameObject.SetActive(true);
        mCountdown = null;
    }

    private void UpdateChangeReward()
    {
        if (mReward == null)
        {
            return;
        }

        var amount = mReward.CurrentAmount;
        var factor = isX4Reward ? 4 : 2;
        switch (mReward.Type)
        {
            case RewardType.GOLD:
                ShowHeap(0, amount);
                RewardAmount?.Content = "<sprite=0> " + (factor * amount).ToString(CultureInfo.InvariantCulture);
                Amount?.Content = amount.ToString(CultureInfo.InvariantCulture);
                break;
            case RewardType.DIAMOND:
                ShowHeap(1, amount);
                RewardAmount?.Content = "<sprite=1> " + (factor * amount).ToString(CultureInfo.InvariantCulture);
                Amount?.Content = amount.ToString(CultureInfo.InvariantCulture);
                break;
            case RewardType.CHARACTER:
                if (RewardImage.Length > 2 && RewardImage[2] is { } portrait)
                {
                    portrait.Sprite = FighterRecords.AvatarFull(amount) ?? IconSheet.Get(Icon.Fighter);
                    portrait.PreserveAspect = true;
                }

                RewardAmount?.Content = "CLAIM ";
                NameCharText?.Content = FighterRecords.Name(amount);
                break;
        }
    }

    private void ShowHeap(int index, int amount)
    {
        if (index >= RewardImage.Length || RewardImage[index] is not { } image)
        {
            return;
        }

        image.RectTransform.SizeDelta = Vector2.One;
        RewardTier.Apply(image, index == 0 ? RewardType.GOLD : RewardType.DIAMOND, amount);
    }
}
