/*
 * Lets battle tests assert on what was tracked: Install adds a new recorder to the tracking hub,
 * both TrackEvent forms append to one list in call order, and Named filters that list by exact
 * event name.
 */
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Tests.Battle;

/// <summary>An analytics back end that keeps every event it is sent, installed on the scene's hub.</summary>
internal sealed class AnalyticsRecorder : IAnalytic
{
    public readonly List<(string Name, Dictionary<string, object?> Parameters)> Events = [];

    public bool InitSuccess { get; set; } = true;

    public static AnalyticsRecorder Install()
    {
        var recorder = new AnalyticsRecorder();
        TrackingManager.I.Analytics.Add(recorder);
        return recorder;
    }

    public List<Dictionary<string, object?>> Named(string name) => Events.Where(e => e.Name == name).Select(e => e.Parameters).ToList();

    public void Init(string[] args)
    {
    }

    /// <summary>
    /// Stores a copy, so a caller that reuses or changes its dictionary afterwards cannot alter an
    /// event already recorded.
    /// </summary>
    public void TrackEvent(string name, Dictionary<string, object?> parameters) => Events.Add((name, new Dictionary<string, object?>(parameters)));

    public void TrackEvent(string name) => Events.Add((name, []));

    public void ApplicationOnPause(bool paused)
    {
    }
}
