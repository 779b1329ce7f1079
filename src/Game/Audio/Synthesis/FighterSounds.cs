using KiArena.Engine.Audio;

namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// The fighters' sound set. Hits are a noise burst over a low thump (heavier = lower and longer), blocks a
/// bright metallic tick, swings filtered-noise sweeps, KI charge a rising hum that loops seamlessly, beams
/// a sustained roar with a bright top, explosions a boom with a tail.
/// </summary>
public static partial class FighterSounds
{
    /// <summary>A hit of weight 1 (jab) to 5 (finisher).</summary>
    public static AudioClip Hit(int weight)
    {
        var w = Math.Clamp(weight, 1, 5);
        var length = 0.1f + (0.08f * w);
        return new SoundBuilder(length + 0.05f, (uint)(100 + w))
            .Thump(200 - (28 * w), 48 - (5 * w), 0, length, 1f)
            .Noise(0, 0.04f + (0.025f * w), 1.4f, 6000 - (1000 * w), 1100 - (150 * w), attack: 0.001f, curve: 3f)
            .Noise(0, 0.012f, 1.1f - (0.18f * w), 7000, 7000, attack: 0.0005f, curve: 2f, mode: FilterMode.High)
            .Saturate(1.2f + (0.2f * w))
            .Build("fx_hit_" + w, SoundGroup.Hit);
    }

    /// <summary>A swing of step 1 to 4: each later step a little longer and lower.</summary>
    public static AudioClip Swing(int step)
    {
        var s = Math.Clamp(step, 1, 4);
        var length = 0.13f + (0.04f * s);
        return new SoundBuilder(length, (uint)(110 + s))
            .Noise(0, length, 1f, 600 - (60 * s), 3600 - (300 * s), attack: length * 0.45f, curve: 1.6f, resonance: 2.2f)
            .Noise(0, length, 0.15f, 5000, 2500, attack: length * 0.5f, curve: 2f, mode: FilterMode.High)
            .Build("fx_swing_" + s, SoundGroup.Swing);
    }

    /// <summary>A block: a short bright metallic tick (inharmonic partials that ring briefly).</summary>
    public static AudioClip Block() => new SoundBuilder(0.18f, 120)
        .Tone(Wave.Sine, 2350, 2300, 0, 0.16f, 0.5f, attack: 0.0005f, curve: 4f)
        .Tone(Wave.Sine, 3710, 3690, 0, 0.12f, 0.35f, attack: 0.0005f, curve: 5f)
        .Tone(Wave.Sine, 5230, 5200, 0, 0.08f, 0.25f, attack: 0.0005f, curve: 6f)
        .Noise(0, 0.01f, 0.8f, 6000, 6000, attack: 0.0005f, curve: 2f, mode: FilterMode.High)
        .Thump(260, 120, 0, 0.05f, 0.35f)
        .Build("fx_block", SoundGroup.Block);

    /// <summary>A counter: the block's ring, higher, with a quick swing.</summary>
    public static AudioClip Counter() => new SoundBuilder(0.4f, 121)
        .Tone(Wave.Sine, 2900, 2900, 0, 0.3f, 0.45f, attack: 0.0005f, curve: 3f)
        .Tone(Wave.Sine, 4350, 4350, 0, 0.22f, 0.3f, attack: 0.0005f, curve: 4f)
        .Noise(0.02f, 0.25f, 0.9f, 900, 4000, attack: 0.1f, curve: 1.5f, resonance: 2f)
        .Build("fx_counter", SoundGroup.Block);

    public static AudioClip Jump() => new SoundBuilder(0.22f, 130)
        .Noise(0, 0.2f, 1f, 500, 2500, attack: 0.03f, curve: 2f, resonance: 1.5f)
        .Tone(Wave.Sine, 260, 520, 0, 0.12f, 0.35f, curve: 2f)
        .Build("fx_jump", SoundGroup.Swing);

