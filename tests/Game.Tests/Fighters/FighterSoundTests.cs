/*
 * Drives scripted fights through FightKit and collects the names of the clips a fighter's audio
 * handle plays. Listen samples the handle at the moment it is called, so both tests place it
 * inside a WaitUntil condition and let the polling fill a set. That set is then checked for the
 * clips a full combo or a guarded step must produce.
 */
using KiArena.Engine.Core;
using KiArena.Game.Audio;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Fighters;

/// <summary>A fight plays each fighter's sounds through its audio handle.</summary>
public sealed class FighterSoundTests
{
    [Fact]
    public void A_fighters_sounds_live_in_the_scene_and_a_combo_plays_its_swings_and_first_blow()
    {
        var kit = FightKit.Start(player: FightSandbox.FormsOf(0));
        var handle = kit.Player.audioHandle;
        Assert.Equal(kit.Player.currentPowerData.soundData.Length, handle.sounds.Length);
        var holder = GameObject.Find(kit.Player.Name + "_sound_0");
        Assert.NotNull(holder);
        Assert.Null(holder!.Transform.Parent);

        kit.Place(-20, 0);
        var heard = new HashSet<string>();
        for (var step = 0; step < 4; step++)
        {
            kit.Press(FightKit.Atk);
            var current = kit.Player.atkComboState[step]!;
            // Listen leads so the sample is taken before a state check can short-circuit it.
            // Waiting 0.02 s beyond the step's changeTime makes the next press fall after that
            // threshold.
            kit.WaitUntil(() => Listen(handle, heard) && kit.Player.currentState == current && current._runStateTime > current.stateData.changeTime + 0.02f, 2);
        }
        kit.WaitUntil(() => Listen(handle, heard) && kit.Player.stateID == StateID.IdleStateID);

        Assert.Superset(new HashSet<string> { "fx_swing_1", "fx_swing_2", "fx_swing_3", "fx_swing_4", "fx_hit_1" }, heard);
        Assert.DoesNotContain("fx_block", heard);
    }

    [Fact]
    public void A_blocked_combo_step_plays_the_attackers_block_sound()
    {
        var kit = FightKit.Brawl(4, FightSandbox.FormsOf(0));
        kit.Hold(FightKit.Block);
        var hp = kit.Player.HP;
        var heard = new HashSet<string>();

        // Listen returns true, so its negation is false and only fx_block can end the wait; the ||
        // still forces a sample first.
        Assert.True(kit.WaitUntil(() => !Listen(kit.Npc.audioHandle, heard) || heard.Contains("fx_block"), 6), "no blocked step was heard");
        Assert.Equal(hp, kit.Player.HP);
    }

    /// <summary>Adds the clips the handle is playing this frame; always true, so it can lead a wait condition.</summary>
    private static bool Listen(AudioHandle handle, HashSet<string> heard)
    {
        foreach (var sound in handle.sounds)
        {
            if (sound.source.IsPlaying && sound.source.Clip is { } clip)
            {
                heard.Add(clip.Name);
            }
        }
        return true;
    }
}
