using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace KiArena.Engine.Core;

/// <summary>
/// Puts a respawned component's unserialised fields (its run-time state: timers, flags, found references,
/// buffers) back to what a new component of its type has, read from a blank one made once per type. Values
/// and references every new component shares are copied; the lists, arrays and delegates each new one makes
/// for itself are refilled in place when the component still owns them, else made anew. A type whose new
/// instances make some other object of their own cannot be put back, and its templates are not pooled.
/// Fields marked <see cref="KeptOnRespawnAttribute"/> are left as they are.
/// </summary>
internal static class FreshFields
{
    private delegate void Resetter(object target, object blank, HashSet<object> owned);

    private sealed record Plan(object Blank, Resetter? Reset, FieldInfo[] OwnFields);

    private static readonly Dictionary<Type, Plan?> Plans = [];

    private static readonly MethodInfo FreshValueMethod = typeof(FreshFields).GetMethod(nameof(FreshValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>True when every component of the template's objects can be put back.</summary>
    public static bool CanReset(GameObject template)
    {
        foreach (var c in template.components)
        {
            if (c is not Transform && PlanOf(c.GetType()) == null)
            {
                return false;
            }
        }
        foreach (var child in template.Transform.children)
        {
            if (!CanReset(child.GameObject))
            {
                return false;
            }
        }
        return true;
    }

    public static void Reset(Component c, HashSet<object> owned)
    {
        var plan = PlanOf(c.GetType())!;
        plan.Reset?.Invoke(c, plan.Blank, owned);
    }

    /// <summary>Adds the lists, arrays and delegates a component made for itself to what its copy owns.</summary>
    public static void AddBuffers(Component c, HashSet<object> owned)
    {
        if (PlanOf(c.GetType()) is not { } plan)
        {
            return;
        }
        foreach (var field in plan.OwnFields)
        {
            if (field.GetValue(c) is { } value)
            {
                owned.Add(value);
            }
        }
    }

    private static Plan? PlanOf(Type type)
    {
        lock (Plans)
        {
            if (!Plans.TryGetValue(type, out var plan))
            {
                plan = Build(type);
                Plans[type] = plan;
            }
            return plan;
        }
    }

    /// <summary>The unserialised instance fields of a type and its bases down to Component, base first.</summary>
    internal static List<FieldInfo> RunTimeFields(Type type)
    {
        var serialised = new HashSet<FieldInfo>(ObjectCloner.SerialisedFields(type));
        var fields = new List<FieldInfo>();
        foreach (var t in ObjectCloner.TypeChain(type))
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!serialised.Contains(f) && !f.IsDefined(typeof(KeptOnRespawnAttribute)))
                {
                    fields.Add(f);
                }
            }
        }
        return fields;
    }

    private static Plan? Build(Type type)
    {
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            return null;
        }
        var blank = Activator.CreateInstance(type, nonPublic: true)!;
        var other = Activator.CreateInstance(type, nonPublic: true)!;
        var fields = RunTimeFields(type);
        var own = new List<FieldInfo>();
        foreach (var f in fields)
        {
            if (f.FieldType.IsValueType)
            {
                continue;
            }
            var a = f.GetValue(blank);
            var b = f.GetValue(other);
            if (a == null || ReferenceEquals(a, b))
            {
                continue;
            }
            if (a is not (Array or IList or IDictionary or Delegate))
            {
                // A new component makes an object of its own that cannot be put back in place.
                return null;
            }
            own.Add(f);
        }
        if (fields.Count == 0)
        {
            return new Plan(blank, null, []);
        }
        var method = new DynamicMethod("Fresh" + type.Name, null, [typeof(object), typeof(object), typeof(HashSet<object>)], typeof(FreshFields).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            if (own.Contains(f))
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, FreshValueMethod);
                il.Emit(OpCodes.Castclass, f.FieldType);
            }
            else
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return new Plan(blank, method.CreateDelegate<Resetter>(), [.. own]);
    }

    /// <summary>The fresh value of a field a new component makes for itself: its own list, array or delegate put back.</summary>
    private static object? FreshValue(object? own, object fresh, object blank, object target, HashSet<object> owned)
    {
        var mine = own != null && own.GetType() == fresh.GetType() && owned.Contains(own);
        switch (fresh)
        {
            case Array array:
                if (mine && ((Array)own!).Length == array.Length)
                {
                    Array.Copy(array, (Array)own!, array.Length);
                    return own;
                }
                return array.Clone();
            case IList list:
                var l = mine ? (IList)own! : (IList)Activator.CreateInstance(fresh.GetType())!;
                l.Clear();
                for (var i = 0; i < list.Count; i++)
                {
                    l.Add(list[i]);
                }
                return l;
            case IDictionary dictionary:
                var d = mine ? (IDictionary)own! : (IDictionary)Activator.CreateInstance(fresh.GetType())!;
                d.Clear();
                if (dictionary.Count > 0)
                {
                    foreach (DictionaryEntry entry in dictionary)
                    {
                        d[entry.Key] = entry.Value;
                    }
                }
                return d;
            case Delegate callback:
                if (!ReferenceEquals(callback.Target, blank))
                {
                    return callback;
                }
                if (own is Delegate kept && ReferenceEquals(kept.Target, target) && kept.Method == callback.Method)
                {
                    return kept;
                }
                return Delegate.CreateDelegate(callback.GetType(), target, callback.Method);
            default:
                return fresh;
        }
    }
}
