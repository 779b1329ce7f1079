using KiArena.Engine.Core;

namespace KiArena.Game.Fighters.AI;

/// <summary>
/// One opponent-AI profile as the AI reads it: ranges in world units, rates in percent, delays in
/// seconds. The battle fills it from the AI table's row for the drawn AI level.
/// </summary>
[Serializable]
public sealed class AIProfile
{
    public int id;
    public int diffcult;
    public float melee_range = 34;
    public float defend_move_range = 60;
    public float strong_atk_range = 90;
    public int defend_rate = 20;
    public int counter_atk_rate = 20;
    public int counter_strong_atk_rate = 20;
    public int counter_counter_rate = 20;
    public int counter_block_rate = 25;
    public int block_counter_rate = 20;
    public int melee_rate = 45;
    public int atk_combo_rate = 60;
    public int atk_strong_rate = 20;
    public int stop_atk_rate = 15;
    public int dash_counter_rate;
    public int dash_atk_combo_rate;
    public int dash_atk_strong_rate;
    public int dash_atk_counter_rate;
    public int normal_skill_rate = 10;
    public int super_skill_rate = 5;
    public int charge_rate = 30;
    public int transorm_rate = 40;
    public float action_delay = 0.1f;
    public float think_delay = 0.6f;
}

/// <summary>Where the AI gets its profile: the battle sets <see cref="Provider"/> from the AI table.</summary>
public static class AIProfiles
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Func<AIProfile?>? Provider;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Returns the profile for the AI level in play; null falls back to <see cref="Default"/>.</summary>
    public static Func<AIProfile?>? Provider { get => W.Provider; set => W.Provider = value; }

    public static AIProfile Default { get; } = new();
}

/// <summary>Reads the AI table's rows into profiles.</summary>
public static class AIProfileTable
{
    public static AIProfile FromRecord(KiArena.Game.Data.Tables.ConfigAIRecord r) => new()
    {
        id = r.id,
        diffcult = r.diffcult,
        melee_range = r.melee_range,
        defend_move_range = r.defend_move_range,
        strong_atk_range = r.strong_atk_range,
        defend_rate = r.defend_rate,
        counter_atk_rate = r.counter_atk_rate,
        counter_strong_atk_rate = r.counter_strong_atk_rate,
        counter_counter_rate = r.counter_counter_rate,
        counter_block_rate = r.counter_block_rate,
        block_counter_rate = r.block_counter_rate,
        melee_rate = r.melee_rate,
        atk_combo_rate = r.atk_combo_rate,
        atk_strong_rate = r.atk_strong_rate,
        stop_atk_rate = r.stop_atk_rate,
        dash_counter_rate = r.dash_counter_rate,
        dash_atk_combo_rate = r.dash_atk_combo_rate,
        dash_atk_strong_rate = r.dash_atk_strong_rate,
        dash_atk_counter_rate = r.dash_atk_counter_rate,
        normal_skill_rate = r.normal_skill_rate,
        super_skill_rate = r.super_skill_rate,
        charge_rate = r.charge_rate,
        transorm_rate = r.transorm_rate,
        action_delay = r.action_delay,
        think_delay = r.think_delay,
    };

    /// <summary>The profile of an AI table row by its key; null when the table or the row is missing.</summary>
    public static AIProfile? ForLevel(int key)
    {
        var record = KiArena.Game.Data.Tables.ConfigDataManager.configAI?.GetRecord(key);
        return record == null ? null : FromRecord(record);
    }
}
