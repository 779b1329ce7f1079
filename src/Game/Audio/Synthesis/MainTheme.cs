using KiArena.Engine.Audio;

namespace KiArena.Game.Audio.Synthesis;

/// <summary>
/// The menu theme: eight bars at 120 beats per minute in A minor over Am–F–C–G, two bars a chord, with a
/// pad, a plucked bass in eighths, a kick/snare/hat beat and an arpeggio that joins in the second half.
/// Notes ringing past the last bar wrap to the first, so the loop is seamless. It is mixed quieter than
/// the effects (lower peak, and it plays through the music group).
/// </summary>
public static class MainTheme
{
    private const float Bpm = 120f;
    private const int Bars = 8;
    private const float Beat = 60f / Bpm;
    private const float PadOverlap = 0.4f;

    /// <summary>Chord roots (MIDI) and triads per two-bar step.</summary>
    private static readonly int[][] Chords =
    [
        [57, 60, 64], // A minor
        [53, 57, 60], // F major
        [55, 60, 64], // C major (G in the bass of the voicing)
        [55, 59, 62], // G major
    ];

    private static readonly int[] Roots = [45, 41, 48, 43];

    public static AudioClip Build() => Build(pad: true, bass: true, drums: true, arpeggio: true);

    /// <summary>The loop with only some of its parts (the whole theme has all four).</summary>
    internal static AudioClip Build(bool pad, bool bass, bool drums, bool arpeggio)
    {
        var b = new SoundBuilder(Bars * 4 * Beat, 200, loop: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2 % Chords.Length];
            var root = Roots[bar / 2 % Roots.Length];
            var barStart = bar * 4 * Beat;
            if (pad)
            {
                Pad(b, chord, barStart, bar % 2 == 0);
            }
            if (bass)
            {
                Bass(b, root, barStart, bar);
            }
            if (drums)
            {
                Drums(b, barStart, bar);
            }
            if (arpeggio && bar >= 4)
            {
                Arpeggio(b, chord, barStart);
            }
        }
        return b.Build("music_main", SoundGroup.Music);
    }

    private static void Pad(SoundBuilder b, int[] chord, float start, bool firstOfPair)
    {
        if (!firstOfPair)
        {
            return;
        }
        // Each chord holds through its two bars and fades out over the next chord's fade-in, so the pad never
        // drops out at a change (the last chord's tail wraps onto the first).
        var length = (8 * Beat) + PadOverlap;
        foreach (var n in chord)
        {
            var f = Note.Hz(n);
            b.Tone(Wave.Saw, f, f, start, length, 0.07f, attack: PadOverlap, curve: 0f, vibrato: 0.06f, vibratoRate: 4.5f, lowPass: 1400, release: PadOverlap);
            b.Tone(Wave.Saw, f * 1.004f, f * 1.004f, start, length, 0.06f, attack: PadOverlap, curve: 0f, lowPass: 1200, release: PadOverlap);
        }
    }

    private static void Bass(SoundBuilder b, int root, float start, int bar)
    {
        // Root, root, octave, root … with a walk-up on the last eighth of every second bar.
        int[] pattern = bar % 2 == 1 ? [0, 0, 12, 0, 0, 12, 7, 10] : [0, 0, 12, 0, 0, 0, 12, 7];
        for (var i = 0; i < 8; i++)
        {
            var f = Note.Hz(root + pattern[i]);
            b.Tone(Wave.Saw, f, f, start + (i * Beat / 2), Beat / 2 * 0.95f, 0.28f, attack: 0.004f, curve: 1.8f, lowPass: 700);
            b.Tone(Wave.Sine, f / 2, f / 2, start + (i * Beat / 2), Beat / 2 * 0.95f, 0.22f, attack: 0.004f, curve: 1.2f);
        }
    }

    private static void Drums(SoundBuilder b, float start, int bar)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            var t = start + (beat * Beat);
            if (beat is 0 or 2)
            {
                Kick(b, t);
            }
            else
            {
                Snare(b, t);
            }
            Hat(b, t, 0.16f);
            Hat(b, t + (Beat / 2), 0.1f);
        }
        if (bar % 2 == 1)
        {
            // A pick-up kick into the next bar.
            Kick(b, start + (3.5f * Beat));
        }
    }

    private static void Kick(SoundBuilder b, float t) => b.Thump(130, 42, t, 0.28f, 0.75f).Noise(t, 0.01f, 0.2f, 3000, 3000, attack: 0.0005f, curve: 2f);

    private static void Snare(SoundBuilder b, float t) => b
        .Noise(t, 0.18f, 0.6f, 2200, 1800, attack: 0.001f, curve: 2.5f, resonance: 0.7f)
        .Tone(Wave.Triangle, 200, 170, t, 0.08f, 0.3f, attack: 0.001f, curve: 2f);

    private static void Hat(SoundBuilder b, float t, float amp) => b.Noise(t, 0.045f, amp, 8000, 8000, attack: 0.0005f, curve: 3f, mode: FilterMode.High);

    private static void Arpeggio(SoundBuilder b, int[] chord, float start)
    {
        int[] order = [0, 1, 2, 1];
        for (var i = 0; i < 16; i++)
        {
            var f = Note.Hz(chord[order[i % 4]] + 12 + (i >= 8 && i % 4 == 2 ? 12 : 0));
            b.Tone(Wave.Triangle, f, f, start + (i * Beat / 4), Beat / 4 * 0.9f, 0.09f, attack: 0.003f, curve: 2.5f);
        }
    }
}
