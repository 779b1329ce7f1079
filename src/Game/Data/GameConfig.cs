namespace KiArena.Game.Data;

/// <summary>Paths and sizes used to load fighters, power forms and arenas.</summary>
public static class GameConfig
{
    /// <summary>Steps of a melee combo.</summary>
    public const int MAX_ATK_COMBO = 4;
    public const string PLAYER_PREFAB_PATH = "Characters/PLAYER";
    public const string NPC_PREFAB_PATH = "Characters/NPC";
    /// <summary>A power form's data asset, by its name in <c>level_data</c>.</summary>
    public const string FIGHTER_CONFIG_PATH = "CharacterInfo/{0}";
    public const string MAP_PATH = "Map/{0}";
}
