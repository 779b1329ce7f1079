/*
 * Checks when GameRemoteConfig asks the cloud backend for values and how the outcome of one fetch
 * sets the earliest time of the next. Boot queues the scripted answers, creates the configuration
 * and runs the host until the first fetch has been made. Resume then moves the clock and sends a
 * pause and a return, the point at which a due fetch starts. FetchCount includes the fetch made at
 * boot, so 1 after a Resume means that no new one began. The remaining tests cover the dependency
 * gate, the local server file and the values that hold when the server sends none.
 */
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;

namespace KiArena.Game.Tests.Data;

/// <summary>When remote configuration fetches, and what a failure does to the next fetch.</summary>
public sealed class RemoteFetchTests
{
    /// <summary>
    /// Twelve hours in seconds, 12 * 3600, not a full day.
    /// </summary>
    private const double Day = 43200;

    /// <summary>
    /// Answers are queued before GameRemoteConfig.I is first read, so that the first fetch finds
    /// them. Without a script the backend reports success and supplies no values.
    /// </summary>
    private static (DataTestBed Bed, GameRemoteConfig Remote) Boot(params FetchScript[] first)
    {
        var bed = new DataTestBed().LoadTables();
        bed.LoadProfile();
        foreach (var s in first)
        {
            bed.Cloud.Script(s);
        }
        var remote = GameRemoteConfig.I;
        bed.Host.Run(3);
        return (bed, remote);
    }

    private static void Resume(DataTestBed bed, GameRemoteConfig remote, TimeSpan after)
    {
        bed.Clock.Advance(after);
        KiArena.Engine.Hosting.EngineLoop.SendApplicationPause(true);
        KiArena.Engine.Hosting.EngineLoop.SendApplicationPause(false);
        bed.Host.Run(2);
        // Must hold after each resume, even when the first fetch was never answered.
        Assert.False(remote.IsLoading);
    }

    [Fact]
    public void A_success_allows_the_next_fetch_twelve_hours_later()
    {
        var (bed, remote) = Boot();
        Assert.Equal(1, bed.Cloud.FetchCount);
        Assert.True(remote.LoadSuccess);
        Resume(bed, remote, TimeSpan.FromSeconds(1000));
        Assert.Equal(1, bed.Cloud.FetchCount);
        // The two waits add up to 1000 + 42200 = 43200 seconds, so the fetch is allowed exactly on
        // the limit.
        Resume(bed, remote, TimeSpan.FromSeconds(Day - 1000));
        Assert.Equal(2, bed.Cloud.FetchCount);
    }

    [Fact]
    public void A_throttled_failure_allows_the_next_fetch_when_the_throttle_ends()
    {
        // The end of the throttle replaces the usual wait: nothing happens after 89 minutes, and
        // the fetch starts at 89 + 1 = 90.
        var throttleEnd = DataTestBed.Start.AddMinutes(90);
        var (bed, remote) = Boot(FetchScript.Failure(FetchFailureReason.Throttled, throttleEnd));
        var (name, parameters) = Assert.Single(bed.Analytics.Events);
        Assert.Equal(("REMOTE_CONFIG_FAIL", "Throttled"), (name, parameters["reason"]));
        Assert.False(remote.LoadSuccess);
        Resume(bed, remote, TimeSpan.FromMinutes(89));
        Assert.Equal(1, bed.Cloud.FetchCount);
        Resume(bed, remote, TimeSpan.FromMinutes(1));
        Assert.Equal(2, bed.Cloud.FetchCount);
    }

    /// <summary>
    /// After Error the next fetch waits 300 seconds, so 299 is too early. After Invalid a resume
    /// one second later already fetches again. The last column includes the fetch at boot.
    /// </summary>
    [Theory]
    [InlineData(FetchFailureReason.Error, 299, 1)]
    [InlineData(FetchFailureReason.Error, 300, 2)]
    [InlineData(FetchFailureReason.Invalid, 1, 2)]
    public void Other_failures_move_the_mark(FetchFailureReason reason, int resumeAfterSeconds, int fetches)
    {
        var (bed, remote) = Boot(FetchScript.Failure(reason));
        Assert.Equal(reason.ToString(), bed.Analytics.Events.Single().Parameters["reason"]);
        Resume(bed, remote, TimeSpan.FromSeconds(resumeAfterSeconds));
        Assert.Equal(fetches, bed.Cloud.FetchCount);
    }

    /// <summary>
    /// An unanswered fetch holds back the next one for 43200 + 300 = 43500 seconds. At 43499 the
    /// count is still 1. It is not reported as a failure either, so no analytics event appears.
    /// </summary>
    [Fact]
    public void A_pending_fetch_waits_twelve_hours_and_five_minutes()
    {
        var (bed, remote) = Boot(FetchScript.Pending());
        Resume(bed, remote, TimeSpan.FromSeconds(Day + 299));
        Assert.Equal(1, bed.Cloud.FetchCount);
        Resume(bed, remote, TimeSpan.FromSeconds(1));
        Assert.Equal(2, bed.Cloud.FetchCount);
        Assert.Empty(bed.Analytics.Events);
    }

