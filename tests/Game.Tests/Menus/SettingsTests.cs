/*
 * Drives the settings, rate and privacy popups through a MenuKit and checks what they leave in the
 * profile, the link launcher and the analytics log. Tests that follow links put a
 * RecordingLauncher in Links.Launcher before clicking, so addresses are collected in a list
 * instead of being opened. OpenSettings goes through the main menu's own button, which covers that
 * route as well. Launcher, link addresses and event log are static, so a test either sets them
 * first or compares against an earlier reading.
 */
using KiArena.Engine.Device;
using KiArena.Engine.UI;
using KiArena.Game.Audio;
using KiArena.Game.Data;
using KiArena.Game.Framework;
using KiArena.Game.Menus;
using KiArena.Game.Services.Analytics;

namespace KiArena.Game.Tests.Menus;

/// <summary>The settings, rate and policy popups from the main menu, with the link opener recorded.</summary>
public class SettingsTests
{
    private sealed class RecordingLauncher(bool opens = true) : ILinkLauncher
    {
        public readonly List<string> Opened = [];

        public bool Launch(string url)
        {
            // The address is noted before the result is returned, so a launch that reports failure
            // still shows up as an attempt.
            Opened.Add(url);
            return opens;
        }
    }

    private static SettingPopup OpenSettings(MenuKit kit)
    {
        kit.Click(MenuKit.Open<MainMenu>("MainMenu").SettingButton!);
        // The popup must already be on top after the click; the Open call below then hands it back
        // with its type.
        Assert.Equal(GlobalInfo.UIPopupSetting, MenuKit.Top);
        return MenuKit.Open<SettingPopup>(GlobalInfo.UIPopupSetting);
    }

    [Fact]
    public void TheSlidersShowAndSetTheStoredVolumes_AndTheVibrationKnobFollowsItsSwitch()
    {
        using var kit = MenuKit.Start(p =>
        {
            p.SetSoundStatus(0.3f);
            p.SetMusicStatus(0.8f);
            p.SetVibrationStatus(false);
        });
        var popup = OpenSettings(kit);
        Assert.Equal(0.3f, popup.SoundSlider!.Value, 3);
        Assert.Equal(0.8f, popup.MusicSlider!.Value, 3);
        kit.Seconds(0.3f);
        Assert.Equal(SettingPopup.KnobOff, popup.VibrationSlider!.Value, 3);

        popup.SoundSlider.Value = 0.9f;
        popup.MusicSlider.Value = 0.1f;
        Assert.Equal(0.9f, MenuKit.Profile.GetSoundStatus(), 3);
        Assert.Equal(0.1f, MenuKit.Profile.GetMusicStatus(), 3);
        var audio = KiArena.Game.Framework.SingletonMono<AudioManager>.I;
        Assert.All(audio.musics, m => Assert.Equal(0.1f, m.volume, 3));

        // The keyboard moves a focused slider too.
        UINavigation.Select(popup.SoundSlider);
        kit.Tap(KiArena.Engine.Input.Key.Left);
        // One press of Left lowers the focused slider by a tenth, from 0.9 to 0.8, and the new
        // value reaches the profile just as a direct set does.
        Assert.Equal(0.8f, MenuKit.Profile.GetSoundStatus(), 3);

        kit.Click(popup.VibrationButton!);
        Assert.True(MenuKit.Profile.GetVibrationStatus());
        kit.Seconds(0.1f);
        Assert.Equal(SettingPopup.KnobOn, popup.VibrationSlider.Value, 3);
        // Each flip moves the knob over a quarter of a second.
        popup.ChangeVibration();
        Assert.False(MenuKit.Profile.GetVibrationStatus());
        kit.Seconds(0.12f);
        // After 0.12 of the 0.25 seconds the knob must be strictly between its two ends. KnobOn is
        // the lower end, so switching off raises the value.
        Assert.InRange(popup.VibrationSlider.Value, SettingPopup.KnobOn + 0.01f, SettingPopup.KnobOff - 0.01f);
        kit.Seconds(0.2f);
        Assert.Equal(SettingPopup.KnobOff, popup.VibrationSlider.Value, 3);

        kit.Back();
        Assert.Null(KiArena.Game.Framework.UI.CanvasManager.IsSpecificUIShown(GlobalInfo.UIPopupSetting));
        Assert.Equal("MainMenu", MenuKit.Top);
    }