    /// <summary>A soft footstep.</summary>
    public static AudioClip Walk() => new SoundBuilder(0.09f, 131)
        .Noise(0, 0.06f, 1f, 900, 500, attack: 0.002f, curve: 3f, mode: FilterMode.Low)
        .Thump(120, 70, 0, 0.06f, 0.5f)
        .Build("fx_walk", SoundGroup.Step);

    public static AudioClip Dash() => new SoundBuilder(0.24f, 132)
        .Noise(0, 0.22f, 1f, 2500, 700, attack: 0.02f, curve: 1.8f, resonance: 1.8f)
        .Noise(0, 0.12f, 0.4f, 6000, 3000, attack: 0.01f, curve: 2f, mode: FilterMode.High)
        .Build("fx_dash", SoundGroup.Swing);

    /// <summary>A teleport: a fast rising zip with a shimmer.</summary>
    public static AudioClip Teleport() => new SoundBuilder(0.3f, 133)
        .Tone(Wave.Sine, 300, 2400, 0, 0.18f, 0.5f, curve: 1.5f)
        .Tone(Wave.Triangle, 600, 4800, 0.02f, 0.16f, 0.2f, curve: 2f)
        .Noise(0, 0.25f, 0.7f, 1500, 8000, attack: 0.05f, curve: 2f, resonance: 3f)
        .Build("fx_teleport", SoundGroup.Swing);

    /// <summary>KI charge start: the hum rising into the loop's pitch.</summary>
    public static AudioClip ChargeStart() => new SoundBuilder(0.7f, 140)
        .Tone(Wave.Saw, 55, 110, 0, 0.7f, 0.5f, attack: 0.25f, curve: 0.8f, lowPass: 900)
        .Tone(Wave.Saw, 82, 165, 0, 0.7f, 0.3f, attack: 0.3f, curve: 0.8f, lowPass: 1200)
        .Noise(0, 0.7f, 0.8f, 300, 3000, attack: 0.5f, curve: 1f, resonance: 1.5f)
        .Build("fx_charge_start", SoundGroup.Ki);

    /// <summary>
    /// KI charge loop: a steady, shimmering hum. Whole cycles of every partial fit the loop, and the noise
    /// seam is cross-faded, so it repeats without a click.
    /// </summary>
    public static AudioClip ChargeLoop() => new SoundBuilder(2.2f, 141, loop: true)
        .Tone(Wave.Saw, 110, 110, 0, 2.2f, 0.45f, attack: 0, curve: 0f, vibrato: 0.08f, vibratoRate: 5f, lowPass: 800)
        .Tone(Wave.Saw, 165, 165, 0, 2.2f, 0.25f, attack: 0, curve: 0f, lowPass: 1100)
        .Tone(Wave.Sine, 220, 220, 0, 2.2f, 0.2f, attack: 0, curve: 0f)
        .Noise(0, 2.2f, 0.25f, 1200, 1200, attack: 0, curve: 0f, resonance: 2.5f)
        .Tremolo(0.25f, 5f)
        .Build("fx_charge_loop", SoundGroup.Ki, loopCrossfade: 0.2f);

    /// <summary>A short aura burst (KI up) or its fall (KI down).</summary>
    public static AudioClip Aura(bool rising) => new SoundBuilder(0.5f, rising ? 142u : 143u)
        .Noise(0, 0.5f, 1f, rising ? 400 : 3000, rising ? 4000 : 300, attack: rising ? 0.2f : 0.01f, curve: rising ? 1.5f : 1.2f, resonance: 1.6f)
        .Tone(Wave.Saw, rising ? 80 : 160, rising ? 160 : 70, 0, 0.45f, 0.3f, attack: 0.05f, curve: 1.5f, lowPass: 1200)
        .Build(rising ? "fx_ki_start" : "fx_ki_end", SoundGroup.Ki);

    /// <summary>A KI shot or energy ball leaving the hand: a falling zap.</summary>
    public static AudioClip Shot() => new SoundBuilder(0.35f, 150)
        .Tone(Wave.Square, 1400, 300, 0, 0.3f, 0.35f, attack: 0.002f, curve: 1.8f, lowPass: 4000)
        .Tone(Wave.Saw, 700, 150, 0, 0.3f, 0.3f, attack: 0.002f, curve: 1.8f, lowPass: 3000)
        .Noise(0, 0.2f, 0.8f, 3000, 800, curve: 2f)
        .Build("fx_shot", SoundGroup.Ki);

