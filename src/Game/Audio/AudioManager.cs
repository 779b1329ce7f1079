using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using KiArena.Engine.Timing;
using KiArena.Game.Framework;

namespace KiArena.Game.Audio;

/// <summary>
/// Plays the interface sounds and one music track at a time. When it starts it makes a child "sound_" + i
/// with an audio source for each <see cref="sounds"/> entry and a child "music_" + i (looping) for each
/// <see cref="musics"/> entry. A manager made without authored entries gets one entry per interface sound
/// and the menu theme, with the game's synthesised clips. Calls made before it started set it up first.
/// The theme is large, so an entry whose clip is still being made gets it once ready and starts then if it
/// is still the current track. Tracks never cut: a change fades the old track out and the new one in over
/// <see cref="MusicFadeSeconds"/> of real time, and a stop fades out before the track stops.
/// </summary>
public sealed class AudioManager : SingletonMono<AudioManager>
{
    public MenuSound[] sounds = [];
    public Music[] musics = [];
    public MusicIndex currentMusic = MusicIndex.None;

    /// <summary>Length of a music fade, in real (unscaled) seconds.</summary>
    public const float MusicFadeSeconds = 0.6f;

    private sealed class Fade
    {
        public Music Entry = null!;
        public float From;
        public bool In;
        public float Elapsed;
    }

    private readonly List<Fade> fades = [];
    private bool sourcesMade;
    private Music? waitingForClip;
    private bool startWhenReady;

    protected override void Awake() => _ = SoundLibrary.WarmUp();

    protected override void Start() => MakeSources();

    protected override void Update()
    {
        AdvanceFades(Time.UnscaledDeltaTime);
        if (waitingForClip == null || !SoundLibrary.TryGetReady(SoundLibrary.MusicName(waitingForClip.musicIndex), out var clip))
        {
            return;
        }
        var entry = waitingForClip;
        waitingForClip = null;
        entry.clip = clip;
        entry.source!.Clip = clip;
        if (startWhenReady && currentMusic == entry.musicIndex)
        {
            StartTrack(entry);
        }
    }

    /// <summary>Plays the first entry of that index with its volume and pitch; nothing when none matches.</summary>
    public void PlaySound(MenuSoundIndex _index)
    {
        MakeSources();
        foreach (var entry in sounds)
        {
            if (entry.soundIndex == _index && entry.source != null)
            {
                entry.source.Volume = entry.volume;
                entry.source.Pitch = entry.pitch;
                entry.source.Play();
                return;
            }
        }
    }

    /// <summary>
    /// Switches to a track: nothing when it is already the current one (it is not restarted); otherwise the
    /// current track fades out and stops, and the first entry of the new index fades in, looping.
    /// </summary>
    public void PlayMusic(MusicIndex _index)
    {
        MakeSources();
        if (_index == currentMusic)
        {
            return;
        }
        FadeOut(Find(currentMusic));
        startWhenReady = false;
        currentMusic = _index;
        if (Find(_index) is { } entry)
        {
            StartTrack(entry);
        }
    }

    /// <summary>Fades the current track out; it stops once silent.</summary>
    public void StopMusic()
    {
        startWhenReady = false;
        FadeOut(Find(currentMusic));
    }

    public void PauseMusic()
    {
        startWhenReady = false;
        Find(currentMusic)?.source?.Pause();
    }

    public void UnPauseMusic()
    {
        var entry = Find(currentMusic);
        if (entry != null && ReferenceEquals(entry, waitingForClip))
        {
            startWhenReady = true;
        }
        entry?.source?.UnPause();
    }

    /// <summary>Sets every interface sound's volume (entry and source) to the sound slider's value, at once.</summary>
    public void SetSoundVolume(float value)
    {
        MakeSources();
        foreach (var entry in sounds)
        {
            entry.volume = value;
            if (entry.source != null)
            {
                entry.source.Volume = value;
            }
        }
    }

