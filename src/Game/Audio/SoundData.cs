namespace KiArena.Game.Audio;

/// <summary>
/// One sound entry of a fighter's power form, as stored in its data asset. The data assets are JSON, so
/// the clip is named: the name of a synthesised clip (<see cref="SoundLibrary"/>), or empty for the game's
/// sound of <see cref="soundIndex"/>.
/// </summary>
[Serializable]
public sealed class SoundData
{
    public SoundIndex soundIndex;
    public string clip = "";
    public float volume = 0.7f;
    public float pitch = 1f;
    public bool isLoop;
}
