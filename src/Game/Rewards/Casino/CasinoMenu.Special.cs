/*
 * Pays one-off rewards for the running total of spins, using two profile counts: spins made
 * (CasinoSpinTime) and milestones claimed (CasinoSpecialStepClaim). SetUpSpecialReward, called
 * from Awake, must run first, since it finds the fighter, wires the claim button and builds the
 * milestone list that the redraw needs. UpdateSpecialRewardProgressOld then turns the two counts
 * into bar, marks, text and button after spins and claims. OnClaimSpecialReward pays the current
 * step, advances it and redraws. It shares mIsSpinning and isPlayAnimReward with the wheel's code.
 */
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Menus;
using KiArena.Game.UI;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Casino;

/// <summary>
/// The spin milestones: four one-time rewards for 10, 30, 80 and 150 spins in all (20, 50 and 100 diamonds,
/// then the milestone fighter, or 200 diamonds when it is owned), claimed in order with one button, shown by
/// a bar, a text and a mark per milestone.
/// </summary>
public sealed partial class CasinoMenu
{
    /// <summary>The fighter table's row of the milestone fighter (the eleventh).</summary>
    public const int SpecialFighterRow = 10;

    /// <summary>
    /// Larger than any spin count expected in play, so once no milestone is left the test for a
    /// claimable reward fails and the claim button stays hidden.
    /// </summary>
    public const int NoNextReward = 999999999;

    /// <summary>
    /// Indexed by the claim step, so it must keep one entry per milestone. The fourth is paid when
    /// the fighter is owned or the table has none.
    /// </summary>
    private static readonly int[] SpecialDiamonds = [20, 50, 100, 200];

    public int rewardAmount;
    /// <summary>
    /// Null when the fighter table is too short; SpecialFighterOwned then answers true, which
    /// steers the last milestone to diamonds.
    /// </summary>
    public ConfigFighterRecord? specialCurrentConfigFighter;
    /// <summary>
    /// The last element is shown in place of BonusImage when the final reward is diamonds.
    /// </summary>
    public Image?[] BonusCharImage = [];
    public Image? BonusImage;
    public GameObject?[] BonusCharClaimed = [];
    public GameObject?[] BonusCharBackground = [];
    public GameObject?[] Glow = [];
    public GameObject?[] OutLineReward = [];
    public Text? SpecialRewardProgressText;
    public Button? SpecialRewardClaimButton;
    public Image? BonusProgressFill;

