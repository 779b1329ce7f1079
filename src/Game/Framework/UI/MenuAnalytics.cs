using KiArena.Engine.Core;

namespace KiArena.Game.Framework.UI;

/// <summary>
/// Where the menu stack reports how long each full screen was shown. The analytics hub plugs itself in
/// through <see cref="Sink"/>; until then the report goes nowhere.
/// </summary>
public static class MenuAnalytics
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public Action<string, float>? Sink;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    /// <summary>Receives (screen identifier, seconds shown).</summary>
    public static Action<string, float>? Sink { get => W.Sink; set => W.Sink = value; }

    public static void TrackMenuActiveTime(string identifier, float seconds) => Sink?.Invoke(identifier, seconds);
}
