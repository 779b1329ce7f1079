using BenchmarkDotNet.Attributes;
using KiArena.Game.Audio.Synthesis;

namespace KiArena.Bench.Audio;

/// <summary>
/// Start-up cost of the synthesised sounds: the menu theme alone (the largest clip), and the whole set as the
/// warm-up makes it on its worker thread. The goal is well under a few hundred milliseconds for the set.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    [Benchmark]
    public int MainTheme() => KiArena.Game.Audio.Synthesis.MainTheme.Build().Samples;

    [Benchmark]
    public int EveryMenuAndFighterSound()
    {
        var total = MenuSounds.Click().Samples + MenuSounds.Back().Samples + MenuSounds.Choose().Samples
            + MenuSounds.NoteDenied().Samples + MenuSounds.Ready().Samples + MenuSounds.Fight().Samples + MenuSounds.KnockOut().Samples;
        for (var w = 1; w <= 5; w++)
        {
            total += FighterSounds.Hit(w).Samples;
        }
        for (var s = 1; s <= 4; s++)
        {
            total += FighterSounds.Swing(s).Samples;
        }
        for (var s = 1; s <= 3; s++)
        {
            total += FighterSounds.Explosion(s).Samples;
        }
        total += FighterSounds.Block().Samples + FighterSounds.Counter().Samples + FighterSounds.Jump().Samples
            + FighterSounds.Walk().Samples + FighterSounds.Dash().Samples + FighterSounds.Teleport().Samples
            + FighterSounds.ChargeStart().Samples + FighterSounds.ChargeLoop().Samples + FighterSounds.Aura(rising: true).Samples
            + FighterSounds.Aura(rising: false).Samples + FighterSounds.Shot().Samples + FighterSounds.Spawn().Samples
            + FighterSounds.Throw().Samples + FighterSounds.SkillStart().Samples + FighterSounds.UltimateCharge().Samples
            + FighterSounds.Beam().Samples + FighterSounds.SkillHit().Samples + FighterSounds.GroundSmash().Samples
            + FighterSounds.Transform().Samples + FighterSounds.BattleStart().Samples + FighterSounds.Dead().Samples;
        return total;
    }
}
