using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using KiArena.Engine.Core;

namespace KiArena.Engine.Serialization;

/// <summary>How the plain-record JSON treats one type.</summary>
internal enum JsonKind
{
    /// <summary>Not written and not read (references to scene objects, delegates, interfaces, object).</summary>
    Unsupported,
    Bool,
    Char,
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    Decimal,
    String,
    Enum,
    Nullable,
    Array,
    List,
    Dictionary,
    Record,
}

/// <summary>One serialised field of a record, with the shape of its declared type.</summary>
internal sealed class JsonField(FieldInfo info, JsonShape shape)
{
    public readonly FieldInfo Info = info;
    public readonly string Name = info.Name;
    public readonly JsonShape Shape = shape;
}

/// <summary>
/// The cached reflection plan of one type: its kind, element or key/value shapes, and for records the
/// serialised fields in declaration order, base class first. Plans are built once per type and shared
/// by all threads.
/// </summary>
internal sealed class JsonShape
{
    private static readonly ConcurrentDictionary<Type, JsonShape> Cache = new();
    private static readonly object BuildLock = new();

    public readonly Type Type;
    public JsonKind Kind { get; private set; }

    /// <summary>Element type of arrays and lists, value of dictionaries, underlying type of nullables and enums.</summary>
    public JsonShape? Element { get; private set; }

    /// <summary>Key shape of dictionaries.</summary>
    public JsonShape? Key { get; private set; }

    /// <summary>Serialised fields of a record.</summary>
    public JsonField[] Fields { get; private set; } = [];

    private Dictionary<string, JsonField>? byName;
    private volatile bool filled;

    private JsonShape(Type type) => Type = type;

    public static JsonShape Of(Type type)
    {
        if (Cache.TryGetValue(type, out var shape) && shape.filled)
        {
            return shape;
        }
        // One builder at a time: a type and the types of its fields are planned together, and a thread
        // that finds a plan still being built waits for it instead of reading a half-made one.
        lock (BuildLock)
        {
            if (Cache.TryGetValue(type, out shape))
            {
                // Filled, or being filled further up this thread's stack (a record that refers to itself).
                return shape;
            }
            shape = new JsonShape(type);
            Cache[type] = shape;
            shape.Fill();
            shape.filled = true;
            return shape;
        }
    }

    public JsonField? FindField(string name)
    {
        if (byName == null)
        {
            var map = new Dictionary<string, JsonField>(StringComparer.Ordinal);
            foreach (var f in Fields)
            {
                map.TryAdd(f.Name, f);
            }
            byName = map;
        }
        return byName.TryGetValue(name, out var field) ? field : null;
    }

    /// <summary>A new instance of a record or collection: its constructor runs, so missing fields keep its defaults.</summary>
    public object CreateInstance()
    {
        if (Type.IsValueType)
        {
            return Activator.CreateInstance(Type)!;
        }
        var ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    private void Fill()
    {
        var type = Type;
        Kind = Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => JsonKind.Bool,
            TypeCode.Char => JsonKind.Char,
            TypeCode.SByte => JsonKind.SByte,
            TypeCode.Byte => JsonKind.Byte,
            TypeCode.Int16 => JsonKind.Int16,
            TypeCode.UInt16 => JsonKind.UInt16,
            TypeCode.Int32 => JsonKind.Int32,
            TypeCode.UInt32 => JsonKind.UInt32,
            TypeCode.Int64 => JsonKind.Int64,
            TypeCode.UInt64 => JsonKind.UInt64,
            TypeCode.Single => JsonKind.Single,
            TypeCode.Double => JsonKind.Double,
            TypeCode.Decimal => JsonKind.Decimal,
            TypeCode.String => JsonKind.String,
            _ => JsonKind.Unsupported,
        };
        if (type.IsEnum)
        {
            Kind = JsonKind.Enum;
            Element = Of(Enum.GetUnderlyingType(type));
            return;
        }
        if (Kind != JsonKind.Unsupported || type == typeof(DateTime))
        {
            // DateTime has its own type code and stays unsupported: the game stores dates as text.
            return;
        }
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            Element = Of(underlying);
            Kind = Element.Kind == JsonKind.Unsupported ? JsonKind.Unsupported : JsonKind.Nullable;
            return;
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() == 1)
            {
                Element = Of(type.GetElementType()!);
                Kind = JsonKind.Array;
            }
            return;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Element = Of(type.GetGenericArguments()[0]);
            Kind = JsonKind.List;
            return;
        }
        if (FindDictionary(type) is { } pair && type.GetConstructor(Type.EmptyTypes) != null)
        {
            Key = Of(pair[0]);
            Element = Of(pair[1]);
            Kind = JsonKind.Dictionary;
            return;
        }
        if (IsRecordType(type))
        {
            Kind = JsonKind.Record;
            Fields = CollectFields(type);
        }
    }

    private static Type[]? FindDictionary(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                return t.GetGenericArguments();
            }
        }
        return null;
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract || type.ContainsGenericParameters)
        {
            return false;
        }
        if (type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || typeof(GameObject).IsAssignableFrom(type))
        {
            return false;
        }
        // Other collections have no plain-record form.
        if (typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }
        // A class that cannot be made without arguments (a clip, a texture, a group) is a reference to an asset,
        // not a record: the text could only produce a hollow object.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    private static JsonField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var fields = new List<JsonField>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsSerialised(f))
                {
                    continue;
                }
                var fieldType = f.FieldType;
                if (typeof(Component).IsAssignableFrom(fieldType))
                {
                    // References to components are scene links, not data.
                    continue;
                }
                if (fieldType == typeof(DateTime) || fieldType == typeof(DateTime?))
                {
                    Log.Once(LogLevel.Warning, "json-date:" + type.FullName + "." + f.Name,
                        $"PlainJson: {type.Name}.{f.Name} is a DateTime and is not written; store dates as text");
                    continue;
                }
                var shape = Of(fieldType);
                if (shape.Kind != JsonKind.Unsupported)
                {
                    fields.Add(new JsonField(f, shape));
                }
            }
        }
        return [.. fields];
    }

    private static bool IsSerialised(FieldInfo f)
    {
        if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NonSerializedFieldAttribute)))
        {
            return false;
        }
        if (f.IsInitOnly && !f.IsPublic)
        {
            return false;
        }
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
    }
}
