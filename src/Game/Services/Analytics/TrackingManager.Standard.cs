/*
 * Builds the framework's common events, such as menu time, tutorial, level and currency, and sends
 * them through TrackEvent. Most methods start a map with their fixed keys and let Merge lay the
 * optional extra entries over it. The methods are virtual, and GameTracking overrides the menu and
 * currency ones to adjust arguments before calling back here.
 */
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;
namespace KiArena.Game.Services.Analytics;

/// <summary>The framework's standard events. An extra map's entries are copied over the event's own.</summary>
public partial class TrackingManager
{
    public virtual void TrackMenuActiveTime(string menuName, float seconds, Dictionary<string, object?>? extra = null)
        => TrackEvent("MENU", Merge(new() { ["name"] = menuName, ["time"] = seconds }, extra));

    /// <summary>
    /// Without fixed keys there is no merge: the caller's map itself is sent, so TrackEvent may add
    /// attribution_id to it.
    /// </summary>
    public virtual void TrackTutorialBegin(Dictionary<string, object?>? extra = null) => TrackEvent("tutorial_begin", extra ?? []);

    public virtual void TrackTutorialComplete(Dictionary<string, object?>? extra = null) => TrackEvent("tutorial_complete", extra ?? []);

    public virtual void TrackLevelUp(string character, int level, Dictionary<string, object?>? extra = null)
        => TrackEvent("level_up", Merge(new() { ["character"] = character, ["level"] = level }, extra));

    public virtual void TrackPostScore(string character, int level, int score, Dictionary<string, object?>? extra = null)
        => TrackEvent("post_score", Merge(new() { ["character"] = character, ["level"] = level, ["score"] = score }, extra));

    public virtual void TrackEarnVirtualCurrency(string type, int amount, string reason, Dictionary<string, object?>? extra = null)
        => TrackEvent("earn_virtual_currency", Merge(new() { ["virtual_currency_name"] = type, ["value"] = amount, ["reason"] = reason }, extra));

    /// <summary>
    /// The reason travels under "item_name" here, but under "reason" in the earn event.
    /// </summary>
    public virtual void TrackSpendVirtualCurrency(string type, int amount, string reason, Dictionary<string, object?>? extra = null)
        => TrackEvent("spend_virtual_currency", Merge(new() { ["virtual_currency_name"] = type, ["value"] = amount, ["item_name"] = reason }, extra));

    public virtual void TrackSelectContent(string contentType, string itemId, Dictionary<string, object?>? extra = null)
        => TrackEvent("select_content", Merge(new() { ["content_type"] = contentType, ["item_id"] = itemId }, extra));

    /// <summary>
    /// Fills and returns own, leaving extra untouched. On a shared key extra wins: own level 5 with
    /// extra level 9 sends 9. A null extra returns own unchanged.
    /// </summary>
    private static Dictionary<string, object?> Merge(Dictionary<string, object?> own, Dictionary<string, object?>? extra)
    {
        if (extra != null)
        {
            foreach (var (key, value) in extra)
            {
                own[key] = value;
            }
        }
        return own;
    }
}
