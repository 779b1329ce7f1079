using KiArena.Engine.Audio;

namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// The signature sounds of the data-driven ultimates, one start sound each (played by the controller's
/// template when it comes in) and a few bullet sounds they share: a launch, a ray hum, a ground blast.
/// Built like the fighters' set: tones and filtered noise, levelled by their sound group, ends faded.
/// </summary>
public static class UltimateSounds
{
    /// <summary>Falling stars: a bright arpeggio of bell partials over a shimmer.</summary>
    public static AudioClip Starfall() => new SoundBuilder(1.4f, 200)
        .Tone(Wave.Sine, 1318, 1318, 0, 0.9f, 0.45f, attack: 0.002f, curve: 3f)
        .Tone(Wave.Sine, 1760, 1760, 0.12f, 0.9f, 0.4f, attack: 0.002f, curve: 3f)
        .Tone(Wave.Sine, 2217, 2217, 0.24f, 0.9f, 0.35f, attack: 0.002f, curve: 3f)
        .Tone(Wave.Triangle, 2637, 2637, 0.36f, 1f, 0.3f, attack: 0.002f, curve: 3f)
        .Noise(0, 1.4f, 0.18f, 9000, 6000, attack: 0.3f, curve: 1.5f, mode: FilterMode.High)
        .Build("ult_starfall", SoundGroup.Ki);

    /// <summary>A comet: a rising roar that breaks into a bright crack.</summary>
    public static AudioClip Comet() => new SoundBuilder(1.2f, 201)
        .Noise(0, 1f, 0.9f, 300, 2400, attack: 0.7f, curve: 1f, resonance: 1.8f)
        .Tone(Wave.Saw, 110, 220, 0, 1f, 0.35f, attack: 0.6f, curve: 1f, lowPass: 1800)
        .Noise(0.95f, 0.25f, 0.9f, 5000, 1500, attack: 0.001f, curve: 3f)
        .Saturate(1.5f)
        .Build("ult_comet", SoundGroup.Explosion);

    /// <summary>A rush: drum-like thuds climbing under a wind of noise.</summary>
    public static AudioClip Rush() => new SoundBuilder(1.1f, 202)
        .Thump(150, 55, 0, 0.25f, 0.9f)
        .Thump(170, 60, 0.25f, 0.25f, 0.9f)
        .Thump(190, 65, 0.5f, 0.3f, 1f)
        .Noise(0, 1.1f, 0.5f, 500, 3000, attack: 0.8f, curve: 1.2f, resonance: 1.5f)
        .Saturate(1.4f)
        .Build("ult_rush", SoundGroup.Swing);

    /// <summary>A blink: two quick glassy zips, up then down.</summary>
    public static AudioClip Blink() => new SoundBuilder(0.7f, 203)
        .Tone(Wave.Sine, 600, 3200, 0, 0.18f, 0.6f, attack: 0.002f, curve: 1.5f)
        .Tone(Wave.Sine, 3400, 500, 0.25f, 0.2f, 0.6f, attack: 0.002f, curve: 1.5f)
        .Noise(0, 0.45f, 0.25f, 7000, 7000, attack: 0.01f, curve: 2f, mode: FilterMode.High)
        .Build("ult_blink", SoundGroup.Swing);

    /// <summary>A vortex: a low swirling hum with tremolo, the pull of a whirlpool.</summary>
    public static AudioClip Vortex() => new SoundBuilder(1.6f, 204)
        .Tone(Wave.Saw, 70, 95, 0, 1.6f, 0.5f, attack: 0.4f, curve: 1.2f, lowPass: 900)
        .Noise(0, 1.6f, 0.6f, 800, 300, attack: 0.5f, curve: 1.2f, resonance: 2.5f)
        .Tremolo(0.5f, 7f)
        .Saturate(1.3f)
        .Build("ult_vortex", SoundGroup.Ki);

    /// <summary>A gale: a long swept whoosh with a whistle on top.</summary>
    public static AudioClip Gale() => new SoundBuilder(1.3f, 205)
        .Noise(0, 1.3f, 1f, 400, 4200, attack: 0.5f, curve: 1.5f, resonance: 2.2f)
        .Tone(Wave.Sine, 900, 1800, 0.2f, 1f, 0.25f, attack: 0.3f, curve: 1.5f, vibrato: 0.4f, vibratoRate: 6f)
        .Build("ult_gale", SoundGroup.Swing);

