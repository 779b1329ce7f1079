namespace KiArena.Game.Data;

/// <summary>One story stage: opponents, arena, rewards, the opponent's AI level and scales.</summary>
[Serializable]
public class StoryModeMission
{
    public bool IsBoss;
    /// <summary>Opponent fighter ids; entry 0 is the opponent.</summary>
    public int[] CharacterIds = [];
    /// <summary>Arena id (row of the map table), also the index of the stage's mini-map picture.</summary>
    public int MapId;
    public RewardData Reward = new();
    /// <summary>Given instead of a fighter <see cref="Reward"/> once that fighter is owned.</summary>
    public RewardData AlternativeReward = new();
    public int AILevel;
    public float HPScale = 1f;
    public float DamageScale = 1f;
    public int WaitTime;
    public int DiamondRequire;
    /// <summary>Index of the stage in its table (<see cref="ConfigStoryMode.SetID"/>).</summary>
    public int MissionID;
}

/// <summary>A story: its stages in order.</summary>
[Serializable]
public class ConfigStoryMode
{
    public StoryModeMission[] Data = [];

    /// <summary>
    /// Numbers the stages: every <see cref="StoryModeMission.MissionID"/> becomes its index. A stage or
    /// reward left out of the asset becomes an empty one, so readers never meet a null.
    /// </summary>
    public void SetID()
    {
        Data ??= [];
        for (var i = 0; i < Data.Length; i++)
        {
            var stage = Data[i] ??= new StoryModeMission();
            stage.CharacterIds ??= [];
            stage.Reward ??= new RewardData();
            stage.AlternativeReward ??= new RewardData();
            stage.MissionID = i;
        }
    }
}

/// <summary>A game mode's description and its rewards, one per <see cref="GameDifficult"/>.</summary>
[Serializable]
public class ConfigGameMode
{
    public string Description = "";
    public RewardData[] Rewards = [];
}

/// <summary>The daily gift calendar: one reward per day, and the alternative given instead.</summary>
[Serializable]
public class ConfigDailyReward
{
    public List<RewardData> OriginReward = [];
    public List<RewardData> AlternativeReward = [];
}

/// <summary>A pack of the end-of-battle offer and the ads it takes.</summary>
[Serializable]
public class ConfigAdsPackIAPRecord
{
    public string PackageName = "";
    public int PriceADS;
}

/// <summary>The packs of the end-of-battle offer.</summary>
[Serializable]
public class ConfigAdsPackIAP
{
    public ConfigAdsPackIAPRecord[] Data = [];

    /// <summary>The ads a pack takes, or -1 when it is not offered.</summary>
    public int GetPriceADS(string pack)
    {
        foreach (var r in Data ?? [])
        {
            if (r != null && r.PackageName == pack)
            {
                return r.PriceADS;
            }
        }
        return -1;
    }
}

/// <summary>One reward line of a pack: a reward name ("gold", "character", …) and an amount.</summary>
[Serializable]
public class RewardInfo
{
    public string Name = "";
    public int Amount;
}

/// <summary>One catalogued pack: its name, look, kind and ordered rewards.</summary>
[Serializable]
public class PackageInfo
{
    /// <summary>The pack name by which the game's rules find it ("finalepack"); "goldpack" or "diamondpack" in it marks a currency pack.</summary>
    public string PackageName = "";
    /// <summary>Name of the pack's picture (drawn in code by the UI).</summary>
    public string Icon = "";
    public string Title = "";
    public string Description = "";
    public IAPPackageType Type;
    public RewardInfo[] Rewards = [];

    /// <summary>A non-consumable variant is durable: it can count as owned.</summary>
    public bool IsDurable => Type == IAPPackageType.NonConsumable;
}

/// <summary>The pack catalogue asset ("DataTable/IAPPackagesCustom").</summary>
[Serializable]
public class IAPPackagesCustom
{
    public PackageInfo[] _CustomData = [];

    public PackageInfo[] CurrentData => _CustomData ?? [];
}
