using System.Collections;
using System.Reflection;
using KiArena.Engine.Core;

namespace KiArena.Game.Data.Tables;

/// <summary>
/// A table asset: rows in authored order and the name of the row field that serves as the key. Lookups
/// scan from the first row; the key field is resolved by name once, at the first search, and cached.
/// </summary>
[Serializable]
public class QvDataTable<TRecord> where TRecord : class
{
    public List<TRecord> records = [];
    public string primaryKeyName = "id";

    [NonSerialized]
    private FieldInfo? primaryKeyInfo;

    [NonSerialized]
    private bool keyResolved;

    /// <summary>The key field, resolved from <see cref="primaryKeyName"/> on first use; null when the name matches no field.</summary>
    public FieldInfo? PrimaryKeyInfo
    {
        get
        {
            if (!keyResolved)
            {
                keyResolved = true;
                primaryKeyInfo = typeof(TRecord).GetField(primaryKeyName ?? "", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
                if (primaryKeyInfo == null)
                {
                    Log.Error($"[{GetType().Name}] primary key \"{primaryKeyName}\" is not a field of {typeof(TRecord).Name}");
                }
            }
            return primaryKeyInfo;
        }
    }

    /// <summary>The first row whose key equals <paramref name="key"/>, or null.</summary>
    public TRecord? GetRecord(object key)
    {
        var i = GetRecordIndex(key);
        return i < 0 ? null : records[i];
    }

    /// <summary>The index of the first row whose key equals <paramref name="key"/>, or -1.</summary>
    public int GetRecordIndex(object key)
    {
        var field = PrimaryKeyInfo;
        if (field == null || records == null)
        {
            return -1;
        }
        for (var i = 0; i < records.Count; i++)
        {
            var row = records[i];
            if (row != null && Equals(field.GetValue(row), key))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Every row with the key, for a table sorted by key: a binary search, then the equal rows before the
    /// found one (nearest first), the found one and those after it. Null when none matches.
    /// </summary>
    public List<TRecord>? GetRecords(object key)
    {
        var field = PrimaryKeyInfo;
        if (field == null || records == null || records.Count == 0)
        {
            return null;
        }
        var comparer = Comparer.Default;
        int Compare(int index)
        {
            try
            {
                return comparer.Compare(field.GetValue(records[index]), key);
            }
            catch (ArgumentException)
            {
                Log.Once(LogLevel.Error, "qvtable-cmp:" + GetType().Name, $"[{GetType().Name}] key \"{primaryKeyName}\" cannot be compared with {key.GetType().Name}");
                return int.MinValue;
            }
        }
        int lo = 0, hi = records.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = lo + ((hi - lo) / 2);
            var c = Compare(mid);
            if (c == int.MinValue)
            {
                return null;
            }
            if (c == 0)
            {
                found = mid;
                break;
            }
            if (c < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        if (found < 0)
        {
            return null;
        }
        var result = new List<TRecord>();
        for (var i = found - 1; i >= 0 && Compare(i) == 0; i--)
        {
            result.Add(records[i]);
        }
        for (var i = found; i < records.Count && Compare(i) == 0; i++)
        {
            result.Add(records[i]);
        }
        return result;
    }
}
