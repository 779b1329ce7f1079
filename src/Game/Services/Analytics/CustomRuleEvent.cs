/*
 * Decides whether a tracked event also yields an attribution event. Build checks the text fields
 * once and stores the cheapest fitting test in callbackMethod: always match, match when the
 * parameter is present, or compare its value through CheckValue. ProcessEvent only runs that
 * stored test, so Build must succeed first; until then the default test returns null. It looks at
 * parameters alone, so the caller has to match eventName.
 */
using System.Globalization;
using KiArena.Engine.Serialization;
using KiArena.Game.Data;
using KiArena.Game.Data.Cloud;
using KiArena.Game.Data.Profile;
using KiArena.Game.Data.Tables;
using KiArena.Game.Framework;
using KiArena.Game.Framework.UI;

namespace KiArena.Game.Services.Analytics;

/// <summary>
/// A remote rule: when <see cref="eventName"/> is sent and its parameter <see cref="paramName"/> compares to
/// <see cref="paramValue"/> by <see cref="comparisonMethod"/>, the attribution event
/// <see cref="attributionEventName"/> is sent too. Read from JSON, then prepared by <see cref="Build"/>.
/// </summary>
[Serializable]
public sealed class CustomRuleEvent
{
    public enum eCompareType
    {
        None = 0,
        Equal = 1,
        More = 2,
        Less = 3,
        Equal_More = 4,
        Equal_Less = 5,
        Inside = 6,
        Outside = 7,
    }

    public string eventName = "";
    public string paramName = "";
    public string paramValue = "";
    public string comparisonMethod = "";
    public string attributionEventName = "";

    [NonSerialized] public eCompareType compareType;
    /// <summary>
    /// Parsed thresholds for the numeric operators, in ascending order for Inside and Outside;
    /// stays empty for Equal, which compares text.
    /// </summary>
    [NonSerialized] public int[] intValueList = [];
    [NonSerialized] public string[] stringValueList = [];
    [NonSerialized] public Func<Dictionary<string, object?>?, string?> callbackMethod = static _ => null;

    /// <summary>Validates and prepares the rule; false drops it.</summary>
    public bool Build()
    {
        if (string.IsNullOrEmpty(eventName) || string.IsNullOrEmpty(attributionEventName))
        {
            return false;
        }
        if (string.IsNullOrEmpty(paramName))
        {
            callbackMethod = _ => attributionEventName;
            return true;
        }
        if (string.IsNullOrEmpty(paramValue))
        {
            // Without a value to compare, presence is enough: a key holding null matches too, and
            // comparisonMethod is not looked at.
            callbackMethod = p => p != null && p.ContainsKey(paramName) ? attributionEventName : null;
            return true;
        }
        compareType = comparisonMethod switch
        {
            "=" => eCompareType.Equal,
            ">" => eCompareType.More,
            "<" => eCompareType.Less,
            ">=" => eCompareType.Equal_More,
            "<=" => eCompareType.Equal_Less,
            "><" => eCompareType.Inside,
            "<>" => eCompareType.Outside,
            _ => eCompareType.None,
        };
        if (compareType == eCompareType.None)
        {
            return false;
        }
        // Parts are not trimmed, so for Equal "a; b" accepts "a" and " b". For the numeric
        // operators an empty part, as in "5;", fails to parse and drops the whole rule.
        stringValueList = paramValue.Split(';');
        if (stringValueList.Length == 0)
        {
            return false;
        }
        if (compareType != eCompareType.Equal)
        {
            var ints = new int[stringValueList.Length];
            for (var i = 0; i < ints.Length; i++)
            {
                if (!int.TryParse(stringValueList[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out ints[i]))
                {
                    return false;
                }
            }
            if (compareType is eCompareType.Inside or eCompareType.Outside)
            {
                if (ints.Length != 2)
                {
                    return false;
                }
                // Lets the bounds be written in either order: "10;5" becomes 5 and 10, as
                // CheckValue expects the lower one first.
                Array.Sort(ints);
            }
            intValueList = ints;
        }
        callbackMethod = CheckValue;
        return true;
    }

    /// <summary>The attribution event name when the rule matches the event's parameters, else null.</summary>
    public string? ProcessEvent(Dictionary<string, object?>? parameters) => callbackMethod(parameters);

    private string? CheckValue(Dictionary<string, object?>? parameters)
    {
        if (parameters == null || !parameters.TryGetValue(paramName, out var raw) || raw == null)
        {
            return null;
        }
        // Invariant text makes the result independent of the device's language: 1.5 gives "1.5",
        // and the long 7 equals the rule text "7". Equal is case-sensitive, so a bool true matches
        // "True" but not "true".
        var text = Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "";
        if (compareType == eCompareType.Equal)
        {
            return Array.IndexOf(stringValueList, text) >= 0 ? attributionEventName : null;
        }
        // A value that is not a whole number in int range, such as 2.5, is no match for any
        // numeric operator.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            return null;
        }
        // One satisfied threshold is enough: with "3;10", the value 5 matches ">" through 3 and
        // "<" through 10. Range bounds are exclusive on both sides, so with "5;10" the value 5 is
        // neither Inside nor Outside.
        var match = compareType switch
        {
            eCompareType.More => intValueList.Any(x => v > x),
            eCompareType.Less => intValueList.Any(x => v < x),
            eCompareType.Equal_More => intValueList.Any(x => v >= x),
            eCompareType.Equal_Less => intValueList.Any(x => v <= x),
            eCompareType.Inside => intValueList[0] < v && v < intValueList[1],
            eCompareType.Outside => v < intValueList[0] || v > intValueList[1],
            _ => false,
        };
        return match ? attributionEventName : null;
    }
}
