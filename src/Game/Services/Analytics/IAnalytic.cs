using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
namespace KiArena.Game.Services.Analytics;

/// <summary>
/// One analytics back end. Parameter values are text, integers, floats, doubles or booleans (or null for a
/// missing item tag); each back end converts them to its service's types.
/// </summary>
public interface IAnalytic
{
    bool InitSuccess { get; set; }

    void Init(string[] args);

    void TrackEvent(string name, Dictionary<string, object?> parameters);

    void TrackEvent(string name);

    void ApplicationOnPause(bool paused);
}
