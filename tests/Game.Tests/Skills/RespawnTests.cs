using System.Collections;
using System.Numerics;
using System.Reflection;
using KiArena.Engine.Core;
using KiArena.Engine.Physics;
using KiArena.Engine.Rendering;
using KiArena.Engine.Timing;
using KiArena.Engine.Tweening;
using KiArena.Game.Fighters;
using KiArena.Game.Skills;
using KiArena.Game.Tests.Fighters;

namespace KiArena.Game.Tests.Skills;

/// <summary>
/// The standard effects and the KI shots are pooled: a removed copy is spawned again in place of a new one. A respawned copy
/// must be a new copy in all but its identity: the same state in every field of every component (engine flags,
/// settings, run-time state, callbacks), no tween, routine or timed removal of its old life acting on it, and a
/// handle kept from its old life sees that life gone.
/// </summary>
public sealed class RespawnTests
{
    private static readonly Vector2 Apart = new(0, 100);

    [Theory]
    [InlineData(EffectTemplates.HitSpark)]
    [InlineData(EffectTemplates.HeavySpark)]
    [InlineData(EffectTemplates.BlockFlash)]
    [InlineData(EffectTemplates.Smoke)]
    [InlineData(EffectTemplates.DashDust)]
    [InlineData(EffectTemplates.GroundSmash)]
    [InlineData(EffectTemplates.WallHit)]
    [InlineData(EffectTemplates.Aura)]
    [InlineData(EffectTemplates.TransformBurst)]
    [InlineData(EffectTemplates.KiImpact)]
    [InlineData(EffectTemplates.KiMuzzle)]
    [InlineData(EffectTemplates.ChargeAura)]
    [InlineData(EffectTemplates.ScreenFlash)]
    [InlineData(EffectTemplates.KiShot)]
    public void A_respawned_copy_behaves_like_a_new_one(string path)
    {
        var kit = FightKit.Start(seed: 3);
        var spam = kit.Player.effectSpam;

        // A first life, lived for a while, with a tween, a routine and a timed removal still pending.
        var first = Spawn(kit, path, new Vector2(-100, 150));
        kit.Host.Run(12);
        var old = new SpawnHandle<Transform>(first);
        var oldSpawn = first.GameObject.SpawnNumber;
        var routineSteps = 0;
        first.DOMove(new Vector2(300, 300), 2f);
        first.GameObject.GetComponents<Component>()[1].StartRoutine(CountForever(() => routineSteps++));
        GameObject.Destroy(first.GameObject, 0.3f);
        spam.DespawnPrefab(first);
        kit.Host.Step();
        var stepsWhenRemoved = routineSteps;

        var again = Spawn(kit, path, new Vector2(0, 150));
        var fresh = Spawn(kit, path, new Vector2(0, 150) + Apart);
        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        Assert.False(old.IsAlive, "a handle of the first life still sees it alive");
        Assert.Null(old.Target);
        Assert.True(again.GameObject.SpawnNumber > oldSpawn);
        Assert.True(new SpawnHandle<Transform>(again).IsAlive);
        AssertSame(again.GameObject, fresh.GameObject);

        foreach (var frames in (ReadOnlySpan<int>)[1, 5, 30])
        {
            kit.Host.Run(frames);
            Assert.Equal(again.IsAlive, fresh.IsAlive);
            if (!again.IsAlive)
            {
                break;
            }
            AssertSame(again.GameObject, fresh.GameObject);
        }
        Assert.Equal(stepsWhenRemoved, routineSteps);
    }

    private static Transform Spawn(FightKit kit, string path, Vector2 at)
    {
        var t = kit.Player.effectSpam.SpawnPrefab(path)!;
        t.Position = at;
        t.GetComponent<BaseSkill>()?.StartSkill(kit.Player);
        return t;
    }

    private static IEnumerator CountForever(Action step)
    {
        while (true)
        {
            step();
            yield return null;
        }
    }

