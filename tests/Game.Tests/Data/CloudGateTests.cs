/*
 * Drives the start-up check, the message service and remote settings through the local cloud of a
 * DataTestBed, so each answer is chosen by the test. Calls to CloudInstance queue until a check
 * succeeds, then run in the order they were made. Messages travel from the injected cloud events
 * to the static CloudMessaging events. Settings pass through defaults, fetch and activation before
 * the game sees a server value.
 */
using KiArena.Engine.Core;
using KiArena.Game.Data.Cloud;

namespace KiArena.Game.Tests.Data;

/// <summary>The start-up gate and messaging over the local cloud stand-in.</summary>
public sealed class CloudGateTests
{
    [Fact]
    public void Callers_waiting_for_a_check_run_once_in_order_when_it_succeeds()
    {
        var bed = new DataTestBed();
        // Without an answer the check stays pending, which lets several callers queue before
        // CompleteGate settles it.
        bed.Cloud.GateAnswer = null;
        var calls = new List<int>();
        CloudInstance.ChecAndTryInit(() => calls.Add(1));
        CloudInstance.ChecAndTryInit(() => calls.Add(2));
        CloudInstance.ChecAndTryInit(() => calls.Add(3));
        Assert.Empty(calls);
        bed.Cloud.CompleteGate(DependencyStatus.Available);
        Assert.Equal([1, 2, 3], calls);
        Assert.True(CloudInstance.HasInstance);
        // Once the check has succeeded a new caller runs at once, without another CompleteGate.
        CloudInstance.ChecAndTryInit(() => calls.Add(4));
        Assert.Equal([1, 2, 3, 4], calls);
    }

    [Fact]
    public void After_a_failed_check_the_callers_stay_queued_until_a_later_success()
    {
        using var expectedErrors = LoggedErrors.Expect("could not resolve the cloud dependencies");
        var bed = new DataTestBed();
        using var log = new LogCapture();
        bed.Cloud.GateAnswer = DependencyStatus.UnavailableMissing;
        var calls = new List<int>();
        CloudInstance.ChecAndTryInit(() => calls.Add(1));
        CloudInstance.ChecAndTryInit(() => calls.Add(2));
        Assert.Empty(calls);
        Assert.False(CloudInstance.HasInstance);
        Assert.True(log.Contains("UnavailableMissing"));
        bed.Cloud.GateAnswer = DependencyStatus.Available;
        // This call triggers a new check. Its success releases the two callers left from the
        // failed one first, then the third, hence 1, 2, 3.
        CloudInstance.ChecAndTryInit(() => calls.Add(3));
        Assert.Equal([1, 2, 3], calls);
        Assert.Equal(0, CloudInstance.WaitingCount);
    }

    [Fact]
    public void Messaging_keeps_the_latest_token_and_passes_messages_on()
    {
        var bed = new DataTestBed();
        var tokens = new List<string>();
        var messages = new List<string>();
        CloudMessaging.EventOnTokenReceived += e => tokens.Add(e.Token);
        CloudMessaging.EventOnMessageReceived += e => messages.Add(e.Data["title"]);
        Assert.Equal("", CloudMessaging.MessagingToken);
        new GameObject("messaging").AddComponent<CloudMessaging>();
        // The component needs a host step before the local token arrives.
        bed.Host.Step();
        Assert.StartsWith("local-", CloudMessaging.MessagingToken);
        // Drops the local token, so the list below compares the injected tokens alone.
        tokens.Clear();
        bed.Cloud.InjectToken("token-a");
        bed.Cloud.InjectToken("token-b");
        bed.Cloud.InjectMessage("server", new Dictionary<string, string> { ["title"] = "hello" });
        Assert.Equal("token-b", CloudMessaging.MessagingToken);
        Assert.Equal(["token-a", "token-b"], tokens);
        Assert.Equal(["hello"], messages);
    }

    [Fact]
    public void Values_report_their_source_and_only_server_values_count()
    {
        var bed = new DataTestBed();
        bed.Cloud.SetDefaults(new Dictionary<string, object> { ["max_trial"] = 1, ["prebattle_ads"] = true }, () => { });
        bed.Cloud.Script(FetchScript.Success(new Dictionary<string, string> { ["max_trial"] = "4" }));
        bed.Cloud.Fetch(() => { });
        // Fetched values are held back: until Activate runs, the key still answers with its
        // default.
        Assert.Equal(ValueSource.DefaultValue, bed.Cloud.GetValue("max_trial").Source);
        bed.Cloud.Activate(() => { });
        Assert.Equal(new ConfigValue("4", ValueSource.RemoteValue), bed.Cloud.GetValue("max_trial"));
        // The server sent nothing for this key, so its default survives activation, with true
        // stored as the text "true".
        Assert.Equal(new ConfigValue("true", ValueSource.DefaultValue), bed.Cloud.GetValue("prebattle_ads"));
        Assert.Equal(ValueSource.StaticValue, bed.Cloud.GetValue("unknown").Source);
        Assert.Equal(4, CloudRemoteConfig.GetValue("max_trial")!.GetLongValue());
        // A default is not treated as a server value, so the game-side lookup returns null
        // although the cloud has one.
        Assert.Null(CloudRemoteConfig.GetValue("prebattle_ads"));
    }

    /// <summary>
    /// Letter case does not matter, as "OFF" shows. Unreadable text such as "maybe" makes the read
    /// fail and leaves the output false.
    /// </summary>
    [Theory]
    [InlineData("true", true, true)]
    [InlineData("1", true, true)]
    [InlineData("OFF", true, false)]
    [InlineData("maybe", false, false)]
    public void Boolean_values_read_as_the_service_reads_them(string text, bool readable, bool value)
    {
        var helper = new RemoteConfigDataHelper(new ConfigValue(text, ValueSource.RemoteValue));
        Assert.Equal(readable, helper.TryGetBooleanValue(out var b));
        Assert.Equal(value, b);
    }
}
