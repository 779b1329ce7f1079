/*
 * Checks what DeviceInfo reports about the device: its stored id, screen density, network
 * reachability, language and region. The id tests work on real files in a temporary folder set up
 * by the constructor, and the others feed values in and compare the answer. Building another
 * HeadlessHost in the middle of a test acts as a restart of the engine.
 */
using System.Globalization;
using KiArena.Engine.Core;
using KiArena.Engine.Device;
using KiArena.Engine.Hosting;

namespace KiArena.Engine.Tests.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempDataFolder folder;

    public DeviceInfoTests()
    {
        _ = new HeadlessHost();
        folder = new TempDataFolder();
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TheUniqueIdIsMadeOnceAndKept()
    {
        var id = DeviceInfo.UniqueId;
        Assert.Matches("^[0-9a-f]{32}$", id);

        _ = new HeadlessHost();
        // The new host has reset the engine, so the folder must be pointed to again. The same id
        // then has to come from what was stored there.
        DataFolder.Override(folder.Path);
        Assert.Equal(id, DeviceInfo.UniqueId);
    }

    [Fact]
    public void ADamagedIdFileIsSetAsideAndReplaced()
    {
        using var expectedErrors = LoggedErrors.Expect("both copies of the device id are damaged");
        // One control character is no valid id. It must be in place before UniqueId is first read,
        // as that read does the loading and repair.
        File.WriteAllText(folder.File(DeviceInfo.UniqueIdFile), "\u0001");
        using var log = new LogCapture();

        var id = DeviceInfo.UniqueId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The damaged content is kept under another name before a new id takes its place, so it
        // can still be looked at.
        Assert.True(File.Exists(folder.File(DeviceInfo.UniqueIdFile + ".broken")));
        Assert.Equal(id, File.ReadAllText(folder.File(DeviceInfo.UniqueIdFile)));
    }

    [Theory]
    [InlineData(0f, 96f)]
    [InlineData(-3f, 96f)]
    [InlineData(float.NaN, 96f)]
    [InlineData(160f, 160f)]
    public void UnknownDpiCountsAs96(float reported, float expected)
    {
        DeviceInfo.Dpi = reported;
        Assert.Equal(expected, DeviceInfo.Dpi);
        // Returns to the unknown value so that no density stays behind after the case.
        DeviceInfo.Dpi = 0;
    }

    [Theory]
    [InlineData(null, NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData("lan", NetworkReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(" MOBILE ", NetworkReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData("none", NetworkReachability.NotReachable, false)]
    [InlineData("wifi", NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void ReachabilitySettings(string? text, NetworkReachability expected, bool warns)
    {
        using var log = new LogCapture();
        // Case and surrounding spaces do not matter, as " MOBILE " shows. An unknown word such as
        // "wifi" gives the same answer as no setting, but with a warning so that a typing error
        // gets noticed.
        Assert.Equal(expected, DeviceInfo.ParseReachability(text));
        Assert.Equal(warns, log.Count(LogLevel.Warning) > 0);
    }

    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.English)]
    public void LanguagesMapToTheStoredNumbers(string culture, SystemLanguage expected)
    {
        // For Chinese, script or region decides: CN and Hans give simplified, TW and Hant
        // traditional, and a bare "zh" stays the general value. A language without an entry, such
        // as Swahili, gives Unknown.
        Assert.Equal(expected, DeviceInfo.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void LanguageAndRegionOverridesApplyUntilTheEngineResets()
    {
        DeviceInfo.LanguageOverride = "zh-TW";
        DeviceInfo.RegionOverride = "vn";
        Assert.Equal(SystemLanguage.ChineseTraditional, DeviceInfo.Language);
        // The code is the language part alone, "zh" out of "zh-TW", while the region is turned to
        // upper case.
        Assert.Equal("zh", DeviceInfo.LanguageCode);
        Assert.Equal("VN", DeviceInfo.Region);

        _ = new HeadlessHost();
        Assert.Null(DeviceInfo.LanguageOverride);
        Assert.Null(DeviceInfo.RegionOverride);
    }
}
