/*
 * Picks the waveform that a tone added to a SoundBuilder oscillates with.
 */
namespace KiArena.Game.Audio.Synthesis;

/// <summary>Oscillator shapes.</summary>
public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
}