    [Fact]
    public void A_closed_gate_keeps_remote_configuration_from_fetching_until_it_opens()
    {
        var bed = new DataTestBed().LoadTables();
        bed.LoadProfile();
        // Null leaves the gate unanswered until CompleteGate is called. It has to be set before
        // GameRemoteConfig.I is read, since start-up asks the gate first.
        bed.Cloud.GateAnswer = null;
        var remote = GameRemoteConfig.I;
        bed.Host.Run(3);
        Assert.False(remote.IsInited);
        Assert.Equal(0, bed.Cloud.FetchCount);
        bed.Cloud.CompleteGate(DependencyStatus.Available);
        bed.Host.Run(2);
        Assert.Equal(1, bed.Cloud.FetchCount);
    }

    [Fact]
    public void The_server_file_in_the_data_folder_supplies_values()
    {
        var folder = Directory.CreateTempSubdirectory("kiarena-remote").FullName;
        try
        {
            // The file may hold plain numbers and booleans as well as strings. The eight rates add
            // up to 6 * 10000 + 2 * 20000 = 100000, the sum that the lucky spin requires before it
            // accepts them.
            File.WriteAllText(Path.Combine(folder, LocalCloudBackend.ServerFileName), "{\"max_trial\": 3, \"x4_reward\": true, \"casino_rate\": \"10000;10000;10000;10000;10000;10000;20000;20000\"}");
            var bed = new DataTestBed().LoadTables();
            bed.LoadProfile();
            bed.Cloud.DataFolder = folder;
            var remote = GameRemoteConfig.I;
            bed.Host.Run(3);
            Assert.Equal(3, remote.MaxTrialPerDay);
            Assert.True(remote.IsX4Reward);
            Assert.Equal([10000, 10000, 10000, 10000, 10000, 10000, 20000, 20000], bed.Screens.CasinoRates!);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_broken_server_file_is_a_logged_error_failure()
    {
        using var expectedErrors = LoggedErrors.Expect("[LocalCloudBackend]");
        var folder = Directory.CreateTempSubdirectory("kiarena-remote").FullName;
        try
        {
            // The array is never closed, so the file cannot be parsed. The fetch then fails with
            // reason Error, and the log line names the file.
            File.WriteAllText(Path.Combine(folder, LocalCloudBackend.ServerFileName), "[1, 2");
            var bed = new DataTestBed().LoadTables();
            bed.LoadProfile();
            bed.Cloud.DataFolder = folder;
            using var log = new LogCapture();
            _ = GameRemoteConfig.I;
            bed.Host.Run(3);
            Assert.True(log.Contains(LocalCloudBackend.ServerFileName));
            Assert.Equal("Error", bed.Analytics.Events.Single().Parameters["reason"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_server_values_every_key_keeps_its_start_value()
    {
        var (bed, remote) = Boot();
        // A fetch that brings no values still counts as a success, so the settings below are start
        // values and not the result of a failure.
        Assert.True(remote.LoadSuccess);
        Assert.True(remote.PreBattleAdsFeature);
        Assert.False(remote.RemoveInterstitial);
        Assert.Equal(1, remote.MaxTrialPerDay);
        Assert.Equal(KiArena.Game.Framework.Utility.GetVersionNumber(), remote.MinVersion);
        Assert.Equal(-1, remote.InactiveAdsTime);
        // No saved record is handed over with SetData here. RemoteValueTests does so even for a
        // first launch, and there the story, control, reward and loading popup flags turn on.
        Assert.False(remote.ChangeImageADS || remote.ChangeNoThanks || remote.IsChangeStory || remote.IsChangeControl || remote.IsX4Reward || remote.IsShowLoadingPopup);
        Assert.False(remote.AdsPackFeatureAvailable);
        Assert.Null(remote.AdsPackPrice);
        Assert.Equal(50000, remote.GetPrebattleAdsRate());
        Assert.Null(bed.Screens.CasinoRates);
        Assert.Equal(0, bed.Screens.PriceRefreshes);
        Assert.Null(bed.Ads.UseInterstitialForReward);
        Assert.Null(bed.Ads.DownloadTimeout);
        Assert.Empty(bed.Analytics.Lines);
        Assert.False(remote.IsInactivityRunning);
        Assert.Equal((false, false, false), (GlobalInfo.IsUnlockTournament, GlobalInfo.IsRewardCharacterStage3, GlobalInfo.IsAdsTimeCounter));
        // The backend itself answers with the default "1" and marks it as such, in agreement with
        // MaxTrialPerDay above.
        Assert.Equal(CloudInstance.Backend.GetValue("max_trial"), new ConfigValue("1", ValueSource.DefaultValue));
    }
}
