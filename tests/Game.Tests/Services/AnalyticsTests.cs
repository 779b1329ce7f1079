/*
 * Follows events from the tracking hub into the shared in-memory event log, where each entry names
 * its backend, event and parameters. Most tests build a bed and hub, track something and look up
 * the newest matching entry. The two rule tests need neither: they build a CustomRuleEvent and ask
 * it directly. Because the log is shared, a test must count from a starting point or search by
 * backend and name.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Waits for the cloud instance before handing out the hub, so tracked events have a cloud
    /// backend to reach. The caller disposes the returned bed.
    /// </summary>
    private static ServicesTestBed BedWithHub(out TrackingManager hub)
    {
        var bed = new ServicesTestBed();
        hub = new GameObject("hub").AddComponent<GameTracking>();
        bed.Host.RunUntil(() => CloudInstance.HasInstance, 120);
        return bed;
    }

    /// <summary>
    /// The values are split at semicolons. "&gt;" uses only the first, so 6 matches "5;20".
    /// "&gt;&lt;" means strictly between two bounds given in either order: with "10;2", 3 matches
    /// but 2 and 10 do not. "&lt;&gt;" means outside them. The last row shows that a parameter with
    /// a fraction does not match, even though 2.5 is above 1.
    /// </summary>
    [Theory]
    [InlineData("=", "win", "win", true)]
    [InlineData("=", "win", "lose", false)]
    [InlineData(">", "5;20", "6", true)]
    [InlineData(">", "5;20", "5", false)]
    [InlineData("<", "5", "4", true)]
    [InlineData(">=", "5", "5", true)]
    [InlineData("<=", "5", "6", false)]
    [InlineData("><", "10;2", "2", false)]
    [InlineData("><", "10;2", "3", true)]
    [InlineData("><", "10;2", "10", false)]
    [InlineData("<>", "2;10", "11", true)]
    [InlineData("<>", "2;10", "5", false)]
    [InlineData(">", "1", "2.5", false)]
    public void RuleOperatorsCompareTheParameterAsTheRuleSays(string op, string values, string actual, bool matches)
    {
        var rule = new CustomRuleEvent { eventName = "E", paramName = "p", paramValue = values, comparisonMethod = op, attributionEventName = "A" };
        // Build has to succeed before the rule is used; ProcessEvent then returns the attribution
        // event's name on a match and null otherwise.
        Assert.True(rule.Build());
        Assert.Equal(matches ? "A" : null, rule.ProcessEvent(new() { ["p"] = actual }));
    }

    /// <summary>
    /// Each row spoils one part: no event name, no attribution name, a value that is not a number,
    /// an unknown operator, and three bounds where a range takes two. "5;x" is refused although
    /// "&gt;" compares only with the first value.
    /// </summary>
    [Theory]
    [InlineData("", "p", "1", ">", "A")]
    [InlineData("E", "p", "1", ">", "")]
    [InlineData("E", "p", "5;x", ">", "A")]
    [InlineData("E", "p", "1", "~", "A")]
    [InlineData("E", "p", "1;2;3", "><", "A")]
    public void InvalidRulesAreDropped(string ev, string param, string values, string op, string attribution)
    {
        var rule = new CustomRuleEvent { eventName = ev, paramName = param, paramValue = values, comparisonMethod = op, attributionEventName = attribution };
        Assert.False(rule.Build());
    }

    [Fact]
    public void EventsRunRulesFirstThenStampTheAttributionIdThenGoToSocialThenCloud()
    {
        using var bed = BedWithHub(out var hub);
        // The second rule names no parameter, so it matches every END_PLAY. Both rules fire, in
        // list order.
        hub.UpdateCustomRuleData("[{\"eventName\":\"END_PLAY\",\"paramName\":\"EndPlay_result\",\"paramValue\":\"win\",\"comparisonMethod\":\"=\",\"attributionEventName\":\"af_win\"},{\"eventName\":\"END_PLAY\",\"attributionEventName\":\"af_any\"}]");
        // Starting the hub may already have logged events, so only entries after this count are
        // compared.
        var before = AnalyticsEventLog.Events.Count;
        hub.TrackEvent("END_PLAY", new Dictionary<string, object?> { ["EndPlay_result"] = "win" });
        var sent = AnalyticsEventLog.Events.Skip(before).ToList();
        Assert.Equal(["attribution:af_win", "attribution:af_any", "social:END_PLAY", "cloud:END_PLAY"], sent.Select(e => e.Backend + ":" + e.Name));
        Assert.Contains(sent[3].Parameters, p => p.Key == "attribution_id" && p.Value is string s && s.Length > 0);
        // The rules ran before the id was stamped, so their events carry no parameters at all.
        Assert.Empty(sent[0].Parameters);
    }

    [Fact]
    public void CloudGetsDoublesAndLongs_AttributionGetsText_AndBooleansAreText()
    {
        using var bed = BedWithHub(out var hub);
        hub.TrackEvent("X", new Dictionary<string, object?> { ["f"] = 12.5f, ["i"] = 3, ["b"] = true, ["s"] = "t" });
        hub.TrackLimitedEvent("Y", new Dictionary<string, object?> { ["f"] = 12.5f });
        var cloud = AnalyticsEventLog.Events.Last(e => e.Backend == "cloud" && e.Name == "X").Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(12.5, cloud["f"]);
        Assert.Equal(3L, cloud["i"]);
        Assert.Equal("True", cloud["b"]);
        // Single also proves that a limited event gets no attribution_id beside its own parameter.
        var limited = AnalyticsEventLog.Events.Last(e => e.Backend == "attribution" && e.Name == "Y").Parameters.Single();
        Assert.Equal("12.5", limited.Value);
    }

    [Fact]
    public void TheDeviceUniqueIdIsNeverSentOrWrittenToTheEventLog()
    {
        using var bed = new ServicesTestBed();
        var logPath = Path.Combine(bed.Folder, "analytics.jsonl");
        // The log file and identity folder are set before the hub exists, so whatever it logs
        // while starting is checked too.
        AnalyticsEventLog.FilePath = logPath;
        AnalyticsIdentity.Folder = bed.Folder;
        var hub = new GameObject("hub").AddComponent<GameTracking>();
        bed.Host.RunUntil(() => CloudInstance.HasInstance, 120);
        hub.TrackEvent("START_PLAY");
        hub.TrackMenuActiveTime("MainMenu", 2f);
        var device = DeviceInfo.UniqueId;
        // Searching the file as text finds the id even inside a longer value; the in-memory check
        // below compares whole values.
        Assert.DoesNotContain(device, File.ReadAllText(logPath), StringComparison.Ordinal);
        Assert.DoesNotContain(AnalyticsEventLog.Events, e => e.Parameters.Any(p => Equals(p.Value, device)));
        Assert.DoesNotContain(device, CloudMessaging.MessagingToken, StringComparison.Ordinal);
    }

    [Fact]
    public void TheBattleMenuIsReportedAsInGameMenu_AndExtraParametersWin()
    {
        using var bed = BedWithHub(out var hub);
        // The caller's "time" replaces the measured 3 seconds, so 9 is what reaches the cloud.
        hub.TrackMenuActiveTime("BattleMenu", 3f, new() { ["time"] = 9f });
        var menu = AnalyticsEventLog.Events.Last(e => e.Backend == "cloud" && e.Name == "MENU").Parameters.ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal("in_game_menu", menu["name"]);
        Assert.Equal(9.0, menu["time"]);
    }

    [Fact]
    public void CustomRulesSurviveARestartThroughTheTrackingRecord()
    {
        using var bed = BedWithHub(out var hub);
        var tracking = (GameTracking)hub;
        tracking.UpdateCustomRuleData("[{\"eventName\":\"E\",\"attributionEventName\":\"A\"}]");
        var saved = KiArena.Engine.Serialization.PlainJson.ToJson(tracking.GetData());
        var fresh = new GameObject("hub2").AddComponent<GameTracking>();
        fresh.SetData(saved);
        // SetData alone is not the whole load; the rule list is checked only after this call.
        // DataChanged must stay false, so that merely loading does not ask for another save.
        fresh.OnAllDataLoaded();
        Assert.True(fresh.attributionCustomEventList.ContainsKey("E"));
        Assert.False(fresh.DataChanged);
    }
}
