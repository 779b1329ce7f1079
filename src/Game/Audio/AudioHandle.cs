using System.Collections;
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Data.Profile;

namespace KiArena.Game.Audio;

/// <summary>
/// A fighter's sound player, keyed by <see cref="SoundIndex"/>. <see cref="InitAudio"/> makes one object
/// named fighter name + "_sound_" + i with an audio source per entry, in the current scene (not under the
/// fighter, so during a battle they go away with the battle scene). A muted handle ignores every call.
/// Each play takes the profile's sound volume at that moment, so a settings change reaches fighter sounds
/// from their next play on.
/// </summary>
public sealed class AudioHandle : Component
{
    private const float SmoothStopSeconds = 0.4f;

    public Sound[] sounds = [];
    public bool isMute;

    private Routine?[] fades = [];

    /// <summary>Builds one entry per record; calling it again replaces (and removes) the previous entries.</summary>
    public void InitAudio(SoundData[]? _soundList)
    {
        if (isMute)
        {
            return;
        }
        foreach (var old in sounds)
        {
            if (old.source.IsAlive)
            {
                GameObject.Destroy(old.source.GameObject);
            }
        }
        var list = _soundList ?? [];
        sounds = new Sound[list.Length];
        fades = new Routine?[list.Length];
        for (var i = 0; i < list.Length; i++)
        {
            var record = list[i] ?? new SoundData();
            var holder = new GameObject(GameObject.Name + "_sound_" + i);
            record.volume = ProfileSoundVolume();
            var source = holder.AddComponent<AudioSource>();
            source.Group = AudioMixer.Effects;
            sounds[i] = new Sound(record, source);
            Apply(sounds[i]);
        }
    }

    /// <summary>
    /// Gives the existing entries, in order, the records of a new power form's list (same sources, new clip,
    /// loop and volume); records beyond the current entries are ignored.
    /// </summary>
    public void LoadAudio(SoundData[]? _soundList)
    {
        if (isMute || _soundList == null)
        {
            return;
        }
        if (_soundList.Length > sounds.Length)
        {
            Log.Once(LogLevel.Warning, "audio-load:" + GameObject.Name, $"AudioHandle on \"{GameObject.Name}\": the new sound list has {_soundList.Length} entries for {sounds.Length} sources; the extra ones are ignored");
        }
        var n = Math.Min(_soundList.Length, sounds.Length);
        for (var i = 0; i < n; i++)
        {
            if (_soundList[i] == null)
            {
                continue;
            }
            sounds[i].soundData = _soundList[i];
            Apply(sounds[i]);
        }
    }

    /// <summary>Plays the first entry of that index at the profile's sound volume, cancelling a fade-out of it.</summary>
    public void PlaySound(SoundIndex _index)
    {
        var i = IndexOf(_index);
        if (i < 0)
        {
            return;
        }
        var entry = sounds[i];
        entry.soundData.volume = ProfileSoundVolume();
        CancelFade(i);
        entry.source.Volume = entry.soundData.volume;
        entry.source.Pitch = entry.soundData.pitch;
        entry.source.Play();
    }

    public void StopSound(SoundIndex _index)
    {
        var i = IndexOf(_index);
        if (i >= 0)
        {
            CancelFade(i);
            sounds[i].source.Stop();
        }
    }

    /// <summary>Fades the first entry of that index to silence over 0.4 s (scaled time), then stops it.</summary>
    public void StopSoundSmooth(SoundIndex _index)
    {
        var i = IndexOf(_index);
        if (i < 0 || !sounds[i].source.IsPlaying)
        {
            return;
        }
        CancelFade(i);
        fades[i] = StartRoutine(CRFadeOut(i));
    }

    /// <summary>Pauses every entry; the index is not consulted.</summary>
    public void PauseSound(SoundIndex _index = SoundIndex.None)
    {
        if (isMute)
        {
            return;
        }
        foreach (var entry in sounds)
        {
            entry.source.Pause();
        }
    }

    /// <summary>Resumes every paused entry (a sound that was not paused does not restart); the index is not consulted.</summary>
    public void ResumeSound(SoundIndex _index = SoundIndex.None)
    {
        if (isMute)
        {
            return;
        }
        foreach (var entry in sounds)
        {
            entry.source.UnPause();
        }
    }

    private IEnumerator CRFadeOut(int i)
    {
        var source = sounds[i].source;
        var from = source.Volume;
        for (var t = 0f; t < SmoothStopSeconds; t += Time.DeltaTime)
        {
            source.Volume = from * (1f - (t / SmoothStopSeconds));
            yield return null;
        }
        source.Volume = 0f;
        source.Stop();
        fades[i] = null;
    }

    private void CancelFade(int i)
    {
        if (fades[i] != null)
        {
            StopRoutine(fades[i]);
            fades[i] = null;
        }
    }

    private int IndexOf(SoundIndex index)
    {
        if (isMute)
        {
            return -1;
        }
        for (var i = 0; i < sounds.Length; i++)
        {
            if (sounds[i].soundData.soundIndex == index && sounds[i].source.IsAlive)
            {
                return i;
            }
        }
        return -1;
    }

    private static void Apply(Sound entry)
    {
        entry.source.Clip = SoundLibrary.For(entry.soundData);
        entry.source.Loop = entry.soundData.isLoop;
        entry.source.Volume = entry.soundData.volume;
    }

    private static float ProfileSoundVolume() => GameData.I.GetSoundStatus();
}
