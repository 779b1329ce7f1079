using KiArena.Game.Battle;
using KiArena.Game.Fighters;

namespace KiArena.Game.Tests.Battle;

/// <summary>
/// A running fight in which nobody acts (both fighters standing, the HUD counting the clock) makes no
/// garbage: a whole window of its frames allocates nothing, so a long fight collects nothing between the
/// moves. Allocation counts are exact, so this holds frame for frame.
/// </summary>
public sealed class FightFrameGarbageTests
{
    [Fact]
    public void A_standing_fight_allocates_nothing_a_frame()
    {
        var kit = BattleKit.Create(seed: 5).Enter();
        var npc = (NpcControl)BattleKit.Manager.NPCInfo.CurrentCharacter!;
        // An opponent that thinks once in a long while and then does nothing.
        npc.aiControl.aiParam = new KiArena.Game.Fighters.AI.AIProfile { think_delay = 1000f };
        npc.aiControl.CompleteTask();
        // Settles: the release banner, the fighters' landing and the first tweens finish.
        kit.Host.RunSeconds(3f);
        // A one-off first use (a cache filled, a type set up for the first time) may land in any frame
        // and, with the suite's tests side by side, not always in the same one; garbage made every frame
        // or every few frames shows in every window. So the fight must run one whole window of 240
        // frames without a byte, in at most three tries.
        long[] frames = [];
        for (var window = 0; window < 3; window++)
        {
            frames = new long[240];
            for (var i = 0; i < frames.Length; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                kit.Host.Step();
                frames[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (frames.All(bytes => bytes == 0))
            {
                break;
            }
        }
        Assert.True(BattleKit.Manager.IsFighting, "the fight stopped while it was measured");
        Assert.All(frames, bytes => Assert.Equal(0, bytes));
    }
}
