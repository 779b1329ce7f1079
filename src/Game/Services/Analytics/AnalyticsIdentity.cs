using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>
/// Ids the analytics services see. They are random ids made once and kept in the data folder, separate from
/// the device's unique id, which keys the save files and is never sent, logged or shown.
/// </summary>
public static class AnalyticsIdentity
{
    // What each world keeps of this class (see World).
    private sealed class PerWorld
    {
        public string? userId;
        public string? attributionId;
        public string? feedbackId;
        public string? Folder;
    }

    private static readonly WorldLocal<PerWorld> perWorld = new();

    private static PerWorld W => perWorld.Value;

    private static ref string? userId => ref W.userId;
    private static ref string? attributionId => ref W.attributionId;
    private static ref string? feedbackId => ref W.feedbackId;

    static AnalyticsIdentity()
    {
        KiArena.Engine.Hosting.EngineLoop.Resetting += () =>
        {
            userId = null;
            attributionId = null;
            feedbackId = null;
            Folder = null;
        };
    }

    /// <summary>Where the ids are kept; null keeps them for this run only.</summary>
    public static string? Folder { get => W.Folder; set => W.Folder = value; }

    public static string UserId => userId ??= LoadOrCreate("analytics_user_id");

    public static string AttributionDeviceId => attributionId ??= LoadOrCreate("attribution_device_id");

    /// <summary>The id the feedback mail carries: this install's own, never a part of the device's unique id.</summary>
    public static string FeedbackInstallId => feedbackId ??= LoadOrCreate("feedback_install_id");

    private static string LoadOrCreate(string name)
    {
        var path = Folder == null ? null : Path.Combine(Folder, name);
        try
        {
            if (path != null && File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length >= 16)
                {
                    return stored;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics id {name} unreadable: {ex.Message}");
        }
        var id = RandomIds.New();
        try
        {
            if (path != null)
            {
                File.WriteAllText(path, id);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Analytics id {name} not stored: {ex.Message}");
        }
        return id;
    }
}
