using System.Numerics;
using KiArena.Engine.Core;

namespace KiArena.Game.Data;

/// <summary>
/// The registry's authored values ("DataTable/GlobalInfo"): the paths of the configuration assets it refers
/// to, colours (hex text), icon tiers and sizes, and the names of sprites and materials that the UI draws in
/// code. Every field has a usable default, so a missing asset still gives a playable game.
/// </summary>
[Serializable]
public class GlobalInfoAssets
{
    public const string Path = "DataTable/GlobalInfo";

    public string _ConfigDailyReward = "DataTable/ConfigDailyReward";
    public string _ConfigStoryMode = "DataTable/ConfigStoryMode";
    public string _ConfigStoryModeNew = "DataTable/ConfigStoryModeNew";
    /// <summary>One asset path per <see cref="GameMode"/>, in enum order.</summary>
    public string[] _ConfigGameMode =
    [
        "DataTable/ConfigGameMode_Versus",
        "DataTable/ConfigGameMode_Tournament",
        "DataTable/ConfigGameMode_Survival",
        "DataTable/ConfigGameMode_Training",
        "DataTable/ConfigGameMode_Story",
    ];
    public string _ConfigAdsPackIAP = "DataTable/ConfigAdsPackIAP";

    /// <summary>Chance, out of 100000, that the story victory offers the quadrupled reward.</summary>
    public int ChanceToX4 = 20000;

    /// <summary>Card tints by price class (free and rewards, gold, diamond, ads).</summary>
    public string[] HeroBackgroundColor = ["#5B6B7F", "#C9A227", "#3FA7D6", "#7BC67E"];
    /// <summary>Daily-mission title colours: claimable, other.</summary>
    public string[] DailyTask = ["#7CFC8A", "#FFFFFF"];
    public string TournamentWinColor = "#FFD54A";
    public string TournamentLoseColor = "#7A7A7A";
    public string TournamentNodeColor = "#FFFFFF";

    /// <summary>Four ascending amount thresholds of the gold and diamond reward-icon tiers.</summary>
    public int[] amountRewardIconGold = [100, 500, 1000, 5000];
    public int[] amountRewardIconDiamond = [5, 20, 50, 200];
    public Vector2[] sizeGold = [new(64, 64), new(72, 72), new(84, 80), new(96, 88), new(110, 96)];
    public Vector2[] sizeDiamond = [new(64, 64), new(72, 72), new(84, 80), new(96, 88), new(110, 96)];

    public string[] RewardIcon = ["icon_gold", "icon_diamond", "icon_fighter", "icon_custom", "icon_boost_hp", "icon_boost_power", "icon_boost_ki"];
    public string[] IconRewardGold = ["gold_tier0", "gold_tier1", "gold_tier2", "gold_tier3", "gold_tier4"];
    public string[] IconRewardDiamond = ["diamond_tier0", "diamond_tier1", "diamond_tier2", "diamond_tier3", "diamond_tier4"];
    public string[] spriteButtons = ["button_plain", "button_stocked"];
    public string[] TournamentNodeStatus = ["node_waiting", "node_won", "node_lost"];
    public string[] Hits = ["HIT", "HITS"];
    public string[] HeroBackground = ["card_back_common", "card_back_rare", "card_back_epic", "card_back_legendary"];
    public string[] OldControl = ["control_classic_atk", "control_classic_ki", "control_classic_block"];
    public string[] NewControl = ["control_modern_atk", "control_modern_ki", "control_modern_block"];
    public string[] MiniMap = ["minimap_0", "minimap_1", "minimap_2", "minimap_3", "minimap_4", "minimap_5"];
    public string OldControlJoy = "joystick_classic";
    public string NewControlJoy = "joystick_modern";
    public string GreyMaterial = "grey";

