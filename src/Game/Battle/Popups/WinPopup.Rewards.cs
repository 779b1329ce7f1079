using KiArena.Engine.Core;
using KiArena.Game.Data;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
using KiArena.Game.UI.Popups;

namespace KiArena.Game.Battle;

/// <summary>What a victory pays, the survival sum, the follow-up offers, and the reward tags.</summary>
public partial class WinPopup
{
    /// <summary>
    /// The survival reward of the run so far, from the survival row a (gold only; any other row pays 0),
    /// the opponents beaten d and whether the last opponent lies dead (x = 0 or 1): d ≥ 3 pays
    /// a·(2d − 2), d = 2 pays 2a + ⌈x·2a⌉, d = 1 pays h + ⌈x·h⌉ with h = a / 2 (whole), less pays ⌈x·h⌉.
    /// </summary>
    public static int GetGoldReward_Survival()
    {
        var row = ModeReward(GameMode.SURVIVAL);
        var manager = BattleManager.I;
        var dead = 0;
        if (manager != null)
        {
            foreach (var fighter in manager.NPCInfo.CharacterList)
            {
                if (fighter != null && fighter.isDead)
                {
                    dead++;
                }
            }
        }

        return SurvivalReward(row, manager?.GetDefeatNumber() ?? 0, dead);
    }

    /// <summary>The survival sum for a reward row, <paramref name="defeated"/> opponents and <paramref name="deadOpponents"/> (see <see cref="GetGoldReward_Survival"/>).</summary>
    public static int SurvivalReward(RewardData row, int defeated, int deadOpponents)
    {
        if (row.Type != RewardType.GOLD)
        {
            return 0;
        }

        var a = row.CurrentAmount;
        var x = (float)deadOpponents;
        var h = a / 2;
        return defeated switch
        {
            >= 3 => a * ((2 * defeated) - 2),
            2 => (2 * a) + (int)MathF.Ceiling(x * (2 * a)),
            1 => h + (int)MathF.Ceiling(x * h),
            _ => (int)MathF.Ceiling(x * h),
        };
    }

    /// <summary>The mode's reward for its current difficulty; an empty gold reward (logged) when the mode has none.</summary>
    public static RewardData ModeReward(GameMode mode)
    {
        var rewards = GlobalInfo.GetConfigGameMode(mode).Rewards;
        var index = (int)Singleton<GameData>.I.GetDifficulty(mode);
        if (index < 0 || index >= rewards.Length || rewards[index] == null)
        {
            Log.Once(LogLevel.Warning, "win-reward:" + mode + index, $"WinPopup: {mode} has no reward for difficulty {index}; nothing is paid");
            return new RewardData(RewardType.GOLD, 0);
        }

        return rewards[index];
    }

    /// <summary>Gold and diamonds are what the video doubles.</summary>
    public static bool IsDoubled(RewardType type) => type is RewardType.GOLD or RewardType.DIAMOND;

    /// <summary>What a watched video pays: twice the amount for gold and diamonds, the amount itself for anything else.</summary>
    public static int AdPaidAmount(RewardType type, int amount) => IsDoubled(type) ? 2 * amount : amount;

    /// <summary>The ad's item tag: "x2_GOLD", "x2_DIAMOND", "hero_" + the fighter id, or the type's name.</summary>
    public static string AdItemTag(RewardType type, int amount) => type switch
    {
        RewardType.GOLD or RewardType.DIAMOND => "x2_" + type,
        RewardType.CHARACTER => "hero_" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => type.ToString(),
    };

    /// <summary>The reward reason: the mode's name in lower case and the suffix ("versus_normal").</summary>
    internal static string ModeReason(string suffix) => Singleton<GameData>.I.CurrentGameMode.ToString().ToLowerInvariant() + suffix;

    /// <summary>After a victory: the rate prompt on the 3rd, 6th and 9th win while not rated, else the trial-fighter offer.</summary>
    internal static void ScheduleFollowUp()
    {
        var profile = Singleton<GameData>.I;
        var wins = profile.GetWinCount();
        if (!profile.RateStatus && wins is >= 1 and <= 9 && wins % 3 == 0)
        {
            CanvasManager.Push(GlobalInfo.UIPopupRate);
            return;
        }

        CheckFreeTryPromo();
    }

    /// <summary>
    /// The trial-fighter offer: a player who fought with a fighter on a free trial is offered to buy it
    /// (when priced in gold, diamonds or ads); without a free trial left today the come-back-tomorrow
    /// message follows a declined offer, or stands alone.
    /// </summary>
    public static void CheckFreeTryPromo()
    {
        var profile = Singleton<GameData>.I;
        var trial = -1;
        var offer = -1;
        var found = false;
        foreach (var id in ShellLinks.P1FighterID)
        {
            if (id < 0 || profile.IsUnlockedFighter(id))
            {
                continue;
            }

            trial = id;
            found = true;
            var row = ConfigDataManager.configFighter?.GetRecord(id);
            if (offer == -1 && row != null && row.price_type is CurrencyType.GOLD or CurrencyType.DIAMOND or CurrencyType.ADS)
            {
                offer = id;
            }
        }

        Action? noTrial = null;
        if (found && !(GameDataLinks.Daily?.CanFreeTry() ?? true))
        {
            var fighter = trial;
            noTrial = () =>
            {
                var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Come back tomorrow\nfor more trial fighters!\nCooldown time {0}s", Utility.TimeFormat((float)(GameDataLinks.Daily?.NextResetRemainSeconds() ?? 0)));
                (CanvasManager.Push(GlobalInfo.UIPopupFighterMessage, MessageRequest.Ok("", text)) as FighterMessagePopup)?.SetCharacter(fighter);
            };
        }

        if (offer >= 0)
        {
            CanvasManager.Push(GlobalInfo.UIPopupBuyFighter, new BuyFighterRequest(offer, noTrial));
        }
        else
        {
            noTrial?.Invoke();
        }
    }
}
