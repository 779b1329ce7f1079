using System.Numerics;
using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Game.Battle;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Skills;

namespace KiArena.Testing;

/// <summary>
/// Sets up a real fight without the menus: arena, battle manager, both fighters from their templates
/// with copies of their power forms, the KI pools, and the release. Play tests, the soak run and the
/// benchmark drive it frame by frame.
/// </summary>
public sealed class FightSandbox
{
    public static readonly Vector2 PlayerSpawn = new(-45, 10);
    public static readonly Vector2 NpcSpawn = new(45, 10);

    private FightSandbox(BattleManager manager, PlayerControl player, NpcControl npc)
    {
        Manager = manager;
        Player = player;
        Npc = npc;
    }

    public BattleManager Manager { get; }

    public PlayerControl Player { get; }

    public NpcControl Npc { get; }

    /// <summary>A fight between two fighters of the fighter table, by id.</summary>
    public static FightSandbox Create(int playerId, int npcId) =>
        Create(FormsOf(playerId), FormsOf(npcId), playerId, npcId);

    /// <summary>A fight between two given sets of power forms (used as they are, not copied).</summary>
    public static FightSandbox Create(CharacterInfo[] playerForms, CharacterInfo[] npcForms, int playerId = 0, int npcId = 1)
    {
        SkillTemplates.Register();
        var manager = FightArena.Build();
        var player = Spawn<PlayerControl>(FighterTemplates.PlayerPath, PlayerSpawn);
        var npc = Spawn<NpcControl>(FighterTemplates.NpcPath, NpcSpawn);
        manager.PlayerInfo.CharacterList.Add(player);
        manager.NPCInfo.CharacterList.Add(npc);
        player.InitFighter(playerId, manager.PlayerInfo, manager.NPCInfo, playerForms);
        npc.InitFighter(npcId, manager.NPCInfo, manager.PlayerInfo, npcForms);
        FillKiPools(manager);
        return new FightSandbox(manager, player, npc);
    }

    /// <summary>Copies of a fighter's forms from the fighter table; a placeholder form when the row is missing.</summary>
    public static CharacterInfo[] FormsOf(int fighterId)
    {
        SkillTemplates.Register();
        var table = ConfigDataManager.configFighter ?? Resources.Load<ConfigFighter>("DataTable/ConfigFighter");
        var row = table?.GetRecord(fighterId);
        if (row == null)
        {
            Log.Error($"Fighter {fighterId} is not in the fighter table; a placeholder fighter is used");
            return [CharacterInfoDefaults.Fallback()];
        }

        return CharacterInfoLoader.LoadForms(row.level_data);
    }

    /// <summary>Releases both fighters (and starts the fight timer and the double-damage escalation).</summary>
    public FightSandbox Release(bool doubleDamage = true)
    {
        Player.StartFight();
        Npc.StartFight();
        Manager.IsFighting = true;
        if (doubleDamage)
        {
            Manager.StartDoubleDamage();
        }

        return this;
    }

    /// <summary>
    /// The pools: each side's maximum is the sum of its fighters' current form maxima, rounded; the
    /// current fighter starts at half of it (integer division), the player full with the KI booster.
    /// </summary>
    public static void FillKiPools(BattleManager manager)
    {
        BattleManager.FillKiPool(manager.PlayerInfo, FighterContext.Current.KiBooster);
        BattleManager.FillKiPool(manager.NPCInfo, full: false);
    }

    private static T Spawn<T>(string path, Vector2 at) where T : BaseCharacter
    {
        var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"Template \"{path}\" is not registered");
        var obj = GameObject.Instantiate(template);
        obj.Transform.Position = at;
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"Template \"{path}\" carries no {typeof(T).Name}");
    }
}
