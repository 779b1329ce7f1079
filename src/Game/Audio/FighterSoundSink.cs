using System.Collections;
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Data.Profile;
using KiArena.Game.Fighters.Audio;
using FighterSoundData = KiArena.Game.Fighters.Data.SoundData;

namespace KiArena.Game.Audio;

/// <summary>
/// Plays the fighters' sound entries: one audio source per entry on a holder object "FighterSounds" in the
/// active scene (made again when its scene went away). Like <see cref="AudioHandle"/>, every play takes the
/// profile's sound volume at that moment, a smooth stop fades over 0.4 s of scaled time, a new play of the
/// entry cancels its fade, and pausing holds every fighter sound while resuming continues only those paused.
/// </summary>
public sealed class FighterSoundSink : IFighterSoundSink
{
    private const float SmoothStopSeconds = 0.4f;

    private readonly Dictionary<FighterSoundData, AudioSource> sources = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Routine> fades = [];
    private SinkHost? host;

    /// <summary>Runs the fades; lives on the holder object.</summary>
    private sealed class SinkHost : Component;

    public void Play(FighterSoundData entry)
    {
        var source = SourceFor(entry);
        if (source == null)
        {
            return;
        }
        CancelFade(source);
        source.Clip = SoundLibrary.ForFighter(entry.clip, (SoundIndex)(int)entry.soundIndex);
        source.Loop = entry.isLoop;
        source.Volume = GameData.I.GetSoundStatus();
        source.Pitch = entry.pitch;
        source.Play();
    }

    public void Stop(FighterSoundData entry, bool smooth)
    {
        if (!sources.TryGetValue(entry, out var source) || !source.IsAlive)
        {
            return;
        }
        CancelFade(source);
        if (smooth && source.IsPlaying && host != null && host.IsAlive)
        {
            fades[source] = host.StartRoutine(CRFadeOut(source));
        }
        else
        {
            source.Stop();
        }
    }

    public void SetPaused(bool paused)
    {
        foreach (var source in sources.Values)
        {
            if (!source.IsAlive)
            {
                continue;
            }
            if (paused)
            {
                source.Pause();
            }
            else
            {
                source.UnPause();
            }
        }
    }

    private AudioSource? SourceFor(FighterSoundData entry)
    {
        if (host == null || !host.IsAlive)
        {
            sources.Clear();
            fades.Clear();
            host = new GameObject("FighterSounds").AddComponent<SinkHost>();
        }
        if (!sources.TryGetValue(entry, out var source) || !source.IsAlive)
        {
            var holder = new GameObject("FighterSounds_" + sources.Count);
            holder.Transform.SetParent(host.Transform, false);
            source = holder.AddComponent<AudioSource>();
            source.Group = AudioMixer.Effects;
            sources[entry] = source;
        }
        return source;
    }

    private IEnumerator CRFadeOut(AudioSource source)
    {
        var from = source.Volume;
        for (var t = 0f; t < SmoothStopSeconds; t += Time.DeltaTime)
        {
            source.Volume = from * (1f - (t / SmoothStopSeconds));
            yield return null;
        }
        source.Stop();
        fades.Remove(source);
    }

    private void CancelFade(AudioSource source)
    {
        if (fades.Remove(source, out var fade))
        {
            fade.Stop();
        }
    }
}
