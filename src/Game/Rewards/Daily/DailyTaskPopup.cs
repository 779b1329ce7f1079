/*
 * Builds one row per mission by copying a template, then redraws the rows from the daily task
 * manager on Init and on each mission update while enabled. Fixed content such as description,
 * price and icon is written when rows are built; progress, claim state and colours are written on
 * every redraw. A claim either goes straight to the manager or passes through a dialog offering a
 * doubled reward for an ad. Claims and resets are made by the manager, and its update event drives
 * the redraw.
 */
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.Services.Ads;
using KiArena.Game.UI;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Daily;

/// <summary>
/// Today's daily missions ("Popup/DailyTaskPopup"): one row per mission of the table, with its progress,
/// reward and claim button. A gold or diamond claim offers to double it for a watched ad; once every mission
/// is claimed the list gives way to one button that starts them all again for an ad. The rows follow the
/// table: when its ids change (a remote table) the rows are made again.
/// </summary>
public sealed class DailyTaskPopup : BaseUIMenu
{
    public const string Identifier = GlobalInfo.UIPopupDailyTask;

    public DailyTaskPopup_Item? DailyTaskItemTemplate;
    public Button? RefreshTasks;
    public Button? BackButton;

    /// <summary>
    /// Runs parallel to mRowIds: entry i of both belongs to the same mission. BuildRows clears and
    /// fills them together.
    /// </summary>
    private readonly List<DailyTaskPopup_Item> mItemList = [];
    private readonly List<int> mRowIds = [];

    public DailyTaskPopup() => _UILayer = eUILayer.Popup;

    public IReadOnlyList<DailyTaskPopup_Item> Rows => mItemList;

    /// <summary>The mission ids the rows show, in order.</summary>
    public IReadOnlyList<int> RowIds => mRowIds;

    protected override void Awake()
    {
        BackButton?.OnClick.AddListener(Pop);
        BuildRows();
        // The template only serves as a source for copies; BuildRows activates each copy itself,
        // so a later rebuild works from the hidden template.
        DailyTaskItemTemplate?.GameObject.SetActive(false);
        RefreshTasks?.OnClick.AddListener(ShowAdsRefreshTask);
    }

    protected override void OnEnable()
    {
        ShellLinks.IsRewardPopup = false;
        // Released in OnDisable, so a closed popup is not redrawn by the static event.
        DailyTaskManager.EventOnDailyMissionUpdated += UpdateUI;
    }

    protected override void OnDisable() => DailyTaskManager.EventOnDailyMissionUpdated -= UpdateUI;

    public override void Init()
    {
        base.Init();
        UpdateAdsButton(available: true);
        UpdateUI();
    }

    public override void Pop()
    {
        base.Pop();
        UISounds.Play(UISound.Back);
    }

    public override void HandleSafeChoice() => BackButton?.Click();

    public void UpdateAdsButton(bool available)
    {
        if (RefreshTasks != null)
        {
            RefreshTasks.Interactable = available;
            Casino.CasinoMenu.Greyed(RefreshTasks, !available);
        }
    }