    [Fact]
    public void LinksOpenOnlyAsHttpHttpsOrMailto()
    {
        using var kit = MenuKit.Start();
        var launcher = new RecordingLauncher();
        Links.Launcher = launcher;
        var popup = OpenSettings(kit);
        kit.Click(popup.FanpageButton!);
        kit.Click(popup.PrivatePolicyButton!);
        kit.Click(popup.TermButton!);
        Assert.Equal([SettingLinks.Community, SettingLinks.PrivacyPolicy, SettingLinks.Terms], launcher.Opened);

        var community = SettingLinks.Community;
        // The address is a static that other tests read, so it is put back even when a click
        // throws.
        try
        {
            foreach (var bad in new[] { "file:///etc/passwd", "javascript:alert(1)", "xdg-open; rm -rf /", "" })
            {
                SettingLinks.Community = bad;
                kit.Click(popup.FanpageButton!);
            }
        }
        finally
        {
            SettingLinks.Community = community;
        }
        // Still the three addresses from the good clicks: none of the four bad ones, the empty one
        // included, reached the launcher.
        Assert.Equal(3, launcher.Opened.Count);
    }

    [Fact]
    public void TheFeedbackMailEscapesSpacesAsPercentTwenty_AndCarriesItsOwnInstallIdNeverTheDeviceId()
    {
        using var kit = MenuKit.Start();
        var launcher = new RecordingLauncher();
        Links.Launcher = launcher;
        var popup = OpenSettings(kit);
        kit.Click(popup.FeedbackButton!);
        var mail = Assert.Single(launcher.Opened);
        Assert.StartsWith("mailto:" + SettingLinks.FeedbackAddress + "?", mail, StringComparison.Ordinal);
        // The subject decodes to "[FB] Feedback User".
        Assert.Contains("?subject=%5BFB%5D%20Feedback%20User&body=Feedback%20Version%20", mail, StringComparison.Ordinal);
        // Form encoding would write each space as a plus, which a mailto link takes as a literal
        // plus sign.
        Assert.DoesNotContain("+", mail, StringComparison.Ordinal);
        var id = SettingLinks.FeedbackInstallId;
        Assert.EndsWith("Id%3A%20" + id, mail, StringComparison.Ordinal);
        // Checked in both directions: the mail lacks even the first six characters of the device
        // id, and the device id does not contain the install id in upper or lower case.
        Assert.DoesNotContain(DeviceInfo.UniqueId[..6], mail, StringComparison.Ordinal);
        Assert.False(DeviceInfo.UniqueId.Contains(id, StringComparison.OrdinalIgnoreCase));
        Assert.NotEqual(AnalyticsIdentity.UserId[..6], id);
        // The body decodes back to what was written, with its line breaks.
        var body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        // The slice above starts six characters past the match, the length of "&body=", so the
        // decoded text is the body alone.
        Assert.Contains("We'd love to know how we make Ki Arena better.\n\n", body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RateYesRemembersTheAnswerEvenWhenTheStoreCannotOpen_AndNoChangesNothing(bool storeOpens)
    {
        using var kit = MenuKit.Start();
        // With false the launcher records the address but reports that it did not open, so both
        // rows expect the same stored answer.
        var launcher = new RecordingLauncher(storeOpens);
        Links.Launcher = launcher;
        var rate = (RatePopup)KiArena.Game.Framework.UI.CanvasManager.Push(GlobalInfo.UIPopupRate)!;
        kit.Click(rate.ButtonNo!);
        Assert.False(MenuKit.Profile.RateStatus);
        Assert.Empty(launcher.Opened);
        rate = (RatePopup)KiArena.Game.Framework.UI.CanvasManager.Push(GlobalInfo.UIPopupRate)!;
        kit.Click(rate.ButtonYes!);
        Assert.True(MenuKit.Profile.RateStatus);
        Assert.False(rate.IsOpen);
        // Single also shows that the earlier No added no launch of its own.
        Assert.Equal(SettingLinks.StoreLink, Assert.Single(launcher.Opened));
        Assert.EndsWith("?id=" + SettingLinks.PackageId, SettingLinks.StoreLink, StringComparison.Ordinal);
    }

    [Fact]
    public void EachCloseOfThePrivacyNoticeReportsOnce()
    {
        using var kit = MenuKit.Start();
        // The log may already hold such events, so the test counts from here. Keeping to one
        // backend makes the expected rise exactly one, however many backends receive the event.
        var before = AnalyticsEventLog.Events.Count(e => e.Name == "EXIT_POLICY" && e.Backend == CloudAnalytics.BackendName);
        var notice = (PolicyPopup)KiArena.Game.Framework.UI.CanvasManager.Push(PolicyPopup.Identifier)!;
        Assert.False(PolicyPopup.IsClosedPolicyPopup);
        // The second Back comes before any time is allowed for closing, so it tests that a
        // repeated press does not report the exit again.
        kit.Back();
        kit.Back();
        kit.Seconds(0.2f);
        Assert.True(PolicyPopup.IsClosedPolicyPopup);
        Assert.False(notice.IsOpen);
        Assert.Equal(before + 1, AnalyticsEventLog.Events.Count(e => e.Name == "EXIT_POLICY" && e.Backend == CloudAnalytics.BackendName));
        Assert.Contains(AnalyticsEventLog.Events, e => e.Name == "ENTER_POLICY");
    }
}
