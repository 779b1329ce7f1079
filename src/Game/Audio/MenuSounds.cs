using KiArena.Engine.Core;
using KiArena.Game.UI;

namespace KiArena.Game.Audio;

/// <summary>The menus' sound calls: the click, and the saved volumes and main theme when a menu opens.</summary>
public static class MenuSounds
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action? VolumesApplier;
        public Action? MainMusic;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Applies the profile's volumes and plays the main theme; the audio manager plugs these in.</summary>
    public static Action? VolumesApplier { get => W.VolumesApplier; set => W.VolumesApplier = value; }

    public static Action? MainMusic { get => W.MainMusic; set => W.MainMusic = value; }

    public static void Click() => UISounds.Play(UISound.Click);

    public static void ApplyVolumes() => VolumesApplier?.Invoke();

    public static void PlayMainMusic() => MainMusic?.Invoke();
}
