/*
 * Holds the data types that the serialization tests write and read. SaveRecord gathers the field
 * kinds in one place: inherited, numeric, enum, nullable, collection, nested class and struct,
 * beside members that differ in visibility or attributes.
 */
using KiArena.Engine.Core;
using KiArena.Engine.Serialization;

namespace KiArena.Engine.Tests.Serialization;

/// <summary>
/// The gap before 7 makes Gold's number differ from its position, so mixing up the two would show.
/// </summary>
public enum Tier { Bronze = 0, Silver = 1, Gold = 7 }

[Serializable]
public class BaseRecord
{
    public int baseId;
}

[Serializable]
public class Inner
{
    public string label = "inner-default";
    public float weight = 0.5f;
}

[Serializable]
public struct Point
{
    public int x;
    public int y;
}

[Serializable]
public class SaveRecord : BaseRecord
{
    public int coins = 100;
    public long bigNumber;
    public float ratio;
    public double precise;
    public bool flag;
    public byte small;
    public Tier tier = Tier.Silver;
    public string? name = "player";
    public int[] levels = [1, 2, 3];
    public List<string> tags = ["a"];
    public Inner inner = new();
    public Point spot;
    public SerializableDictionary<string, int> counts = [];
    /// <summary>
    /// Private but marked for saving, unlike notSaved below; tests reach it through the Hidden
    /// property.
    /// </summary>
    [SerializeField] private int hidden = 5;
    private int notSaved = 9;
    public int Property { get; set; } = 11;
    [NonSerialized] public int skipped = 13;

    public int Hidden { get => hidden; set => hidden = value; }
    public int NotSaved { get => notSaved; set => notSaved = value; }
}

[Serializable]
public class Node
{
    public int value;
    /// <summary>
    /// A node can point to its own type, so a chain may have any depth or even loop back.
    /// </summary>
    public Node? next;
}

public sealed class CounterHolder : Component
{
    public SerializableDictionary<string, int> counts = [];
}
