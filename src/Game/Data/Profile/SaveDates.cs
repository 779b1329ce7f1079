using System.Globalization;

namespace KiArena.Game.Data.Profile;

/// <summary>
/// Dates in save records. They are written in the invariant round-trip form, in UTC ("o"), so that a change
/// of the device's language never makes them unreadable. Reading tries that form first, then the current
/// culture's general form (records written before, whose times are UTC), then the invariant general form.
/// </summary>
public static class SaveDates
{
    public static string Write(DateTime value) => DateTime.SpecifyKind(value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value, DateTimeKind.Utc)
        .ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The UTC date in <paramref name="text"/>; false for none or unreadable text.</summary>
    public static bool TryRead(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            value = ToUtc(exact);
            return true;
        }
        const DateTimeStyles legacy = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, legacy, out var local)
            || DateTime.TryParse(text, CultureInfo.InvariantCulture, legacy, out local))
        {
            value = DateTime.SpecifyKind(local, DateTimeKind.Utc);
            return true;
        }
        return false;
    }

    private static DateTime ToUtc(DateTime d) => d.Kind switch
    {
        DateTimeKind.Utc => d,
        DateTimeKind.Local => d.ToUniversalTime(),
        _ => DateTime.SpecifyKind(d, DateTimeKind.Utc),
    };
}
