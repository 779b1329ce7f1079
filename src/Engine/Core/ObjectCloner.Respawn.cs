using System.Collections;

namespace KiArena.Engine.Core;

/// <summary>
/// Copies of pooled templates (<see cref="Content.Resources.RegisterTemplate"/>) are kept when they are destroyed
/// and spawned again instead of a new copy. A respawned copy is put back to what a new copy is: every object's
/// name, layer, tag, active flag and placement as in the template; every component unawoken, unstarted, with its
/// serialised fields copied from the template again and every other field as a new component has it (see
/// <see cref="FreshFields"/>). Its routines were stopped and its tweens ended when it was destroyed, and its
/// <see cref="GameObject.SpawnNumber"/> moves on, so a <see cref="SpawnHandle{T}"/> of the old spawn sees it gone.
/// </summary>
public static partial class ObjectCloner
{
    /// <summary>Removed copies kept per template at most; more are left to the collector.</summary>
    internal const int PoolCapacity = 512;

    /// <summary>Called on the template root of a pooled template once it is built.</summary>
    internal static void MakePooled(GameObject template)
    {
        if (!FreshFields.CanReset(template))
        {
            Log.Once(LogLevel.Warning, "pool-unresettable:" + template.Name, $"Template \"{template.Name}\" has a component whose fields cannot be put back; its copies are not reused");
            return;
        }
        template.pool = new Stack<GameObject>();
        CompileFillers(template);
    }

    // Made with the template (while a scene loads) rather than at the first respawn in the middle of play: the
    // components' fillers and those of the records their settings hold (gradients, curves, bursts).
    private static void CompileFillers(GameObject template)
    {
        foreach (var c in template.components)
        {
            FillerOf(c.GetType());
            foreach (var field in SerialisedFields(c.GetType()))
            {
                CompileRecordFillers(field.GetValue(c));
            }
        }
        foreach (var child in template.Transform.children)
        {
            CompileFillers(child.GameObject);
        }
    }

    private static void CompileRecordFillers(object? value)
    {
        if (value is Array array && !CopiedAsIs(array.GetType().GetElementType()!))
        {
            foreach (var item in array)
            {
                CompileRecordFillers(item);
            }
            return;
        }
        if (value != null && !value.GetType().IsValueType && value is not (string or GameObject or Component or Delegate)
            && value.GetType().IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            FillerOf(value.GetType());
        }
    }

    /// <summary>
    /// Keeps a destroyed copy of a pooled template for the next spawn, after its destroy hooks ran and it left
    /// its parent. A copy whose make-up changed (a component or child added or removed) is not kept.
    /// </summary>
    internal static void Recycle(GameObject obj)
    {
        var template = obj.pooledFrom;
        if (template?.pool == null || template.destroyed || template.pool.Count >= PoolCapacity || !SameMakeUp(template, obj))
        {
            obj.pooledFrom = null;
            return;
        }
        template.pool.Push(obj);
    }

    private static bool SameMakeUp(GameObject template, GameObject obj)
    {
        var k = 1;
        foreach (var c in template.components)
        {
            if (c is Transform || c.destroyed)
            {
                continue;
            }
            if (k >= obj.components.Count || obj.components[k].GetType() != c.GetType())
            {
                return false;
            }
            k++;
        }
        if (k != obj.components.Count)
        {
            return false;
        }
        var i = 0;
        foreach (var child in template.Transform.children)
        {
            if (child.GameObject.destroyed)
            {
                continue;
            }
            if (i >= obj.Transform.children.Count || !SameMakeUp(child.GameObject, obj.Transform.children[i].GameObject))
            {
                return false;
            }
            i++;
        }
        return i == obj.Transform.children.Count;
    }

    /// <summary>Puts a kept copy back as a new copy of <paramref name="template"/> (not yet placed in a scene).</summary>
    private static GameObject Respawn(GameObject template, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = template.pool!.Pop();
        var owned = copy.owned!;
        Revive(template, copy, map, pairs, owned);
        foreach (var (source, target) in pairs)
        {
            FillFields(source, target, map, owned);
        }
        owned.Clear();
        Own(copy, map, pairs);
        return copy;
    }