    /// <summary>An eclipse: a dark swell that drops into a sub boom.</summary>
    public static AudioClip Eclipse() => new SoundBuilder(1.8f, 206)
        .Tone(Wave.Triangle, 220, 110, 0, 1.2f, 0.5f, attack: 0.8f, curve: 1f)
        .Tone(Wave.Sine, 330, 165, 0, 1.2f, 0.3f, attack: 0.8f, curve: 1f)
        .Thump(90, 30, 1.1f, 0.7f, 1f)
        .Noise(1.1f, 0.7f, 0.6f, 1200, 200, attack: 0.002f, curve: 2f)
        .Saturate(1.3f)
        .Build("ult_eclipse", SoundGroup.Explosion);

    /// <summary>A ray: a sustained electric hum with a bright top.</summary>
    public static AudioClip Ray() => new SoundBuilder(1.5f, 207)
        .Tone(Wave.Square, 180, 180, 0, 1.5f, 0.3f, attack: 0.05f, curve: 0.8f, lowPass: 2500, vibrato: 0.15f, vibratoRate: 11f)
        .Tone(Wave.Saw, 360, 362, 0, 1.5f, 0.25f, attack: 0.05f, curve: 0.8f, lowPass: 4000)
        .Noise(0, 1.5f, 0.3f, 6000, 6000, attack: 0.05f, curve: 0.8f, mode: FilterMode.High)
        .Saturate(1.2f)
        .Build("ult_ray", SoundGroup.Ki);

    /// <summary>A swarm: a cloud of short buzzing chirps.</summary>
    public static AudioClip Swarm()
    {
        var b = new SoundBuilder(1.3f, 208);
        for (var i = 0; i < 9; i++)
        {
            var f = 700 + (i * 170 % 900);
            b.Tone(Wave.Triangle, f, f * 1.6f, i * 0.12f, 0.12f, 0.35f, attack: 0.003f, curve: 2f);
        }

        return b.Noise(0, 1.3f, 0.2f, 3000, 5000, attack: 0.2f, curve: 1f, resonance: 3f).Build("ult_swarm", SoundGroup.Ki);
    }

    /// <summary>Thorns: a wooden creak then sharp snaps.</summary>
    public static AudioClip Thorns() => new SoundBuilder(1.2f, 209)
        .Tone(Wave.Saw, 90, 140, 0, 0.6f, 0.4f, attack: 0.05f, curve: 1f, lowPass: 700, vibrato: 0.6f, vibratoRate: 14f)
        .Noise(0.6f, 0.06f, 1f, 4000, 2500, attack: 0.001f, curve: 3f)
        .Noise(0.78f, 0.06f, 1f, 4500, 2500, attack: 0.001f, curve: 3f)
        .Noise(0.95f, 0.08f, 1f, 5000, 2000, attack: 0.001f, curve: 3f)
        .Thump(120, 50, 0.6f, 0.5f, 0.7f)
        .Build("ult_thorns", SoundGroup.Hit);

    /// <summary>A tide: a rolling wash of low noise that crests and recedes.</summary>
    public static AudioClip Tide() => new SoundBuilder(1.6f, 210)
        .Noise(0, 1.6f, 1f, 250, 900, attack: 0.7f, curve: 1.5f, resonance: 1.6f, mode: FilterMode.Low)
        .Noise(0.5f, 1f, 0.4f, 3000, 1200, attack: 0.3f, curve: 1.5f)
        .Tone(Wave.Sine, 160, 120, 0, 1.6f, 0.3f, attack: 0.6f, curve: 1.5f)
        .Build("ult_tide", SoundGroup.Ki);

    /// <summary>A launch: a quick rising zip for a bullet leaving.</summary>
    public static AudioClip Launch() => new SoundBuilder(0.3f, 211)
        .Tone(Wave.Triangle, 500, 1600, 0, 0.25f, 0.5f, attack: 0.002f, curve: 2f)
        .Noise(0, 0.3f, 0.5f, 1500, 5000, attack: 0.05f, curve: 2f, resonance: 1.8f)
        .Build("ult_launch", SoundGroup.Swing);

    /// <summary>A ground blast: a boom with a gritty tail.</summary>
    public static AudioClip GroundBlast() => new SoundBuilder(0.9f, 212)
        .Thump(110, 35, 0, 0.6f, 1f)
        .Noise(0, 0.9f, 0.8f, 2500, 200, attack: 0.002f, curve: 2f)
        .Saturate(1.6f)
        .Build("ult_ground_blast", SoundGroup.Explosion);
}
