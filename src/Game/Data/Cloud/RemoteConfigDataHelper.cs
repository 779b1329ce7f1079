using System.Globalization;
using System.Text;

namespace KiArena.Game.Data.Cloud;

/// <summary>
/// One value supplied by the server, with the service's conversions. The Try forms tell an unreadable
/// value apart, so that a bad remote value keeps the setting it would have replaced.
/// </summary>
public sealed class RemoteConfigDataHelper(ConfigValue value)
{
    private static readonly string[] TrueTexts = ["1", "true", "t", "yes", "y", "on"];
    private static readonly string[] FalseTexts = ["0", "false", "f", "no", "n", "off", ""];

    public ValueSource Source => value.Source;

    public string GetStringValue() => value.Text ?? "";

    public bool TryGetBooleanValue(out bool result)
    {
        var text = GetStringValue().Trim();
        if (TrueTexts.Any(t => string.Equals(t, text, StringComparison.OrdinalIgnoreCase)))
        {
            result = true;
            return true;
        }
        result = false;
        return FalseTexts.Any(t => string.Equals(t, text, StringComparison.OrdinalIgnoreCase));
    }

    public bool TryGetLongValue(out long result) => long.TryParse(GetStringValue().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    public bool TryGetDoubleValue(out double result) =>
        double.TryParse(GetStringValue().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out result) && double.IsFinite(result);

    /// <summary>The boolean, false when the text is not one.</summary>
    public bool GetBooleanValue() => TryGetBooleanValue(out var b) && b;

    /// <summary>The 64-bit integer, 0 when the text is not one.</summary>
    public long GetLongValue() => TryGetLongValue(out var l) ? l : 0;

    public double GetDoubleValue() => TryGetDoubleValue(out var d) ? d : 0;

    public byte[] GetByteArrayValue() => Encoding.UTF8.GetBytes(GetStringValue());

    public override string ToString() => $"{GetStringValue()} ({Source})";
}
