using System.Numerics;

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
}
