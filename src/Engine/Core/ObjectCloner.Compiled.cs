using System.Reflection;
using System.Reflection.Emit;

namespace KiArena.Engine.Core;

public static partial class ObjectCloner
{
    /// <summary>A type's serialised fields copied from one instance to another, as <see cref="CopyFields"/> does.</summary>
    private delegate void FieldCopier(object source, object target, Dictionary<object, object>? map);

    /// <summary>Copies of a type after which its field copier is compiled.</summary>
    private const int CompileAfterCopies = 4;

    private static readonly Dictionary<Type, FieldCopier?> Copiers = [];
    private static readonly Dictionary<Type, int> CopyCounts = [];

    private static readonly MethodInfo CopyValueMethod = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The compiled copier of a type copied often (effects and projectiles spawned all game long), or null while
    /// it is copied through reflection. Reflection boxes every field it reads and writes; the compiled copier
    /// assigns values that are copied as they are (numbers, enums, strings, plain structs such as vectors and
    /// colours) directly and sends only the rest through <see cref="CopyValue"/>. Types copied a few times
    /// (characters, screens) never pay for compiling one.
    /// </summary>
    private static FieldCopier? CopierOf(Type type)
    {
        lock (Copiers)
        {
            if (Copiers.TryGetValue(type, out var copier))
            {
                return copier;
            }
            var copies = CopyCounts.GetValueOrDefault(type) + 1;
            CopyCounts[type] = copies;
            if (copies < CompileAfterCopies)
            {
                return null;
            }
            copier = Compile(type);
            Copiers[type] = copier;
            return copier;
        }
    }

    private static FieldCopier? Compile(Type type) =>
        Emit(type, "Copy", [typeof(object), typeof(object), typeof(Dictionary<object, object>)], fill: false)?.CreateDelegate<FieldCopier>();

    /// <summary>
    /// The copy of each serialised field, emitted (not expression trees: it needs nothing beyond the core library
    /// at run time): values copied as they are assigned directly, the rest through <see cref="CopyValue"/>, or, when
    /// <paramref name="fill"/>, classes through <see cref="CopyValueInto"/> with the target's own value. Null for a
    /// type with read-only serialised fields, which reflection alone may write.
    /// </summary>
    private static DynamicMethod? Emit(Type type, string name, Type[] parameters, bool fill)
    {
        var fields = SerialisedFields(type);
        if (fields.Any(f => f.IsInitOnly))
        {
            return null;
        }
        var method = new DynamicMethod(name + type.Name, null, parameters, typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var field in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, field);
            if (!CopiedAsIs(field.FieldType))
            {
                if (field.FieldType.IsValueType)
                {
                    // A record struct is copied by value (nothing to refill).
                    il.Emit(OpCodes.Box, field.FieldType);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyValueMethod);
                    il.Emit(OpCodes.Unbox_Any, field.FieldType);
                }
                else if (fill)
                {
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    il.Emit(OpCodes.Ldfld, field);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldarg_3);
                    il.Emit(OpCodes.Call, CopyValueIntoMethod);
                    il.Emit(OpCodes.Castclass, field.FieldType);
                }
                else
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, CopyValueMethod);
                    il.Emit(OpCodes.Castclass, field.FieldType);
                }
            }
            il.Emit(OpCodes.Stfld, field);
        }
        il.Emit(OpCodes.Ret);
        return method;
    }

    /// <summary>A type's serialised fields copied into a respawned instance, as <see cref="FillFields"/> does.</summary>
    private delegate void FieldFiller(object source, object target, Dictionary<object, object> map, HashSet<object> owned);

    private static readonly Dictionary<Type, FieldFiller?> Fillers = [];

    private static readonly MethodInfo CopyValueIntoMethod = typeof(ObjectCloner).GetMethod(nameof(CopyValueInto), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// The compiled filler of a type, made the first time one is respawned (only copies of pooled templates are,
    /// and they are spawned all game long); null for a type with read-only serialised fields, filled through reflection.
    /// </summary>
    private static FieldFiller? FillerOf(Type type)
    {
        lock (Fillers)
        {
            if (!Fillers.TryGetValue(type, out var filler))
            {
                filler = CompileFiller(type);
                Fillers[type] = filler;
            }
            return filler;
        }
    }

    private static FieldFiller? CompileFiller(Type type) =>
        Emit(type, "Fill", [typeof(object), typeof(object), typeof(Dictionary<object, object>), typeof(HashSet<object>)], fill: true)?.CreateDelegate<FieldFiller>();

    /// <summary>Types whose values <see cref="CopyValue"/> hands back unchanged, whatever the value.</summary>
    private static bool CopiedAsIs(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || (type.IsValueType && !type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsNullableOfRecord(type));

    // A nullable serialisable struct goes through CopyValue like the struct itself.
    private static bool IsNullableOfRecord(Type type) =>
        Nullable.GetUnderlyingType(type) is { } inner && (inner.IsDefined(typeof(SerializableAttribute), inherit: false) || !CopiedAsIs(inner));
}