    /// <summary>Redraws every row from the manager; the rows are made again first when the table changed.</summary>
    public void UpdateUI()
    {
        var records = Records();
        // Ids are compared in order, so adding, removing or reordering missions triggers a
        // rebuild. It must come before the loop, which pairs records and rows by index.
        if (!records.Select(r => r.id).SequenceEqual(mRowIds))
        {
            Log.Info("[DailyTaskPopup] the mission table changed; the rows are made again");
            BuildRows();
        }
        var daily = DailyTaskManager.I;
        var colours = GlobalInfo.DailyTask;
        // Stays true for an empty table, which is why the refresh button below also requires at
        // least one row.
        var allClaimed = true;
        // Bounded by both counts because BuildRows makes no rows when there is no template.
        for (var i = 0; i < records.Count && i < mItemList.Count; i++)
        {
            var record = records[i];
            var row = mItemList[i];
            var progress = daily.GetMissionProgress(record.id);
            // At 3 of 5 the counter reads "3/5" and the bar is filled to 0.6; at 5 or more the
            // counter gives way to the tick.
            var counting = progress < record.target;
            if (row.ProgressText != null)
            {
                row.ProgressText.GameObject.SetActive(counting);
                row.ProgressText.Content = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(progress, record.target), record.target);
            }
            row.BGTick?.SetActive(!counting);
            if (row.ProgressFill != null)
            {
                // A target of zero or less counts as full, which also avoids dividing by zero.
                row.ProgressFill.FillAmount = record.target <= 0 ? 1f : Math.Clamp(progress / (float)record.target, 0f, 1f);
            }
            var claimed = daily.IsMissionClaimed(record.id);
            if (row.ClaimedText != null)
            {
                row.ClaimedText.Content = claimed ? "CLAIMED" : "CLAIM";
            }
            allClaimed &= claimed;
            var claimable = daily.CanClaimMission(record.id);
            if (row.ClaimButton != null)
            {
                row.ClaimButton.Interactable = claimable;
                Casino.CasinoMenu.Greyed(row.ClaimButton, !claimable);
            }
            row.NotificationImage?.SetActive(claimable);
            if (row.BG_Title != null)
            {
                // Entry 0 colours a claimable row and entry 1 the others. A missing entry passes
                // null, with Palette.Text as the fallback.
                row.BG_Title.Color = Color.FromHex(colours.Length > (claimable ? 0 : 1) ? colours[claimable ? 0 : 1] : null, Palette.Text);
            }
            if (row.TaskDescription != null)
            {
                // The outline is switched through its alpha alone, keeping its colour.
                row.TaskDescription.OutlineColor = row.TaskDescription.OutlineColor.WithAlpha(claimable ? 1f : 0f);
            }
        }
        RefreshTasks?.GameObject.SetActive(allClaimed && mItemList.Count > 0);
        // The template's parent is the list that holds the rows, so the list and the refresh
        // button are never shown together. Without a refresh button the list stays visible.
        DailyTaskItemTemplate?.Transform.Parent?.GameObject.SetActive(!(RefreshTasks?.GameObject.ActiveSelf ?? false));
    }

    private void OnClaim(int id)
    {
        UISounds.Play(UISound.Choose);
        var reward = ConfigDataManager.configDailyMission?.GetRecord(id)?.reward_info;
        if (reward == null)
        {
            return;
        }
        var daily = DailyTaskManager.I;
        // Fighter rewards skip the offer since they cannot be doubled, and without a ready ad the
        // plain claim follows at once.
        if (reward.Type != RewardType.CHARACTER && AdsManager.I.IsRewardAvailable())
        {
            // Nothing is claimed yet: the dialog gets one callback for the plain claim and one for
            // the ad.
            var dialog = CanvasManager.Push(GlobalInfo.UIPopupAdsMessage,
                new AdsMessageRequest("ADS", "Watch Ads Video to x2 reward!", () => daily.ClaimMission(id, 1), () => ShowAdsDoubleReward(id))) as AdsMessagePopup;
            dialog?.SetReward(reward.Type, reward.CurrentAmount);
            return;
        }
        daily.ClaimMission(id, 1);
    }

    /// <summary>The doubled claim for a watched ad; without an ad, the notice and then the plain reward.</summary>
    public void ShowAdsDoubleReward(int missionId)
    {
        var daily = DailyTaskManager.I;
        // Asked again because the ad that was ready when the dialog opened may be gone by the time
        // the player chooses.
        if (!AdsManager.I.IsRewardAvailable(Identifier))
        {
            RewardAds.ShowNoRewardAds();
            StartRoutine(RewardAds.CRGrantAfterMessage(() => daily.ClaimMission(missionId, 1)));
            return;
        }
        var type = ConfigDataManager.configDailyMission?.GetRecord(missionId)?.reward_info.Type ?? RewardType.GOLD;
        // An ad that was not watched to its reward still claims the mission, with multiplier 1.
        AdsManager.I.ShowRewardVideo(watched => daily.ClaimMission(missionId, watched ? GlobalInfo.ADSDoubleReward : 1), Identifier, "x2_" + type, placement: null, rewardAdOnly: false);
    }

    /// <summary>Starts every mission again for a watched ad.</summary>
    public void ShowAdsRefreshTask()
    {
        if (!AdsManager.I.IsRewardAvailable(Identifier))
        {
            RewardAds.ShowNoRewardAds();
            return;
        }
        AdsManager.I.ShowRewardVideo(watched =>
        {
            // Unlike a claim, an unwatched ad gives nothing here and the missions stay claimed.
            if (watched)
            {
                DailyTaskManager.I.ResetDailyMission();
            }
        }, Identifier, "refresh_dailytask", placement: null, rewardAdOnly: false);
    }

    private void BuildRows()
    {
        foreach (var row in mItemList)
        {
            // Old rows are destroyed before the lists are cleared, since these lists are what the
            // popup uses to find them.
            GameObject.Destroy(row.GameObject);
        }
        mItemList.Clear();
        mRowIds.Clear();
        if (DailyTaskItemTemplate == null)
        {
            return;
        }
        foreach (var record in Records())
        {
            // Copies go under the template's own parent, the list whose height is set below.
            var copy = GameObject.Instantiate(DailyTaskItemTemplate.GameObject, DailyTaskItemTemplate.Transform.Parent);
            copy.SetActive(true);
            // The copy comes from the object carrying this component, so it is present.
            var row = copy.GetComponent<DailyTaskPopup_Item>()!;
            if (row.TaskDescription != null)
            {
                row.TaskDescription.Content = record.desciption.Replace("{0}", record.target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            }
            if (row.PriceText != null)
            {
                row.PriceText.Content = record.reward_info.CurrentAmount.ToString(CultureInfo.InvariantCulture);
            }
            if (row.IconReward != null)
            {
                var icons = record.reward_info.Type switch
                {
                    RewardType.GOLD => GlobalInfo.IconRewardGold,
                    RewardType.DIAMOND => GlobalInfo.IconRewardDiamond,
                    _ => [],
                };
                // Types without an icon list, fighters included, end with no sprite, and the image
                // is then disabled rather than drawn empty.
                row.IconReward.Sprite = icons.Length > 0 ? UISprites.Get(icons[0]) : null;
                row.IconReward.Enabled = row.IconReward.Sprite != null;
            }
            var id = record.id;
            // The handler keeps the id, not the record, so OnClaim looks up the reward in the
            // table as it is at the click.
            row.ClaimButton?.OnClick.AddListener(() => OnClaim(id));
            mItemList.Add(row);
            mRowIds.Add(id);
        }
        if (DailyTaskItemTemplate.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } list)
        {
            // The visible height is that of the list's parent; without one the list's current
            // height is used.
            var shown = list.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? list.SizeDelta.Y;
            // Five rows need 2 * 16 + 5 * 124 = 652. In a 600 high view the list becomes 652;
            // three rows need only 404, so it stays at 600.
            var height = DailyTaskPopup_Item.ListHeight(mItemList.Count, shown);
            list.SizeDelta = new System.Numerics.Vector2(list.SizeDelta.X, height);
            for (var i = 0; i < mItemList.Count; i++)
            {
                // Placed after the height is known, as positions count from the list's centre: at
                // height 652 row 0 sits at 248 and row 4 at -248.
                mItemList[i].Place(i, height);
            }
        }
    }

    /// <summary>
    /// Null records are dropped here for both BuildRows and UpdateUI, which keeps their indexes in
    /// step; a missing table gives an empty list.
    /// </summary>
    private static List<ConfigDailyMissionRecord> Records() => ConfigDataManager.configDailyMission?.records?.Where(r => r != null).ToList() ?? [];
}
