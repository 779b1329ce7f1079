namespace KiArena.Game.Audio.Synthesis;

/// <summary>Equal-tempered pitches by MIDI note number (69 = A4 = 440 Hz).</summary>
public static class Note
{
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