    /// <summary>Sets every track's volume (entry and source) to the music slider's value, at once.</summary>
    public void SetMusicVolume(float value)
    {
        MakeSources();
        foreach (var entry in musics)
        {
            entry.volume = value;
            if (entry.source != null && FadeOf(entry) == null)
            {
                entry.source.Volume = value;
            }
        }
    }

    private void StartTrack(Music entry)
    {
        var source = entry.source!;
        source.Pitch = entry.pitch;
        source.Loop = true;
        if (source.Clip != null)
        {
            source.Volume = 0f;
            source.Play();
            SetFade(entry, fadeIn: true);
        }
        else
        {
            // The theme is still being made: it starts when it arrives, unless stopped or paused first.
            startWhenReady = true;
        }
    }

    private void FadeOut(Music? entry)
    {
        if (entry?.source is { } source && (source.IsPlaying || source.IsPaused))
        {
            SetFade(entry, fadeIn: false);
        }
    }

    /// <summary>Starts (or turns round) the fade of a track from wherever its volume is now.</summary>
    private void SetFade(Music entry, bool fadeIn)
    {
        var fade = FadeOf(entry);
        if (fade == null)
        {
            fade = new Fade { Entry = entry };
            fades.Add(fade);
        }
        fade.From = entry.source!.Volume;
        fade.In = fadeIn;
        fade.Elapsed = 0f;
    }

    private Fade? FadeOf(Music entry)
    {
        foreach (var fade in fades)
        {
            if (ReferenceEquals(fade.Entry, entry))
            {
                return fade;
            }
        }
        return null;
    }

    private void AdvanceFades(float seconds)
    {
        for (var i = fades.Count - 1; i >= 0; i--)
        {
            var fade = fades[i];
            var source = fade.Entry.source!;
            fade.Elapsed += seconds;
            var u = Math.Clamp(fade.Elapsed / MusicFadeSeconds, 0f, 1f);
            var to = fade.In ? fade.Entry.volume : 0f;
            source.Volume = fade.From + ((to - fade.From) * u);
            if (u < 1f)
            {
                continue;
            }
            fades.RemoveAt(i);
            if (!fade.In)
            {
                source.Stop();
                source.Volume = fade.Entry.volume;
            }
        }
    }

    private Music? Find(MusicIndex index)
    {
        foreach (var entry in musics)
        {
            if (entry.musicIndex == index)
            {
                return entry;
            }
        }
        return null;
    }

    private void MakeSources()
    {
        if (sourcesMade)
        {
            return;
        }
        sourcesMade = true;
        if (sounds.Length == 0 && musics.Length == 0)
        {
            sounds = [.. Enum.GetValues<MenuSoundIndex>().Where(i => i != MenuSoundIndex.None).Select(i => new MenuSound { soundIndex = i })];
            musics = [new Music { musicIndex = MusicIndex.MAIN }];
        }
        for (var i = 0; i < sounds.Length; i++)
        {
            var entry = sounds[i];
            entry.clip ??= SoundLibrary.Get(SoundLibrary.MenuName(entry.soundIndex));
            entry.source = MakeSource("sound_" + i, entry.clip, AudioMixer.Effects, loop: false);
        }
        for (var i = 0; i < musics.Length; i++)
        {
            var entry = musics[i];
            var name = SoundLibrary.MusicName(entry.musicIndex);
            if (entry.clip == null && name.Length > 0 && SoundLibrary.TryGetReady(name, out var ready))
            {
                entry.clip = ready;
            }
            else if (entry.clip == null && name.Length > 0)
            {
                waitingForClip ??= entry;
            }
            entry.source = MakeSource("music_" + i, entry.clip, AudioMixer.Music, loop: true);
        }
    }

    private AudioSource MakeSource(string name, AudioClip? clip, AudioGroup group, bool loop)
    {
        var holder = new GameObject(name);
        holder.Transform.SetParent(Transform, worldPositionStays: false);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Group = group;
        source.Loop = loop;
        return source;
    }
}
