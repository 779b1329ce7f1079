using KiArena.Game.UI;

namespace KiArena.Game.Audio;

/// <summary>The menus' sound calls: the click, and the saved volumes and main theme when a menu opens.</summary>
public static class MenuSounds
{
    /// <summary>Applies the profile's volumes and plays the main theme; the audio manager plugs these in.</summary>
    public static Action? VolumesApplier { get; set; }

    public static Action? MainMusic { get; set; }

    public static void Click() => UISounds.Play(UISound.Click);

    public static void ApplyVolumes() => VolumesApplier?.Invoke();

    public static void PlayMainMusic() => MainMusic?.Invoke();
}
