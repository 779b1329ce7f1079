
namespace KiArena.Game.Data;

/// <summary>One fighter's saved progress: level 0 is locked, 1 to 30 unlocked.</summary>
[Serializable]
public class CharacterSaveInfo
{
    public const int MaxLevel = 30;

    public int _Id;
    public int _CurrentLevel;
    public int _CurrentPiece;

    public CharacterSaveInfo()
    {
    }

    public CharacterSaveInfo(int id, int level, int pieces)
    {
        _Id = id;
        _CurrentLevel = level;
        _CurrentPiece = pieces;
    }

    public int Id => _Id;
    public int CurrentLevel => _CurrentLevel;
    public int CurrentPiece => _CurrentPiece;

    public void LevelUp() => _CurrentLevel = Math.Min(_CurrentLevel + 1, MaxLevel);

    public void AddPiece(int n) => _CurrentPiece += n;

    public void UsePiece(int n) => _CurrentPiece -= n;
}

/// <summary>Per-rarity tables of the fighter upgrade screen, indexed by <see cref="CharacterRarity"/>.</summary>
public static class CharacterUpgradeInfo
{
    public const int MaxLevel = 30;

    public static readonly int[] RarityStartLevel = [1, 5, 10, 15];
    public static readonly int[] RarityGoldCost = [1000, 2000, 3000, 5000];
    public static readonly int[] RarityPieceCost = [10, 20, 30, 50];
    /// <summary>Rarity label colours (hex): common grey, rare blue, epic violet, legendary amber.</summary>
    public static readonly string[] RarityTextColor = ["#C8CDD2", "#4FA3FF", "#B46CFF", "#FFB830"];
}
