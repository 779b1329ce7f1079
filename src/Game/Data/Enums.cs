namespace KiArena.Game.Data;

/// <summary>Rarity class of a fighter; <see cref="NUM"/> is the count.</summary>
public enum CharacterRarity
{
    Common = 0,
    Rare = 1,
    Epic = 2,
    Legendary = 3,
    NUM = 4,
}

/// <summary>
/// How a fighter is unlocked (its <c>price_type</c>), and the currency name sent with earn and spend reports.
/// 4 and 11 are reserved and never given to a fighter; <see cref="NUM"/> is the count.
/// </summary>
public enum CurrencyType
{
    GOLD = 0,
    DIAMOND = 1,
    ADS = 2,
    WIN = 3,
    CASINO = 5,
    TOURNAMENT = 6,
    STORY_MAP = 7,
    DAILY_GIFT = 8,
    ADS_02 = 9,
    FREE_RANDOM_ADS = 10,
    NUM = 12,
}

/// <summary>The kind of a reward; the amount's meaning depends on it (a fighter id for <see cref="CHARACTER"/>).</summary>
public enum RewardType
{
    GOLD = 0,
    DIAMOND = 1,
    CHARACTER = 2,
    CUSTOM = 3,
    HPBOOST = 4,
    DMGBOOST = 5,
    KIBOOST = 6,
}

/// <summary>Game modes; the profile keeps one difficulty per value.</summary>
public enum GameMode
{
    VERSUS = 0,
    TOURNAMENT = 1,
    SURVIVAL = 2,
    TRAINING = 3,
    STORY = 4,
}

/// <summary>Difficulty of a mode; <see cref="NUM"/> is the count.</summary>
public enum GameDifficult
{
    EASY = 0,
    MEDIUM = 1,
    HARD = 2,
    NUM = 3,
}

/// <summary>One-battle boosters; <see cref="NUM"/> is the count.</summary>
public enum BoosterType
{
    POWER = 0,
    HP = 1,
    KI = 2,
    NUM = 3,
}

/// <summary>The way a fighter was unlocked, reported to analytics by name (4 and 5 are reserved).</summary>
public enum FighterUnlockReason
{
    CHEAT = -1,
    FREE = 0,
    GOLD = 1,
    DIAMOND = 2,
    ADS = 3,
    REWARD = 6,
}

/// <summary>Kind of a catalogued pack.</summary>
public enum IAPPackageType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