    /// <summary>A bullet appearing: a small energy pop.</summary>
    public static AudioClip Spawn() => new SoundBuilder(0.2f, 151)
        .Tone(Wave.Sine, 400, 1200, 0, 0.12f, 0.5f, curve: 2f)
        .Noise(0, 0.15f, 0.6f, 1000, 4000, attack: 0.02f, curve: 2f, resonance: 2f)
        .Build("fx_spawn", SoundGroup.Ki);

    /// <summary>A bullet thrown: a whoosh with a zap.</summary>
    public static AudioClip Throw() => new SoundBuilder(0.32f, 152)
        .Noise(0, 0.3f, 1f, 800, 3500, attack: 0.08f, curve: 1.8f, resonance: 2f)
        .Tone(Wave.Square, 900, 350, 0, 0.22f, 0.2f, curve: 2f, lowPass: 3000)
        .Build("fx_throw", SoundGroup.Ki);

    /// <summary>A skill starting: a short power-up rise.</summary>
    public static AudioClip SkillStart() => new SoundBuilder(0.45f, 153)
        .Tone(Wave.Saw, 110, 440, 0, 0.42f, 0.35f, attack: 0.1f, curve: 1.2f, lowPass: 2500)
        .Noise(0, 0.42f, 0.7f, 600, 5000, attack: 0.2f, curve: 1.5f, resonance: 1.8f)
        .Build("fx_skill_start", SoundGroup.Ki);

    /// <summary>The ultimate's charge: a long rising hum with a pulsing tremolo.</summary>
    public static AudioClip UltimateCharge() => new SoundBuilder(1.3f, 154)
        .Tone(Wave.Saw, 55, 220, 0, 1.3f, 0.45f, attack: 0.6f, curve: 0.6f, vibrato: 0.1f, vibratoRate: 6f, lowPass: 1500)
        .Tone(Wave.Saw, 82, 330, 0, 1.3f, 0.3f, attack: 0.7f, curve: 0.6f, lowPass: 2000)
        .Noise(0, 1.3f, 0.8f, 300, 6000, attack: 1f, curve: 0.8f, resonance: 1.5f)
        .Tremolo(0.35f, 9f)
        .Build("fx_ultimate_charge", SoundGroup.Ki);

    /// <summary>A beam: a sustained roar with a bright top, swelling in and dying out.</summary>
    public static AudioClip Beam() => new SoundBuilder(1.8f, 155)
        .Noise(0, 1.8f, 1.4f, 500, 350, attack: 0.05f, curve: 0.8f, mode: FilterMode.Low)
        .Noise(0, 1.8f, 0.5f, 5000, 4000, attack: 0.05f, curve: 0.9f, mode: FilterMode.High)
        .Tone(Wave.Saw, 73, 65, 0, 1.8f, 0.35f, attack: 0.05f, curve: 0.8f, vibrato: 0.3f, vibratoRate: 7f, lowPass: 1200)
        .Tone(Wave.Saw, 110, 98, 0, 1.8f, 0.25f, attack: 0.05f, curve: 0.8f, lowPass: 1500)
        .Thump(120, 40, 0, 0.4f, 0.8f)
        .Saturate(1.4f)
        .Build("fx_beam", SoundGroup.Ki);

    /// <summary>An explosion of size 1 (small blast) to 3 (ultimate finish): a boom with a tail.</summary>
    public static AudioClip Explosion(int size)
    {
        var s = Math.Clamp(size, 1, 3);
        var length = 0.4f + (0.45f * s);
        return new SoundBuilder(length, (uint)(160 + s))
            .Thump(100 - (10 * s), 30, 0, length * 0.6f, 1f)
            .Noise(0, length, 1.5f, 2500, 120, attack: 0.002f, curve: 1.6f, mode: FilterMode.Low)
            .Noise(0, 0.2f * s, 0.8f, 4000, 1500, attack: 0.001f, curve: 2.5f)
            .Saturate(1.3f + (0.25f * s))
            .Build("fx_explosion_" + s, SoundGroup.Explosion);
    }

