using KiArena.Engine.Core;

namespace KiArena.Engine.Audio;

/// <summary>
/// Plays clips on its object. <see cref="Play"/> plays the main clip (restarting it when it plays);
/// <see cref="PlayOneShot"/> adds a voice of any clip on top, so one clip can sound several times at once.
/// Stop and pause act on every voice of the source; <see cref="UnPause"/> resumes only a paused source.
/// <see cref="IsPlaying"/> and <see cref="Time"/> describe the main clip. A disabled or destroyed source
/// falls silent. Volume, pitch, loop and mute apply to playing voices at once.
/// </summary>
public sealed class AudioSource : Component
{
    [SerializeField] private AudioClip? clip;
    [SerializeField] private bool loop;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private bool mute;
    [SerializeField] private AudioGroup? group;

    private readonly List<(int Voice, float Scale)> oneShots = [];
    private int mainVoice;
    private bool paused;

    /// <summary>The main clip; changing it stops the main voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (!ReferenceEquals(clip, value))
            {
                StopMain();
                clip = value;
            }
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (mainVoice != 0)
            {
                Backend.SetLoop(mainVoice, value);
            }
        }
    }

    /// <summary>Linear volume in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    /// <summary>Playback rate in [0, 3]; 1 is the clip's own speed and pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            ForEachVoice(v => Backend.SetPitch(v, pitch));
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushVolume();
        }
    }

    /// <summary>The volume group it plays through; none = straight to the master group.</summary>
    public AudioGroup? Group
    {
        get => group;
        set
        {
            group = value;
            PushVolume();
        }
    }

    /// <summary>True while the main clip plays (not paused, not finished).</summary>
    public bool IsPlaying => mainVoice != 0 && !paused && !Backend.IsFinished(mainVoice);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip; setting it moves the playing (or paused) main voice there.</summary>
    public float Time
    {
        get => mainVoice != 0 ? Backend.GetTime(mainVoice) : 0f;
        set
        {
            if (mainVoice == 0 || clip == null || Backend.IsFinished(mainVoice))
            {
                return;
            }
            Backend.Stop(mainVoice);
            mainVoice = Backend.Play(clip, Gain(1f), pitch, loop, Math.Clamp(value, 0f, clip.Length));
            if (paused && mainVoice != 0)
            {
                Backend.SetPaused(mainVoice, true);
            }
        }
    }

    private static IAudioBackend Backend => AudioSystem.Backend;

    /// <summary>Plays the main clip from its start; a source without a clip logs once and stays silent.</summary>
    public void Play()
    {
        StopMain();
        ResumeOneShots();
        paused = false;
        if (clip == null)
        {
            Log.Once(LogLevel.Warning, "audio-noclip:" + GameObject.Name, $"AudioSource on \"{GameObject.Name}\": Play without a clip");
            return;
        }
        if (!Enabled || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        mainVoice = Backend.Play(clip, Gain(1f), pitch, loop, 0f);
    }

    /// <summary>Plays a clip once on top of whatever plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null || !Enabled || !GameObject.ActiveInHierarchy)
        {
            return;
        }
        oneShots.RemoveAll(static s => Backend.IsFinished(s.Voice));
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var voice = Backend.Play(shot, Gain(scale), pitch, loop: false, startSeconds: 0f);
        if (voice != 0)
        {
            oneShots.Add((voice, scale));
        }
    }

    public void Stop()
    {
        StopMain();
        foreach (var (v, _) in oneShots)
        {
            Backend.Stop(v);
        }
        oneShots.Clear();
        paused = false;
    }

    public void Pause()
    {
        if (mainVoice == 0 && oneShots.Count == 0)
        {
            return;
        }
        paused = true;
        ForEachVoice(v => Backend.SetPaused(v, true));
    }

    /// <summary>Resumes a paused source; a source that was not paused is left as it is (nothing restarts).</summary>
    public void UnPause()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        ForEachVoice(v => Backend.SetPaused(v, false));
    }

    internal void PushVolume()
    {
        if (mainVoice != 0)
        {
            Backend.SetVolume(mainVoice, Gain(1f));
        }
        foreach (var (v, scale) in oneShots)
        {
            Backend.SetVolume(v, Gain(scale));
        }
    }

    private float Gain(float scale) => mute ? 0f : Math.Clamp(volume * scale, 0f, 1f) * (group ?? AudioMixer.Master).EffectiveGain;

    private void StopMain()
    {
        if (mainVoice != 0)
        {
            Backend.Stop(mainVoice);
            mainVoice = 0;
        }
    }

    private void ResumeOneShots()
    {
        if (paused)
        {
            foreach (var (v, _) in oneShots)
            {
                Backend.SetPaused(v, false);
            }
        }
    }

    private void ForEachVoice(Action<int> action)
    {
        if (mainVoice != 0)
        {
            action(mainVoice);
        }
        foreach (var (v, _) in oneShots)
        {
            action(v);
        }
    }

    protected internal override void OnEnable() => AudioSystem.Register(this);

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        Stop();
        AudioSystem.Unregister(this);
    }
}
