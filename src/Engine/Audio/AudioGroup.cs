using KiArena.Engine.Core;
namespace KiArena.Engine.Audio;

/// <summary>
/// A volume group that sources play through (effects, music), under the master group. A source's gain is
/// its own volume times the volumes of its group and every group above it; a muted group silences
/// everything below it. Changes reach playing voices at once.
/// </summary>
public sealed class AudioGroup
{
    private float volume;
    private bool mute;

    public AudioGroup(string name, AudioGroup? parent, float volume = 1f)
    {
        Name = name;
        Parent = parent;
        DefaultVolume = Math.Clamp(volume, 0f, 1f);
        this.volume = DefaultVolume;
    }

    public string Name { get; }

    public AudioGroup? Parent { get; }

    public float DefaultVolume { get; }

    /// <summary>Linear gain in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != volume)
            {
                volume = v;
                AudioSystem.RefreshVolumes();
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            if (value != mute)
            {
                mute = value;
                AudioSystem.RefreshVolumes();
            }
        }
    }

    /// <summary>The product of this group's and its parents' volumes; 0 when any of them is muted.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent)
            {
                if (g.mute)
                {
                    return 0f;
                }
                gain *= g.volume;
            }
            return gain;
        }
    }

    internal void Reset()
    {
        volume = DefaultVolume;
        mute = false;
    }

    public override string ToString() => Name;
}

/// <summary>The game's volume groups.</summary>
public static class AudioMixer
{
    // Each world mixes its own sound (see World).
    private sealed class PerWorld
    {
        public readonly AudioGroup Master;
        public readonly AudioGroup Effects;
        public readonly AudioGroup Music;

        public PerWorld()
        {
            Master = new("Master", null);
            Effects = new("Effects", Master);
            Music = new("Music", Master, 0.6f);
        }
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    public static AudioGroup Master => perWorld.Value.Master;

    /// <summary>Interface and character sounds.</summary>
    public static AudioGroup Effects => perWorld.Value.Effects;

    /// <summary>Music; mixed below the effects by default.</summary>
    public static AudioGroup Music => perWorld.Value.Music;

    internal static void Reset()
    {
        Master.Reset();
        Effects.Reset();
        Music.Reset();
    }
}
