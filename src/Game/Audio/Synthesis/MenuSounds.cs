using KiArena.Engine.Audio;

namespace KiArena.Game.Audio.Synthesis;

/// <summary>The interface sounds: short and soft for buttons, bigger calls for the fight start and knock-out.</summary>
public static class MenuSounds
{
    /// <summary>A soft tick: a quick sine blip with a breath of noise.</summary>
    public static AudioClip Click() => new SoundBuilder(0.07f, 11)
        .Tone(Wave.Sine, 1500, 1100, 0, 0.06f, 0.6f, attack: 0.001f, curve: 4f)
        .Tone(Wave.Triangle, 750, 700, 0, 0.05f, 0.25f, attack: 0.001f, curve: 3f)
        .Noise(0, 0.02f, 0.5f, 4000, 3000, curve: 3f)
        .Build("menu_click", SoundGroup.Interface);

    /// <summary>Two falling notes.</summary>
    public static AudioClip Back() => new SoundBuilder(0.2f, 12)
        .Tone(Wave.Triangle, Note.Hz(76), Note.Hz(76), 0, 0.09f, 0.6f, curve: 1.5f)
        .Tone(Wave.Triangle, Note.Hz(71), Note.Hz(71), 0.07f, 0.13f, 0.6f, curve: 2f)
        .Build("menu_back", SoundGroup.Interface);

    /// <summary>Two rising notes with a shine on top.</summary>
    public static AudioClip Choose() => new SoundBuilder(0.32f, 13)
        .Tone(Wave.Triangle, Note.Hz(76), Note.Hz(76), 0, 0.12f, 0.55f, curve: 1.5f)
        .Tone(Wave.Triangle, Note.Hz(83), Note.Hz(83), 0.08f, 0.24f, 0.6f, curve: 2f)
        .Tone(Wave.Sine, Note.Hz(95), Note.Hz(95), 0.08f, 0.2f, 0.15f, curve: 3f)
        .Build("menu_choose", SoundGroup.Interface);

    /// <summary>Not allowed (not enough KI): a low double buzz.</summary>
    public static AudioClip NoteDenied() => new SoundBuilder(0.28f, 14)
        .Tone(Wave.Square, 196, 185, 0, 0.1f, 0.4f, curve: 1f, lowPass: 1800)
        .Tone(Wave.Square, 185, 175, 0.13f, 0.14f, 0.4f, curve: 1.5f, lowPass: 1600)
        .Build("menu_note", SoundGroup.Interface);

    /// <summary>A rising swell that ends on a bright chord.</summary>
    public static AudioClip Ready() => new SoundBuilder(0.9f, 15)
        .Noise(0, 0.6f, 0.8f, 400, 5000, attack: 0.5f, curve: 1f)
        .Tone(Wave.Saw, Note.Hz(57), Note.Hz(69), 0, 0.6f, 0.25f, attack: 0.4f, curve: 0.5f, lowPass: 2200)
        .Tone(Wave.Saw, Note.Hz(69), Note.Hz(69), 0.55f, 0.35f, 0.3f, curve: 2f, lowPass: 3000)
        .Tone(Wave.Saw, Note.Hz(73), Note.Hz(73), 0.55f, 0.35f, 0.25f, curve: 2f, lowPass: 3000)
        .Tone(Wave.Saw, Note.Hz(76), Note.Hz(76), 0.55f, 0.35f, 0.25f, curve: 2f, lowPass: 3000)
        .Build("menu_ready", SoundGroup.Cue);

    /// <summary>The call at the start of a fight: an impact, a brass-like stab and a ringing tail.</summary>
    public static AudioClip Fight() => new SoundBuilder(1.3f, 16)
        .Thump(140, 40, 0, 0.6f, 1f)
        .Noise(0, 0.35f, 1.2f, 3000, 500, curve: 2.5f, mode: FilterMode.Low)
        .Tone(Wave.Saw, Note.Hz(45), Note.Hz(45), 0.02f, 1.1f, 0.35f, attack: 0.01f, curve: 1.8f, lowPass: 1400)
        .Tone(Wave.Saw, Note.Hz(52), Note.Hz(52), 0.02f, 1.1f, 0.3f, attack: 0.01f, curve: 1.8f, lowPass: 1600)
        .Tone(Wave.Saw, Note.Hz(57), Note.Hz(57), 0.02f, 1.1f, 0.3f, attack: 0.01f, curve: 1.8f, lowPass: 2000)
        .Tone(Wave.Sine, Note.Hz(81), Note.Hz(81), 0.02f, 1.2f, 0.12f, curve: 3f, vibrato: 0.2f, vibratoRate: 6f)
        .Saturate(1.5f)
        .Build("menu_fight", SoundGroup.Cue);

    /// <summary>The knock-out: a heavy boom that sinks, with a long rumble.</summary>
    public static AudioClip KnockOut() => new SoundBuilder(1.8f, 17)
        .Thump(110, 28, 0, 1.2f, 1f)
        .Noise(0, 1.6f, 1.3f, 1800, 90, curve: 1.6f, mode: FilterMode.Low)
        .Tone(Wave.Saw, Note.Hz(50), Note.Hz(38), 0.05f, 1.5f, 0.3f, curve: 1.5f, lowPass: 900)
        .Tone(Wave.Saw, Note.Hz(57), Note.Hz(45), 0.05f, 1.5f, 0.25f, curve: 1.5f, lowPass: 900)
        .Saturate(2f)
        .Build("menu_ko", SoundGroup.Cue);
}
