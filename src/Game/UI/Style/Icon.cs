namespace KiArena.Game.UI.Style;

/// <summary>The icons of the <see cref="IconSheet"/>.</summary>
public enum Icon
{
    Gold,
    Diamond,
    Lock,
    Star,
    AdVideo,
    Trophy,
    Clock,
    Gift,
    Sound,
    Music,
    Vibration,
    Pause,
    Back,
    Close,
    Play,
    Check,
}
