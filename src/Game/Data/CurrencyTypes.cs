namespace KiArena.Game.Data;

/// <summary>Checks on <see cref="CurrencyType"/> values that come from data or remote text.</summary>
public static class CurrencyTypes
{
    /// <summary>True for the ten types a fighter may carry: 0 to 3 and 5 to 10 (4, 11 and the count are not prices).</summary>
    public static bool IsFighterPriceType(int value) => value is >= 0 and <= 3 or >= 5 and <= 10;

    /// <summary>
    /// Reads a type by its exact name ("DIAMOND"), compared ordinally with the declared names, accepting only
    /// fighter price types. Numbers, other case, surrounding spaces, combinations ("GOLD,DIAMOND") and the
    /// reserved values are refused.
    /// </summary>
    public static bool TryParsePriceName(string text, out CurrencyType type)
    {
        foreach (var value in Enum.GetValues<CurrencyType>())
        {
            if (IsFighterPriceType((int)value) && string.Equals(text, value.ToString(), StringComparison.Ordinal))
            {
                type = value;
                return true;
            }
        }
        type = CurrencyType.GOLD;
        return false;
    }
}
