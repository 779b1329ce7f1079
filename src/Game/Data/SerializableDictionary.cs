using System.Text.Json.Serialization;

namespace KiArena.Game.Data;

/// <summary>
/// A small dictionary stored as the two parallel arrays "_keys" and "_values", the way save records keep
/// maps. Lookups scan (these maps hold a few dozen entries). A stored pair whose arrays differ in length is
/// read up to the shorter one; a repeated key keeps its first value.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> _keys = [];
    public List<TValue> _values = [];

    [JsonIgnore]
    public int Count => Math.Min(_keys?.Count ?? 0, _values?.Count ?? 0);

    [JsonIgnore]
    public IEnumerable<TKey> Keys
    {
        get
        {
            Repair();
            return _keys.Take(Count);
        }
    }

    public bool ContainsKey(TKey key) => IndexOf(key) >= 0;

    public bool TryGetValue(TKey key, out TValue value)
    {
        var i = IndexOf(key);
        if (i < 0)
        {
            value = default!;
            return false;
        }
        value = _values[i];
        return true;
    }

    /// <summary>Reads a value (KeyNotFoundException when absent) or sets one (adding the key when absent).</summary>
    public TValue this[TKey key]
    {
        get => TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"No entry \"{key}\"");
        set
        {
            var i = IndexOf(key);
            if (i >= 0)
            {
                _values[i] = value;
                return;
            }
            Repair();
            _keys.Add(key);
            _values.Add(value);
        }
    }

    public TValue GetValueOrDefault(TKey key, TValue fallback) => TryGetValue(key, out var v) ? v : fallback;

    public void Clear()
    {
        _keys = [];
        _values = [];
    }

    private int IndexOf(TKey key)
    {
        Repair();
        var n = Count;
        var cmp = EqualityComparer<TKey>.Default;
        for (var i = 0; i < n; i++)
        {
            if (cmp.Equals(_keys[i], key))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A stored record may lack an array or hold arrays of different lengths; keep the readable pairs.</summary>
    private void Repair()
    {
        _keys ??= [];
        _values ??= [];
        if (_keys.Count != _values.Count)
        {
            var n = Math.Min(_keys.Count, _values.Count);
            _keys.RemoveRange(n, _keys.Count - n);
            _values.RemoveRange(n, _values.Count - n);
        }
    }
}
