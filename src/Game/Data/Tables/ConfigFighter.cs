using KiArena.Engine.Core;

namespace KiArena.Game.Data.Tables;

/// <summary>
/// The fighter roster ("DataTable/ConfigFighter"), with the table-wide ranges of the stat bars. The ranges
/// are folded once per process by <see cref="UpdateGlobalStat"/> (and start again with a fresh engine state).
/// </summary>
[Serializable]
public class ConfigFighter : QvDataTable<ConfigFighterRecord>
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public int MinHp = 9999999;
        public int MaxHp = -9999999;
        public int MinDmg = 9999999;
        public int MaxDmg = -9999999;
        public int MinKi = 9999999;
        public int MaxKi = -9999999;
        public int DeltaHp;
        public int DeltaDmg;
        public int DeltaKi;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static ref int MinHp => ref W.MinHp;
    public static ref int MaxHp => ref W.MaxHp;
    public static ref int MinDmg => ref W.MinDmg;
    public static ref int MaxDmg => ref W.MaxDmg;
    public static ref int MinKi => ref W.MinKi;
    public static ref int MaxKi => ref W.MaxKi;
    public static ref int DeltaHp => ref W.DeltaHp;
    public static ref int DeltaDmg => ref W.DeltaDmg;
    public static ref int DeltaKi => ref W.DeltaKi;

    static ConfigFighter()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += ResetStatRanges;
    }

    /// <summary>Derives every row's stats, colour and sort key, then the bar ranges (lowest HP and damage shown at 85 %).</summary>
    public void UpdateGlobalStat()
    {
        for (var i = 0; i < records.Count; i++)
        {
            var row = records[i];
            if (row == null)
            {
                continue;
            }
            row.UpdateStat();
            row.UpdateUIInfo(i);
            if (!row.HasStats)
            {
                continue;
            }
            MinHp = Math.Min(MinHp, row.ConfigHp);
            MaxHp = Math.Max(MaxHp, row.ConfigHp);
            MinDmg = Math.Min(MinDmg, row.ConfigDmg);
            MaxDmg = Math.Max(MaxDmg, row.ConfigDmg);
            MinKi = Math.Min(MinKi, row.ConfigKi);
            MaxKi = Math.Max(MaxKi, row.ConfigKi);
        }
        MinHp = (int)MathF.Round(MinHp * 0.85f, MidpointRounding.ToEven);
        MinDmg = (int)MathF.Round(MinDmg * 0.85f, MidpointRounding.ToEven);
        DeltaHp = MaxHp - MinHp;
        DeltaDmg = MaxDmg - MinDmg;
        DeltaKi = MaxKi - MinKi + 50;
        if (DeltaHp <= 0 || DeltaDmg <= 0)
        {
            Log.Warning($"[ConfigFighter] a stat bar has no range (HP {MinHp}..{MaxHp}, damage {MinDmg}..{MaxDmg}); such bars show full");
        }
    }

    /// <summary>
    /// Fill of a stat bar: (value − min) × 0.9 ÷ delta + 0.1, clamped to 0..1. A bar without range (delta 0
    /// or less, e.g. a roster whose fighters all share the value) shows full instead of dividing by zero.
    /// </summary>
    public static float StatFill(int value, int min, int delta)
    {
        if (delta <= 0)
        {
            return 1f;
        }
        return Math.Clamp(((value - min) * 0.9f / delta) + 0.1f, 0f, 1f);
    }

    public static float HpFill(int value) => StatFill(value, MinHp, DeltaHp);

    public static float DmgFill(int value) => StatFill(value, MinDmg, DeltaDmg);

    public static float KiFill(int value) => StatFill(value, MinKi, DeltaKi);

    internal static void ResetStatRanges()
    {
        MinHp = MinDmg = MinKi = 9999999;
        MaxHp = MaxDmg = MaxKi = -9999999;
        DeltaHp = DeltaDmg = DeltaKi = 0;
    }
}
