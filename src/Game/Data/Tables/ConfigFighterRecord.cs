using KiArena.Engine.Content;
using KiArena.Engine.Core;

namespace KiArena.Game.Data.Tables;

/// <summary>
/// One fighter of the roster. Authored fields come from "DataTable/ConfigFighter"; the derived ones
/// (colour, sort key, base-form stats) are filled at load and again when remote prices change.
/// </summary>
[Serializable]
public class ConfigFighterRecord
{
    public int id;
    public CharacterRarity rarity;
    public string name = "";
    /// <summary>Names of the small and full portraits (drawn in code by the UI).</summary>
    public string avatar = "";
    public string avatar_full = "";
    /// <summary>Comma-separated power-form asset names, base form first ("CharacterInfo/{0}").</summary>
    public string level_data = "";
    public int ai_level;
    public int unlock_price;
    public CurrencyType price_type;

    public string BackgroundColor { get; private set; } = "#FFFFFF";
    public int SortPriority { get; private set; }
    public int ConfigHp { get; private set; }
    public int ConfigDmg { get; private set; }
    public int ConfigKi { get; private set; }
    /// <summary>True for a female fighter.</summary>
    public bool ConfigSex { get; private set; }
    /// <summary>False when the base form's asset could not be read; its stats are then 0 and left out of the bar ranges.</summary>
    public bool HasStats { get; private set; }

    /// <summary><c>level_data</c> split at ","; empty when none is authored.</summary>
    public string[] GetLevelData() => string.IsNullOrWhiteSpace(level_data)
        ? []
        : level_data.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Reads the base form's asset into the derived stats; a missing asset is logged with its path.</summary>
    public void UpdateStat()
    {
        var forms = GetLevelData();
        var path = forms.Length > 0 ? string.Format(null, GameConfig.FIGHTER_CONFIG_PATH, forms[0]) : null;
        var info = path == null ? null : Resources.Load<CharacterStatInfo>(path);
        if (info == null)
        {
            Log.Error($"[ConfigFighter] fighter {id} \"{name}\": base form asset {(path == null ? "not named in level_data" : $"\"{path}\" is missing")}; its stats show as 0");
            HasStats = false;
            ConfigHp = ConfigDmg = ConfigKi = 0;
            ConfigSex = false;
            return;
        }
        HasStats = true;
        ConfigHp = info.maxHP;
        ConfigDmg = info.TotalDamage;
        ConfigKi = (int)MathF.Round(info.maxKI, MidpointRounding.ToEven);
        ConfigSex = info.isFemale;
    }

    /// <summary>
    /// Colour and sort key from the price type: base + price × 1000 + table index, a free gold fighter
    /// sorting by index alone. A price type outside the table leaves both unchanged.
    /// </summary>
    public void UpdateUIInfo(int index)
    {
        int colour;
        long sortBase;
        switch (price_type)
        {
            case CurrencyType.GOLD when unlock_price == 0:
                BackgroundColor = HeroColour(0);
                SortPriority = index;
                return;
            case CurrencyType.GOLD: colour = 1; sortBase = 80000000; break;
            case CurrencyType.DIAMOND: colour = 2; sortBase = 90000000; break;
            case CurrencyType.ADS: colour = 3; sortBase = 10000000; break;
            case CurrencyType.WIN or CurrencyType.TOURNAMENT: colour = 0; sortBase = 50000000; break;
            case CurrencyType.CASINO or CurrencyType.ADS_02: colour = 3; sortBase = 30000000; break;
            case CurrencyType.STORY_MAP: colour = 0; sortBase = 60000000; break;
            case CurrencyType.DAILY_GIFT: colour = 1; sortBase = 70000000; break;
            case CurrencyType.FREE_RANDOM_ADS: colour = 3; sortBase = 20000000; break;
            default: return;
        }
        BackgroundColor = HeroColour(colour);
        // Computed wide and clamped: a large authored or remote price must not wrap round to a negative key.
        SortPriority = (int)Math.Clamp(sortBase + (unlock_price * 1000L) + index, int.MinValue, int.MaxValue);
    }

    private static string HeroColour(int k)
    {
        var colours = GlobalInfo.HeroBackgroundColor;
        if (colours.Length == 0)
        {
            return "#FFFFFF";
        }
        return colours[Math.Min(k, colours.Length - 1)];
    }

    public override string ToString() => $"#{id} {name} ({price_type} {unlock_price})";
}
