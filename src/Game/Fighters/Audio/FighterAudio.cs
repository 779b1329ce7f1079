using KiArena.Engine.Core;
using KiArena.Game.Fighters.Data;

namespace KiArena.Game.Fighters.Audio;

/// <summary>Where a fighter's sounds end up: the game's audio device, or nothing headless.</summary>
public interface IFighterSoundSink
{
    void Play(SoundData entry);

    void Stop(SoundData entry, bool smooth);

    void SetPaused(bool paused);
}

/// <summary>
/// A fighter's sound player keyed by <see cref="SoundIndex"/>: the form's sound list, played through
/// <see cref="Sink"/>. Keeps the sounds now playing and the last sound played, which tests read.
/// </summary>
public sealed class FighterAudio : Component
{
    private readonly HashSet<SoundIndex> playing = [];
    private SoundData[] sounds = [];

    /// <summary>The device the fighters play through; null plays nothing (headless).</summary>
    public static IFighterSoundSink? Sink { get; set; }

    public SoundIndex LastPlayed { get; private set; }

    public int PlayCount { get; private set; }

    public bool Paused { get; private set; }

    public void InitAudio(SoundData[]? soundData) => sounds = soundData ?? [];

    /// <summary>Swaps in a new form's sound list (equal length and order across a fighter's forms).</summary>
    public void LoadAudio(SoundData[]? soundData)
    {
        playing.Clear();
        sounds = soundData ?? [];
    }

    public bool IsPlaying(SoundIndex index) => playing.Contains(index);

    public void PlaySound(SoundIndex index)
    {
        if (index == SoundIndex.None)
        {
            return;
        }

        LastPlayed = index;
        PlayCount++;
        var entry = Find(index);
        if (entry == null)
        {
            return;
        }

        if (entry.isLoop)
        {
            playing.Add(index);
        }

        Sink?.Play(entry);
    }

    public void StopSound(SoundIndex index) => Stop(index, smooth: false);

    /// <summary>Fades the entry out over 0.4 s, then stops it.</summary>
    public void StopSoundSmooth(SoundIndex index) => Stop(index, smooth: true);

    /// <summary>Pauses every sound of the fighter; the index is not consulted.</summary>
    public void PauseSound(SoundIndex index = SoundIndex.None)
    {
        Paused = true;
        Sink?.SetPaused(true);
    }

    public void ResumeSound(SoundIndex index = SoundIndex.None)
    {
        Paused = false;
        Sink?.SetPaused(false);
    }

    private void Stop(SoundIndex index, bool smooth)
    {
        if (!playing.Remove(index))
        {
            return;
        }

        var entry = Find(index);
        if (entry != null)
        {
            Sink?.Stop(entry, smooth);
        }
    }

    private SoundData? Find(SoundIndex index)
    {
        foreach (var s in sounds)
        {
            if (s.soundIndex == index)
            {
                return s;
            }
        }

        return null;
    }
}
