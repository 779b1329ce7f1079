/*
 * Two ways of playing a clip as a voice. ClipSound uploads a clip once and lends out numbered
 * aliases of it; AliasVoice borrows one for a one-shot and returns it in Stop. StreamVoice instead
 * copies the clip's samples into a device stream as its buffers run empty, which allows start
 * offsets and gapless loops. Both answer to Voice: Update is called each frame until it returns
 * false, and Stop then releases what the voice holds.
 */
using KiArena.Engine.Audio;
using KiArena.Engine.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace KiArena.Engine.Raylib;

public sealed partial class RaylibAudioBackend
{
    /// <summary>A clip uploaded as a sound, with the aliases its voices play on.</summary>
    private sealed class ClipSound
    {
        /// <summary>
        /// Aliases are only appended until Unload, so the index a voice holds keeps naming the same
        /// alias; Busy holds the indexes currently lent out.
        /// </summary>
        public readonly List<Sound> Aliases = [];
        public readonly HashSet<int> Busy = [];
        public AudioClip Clip = null!;
        public RaylibAudioBackend Owner = null!;
        public Sound Sound;

        /// <summary>
        /// The wave only borrows the pinned samples. Raylib copies them into the sound's own
        /// buffer, so the pin can end with the call. Samples counts frames per channel, while Data
        /// interleaves the channels.
        /// </summary>
        public static unsafe ClipSound Load(AudioClip clip, RaylibAudioBackend owner)
        {
            Sound sound;
            fixed (float* data = clip.Data)
            {
                var wave = new Wave { SampleCount = (uint)clip.Samples, SampleRate = (uint)clip.Frequency, SampleSize = 32, Channels = (uint)clip.Channels, Data = data };
                sound = RL.LoadSoundFromWave(wave);
            }
            return new ClipSound { Clip = clip, Owner = owner, Sound = sound };
        }

        /// <summary>A free alias (made on demand), or -1 when <see cref="MaxVoicesPerClip"/> play already.</summary>
        public int Take()
        {
            // Freed aliases are reused before a new one is made: with three aliases and only index
            // 1 free, this returns 1 and the list does not grow.
            for (var i = 0; i < Aliases.Count; i++)
            {
                if (!Busy.Contains(i))
                {
                    Busy.Add(i);
                    return i;
                }
            }
            if (Aliases.Count >= MaxVoicesPerClip)
            {
                Log.Once(LogLevel.Warning, $"voices:{Clip.Name}", $"Clip '{Clip.Name}' already plays {MaxVoicesPerClip} times; further plays are skipped");
                return -1;
            }
            // An alias shares the sound's sample data but has its own playback state, so the same
            // clip can overlap itself without another upload.
            Aliases.Add(RL.LoadSoundAlias(Sound));
            Busy.Add(Aliases.Count - 1);
            return Aliases.Count - 1;
        }

        public void Unload()
        {
            // Aliases go before the sound because they point into its sample data.
            foreach (var alias in Aliases)
            {
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
            }
            Aliases.Clear();
            Busy.Clear();
            RL.UnloadSound(Sound);
            // Cleared only while it still refers to this upload, so a handle that has since been
            // replaced is kept.
            if (Clip.BackendHandle == this)
            {
                Clip.BackendHandle = null;
            }
        }
    }

    /// <summary>One playing instance of a clip.</summary>
    private abstract class Voice
    {
        public AudioClip Clip = null!;
        public float Position;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;

        public abstract void SetVolume(float volume);

        public virtual void SetPitch(float pitch) => Pitch = pitch;

        public abstract void SetPaused(bool paused);

        /// <summary>Runs once a frame; false once the voice has ended.</summary>
        public abstract bool Update();

        public abstract void Stop();
    }

    /// <summary>A one-shot on a sound alias. Turned to looping later, it restarts when it ends.</summary>
    private sealed class AliasVoice : Voice
    {
        private ClipSound owner = null!;
        private int index;
        private Sound alias;

        /// <summary>
        /// Returns null when Take finds no free alias, so the caller must expect a play to be
        /// refused.
        /// </summary>
        public static AliasVoice? Start(ClipSound owner)
        {
            var index = owner.Take();
            if (index < 0)
            {
                return null;
            }
            var voice = new AliasVoice { owner = owner, index = index, alias = owner.Aliases[index], Clip = owner.Clip };
            RL.PlaySound(voice.alias);
            return voice;
        }

