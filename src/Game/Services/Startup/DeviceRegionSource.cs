using KiArena.Engine.Device;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Startup;

/// <summary>The region gate's answers from this device: its language, region, reachability and the web.</summary>
public sealed class DeviceRegionSource : IRegionSource
{
    public SystemLanguage Language => DeviceInfo.Language;

    public string? RegionCode => DeviceInfo.Region;

    public bool HasNetwork => DeviceInfo.Reachability != NetworkReachability.NotReachable;

    public Task<string?> GetText(string url, TimeSpan timeout) => Web.GetTextAsync(url, timeout);
}
