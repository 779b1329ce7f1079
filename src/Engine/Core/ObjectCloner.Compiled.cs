using System.Linq.Expressions;
using System.Reflection;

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
    /// The compiled copier of a type copied often (effects and shots spawned all fight long), or null while
    /// it is copied through reflection. Reflection boxes every field it reads and writes; the compiled copier
    /// assigns values that are copied as they are (numbers, enums, strings, plain structs such as vectors and
    /// colours) directly and sends only the rest through <see cref="CopyValue"/>. Types copied a few times
    /// (fighters, screens) never pay for compiling one.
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

    private static FieldCopier? Compile(Type type)
    {
        var fields = SerialisedFields(type);
        if (fields.Any(f => f.IsInitOnly))
        {
            // Expressions cannot write a read-only field; reflection can.
            return null;
        }
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var typedSource = Expression.Variable(type, "s");
        var typedTarget = Expression.Variable(type, "t");
        var body = new List<Expression>
        {
            Expression.Assign(typedSource, Expression.Convert(source, type)),
            Expression.Assign(typedTarget, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            Expression read = Expression.Field(typedSource, field);
            if (!CopiedAsIs(field.FieldType))
            {
                read = Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(read, typeof(object)), map), field.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(typedTarget, field), read));
        }
        return Expression.Lambda<FieldCopier>(Expression.Block([typedSource, typedTarget], body), source, target, map).Compile();
    }

    /// <summary>Types whose values <see cref="CopyValue"/> hands back unchanged, whatever the value.</summary>
    private static bool CopiedAsIs(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)
        || (type.IsValueType && !type.IsDefined(typeof(SerializableAttribute), false) && !IsNullableOfRecord(type));

    // A nullable serialisable struct goes through CopyValue like the struct itself.
    private static bool IsNullableOfRecord(Type type) =>
        Nullable.GetUnderlyingType(type) is { } inner && (inner.IsDefined(typeof(SerializableAttribute), false) || !CopiedAsIs(inner));
}
