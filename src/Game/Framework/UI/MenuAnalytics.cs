namespace KiArena.Game.Framework.UI;

/// <summary>
/// Where the menu stack reports how long each full screen was shown. The analytics hub plugs itself in
/// through <see cref="Sink"/>; until then the report goes nowhere.
/// </summary>
public static class MenuAnalytics
{
    /// <summary>Receives (screen identifier, seconds shown).</summary>
    public static Action<string, float>? Sink { get; set; }

    public static void TrackMenuActiveTime(string identifier, float seconds) => Sink?.Invoke(identifier, seconds);
}
