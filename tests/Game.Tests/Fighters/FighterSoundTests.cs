using KiArena.Engine.Content;
using KiArena.Engine.Core;
using KiArena.Engine.Hosting;
using KiArena.Game.Audio;
using KiArena.Game.Data.Tables;
using KiArena.Game.Fighters;
using KiArena.Game.Fighters.AI;
using KiArena.Game.Fighters.Data;
using KiArena.Game.Fighters.Sandbox;
using KiArena.Game.Fighters.States;

namespace KiArena.Game.Tests.Fighters;

/// <summary>The fighters' sounds: what the authored forms play, and that a fight plays it through each fighter's handle.</summary>
public sealed class FighterSoundTests
{
    [Fact]
    public void Every_form_gives_its_blows_block_ki_shot_and_transformation_a_sound_of_their_own()
    {
        _ = new HeadlessHost(1);
        FighterTemplates.Register();
        var table = Resources.Load<ConfigFighter>("DataTable/ConfigFighter");
        Assert.NotNull(table);
        var problems = new List<string>();
        foreach (var name in table!.records.SelectMany(r => r.GetLevelData()))
        {
            var form = Resources.Load<CharacterInfo>(string.Format(null, CharacterInfoLoader.PathFormat, name))!;
            var roles = new List<(string Role, SoundIndex Index)>
            {
                ("block", SoundIndex.HIT_3),
                ("KI shot impact", SoundIndex.HIT_NORMAL_SKILL),
                ("transformation", SoundIndex.TRANSFORM),
            };
            for (var k = 0; k < 4; k++)
            {
                roles.Add(($"swing {k + 1}", form.atkData[k].atkSound));
                roles.Add(($"blow {k + 1}", Forms.Hit(form, HitDataIndexName.ATK_COMBO_1 + k).hitSound));
            }

            var clips = roles.Select(r => (r.Role, Clip: ClipOf(form, r.Index))).ToList();
            problems.AddRange(clips.Where(c => c.Clip == null).Select(c => $"{name}: the {c.Role} plays nothing"));
            problems.AddRange(clips.Where(c => c.Clip != null).GroupBy(c => c.Clip).Where(g => g.Count() > 1)
                .Select(g => $"{name}: {string.Join(", ", g.Select(c => c.Role))} share \"{g.Key}\""));
        }

        Assert.Empty(problems);
    }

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
            kit.WaitUntil(() => Listen(handle, heard) && kit.Player.currentState == current && current._runStateTime > current.stateData.changeTime + 0.02f, 2);
        }
        kit.WaitUntil(() => Listen(handle, heard) && kit.Player.stateID == StateID.IdleStateID);

        Assert.Superset(new HashSet<string> { "fx_swing_1", "fx_swing_2", "fx_swing_3", "fx_swing_4", "fx_hit_1" }, heard);
        Assert.DoesNotContain("fx_block", heard);
    }

    [Fact]
    public void A_blocked_combo_step_plays_the_attackers_block_sound()
    {
        var kit = FightKit.Start(seed: 4, npc: FightSandbox.FormsOf(0), npcThinks: true);
        kit.Npc.aiControl.aiParam = new AIProfile
        {
            melee_rate = 100, atk_combo_rate = 100, stop_atk_rate = 0, counter_block_rate = 0, normal_skill_rate = 0,
            super_skill_rate = 0, charge_rate = 0, transorm_rate = 0, think_delay = 0.2f, action_delay = 0,
        };
        kit.Place(-30, 10);
        kit.Hold(FightKit.Block);
        var hp = kit.Player.HP;
        var heard = new HashSet<string>();

        Assert.True(kit.WaitUntil(() => !Listen(kit.Npc.audioHandle, heard) || heard.Contains("fx_block"), 6), "no blocked step was heard");
        Assert.Equal(hp, kit.Player.HP);
    }

    private static string? ClipOf(CharacterInfo form, SoundIndex index)
    {
        var entry = Array.Find(form.soundData, s => s.soundIndex == index);
        return entry == null ? null : SoundLibrary.For(entry)?.Name;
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
