using KiArena.Engine.Core;

namespace KiArena.Game.UI;

/// <summary>The menu sounds the shared UI plays (same numbers as the audio manager's menu sounds).</summary>
public enum UISound
{
    Back = 0,
    Fight = 1,
    Ready = 2,
    KO = 3,
    Click = 4,
    Choose = 5,
    Note = 6,
}

/// <summary>
/// Where the shared UI sends its menu sounds. The audio manager plugs itself in through <see cref="Player"/>;
/// until then, and in tests that do not listen, a sound goes nowhere.
/// </summary>
public static class UISounds
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<UISound>? Player;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    public static Action<UISound>? Player { get => W.Player; set => W.Player = value; }

    public static void Play(UISound sound) => Player?.Invoke(sound);
}
