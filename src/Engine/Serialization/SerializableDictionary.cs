namespace KiArena.Engine.Serialization;

/// <summary>
/// A dictionary that the plain-record JSON writes as an object with two parallel arrays,
/// {"_keys":[…],"_values":[…]}, in the dictionary's enumeration order (insertion order while nothing
/// was removed). Reading takes the pairs in array order; a later duplicate key overwrites an earlier one.
/// </summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    public SerializableDictionary()
    {
    }

    public SerializableDictionary(IEqualityComparer<TKey>? comparer)
        : base(comparer)
    {
    }

    public SerializableDictionary(IDictionary<TKey, TValue> source)
        : base(source)
    {
    }
}
