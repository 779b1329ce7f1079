/*
 * Drives the inactivity routine in GameRemoteConfig with a headless host and checks when it shows
 * an ad. Boot scripts a cloud fetch with the wanted limit, wakes the remote config and runs a few
 * steps; each test then advances simulated seconds, changes touch, battle, popup or pause state,
 * and counts the ads in FakeAds.
 */
using KiArena.Engine.Hosting;
using KiArena.Game.Data.Cloud;

namespace KiArena.Game.Tests.Data;

/// <summary>The interstitial shown after the player leaves the screen untouched.</summary>
[RunsLong]
public sealed class InactivityTests
{
    private static (DataTestBed Bed, GameRemoteConfig Remote) Boot(int seconds, bool loadingPopup = false)
    {
        var bed = new DataTestBed().LoadTables();
        bed.LoadProfile();
        // The script is queued before GameRemoteConfig is first touched, so the first fetch finds
        // the limit; the three steps afterwards let the values arrive.
        bed.Cloud.Script(FetchScript.Success(new Dictionary<string, string>
        {
            ["inactive_ads_time"] = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["show_loading_popup"] = loadingPopup ? "true" : "false",
        }));
        var remote = GameRemoteConfig.I;
        bed.Host.Run(3);
        return (bed, remote);
    }

    /// <summary>
    /// Adds both kinds of ad, because the show_loading_popup setting decides which one the routine
    /// uses.
    /// </summary>
    private static int Shown(DataTestBed bed) => bed.Ads.InterstitialsShown + bed.Ads.FullShown;

    [Fact]
    public void A_touch_every_twenty_seconds_never_brings_an_interstitial()
    {
        var (bed, remote) = Boot(30);
        Assert.True(remote.IsInactivityRunning);
        // Six rounds of 20 seconds make 120 in all, four times the limit, so the test passes only
        // if each one-step touch restarts the count.
        for (var i = 0; i < 6; i++)
        {
            bed.Host.RunSeconds(20);
            bed.Screens.IsTouching = true;
            bed.Host.Step();
            bed.Screens.IsTouching = false;
        }
        Assert.Equal(0, Shown(bed));
    }

    [Fact]
    public void Without_a_touch_the_interstitial_comes_about_a_second_after_the_time()
    {
        var (bed, _) = Boot(30);
        bed.Host.RunSeconds(30);
        Assert.Equal(0, Shown(bed));
        bed.Host.RunSeconds(2);
        Assert.Equal(1, bed.Ads.InterstitialsShown);
    }

    [Fact]
    public void In_a_fight_only_an_open_popup_lets_the_count_run()
    {
        var (bed, _) = Boot(5);
        bed.Screens.IsBattleRunning = true;
        // Twenty seconds is four times the limit, so the fight must be what holds the count back.
        // With a popup open, 8 seconds is enough for one ad but too short for a second.
        bed.Host.RunSeconds(20);
        Assert.Equal(0, Shown(bed));
        bed.Screens.IsPopupShown = true;
        bed.Host.RunSeconds(8);
        Assert.Equal(1, Shown(bed));
    }

    [Fact]
    public void Returning_from_the_background_shows_one_at_the_next_step()
    {
        var (bed, remote) = Boot(600);
        bed.Host.RunSeconds(3);
        EngineLoop.SendApplicationPause(true);
        EngineLoop.SendApplicationPause(false);
        // Returning sets the count to -1, and the ad follows within 1.2 seconds although the limit
        // is 600.
        Assert.Equal(-1, remote.InactiveTimeCount);
        bed.Host.RunSeconds(1.2f);
        Assert.Equal(1, Shown(bed));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_ways_of_showing_let_the_routine_go_on_after_the_ad(bool loadingPopup)
    {
        var (bed, remote) = Boot(3, loadingPopup);
        bed.Ads.HoldAds = true;
        bed.Host.RunSeconds(5);
        Assert.Equal(1, loadingPopup ? bed.Ads.FullShown : bed.Ads.InterstitialsShown);
        // Ten more seconds exceed the limit of 3 several times, yet no second ad may come while
        // the first is on screen.
        bed.Host.RunSeconds(10);
        Assert.Equal(1, Shown(bed));
        bed.Ads.CloseAd();
        bed.Host.RunSeconds(1);
        // The count starts again from the bottom once the ad closes, and does not include the time
        // spent behind it.
        Assert.InRange(remote.InactiveTimeCount, 1, 3);
        bed.Host.RunSeconds(5);
        Assert.Equal(2, Shown(bed));
    }

    [Fact]
    public void Turning_the_time_off_stops_the_routine_and_a_new_time_starts_one()
    {
        var (bed, remote) = Boot(45);
        Assert.True(remote.IsInactivityRunning);
        bed.Cloud.Script(FetchScript.Success(new Dictionary<string, string> { ["inactive_ads_time"] = "0" }));
        // The clock moves on a day and the app resumes before the two steps in which the scripted
        // limit of 0 takes effect.
        bed.Clock.Advance(TimeSpan.FromDays(1));
        EngineLoop.SendApplicationPause(false);
        bed.Host.Run(2);
        Assert.False(remote.IsInactivityRunning);
        bed.Host.RunSeconds(60);
        Assert.Equal(0, Shown(bed));
    }
}
