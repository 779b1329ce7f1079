namespace KiArena.Game.Data.Tables;

/// <summary>One opponent-AI profile. Field names are spelled as the AI reads them.</summary>
[Serializable]
public class ConfigAIRecord
{
    public int id;
    public int diffcult;
    public float melee_range;
    public float defend_move_range;
    public float strong_atk_range;
    public int defend_rate;
    public int counter_atk_rate;
    public int counter_strong_atk_rate;
    public int counter_counter_rate;
    public int counter_block_rate;
    public int block_counter_rate;
    public int melee_rate;
    public int atk_combo_rate;
    public int atk_strong_rate;
    public int counter_tate;
    public int stop_atk_rate;
    public int dash_counter_rate;
    public int dash_atk_combo_rate;
    public int dash_atk_strong_rate;
    public int dash_atk_counter_rate;
    public int normal_skill_rate;
    public int super_skill_rate;
    public int charge_rate;
    public int transorm_rate;
    public float action_delay;
    public float think_delay;
}

/// <summary>The opponent-AI table ("DataTable/ConfigAI").</summary>
[Serializable]
public class ConfigAI : QvDataTable<ConfigAIRecord>
{
    /// <summary>Every profile of a difficulty, in table order; empty when none has it.</summary>
    public List<ConfigAIRecord> GetAiLevel(int difficult)
    {
        var result = new List<ConfigAIRecord>();
        foreach (var r in records)
        {
            if (r != null && r.diffcult == difficult)
            {
                result.Add(r);
            }
        }
        return result;
    }
}
