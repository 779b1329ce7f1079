using KiArena.Engine.Content;
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;

namespace KiArena.Testing;

/// <summary>
/// One seeded soak fight in the sandbox arena, ready to step: a headless host on the seed, the computer on
/// the AI table's profile the seed picks, the player's side on the auto-pilot, both released.
/// </summary>
public static class SoakFight
{
    /// <summary>
    /// Sets the fight up. With <paramref name="ultimateHungry"/> the computer's profile reaches for its
    /// ultimate whenever its KI allows and never transforms.
    /// </summary>
    public static (HeadlessHost Host, FightSandbox Fight) Start(int seed, int playerId, int npcId, bool ultimateHungry)
    {
        var host = new HeadlessHost(seed);
        ScriptedInput.Install();
        FighterContext.Current = new FighterEnvironment();
        var profiles = Resources.Load<ConfigAI>("DataTable/ConfigAI")!.records;
        var profile = AIProfileTable.FromRecord(profiles[seed % profiles.Count]);
        if (ultimateHungry)
        {
            profile.super_skill_rate = 60;
            profile.transorm_rate = 0;
        }

        AIProfiles.Provider = () => profile;
        FightSandbox fight;
        try
        {
            fight = FightSandbox.Create(playerId, npcId);
        }
        finally
        {
            AIProfiles.Provider = null;
        }

        fight.Player.inputCtr = new AutoPilot(fight.Player);
        fight.Release();
        return (host, fight);
    }
}
