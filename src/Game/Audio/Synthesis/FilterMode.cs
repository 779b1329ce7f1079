/*
 * Selects the response SoundBuilder.Noise filters its noise with, Band when the caller omits it.
 */
namespace KiArena.Game.Audio.Synthesis;

public enum FilterMode
{
    Low,
    Band,
    High,
}