    /// <summary>Remembers what a new or respawned copy owns: what its copying made and its components' own buffers.</summary>
    private static void Own(GameObject copy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var owned = copy.owned ??= new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var value in map.Values)
        {
            owned.Add(value);
        }
        foreach (var (_, target) in pairs)
        {
            FreshFields.AddBuffers(target, owned);
        }
    }

    private static void Revive(GameObject source, GameObject target, Dictionary<object, object> map, List<(Component, Component)> pairs, HashSet<object> owned)
    {
        target.destroyed = false;
        target.spawnNumber++;
        target.isTemplate = true;
        target.Scene = null;
        target.Name = source.Name;
        target.Layer = source.Layer;
        target.Tag = source.Tag;
        target.activeSelf = source.ActiveSelf;
        target.Transform.destroyed = false;
        target.Transform.SetLocalsRaw(source.Transform.LocalPosition, source.Transform.LocalRotation, source.Transform.LocalScale);
        map[source] = target;
        map[source.Transform] = target.Transform;
        var k = 1;
        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed)
            {
                continue;
            }
            var cc = target.components[k++];
            cc.awoken = false;
            cc.started = false;
            cc.enabledCalled = false;
            cc.destroyed = false;
            cc.destroyHookRan = false;
            cc.inUpdateList = false;
            cc.enabledFlag = c.Enabled;
            FreshFields.Reset(cc, owned);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        var i = 0;
        foreach (var child in source.Transform.children)
        {
            if (!child.GameObject.destroyed)
            {
                Revive(child.GameObject, target.Transform.children[i++].GameObject, map, pairs, owned);
            }
        }
    }

    /// <summary>
    /// As <see cref="CopyFields"/>, into a respawned component: records, arrays and lists the copy made before
    /// are refilled in place rather than made again. Anything the game put in a field since (a shared record, a
    /// list of someone else's) is not written into: the field gets a new copy, as a new component would.
    /// </summary>
    private static void FillFields(object source, object target, Dictionary<object, object> map, HashSet<object> owned)
    {
        if (FillerOf(source.GetType()) is { } filler)
        {
            filler(source, target, map, owned);
            return;
        }
        foreach (var field in SerialisedFields(source.GetType()))
        {
            field.SetValue(target, CopyValueInto(field.GetValue(source), field.GetValue(target), map, owned));
        }
    }

    private static object? CopyValueInto(object? value, object? existing, Dictionary<object, object> map, HashSet<object> owned)
    {
        if (value == null)
        {
            return null;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal || value is GameObject or Component || type.IsValueType)
        {
            return CopyValue(value, map);
        }
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }
        if (existing == null || existing.GetType() != type || !owned.Contains(existing))
        {
            return CopyValue(value, map);
        }
        if (type.IsArray)
        {
            var source = (Array)value;
            var target = (Array)existing;
            if (type.GetArrayRank() != 1 || source.Length != target.Length)
            {
                return CopyValue(value, map);
            }
            map.Add(value, target);
            if (CopiedAsIs(type.GetElementType()!))
            {
                Array.Copy(source, target, source.Length);
                return target;
            }
            for (var i = 0; i < source.Length; i++)
            {
                target.SetValue(CopyValueInto(source.GetValue(i), target.GetValue(i), map, owned), i);
            }
            return target;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var target = (IList)existing;
            map.Add(value, target);
            while (target.Count > source.Count)
            {
                target.RemoveAt(target.Count - 1);
            }
            for (var i = 0; i < source.Count; i++)
            {
                if (i < target.Count)
                {
                    target[i] = CopyValueInto(source[i], target[i], map, owned);
                }
                else
                {
                    target.Add(CopyValue(source[i], map));
                }
            }
            return target;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && value is not IDictionary)
        {
            map.Add(value, existing);
            FillFields(value, existing, map, owned);
            return existing;
        }
        return CopyValue(value, map);
    }
}
