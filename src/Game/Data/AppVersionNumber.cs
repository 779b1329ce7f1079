using System.Globalization;

namespace KiArena.Game.Data;

/// <summary>
/// The app version as the number the remote "min_version" value is written in: the dot-separated parts,
/// last first, weighted 1, 10, 100, … (1.2.3 is 123). Parts of two digits overlap their neighbour (1.10.0
/// and 2.0.0 both give 200); the remote value uses the same encoding. A part that is not a number counts 0.
/// </summary>
public static class AppVersionNumber
{
    public static long Get() => Compute(KiArena.Engine.Device.DeviceInfo.AppVersion);

    public static long Compute(string? version)
    {
        long value = 0, weight = 1;
        var parts = (version ?? "").Split('.');
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            _ = long.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var part);
            value += part * weight;
            weight *= 10;
        }
        return value;
    }
}