        public override void SetVolume(float volume) => RL.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));

        public override void SetPitch(float pitch)
        {
            base.SetPitch(pitch);
            // The device gets a pitch of at least 0.01, while Pitch keeps the value as requested.
            RL.SetSoundPitch(alias, MathF.Max(0.01f, pitch));
        }

        public override void SetPaused(bool paused)
        {
            if (paused)
            {
                RL.PauseSound(alias);
            }
            else
            {
                RL.ResumeSound(alias);
            }
        }

        public override bool Update()
        {
            // A paused sound does not count as playing, so without the Paused test a pause would
            // look like the end of the voice.
            if (Paused || RL.IsSoundPlaying(alias))
            {
                return true;
            }
            if (Loop)
            {
                Position = 0;
                RL.PlaySound(alias);
                return true;
            }
            return false;
        }

        /// <summary>
        /// Returns the index so that Take can lend it again; the alias itself stays loaded until
        /// Unload. Update returning false does not return it, so a voice that ended by itself still
        /// needs this call.
        /// </summary>
        public override void Stop()
        {
            RL.StopSound(alias);
            owner.Busy.Remove(index);
        }
    }

    /// <summary>A voice fed to a stream from the clip's samples: seamless loops and start offsets.</summary>
    private sealed class StreamVoice : Voice
    {
        /// <summary>
        /// Interleaved samples for one device buffer, with room for two channels; a mono clip uses
        /// only the first half.
        /// </summary>
        private readonly float[] buffer = new float[StreamBufferFrames * 2];
        private AudioStream stream;
        /// <summary>
        /// An index into the interleaved samples, not a frame number, so it stays a multiple of the
        /// channel count.
        /// </summary>
        private int cursor;
        private bool drained;

        public static StreamVoice? Start(AudioClip clip, float startSeconds, bool loop)
        {
            var stream = RL.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels);
            if (!RL.IsAudioStreamValid(stream))
            {
                Log.Once(LogLevel.Warning, "audio-stream", "An audio stream could not be opened; looping sounds are skipped");
                return null;
            }
            // The offset is clamped in frames and then scaled by the channels, so playback starts
            // on a whole frame: 0.5 s at 44100 Hz in stereo gives 22050 frames, index 44100. An
            // offset past the end lands on the end, where Feed wraps a loop to the start and gives
            // a one-shot silence.
            var voice = new StreamVoice
            {
                Clip = clip,
                stream = stream,
                Loop = loop,
                cursor = Math.Clamp((int)(startSeconds * clip.Frequency), 0, clip.Samples) * clip.Channels,
            };
            // Filled before playing, so the stream starts with the clip's samples.
            voice.Feed();
            RL.PlayAudioStream(stream);
            return voice;
        }

        public override void SetVolume(float volume) => RL.SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));

        public override void SetPitch(float pitch)
        {
            base.SetPitch(pitch);
            RL.SetAudioStreamPitch(stream, MathF.Max(0.01f, pitch));
        }

        public override void SetPaused(bool paused)
        {
            if (paused)
            {
                RL.PauseAudioStream(stream);
            }
            else
            {
                RL.ResumeAudioStream(stream);
            }
        }

        public override bool Update()
        {
            Feed();
            // A one-shot stream ends once its last samples were handed over and the clock passed the end.
            return Loop || !drained || Position < Clip.Length;
        }

        /// <summary>
        /// Unloads the stream as well, so the voice cannot be used afterwards.
        /// </summary>
        public override void Stop()
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
        }

        /// <summary>Fills every buffer the device has finished playing.</summary>
        private unsafe void Feed()
        {
            var data = Clip.Data;
            var channels = Clip.Channels;
            var wanted = StreamBufferFrames * channels;
            // At most two passes, one for each buffer the stream queues, so one call cannot keep
            // refilling.
            for (var guard = 0; guard < 2 && RL.IsAudioStreamProcessed(stream); guard++)
            {
                var written = 0;
                // Wraps inside a buffer, which is what makes loops seamless: a looping mono clip
                // of 1000 samples fills 1024 with all 1000 and then the first 24, leaving the
                // cursor at 24.
                while (written < wanted)
                {
                    if (cursor >= data.Length)
                    {
                        if (!Loop)
                        {
                            // The upload is always a full buffer, so the rest is zeroed to keep
                            // samples of an earlier pass from being heard. A mono one-shot of 1500
                            // samples sends 1024, then 476 and 548 zeros, and is drained on that
                            // second pass. A clip that exactly fills a buffer is drained one pass
                            // later.
                            drained = true;
                            Array.Clear(buffer, written, wanted - written);
                            written = wanted;
                            break;
                        }
                        cursor = 0;
                    }
                    var n = Math.Min(wanted - written, data.Length - cursor);
                    Array.Copy(data, cursor, buffer, written, n);
                    cursor += n;
                    written += n;
                }
                fixed (float* p = buffer)
                {
                    RL.UpdateAudioStream(stream, p, StreamBufferFrames);
                }
            }
        }
    }
}
