namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// What kind of sound a clip is, which sets how loud it is made. Every clip is normalised to its group's
/// loudness (<see cref="SoundGroups.TargetLufs"/>), so sounds that sit together in a fight sit at one level
/// and the heavy ones stand only a few dB above the rest.
/// </summary>
public enum SoundGroup
{
    /// <summary>Blows landing.</summary>
    Hit,

    /// <summary>Blocks and counters: the metallic ticks among the hits.</summary>
    Block,

    /// <summary>Swings, jumps, dashes, teleports: air moving.</summary>
    Swing,

    /// <summary>Footsteps: frequent and soft.</summary>
    Step,

    /// <summary>KI: charging, auras, shots, skill starts and beams.</summary>
    Ki,

    /// <summary>The heaviest moments: explosions, ground smashes, power-ups, skill finishes.</summary>
    Explosion,

    /// <summary>Menu clicks and notes: short and soft.</summary>
    Interface,

    /// <summary>The announcer-like calls: ready, fight, knock-out, the intro gong, a defeat.</summary>
    Cue,

    /// <summary>Music, mixed under everything.</summary>
    Music,
}

/// <summary>The loudness each group is made at.</summary>
public static class SoundGroups
{
    /// <summary>Largest true (inter-sample) peak of any clip: -1 dBTP.</summary>
    public const double TruePeakCeilingDb = -1.0;

    /// <summary>
    /// The clips are levelled this far under the ceiling: meters read the peaks between samples at slightly
    /// different points (the game's meter and broadcast meters differ by up to about 0.03 dB on these clips).
    /// </summary>
    public const double TruePeakMarginDb = 0.1;

    /// <summary>
    /// The loudest-moment loudness (LUFS, see <see cref="KiArena.Engine.Audio.Dsp.LoudnessMeter"/>) of each
    /// group's clips. Hits, blocks, KI and the calls sit around -12 to -14; explosions stand 2 dB over the
    /// hits; swings and interface sounds sit under them, footsteps and music lowest.
    /// </summary>
    public static double TargetLufs(SoundGroup group) => group switch
    {
        SoundGroup.Hit => -12,
        SoundGroup.Block => -13,
        SoundGroup.Swing => -16,
        SoundGroup.Step => -20,
        SoundGroup.Ki => -14,
        SoundGroup.Explosion => -10,
        SoundGroup.Interface => -18,
        SoundGroup.Cue => -12,
        SoundGroup.Music => -18,
        _ => -14,
    };
}