    /// <summary>
    /// Replaces every field that does not fit its rule (a missing array, too few entries, unordered tiers)
    /// with the built-in value, one log line per field naming it. Returns the number of fields replaced.
    /// </summary>
    public int Repair()
    {
        var d = new GlobalInfoAssets();
        var fixedCount = 0;
        T[] Fit<T>(T[]? value, T[] fallback, int min, string field, int max = int.MaxValue)
        {
            if (value != null && value.Length >= min && value.Length <= max && value.All(v => v != null))
            {
                return value;
            }
            fixedCount++;
            Log.Warning($"[GlobalInfo] \"{Path}\" field {field} needs {(min == max ? $"{min}" : $"at least {min}")} entries; using the built-in value");
            return fallback;
        }
        string Text(string? value, string fallback, string field)
        {
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
            fixedCount++;
            Log.Warning($"[GlobalInfo] \"{Path}\" field {field} is empty; using the built-in value");
            return fallback;
        }
        _ConfigDailyReward = Text(_ConfigDailyReward, d._ConfigDailyReward, nameof(_ConfigDailyReward));
        _ConfigStoryMode = Text(_ConfigStoryMode, d._ConfigStoryMode, nameof(_ConfigStoryMode));
        _ConfigStoryModeNew = Text(_ConfigStoryModeNew, d._ConfigStoryModeNew, nameof(_ConfigStoryModeNew));
        _ConfigAdsPackIAP = Text(_ConfigAdsPackIAP, d._ConfigAdsPackIAP, nameof(_ConfigAdsPackIAP));
        _ConfigGameMode = Fit(_ConfigGameMode, d._ConfigGameMode, 5, nameof(_ConfigGameMode), 5);
        HeroBackgroundColor = Fit(HeroBackgroundColor, d.HeroBackgroundColor, 4, nameof(HeroBackgroundColor));
        DailyTask = Fit(DailyTask, d.DailyTask, 2, nameof(DailyTask));
        amountRewardIconGold = Fit(amountRewardIconGold, d.amountRewardIconGold, 4, nameof(amountRewardIconGold), 4);
        amountRewardIconDiamond = Fit(amountRewardIconDiamond, d.amountRewardIconDiamond, 4, nameof(amountRewardIconDiamond), 4);
        if (!amountRewardIconGold.SequenceEqual(amountRewardIconGold.Order()))
        {
            amountRewardIconGold = Fit<int>(null, d.amountRewardIconGold, 4, nameof(amountRewardIconGold) + " (ascending)", 4);
        }
        if (!amountRewardIconDiamond.SequenceEqual(amountRewardIconDiamond.Order()))
        {
            amountRewardIconDiamond = Fit<int>(null, d.amountRewardIconDiamond, 4, nameof(amountRewardIconDiamond) + " (ascending)", 4);
        }
        sizeGold = Fit(sizeGold, d.sizeGold, 5, nameof(sizeGold), 5);
        sizeDiamond = Fit(sizeDiamond, d.sizeDiamond, 5, nameof(sizeDiamond), 5);
        RewardIcon = Fit(RewardIcon, d.RewardIcon, 7, nameof(RewardIcon));
        IconRewardGold = Fit(IconRewardGold, d.IconRewardGold, 5, nameof(IconRewardGold), 5);
        IconRewardDiamond = Fit(IconRewardDiamond, d.IconRewardDiamond, 5, nameof(IconRewardDiamond), 5);
        spriteButtons = Fit(spriteButtons, d.spriteButtons, 2, nameof(spriteButtons));
        TournamentNodeStatus = Fit(TournamentNodeStatus, d.TournamentNodeStatus, 3, nameof(TournamentNodeStatus));
        Hits = Fit(Hits, d.Hits, 2, nameof(Hits));
        HeroBackground = Fit(HeroBackground, d.HeroBackground, 1, nameof(HeroBackground));
        OldControl = Fit(OldControl, d.OldControl, 1, nameof(OldControl));
        NewControl = Fit(NewControl, d.NewControl, 1, nameof(NewControl));
        MiniMap = Fit(MiniMap, d.MiniMap, 1, nameof(MiniMap));
        if (ChanceToX4 is < 0 or > 100000)
        {
            fixedCount++;
            Log.Warning($"[GlobalInfo] \"{Path}\" field {nameof(ChanceToX4)} {ChanceToX4} is outside 0..100000; using {d.ChanceToX4}");
            ChanceToX4 = d.ChanceToX4;
        }
        return fixedCount;
    }
}