    /// <summary>
    /// The two copies field for field, through every object they own; references to each other's parts must
    /// correspond, references outside them must be the same. Only where they stand differs (by <see cref="Apart"/>),
    /// and what the seeds of their particle streams decide (the particles, how many are still alive).
    /// </summary>
    private static void AssertSame(GameObject a, GameObject b)
    {
        var pairs = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        Pair(a, b, pairs);
        foreach (var (x, y) in pairs.ToArray())
        {
            if (x is GameObject or Component)
            {
                CompareFields(x, y, pairs, x.ToString()!);
            }
        }
        Assert.Equal(a.Transform.Position + Apart, b.Transform.Position);
    }

    private static void Pair(GameObject a, GameObject b, Dictionary<object, object> pairs)
    {
        pairs[a] = b;
        var mine = a.GetComponents<Component>();
        var theirs = b.GetComponents<Component>();
        Assert.Equal(mine.Length, theirs.Length);
        for (var i = 0; i < mine.Length; i++)
        {
            Assert.Equal(mine[i].GetType(), theirs[i].GetType());
            pairs[mine[i]] = theirs[i];
        }
        Assert.Equal(a.Transform.ChildCount, b.Transform.ChildCount);
        for (var i = 0; i < a.Transform.ChildCount; i++)
        {
            Pair(a.Transform.GetChild(i).GameObject, b.Transform.GetChild(i).GameObject, pairs);
        }
    }

    // Who is who, not how it behaves: the spawn count, the pool links, the world placement and what the
    // physics keeps of it (the copies stand apart, and the other's queries fill a collider's cache), and the
    // physics' order of coming alive (each copy gets the next number, as a new one does).
    private static readonly HashSet<string> Identity =
    [
        "spawnNumber", "pool", "pooledFrom", "owned", "worldMatrix", "<Id>k__BackingField",
        "cachedShape", "cachedBounds", "shapeCached", "cellX0", "cellY0", "cellX1", "cellY1", "queryMark", "queuedMove",
    ];

    private static void CompareFields(object a, object b, Dictionary<object, object> pairs, string where)
    {
        for (var t = a.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Identity.Contains(f.Name) || f.FieldType == typeof(RandomStream) || (f.Name == "localPosition" && a is Transform { Parent: null })
                    || (f.Name == "count" && a is ParticleEmitter))
                {
                    continue;
                }
                CompareValue(f.GetValue(a), f.GetValue(b), pairs, $"{where}.{f.Name}");
            }
        }
    }

    private static void CompareValue(object? a, object? b, Dictionary<object, object> pairs, string where)
    {
        if (a == null || b == null)
        {
            Assert.True(a == null && b == null, $"{where}: {a ?? "null"} against {b ?? "null"}");
            return;
        }
        if (pairs.TryGetValue(a, out var mapped))
        {
            Assert.True(ReferenceEquals(mapped, b), $"{where}: refers to a different part");
            return;
        }
        if (a is GameObject or Component || ReferenceEquals(a, b))
        {
            Assert.True(ReferenceEquals(a, b), $"{where}: refers to {a}, not the same as {b}");
            return;
        }
        var type = a.GetType();
        Assert.Equal(type, b.GetType());
        if (type.IsPrimitive || type.IsEnum || a is string)
        {
            Assert.True(a.Equals(b), $"{where}: {a} against {b}");
            return;
        }
        pairs[a] = b;
        switch (a)
        {
            case Delegate d:
                var e = (Delegate)b;
                Assert.Equal(d.Method, e.Method);
                CompareValue(d.Target, e.Target, pairs, where + "(target)");
                return;
            case IList list:
                var other = (IList)b;
                Assert.True(list.Count == other.Count, $"{where}: {list.Count} items against {other.Count}");
                for (var i = 0; i < list.Count; i++)
                {
                    CompareValue(list[i], other[i], pairs, $"{where}[{i}]");
                }
                return;
            case IDictionary dictionary:
                Assert.Equal(dictionary.Count, ((IDictionary)b).Count);
                return;
        }
        if (type.Name == "Particle" || (type.IsArray && type.GetElementType()!.Name == "Particle") || a is RaycastHit2D)
        {
            // Drawn from each copy's own seed; where a query met something, which is where the copy stands.
            return;
        }
        CompareFields(a, b, pairs, where);
    }
}