    /// <summary>A skill's hit: an energy crack over a thump.</summary>
    public static AudioClip SkillHit() => new SoundBuilder(0.4f, 170)
        .Thump(160, 45, 0, 0.3f, 1f)
        .Noise(0, 0.12f, 1.3f, 6000, 1200, attack: 0.001f, curve: 2.5f)
        .Tone(Wave.Square, 1800, 400, 0, 0.15f, 0.25f, curve: 2f, lowPass: 5000)
        .Saturate(1.6f)
        .Build("fx_skill_hit", SoundGroup.Explosion);

    /// <summary>A ground smash: a boom with scattering debris.</summary>
    public static AudioClip GroundSmash() => new SoundBuilder(0.9f, 171)
        .Thump(90, 28, 0, 0.6f, 1f)
        .Noise(0, 0.85f, 1.3f, 1500, 150, attack: 0.002f, curve: 1.8f, mode: FilterMode.Low)
        .Noise(0.05f, 0.5f, 0.4f, 3000, 2000, attack: 0.05f, curve: 2f, resonance: 0.8f)
        .Saturate(2f)
        .Build("fx_ground_smash", SoundGroup.Explosion);

    /// <summary>A power-up to a stronger form: a long rising sweep into a boom with shimmer.</summary>
    public static AudioClip Transform() => new SoundBuilder(2f, 172)
        .Tone(Wave.Saw, 55, 440, 0, 1.1f, 0.4f, attack: 0.8f, curve: 0.4f, lowPass: 2500)
        .Noise(0, 1.1f, 0.9f, 300, 7000, attack: 1f, curve: 0.5f, resonance: 1.6f)
        .Thump(110, 30, 1.05f, 0.8f, 1.2f)
        .Noise(1.05f, 0.9f, 1.2f, 3000, 150, attack: 0.002f, curve: 1.6f, mode: FilterMode.Low)
        .Tone(Wave.Sine, Note.Hz(88), Note.Hz(88), 1.05f, 0.9f, 0.12f, curve: 2f, vibrato: 0.3f, vibratoRate: 7f)
        .Tone(Wave.Sine, Note.Hz(95), Note.Hz(95), 1.1f, 0.85f, 0.1f, curve: 2f, vibrato: 0.3f, vibratoRate: 6f)
        .Saturate(1.5f)
        .Build("fx_transform", SoundGroup.Explosion);

    /// <summary>The fighters' intro call: a deep gong-like hit.</summary>
    public static AudioClip BattleStart() => new SoundBuilder(1.2f, 173)
        .Tone(Wave.Sine, 98, 96, 0, 1.2f, 0.6f, attack: 0.002f, curve: 2.2f)
        .Tone(Wave.Sine, 231, 229, 0, 1f, 0.3f, attack: 0.002f, curve: 2.8f)
        .Tone(Wave.Sine, 397, 395, 0, 0.8f, 0.2f, attack: 0.002f, curve: 3.5f)
        .Noise(0, 0.1f, 0.8f, 2500, 800, curve: 3f)
        .Build("fx_battle_start", SoundGroup.Cue);

    /// <summary>A defeat: a sinking groan and a body falling.</summary>
    public static AudioClip Dead() => new SoundBuilder(1f, 174)
        .Tone(Wave.Saw, 220, 70, 0, 0.7f, 0.35f, attack: 0.02f, curve: 1.5f, vibrato: 0.4f, vibratoRate: 5f, lowPass: 1200)
        .Thump(120, 40, 0.55f, 0.4f, 0.9f)
        .Noise(0.55f, 0.35f, 0.9f, 900, 200, attack: 0.002f, curve: 2f, mode: FilterMode.Low)
        .Build("fx_dead", SoundGroup.Cue);
}
