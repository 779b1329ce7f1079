using KiArena.Engine.Core;
using KiArena.Engine.Rendering;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters.Art;
using KiArena.Game.UI.Style;

namespace KiArena.Game.Battle;

/// <summary>Names and portraits of fighters by id, from the fighter table.</summary>
public static class FighterRecords
{
    public static ConfigFighterRecord? Row(int fighterId) => fighterId < 0 ? null : ConfigDataManager.configFighter?.GetRecord(fighterId);

    /// <summary>The fighter's name; "" for an id the table does not hold.</summary>
    public static string Name(int fighterId) => Row(fighterId)?.name ?? "";

    /// <summary>The small portrait sprite; null (logged once) when missing.</summary>
    public static Sprite? Avatar(int fighterId) => Sprite(Row(fighterId)?.avatar, fighterId);

    public static Sprite? AvatarFull(int fighterId) => Sprite(Row(fighterId)?.avatar_full, fighterId);

    private static Sprite? Sprite(string? name, int fighterId)
    {
        FighterPortraits.Register();
        if (string.IsNullOrEmpty(name))
        {
            Log.Once(LogLevel.Warning, "battle-no-avatar:" + fighterId, $"Fighter {fighterId} has no portrait in the fighter table");
            return null;
        }

        return UISprites.Get(name);
    }
}