    static CasinoMenu()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () => CasinoSpecialReward = null;
    }

    /// <summary>The built-in tables again, and the milestones built afresh on their next use, as at the start of a run.</summary>
    public static new void ResetTables()
    {
        LuckySpinTables.ResetTables();
        // Until SetUpSpecialReward runs again the list is null, and the redraw returns without
        // touching the bar.
        CasinoSpecialReward = null;
    }

    // What each world keeps of this class (see World).
    private sealed class PerWorldSpecial
    {
        public ConfigFighterRecord[]? CasinoSpecialReward;
    }

    private static readonly WorldLocal<PerWorldSpecial> perWorldSpecial = new();

    private static PerWorldSpecial WSpecial => perWorldSpecial.Value;

    /// <summary>The four milestones (only <c>id</c> and <c>unlock_price</c>, the spins needed, are used); built once per run.</summary>
    public static ConfigFighterRecord[]? CasinoSpecialReward { get => WSpecial.CasinoSpecialReward; private set => WSpecial.CasinoSpecialReward = value; }

    /// <summary>The next milestone to claim, or null after the fourth.</summary>
    public static ConfigFighterRecord? CasinoNextSpecialReward
    {
        get
        {
            // The step is the index of the next milestone: 0 gives the 10-spin one, 3 the 150-spin
            // one, and 4 is out of range and gives null.
            var step = Singleton<GameData>.I.CasinoSpecialStepClaim;
            return CasinoSpecialReward != null && step >= 0 && step < CasinoSpecialReward.Length ? CasinoSpecialReward[step] : null;
        }
    }

    public static int NextRewardCondition => CasinoNextSpecialReward?.unlock_price ?? NoNextReward;

    /// <summary>
    /// The milestone fighter: row 10 of the loaded fighter table. A shorter table has none, and the last
    /// milestone then pays its 200 diamonds.
    /// </summary>
    public static ConfigFighterRecord? SpecialFighter()
    {
        var rows = ConfigDataManager.configFighter?.records;
        if (rows == null || rows.Count <= SpecialFighterRow)
        {
            Log.Once(LogLevel.Warning, "casino-special-fighter", $"[CasinoMenu] the fighter table has {rows?.Count ?? 0} rows; no milestone fighter (row {SpecialFighterRow}), the last milestone pays diamonds");
            return null;
        }
        return rows[SpecialFighterRow];
    }

    public void FillSpecialProgress(float percent)
    {
        if (BonusProgressFill != null)
        {
            BonusProgressFill.FillAmount = Math.Clamp(percent, 0f, 1f);
        }
    }

    private bool SpecialFighterOwned => specialCurrentConfigFighter == null || Singleton<GameData>.I.IsUnlockedFighter(specialCurrentConfigFighter.id);

    private void SetUpSpecialReward()
    {
        specialCurrentConfigFighter = SpecialFighter();
        if (BonusImage != null && specialCurrentConfigFighter != null)
        {
            BonusImage.Sprite = UISprites.Get(specialCurrentConfigFighter.avatar_full) ?? IconSheet.Get(Icon.Fighter);
        }
        SpecialRewardClaimButton?.OnClick.AddListener(OnClaimSpecialReward);
        // A list that already exists is kept, so reopening the screen doesn't rebuild it. The id
        // is -1 where the reward is diamonds.
        CasinoSpecialReward ??=
        [
            new ConfigFighterRecord { id = -1, unlock_price = 10 },
            new ConfigFighterRecord { id = -1, unlock_price = 30 },
            new ConfigFighterRecord { id = -1, unlock_price = 80 },
            new ConfigFighterRecord { id = specialCurrentConfigFighter?.id ?? -1, unlock_price = 150 },
        ];
    }

    private void OnClaimSpecialReward()
    {
        var step = Singleton<GameData>.I.CasinoSpecialStepClaim;
        // A non-null next milestone also proves that step lies between 0 and 3, which keeps the
        // SpecialDiamonds lookup below in range.
        if (mIsSpinning || GlobalInfo.IsLockInput || CasinoNextSpecialReward == null)
        {
            return;
        }
        // Lets the redraw at the end light the next milestone if enough spins for it have already
        // been made.
        isPlayAnimReward = true;
        rewardAmount = SpecialDiamonds[step];
        MenuSounds.Click();
        var data = Singleton<GameData>.I;
        if (step < 3)
        {
            RewardFlow.Claim(RewardType.DIAMOND, rewardAmount, "", UIIdentifier);
        }
        else if (SpecialFighterOwned)
        {
            RewardFlow.Claim(RewardType.DIAMOND, rewardAmount, "Alternative Fighter Is unlock", UIIdentifier);
        }
        else
        {
            RewardFlow.Claim(RewardType.CHARACTER, specialCurrentConfigFighter!.id, "", UIIdentifier);
        }
        // The step advances after the grant and before the redraw, which reads it to mark this
        // milestone as claimed and to choose the next target.
        data.AddCasinoSpecialStepClaim();
        UpdateSpecialRewardProgressOld();
    }

    /// <summary>Redraws the milestone bar, marks, text and claim button from the profile's counts.</summary>
    public void UpdateSpecialRewardProgressOld()
    {
        if (SpecialRewardClaimButton?.Transform.Parent is { } parent && !parent.GameObject.ActiveSelf)
        {
            return;
        }
        var milestones = CasinoSpecialReward;
        if (milestones == null)
        {
            return;
        }
        var data = Singleton<GameData>.I;
        var fighterShown = !SpecialFighterOwned;
        BonusImage?.GameObject.SetActive(fighterShown);
        if (BonusCharImage.Length > 0)
        {
            BonusCharImage[^1]?.GameObject.SetActive(!fighterShown);
        }
        var n = milestones.Length;
        var s = data.CasinoSpinTime;
        var c = data.CasinoSpecialStepClaim;
        var prev = 0;
        var done = 0;
        var first = true;
        for (var i = 0; i < n; i++)
        {
            var p = milestones[i].unlock_price;
            // Each milestone is in one of three states: reached and claimed, not reached yet, or
            // reached and waiting. The bar is refilled as the loop goes, so the last fill wins;
            // prev and done carry the last reached threshold and its share of the bar.
            if (s >= p && i < c)
            {
                FillSpecialProgress((i + 1) / (float)n);
                prev = p;
                SetMark(BonusCharClaimed, i, true);
                SetMark(OutLineReward, i, false);
                SetMark(Glow, i, false);
                done = i + 1;
            }
            else if (s < p)
            {
                if (first)
                {
                    // Each milestone owns a quarter of the bar, whatever its length in spins. With
                    // 20 spins and one claim, prev = 10, done = 1 and p = 30, so the fill is 0.25
                    // + 0.25 * 10 / 20 = 0.375. Clearing first stops later milestones from
                    // overwriting it.
                    FillSpecialProgress((done / (float)n) + (1f / n * (s - prev) / (p - prev)));
                }
                SetMark(BonusCharClaimed, i, false);
                SetMark(OutLineReward, i, false);
                SetMark(Glow, i, false);
                first = false;
            }
            else
            {
                if (first)
                {
                    FillSpecialProgress((i + 1) / (float)n);
                    prev = p;
                }
                SetMark(BonusCharClaimed, i, false);
                // The final milestone glows only when it pays diamonds. An earlier one lights
                // while isPlayAnimReward is set; clearing the flag limits this to one milestone
                // per pass, and with the flag already clear its marks stay as they were.
                if (i == n - 1)
                {
                    SetMark(Glow, i, !fighterShown);
                    SetMark(OutLineReward, i, !fighterShown);
                }
                else if (isPlayAnimReward)
                {
                    SetMark(Glow, i, true);
                    SetMark(OutLineReward, i, true);
                    isPlayAnimReward = false;
                }
                done = i + 1;
            }
            // Runs on each pass, so the last milestone's claimed mark decides whether the fighter
            // picture ends up grey.
            if (BonusImage != null && BonusImage.GameObject.ActiveSelf)
            {
                var claimed = i < BonusCharClaimed.Length && BonusCharClaimed[i] is { ActiveSelf: true };
                BonusImage.Material = claimed ? KiArena.Engine.UI.UIMaterials.Grey : null;
            }
        }
        if (SpecialRewardProgressText != null)
        {
            // With 20 spins made and 30 needed it reads 10. Max keeps a passed threshold from
            // showing a negative number.
            SpecialRewardProgressText.Content = string.Format(CultureInfo.InvariantCulture, "SPIN {0} TIMES\nTO GET REWARD", Math.Max(0, NextRewardCondition - s));
        }
        var claimArea = SpecialRewardClaimButton?.Transform.Parent?.Parent;
        // The claim area two levels above the button disappears after the fourth claim; within it,
        // the button and the progress text take turns.
        claimArea?.GameObject.SetActive(CasinoNextSpecialReward != null);
        var claimable = s >= NextRewardCondition;
        SpecialRewardClaimButton?.GameObject.SetActive(claimable);
        SpecialRewardProgressText?.Transform.Parent?.GameObject.SetActive(!claimable);
    }

    private static void SetMark(GameObject?[] marks, int i, bool on)
    {
        if (i < marks.Length)
        {
            marks[i]?.SetActive(on);
        }
    }
}
