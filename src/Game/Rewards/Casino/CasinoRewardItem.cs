/*
 * Fills one reward card through a single entry point, SetReward, which puts the card back to a
 * neutral state before the step for the given type. The amount is a quantity for gold and diamond
 * but a fighter record id for a character. The type and amount last set stay readable in the two
 * cached properties.
 */
using System.Globalization;
using System.Numerics;
using KiArena.Engine.Core;
using KiArena.Engine.UI;
using KiArena.Game.Data;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Popups;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Rewards.Casino;

/// <summary>
/// One card of the wheel or of the ten-spin sheet: the holder of its reward type, the icon of the amount's tier
/// (or the fighter's portrait), the amount, and an outline that pulses when the card wins.
/// </summary>
public sealed class CasinoRewardItem : BaseUIComp
{
    /// <summary>
    /// Indexed by the numeric value of the reward type, so the entries must keep the enum's order.
    /// </summary>
    public GameObject?[] _RewardType = [];
    /// <summary>
    /// Slot 0 holds the gold icon, 1 the diamond icon and 2 the fighter portrait.
    /// </summary>
    public Image?[] RewardImage = new Image?[3];
    public UIAnimator? RewardOutline;
    public Text? RewardAmount;
    /// <summary>
    /// Read only for character rewards, where it decides whether the fighter's name is shown.
    /// </summary>
    public bool isActiveRewardAmount;

    public RewardType CacheRewardType { get; private set; }

    public int CacheRewardAmount { get; private set; }

    public void SetReward(RewardType type, int amount, Vector2[] sizeGold, Vector2[] sizeDiamond)
    {
        RewardOutline?.Play(CasinoMenu.AlertNormalState);
        CacheRewardType = type;
        CacheRewardAmount = amount;
        for (var i = 0; i < _RewardType.Length; i++)
        {
            _RewardType[i]?.SetActive(i == (int)type);
        }
        if (RewardAmount != null)
        {
            RewardAmount.Content = amount.ToString(CultureInfo.InvariantCulture);
            // Shown again here because an earlier reward on the same card may have hidden it; the
            // cases below can hide it once more.
            RewardAmount.GameObject.SetActive(true);
        }
        switch (type)
        {
            case RewardType.GOLD:
                RewardTier.Apply(Image(0), type, amount, sizeGold);
                break;
            case RewardType.DIAMOND:
                RewardTier.Apply(Image(1), type, amount, sizeDiamond);
                break;
            case RewardType.CHARACTER:
                var fighter = ConfigDataManager.configFighter?.GetRecord(amount);
                if (Image(2) is { } portrait)
                {
                    portrait.Sprite = UISprites.Get(fighter?.avatar_full) ?? IconSheet.Get(Icon.Fighter);
                }
                if (RewardAmount != null)
                {
                    RewardAmount.GameObject.SetActive(isActiveRewardAmount);
                    RewardAmount.Content = fighter?.name ?? "";
                }
                break;
            case RewardType.CUSTOM:
                RewardAmount?.GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// A short array yields null instead of an index error.
    /// </summary>
    private Image? Image(int i) => i < RewardImage.Length ? RewardImage[i] : null;
}
