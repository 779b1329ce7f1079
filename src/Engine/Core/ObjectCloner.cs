using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KiArena.Engine.Core;

/// <summary>
/// Copies object hierarchies and plain records. What a copy takes over from the original:
/// <list type="bullet">
/// <item>of a component: its serialised fields (public, or marked <see cref="SerializeFieldAttribute"/>);
/// other fields keep what the component's constructor gives them;</item>
/// <item>records (classes marked <see cref="SerializableAttribute"/>), arrays and lists are copied deeply,
/// so per-instance data never leaks between objects;</item>
/// <item>references to objects and components inside the copied hierarchy point to their copies;
/// references outside it (other templates, textures, skeleton data) are kept as they are.</item>
/// </list>
/// </summary>
public static partial class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    /// <summary>A deep copy of a plain record (or array or list of them).</summary>
    public static T DeepCopy<T>(T value) => (T)CopyValue(value, null)!;

    // The maps of original to copy and the component pairs of a copy in progress, reused from one copy
    // to the next (a stack, should a constructor run during a copy make a copy of its own).
    // Each world clones with its own scratch maps (see World).
    private static readonly WorldLocal<Stack<(Dictionary<object, object> Map, List<(Component, Component)> Pairs)>> scratch = new();

    private static Stack<(Dictionary<object, object> Map, List<(Component, Component)> Pairs)> Scratch => scratch.Value;

    internal static GameObject InstantiateHierarchy(GameObject original, Transform? parent, bool worldPositionStays, Vector2? worldPosition = null)
    {
        var (map, pairs) = Scratch.Count > 0 ? Scratch.Pop() : (new Dictionary<object, object>(ReferenceEqualityComparer.Instance), new List<(Component, Component)>());
        GameObject copy;
        try
        {
            if (original.pool is { Count: > 0 })
            {
                copy = Respawn(original, map, pairs);
            }
            else
            {
                using (ObjectModel.BeginTemplate())
                {
                    copy = CloneStructure(original, map, pairs);
                }
                foreach (var (source, target) in pairs)
                {
                    CopyFields(source, target, map);
                }
                if (original.pool != null)
                {
                    copy.pooledFrom = original;
                    Own(copy, map, pairs);
                }
            }
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            Scratch.Push((map, pairs));
        }
        // Place it: template copies are detached until here.
        copy.isTemplate = false;
        var targetScene = parent?.GameObject.Scene ?? Scenes.SceneManager.ActiveScene;
        ObjectModel.SetSceneRecursive(copy.Transform, targetScene, parent?.GameObject.isTemplate ?? false);
        if (parent != null)
        {
            if (worldPositionStays)
            {
                var pos = original.Transform.Position;
                copy.Transform.AttachRaw(parent);
                copy.Transform.Position = pos;
            }
            else
            {
                copy.Transform.AttachRaw(parent);
            }
        }
        else
        {
            targetScene.AddRoot(copy);
        }
        if (worldPosition.HasValue)
        {
            copy.Transform.Position = worldPosition.Value;
        }
        if (copy.ActiveInHierarchy)
        {
            ObjectModel.ActivationChanged(copy, nowActive: true);
        }
        return copy;
    }

    private static GameObject CloneStructure(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }
        copy.Transform.SetLocalsRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.GameObject = copy;
            cc.hooks = ObjectModel.HooksOf(cc.GetType());
            cc.Enabled = c.Enabled;
            copy.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.children)
        {
            if (child.GameObject.destroyed)
            {
                continue;
            }
            var childCopy = CloneStructure(child.GameObject, map, pairs);
            childCopy.Transform.AttachRaw(copy.Transform);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object>? map)
    {
        if (CopierOf(source.GetType()) is { } copier)
        {
            copier(source, target, map);
            return;
        }
        foreach (var field in SerialisedFields(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    /// <summary>The serialised instance fields of a type and its bases (down to Component), base first.</summary>
    internal static FieldInfo[] SerialisedFields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var fields = new List<FieldInfo>();
            foreach (var t in TypeChain(type))
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.IsPublic)
                    {
                        continue;
                    }
                    if (f.IsDefined(typeof(NonSerializedFieldAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(CompilerGeneratedAttribute)))
                    {
                        continue;
                    }
                    if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    {
                        fields.Add(f);
                    }
                }
            }
            cached = [.. fields];
            FieldCache[type] = cached;
            return cached;
        }
    }

    /// <summary>A type and its bases down to (not including) Component or object, base first.</summary>
    internal static List<Type> TypeChain(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        return chain;
    }

    private static object? CopyValue(object? value, Dictionary<object, object>? map)
    {
        if (value == null)
        {
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
        {
            return value;
        }
        if (value is GameObject or Component)
        {
            return map != null && map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        if (map != null && map.TryGetValue(value, out var seen))
        {
            return seen;
        }
        if (type.IsArray)
        {
            var array = (Array)value;
            var elementType = type.GetElementType()!;
            if (type.GetArrayRank() == 1 && CopiedAsIs(elementType))
            {
                // Numbers, colours, vectors: a plain copy of the elements, without boxing each one.
                var values = (Array)array.Clone();
                map?.Add(value, values);
                return values;
            }
            var copy = Array.CreateInstance(elementType, array.Length);
            map?.Add(value, copy);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map?.Add(value, copy);
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }
            return copy;
        }
        if (value is IDictionary dictionary && type.GetConstructor(Type.EmptyTypes) != null)
        {
            // Dictionaries (the plain-record kind included) are data too: copy their entries.
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map?.Add(value, copy);
            foreach (DictionaryEntry entry in dictionary)
            {
                copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            }
            return copy;
        }
        if (type.IsValueType)
        {
            // Structs are copied by value; a serialisable struct holding arrays gets them copied too.
            if (!type.IsDefined(typeof(SerializableAttribute), inherit: false))
            {
                return value;
            }
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyRecordFields(value, boxed, map);
            return boxed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            map.Add(value, copy);
            CopyRecordFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static void CopyRecordFields(object source, object target, Dictionary<object, object>? map)
    {
        if (!source.GetType().IsValueType && CopierOf(source.GetType()) is { } copier)
        {
            copier(source, target, map);
            return;
        }
        foreach (var field in SerialisedFields(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }
}
