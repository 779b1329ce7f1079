using KiArena.Engine.Audio;

namespace KiArena.Game.Audio.Synthesis;

public static partial class FighterSounds
{
    /// <summary>An energy ball forming and rolling: a deep wobbling hum under a rising shimmer.</summary>
    public static AudioClip OrbHum() => new SoundBuilder(1.6f, 180)
        .Tone(Wave.Saw, 55, 82, 0, 1.6f, 0.45f, attack: 0.15f, curve: 0.7f, vibrato: 0.6f, vibratoRate: 5f, lowPass: 700)
        .Tone(Wave.Sine, 440, 880, 0, 1.6f, 0.18f, attack: 0.3f, curve: 1.2f, vibrato: 0.4f, vibratoRate: 9f)
        .Noise(0, 1.6f, 0.6f, 300, 1200, attack: 0.2f, curve: 1f, mode: FilterMode.Low)
        .Tremolo(0.35f, 6f)
        .Saturate(1.3f)
        .Build("fx_ult_orb", SoundGroup.Ki);

    /// <summary>A rush: a long rising whoosh that ends in a crack.</summary>
    public static AudioClip RushWhoosh() => new SoundBuilder(0.9f, 181)
        .Noise(0, 0.75f, 1.4f, 400, 5000, attack: 0.05f, curve: 0.9f)
        .Tone(Wave.Square, 180, 420, 0, 0.7f, 0.12f, attack: 0.05f, curve: 1.2f, lowPass: 1800)
        .Noise(0.72f, 0.18f, 1.2f, 7000, 1500, attack: 0.001f, curve: 2.5f)
        .Thump(140, 40, 0.72f, 0.18f, 0.9f)
        .Build("fx_ult_rush", SoundGroup.Swing);

    /// <summary>Thunder: a bright crack and a rolling rumble.</summary>
    public static AudioClip Thunder() => new SoundBuilder(1.5f, 182)
        .Noise(0, 0.12f, 1.6f, 9000, 3000, attack: 0.001f, curve: 3f, mode: FilterMode.High)
        .Noise(0.05f, 1.45f, 1.3f, 900, 80, attack: 0.02f, curve: 1.1f, mode: FilterMode.Low)
        .Thump(70, 28, 0.04f, 0.9f, 0.9f)
        .Saturate(1.5f)
        .Build("fx_ult_thunder", SoundGroup.Explosion);

    /// <summary>A warp: a fast zip down and up with a metallic ring.</summary>
    public static AudioClip Warp() => new SoundBuilder(0.5f, 183)
        .Tone(Wave.Sine, 1600, 200, 0, 0.2f, 0.35f, curve: 1.5f)
        .Tone(Wave.Sine, 300, 2400, 0.18f, 0.3f, 0.3f, curve: 1.5f)
        .Tone(Wave.Square, 2200, 2100, 0.05f, 0.45f, 0.08f, curve: 2f, lowPass: 6000)
        .Noise(0, 0.4f, 0.5f, 2000, 8000, attack: 0.01f, curve: 2f, mode: FilterMode.High)
        .Build("fx_ult_warp", SoundGroup.Swing);

    /// <summary>A flash of light: a bright glassy chord that blooms and fades.</summary>
    public static AudioClip Flash() => new SoundBuilder(1.2f, 184)
        .Tone(Wave.Sine, 880, 880, 0, 1.2f, 0.25f, attack: 0.02f, curve: 1.4f, vibrato: 0.1f, vibratoRate: 6f)
        .Tone(Wave.Sine, 1318.5f, 1318.5f, 0.04f, 1.1f, 0.2f, attack: 0.02f, curve: 1.4f)
        .Tone(Wave.Sine, 1760, 1760, 0.08f, 1f, 0.15f, attack: 0.02f, curve: 1.6f)
        .Noise(0, 0.8f, 0.5f, 6000, 12000, attack: 0.01f, curve: 2f, mode: FilterMode.High)
        .Build("fx_ult_flash", SoundGroup.Ki);

    /// <summary>A rope or chain thrown: a whip crack and a rattle.</summary>
    public static AudioClip Whip() => new SoundBuilder(0.6f, 185)
        .Noise(0, 0.25f, 1.2f, 800, 6000, attack: 0.03f, curve: 1.2f)
        .Noise(0.22f, 0.06f, 1.5f, 8000, 3000, attack: 0.001f, curve: 3f, mode: FilterMode.High)
        .Tone(Wave.Square, 620, 540, 0.25f, 0.3f, 0.08f, curve: 2f, vibrato: 2f, vibratoRate: 28f, lowPass: 4000)
        .Build("fx_ult_whip", SoundGroup.Swing);

    /// <summary>Falling stars: a cascade of high chimes over a soft whoosh.</summary>
    public static AudioClip Stars() => new SoundBuilder(1.3f, 186)
        .Tone(Wave.Sine, 2093, 2093, 0, 0.4f, 0.18f, curve: 2f)
        .Tone(Wave.Sine, 1568, 1568, 0.15f, 0.4f, 0.18f, curve: 2f)
        .Tone(Wave.Sine, 1318.5f, 1318.5f, 0.3f, 0.45f, 0.18f, curve: 2f)
        .Tone(Wave.Sine, 1046.5f, 1046.5f, 0.45f, 0.6f, 0.2f, curve: 2f)
        .Noise(0, 1.3f, 0.5f, 3000, 600, attack: 0.1f, curve: 1f)
        .Build("fx_ult_stars", SoundGroup.Ki);

    /// <summary>A heavy landing from the sky: a falling howl and a deep boom.</summary>
    public static AudioClip Meteor() => new SoundBuilder(1.4f, 187)
        .Noise(0, 0.9f, 1.1f, 3000, 300, attack: 0.1f, curve: 0.8f, mode: FilterMode.Low)
        .Tone(Wave.Saw, 240, 60, 0, 0.9f, 0.2f, attack: 0.05f, curve: 1f, lowPass: 900)
        .Thump(90, 26, 0.85f, 0.55f, 1f)
        .Noise(0.85f, 0.55f, 1.3f, 2000, 100, attack: 0.002f, curve: 1.5f, mode: FilterMode.Low)
        .Saturate(1.6f)
        .Build("fx_ult_meteor", SoundGroup.Explosion);
}
