
namespace KiArena.Game.Data;

/// <summary>
/// One reward as authored in tables and granted by screens: a kind and an amount. Gold and diamond
/// rewards read doubled through <see cref="CurrentAmount"/> once the matching doubling pack is owned.
/// </summary>
[Serializable]
public class RewardData
{
    public RewardType _Type;
    public int _Amount;

    public RewardData()
    {
    }

    public RewardData(RewardType type, int amount)
    {
        _Type = type;
        _Amount = amount;
    }

    public RewardType Type
    {
        get => _Type;
        set => _Type = value;
    }

    /// <summary>The amount to grant: doubled for gold while double gold is owned, for diamonds while double diamond is owned. Writing stores the value as is.</summary>
    public int CurrentAmount
    {
        get => (_Type == RewardType.GOLD && Profile.GameIAP.IsDoubleGoldOwned) || (_Type == RewardType.DIAMOND && Profile.GameIAP.IsDoubleDiamondOwned)
            ? _Amount * 2
            : _Amount;
        set => _Amount = value;
    }

    /// <summary>The stored amount without doubling.</summary>
    public int OriginAmount
    {
        get => _Amount;
        set => _Amount = value;
    }

    public RewardData DuplicateData() => new(_Type, _Amount);

    public override string ToString() => $"{_Type} {_Amount}";
}

/// <summary>A reward as it was granted: its kind and the amount the player got (doubling already applied).</summary>
public readonly record struct GrantedReward(RewardType Type, int Amount);
